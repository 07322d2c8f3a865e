/*
 * Runs the debugger overlay in a headless host and lets tests read and click what it drew. The
 * constructor builds one node with the scene components, wakes it and runs two frames; lookups
 * then search the controls of the last frame, and each click runs more frames so that the next
 * lookup sees its effect. It changes static state, which Dispose resets, so an instance must be
 * disposed before the next is made. SpyWindow is a window for the same tests that only counts its
 * calls.
 */
using System.Numerics;
using Client.Tests.Kernel;
using Loom;
using Loom.Gui;
using NelkTamsor.Debugger;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.UI;
using TestSupport;

namespace Client.Tests.Debugger;

/// <summary>A headless kernel woken from the five scene components, with the overlay set as asked.</summary>
internal sealed class OverlayHost : IDisposable
{
    private static readonly Type[] components =
    {
        typeof(BaseComponent), typeof(NetworkManager), typeof(ProcedureComponent), typeof(UIComponent), typeof(DebuggerComponent),
    };

    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the value from before it
    /// is switched off there.
    /// </summary>
    private readonly bool consoleSink = EngineLog.ConsoleSink;

    public OverlayHost(DebuggerActiveWindowType activeWindow, bool developmentRun = true, int width = 540, int height = 960,
        [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        EngineLog.ConsoleSink = false;
        KernelStatics.Reset();
        Host = new TestHost(test: test);
        // Set before the start, so the setting is already there when the debugger component wakes
        // and decides whether to show.
        Host.Runtime.Services.Set(new DebugOverlaySettings(developmentRun));
        Host.Start();
        Host.Headless.SetScreenSize(width, height);
        var node = new Node(BootScene.ROOT_NAME);
        // Inactive while it is being built, so no component wakes before its siblings exist and
        // its fields are set; activating the node afterwards wakes them together.
        node.SetActive(false);
        foreach (var t in components)
        {
            var c = node.AddComponent(t);
            if (c is BaseComponent b)
            {
                b.logHelperTypeName = typeof(LogManager).FullName!;
            }
            else if (c is DebuggerComponent d)
            {
                d.activeWindow = activeWindow;
                Component = d;
            }
        }

        node.SetActive(true);
        Host.RunFrames(2);
    }

    public TestHost Host { get; }

    public DebuggerComponent Component { get; } = null!;

    public DebuggerManager Manager => (DebuggerManager)Component.Manager!;

    public GuiSystem Gui => GuiSystem.Of(Host.Runtime);

    public ConsoleWindow Console => Component.Console;

    /// <summary>
    /// Throws when no control or more than one matches; the kind separates controls that share a
    /// text, such as a label and a toolbar entry.
    /// </summary>
    public GuiControlRecord Control(string text, string? kind = null) =>
        Gui.LastControls.Single(c => c.Text == text && (kind == null || c.Kind == kind));

    /// <summary>
    /// The cast to the nullable type lets a miss come back as null, which tests use to check that
    /// something is not drawn.
    /// </summary>
    public GuiControlRecord? Find(string text, string? kind = null) =>
        Gui.LastControls.Where(c => c.Text == text && (kind == null || c.Kind == kind)).Cast<GuiControlRecord?>().FirstOrDefault();

    public void Click(GuiControlRecord c)
    {
        Host.Headless.Click(new Vector2(c.Rect.X + (c.Rect.Width / 2), c.Rect.Y + (c.Rect.Height / 2)));
        Host.RunFrames(3);
    }

    public void Click(string text, string? kind = null) => Click(Control(text, kind));

    /// <summary>Opens the full window from the icon.</summary>
    public void Open()
    {
        // The icon's text changes with the frame rate, so it is found by its prefix. This needs
        // the icon on screen and fails if the overlay is hidden.
        Click(Gui.LastControls.Single(c => c.Kind == "button" && c.Text.StartsWith("FPS: ", StringComparison.Ordinal)));
        Assert.True(Component.ShowFullWindow);
    }

    public void Dispose()
    {
        // The host goes first, while the statics its components use are still in place.
        Host.Dispose();
        KernelStatics.Reset();
        EngineLog.ConsoleSink = consoleSink;
    }
}

/// <summary>A window that counts what the overlay asks of it.</summary>
internal sealed class SpyWindow : IDebuggerWindow
{
    public int Initialized;
    public int ShutDown;
    public int Entered;
    public int Left;
    public int Updates;
    public int Draws;

    public void Initialize(params object[] args) => Initialized++;

    public void Shutdown() => ShutDown++;

    public void OnEnter() => Entered++;

    public void OnLeave() => Left++;

    public void OnUpdate(float elapseSeconds, float realElapseSeconds) => Updates++;

    public void OnDraw(Loom.Gui.Gui gui)
    {
        Draws++;
        gui.Label("<b>Spy</b>");
    }
}
