/*
 * Measures what a client costs while nothing happens on screen, and prints the figures to the
 * console. Run starts one local server and calls Measure once per platform; each call drives its
 * own client to the login screen, reports, signs in with the demo account, waits for the home page
 * and reports again. Report warms up, times the rounds and prints medians with ranges, then lets
 * LayoutCost time the UI layout by itself. The order matters: the waits must end before a screen
 * counts as idle, and the layout timing must follow the layout count.
 */
using System.Diagnostics;
using System.Globalization;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using TestSupport;

namespace Bench;

/// <summary>
/// Bytes allocated by the frame loop's thread per idle frame of the login screen and of the home page, counted over
/// a run of frames after a warm-up, headless and (with a display) in a real window without and with multisampling; the
/// window's runs also give the process's processor time per second on each screen:
/// dotnet run -c Release --project bench/Bench -- idle-frames [frames] [rounds].
/// </summary>
public static class IdleFrames
{
    public static void Run(int frames, int rounds)
    {
        var folder = Path.Combine(Path.GetTempPath(), "nt-bench-idle-" + Guid.NewGuid().ToString("N"));
        // Keeps log lines below warning level from mixing with the figures on the console.
        EngineLog.ConsoleLevel = LogLevel.Warning;
        var server = HeadlessClient.StartServer(Path.Combine(folder, "server"));
        try
        {
            Measure("headless", server, null, frames, rounds);
            // The window runs need an X display, so without DISPLAY only the headless figures are
            // printed.
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                // the window itself is never multisampled; with anti-aliasing on only a 3D pass would be
                Measure("window", server, new Loom.Raylib.RaylibPlatform(sound: false, antialias: false), frames, rounds);
                Measure("window-aa", server, new Loom.Raylib.RaylibPlatform(sound: false, antialias: true), frames, rounds);
            }
        }
        finally
        {
            Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            // A temporary folder that is still in use is left behind rather than ending the run
            // with an error after the figures are printed.
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// The client is disposed when the method returns, so clients of different platforms never run
    /// side by side.
    /// </summary>
    private static void Measure(string name, LocalServerHost server, IPlatform? platform, int frames, int rounds)
    {
        using var client = new HeadlessClient(server, "idle-" + name, platform);
        HeadlessClient.RunUntil(new[] { client }, client.AtLoginScreen, "the login screen");
        Report(name, "login", client, frames, rounds);

        var view = client.LoginView;
        // The fields are filled before the login button is invoked, since the click acts on what
        // they hold. The returned 0 is not used.
        client.In(() =>
        {
            view.UIDSwitch!.onClick.Invoke();
            view.uid!.SetTextWithoutNotify(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture));
            view.password!.SetTextWithoutNotify(DemoSeed.DEMO_PASSWORD);
            view.LoginBtn!.onClick.Invoke();
            return 0;
        });
        // The page counts as idle only once it is built and active, has room rows, shows no
        // loading notice and has its banner picture. Reporting earlier would count loading work as
        // idle cost. A missing snackbar gives null, which passes the "!= true" test as not
        // showing.
        HeadlessClient.RunUntil(new[] { client }, () => client.In(() =>
        {
            var home = UIComponentManager.Get<homePageMoeuleView>();
            return home != null && home.selfView.IsBuilt && home.IsActive() && home.selfView.listRoom.Count > 0
                && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true
                && home.selfView.viewPanel!.HeadlineFigureImg_Button!.Node.GetComponent<HomepageBannerWeb>()!.picture!.Sprite != null;
        }), "the home page with its rows and banner");
        Report(name, "home", client, frames, rounds);
    }

    /// <summary>
    /// A running total, of which Report uses only the difference between two readings.
    /// </summary>
    private static int Layouts(HeadlessClient client) => client.In(() => Loom.Ui.UiSystem.Of(Runtime.Current).LayoutCount);

    /// <summary>
    /// The calling thread's id as Linux knows it. The import is bound at its first call, which
    /// happens only when PERF_TYPES is set.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    /// <summary>
    /// Needs at least one round, because the lowest, middle and highest entries of the lists are
    /// read without a check for empty ones.
    /// </summary>
    private static void Report(string name, string screen, HeadlessClient client, int frames, int rounds)
    {
        // Warm-up frames, run before the first reading so that they enter none of the figures.
        client.Frames(frames);
        var perFrame = new List<double>();
        var cpu = new List<double>();
        var frameMs = new List<double>();
        int layoutsBefore = Layouts(client);
        var process = Process.GetCurrentProcess();
        for (int r = 0; r < rounds; r++)
        {
            // Process keeps the values it has read, so it is refreshed before each reading of the
            // processor time.
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            // Counts the calling thread's allocations only; what other threads allocate meanwhile
            // is left out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            client.Frames(frames);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            wall.Stop();
            process.Refresh();
            frameMs.Add(wall.Elapsed.TotalMilliseconds / frames);
            perFrame.Add((double)bytes / frames);
            // Processor time covers all threads of the process, so the ratio can pass 1: 1.5 s of
            // work in 1 s of wall time prints as 150%.
            cpu.Add((process.TotalProcessorTime - cpuBefore).TotalSeconds / wall.Elapsed.TotalSeconds);
        }

        // Sampling by type has its own run of frames after the timed rounds, so its overhead does
        // not reach their times or byte counts.
        if (Environment.GetEnvironmentVariable("PERF_TYPES") != null)
        {
            using var sampler = new AllocSampler { Thread = GetTid() };
            sampler.On = true;
            client.Frames(frames);
            sampler.On = false;
            foreach (var (t, n) in sampler.ByType.OrderByDescending(p => p.Value).Take(25))
            {
                Console.WriteLine($"   {n,5} {t}");
            }
        }

        double layouts = (Layouts(client) - layoutsBefore) / (double)(frames * rounds);
        // Sorting puts the lowest value first, the highest last and the median at Count / 2: index
        // 2 of 5 rounds. An even count takes the upper of the two middle values.
        perFrame.Sort();
        cpu.Sort();
        frameMs.Sort();
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{name} {screen}: {perFrame[perFrame.Count / 2]:0.#} B per idle frame (median of {rounds} runs of {frames} frames; {perFrame[0]:0.#} to {perFrame[^1]:0.#}), {frameMs[frameMs.Count / 2]:0.000} ms per frame ({frameMs[0]:0.000} to {frameMs[^1]:0.000}), {layouts:0.00} layouts per frame");
        if (name.StartsWith("window", StringComparison.Ordinal))
        {
            line += string.Create(CultureInfo.InvariantCulture, $", processor {cpu[cpu.Count / 2] * 100:0}% of a core ({cpu[0] * 100:0} to {cpu[^1] * 100:0})");
        }

        Console.WriteLine(line);
        // Called after the layout count is read, because it makes 15 x 200 x 2 = 6000 layout calls
        // of its own.
        var (full, check) = LayoutCost(client);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name} {screen}: a full layout {full:0.0} us, the check of an unchanged one {check:0.00} us (fastest of 15 runs of 200)"));
    }

    // the UI's own cost: a layout forced every time against one that finds nothing changed
    private static (double Full, double Check) LayoutCost(HeadlessClient client) => client.In(() =>
    {
        var ui = Loom.Ui.UiSystem.Of(Runtime.Current);
        var full = new List<double>();
        var check = new List<double>();
        for (int r = 0; r < 15; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < 200; i++)
            {
                ui.Invalidate();
                ui.Layout();
            }

            full.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 200);
            t0 = Stopwatch.GetTimestamp();
            // The loop above leaves the layout up to date and nothing is invalidated here, so
            // these calls time only the check.
            for (int i = 0; i < 200; i++)
            {
                ui.Layout();
            }

            check.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 200);
        }

        // The fastest run is taken because interruptions can only add time. The two minima may
        // come from different rounds.
        full.Sort();
        check.Sort();
        return (full[0], check[0]);
    });
}
