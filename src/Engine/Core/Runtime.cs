using System.Diagnostics;
using System.Reflection;
using Loom.Audio;
using Loom.Video;

namespace Loom;

/// <summary>
/// The frame loop and everything it owns: time, scenes, components, tasks, input, device services, preferences.
/// </summary>
/// <remarks>
/// Frame order: input, fixed steps (0..n of 0.02 s scaled time), starts of new components, per-frame hooks,
/// scene operations, resumable tasks, late per-frame hooks, drawing, end-of-frame tasks, destroys.
/// The thread that runs the first frame is the main thread.
/// NOTE: hooks and tasks depend on this order; change it only with the tests in hand.
/// </remarks>
public sealed class Runtime : IDisposable
{
    // the runtime flows into the tasks and threads started from its code, so two runtimes in one process keep apart
    private static readonly AsyncLocal<Runtime?> flowing = new();
    [ThreadStatic]
    private static Runtime? threadCurrent;
    private static Runtime? lastCreated;

    private readonly IClock clock;
    private readonly List<IRenderPass> passes = new();
    private IRenderPass[] passRun = Array.Empty<IRenderPass>();
    private readonly List<(int Order, int Index, IDrawable Drawable)> drawables = new();
    private static readonly Comparison<(int Order, int Index, IDrawable Drawable)> DrawableOrder =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();
    private readonly Color clearColor;
    private readonly bool ownsHttp;
    private double lastReal;
    private double fixedAccumulator;
    private bool started;
    private bool shutDown;

    /// <summary>Counts changes to the shape of the node trees (activity, parents, order, components, enabling).</summary>
    internal int TreeVersion { get; private set; }

    internal void TreeChanged() => TreeVersion++;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Platform = options.Platform;
        clock = options.Clock;
        clearColor = options.ClearColor;
        Time = new FrameTime();
        Time.TargetFrameRateChanged += fps => Platform.SetTargetFrameRate(fps);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Device = new DeviceServices(Platform, options.Device);
        Preferences = new PreferenceStore(Device.PersistentDataPath);
        Input = new InputState();
        Audio = new AudioSystem(this);
        Video = new VideoSystem();
        WebPages = new WebPages(this);
        ownsHttp = options.Http == null;
        Http = options.Http ?? new Net.HttpTransport();
        SynchronizationContext = new MainThreadContext(this);
        Services = new RuntimeServices();
        MakeCurrent();
        lastCreated = this;
    }

    /// <summary>The runtime whose code is running (its frames and the work they started), else the one made last.</summary>
    public static Runtime Current => CurrentOrNull ?? throw new InvalidOperationException("no runtime has been created");

    public static bool HasCurrent => CurrentOrNull != null;

    /// <summary>As <see cref="Current"/>, or null when there is no runtime.</summary>
    public static Runtime? CurrentOrNull => InFlow ?? (RuntimeServices.FlowIsolated ? null : lastCreated);

    /// <summary>The runtime whose code is running, without falling back on the one made last; null outside every runtime.</summary>
    /// <remarks>A runtime disposed on another thread than the one it was current on is not current there any more.</remarks>
    public static Runtime? InFlow => Live(flowing.Value) ?? (RuntimeServices.FlowIsolated ? null : Live(threadCurrent));

    // the two halves of InFlow, for a look-up that reads the isolation once
    internal static Runtime? FlowingLive => Live(flowing.Value);

    internal static Runtime? ThreadLive => Live(threadCurrent);

    internal static Runtime? LastCreated => lastCreated;

    private static Runtime? Live(Runtime? runtime) => runtime is { disposed: false } ? runtime : null;

    /// <summary>The services and per-runtime state of this runtime.</summary>
    public RuntimeServices Services { get; }

    public RuntimeOptions Options { get; }

    public IPlatform Platform { get; }

    public FrameTime Time { get; }

    /// <summary>
    /// Seconds of real time as the clock reads now, on the base of <see cref="FrameTime.RealtimeSinceStartup"/>
    /// (which keeps the reading taken at the start of the frame).
    /// </summary>
    public double RealtimeNow => clock.Seconds;

    public SceneManager Scenes { get; }

    public DeviceServices Device { get; }

    public PreferenceStore Preferences { get; }

    public InputState Input { get; }

    /// <summary>Sound sources, the listener, microphone and voices of this runtime.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Video decoding: where the decoder is, its limits, its processes.</summary>
    public VideoSystem Video { get; }

    /// <summary>Opens web pages in the user's browser.</summary>
    public WebPages WebPages { get; }
    /// <summary>The HTTP transport of this runtime's requests and downloads.</summary>
    public Net.HttpTransport Http { get; }

    public int MainThreadId { get; private set; } = -1;

    /// <summary>Posts continuations to the main thread; they run at the start of the next frame.</summary>
    public SynchronizationContext SynchronizationContext { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    private volatile bool quitRequested;

    public bool QuitRequested { get => quitRequested; private set => quitRequested = value; }

    public bool IsQuitting => shutDown;

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    public int ComponentCount => Lifecycle.Count;

    public int RoutineCount => Routines.Count;

    /// <summary>Raised when a hook or task fails; the failure is also logged.</summary>
    public event Action<Exception, string>? CallbackFailed;

    /// <summary>Raised once when the runtime shuts down, after the components' quit hooks.</summary>
    public event Action? Quitting;

    /// <summary>Raised right after the frame's input is read, before fixed steps (the UI routes pointers here).</summary>
    public event Action? InputPolled;

    /// <summary>Raised at the very end of every frame.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised before the frame's fixed steps, even when none runs (physics takes back its poses here).</summary>
    internal event Action? FixedStepsBeginning;

    /// <summary>Raised in every fixed step after the components' fixed hooks, before the fixed-step tasks (physics steps here).</summary>
    internal event Action? FixedStepHooksDone;

    /// <summary>Raised after the frame's fixed steps with the fraction of a step left over (physics interpolates here).</summary>
    internal event Action<float>? FixedStepsDone;

    /// <summary>Raised after the per-frame hooks and tasks, before the late per-frame hooks (animation evaluates here).</summary>
    internal event Action? FramePhaseDone;

    /// <summary>Opens the platform, runs the start-up hooks and loads the first scene (if any).</summary>
    public void Start(string? firstScene = null)
    {
        if (started)
        {
            throw new InvalidOperationException("runtime already started");
        }

        started = true;
        MainThreadId = Environment.CurrentManagedThreadId;
        MakeCurrent();
        Platform.Open(Options.Window);
        lastReal = clock.Seconds;
        RunStartupHooks();
        if (firstScene != null)
        {
            Scenes.LoadNow(firstScene);
        }
    }

    public void AddRenderPass(IRenderPass pass)
    {
        passes.Add(pass);
        passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveRenderPass(IRenderPass pass) => passes.Remove(pass);

    /// <summary>Queues work for the main thread; it runs at the start of the next frame, after input. Any thread.</summary>
    public void Post(Action work) => posted.Enqueue(work);

    /// <summary>Asks the loop to end after the current frame. Any thread.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs frames until quit, window close, or the frame budget (-1 for none) is spent.</summary>
    public void Run(int maxFrames = -1)
    {
        if (!started)
        {
            Start();
        }

        int frames = 0;
        while (!QuitRequested && (maxFrames < 0 || frames < maxFrames))
        {
            var begin = clock.Seconds;
            RunFrame();
            frames++;
            Pace(begin);
        }

        Shutdown();
    }

    /// <summary>Runs exactly one frame.</summary>
    public void RunFrame()
    {
        if (shutDown)
        {
            return;
        }

        if (!started)
        {
            Start();
        }

        MakeCurrent();
        clock.BeginFrame();
        var now = clock.Seconds;
        var real = Math.Max(0, now - lastReal);
        lastReal = now;

        Time.FrameCount++;
        Time.UnscaledDeltaTime = (float)real;
        Time.DeltaTime = (float)Math.Min(real, FrameTime.MAX_FRAME_DELTA) * Time.TimeScale;
        Time.UnscaledTime += real;
        Time.Time += Time.DeltaTime;
        Time.RealtimeSinceStartup = now;

        Platform.PollInput(Input);
        Input.AdvanceRepeat((float)real);
        RunPosted();
        RaiseInputPolled();
        RunFixedSteps();
        Lifecycle.RunStarts();
        Lifecycle.RunFrame();
        Scenes.Update();
        Routines.RunFramePhase();
        RaiseHook(FramePhaseDone, "FramePhaseDone");
        Lifecycle.RunLate();
        Audio.Update(Time.UnscaledDeltaTime);
        Render();
        Routines.RunEndOfFrame();
        Lifecycle.FlushDestroys();
        FrameEnded?.Invoke();

        if (Platform.CloseRequested)
        {
            QuitRequested = true;
        }
    }

    /// <summary>Runs the quit hooks, saves preferences and closes the platform. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }

        shutDown = true;
        QuitRequested = true;
        Lifecycle.RunQuit();
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            ReportCallbackFailure(e, "Quitting");
        }

        Video.Shutdown();
        Audio.Shutdown();

        try
        {
            Preferences.Save();
        }
        catch (IOException e)
        {
            EngineLog.Error($"preferences not saved: {e.Message}");
        }
    }

    private volatile bool disposed;

    public void Dispose()
    {
        Shutdown();
        Platform.Dispose();
        if (ownsHttp)
        {
            Http.Dispose();
        }

        if (lastCreated == this)
        {
            lastCreated = null;
        }

        if (threadCurrent == this)
        {
            threadCurrent = null;
        }

        if (flowing.Value == this)
        {
            flowing.Value = null;
        }

        disposed = true;
    }

    /// <summary>Makes this the current runtime of the caller's flow (a test driving two runtimes from one thread).</summary>
    public void MakeCurrent()
    {
        flowing.Value = this;
        threadCurrent = this;
    }

    internal void ReportCallbackFailure(Exception e, string where)
    {
        EngineLog.Write(LogType.Exception, $"{where}: {e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty);
        CallbackFailed?.Invoke(e, where);
    }

    private void RaiseInputPolled()
    {
        try
        {
            InputPolled?.Invoke();
        }
        catch (Exception e)
        {
            ReportCallbackFailure(e, "InputPolled");
        }
    }

    private void RaiseHook(Action? hook, string where)
    {
        try
        {
            hook?.Invoke();
        }
        catch (Exception e)
        {
            ReportCallbackFailure(e, where);
        }
    }

    private void RunPosted()
    {
        // only what was queued before the drain began; later posts wait a frame
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out var work); n--)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                ReportCallbackFailure(e, "posted work");
            }
        }
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        RaiseHook(FixedStepsBeginning, "FixedStepsBeginning");
        Time.InFixedStep = true;
        try
        {
            while (fixedAccumulator >= FrameTime.FIXED_STEP - 1e-6)
            {
                fixedAccumulator -= FrameTime.FIXED_STEP;
                Lifecycle.RunFixed();
                RaiseHook(FixedStepHooksDone, "FixedStepHooksDone");
                Routines.RunFixedPhase();
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }

        if (FixedStepsDone != null)
        {
            try
            {
                FixedStepsDone((float)Math.Clamp(fixedAccumulator / FrameTime.FIXED_STEP, 0, 1));
            }
            catch (Exception e)
            {
                ReportCallbackFailure(e, "FixedStepsDone");
            }
        }
    }

    private void Render()
    {
        Platform.BeginFrame(clearColor);
        var r = Platform.Renderer;
        RunPasses(r, before: true);
        // in draw order, ties in component order (a stable sort), with lists kept from frame to frame
        drawables.Clear();
        foreach (var b in Lifecycle.Snapshot)
        {
            if (b is IDrawable d && b.IsActiveAndEnabled)
            {
                drawables.Add((d.DrawOrder, drawables.Count, d));
            }
        }

        if (drawables.Count > 1)
        {
            drawables.Sort(DrawableOrder);
        }

        foreach (var (_, _, d) in drawables)
        {
            try
            {
                d.Draw(r);
            }
            catch (Exception e)
            {
                ReportCallbackFailure(e, $"{d.GetType().FullName}.Draw");
            }
        }

        drawables.Clear();
        RunPasses(r, before: false);
        Platform.EndFrame();
    }

    /// <summary>Passes of negative order (the 3D scene) draw before the plain drawables, the others after.</summary>
    private void RunPasses(IRenderer r, bool before)
    {
        int n = passes.Count;
        if (passRun.Length < n)
        {
            passRun = new IRenderPass[n];
        }

        // a snapshot: a pass may add or remove passes while drawing
        passes.CopyTo(passRun);
        for (int i = 0; i < n; i++)
        {
            var p = passRun[i];
            passRun[i] = null!;
            if ((p.Order < 0) != before)
            {
                continue;
            }

            try
            {
                p.Render(r);
            }
            catch (Exception e)
            {
                ReportCallbackFailure(e, $"{p.GetType().FullName}.Render");
            }
        }
    }

    private void Pace(double frameBegin)
    {
        // the window platform paces itself; headless real-clock runs sleep to the target rate
        if (Platform.HasWindow || !clock.Paced || Time.TargetFrameRate <= 0)
        {
            return;
        }

        var budget = 1.0 / Time.TargetFrameRate;
        var left = budget - (clock.Seconds - frameBegin);
        if (left > 0.001)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    private void RunStartupHooks()
    {
        foreach (var asm in Options.StartupAssemblies)
        {
            foreach (var m in StartupHooks.Of(asm))
            {
                m.Invoke(null, null);
            }
        }
    }

    private sealed class MainThreadContext(Runtime runtime) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => runtime.Post(() => d(state));

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (runtime.IsMainThread)
            {
                d(state);
                return;
            }

            throw new InvalidOperationException("a synchronous send to the main thread from another thread could deadlock; post instead");
        }

        public override SynchronizationContext CreateCopy() => this;
    }

    [Conditional("DEBUG")]
    public void AssertMainThread()
    {
        Debug.Assert(MainThreadId == -1 || IsMainThread, "must be called on the main thread");
    }
}
