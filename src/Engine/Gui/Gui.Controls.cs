/*
 * Implements the immediate-mode controls, each of which runs again in the Layout, Input and
 * Repaint passes. Layout measures the text and queues an entry in the current group, Input turns a
 * press and release into a return value, and Repaint draws the control and records it. Entries are
 * found again by position and controls by a running index, so a caller must issue the same calls
 * in the same order in each pass. Selection stays with the caller, who passes it in and stores
 * what comes back; only the held control is remembered here, in active.
 */
namespace Loom.Gui;

public sealed partial class Gui
{
    /// <summary>
    /// Space between check box and text in unscaled units; layout adds it as it is, painting
    /// multiplies it by the scale.
    /// </summary>
    private const float check_gap = 5;

    /// <summary>Text, with &lt;b&gt; and &lt;color&gt; markup when the style reads it.</summary>
    public void Label(string text, GuiStyle? style = null, params GuiOption[] options)
    {
        style ??= Skin.Label;
        // Needed in each pass, not just for painting: outside Layout it moves the group's cursor
        // on, and skipping it would hand this entry to the next control.
        var e = Leaf(style, options, text);
        if (Pass == GuiPass.Repaint)
        {
            var r = Place(e);
            PaintText(r, text, style, style.Normal);
            Record("label", text, r, false);
        }
    }

    /// <summary>A framed text; with no text it is a plain panel.</summary>
    public void Box(string text, GuiStyle? style = null, params GuiOption[] options)
    {
        style ??= Skin.Box;
        var e = Leaf(style, options, text);
        if (Pass == GuiPass.Repaint)
        {
            var r = Place(e);
            PaintBox(r, style.Normal, style);
            PaintText(r, text, style, style.Normal);
            Record("box", text, r, false);
        }
    }

    /// <summary>True in the frame a press that began on the button is released over it.</summary>
    public bool Button(string text, GuiStyle? style = null, params GuiOption[] options)
    {
        style ??= Skin.Button;
        // Taken before the Layout return so that the index advances equally in each pass;
        // otherwise a held button would no longer match the id stored in active.
        int id = current.ControlIndex++;
        var e = Leaf(style, options, text);
        if (Pass == GuiPass.Layout)
        {
            return false;
        }

        var r = Place(e);
        if (Pass == GuiPass.Input)
        {
            // Only this pass can yield true, so the caller's click code does not run again while
            // measuring or painting.
            return Clicked(id, r);
        }

        var look = style.LookFor(false, Hovered(id, r), IsActive(id));
        PaintBox(r, look, style);
        PaintText(r, text, style, look);
        Record("button", text, r, false);
        return false;
    }

    /// <summary>A switch with a check box (or, with a style without one, a row that lights up when on).</summary>
    public bool Toggle(bool value, string text, GuiStyle? style = null, params GuiOption[] options)
    {
        style ??= Skin.Toggle;
        int id = current.ControlIndex++;
        // Extra width for the box: a CheckSize of 16 reserves 21 units, which become 42 when
        // painted at scale 2.
        float check = style.CheckSize > 0 ? style.CheckSize + check_gap : 0;
        var e = Leaf(style, options, text, check);
        if (Pass == GuiPass.Layout)
        {
            return value;
        }

        var r = Place(e);
        if (Pass == GuiPass.Input)
        {
            return Clicked(id, r) ? !value : value;
        }

        var look = style.LookFor(value, Hovered(id, r), IsActive(id));
        float s = Scale(current);
        if (style.CheckSize > 0)
        {
            float size = style.CheckSize * s;
            var box = new RectF(r.X + (style.Padding.Left * s), r.Y + ((r.Height - size) / 2), size, size);
            PaintBox(box, look, style);
            if (value)
            {
                // The mark leaves 28% free on each side, at least 2: a box of 20 gets an inset of
                // 5.6 and a mark 8.8 wide.
                float inset = MathF.Max(2, size * 0.28f);
                Cmd(GuiDrawKind.Rounded, new RectF(box.X + inset, box.Y + inset, box.Width - (2 * inset), box.Height - (2 * inset)), look.Text, radius: style.CornerRadius * s * 0.5f);
            }

            // The state's look was spent on the box; the text borrows only its colour and keeps
            // the rest of the normal look.
            var textLook = style.Normal with { Text = look.Text };
            PaintText(r with { X = r.X + (check * s), Width = Math.Max(0, r.Width - (check * s)) }, text, style, textLook);
        }
        else
        {
            PaintBox(r, look, style);
            PaintText(r, text, style, look);
        }

        Record("toggle", text, r, value);
        return value;
    }

    /// <summary>
    /// A row of buttons of which one is selected; returns the chosen index. When the entries do not fit the width
    /// they wrap onto further rows, each as high as a <see cref="GuiOption.Height"/> option asks (else the style's).
    /// </summary>
    public int Toolbar(int selected, IReadOnlyList<string> texts, GuiStyle? style = null, params GuiOption[] options)
    {
        ArgumentNullException.ThrowIfNull(texts);
        style ??= Skin.Toolbar;
        int first = current.ControlIndex;
        // Reserves one id per entry, so a change in the number of entries shifts the ids of the
        // controls that follow.
        current.ControlIndex += texts.Count;
        // The height option means one row here, so it is taken out before the others are applied
        // to the whole toolbar.
        var (rowHeight, rest) = TakeHeight(style, options);
        var widths = new float[texts.Count];
        LayoutEntry e;
        if (Pass == GuiPass.Layout)
        {
            e = new LayoutEntry('c');
            float sum = 0;
            for (int i = 0; i < texts.Count; i++)
            {
                widths[i] = MeasureText(texts[i], style).X + style.Padding.Horizontal;
                sum += widths[i];
            }

            // Only the widest entry is asked for, since the others can wrap; stretching then
            // claims whatever width is available.
            e.ContentWidth = texts.Count == 0 ? 0 : widths.Max();
            e.StretchW = true;
            var captured = widths;
            // The height follows from the width finally given: three rows of 20 with gaps of 2
            // make 3 * 22 - 2 = 64.
            e.HeightFor = w => ToolbarRows(captured, w).Count * (rowHeight + 2) - 2;
            e.Apply(null, rest);
            // Hands the measured widths to the Input and Repaint passes, which wrap by them and so
            // arrive at the same rows as the height above.
            e.Tag = widths;
            Add(e);
            return selected;
        }

        e = Next('c');
        var cells = ToolbarCells(e, rowHeight);
        return Cells(first, selected, texts, cells, style, "toolbar");
    }

    /// <summary>A grid of equal cells, <paramref name="xCount"/> to a row, of which one is selected; returns the chosen index.</summary>
    public int SelectionGrid(int selected, IReadOnlyList<string> texts, int xCount, GuiStyle? style = null, params GuiOption[] options)
    {
        ArgumentNullException.ThrowIfNull(texts);
        style ??= Skin.Button;
        // Keeps the divisions by the column count below valid when zero or a negative number is
        // passed.
        xCount = Math.Max(1, xCount);
        int first = current.ControlIndex;
        current.ControlIndex += texts.Count;
        float check = style.CheckSize > 0 ? style.CheckSize + check_gap : 0;
        // Rounds up so that a partly filled last row counts: 7 entries at 3 to a row give 9 / 3 =
        // 3 rows.
        int rows = (texts.Count + xCount - 1) / xCount;
        float cellH = Math.Max(LineHeight(style), style.CheckSize) + style.Padding.Vertical;
        if (style.FixedHeight > 0)
        {
            cellH = style.FixedHeight;
        }

        LayoutEntry e;
        if (Pass == GuiPass.Layout)
        {
            e = new LayoutEntry('c');
            float widest = texts.Count == 0 ? 0 : texts.Max(t => MeasureText(t, style).X) + style.Padding.Horizontal + check;
            e.ContentWidth = (widest * xCount) + (2 * (xCount - 1));
            e.ContentHeight = rows == 0 ? 0 : (rows * (cellH + 2)) - 2;
            e.StretchW = true;
            // The style is not passed on, as its fixed height has already been used for a single
            // cell.
            e.Apply(null, options);
            Add(e);
            return selected;
        }

        e = Next('c');
        var cells = new List<RectF>(texts.Count);
        // Cells share the width actually given, not the measured one: 304 units in 3 columns leave
        // (304 - 4) / 3 = 100 each.
        float cw = xCount > 0 ? (e.Rect.Width - (2 * (xCount - 1))) / xCount : 0;
        for (int i = 0; i < texts.Count; i++)
        {
            int col = i % xCount, row = i / xCount;
            cells.Add(Place(new LayoutEntry('c') { Rect = new RectF(e.Rect.X + (col * (cw + 2)), e.Rect.Y + (row * (cellH + 2)), cw, cellH) }));
        }

        return Cells(first, selected, texts, cells, style, "grid");
    }

    /// <summary>
    /// Input and painting shared by toolbar and grid. Cells pair with texts by index, and first + i
    /// must stay within the ids the caller reserved.
    /// </summary>
    private int Cells(int first, int selected, IReadOnlyList<string> texts, List<RectF> cells, GuiStyle style, string kind)
    {
        int result = selected;
        // Bounded by both counts because the cells come from the layout and may be fewer than the
        // texts if the calls changed since.
        for (int i = 0; i < texts.Count && i < cells.Count; i++)
        {
            int id = first + i;
            var r = cells[i];
            if (Pass == GuiPass.Input)
            {
                if (Clicked(id, r))
                {
                    result = i;
                }

                continue;
            }

            bool on = i == selected;
            var look = style.LookFor(on, Hovered(id, r), IsActive(id));
            if (style.CheckSize > 0)
            {
                float s = Scale(current);
                float size = style.CheckSize * s;
                var box = new RectF(r.X + (style.Padding.Left * s), r.Y + ((r.Height - size) / 2), size, size);
                PaintBox(box, look, style);
                if (on)
                {
                    float inset = MathF.Max(2, size * 0.28f);
                    Cmd(GuiDrawKind.Rounded, new RectF(box.X + inset, box.Y + inset, box.Width - (2 * inset), box.Height - (2 * inset)), look.Text, radius: style.CornerRadius * s * 0.5f);
                }

                float shift = (style.CheckSize + check_gap) * s;
                PaintText(r with { X = r.X + shift, Width = Math.Max(0, r.Width - shift) }, texts[i], style, style.Normal with { Text = look.Text });
            }
            else
            {
                PaintBox(r, look, style);
                PaintText(r, texts[i], style, look);
            }

            Record(kind, texts[i], r, on);
        }

        return result;
    }

    private static (float Height, GuiOption[] Others) TakeHeight(GuiStyle style, GuiOption[] options)
    {
        // Default row height without a fixed one: font size 10 with vertical padding 6 gives 13 +
        // 6 = 19. A height option overrides either, and the last one wins.
        float h = style.FixedHeight > 0 ? style.FixedHeight : (style.FontSize * 1.3f) + style.Padding.Vertical;
        var rest = new List<GuiOption>(options.Length);
        foreach (var o in options)
        {
            if (o.What == GuiOption.Kind.Height)
            {
                h = o.Value;
            }
            else
            {
                rest.Add(o);
            }
        }

        return (h, rest.ToArray());
    }

    /// <summary>
    /// Entries packed into rows of the width, in order: as few rows as fit, and the entries spread over them as
    /// evenly as they go (no lone entry on a last row).
    /// </summary>
    private static List<(int Start, int Count, float Natural)> ToolbarRows(float[] widths, float width)
    {
        var rows = Pack(widths, width);
        // Also covers an empty toolbar, for which taking the maximum below would throw.
        if (rows.Count <= 1)
        {
            return rows;
        }

        // the narrowest packing width that still needs no more rows
        float low = widths.Max(), high = width;
        // Halves the range while high keeps a width that needs no extra row. Four entries of 30 in
        // a width of 100 first pack as 3 + 1; the search closes in on 62 and they become 2 + 2. If
        // one entry is wider than the toolbar, low exceeds high and the first packing stands.
        for (int i = 0; i < 24 && high - low > 0.5f; i++)
        {
            float mid = (low + high) / 2;
            if (Pack(widths, mid).Count <= rows.Count)
            {
                high = mid;
            }
            else
            {
                low = mid;
            }
        }

        return Pack(widths, high);
    }

    /// <summary>
    /// Fills each row greedily, in order. Natural is the row's width including its gaps, which the
    /// caller must subtract before scaling.
    /// </summary>
    private static List<(int Start, int Count, float Natural)> Pack(float[] widths, float width)
    {
        var rows = new List<(int, int, float)>();
        int start = 0, count = 0;
        float used = 0;
        for (int i = 0; i < widths.Length; i++)
        {
            float need = widths[i] + (count > 0 ? 2 : 0);
            // An entry too wide for any row still gets one to itself, because a row is closed only
            // once it holds something. The 0.01 absorbs float rounding.
            if (count > 0 && used + need > width + 0.01f)
            {
                rows.Add((start, count, used));
                start = i;
                count = 0;
                used = 0;
                need = widths[i];
            }

            used += need;
            count++;
        }

        // No entries still give one empty row, so an empty toolbar keeps the height of a row.
        if (count > 0 || rows.Count == 0)
        {
            rows.Add((start, count, used));
        }

        return rows;
    }

    private List<RectF> ToolbarCells(LayoutEntry e, float rowHeight)
    {
        var widths = e.Tag as float[] ?? Array.Empty<float>();
        var cells = new List<RectF>(widths.Length);
        float y = e.Rect.Y;
        foreach (var (start, count, natural) in ToolbarRows(widths, e.Rect.Width))
        {
            // each row fills the width, its cells keeping their proportions
            float gaps = 2 * Math.Max(0, count - 1);
            // Gaps keep their size and only the entries grow: 30 and 60 have a natural width of
            // 92, so a width of 182 gives k = 180 / 90 = 2 and cells of 60 and 120. A row without
            // any width uses 1 to avoid dividing by zero.
            float k = natural - gaps > 0 ? (e.Rect.Width - gaps) / (natural - gaps) : 1;
            float x = e.Rect.X;
            for (int i = start; i < start + count; i++)
            {
                float w = widths[i] * k;
                cells.Add(Place(new LayoutEntry('c') { Rect = new RectF(x, y, w, rowHeight) }));
                x += w + 2;
            }

            y += rowHeight + 2;
        }

        return cells;
    }

    /// <summary>
    /// Paired with the window's id, since an index alone does not tell controls of different
    /// windows apart.
    /// </summary>
    private bool IsActive(int id) => active == (current.Id, id);

    /// <summary>True when the pointer is over the rectangle, inside the clip, in the window that has the pointer.</summary>
    private bool PointerOver(RectF r) =>
        pointerWindow == current.Id && r.Contains(pointer) && clips.Peek().Contains(pointer);

    /// <summary>
    /// While one control is held, no other lights up under the pointer.
    /// </summary>
    private bool Hovered(int id, RectF r) => PointerOver(r) && (active == null || IsActive(id));

    /// <summary>Input pass: takes a press on the control and reports the release over it.</summary>
    private bool Clicked(int id, RectF r)
    {
        var key = (current.Id, id);
        bool over = PointerOver(r);
        // The first control to claim a press marks it consumed, so a later one overlapping it does
        // not react as well.
        if (pressed && over && !consumed && active == null)
        {
            active = key;
            consumed = true;
        }

        // Releasing elsewhere cancels the click. A press and release arriving in the same pass
        // still count, as active was set just above.
        return released && active == key && over;
    }

    private void Record(string kind, string text, RectF r, bool on)
    {
        var clip = clips.Peek();
        var inter = r.Intersect(clip);
        // Keeps the text both without markup and as given; the last value is false for a control
        // lying wholly outside the clip.
        controls.Add(new GuiControlRecord(current.Id, kind, Ui.TextMarkup.Strip(text), text, r, on, inter.Width > 0 && inter.Height > 0));
    }
}
