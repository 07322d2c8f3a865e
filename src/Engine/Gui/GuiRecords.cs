namespace Loom.Gui;

/// <summary>Which of the three passes of a GUI frame is running.</summary>
public enum GuiPass
{
    /// <summary>Controls answer the pointer against what was drawn last frame.</summary>
    Input = 0,

    /// <summary>Controls say what room they need; nothing reacts or draws.</summary>
    Layout = 1,

    /// <summary>Controls draw at the places the layout gave them.</summary>
    Repaint = 2,
}

/// <summary>Kinds of drawing command a GUI frame sends to the renderer.</summary>
public enum GuiDrawKind
{
    Fill = 0,
    Rounded = 1,
    Outline = 2,
    Text = 3,
    PushClip = 4,
    PopClip = 5,
}

/// <summary>One drawing command, in screen pixels.</summary>
public readonly record struct GuiDrawCommand(GuiDrawKind Kind, RectF Rect, Color Color, string? Text = null, float Size = 0, float Radius = 0);

/// <summary>
/// One control as drawn in the last frame: its window, kind ("window", "label", "button", "toggle", "toolbar",
/// "grid", "box", "scroll"), its text without markup and as given, where it was on screen in pixels, whether it
/// showed as on, and whether any of it was inside the clip of its window and scroll view.
/// </summary>
public readonly record struct GuiControlRecord(int WindowId, string Kind, string Text, string RawText, RectF Rect, bool On, bool Visible);

/// <summary>Something that draws immediate-mode GUI every frame.</summary>
public interface IGuiHandler
{
    /// <summary>Called three times a frame, once per <see cref="GuiPass"/>; the same calls must be made each time.</summary>
    void OnGui(Gui gui);

    /// <summary>False while the handler would draw nothing (an overlay switched off): a frame in which no handler wants the GUI skips it.</summary>
    bool WantsGui => true;
}
