using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>Key binding of the activity square "ActivityRectangleView"; each field is looked up once, by its own name.</summary>
public sealed class ActivityRectangleViewView : UIViewInterface
{
    public UiButton? BackButton;

    /// <summary>The lobby's one password dialog, lent to the other screens.</summary>
    public UISerializableKeyObject? PassWordPanelSKObj;

    public PanelGroup? PassWordPanel_CanvasGroup;

    public void Init(UIView view)
    {
        BackButton = view.GetObjType<UiButton>(nameof(BackButton));
        PassWordPanelSKObj = view.GetObjType<UISerializableKeyObject>(nameof(PassWordPanelSKObj));
        PassWordPanel_CanvasGroup = view.GetObjType<PanelGroup>(nameof(PassWordPanel_CanvasGroup));
    }
}
