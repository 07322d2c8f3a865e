using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>Binding of the alert screen "AlertMessage"; the field names are its keys, spelt as stored.</summary>
public sealed class AlertMessageView : UIViewInterface
{
    public UiText? titleText;
    public UiText? messgae_text;
    public UiButton? PanelCloseButton;
    public UiButton? close_button;

    public void Init(UIView view)
    {
        titleText = view.GetObjType<UiText>("titleText");
        messgae_text = view.GetObjType<UiText>("messgae_text");
        PanelCloseButton = view.GetObjType<UiButton>("PanelCloseButton");
        close_button = view.GetObjType<UiButton>("close_button");
    }
}
