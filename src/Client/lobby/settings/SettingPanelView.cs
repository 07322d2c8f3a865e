/*
 * Holds the settings panel's four buttons, which SettingPanelUIView binds each time it is shown.
 */
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>Key binding of the settings panel.</summary>
public sealed class SettingPanelView : UIViewInterface
{
    public UiButton? BackButton;
    public UiButton? QuitAccountButton;
    public UiButton? DeleteUserButton;
    public UiButton? DeleteCacheButton;

    /// <summary>
    /// Each key is the field's own name, so a renamed field needs the same new key in the prefab.
    /// </summary>
    public void Init(UIView view)
    {
        BackButton = view.GetObjType<UiButton>(nameof(BackButton));
        QuitAccountButton = view.GetObjType<UiButton>(nameof(QuitAccountButton));
        DeleteUserButton = view.GetObjType<UiButton>(nameof(DeleteUserButton));
        DeleteCacheButton = view.GetObjType<UiButton>(nameof(DeleteCacheButton));
    }
}
