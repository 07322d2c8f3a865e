using System.Numerics;

namespace Loom.Gui;

public sealed partial class Gui
{
    /// <summary>Starts a row: what follows until <see cref="EndHorizontal"/> sits side by side.</summary>
    public void BeginHorizontal(GuiStyle? style = null, params GuiOption[] options) => BeginGroup(true, style, options);

    public void EndHorizontal() => EndGroup();

    /// <summary>Starts a column: what follows until <see cref="EndVertical"/> sits one under the other.</summary>
    public void BeginVertical(GuiStyle? style = null, params GuiOption[] options) => BeginGroup(false, style, options);

    public void EndVertical() => EndGroup();

    /// <summary>A fixed gap along the current row or column.</summary>
    public void Space(float size)
    {
        bool row = groups.Peek().Horizontal;
        if (Pass == GuiPass.Layout)
        {
            var e = new LayoutEntry('s');
            e.Apply(null, row ? [GuiOption.Width(size), GuiOption.Height(0)] : [GuiOption.Height(size), GuiOption.Width(0)]);
            Add(e);
            return;
        }

        Next('s');
    }

    /// <summary>A gap that takes the room left over along the current row or column.</summary>
    public void FlexibleSpace()
    {
        bool row = groups.Peek().Horizontal;
        if (Pass == GuiPass.Layout)
        {
            var e = new LayoutEntry('s');
            if (row)
            {
                e.StretchW = true;
                e.FixedH = true;
            }
            else
            {
                e.StretchH = true;
                e.FixedW = true;
            }

            Add(e);
            return;
        }

        Next('s');
    }

    /// <summary>
    /// A window with a title strip, laid out to hold its content (at least the size of <paramref name="rect"/>,
    /// at most the screen), drawn above everything else and brought to the front when pressed. Returns the
    /// rectangle to pass next time: the position moves while <see cref="DragWindow"/> drags it.
    /// </summary>
    public RectF Window(int id, RectF rect, Action<int> body, string title, GuiStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (id == SCREEN_AREA)
        {
            throw new ArgumentOutOfRangeException(nameof(id), "that id is kept for the screen area");
        }

        var outer = current;
        var saved = (Groups: groups.Reverse().ToArray(), Origins: origins.Reverse().ToArray(), Clips: clips.Reverse().ToArray());
        var w = Window(id);
        if (!zOrder.Contains(id))
        {
            zOrder.Add(id);
        }

        w.Matrix = Matrix;
        w.Skin = Skin;
        w.Style = style ?? Skin.Window;
        var size = Pass == GuiPass.Layout || w.Tree == null ? new Vector2(rect.Width, rect.Height) : w.Size;
        w.Rect = KeepOnScreen(w, rect with { Width = size.X, Height = size.Y });
        BeginSpace(w);
        if (Pass == GuiPass.Repaint)
        {
            w.Shown = true;
            w.PixelRect = ToPixels(w, w.Rect);
            PaintWindow(w, title);
            w.Draw.Add(new GuiDrawCommand(GuiDrawKind.PushClip, w.PixelRect, Color.Clear));
        }

        try
        {
            body(id);
        }
        finally
        {
            if (Pass == GuiPass.Repaint)
            {
                w.Draw.Add(new GuiDrawCommand(GuiDrawKind.PopClip, w.PixelRect, Color.Clear));
            }

            EndSpace(w, new Vector2(rect.Width, rect.Height), true);
            var result = w.Rect;
            if (Pass == GuiPass.Layout)
            {
                result = KeepOnScreen(w, w.Rect with { Width = w.Size.X, Height = w.Size.Y });
                w.Rect = result;
            }

            current = outer;
            Restore(groups, saved.Groups);
            Restore(origins, saved.Origins);
            Restore(clips, saved.Clips);
        }

        return w.Rect;
    }

    /// <summary>Lets the window be dragged by the part of it inside <paramref name="area"/> (window units).</summary>
    public void DragWindow(RectF area)
    {
        var w = current;
        if (w.Id == SCREEN_AREA || Pass != GuiPass.Input)
        {
            return;
        }

        var local = area.Intersect(new RectF(0, 0, w.Rect.Width, w.Rect.Height));
        var strip = ToPixels(w, local with { X = local.X + w.Rect.X, Y = local.Y + w.Rect.Y });
        var key = (w.Id, drag_control);
        if (pressed && !consumed && active == null && pointerWindow == w.Id && strip.Contains(pointer))
        {
            active = key;
            consumed = true;
        }

        else if (active == key && pointerDelta != Vector2.Zero)
        {
            float s = Scale(w), sy = w.Matrix.M22 > 0 ? w.Matrix.M22 : 1f;
            w.Rect = KeepOnScreen(w, w.Rect with { X = w.Rect.X + (pointerDelta.X / s), Y = w.Rect.Y + (pointerDelta.Y / sy) });
        }
    }

    /// <summary>Keeps at least a corner of the title strip on screen, so a window can always be dragged back.</summary>
    private RectF KeepOnScreen(WindowState w, RectF r)
    {
        float s = Scale(w);
        float sw = (ScreenWidth - w.Matrix.M31) / s, sh = (ScreenHeight - w.Matrix.M32) / (w.Matrix.M22 > 0 ? w.Matrix.M22 : 1f);
        const float keep = 40;
        float x = Math.Clamp(r.X, Math.Min(0, keep - r.Width), Math.Max(0, sw - keep));
        float y = Math.Clamp(r.Y, 0, Math.Max(0, sh - 25));
        return r with { X = x, Y = y };
    }

    private static void Restore<T>(Stack<T> stack, T[] bottomFirst)
    {
        stack.Clear();
        foreach (var item in bottomFirst)
        {
            stack.Push(item);
        }
    }

    private void BeginGroup(bool horizontal, GuiStyle? style, GuiOption[] options)
    {
        if (Pass == GuiPass.Layout)
        {
            var g = new LayoutGroup(horizontal, style, Skin.Spacing);
            g.Apply(style, options);
            Add(g);
            groups.Push(g);
            return;
        }

        var found = Next(horizontal ? 'h' : 'v') as LayoutGroup ?? new LayoutGroup(horizontal, style, Skin.Spacing);
        found.Cursor = 0;
        groups.Push(found);
        if (Pass == GuiPass.Repaint && style != null)
        {
            PaintBox(Place(found), style.LookFor(false, false, false), style);
        }
    }

    private void EndGroup()
    {
        // the space's own root stays
        if (groups.Count > 1)
        {
            groups.Pop();
        }
    }

    private void Add(LayoutEntry e) => groups.Peek().Children.Add(e);

    /// <summary>The next element of the current group in a replay; a stand-in when the calls differ from the layout's.</summary>
    private LayoutEntry Next(char kind)
    {
        var g = groups.Peek();
        if (g.Cursor < g.Children.Count && g.Children[g.Cursor].Kind == kind)
        {
            return g.Children[g.Cursor++];
        }

        // the calls changed since the layout (a click changed what is shown): nothing more of this group reacts
        // or draws until the next frame's layout
        g.Cursor = int.MaxValue / 2;
        return kind switch
        {
            'h' => new LayoutGroup(true, null, 0),
            'v' => new LayoutGroup(false, null, 0),
            'r' => new ScrollLayout(null, 0, 0),
            _ => new LayoutEntry(kind),
        };
    }

    /// <summary>A control's element: made in the layout pass, found again in the others.</summary>
    private LayoutEntry Leaf(GuiStyle style, ReadOnlySpan<GuiOption> options, string text, float extraWidth = 0)
    {
        if (Pass != GuiPass.Layout)
        {
            return Next('c');
        }

        var e = new LayoutEntry('c');
        var size = MeasureText(text, style);
        e.ContentWidth = size.X + style.Padding.Horizontal + extraWidth;
        e.ContentHeight = Math.Max(size.Y + style.Padding.Vertical, style.CheckSize + style.Padding.Vertical);
        if (style.WordWrap)
        {
            // wrapping text takes what the row leaves and grows downwards
            float natural = e.ContentWidth;
            e.ContentWidth = Math.Min(natural, 48);
            e.StretchW = true;
            e.HeightFor = w => Math.Max(WrappedHeight(text, style, w - style.Padding.Horizontal - extraWidth) + style.Padding.Vertical,
                style.CheckSize + style.Padding.Vertical);
        }

        e.Apply(style, options);
        Add(e);
        return e;
    }
}
