namespace Loom.Ui;

/// <summary>
/// The on-screen jump button: a press (not the release) jumps, as Space does on the keyboard. The runtime's
/// <see cref="MoveInput"/> reports it; <see cref="onPress"/> runs too.
/// </summary>
public sealed class UiJumpButton : UiSelectable
{
    public UiEvent onPress = new();

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
        {
            MoveInput.Of(Runtime).PressJump();
            onPress.Invoke();
        }
    }
}
