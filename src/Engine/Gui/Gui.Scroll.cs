/*
 * Runs scroll views as a begin and end pair around the content. In the layout pass BeginScrollView
 * adds a ScrollLayout and makes its content the open group; in the other passes it finds that
 * entry again, clamps the position, applies input and shifts the origin so the content moves.
 * EndScrollView undoes the pushes on the shared stacks and paints the bars. The position belongs
 * to the caller, who must pass the returned value back in the next call for scrolling to last.
 */
using System.Numerics;

namespace Loom.Gui;

public sealed partial class Gui
{
    /// <summary>Units scrolled by one notch of the wheel.</summary>
    public const float WHEEL_STEP = 40f;

    private readonly Stack<(ScrollLayout View, Vector2 Position, int Id)> scrolls = new();

    /// <summary>
    /// Starts a scroll view, which takes the room its row or column leaves it; the content that follows until
    /// <see cref="EndScrollView"/> is laid out at its own size and moved by the position. The returned position
    /// is kept within the content (a huge value scrolls to the end); the wheel, the bars and a press on a bar's
    /// track move it.
    /// </summary>
    public Vector2 BeginScrollView(Vector2 position, GuiStyle? style = null, params GuiOption[] options)
    {
        style ??= Skin.ScrollView;
        int id = current.ControlIndex;
        // Two ids are taken even when no bar shows, so the numbering does not depend on the
        // content's size: the vertical bar gets id, the horizontal one id + 1.
        current.ControlIndex += 2;
        if (Pass == GuiPass.Layout)
        {
            var s = new ScrollLayout(style, Skin.Spacing, Skin.ScrollbarSize);
            s.Apply(style, options);
            Add(s);
            groups.Push(s.Content);
            // Sizes are not known yet, so origin and clip are merely repeated; this lets
            // EndScrollView pop the same stacks in every pass.
            origins.Push(origins.Peek());
            clips.Push(clips.Peek());
            scrolls.Push((s, position, id));
            return position;
        }

        // Without a matching entry an empty view stands in, so the pushes below still happen; its
        // scroll range is zero.
        var view = Next('r') as ScrollLayout ?? new ScrollLayout(style, 0, 0);
        // Clamping comes before input so that movement starts from the real end: 1000000 with a
        // range of 300 becomes 300, and one notch up then gives 260.
        var pos = Clamp(view, position);
        var viewPixels = ToPixels(current, Offset(view.View));
        if (Pass == GuiPass.Input)
        {
            pos = ScrollInput(view, pos, id);
        }

        var outer = Offset(view.View);
        // Content is laid out from zero, so the origin is the view's corner minus the position.
        // With the view at 50 and a position of 80, a child at 100 lands at 70.
        origins.Push(new Vector2(outer.X - pos.X, outer.Y - pos.Y));
        var clip = viewPixels.Intersect(clips.Peek());
        clips.Push(clip);
        if (Pass == GuiPass.Repaint)
        {
            if (style.Normal.Fill.A > 0 || style.Normal.Border.A > 0)
            {
                PaintBox(Place(view), style.Normal, style);
            }

            Cmd(GuiDrawKind.PushClip, clip, Color.Clear);
        }

        // BeginSpace rewinds only the root group, so this content must be rewound here to replay
        // from its first child.
        view.Content.Cursor = 0;
        groups.Push(view.Content);
        scrolls.Push((view, pos, id));
        return pos;
    }

    public void EndScrollView()
    {
        if (scrolls.Count == 0)
        {
            return;
        }

        var (view, pos, id) = scrolls.Pop();
        // The root group stays on the stack.
        if (groups.Count > 1)
        {
            groups.Pop();
        }

        // The origin must be popped before Bar runs below, or the bars would scroll along with the
        // content.
        origins.Pop();
        clips.Pop();
        if (Pass != GuiPass.Repaint)
        {
            return;
        }

        // The bars lie outside the visible part, so its clip has to end before they are painted.
        Cmd(GuiDrawKind.PopClip, default, Color.Clear);
        if (view.NeedV)
        {
            var (track, thumb) = Bar(view, pos, true);
            PaintBar(track, thumb, id);
        }

        if (view.NeedH)
        {
            var (track, thumb) = Bar(view, pos, false);
            PaintBar(track, thumb, id + 1);
        }
    }

    private static Vector2 Clamp(ScrollLayout view, Vector2 p) =>
        new(float.IsNaN(p.X) ? 0 : Math.Clamp(p.X, 0, view.MaxScrollX), float.IsNaN(p.Y) ? 0 : Math.Clamp(p.Y, 0, view.MaxScrollY));

    private Vector2 ScrollInput(ScrollLayout view, Vector2 pos, int id)
    {
        var whole = ToPixels(current, Offset(view.Rect));
        if (wheel != 0 && PointerOver(whole))
        {
            // The wheel moves sideways with shift held or when only the horizontal bar exists. A
            // positive wheel lowers the position: one notch takes 100 to 60.
            pos = shift || (!view.NeedV && view.NeedH)
                ? pos with { X = pos.X - (wheel * WHEEL_STEP) }
                : pos with { Y = pos.Y - (wheel * WHEEL_STEP) };
        }

        for (int axis = 0; axis < 2; axis++)
        {
            bool vertical = axis == 0;
            if (vertical ? !view.NeedV : !view.NeedH)
            {
                continue;
            }

            // The same numbering EndScrollView hands to PaintBar, so the bar being dragged is the
            // one painted as active.
            var key = (current.Id, id + axis);
            var (track, thumb) = Bar(view, pos, vertical);
            if (pressed && !consumed && active == null && PointerOver(track))
            {
                // The bar holds the pointer until Frame sees the button up, so a drag goes on even
                // when the pointer leaves the track.
                active = key;
                consumed = true;
                if (!thumb.Contains(pointer))
                {
                    // a press on the track pages towards it
                    float page = vertical ? view.View.Height : view.View.Width;
                    bool before = vertical ? pointer.Y < thumb.Y : pointer.X < thumb.X;
                    pos = vertical ? pos with { Y = pos.Y + (before ? -page : page) } : pos with { X = pos.X + (before ? -page : page) };
                }
            }
            else if (active == key && pointerDelta != Vector2.Zero)
            {
                float trackLen = vertical ? track.Height : track.Width;
                float thumbLen = vertical ? thumb.Height : thumb.Width;
                float max = vertical ? view.MaxScrollY : view.MaxScrollX;
                // Converts pixels of pointer travel to units of content. A track of 200 with a
                // thumb of 50 and a range of 300 gives 2 units per pixel; a thumb that fills its
                // track gives 0.
                float k = trackLen - thumbLen > 0 ? max / (trackLen - thumbLen) : 0;
                pos = vertical ? pos with { Y = pos.Y + (pointerDelta.Y * k) } : pos with { X = pos.X + (pointerDelta.X * k) };
            }
        }

        // Paging, dragging and the wheel may all overshoot; this brings the result back into
        // range.
        return Clamp(view, pos);
    }

    /// <summary>A bar's track and thumb, in pixels.</summary>
    private (RectF Track, RectF Thumb) Bar(ScrollLayout view, Vector2 pos, bool vertical)
    {
        // Needs the enclosing origin on top of the stack, as it is before BeginScrollView's push
        // and after EndScrollView's pop.
        var v = Offset(view.View);
        float bar = view.Bar;
        RectF track = vertical
            ? new RectF(v.Right, v.Y, bar, v.Height)
            : new RectF(v.X, v.Bottom, v.Width, bar);
        float content = vertical ? view.Content.Rect.Height : view.Content.Rect.Width;
        float seen = vertical ? v.Height : v.Width;
        float len = vertical ? track.Height : track.Width;
        // The thumb covers the visible share of the track, but at least 20 units, or the whole
        // track if that is shorter. A track and view of 200 give 50 for content of 800, and 20 for
        // content of 4000.
        float thumbLen = content > 0 ? Math.Max(Math.Min(len, 20), len * seen / content) : len;
        float max = vertical ? view.MaxScrollY : view.MaxScrollX;
        // The position's share of the range is applied to the track's free length: 300 of 600 with
        // a thumb of 50 in 200 puts it at 75.
        float at = max > 0 ? (len - thumbLen) * ((vertical ? pos.Y : pos.X) / max) : 0;
        RectF thumb = vertical
            ? new RectF(track.X + 2, track.Y + at, bar - 4, thumbLen)
            : new RectF(track.X + at, track.Y + 2, thumbLen, bar - 4);
        return (ToPixels(current, track), ToPixels(current, thumb));
    }

    private void PaintBar(RectF track, RectF thumb, int id)
    {
        // A window's own skin wins over the one the handler has set.
        var trackStyle = (current.Skin ?? Skin).ScrollTrack;
        var thumbStyle = (current.Skin ?? Skin).ScrollThumb;
        PaintBox(track, trackStyle.Normal, trackStyle);
        PaintBox(thumb, thumbStyle.LookFor(false, Hovered(id, thumb), IsActive(id)), thumbStyle);
        Record("scroll", string.Empty, track, false);
    }
}
