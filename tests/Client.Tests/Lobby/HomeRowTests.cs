/*
 * Checks how one room becomes one row: its times, its status marker, its scene text and its lock.
 * A single signed-in client is shared by all the tests in the class, since signing in for each
 * data row would be slow and no row needs a fresh one. Draw sets the client's clock and then shows
 * one room, and the test reads texts or the marker from the returned cell. Because clock and list
 * are left as the last test set them, each test has to set both before it reads anything.
 */
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.Ui;

namespace Client.Tests.Lobby;

/// <summary>One signed-in client whose home page the row tables draw into.</summary>
public sealed class SignedInHome : IDisposable
{
    /// <summary>
    /// Null when the variable isn't set. Handing null back in Dispose removes the variable again
    /// instead of leaving it empty.
    /// </summary>
    private readonly string? zone = Environment.GetEnvironmentVariable("TZ");
    /// <summary>
    /// Records whether the zone was really changed, so Dispose leaves the process environment alone
    /// on machines that needed no change.
    /// </summary>
    private readonly bool moved;

    public SignedInHome()
    {
        // the rows are in the service's zone whatever the device's: make sure the device's is another one
        if (TimeZoneInfo.Local.BaseUtcOffset == TimesManager.SERVICE_OFFSET)
        {
            Environment.SetEnvironmentVariable("TZ", "America/New_York");
            // .NET keeps the local zone once it has read it, so without this the new variable
            // would have no effect on later conversions.
            TimeZoneInfo.ClearCachedData();
            moved = true;
        }

        // Created after the zone is settled, so the client never runs with the old one.
        Rig = new LobbyRig();
    }

    internal LobbyRig Rig { get; }

    public void Dispose()
    {
        // The client goes first and the zone is restored after it, the reverse of the
        // constructor's order.
        Rig.Dispose();
        if (moved)
        {
            Environment.SetEnvironmentVariable("TZ", zone);
            TimeZoneInfo.ClearCachedData();
        }
    }
}

/// <summary>The rows of the home page: times in the service's zone, the status markers against the server clock, the scene text.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class HomeRowTests(SignedInHome home) : IClassFixture<SignedInHome>
{
    /// <summary>
    /// With END this spans two and a half hours, 9,000,000 milliseconds, the figure used in the
    /// marker rows below.
    /// </summary>
    private const string START = "2024-05-01 20:00:00";
    private const string END = "2024-05-01 22:30:00";

    private LobbyRig Rig => home.Rig;

    /// <summary>
    /// Offsets are milliseconds after the start. The start belongs to the running span and the end
    /// doesn't: 8,999,999 is still have_in_hand and 9,000,000 is already Bookable.
    /// </summary>
    [Theory]
    [InlineData(-1, "Not_started")]
    [InlineData(0, "have_in_hand")]
    [InlineData(9_000_000 - 1, "have_in_hand")]
    [InlineData(9_000_000, "Bookable")]
    [InlineData(86_400_000, "Bookable")]
    public void The_marker_follows_the_server_clock_around_the_start_and_the_end(long afterStart, string marker)
    {
        // Guards the fixture: if device and service zones were equal, a row drawn in device time
        // would pass unnoticed.
        Assert.NotEqual(TimesManager.SERVICE_OFFSET, TimeZoneInfo.Local.BaseUtcOffset);
        var keys = Draw(Room(1, START, END, 301, 3), afterStart);
        Assert.Equal(marker, Marker(keys));
    }

    /// <summary>
    /// The second row crosses midnight, month and year, and the single-digit 09:05 checks the zero
    /// padding. The third checks that midnight is 00:00 on this clock.
    /// </summary>
    [Theory]
    [InlineData("2024-05-01 20:00:00", "2024-05-01 22:30:00", "05/ 01  20:00-05/ 01  22:30")]
    [InlineData("2024-12-31 14:30:00", "2025-01-01 09:05:00", "12/ 31  14:30-01/ 01  09:05")]
    [InlineData("2024-03-05 00:00:00", "2024-03-05 23:59:00", "03/ 05  00:00-03/ 05  23:59")]
    public void Times_are_the_service_zones_on_the_24_hour_clock(string start, string end, string text)
    {
        var keys = Draw(Room(1, start, end, 301, 3), 0);
        Assert.Equal(text, Rig.Client.In(() => keys.GetObjType<UiText>("time")!.Text));
    }

    /// <summary>
    /// Two ways lead to the custom text: type 1 gives it even for scene 301, which the table knows,
    /// and type 3 gives it when the scene id isn't in the table.
    /// </summary>
    [Theory]
    [InlineData(301, 3, "<color=#5238CE>酒吧</color>.")]
    [InlineData(301, 1, "<color=#5238CE>自定义</color>.")]
    [InlineData(9999, 3, "<color=#5238CE>自定义</color>.")]
    public void The_scene_text_names_the_scene_of_the_table_or_says_custom(int sceneId, int type, string text)
    {
        var keys = Draw(Room(1, START, END, sceneId, type), 0);
        Assert.Equal(text, Rig.Client.In(() => keys.GetObjType<UiText>("type_Text")!.Text));
    }

    [Fact]
    public void Recycled_cells_show_their_new_rooms_whole_and_an_unreadable_time_is_an_empty_text()
    {
        var c = Rig.Client;
        var panel = Rig.Home;
        var start = Millis(START);
        // isPublic is 0 for even i, so rooms 0, 2, 4 and so on are locked. Neighbouring rows
        // differ, and a lock carried over from another cell would show.
        var rooms = Enumerable.Range(0, 12).Select(i => Room(100 + i, START, END, 301, 3, isPublic: i % 2, name: "活动" + i)).ToList();
        var grid = c.In(() => panel._myActivityPanelData!.AdaptiveReuseGridSV!);
        Rig.Do(() =>
        {
            // The clock comes before the rows, as the markers are worked out against it. One
            // second after the start makes each of them have_in_hand.
            TimesManager.SetNow(start + 1000);
            panel.ShowRooms(rooms);
        });
        var cells = c.In(() => grid.Items.Where(i => i.Index >= 0).ToList());
        // At most eleven cells for twelve rooms shows that the grid draws fewer cells than it has
        // rooms, without fixing the number to one screen height.
        Assert.InRange(cells.Count, 2, 11);
        foreach (var cell in cells)
        {
            Assert.Equal("活动" + cell.Index, c.In(() => cell.itemData!.GetObjType<UiText>("introduce_Text")!.Text));
            Assert.Equal(cell.Index % 2 == 0, c.In(() => cell.itemData!.GetObjType<Node>("lock_UI")!.ActiveSelf));
            Assert.Equal("have_in_hand", Marker(cell.itemData!));
        }

        // the same cells, other rooms: every marker set again, the old texts gone
        var later = rooms.Select((r, i) => Room(200 + i, i == 0 ? "不是时间" : START, END, 301, 3, isPublic: 1, name: "新" + i)).ToList();
        Rig.Do(() =>
        {
            TimesManager.SetNow(start - 1000);
            panel.ShowRooms(later);
        });
        var again = c.In(() => grid.Items.Where(i => i.Index >= 0).ToList());
        // The same cell objects in the same order prove that the second list reused them. Without
        // this the checks below could pass on newly built cells.
        Assert.Equal(cells.Select(x => x.Cell), again.Select(x => x.Cell));
        foreach (var cell in again)
        {
            Assert.Equal("新" + cell.Index, c.In(() => cell.itemData!.GetObjType<UiText>("introduce_Text")!.Text));
            Assert.False(c.In(() => cell.itemData!.GetObjType<Node>("lock_UI")!.ActiveSelf));
            // One second before the start gives Not_started, but a room whose time can't be read
            // falls to Bookable.
            Assert.Equal(cell.Index == 0 ? "Bookable" : "Not_started", Marker(cell.itemData!));
        }

        Assert.Equal(string.Empty, c.In(() => again.Single(x => x.Index == 0).itemData!.GetObjType<UiText>("time")!.Text));
    }

    /// <summary>
    /// Shows the room as the only row, with the clock the given milliseconds from its start, and
    /// returns that row's keyed objects. The start must be a readable time, because the clock is
    /// derived from it. That is why the unreadable one is tested without this helper.
    /// </summary>
    private UISerializableKeyObject Draw(ActionRoom room, long afterStart)
    {
        var panel = Rig.Home;
        return Rig.Client.In(() =>
        {
            TimesManager.SetNow(Millis(room.startAt!) + afterStart);
            panel.ShowRooms(new[] { room });
            return panel._myActivityPanelData!.AdaptiveReuseGridSV!.Items.Single(i => i.Index == 0).itemData!;
        });
    }

    /// <summary>
    /// Collects the markers that are active and returns the one found. Single fails on none and on
    /// two, so each call also checks that a reused cell has switched its old marker off.
    /// </summary>
    private string Marker(UISerializableKeyObject keys) => Rig.Client.In(() =>
    {
        var shown = new[] { "Not_started", "have_in_hand", "Bookable" }.Where(k => keys.GetObjType<Node>(k)!.ActiveSelf).ToList();
        return Assert.Single(shown);
    });

    private static long Millis(string serviceTime) => ServiceTime.ToMillis(ServiceTime.Parse(serviceTime));

    /// <summary>
    /// Built inside the client call like the other client work. Defaults give a public room, so a
    /// test names only the fields it is about.
    /// </summary>
    private ActionRoom Room(int id, string start, string end, int sceneId, int type, int isPublic = 1, string name = "测试活动") => Rig.Client.In(() =>
    {
        var r = ActionRoom.ValueOf();
        r.id = id;
        r.name = name;
        r.startAt = start;
        r.endAt = end;
        r.sceneId = sceneId;
        r.type = type;
        r.isPublic = isPublic;
        r.hotValue = 7;
        return r;
    });
}
