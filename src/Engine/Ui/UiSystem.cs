using System.Runtime.CompilerServices;

namespace Loom.Ui;

/// <summary>
/// The UI of one runtime: lays out every canvas, routes the pointer to the topmost widget right after
/// the frame's input is read, runs the tweens, and draws every canvas in sorting order as a render pass.
/// Made on first use (the first canvas enabled, the first tween).
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed partial class UiSystem : IRenderPass
{
    /// <summary>Render pass order: after the scene's own drawing.</summary>
    public const int RENDER_ORDER = 1000;

    private static readonly ConditionalWeakTable<Runtime, UiSystem> systems = new();

    private readonly List<UiCanvas> canvases = new();
    private int nextSequence;

    private UiSystem(Runtime runtime)
    {
        Runtime = runtime;
        Tweens = new TweenRunner();
        Touches = new TouchEmulator();
        runtime.InputPolled += OnInput;
        runtime.AddRenderPass(this);
    }

    public Runtime Runtime { get; }

    public int Order => RENDER_ORDER;

    /// <summary>The tweens and delayed calls of this runtime.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Touches emulated from the mouse, for this frame.</summary>
    public TouchEmulator Touches { get; }

    /// <summary>Every enabled canvas.</summary>
    public IReadOnlyList<UiCanvas> Canvases => canvases;

    /// <summary>The UI system of the runtime, made on first use.</summary>
    public static UiSystem Of(Runtime runtime) => systems.GetValue(runtime, static r => new UiSystem(r));

    /// <summary>The UI system of the current runtime.</summary>
    public static UiSystem Current => Of(Loom.Runtime.Current);

    internal void AddCanvas(UiCanvas c)
    {
        if (!canvases.Contains(c))
        {
            c.Sequence = nextSequence++;
            canvases.Add(c);
            invalid = true;
        }
    }

    internal void RemoveCanvas(UiCanvas c)
    {
        canvases.Remove(c);
        invalid = true;
    }

    private void OnInput()
    {
        Tweens.Tick(Runtime.Time.DeltaTime, Runtime.Time.UnscaledDeltaTime);
        Touches.Update(Runtime.Input);
        PointerShielded = Shielded(Runtime.Input.PointerPosition);
        if (canvases.Count == 0 && pressTarget == null && !dragging)
        {
            return;
        }

        Layout();
        RoutePointer();
    }

    /// <summary>Draws every canvas, lowest sorting order first.</summary>
    public void Render(IRenderer renderer)
    {
        if (canvases.Count == 0)
        {
            return;
        }

        Layout();
        PrepareTexts(renderer);
        DrawLayers(renderer);
    }
}
