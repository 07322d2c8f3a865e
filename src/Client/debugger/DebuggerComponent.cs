using Loom;
using Loom.Gui;

namespace NelkTamsor.Debugger;

/// <summary>
/// The debug overlay's scene component: decides once, when wired, whether the overlay is shown, registers its 28
/// windows, counts the frame rate, and draws the overlay with the immediate-mode GUI above every canvas: a
/// draggable frame-rate icon, or the full window with a toolbar per window group. The first scene opens it only
/// in a development run.
/// </summary>
[FirstSceneSetting(nameof(activeWindow), DebuggerActiveWindowType.OnlyOpenWhenDevelopment)]
public sealed partial class DebuggerComponent : SpringComponent, IGuiHandler
{
    public const string INITIALIZED = "初始化";

    public static readonly RectF DefaultIconRect = new(10, 10, 60, 60);
    public static readonly RectF DefaultWindowRect = new(10, 10, 640, 480);
    public const float DefaultWindowScale = 2.0f;

    [Autowired]
    private IDebuggerManager? debuggerManager = null;

    /// <summary>When the overlay opens; a scene setting (the first scene sets it to open only in development runs).</summary>
    public DebuggerActiveWindowType activeWindow;

    private readonly RectF dragRect = new(0, 0, float.MaxValue, 25);
    private RectF iconRect = DefaultIconRect;
    private RectF windowRect = DefaultWindowRect;
    private float windowScale = DefaultWindowScale;

    /// <summary>The skin; the engine's own dark skin when the scene sets none.</summary>
    private GuiSkin? guiSkin;
    private bool showFullWindow;
    private FpsCounter? fpsCounter;

    public IDebuggerManager? Manager => debuggerManager;

    public FpsCounter? Counter => fpsCounter;

    public bool ShowFullWindow
    {
        get => showFullWindow;
        set => showFullWindow = value;
    }

    public RectF IconRect => iconRect;

    public RectF WindowRect => windowRect;

    public float WindowScale
    {
        get => windowScale;
        set => windowScale = value;
    }

    public GuiSkin? GuiSkin
    {
        get => guiSkin;
        set => guiSkin = value;
    }

    public void RegisterDebuggerWindow(string path, IDebuggerWindow window, params object[] args) =>
        Required().RegisterDebuggerWindow(path, window, args);

    public bool UnregisterDebuggerWindow(string path) => Required().UnregisterDebuggerWindow(path);

    private IDebuggerManager Required() => debuggerManager ?? throw new InvalidOperationException("the debugger manager has not been wired");

    /// <summary>Puts the icon, the window and the scale back to where they start.</summary>
    public void ResetLayout()
    {
        iconRect = DefaultIconRect;
        windowRect = DefaultWindowRect;
        windowScale = DefaultWindowScale;
    }

    /// <summary>Whether an overlay of this setting opens: always, in a development run, never outside the editor, never.</summary>
    public static bool Opens(DebuggerActiveWindowType type, bool developmentRun) => type switch
    {
        DebuggerActiveWindowType.AlwaysOpen => true,
        DebuggerActiveWindowType.OnlyOpenWhenDevelopment => developmentRun,
        _ => false,
    };

    [BeforePostConstruct]
    private void Initialize()
    {
        Debug.Log(INITIALIZED);
        bool development = Runtime.Services.Find<DebugOverlaySettings>()?.DevelopmentRun ?? false;
        Required().ActiveWindow = Opens(activeWindow, development);
        fpsCounter = new FpsCounter(0.5f);
        guiSkin ??= DebuggerSkin.Create();
        RegisterWindows();
    }

    protected override void OnEnabled() => GuiSystem.Of(Runtime).Add(this);

    protected override void OnDisabled() => GuiSystem.Of(Runtime).Remove(this);

    protected override void OnFrame() => fpsCounter?.Update(Runtime.Time.DeltaTime, Runtime.Time.UnscaledDeltaTime);

    // the console listens to a process-wide log: when the runtime ends, the windows let go of it
    protected override void OnQuit() => ShutdownWindows();

    protected override void OnDestroyed() => ShutdownWindows();

    private void ShutdownWindows()
    {
        if (debuggerManager is AbstractManager manager)
        {
            manager.Shutdown();
        }
    }
}
