namespace Loom.Ui;

/// <summary>A button: runs <see cref="onClick"/> when clicked while interactable. Switched off, it does not react.</summary>
public sealed class UiButton : UiSelectable, IClickTarget
{
    public UiEvent onClick = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    /// <summary>Clicks the button from code, as the pointer would.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
