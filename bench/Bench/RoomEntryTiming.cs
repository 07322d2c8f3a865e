/*
 * Times two things by turns on one signed-in headless client: entering a room until its HUD shows,
 * and loading that room's scene straight through the bundle service. Run starts a local server in
 * the same process, signs in with the demo account, then repeats enter, leave, load and return
 * home. Calls into the client go through c.In, and HeadlessClient.RunUntil waits until a predicate
 * such as Home or HudShown holds. Both measurements must begin on the home page, so each half of a
 * round waits for Home before the next starts. The results are printed as medians with their
 * extremes, after which the server and its temporary folder are removed.
 */
using System.Diagnostics;
using System.Globalization;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.Bundles;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Protocol.GetIntoTheAction;
using NelkTamsor.Rooms;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using TestSupport;

namespace Bench;

/// <summary>
/// Whole-process timing of a room entry, headless: from the room answer (7015) to the HUD shown, against loading the
/// same room scene from its local bundle alone (same client, same frame loop, alternating rounds).
/// </summary>
public static class RoomEntryTiming
{
    /// <summary>
    /// Needs at least one round: the extra first pass records nothing, and Median, Min and Max
    /// throw on an empty list.
    /// </summary>
    public static void Run(int rounds)
    {
        EngineLog.ConsoleSink = false;
        var folder = Path.Combine(Path.GetTempPath(), "nt-bench-room-" + Guid.NewGuid().ToString("N"));
        // StartAsync runs on a pool thread, so its awaits don't depend on the thread that is
        // blocked here waiting for the result.
        var server = Task.Run(() => LocalServerHost.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(folder, "server"),
            BundlesFolder = HeadlessClient.Bundles(),
            PicturesFolder = HeadlessClient.Pictures(),
        })).GetAwaiter().GetResult();
        using var c = new HeadlessClient(server, "bench");
        var clients = new[] { c };
        HeadlessClient.RunUntil(clients, c.AtLoginScreen, "the login screen");
        c.SignInWithUserId(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        HeadlessClient.RunUntil(clients, () => c.In(Home), "the home page");

        var room = server.Server.Activities.Find(LobbySeed.CONCERT)!;
        var entries = new List<double>();
        var alone = new List<double>();
        // Timestamp of the latest room answer, with 0 meaning that none has come since the last
        // reset.
        long answered = 0;
        c.In(() =>
        {
            SpringContext.GetBean<GetIntoTheActionController>().AddListener(_ => answered = Stopwatch.GetTimestamp());
            return 0;
        });

        // the first entry fetches the scene bundle; the rounds then load it from the device
        for (int i = -1; i < rounds; i++)
        {
            // Cleared before each entry; otherwise the wait below could accept the previous
            // round's timestamp and measure from the wrong answer.
            answered = 0;
            c.In(() =>
            {
                var r = ActionRoom.ValueOf();
                r.id = room.Id;
                r.masterUserId = room.HostCharaId;
                r.resource = room.SceneResource;
                r.isEnter = true;
                r.isPublic = 1;
                new ActivityRectanglePassWordDataShowPanel().EnterRoom(r);
                return 0;
            });
            HeadlessClient.RunUntil(clients, () => answered != 0 && c.In(HudShown), "the HUD");
            // Counts from the answer and not from the request, so the time the server takes to
            // reply is left out.
            double entry = Stopwatch.GetElapsedTime(answered).TotalMilliseconds;
            Leave(c);

            // the same scene alone, through the bundle service, then back home the same way
            long start = Stopwatch.GetTimestamp();
            bool loaded = false;
            c.In(() =>
            {
                // The callback only sets a flag; the clock stops when RunUntil next sees it, just
                // as the entry time stops when it sees the HUD.
                SpringContext.GetBean<IAssetBundleManager>().LoadScene(room.SceneResource, 0, new LoadSceneCallbacks((_, _, _) => loaded = true), null, string.Empty);
                return 0;
            });
            HeadlessClient.RunUntil(clients, () => loaded, "the scene alone");
            double scene = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            c.In(() =>
            {
                SpringContext.GetBean<ProcedureChangeScene>().ChangeScene(SceneEnum.CharacterSelection, RoomLeave.CHARACTER_SELECTION);
                return 0;
            });
            HeadlessClient.RunUntil(clients, () => c.In(Home), "home again");
            // Pass -1 runs in full but is not recorded, so 10 rounds make 11 passes and 10 figures
            // in each list.
            if (i >= 0)
            {
                entries.Add(entry);
                alone.Add(scene);
            }
        }

        // Takes the sorted element at Count / 2, which for an even count is the upper of the
        // middle two: 1, 2, 3, 4 gives 3.
        static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "room entry, 7015 answer to HUD shown: median {0:F0} ms (min {1:F0}, max {2:F0}) over {3} rounds",
            Median(entries), entries.Min(), entries.Max(), entries.Count));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "scene bundle loaded alone:            median {0:F0} ms (min {1:F0}, max {2:F0})",
            Median(alone), alone.Min(), alone.Max()));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "ratio of medians: {0:F2}", Median(entries) / Median(alone)));
        Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Being active is not enough: the room list must have entries and no loading snackbar may be
    /// showing. A null anywhere along the snackbar chain counts as not loading.
    /// </summary>
    private static bool Home() => UIComponentManager.Get<homePageMoeuleView>() is { } h && h.IsActive() && h.selfView.listRoom.Count > 0
        && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true;

    private static bool HudShown() => UIComponentManager.Get<ActiviesUIManagerModel>() is { IsVisible: true } m && m.selfView.IsBuilt;

    /// <summary>
    /// Goes back through the RoomLeave bean and returns only when Home holds, so the scene-only
    /// timing starts from the same page as the entry.
    /// </summary>
    private static void Leave(HeadlessClient c)
    {
        c.In(() =>
        {
            SpringContext.GetBean<RoomLeave>().BackActivies();
            return 0;
        });
        HeadlessClient.RunUntil(new[] { c }, () => c.In(Home), "home");
    }
}
