/*
 * Runs build mode through real clients, a local server and the packets between them, and compares
 * what host, guest and server each hold. A test signs clients in, brings them into the café with
 * InRoomWithPieces, opens the menu with EnterBuildMode and puts pieces down with Place. A placed
 * piece has deviceId 0 until the server's answer brings its id, so the tests wait for that id
 * before they look the piece up elsewhere. State inside a client is read through In and changed
 * through In or Do, and time passes only as frames are run or RunUntil waits.
 */
using System.Numerics;
using Client.Tests.Lobby;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Protocol.OtherPutItemsControl;
using NelkTamsor.Protocol.PutItemsControl;
using NelkTamsor.Protocol.TakeBackItemsControl;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>Build mode between two clients over the local server and the relay: pieces placed, shared, taken back and loaded again.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class BuildModeEndToEndTests
{
    /// <summary>
    /// Usable only once the client is in a room whose loader exists; before that the lookup fails
    /// on null.
    /// </summary>
    private static LoadObjects Loader(HeadlessClient c) => c.In(() => BuildRoom.Of(Runtime.Current)!.Loader!);

    /// <summary>In the room with the own avatar, its pieces asked for and built.</summary>
    internal static void InRoomWithPieces(LobbyRig rig, HeadlessClient c, int room = LobbySeed.CAFE)
    {
        // The resources go in before the room is entered, since building its pieces needs the
        // catalogue and templates. They are installed only if the client has none, so a second
        // visit can call this again.
        WithResources(c);
        rig.EnterAndWait(room, c);
        // The pattern does not match while the room or its loader is still null, so the wait also
        // covers the time before they exist. Both switches must be false before the pieces count
        // as built.
        rig.RunUntil(() => c.In(() => RoomAvatars.Current.OwnAvatar != null && BuildRoom.Of(Runtime.Current)?.Loader is { disposableSwitch: false, disposableSwitch1: false }), "the own avatar and the room's pieces", c);
    }

    /// <summary>The built-in resources (catalogue, piece templates, icons) as the desktop program installs them.</summary>
    internal static void WithResources(HeadlessClient c) =>
        c.In(() => Loom.Bundles.BuiltInResources.Of(Runtime.Current) ?? Loom.Bundles.BuiltInResources.Install(Runtime.Current, GeneratedContentFixture.Resources));

    /// <summary>
    /// Counts active pieces without a parent node, so a piece hidden by a delete drops out at once
    /// even if its node still exists.
    /// </summary>
    private static List<Build_Piece_Script> Shown(HeadlessClient c) =>
        c.In(() => Runtime.Current.Scenes.FindAll<Build_Piece_Script>().Where(p => p.Node.ActiveInHierarchy && p.Node.Parent == null).ToList());

    /// <summary>Buys a piece from the menu as the host, moves it to the point and places it with OK.</summary>
    internal static Build_Piece_Script Place(LobbyRig rig, HeadlessClient host, int itemId, Vector3 at, float turns = 0)
    {
        // Goes through the menu entry as a click would, and fails if no list offers the item. The
        // piece returned may still have deviceId 0, because only the placing is awaited and not
        // the server's answer.
        var piece = host.In(() =>
        {
            var menu = BuildRoom.Of(Runtime.Current)!.Menu!;
            var entry = Entries(menu).First(e => e.itemID == itemId);
            entry.Piece_Buy();
            return entry.LastSpawned!;
        });
        host.Frames(2);
        rig.Do(() =>
        {
            piece.Node.Transform.Position = at;
            // Each started unit of turns is one call of Rotate_Piece, so 0 leaves the piece as it
            // was and 1 turns it once.
            for (int i = 0; i < turns; i++)
            {
                piece.Rotate_Piece();
            }

        }, host);
        // The piece gets some frames at its new position before OK is pressed, and one more after
        // it, in which the placing must happen.
        host.Frames(4);
        rig.Do(() => piece.OKCallback(), host);
        host.Frames(1);
        Assert.True(host.In(() => piece.PieceIsPlaced), "placed in the frame after OK");
        return piece;
    }

    /// <summary>
    /// The sequence is lazy and walks live menu lists, so it has to be used up inside the same In
    /// call that found the menu.
    /// </summary>
    internal static IEnumerable<Build_Menu_Piece> Entries(Build_Menu_UI_System menu) =>
        new[] { menu.createButtonsJianzhu, menu.createButtonsJiaju, menu.createButtonsZhiwu, menu.createButtonsZhaungshi, menu.createButtonsQita }
            .SelectMany(l => l!.Made);

    /// <summary>
    /// Calls the zone's stay callback directly, which spares walking the avatar there and holding
    /// B; the menu must count as entered straight away.
    /// </summary>
    private static void EnterBuildMode(LobbyRig rig, HeadlessClient host)
    {
        rig.Do(() => Build_Menu_Enter_System.Instance!.OnStayCallback(), host);
        Assert.True(host.In(() => Build_Menu_Enter_System.Instance!.BuildMenuEntered));
    }

    [Fact]
    public void The_guest_sees_the_hosts_pieces_appear_once_at_their_pose_and_go_when_taken_back()
    {
        using var rig = new LobbyRig();
        var host = rig.Client;
        var guest = rig.NewClient("guest");
        rig.SignIn(guest, DemoSeed.SECOND_DEMO_USER_ID);
        InRoomWithPieces(rig, host);
        InRoomWithPieces(rig, guest);
        EnterBuildMode(rig, host);

        // Positions are offsets from the spawn point, so the tests do not depend on where the room
        // puts it.
        var spot = host.In(() => BuildInput.FindNamed(Runtime.Current, "Piece_Spawn_Point")!.Transform.Position);
        var sofa = Place(rig, host, 1011, spot + new Vector3(0.5f, 0, 0.3f), turns: 1);
        // The id links the host's piece, the guest's copy and the server's record, so nothing can
        // be looked up before it arrives.
        rig.RunUntil(() => host.In(() => sofa.deviceId) != 0, "the put's answer", host);
        int id = host.In(() => sofa.deviceId);
        rig.RunUntil(() => Loader(guest).Pieces.ContainsKey(id), "the guest builds the sofa from the push", guest);
        var copy = guest.In(() => Loader(guest).Pieces[id]);
        var (hp, hr) = host.In(() => (sofa.Node.Transform.Position, sofa.Node.Transform.EulerAngles));
        var (gp, gr) = guest.In(() => (copy.Node.Transform.Position, copy.Node.Transform.EulerAngles));
        // Positions may differ after the third decimal and the angle after the second, as the pose
        // has travelled through packets.
        Assert.Equal(hp.X, gp.X, 3);
        Assert.Equal(hp.Y, gp.Y, 3);
        Assert.Equal(hp.Z, gp.Z, 3);
        Assert.Equal(hr.Y, gr.Y, 2);
        Assert.Equal(1011, guest.In(() => copy.itemID));
        Assert.Equal("Sofa", guest.In(() => copy.rend!.Node.Name));
        // Further frames give a second copy the chance to appear before the guest's pieces with
        // this id are counted.
        guest.Frames(3);
        Assert.Single(Shown(guest), p => p._deviceId == id);

        // a push the host already built, handed over again with his next put's answer, builds nothing more
        int before = Shown(host).Count;
        // Hands the host a push directly, with an id the server did not give out, so its piece can
        // be told apart from those really placed.
        rig.Do(() => SpringContext.GetBean<TakeBackItemsControlController>().AtOtherPutItemsControlResponse(new OtherPutItemsControlResponse
        {
            userId = 1, itemId = 1001, deviceId = 987_654, coordinatesX = spot.X, coordinatesY = spot.Y, coordinatesZ = spot.Z,
        }), host);
        host.Frames(2);
        Assert.Equal(before + 1, Shown(host).Count);
        var chair = Place(rig, host, 1004, spot + new Vector3(-1.2f, 0, 0));
        rig.RunUntil(() => host.In(() => chair.deviceId) != 0, "the second put's answer", host);
        host.Frames(3);
        // One more for the pushed chair and one for the chair just placed; a push built again with
        // the put's answer would make it three.
        Assert.Equal(before + 2, Shown(host).Count);
        Assert.Single(Shown(host), p => p._deviceId == 987_654);

        // the host takes the sofa back: it goes at the guest too
        rig.Do(() => sofa.DeleteCallback(), host);
        // The host's piece is hidden without waiting for the server, while the guest's copy goes
        // only once the news reaches him.
        Assert.False(host.In(() => sofa.Node.ActiveSelf));
        rig.RunUntil(() => !guest.In(() => copy.Node.ActiveSelf), "the sofa gone at the guest", guest);
        Assert.DoesNotContain(rig.Server.Server.RoomData.Pieces(LobbySeed.CAFE), p => p.DeviceId == id);
    }

    [Fact]
    public void Puts_get_their_own_ids_and_a_delete_before_the_answer_waits_for_the_id()
    {
        using var rig = new LobbyRig();
        var host = rig.Client;
        InRoomWithPieces(rig, host);
        EnterBuildMode(rig, host);
        var spot = host.In(() => BuildInput.FindNamed(Runtime.Current, "Piece_Spawn_Point")!.Transform.Position);

        // two puts in one frame: each answer goes to its own piece
        var (a, b) = host.In(() =>
        {
            // Both pieces come from the same entry, so LastSpawned has to be read before the
            // second purchase replaces it.
            var menu = BuildRoom.Of(Runtime.Current)!.Menu!;
            var entry = Entries(menu).First(e => e.itemID == 1001);
            entry.Piece_Buy();
            var first = entry.LastSpawned!;
            entry.Piece_Buy();
            return (first, entry.LastSpawned!);
        });
        host.Frames(2);
        rig.Do(() =>
        {
            // The pieces are set three units apart, which keeps them clear of each other and lets
            // the stored X tell them apart.
            a.Node.Transform.Position = spot + new Vector3(-1.5f, 0, 0);
            b.Node.Transform.Position = spot + new Vector3(1.5f, 0, 0);
        }, host);
        host.Frames(4);
        rig.Do(() =>
        {
            // Both puts leave before any answer can come, so the two pieces wait for their ids at
            // the same time.
            a.Place_Piece();
            b.Place_Piece();
        }, host);
        rig.RunUntil(() => host.In(() => a.deviceId != 0 && b.deviceId != 0), "both answers", host);
        var stored = rig.Server.Server.RoomData.Pieces(LobbySeed.CAFE);
        Assert.NotEqual(host.In(() => a.deviceId), host.In(() => b.deviceId));
        // Had the answers been swapped, the record under a's id would hold the X of b, 1.5 instead
        // of -1.5 from the spawn point.
        Assert.Equal(-1.5f + spot.X, (float)stored.Single(p => p.DeviceId == host.In(() => a.deviceId)).Pose.X, 3);
        Assert.Equal(1.5f + spot.X, (float)stored.Single(p => p.DeviceId == host.In(() => b.deviceId)).Pose.X, 3);

        // the server holds its answers: the delete hides the piece at once and takes it back once its id comes
        rig.Server.Switches!.StallAnswers(SocketKind.Game);
        // Place still succeeds while answers are held, as it needs only the local placing; the
        // piece comes back without its id.
        var c = Place(rig, host, 1002, spot + new Vector3(0, 0, 1.2f));
        // Marked after the put and before the delete, so the packets looked at below exclude the
        // put itself.
        int sent = rig.SentCount(host);
        rig.Do(() => c.DeleteCallback(), host);
        host.Frames(3);
        Assert.False(host.In(() => c.Node.ActiveSelf));
        // No take-back may leave yet, because it would have to name a piece whose id is still
        // unknown.
        Assert.DoesNotContain(rig.SentSince(sent, host), s => s.Packet is TakeBackItemsControlRequest);
        rig.Server.Switches.ResumeAnswers(SocketKind.Game);
        rig.RunUntil(() => rig.SentSince(sent, host).Any(s => s.Packet is TakeBackItemsControlRequest), "the take-back after the id", host);
        // Single also checks that the waiting delete sends one request and not several.
        var takeBack = (TakeBackItemsControlRequest)rig.SentSince(sent, host).Single(s => s.Packet is TakeBackItemsControlRequest).Packet;
        Assert.Equal(host.In(() => c.deviceId), takeBack.deviceId);
        Assert.NotEqual(0, takeBack.deviceId);
        rig.RunUntil(() => rig.Server.Server.RoomData.Pieces(LobbySeed.CAFE).All(p => p.DeviceId != takeBack.deviceId), "the piece gone from the server", host);
    }

    [Fact]
    public void A_guest_cannot_build_and_a_new_visit_builds_the_rooms_pieces_in_the_frame_after_the_answer()
    {
        using var rig = new LobbyRig();
        var host = rig.Client;
        InRoomWithPieces(rig, host);
        EnterBuildMode(rig, host);
        var spot = host.In(() => BuildInput.FindNamed(Runtime.Current, "Piece_Spawn_Point")!.Transform.Position);
        // Each put is answered before the next piece is bought, so all three are stored on the
        // server before the guest enters.
        foreach (var (item, dx) in new[] { (1001, -1.5f), (1015, 0f), (1022, 1.5f) })
        {
            var p = Place(rig, host, item, spot + new Vector3(dx, 0, 0));
            rig.RunUntil(() => host.In(() => p.deviceId) != 0, "the put's answer", host);
        }

        var guest = rig.NewClient("guest");
        rig.SignIn(guest, DemoSeed.SECOND_DEMO_USER_ID);
        WithResources(guest);
        rig.EnterAndWait(LobbySeed.CAFE, guest);
        // Waits for the load answer alone rather than for the finished pieces, so that the single
        // frame after it is what must build them.
        rig.RunUntil(() => guest.In(() => BuildRoom.Of(Runtime.Current)?.Loader?.date != null), "the guest's load answer", guest);
        guest.Frames(1);
        // Sorted because the order of building is not part of the check; pieces without an id are
        // left out.
        var built = Shown(guest).Where(p => p._deviceId != 0).Select(p => p.itemID).Order().ToArray();
        Assert.Equal(new[] { 1001, 1015, 1022 }, built);

        // his put is refused by the server; his held B in the entry zone enters nothing
        rig.Do(() => SpringContext.GetBean<ITakeBackItemsControlService>().PutItemsControlServer(LobbySeed.CAFE, 1001, 0, 0, 0, 0, 0, 0), guest);
        rig.RunUntil(() => rig.DialogText(guest) == "只有房主可以进行此操作", "the refusal", guest);
        var zone = guest.In(() => BuildInput.FindNamed(Runtime.Current, "Build_Menu_Enter")!.Transform.Position);
        rig.Do(() =>
        {
            // The avatar is put just above the zone's point and B stays down for the whole wait,
            // the same input that opens the menu for a host.
            RoomAvatars.Current.OwnAvatar!.Transform.Position = zone + new Vector3(0, 0.1f, 0);
            guest.Host.Headless.Inject(i => i.SetKey(Key.B, true));
        }, guest);
        // Two seconds on the client's own unscaled clock, run frame by frame, leave room for a
        // held key to take effect.
        double end = guest.In(() => Runtime.Current.Time.UnscaledTime) + 2.0;
        while (guest.In(() => Runtime.Current.Time.UnscaledTime) < end)
        {
            guest.Frames(1);
        }

        Assert.False(guest.In(() => Build_Menu_Enter_System.Instance!.BuildMenuEntered));
        Assert.False(guest.In(() => Build_Piece_Script.FindBuildCamera(Runtime.Current)!.ActiveSelf));
    }

    [Fact]
    public void Leaving_the_room_in_build_mode_leaves_nothing_of_it_behind()
    {
        using var rig = new LobbyRig();
        var host = rig.Client;
        InRoomWithPieces(rig, host);
        EnterBuildMode(rig, host);
        // Shows that build mode had set the pointer ray, without which the null check after
        // leaving would prove nothing.
        Assert.NotNull(host.In(() => PhysicsWorld.Of(Runtime.Current).PointerRay));
        rig.Do(() => rig.Hud(host).selfView.viewPanel!.backButton_Obj!.Press(), host);
        // The home page being active is not enough: the room's HUD must be gone and the client
        // quiet, or objects still being torn down would be counted.
        rig.RunUntil(() => host.In(() => NelkTamsor.Ui.UIComponentManager.Get<NelkTamsor.Lobby.homePageMoeuleView>()!.IsActive()) && !rig.HudShown(host) && rig.Quiet(host), "the home page", host);
        Assert.Null(host.In(() => PhysicsWorld.Of(Runtime.Current).PointerRay));
        // Inactive objects are searched too, so a menu or piece that was only hidden counts as
        // left behind.
        Assert.Empty(host.In(() => Runtime.Current.Scenes.FindAll<Build_Menu_UI_System>(includeInactive: true)));
        Assert.Empty(host.In(() => Runtime.Current.Scenes.FindAll<Build_Piece_Script>(includeInactive: true)));

        // the next visit has one menu of its own
        InRoomWithPieces(rig, host);
        // A second menu here would mean that the first visit's had survived or that entering again
        // built two.
        Assert.Single(host.In(() => Runtime.Current.Scenes.FindAll<Build_Menu_UI_System>(includeInactive: true)));
    }
}
