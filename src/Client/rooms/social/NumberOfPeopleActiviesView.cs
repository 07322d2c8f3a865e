/*
 * Resolves the member list's controls into typed fields for its panel view. Each lookup key is the
 * field's own name, so the fields must be spelled exactly as the keys that NumberOfPeopleScreen
 * registers.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the key names are given

/// <summary>Key binding of the member list.</summary>
public sealed class NumberOfPeopleActiviesView : UIViewInterface
{
    public UiButton? ActiviesCloseButton;
    public Node? UI;
    public UiText? TopTitle_Text;
    public UiButton? TopTitleCloseBtn;
    public AdaptiveReuseGrid? UI_End_SGridTransformGridTransform;
    /// <summary>
    /// Key object of the user card. The panel view finds the name, follow counts and buttons
    /// through it, while the group below shows or hides the card.
    /// </summary>
    public UISerializableKeyObject? PassWordPanelSKObj;
    public PanelGroup? PassWordPanel_CanvasGroup;

    public void Init(UIView view)
    {
        ActiviesCloseButton = view.GetObjType<UiButton>(nameof(ActiviesCloseButton));
        UI = view.GetObjType<Node>(nameof(UI));
        TopTitle_Text = view.GetObjType<UiText>(nameof(TopTitle_Text));
        TopTitleCloseBtn = view.GetObjType<UiButton>(nameof(TopTitleCloseBtn));
        UI_End_SGridTransformGridTransform = view.GetObjType<AdaptiveReuseGrid>(nameof(UI_End_SGridTransformGridTransform));
        PassWordPanelSKObj = view.GetObjType<UISerializableKeyObject>(nameof(PassWordPanelSKObj));
        PassWordPanel_CanvasGroup = view.GetObjType<PanelGroup>(nameof(PassWordPanel_CanvasGroup));
    }
}

#pragma warning restore IDE1006
