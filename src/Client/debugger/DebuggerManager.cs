/*
 * Stands between the overlay component and the window tree: it checks and initialises windows on
 * registration, passes path look-ups to the root group, and forwards frame updates only while the
 * overlay is active. Shutdown ends both states, and the component as well as the container can
 * trigger it.
 */
using Loom.Gui;

namespace NelkTamsor.Debugger;

/// <summary>
/// The overlay's per-frame module: updates the selected chain of windows while the overlay is shown, and owns
/// the root of the window tree. It shuts down with the bean container.
/// </summary>
[Bean]
public sealed class DebuggerManager : AbstractManager, IDebuggerManager, IDisposable
{
    public const string WINDOW_INVALID = "Debugger window is invalid.";

    private readonly DebuggerWindowGroup debuggerWindowRoot = new();
    private bool activeWindow;

    public override int Priority => -1;

    public bool ActiveWindow
    {
        get => activeWindow;
        set => activeWindow = value;
    }

    public IDebuggerWindowGroup DebuggerWindowRoot => debuggerWindowRoot;

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (!activeWindow)
        {
            return;
        }

        debuggerWindowRoot.OnUpdate(elapseSeconds, realElapseSeconds);
    }

    public override void Shutdown()
    {
        // A repeated call does no harm, as the first one leaves the tree empty.
        activeWindow = false;
        debuggerWindowRoot.Shutdown();
    }

    public void Dispose() => Shutdown();

    public void RegisterDebuggerWindow(string path, IDebuggerWindow window, params object[] args)
    {
        if (string.IsNullOrEmpty(path))
        {
            throw new DebuggerException(DebuggerWindowGroup.PATH_INVALID);
        }

        // The tree reads a null entry as a missing one, so null has to be stopped here.
        if (window == null)
        {
            throw new DebuggerException(WINDOW_INVALID);
        }

        // The tree goes first: a duplicate path throws before the window is initialised.
        debuggerWindowRoot.RegisterDebuggerWindow(path, window);
        window.Initialize(args);
    }

    public bool UnregisterDebuggerWindow(string path) => debuggerWindowRoot.UnregisterDebuggerWindow(path);

    public IDebuggerWindow? GetDebuggerWindow(string path) => debuggerWindowRoot.GetDebuggerWindow(path);

    public bool SelectDebuggerWindow(string path) => debuggerWindowRoot.SelectDebuggerWindow(path);
}
