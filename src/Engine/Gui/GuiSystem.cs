namespace Loom.Gui;

/// <summary>
/// The immediate-mode GUI of one runtime: runs its handlers once per frame after every other drawing (so it
/// lies above every canvas), and keeps the UI's pointer routing away from its windows, so a press on one of
/// them reaches nothing beneath. Made on first use.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class GuiSystem : IRenderPass
{
    /// <summary>Render pass order: after the UI canvases.</summary>
    public const int RENDER_ORDER = Ui.UiSystem.RENDER_ORDER + 1000;

    private readonly List<IGuiHandler> handlers = new();
    private readonly Runtime runtime;
    private readonly Action<Exception, string> report;
    private bool idle;

    private GuiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        report = runtime.ReportCallbackFailure;
        Gui = new Gui();
        runtime.AddRenderPass(this);
        Ui.UiSystem.Of(runtime).AddPointerShield(p => handlers.Count > 0 && Gui.Covers(p));
    }

    public int Order => RENDER_ORDER;

    public Gui Gui { get; }

    public int HandlerCount => handlers.Count;

    /// <summary>What the GUI drew in the last frame, in pixels, in drawing order.</summary>
    public IReadOnlyList<GuiDrawCommand> LastFrame => Gui.Commands;

    /// <summary>The controls the GUI drew in the last frame.</summary>
    public IReadOnlyList<GuiControlRecord> LastControls => Gui.Controls;

    /// <summary>The GUI of the runtime, made on first use.</summary>
    public static GuiSystem Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new GuiSystem(runtime));
    }

    public void Add(IGuiHandler handler)
    {
        if (!handlers.Contains(handler))
        {
            handlers.Add(handler);
        }
    }

    public void Remove(IGuiHandler handler)
    {
        handlers.Remove(handler);
        if (handlers.Count == 0)
        {
            Gui.Reset();
        }
    }

    public void Render(IRenderer renderer)
    {
        if (handlers.Count == 0)
        {
            return;
        }

        bool wanted = false;
        foreach (var h in handlers)
        {
            wanted |= h.WantsGui;
        }

        if (!wanted)
        {
            // as a frame in which nothing is shown, once: no window is left to draw or to take the pointer
            if (!idle)
            {
                idle = true;
                Gui.Reset();
            }

            return;
        }

        idle = false;
        Gui.Frame(renderer, runtime.Input, runtime.Platform.ScreenSize, handlers, report);
    }
}
