namespace Loom.Ui;

/// <summary>
/// Runs stored calls (or listeners added in code) when the pointer presses, releases, enters or leaves its
/// node; screens bind methods that take a text argument to these in their data.
/// </summary>
public sealed class PointerEventTrigger : Behaviour, IPointerDownTarget, IPointerUpTarget, IPointerEnterTarget, IPointerExitTarget
{
    public UiEvent onPointerDown = new();
    public UiEvent onPointerUp = new();
    public UiEvent onPointerEnter = new();
    public UiEvent onPointerExit = new();

    public void OnPointerDown(PointerEvent e) => onPointerDown.Invoke();

    public void OnPointerUp(PointerEvent e) => onPointerUp.Invoke();

    public void OnPointerEnter(PointerEvent e) => onPointerEnter.Invoke();

    public void OnPointerExit(PointerEvent e) => onPointerExit.Invoke();
}
