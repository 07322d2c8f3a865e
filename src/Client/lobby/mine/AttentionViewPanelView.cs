/*
 * Holds typed references to the controls of my page, so that panel code reaches them as fields and
 * not by string lookups. Init fills the fields from the UIView it is given and has to run before
 * they are read. The class has no behaviour beyond this binding: click handlers, texts and
 * visibility are set by whoever holds the view.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the key names are given

/// <summary>Key binding of my page "AttentionViewPanel"; each field is looked up once, by its own name.</summary>
public sealed class AttentionViewPanelView : UIViewInterface
{
    /// <summary>
    /// Each field is null until Init has run, which is why the types are nullable and readers need
    /// a null check or "?.".
    /// </summary>
    public UiButton? SettingBtn;
    public UiButton? CustomBtn;
    public UiButton? AttentionButton;
    public UiButton? fansPanel_Button;
    public UiText? AttentionNums_Text;
    public UiText? fansNums_Text;
    public UiImage? Mid_AvatarIcon_Image;
    public UiText? UserName_Text;
    public UiText? IDText;
    public UiText? introText;
    public UiButton? AddIntroBtn;
    /// <summary>
    /// The key object and the panel group of one panel are two separate entries here; neither is
    /// derived from the other, so both keys have to exist. The CommonPanel pair below follows the
    /// same pattern.
    /// </summary>
    public UISerializableKeyObject? ActivityIntro_UISerializableKeyObject;
    public PanelGroup? ActivityIntroPanel_CGroup;
    public AdaptiveReuseGrid? AttentionScrollViewReuseGrid;
    public UISerializableKeyObject? CommonPanel_UISerializableKeyObject;
    public PanelGroup? Common_CGroup;
    public UiScrollView? End_spaceScrollView_ScrollRect;
    /// <summary>
    /// The spelling of names such as this one, messgeBtn and End_FirendBtn is part of the lookup
    /// key. Correcting it here alone would make Init ask for a different key.
    /// </summary>
    public CallDownloadSpace? End_ActiviesScrollView_CallDownloadSpace;
    /// <summary>
    /// The two borders are bound as plain nodes, not as an image or button component.
    /// </summary>
    public Node? End_Titles_leftBorder;
    public Node? End_Titles_rightBorder;
    public UiButton? titleName_Button;
    public UiButton? right_titleName_Button;
    public ActivitySpace? End_ActivitySpace;
    /// <summary>
    /// A node and its close button are bound independently; the link between them has to be made by
    /// the code that uses this view.
    /// </summary>
    public Node? ShowSpaceImg;
    public UiButton? ShowSpaceImg_close_Button;
    public UiButton? HomBtn;
    public UiButton? SearchBtn;
    public UiButton? End_AddActivityBtn;
    public UiButton? MyBtn;
    public UiButton? messgeBtn;
    /// <summary>
    /// Bound under its own key, separate from the button End_AddActivityBtn, so the image can be
    /// changed without going through the button.
    /// </summary>
    public UiImage? End_AddActivityBtn_BG;

    /// <summary>What an empty activity list shows.</summary>
    public Node? emptyActivities;

    /// <summary>The bottom bar's friends button.</summary>
    public UiButton? End_FirendBtn;

    /// <summary>
    /// Copies one reference per field out of the view. The lookups don't depend on each other, so
    /// their order is free, but a new control needs both a field above and a line here, or its
    /// field stays null. Calling Init with another view overwrites the fields with that view's
    /// objects.
    /// </summary>
    public void Init(UIView view)
    {
        // nameof is resolved at compile time, so the key is the text "SettingBtn". Renaming a
        // field therefore changes its key too, and the prefab's key has to be renamed with it. The
        // type argument must match the kind of object stored under that key.
        SettingBtn = view.GetObjType<UiButton>(nameof(SettingBtn));
        CustomBtn = view.GetObjType<UiButton>(nameof(CustomBtn));
        AttentionButton = view.GetObjType<UiButton>(nameof(AttentionButton));
        fansPanel_Button = view.GetObjType<UiButton>(nameof(fansPanel_Button));
        AttentionNums_Text = view.GetObjType<UiText>(nameof(AttentionNums_Text));
        fansNums_Text = view.GetObjType<UiText>(nameof(fansNums_Text));
        Mid_AvatarIcon_Image = view.GetObjType<UiImage>(nameof(Mid_AvatarIcon_Image));
        UserName_Text = view.GetObjType<UiText>(nameof(UserName_Text));
        IDText = view.GetObjType<UiText>(nameof(IDText));
        introText = view.GetObjType<UiText>(nameof(introText));
        AddIntroBtn = view.GetObjType<UiButton>(nameof(AddIntroBtn));
        ActivityIntro_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(ActivityIntro_UISerializableKeyObject));
        ActivityIntroPanel_CGroup = view.GetObjType<PanelGroup>(nameof(ActivityIntroPanel_CGroup));
        AttentionScrollViewReuseGrid = view.GetObjType<AdaptiveReuseGrid>(nameof(AttentionScrollViewReuseGrid));
        CommonPanel_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(CommonPanel_UISerializableKeyObject));
        Common_CGroup = view.GetObjType<PanelGroup>(nameof(Common_CGroup));
        End_spaceScrollView_ScrollRect = view.GetObjType<UiScrollView>(nameof(End_spaceScrollView_ScrollRect));
        End_ActiviesScrollView_CallDownloadSpace = view.GetObjType<CallDownloadSpace>(nameof(End_ActiviesScrollView_CallDownloadSpace));
        End_Titles_leftBorder = view.GetObjType<Node>(nameof(End_Titles_leftBorder));
        End_Titles_rightBorder = view.GetObjType<Node>(nameof(End_Titles_rightBorder));
        titleName_Button = view.GetObjType<UiButton>(nameof(titleName_Button));
        right_titleName_Button = view.GetObjType<UiButton>(nameof(right_titleName_Button));
        End_ActivitySpace = view.GetObjType<ActivitySpace>(nameof(End_ActivitySpace));
        ShowSpaceImg = view.GetObjType<Node>(nameof(ShowSpaceImg));
        ShowSpaceImg_close_Button = view.GetObjType<UiButton>(nameof(ShowSpaceImg_close_Button));
        HomBtn = view.GetObjType<UiButton>(nameof(HomBtn));
        SearchBtn = view.GetObjType<UiButton>(nameof(SearchBtn));
        End_AddActivityBtn = view.GetObjType<UiButton>(nameof(End_AddActivityBtn));
        MyBtn = view.GetObjType<UiButton>(nameof(MyBtn));
        messgeBtn = view.GetObjType<UiButton>(nameof(messgeBtn));
        End_AddActivityBtn_BG = view.GetObjType<UiImage>(nameof(End_AddActivityBtn_BG));
        emptyActivities = view.GetObjType<Node>(nameof(emptyActivities));
        End_FirendBtn = view.GetObjType<UiButton>(nameof(End_FirendBtn));
    }
}

#pragma warning restore IDE1006
