/*
 * Draws four buttons that shut down the kernel with a chosen ShutdownType or shut down the network
 * manager. gui.Button returns true on the draw in which it is clicked, so each action runs inside
 * the draw call.
 */
using Loom.Gui;
using NelkTamsor.Net;
using static Loom.Gui.GuiOption;

namespace NelkTamsor.Debugger;

/// <summary>
/// The shutdown buttons. The kernel's shutdown quits whatever its type; the net one closes the game socket.
/// </summary>
public sealed class OperationsWindow : ScrollableDebuggerWindowBase
{
    public const string SHUTDOWN_NONE = "Shutdown Kestrom (None)";
    public const string SHUTDOWN_NET = "Shutdown Net Framework (None)";
    public const string SHUTDOWN_RESTART = "Shutdown Kestrom (Restart)";
    public const string SHUTDOWN_QUIT = "Shutdown Kestrom (Quit)";

    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, "<b>Operations</b>", () =>
    {
        if (gui.Button(SHUTDOWN_NONE, null, Height(30)))
        {
            // The bean is looked up on the click and not at construction, so the page can be drawn
            // before BaseComponent or NetManager is registered.
            SpringContext.GetBean<BaseComponent>().Shutdown(ShutdownType.None);
        }

        if (gui.Button(SHUTDOWN_NET, null, Height(30)))
        {
            SpringContext.GetBean<NetManager>().Shutdown();
        }

        if (gui.Button(SHUTDOWN_RESTART, null, Height(30)))
        {
            SpringContext.GetBean<BaseComponent>().Shutdown(ShutdownType.Restart);
        }

        if (gui.Button(SHUTDOWN_QUIT, null, Height(30)))
        {
            SpringContext.GetBean<BaseComponent>().Shutdown(ShutdownType.Quit);
        }
    });
}
