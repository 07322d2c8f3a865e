/*
 * Holds typed references to the controls of another user's page, which OtherUsersViewPanel reads
 * through its viewPanel. Init fills them from a UIView, using each field's name as the key, and
 * until then they are null.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the key names are given

/// <summary>Key binding of another user's page.</summary>
public sealed class OtherUsersView : UIViewInterface
{
    public UiButton? backButton;
    /// <summary>
    /// The key is spelled "oncernsNumText", without a leading c; field and prefab key have to
    /// change together.
    /// </summary>
    public UiText? oncernsNumText;
    public UiText? fansNumText;
    public UiButton? concern_Button;
    /// <summary>
    /// Three nodes for the relation badge. SetData of the panel switches each by its own comparison
    /// with the answer's status.
    /// </summary>
    public Node? concernType1;
    public Node? concernType2;
    public Node? concernType3;
    public UiText? nameText;
    public UiText? idText;
    public UiText? jieshaoText;
    public UiImage? HeadPortraitsIcon;
    public Node? HeadPortraits;
    /// <summary>
    /// Both head cases in the panel download into this image; HeadPortraits above is only switched
    /// on or off.
    /// </summary>
    public UiImage? head_DefalutHeadPortraits_Image;
    /// <summary>
    /// The panel hooks its row filler to this grid at every showing, and sets the row count when an
    /// answer comes in.
    /// </summary>
    public AdaptiveReuseGrid? Grid;
    public UISerializableKeyObject? PassWordPanelSKObj;
    /// <summary>
    /// Hidden together with the page by the panel's OnHide, so an open password dialog doesn't
    /// outlive it.
    /// </summary>
    public PanelGroup? PassWordPanel_CanvasGroup;
    public ActivitySpace? foot_ActivitySpace;
    public Node? ShowSpaceImg;
    public UiButton? ShowSpaceImg_close_Button;

    /// <summary>What an empty activity list shows.</summary>
    public Node? emptyActivities;

    /// <summary>
    /// Runs one independent lookup per field, so order doesn't matter, but a field without a line
    /// here stays null and the panel's "?." calls on it silently do nothing.
    /// </summary>
    public void Init(UIView view)
    {
        backButton = view.GetObjType<UiButton>(nameof(backButton));
        oncernsNumText = view.GetObjType<UiText>(nameof(oncernsNumText));
        fansNumText = view.GetObjType<UiText>(nameof(fansNumText));
        concern_Button = view.GetObjType<UiButton>(nameof(concern_Button));
        concernType1 = view.GetObjType<Node>(nameof(concernType1));
        concernType2 = view.GetObjType<Node>(nameof(concernType2));
        concernType3 = view.GetObjType<Node>(nameof(concernType3));
        nameText = view.GetObjType<UiText>(nameof(nameText));
        idText = view.GetObjType<UiText>(nameof(idText));
        jieshaoText = view.GetObjType<UiText>(nameof(jieshaoText));
        HeadPortraitsIcon = view.GetObjType<UiImage>(nameof(HeadPortraitsIcon));
        HeadPortraits = view.GetObjType<Node>(nameof(HeadPortraits));
        head_DefalutHeadPortraits_Image = view.GetObjType<UiImage>(nameof(head_DefalutHeadPortraits_Image));
        Grid = view.GetObjType<AdaptiveReuseGrid>(nameof(Grid));
        PassWordPanelSKObj = view.GetObjType<UISerializableKeyObject>(nameof(PassWordPanelSKObj));
        PassWordPanel_CanvasGroup = view.GetObjType<PanelGroup>(nameof(PassWordPanel_CanvasGroup));
        foot_ActivitySpace = view.GetObjType<ActivitySpace>(nameof(foot_ActivitySpace));
        ShowSpaceImg = view.GetObjType<Node>(nameof(ShowSpaceImg));
        ShowSpaceImg_close_Button = view.GetObjType<UiButton>(nameof(ShowSpaceImg_close_Button));
        emptyActivities = view.GetObjType<Node>(nameof(emptyActivities));
    }
}

#pragma warning restore IDE1006
