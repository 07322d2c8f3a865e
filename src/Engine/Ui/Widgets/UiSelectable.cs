namespace Loom.Ui;

/// <summary>
/// Base of the widgets the pointer works: interactable flag (also off when a panel group above is not
/// interactable or the component is switched off) and a tinted look for normal, hovered, pressed and
/// disabled states on its target graphic.
/// </summary>
public abstract class UiSelectable : Behaviour, IPointerDownTarget, IPointerUpTarget, IPointerEnterTarget, IPointerExitTarget
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the state (usually the widget's background).</summary>
    public UiGraphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(245, 245, 245);
    public Color pressedColor = new(200, 200, 200);
    public Color disabledColor = new(200, 200, 200, 128);

    public bool IsPressed { get; private set; }

    public bool IsHovered { get; private set; }

    /// <summary>True when the widget reacts: switched on, active, interactable, and not in an inert panel group.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        var rb = Node.GetComponent<RectBox>();
        return rb == null || rb.GroupInteractable;
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable())
        {
            IsPressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;

    public virtual void OnPointerEnter(PointerEvent e) => IsHovered = true;

    public virtual void OnPointerExit(PointerEvent e) => IsHovered = false;

    protected internal override void OnWake()
    {
        targetGraphic ??= Node.GetComponent<UiGraphic>();
    }

    protected internal override void OnLateFrame() => ApplyTint();

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (targetGraphic == null || !Behaviour.Alive(targetGraphic))
        {
            return;
        }

        targetGraphic.Tint = !IsInteractable() ? disabledColor : IsPressed ? pressedColor : IsHovered ? highlightedColor : normalColor;
    }
}
