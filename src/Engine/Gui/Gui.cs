using System.Numerics;

namespace Loom.Gui;

/// <summary>
/// The immediate-mode GUI of one runtime, as handlers see it: windows, rows and columns, controls, scroll views.
/// A frame runs every handler three times (<see cref="GuiPass"/>): input against last frame's places, layout,
/// then drawing. Sizes are GUI units; <see cref="Matrix"/> turns them into screen pixels (scale and offset).
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed partial class Gui
{
    /// <summary>The pseudo window of controls placed outside every window.</summary>
    public const int SCREEN_AREA = int.MinValue;

    private const int background_control = -1;
    private const int drag_control = -2;

    private readonly Dictionary<int, WindowState> windows = new();
    private readonly List<int> zOrder = new();
    private readonly Stack<LayoutGroup> groups = new();
    private readonly Stack<Vector2> origins = new();
    private readonly Stack<RectF> clips = new();
    private readonly List<GuiDrawCommand> commands = new();
    private readonly List<GuiControlRecord> controls = new();
    private readonly GuiSkin defaultSkin = GuiSkin.CreateDefault();
    private WindowState current;
    private IRenderer? renderer;
    private (int Window, int Control)? active;
    private int pointerWindow = SCREEN_AREA;
    private bool consumed;

    internal Gui()
    {
        Skin = defaultSkin;
        current = Window(SCREEN_AREA);
    }

    public GuiPass Pass { get; private set; }

    /// <summary>The skin controls use when no style is given; reset to the default before each handler.</summary>
    public GuiSkin Skin { get; set; }

    /// <summary>Units to pixels; only scale and offset are honoured. Reset to identity before each handler.</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    /// <summary>Screen size in pixels.</summary>
    public float ScreenWidth { get; private set; }

    public float ScreenHeight { get; private set; }

    /// <summary>True while a control or window drag holds the pointer.</summary>
    public bool HasActiveControl => active != null;

    internal IReadOnlyList<GuiDrawCommand> Commands => commands;

    internal IReadOnlyList<GuiControlRecord> Controls => controls;

    // this frame's pointer, in pixels
    private Vector2 pointer;
    private Vector2 pointerDelta;
    private bool pressed;
    private bool down;
    private bool released;
    private float wheel;
    private bool shift;

    /// <summary>True when the point (pixels) is over a window drawn last frame.</summary>
    internal bool Covers(Vector2 p)
    {
        if (active is { Window: not SCREEN_AREA })
        {
            return true;
        }

        foreach (var id in zOrder)
        {
            if (windows.TryGetValue(id, out var w) && w.Shown && w.PixelRect.Contains(p))
            {
                return true;
            }
        }

        return false;
    }

    internal void Frame(IRenderer target, InputState input, (int Width, int Height) screen, IReadOnlyList<IGuiHandler> handlers, Action<Exception, string> report)
    {
        renderer = target;
        ScreenWidth = screen.Width;
        ScreenHeight = screen.Height;
        pointer = input.PointerPosition;
        pointerDelta = input.PointerDelta;
        pressed = input.WasPressed(PointerButton.Left);
        down = input.IsDown(PointerButton.Left);
        released = input.WasReleased(PointerButton.Left);
        wheel = input.Wheel;
        shift = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);

        pointerWindow = WindowAt(pointer);
        if (pressed && pointerWindow != SCREEN_AREA)
        {
            zOrder.Remove(pointerWindow);
            zOrder.Add(pointerWindow);
        }

        RunPass(GuiPass.Input, handlers, report);
        if (pressed && active == null && pointerWindow != SCREEN_AREA)
        {
            // a press on a window that no control took still belongs to the window
            active = (pointerWindow, background_control);
        }

        if (!down)
        {
            active = null;
        }

        RunPass(GuiPass.Layout, handlers, report);
        commands.Clear();
        controls.Clear();
        RunPass(GuiPass.Repaint, handlers, report);
        Flush(target);

        // windows not shown this frame neither draw nor take the pointer
        zOrder.RemoveAll(id => !windows[id].Shown);
        foreach (var id in windows.Keys.ToList())
        {
            if (id != SCREEN_AREA && !windows[id].Shown && !windows[id].Called)
            {
                windows.Remove(id);
            }
        }

        renderer = null;
    }

    /// <summary>Forgets every window and what was drawn (nothing handles the GUI any more).</summary>
    internal void Reset()
    {
        windows.Clear();
        zOrder.Clear();
        commands.Clear();
        controls.Clear();
        active = null;
        current = Window(SCREEN_AREA);
    }

    private void RunPass(GuiPass pass, IReadOnlyList<IGuiHandler> handlers, Action<Exception, string> report)
    {
        Pass = pass;
        consumed = false;
        foreach (var w in windows.Values)
        {
            w.Called = false;
            if (pass == GuiPass.Repaint)
            {
                w.Shown = false;
                w.Draw.Clear();
            }
        }

        var screen = Window(SCREEN_AREA);
        screen.Rect = new RectF(0, 0, ScreenWidth, ScreenHeight);
        screen.Matrix = Matrix3x2.Identity;
        BeginSpace(screen);
        foreach (var h in handlers.ToArray())
        {
            Matrix = Matrix3x2.Identity;
            Skin = defaultSkin;
            try
            {
                h.OnGui(this);
            }
#pragma warning disable CA1031 // one failing handler must not take the others' GUI down
            catch (Exception e)
#pragma warning restore CA1031
            {
                report(e, $"{h.GetType().FullName}.OnGui");
            }

            // whatever a failing handler left open is closed here
            current = screen;
            while (groups.Count > 1)
            {
                groups.Pop();
            }

            while (origins.Count > 1)
            {
                origins.Pop();
            }

            while (clips.Count > 1)
            {
                clips.Pop();
            }
        }

        EndSpace(screen, new Vector2(ScreenWidth, ScreenHeight), false);
        Matrix = Matrix3x2.Identity;
        Skin = defaultSkin;
    }

    /// <summary>Starts the layout (or the replay) of a window's content.</summary>
    private void BeginSpace(WindowState w)
    {
        current = w;
        w.ControlIndex = 0;
        w.Called = true;
        groups.Clear();
        origins.Clear();
        clips.Clear();
        LayoutGroup root;
        if (Pass == GuiPass.Layout)
        {
            root = new LayoutGroup(false, w.Style, (w.Skin ?? Skin).Spacing);
            w.Building = root;
        }
        else
        {
            root = w.Tree ?? new LayoutGroup(false, w.Style, Skin.Spacing);
            Rewind(root);
        }

        groups.Push(root);
        origins.Push(new Vector2(w.Rect.X, w.Rect.Y));
        clips.Push(w.Id == SCREEN_AREA ? new RectF(0, 0, ScreenWidth, ScreenHeight) : ToPixels(w, w.Rect));
    }

    /// <summary>Ends a window's content; after the layout pass its tree is sized to at least <paramref name="min"/>.</summary>
    private void EndSpace(WindowState w, Vector2 min, bool grow)
    {
        if (Pass == GuiPass.Layout && w.Building is { } root)
        {
            root.CalcWidth();
            // a window grows to the screen's edge at most (from where it stands)
            float maxW = ((ScreenWidth - w.Matrix.M31) / Scale(w)) - Math.Max(0, w.Rect.X);
            float maxH = ((ScreenHeight - w.Matrix.M32) / (w.Matrix.M22 > 0 ? w.Matrix.M22 : 1f)) - Math.Max(0, w.Rect.Y);
            float width = grow ? Math.Min(Math.Max(min.X, root.MinW), Math.Max(min.X, maxW)) : min.X;
            root.SetHorizontal(0, width);
            root.CalcHeight();
            float height = grow ? Math.Min(Math.Max(min.Y, root.MinH), Math.Max(min.Y, maxH)) : min.Y;
            root.SetVertical(0, height);
            w.Tree = root;
            w.Building = null;
            w.Size = new Vector2(width, height);
        }
    }

    private static void Rewind(LayoutGroup g)
    {
        g.Cursor = 0;
    }

    private WindowState Window(int id)
    {
        if (!windows.TryGetValue(id, out var w))
        {
            w = new WindowState(id);
            windows[id] = w;
        }

        return w;
    }

    private int WindowAt(Vector2 p)
    {
        for (int i = zOrder.Count - 1; i >= 0; i--)
        {
            if (windows.TryGetValue(zOrder[i], out var w) && w.Shown && w.PixelRect.Contains(p))
            {
                return w.Id;
            }
        }

        return SCREEN_AREA;
    }

    private static float Scale(WindowState w) => w.Matrix.M11 > 0 ? w.Matrix.M11 : 1f;

    private static RectF ToPixels(WindowState w, RectF units)
    {
        var m = w.Matrix;
        float sy = m.M22 > 0 ? m.M22 : 1f;
        return new RectF((units.X * Scale(w)) + m.M31, (units.Y * sy) + m.M32, units.Width * Scale(w), units.Height * sy);
    }

    /// <summary>An element's rectangle in pixels: its space's origin, then the window's matrix.</summary>
    private RectF Place(LayoutEntry e) => ToPixels(current, Offset(e.Rect));

    private RectF Offset(RectF r)
    {
        var o = origins.Peek();
        return r with { X = r.X + o.X, Y = r.Y + o.Y };
    }

    private void Flush(IRenderer target)
    {
        void Emit(WindowState w)
        {
            foreach (var c in w.Draw)
            {
                commands.Add(c);
            }
        }

        Emit(windows[SCREEN_AREA]);
        foreach (var id in zOrder)
        {
            if (windows.TryGetValue(id, out var w) && w.Shown)
            {
                Emit(w);
            }
        }

        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case GuiDrawKind.Fill:
                    target.FillRect(c.Rect, c.Color);
                    break;
                case GuiDrawKind.Rounded:
                    target.FillRoundedRect(c.Rect, c.Radius, c.Color);
                    break;
                case GuiDrawKind.Outline:
                    target.DrawRectLines(c.Rect, c.Size, c.Color);
                    break;
                case GuiDrawKind.Text:
                    target.DrawText(c.Text!, new Vector2(c.Rect.X, c.Rect.Y), c.Size, c.Color);
                    break;
                case GuiDrawKind.PushClip:
                    target.PushClip(c.Rect);
                    break;
                case GuiDrawKind.PopClip:
                    target.PopClip();
                    break;
            }
        }
    }

    private sealed class WindowState(int id)
    {
        public int Id { get; } = id;

        public LayoutGroup? Tree;
        public LayoutGroup? Building;
        public RectF Rect;
        public Vector2 Size;
        public RectF PixelRect;
        public Matrix3x2 Matrix = Matrix3x2.Identity;
        public GuiStyle? Style;
        public GuiSkin? Skin;
        public int ControlIndex;
        public bool Called;
        public bool Shown;
        public readonly List<GuiDrawCommand> Draw = new();
    }
}
