/*
 * Holds the activity square's widgets as typed fields, which ActivityRectangleViewPanel reads
 * through viewPanel. The fields are null until Init looks each one up in the UIView under the
 * field's own name. Nothing here reacts to the user or changes a widget: the panel clones the two
 * row templates into Grid, switches the sub-panels on and off, and passes the password and
 * type-picker key objects to their own classes.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the key names are given

/// <summary>Key binding of the activity square "ActivityRectangleView"; each field is looked up once, by its own name.</summary>
public sealed class ActivityRectangleViewView : UIViewInterface
{
    /// <summary>
    /// Nullable because nothing is assigned before Init; the panel therefore reaches its widgets
    /// through null tests.
    /// </summary>
    public Node? EndHome;
    public UiImage? End_HomBtn_Bg;
    public UiImage? End_SearchBtn_BG;
    public UiImage? End_AddActivityBtn_BG;
    public UiImage? End_FirendBtn_BG;
    public UiImage? End_MyBtn_BG;
    public UiButton? End_HomBtn;
    public UiButton? End_SearchBtn;
    public UiButton? End_AddActivityBtn;
    public UiButton? End_FirendBtn;
    public UiButton? End_MyBtn;
    public UiText? Top_Times_Text;
    public UiButton? BackButton;
    public UiButton? AddActivityButton;
    public UiButton? myActivityButton;
    public UiButton? AllActivityButton;
    public UiButton? HotActivityButton;
    public UiButton? historyActivityButton;
    /// <summary>
    /// The my, All, Hot and history buttons each have a ClickMy and a NotClickMy node; another
    /// button of this kind needs both fields and both lookups in Init.
    /// </summary>
    public Node? myActivityButton_ClickMy;
    public Node? myActivityButton_NotClickMy;
    public Node? AllActivityButton_ClickMy;
    public Node? AllActivityButton_NotClickMy;
    public Node? HotActivityButton_ClickMy;
    public Node? HotActivityButton_NotClickMy;
    public Node? historyActivityButton_ClickMy;
    public Node? historyActivityButton_NotClickMy;
    public Node? AllActivityScrollView;
    /// <summary>
    /// Parent of the rows. InstanceGrid destroys its children on each refill, so nothing lasting,
    /// the row templates included, may sit directly under it. It also sets the height to the sum of
    /// the rows: three rows of 200 with pivot 0.5 are placed at 100, 300 and 500, and the content
    /// becomes 600 high.
    /// </summary>
    public Node? Grid;

    /// <summary>The lobby's one password dialog, lent to the other screens.</summary>
    public UISerializableKeyObject? PassWordPanelSKObj;

    /// <summary>
    /// OnInit passes this group with PassWordPanelSKObj to the join object, and the square hides it
    /// again in OnHide.
    /// </summary>
    public PanelGroup? PassWordPanel_CanvasGroup;
    /// <summary>
    /// Goes to the ActivityViewTypePanelData constructor during the set-up, which finds the
    /// picker's buttons, toggles and grid in it.
    /// </summary>
    public UISerializableKeyObject? ActivityTypePanel_UISerializableKeyObject;
    public Node? ActivityTypePanel;
    /// <summary>
    /// StartOnShow turns its node on at every showing, just before the All tab is selected.
    /// </summary>
    public UiButton? saixuanButton;
    /// <summary>
    /// The set-up waits for its LoadAll before the square is first shown; when null, that wait is
    /// skipped.
    /// </summary>
    public AssetBundleSpriteDirector? AssetBundleSprite;
    /// <summary>
    /// Template of the Recommend rows. InstanceGrid clones its Node, and the key object on the copy
    /// becomes the row's itemData, so the row's keys must be registered on the template itself.
    /// </summary>
    public UISerializableKeyObject? tuijianhuoodng_UISerializableKeyObject;
    public PanelGroup? tuijianhuoodng_CanvasGroup;
    /// <summary>
    /// Template of the All and Hot rows, and of filter results, since those are drawn as the All
    /// list.
    /// </summary>
    public UISerializableKeyObject? hotActivityItem_UISerializableKeyObject;
    /// <summary>
    /// The row fillers show the group found under this same key in the copy's own key object, not
    /// this field.
    /// </summary>
    public PanelGroup? hotActivityItem_CanvasGroup;
    /// <summary>
    /// Source of the more-menu's buttons; without it OpenSettingPanel returns before showing
    /// anything. The node below is what gets switched on and off.
    /// </summary>
    public UISerializableKeyObject? activity_set_UISerializableKeyObject;
    public Node? activity_set;
    public UISerializableKeyObject? activity_yuyue_UISerializableKeyObject;
    /// <summary>
    /// Its ActiveSelf also tells RefreshOpenReservation whether the panel is open, so showing and
    /// hiding must act on this very node.
    /// </summary>
    public Node? activity_yuyue;
    public PanelGroup? BG_CanvasGroup;

    /// <summary>The line an empty list shows.</summary>
    public Node? emptyNotice;

    /// <summary>
    /// nameof makes the field name the lookup key: renaming a field, even to mend a spelling such
    /// as End_HomBtn, asks the view for another key, so the asset's key must change with it. The
    /// compiler does not notice a mismatch.
    /// </summary>
    public void Init(UIView view)
    {
        EndHome = view.GetObjType<Node>(nameof(EndHome));
        End_HomBtn_Bg = view.GetObjType<UiImage>(nameof(End_HomBtn_Bg));
        End_SearchBtn_BG = view.GetObjType<UiImage>(nameof(End_SearchBtn_BG));
        End_AddActivityBtn_BG = view.GetObjType<UiImage>(nameof(End_AddActivityBtn_BG));
        End_FirendBtn_BG = view.GetObjType<UiImage>(nameof(End_FirendBtn_BG));
        End_MyBtn_BG = view.GetObjType<UiImage>(nameof(End_MyBtn_BG));
        End_HomBtn = view.GetObjType<UiButton>(nameof(End_HomBtn));
        End_SearchBtn = view.GetObjType<UiButton>(nameof(End_SearchBtn));
        End_AddActivityBtn = view.GetObjType<UiButton>(nameof(End_AddActivityBtn));
        End_FirendBtn = view.GetObjType<UiButton>(nameof(End_FirendBtn));
        End_MyBtn = view.GetObjType<UiButton>(nameof(End_MyBtn));
        Top_Times_Text = view.GetObjType<UiText>(nameof(Top_Times_Text));
        BackButton = view.GetObjType<UiButton>(nameof(BackButton));
        AddActivityButton = view.GetObjType<UiButton>(nameof(AddActivityButton));
        myActivityButton = view.GetObjType<UiButton>(nameof(myActivityButton));
        AllActivityButton = view.GetObjType<UiButton>(nameof(AllActivityButton));
        HotActivityButton = view.GetObjType<UiButton>(nameof(HotActivityButton));
        historyActivityButton = view.GetObjType<UiButton>(nameof(historyActivityButton));
        myActivityButton_ClickMy = view.GetObjType<Node>(nameof(myActivityButton_ClickMy));
        myActivityButton_NotClickMy = view.GetObjType<Node>(nameof(myActivityButton_NotClickMy));
        AllActivityButton_ClickMy = view.GetObjType<Node>(nameof(AllActivityButton_ClickMy));
        AllActivityButton_NotClickMy = view.GetObjType<Node>(nameof(AllActivityButton_NotClickMy));
        HotActivityButton_ClickMy = view.GetObjType<Node>(nameof(HotActivityButton_ClickMy));
        HotActivityButton_NotClickMy = view.GetObjType<Node>(nameof(HotActivityButton_NotClickMy));
        historyActivityButton_ClickMy = view.GetObjType<Node>(nameof(historyActivityButton_ClickMy));
        historyActivityButton_NotClickMy = view.GetObjType<Node>(nameof(historyActivityButton_NotClickMy));
        AllActivityScrollView = view.GetObjType<Node>(nameof(AllActivityScrollView));
        Grid = view.GetObjType<Node>(nameof(Grid));
        // Related keys differ in type: the key object gives access to a panel's inner widgets, the
        // PanelGroup or Node shows and hides it, so each lookup's type must match its field.
        PassWordPanelSKObj = view.GetObjType<UISerializableKeyObject>(nameof(PassWordPanelSKObj));
        PassWordPanel_CanvasGroup = view.GetObjType<PanelGroup>(nameof(PassWordPanel_CanvasGroup));
        ActivityTypePanel_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(ActivityTypePanel_UISerializableKeyObject));
        ActivityTypePanel = view.GetObjType<Node>(nameof(ActivityTypePanel));
        saixuanButton = view.GetObjType<UiButton>(nameof(saixuanButton));
        AssetBundleSprite = view.GetObjType<AssetBundleSpriteDirector>(nameof(AssetBundleSprite));
        tuijianhuoodng_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(tuijianhuoodng_UISerializableKeyObject));
        tuijianhuoodng_CanvasGroup = view.GetObjType<PanelGroup>(nameof(tuijianhuoodng_CanvasGroup));
        hotActivityItem_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(hotActivityItem_UISerializableKeyObject));
        hotActivityItem_CanvasGroup = view.GetObjType<PanelGroup>(nameof(hotActivityItem_CanvasGroup));
        activity_set_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(activity_set_UISerializableKeyObject));
        activity_set = view.GetObjType<Node>(nameof(activity_set));
        activity_yuyue_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(activity_yuyue_UISerializableKeyObject));
        activity_yuyue = view.GetObjType<Node>(nameof(activity_yuyue));
        BG_CanvasGroup = view.GetObjType<PanelGroup>(nameof(BG_CanvasGroup));
        // InstanceGrid switches it on when the drawn list has no rooms, which includes a filter
        // that matches none.
        emptyNotice = view.GetObjType<Node>(nameof(emptyNotice));
    }
}

#pragma warning restore IDE1006
