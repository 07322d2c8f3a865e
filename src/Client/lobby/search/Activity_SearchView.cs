/*
 * Holds the typed references through which Activity_SearchUIView reaches the screen's nodes. Init
 * fills each field by looking up the key that equals the field's own name. It has to run before
 * the panel binds its buttons, because the panel silently skips fields that are null.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class and key names are given

/// <summary>Key binding of the search screen "Activity_Search".</summary>
public sealed class Activity_SearchView : UIViewInterface
{
    /// <summary>
    /// Its text is read at the moment of a search; a missing field searches with the empty text.
    /// </summary>
    public UiInputField? sousuoIn_InputField;
    public UiButton? activity_Button;
    /// <summary>
    /// Source of the activities tab's selected and unselected look, as user_UISerializableKeyObject
    /// is for the users tab.
    /// </summary>
    public UISerializableKeyObject? activity_UISerializableKeyObject;
    public UiButton? user_Button;
    public UISerializableKeyObject? user_UISerializableKeyObject;
    /// <summary>
    /// Its active state, together with that of userScrollView, is also the record of which tab is
    /// open: an arriving answer is put in the list that is active.
    /// </summary>
    public Node? activity_scrollView;
    public AdaptiveReuseGrid? activity_AdaptiveReuseGrid;
    public Node? userScrollView;
    public AdaptiveReuseGrid? user_AdaptiveReuseGrid;
    public UISerializableKeyObject? ActivityItem_UISerializableKeyObject;
    public Node? ActivityItem;
    public UISerializableKeyObject? userItem_UISerializableKeyObject;
    public Node? userItem;
    /// <summary>
    /// Shared by both tabs: shown when the open list has no rows, with icon_Text as its message.
    /// </summary>
    public Node? icon;
    public Node? EndButton;
    public UiImage? End_AddActivityBtn_BG;
    public UiButton? End_AddActivityBtn;
    public UiButton? HomBtn;
    /// <summary>
    /// Sends the event that opens this screen; the search itself is started by sousuoButton.
    /// </summary>
    public UiButton? SearchBtn;
    public UiButton? messgeBtn;
    public UiButton? MyBtn;
    public UiButton? sousuoButton;
    public UiText? icon_Text;

    /// <summary>The sprite director of the screen's icons.</summary>
    public AssetBundleSpriteDirector? AssetBundleSprite;

    /// <summary>
    /// Keys come from nameof, so renaming a field also changes the key looked up and must go
    /// together with the key in the prefab. A new field needs its own line here or it stays null.
    /// </summary>
    public void Init(UIView view)
    {
        sousuoIn_InputField = view.GetObjType<UiInputField>(nameof(sousuoIn_InputField));
        activity_Button = view.GetObjType<UiButton>(nameof(activity_Button));
        activity_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(activity_UISerializableKeyObject));
        user_Button = view.GetObjType<UiButton>(nameof(user_Button));
        user_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(user_UISerializableKeyObject));
        activity_scrollView = view.GetObjType<Node>(nameof(activity_scrollView));
        activity_AdaptiveReuseGrid = view.GetObjType<AdaptiveReuseGrid>(nameof(activity_AdaptiveReuseGrid));
        userScrollView = view.GetObjType<Node>(nameof(userScrollView));
        user_AdaptiveReuseGrid = view.GetObjType<AdaptiveReuseGrid>(nameof(user_AdaptiveReuseGrid));
        ActivityItem_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(ActivityItem_UISerializableKeyObject));
        ActivityItem = view.GetObjType<Node>(nameof(ActivityItem));
        userItem_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(userItem_UISerializableKeyObject));
        userItem = view.GetObjType<Node>(nameof(userItem));
        icon = view.GetObjType<Node>(nameof(icon));
        EndButton = view.GetObjType<Node>(nameof(EndButton));
        End_AddActivityBtn_BG = view.GetObjType<UiImage>(nameof(End_AddActivityBtn_BG));
        End_AddActivityBtn = view.GetObjType<UiButton>(nameof(End_AddActivityBtn));
        HomBtn = view.GetObjType<UiButton>(nameof(HomBtn));
        SearchBtn = view.GetObjType<UiButton>(nameof(SearchBtn));
        messgeBtn = view.GetObjType<UiButton>(nameof(messgeBtn));
        MyBtn = view.GetObjType<UiButton>(nameof(MyBtn));
        sousuoButton = view.GetObjType<UiButton>(nameof(sousuoButton));
        icon_Text = view.GetObjType<UiText>(nameof(icon_Text));
        AssetBundleSprite = view.GetObjType<AssetBundleSpriteDirector>(nameof(AssetBundleSprite));
    }
}

#pragma warning restore IDE1006
