namespace Loom.Ui;

/// <summary>Gets the press of a pointer over its node or a node below it.</summary>
public interface IPointerDownTarget
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Gets the release of a press it received.</summary>
public interface IPointerUpTarget
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Told when the pointer comes over its node.</summary>
public interface IPointerEnterTarget
{
    void OnPointerEnter(PointerEvent e);
}

/// <summary>Told when the pointer leaves its node.</summary>
public interface IPointerExitTarget
{
    void OnPointerExit(PointerEvent e);
}

/// <summary>Gets a press and release over the same target without a drag in between.</summary>
public interface IClickTarget
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Told when a press starts moving past the drag threshold.</summary>
public interface IDragStartTarget
{
    void OnBeginDrag(PointerEvent e);
}

/// <summary>Gets each movement of a drag.</summary>
public interface IDragTarget
{
    void OnDrag(PointerEvent e);
}

/// <summary>Told when a drag ends.</summary>
public interface IDragEndTarget
{
    void OnEndDrag(PointerEvent e);
}

/// <summary>Gets the mouse wheel while the pointer is over its node.</summary>
public interface IWheelTarget
{
    void OnScroll(PointerEvent e);
}

/// <summary>Can hold the keyboard focus (input fields).</summary>
public interface IFocusTarget
{
    void OnFocus();

    void OnBlur();
}
