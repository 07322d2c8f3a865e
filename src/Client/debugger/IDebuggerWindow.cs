using Loom.Gui;

namespace NelkTamsor.Debugger;

/// <summary>One window of the debug overlay, or a group of them.</summary>
public interface IDebuggerWindow
{
    void Initialize(params object[] args);

    void Shutdown();

    void OnEnter();

    void OnLeave();

    void OnUpdate(float elapseSeconds, float realElapseSeconds);

    /// <summary>Draws the window's body; called on every GUI pass while it is the selected window.</summary>
    void OnDraw(Gui gui);
}

/// <summary>A toolbar of windows of which one is selected.</summary>
public interface IDebuggerWindowGroup : IDebuggerWindow
{
    int DebuggerWindowsCount { get; }

    int SelectedIndex { get; set; }

    IDebuggerWindow? SelectedWindow { get; }

    string[] GetDebuggerWindowNames();

    IDebuggerWindow? GetDebuggerWindow(string path);

    void RegisterDebuggerWindow(string path, IDebuggerWindow window);
}

/// <summary>The overlay's module: whether it is shown, and its tree of windows by path ("Information/System").</summary>
public interface IDebuggerManager
{
    bool ActiveWindow { get; set; }

    IDebuggerWindowGroup DebuggerWindowRoot { get; }

    void RegisterDebuggerWindow(string path, IDebuggerWindow window, params object[] args);

    bool UnregisterDebuggerWindow(string path);

    IDebuggerWindow? GetDebuggerWindow(string path);

    bool SelectDebuggerWindow(string path);
}

/// <summary>A fault in registering a debugger window: a programming error.</summary>
public sealed class DebuggerException(string message) : Exception(message);
