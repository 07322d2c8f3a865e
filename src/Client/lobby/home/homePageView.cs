/*
 * Turns the keyed objects of the home page's UI into typed fields, so that other code can reach
 * controls without spelling out key strings. The lookups go down in levels: the page's view fills
 * homePageView, whose MiddlePanel is a key object of the type homePageMiddlePanelData reads, and
 * that class in turn exposes a key object of the type homePageMiddlePanelViewData reads. The page
 * binding is filled by Init, while the two panel classes are filled once in their constructors and
 * are read-only afterwards. Apart from switching the tab looks, the code holds no behaviour: it
 * binds no listeners and loads no data.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class and key names are given

/// <summary>Key binding of the home page "homePage"; each field is looked up once, by its own name.</summary>
public sealed class homePageView : UIViewInterface
{
    /// <summary>
    /// Null until Init has run, like the other fields here, so readers have to allow for null.
    /// </summary>
    public Node? EndHome;
    public UiImage? End_HomBtn_Bg;
    public UiImage? End_SearchBtn_BG;
    public UiImage? End_FirendBtn_BG;
    public UiImage? End_MyBtn_BG;
    public UiButton? End_HomBtn;
    public UiButton? End_SearchBtn;
    public UiButton? End_AddActivityBtn;
    public NoRaycr? End_AddActivityBtn_NoRaycr;
    public UiButton? End_FirendBtn;
    public UiButton? End_MyBtn;
    /// <summary>
    /// Holds a nested set of keys rather than one control; the tab buttons are looked up in it, not
    /// in the page's view.
    /// </summary>
    public UISerializableKeyObject? MiddlePanel;
    public AssetBundleSpriteDirector? homeAssetBundleImg;
    public UiButton? HeadlineFigureImg_Button;
    public UiButton? WebObj_WebView_CloseButton_Button;

    /// <summary>What an empty list shows (a picture and <see cref="emptyText"/>).</summary>
    public Node? emptyGroup;

    /// <summary>The line shown over an empty list.</summary>
    public UiText? emptyText;

    public void Init(UIView view)
    {
        EndHome = view.GetObjType<Node>(nameof(EndHome));
        // The field name is itself the key, through nameof, so renaming a field also changes the
        // string that is looked up. Spelling and case, such as _Bg here and _BG on the next line,
        // have to match the keys in the view.
        End_HomBtn_Bg = view.GetObjType<UiImage>(nameof(End_HomBtn_Bg));
        End_SearchBtn_BG = view.GetObjType<UiImage>(nameof(End_SearchBtn_BG));
        End_FirendBtn_BG = view.GetObjType<UiImage>(nameof(End_FirendBtn_BG));
        End_MyBtn_BG = view.GetObjType<UiImage>(nameof(End_MyBtn_BG));
        End_HomBtn = view.GetObjType<UiButton>(nameof(End_HomBtn));
        End_SearchBtn = view.GetObjType<UiButton>(nameof(End_SearchBtn));
        End_AddActivityBtn = view.GetObjType<UiButton>(nameof(End_AddActivityBtn));
        End_AddActivityBtn_NoRaycr = view.GetObjType<NoRaycr>(nameof(End_AddActivityBtn_NoRaycr));
        End_FirendBtn = view.GetObjType<UiButton>(nameof(End_FirendBtn));
        End_MyBtn = view.GetObjType<UiButton>(nameof(End_MyBtn));
        MiddlePanel = view.GetObjType<UISerializableKeyObject>(nameof(MiddlePanel));
        homeAssetBundleImg = view.GetObjType<AssetBundleSpriteDirector>(nameof(homeAssetBundleImg));
        HeadlineFigureImg_Button = view.GetObjType<UiButton>(nameof(HeadlineFigureImg_Button));
        WebObj_WebView_CloseButton_Button = view.GetObjType<UiButton>(nameof(WebObj_WebView_CloseButton_Button));
        emptyGroup = view.GetObjType<Node>(nameof(emptyGroup));
        emptyText = view.GetObjType<UiText>(nameof(emptyText));
    }
}

/// <summary>The middle panel: the model button, the two list tabs with their looks, and the list panel.</summary>
public sealed class homePageMiddlePanelData
{
    public readonly UiButton? ChangerButton;
    public readonly UiButton? myActivityButton;
    public readonly UiButton? mySubscribeButton;
    public readonly UISerializableKeyObject? MiddlePanel_myActivityPanel;
    public readonly Node? myActivityButton_ClickMy;
    public readonly Node? myActivityButton_NotClickMy;
    public readonly Node? mySubscribeButton_ClickMy;
    public readonly Node? mySubscribeButton_NotClickMy;

    /// <summary>
    /// With null keys every field stays null, and SelectActivities then does nothing.
    /// </summary>
    public homePageMiddlePanelData(UISerializableKeyObject? keys)
    {
        ChangerButton = keys?.GetObjType<UiButton>(nameof(ChangerButton));
        myActivityButton = keys?.GetObjType<UiButton>(nameof(myActivityButton));
        mySubscribeButton = keys?.GetObjType<UiButton>(nameof(mySubscribeButton));
        MiddlePanel_myActivityPanel = keys?.GetObjType<UISerializableKeyObject>(nameof(MiddlePanel_myActivityPanel));
        myActivityButton_ClickMy = keys?.GetObjType<Node>(nameof(myActivityButton_ClickMy));
        myActivityButton_NotClickMy = keys?.GetObjType<Node>(nameof(myActivityButton_NotClickMy));
        mySubscribeButton_ClickMy = keys?.GetObjType<Node>(nameof(mySubscribeButton_ClickMy));
        mySubscribeButton_NotClickMy = keys?.GetObjType<Node>(nameof(mySubscribeButton_NotClickMy));
    }

    /// <summary>The activities tab selected (true) or the reservations tab (false): each look object in its state.</summary>
    public void SelectActivities(bool activities)
    {
        // The two looks of a tab get opposite values, and the two tabs mirror each other. With
        // true, the activity tab shows ClickMy and the subscribe tab NotClickMy; false swaps both.
        // Each node is null-checked separately, so a missing one does not stop the rest.
        myActivityButton_ClickMy?.SetActive(activities);
        myActivityButton_NotClickMy?.SetActive(!activities);
        mySubscribeButton_ClickMy?.SetActive(!activities);
        mySubscribeButton_NotClickMy?.SetActive(activities);
    }
}

/// <summary>The list panel; only its grid is used.</summary>
public sealed class homePageMiddlePanelViewData
{
    public readonly Node? myActivityPanel;
    public readonly UiImage? HeadlineFigureImg;
    public readonly AdaptiveReuseGrid? AdaptiveReuseGridSV;
    public readonly Node? ContentSV;

    public homePageMiddlePanelViewData(UISerializableKeyObject? keys)
    {
        // Taken from the key object's own node, not looked up by key, so this field's name is not
        // tied to a key.
        myActivityPanel = keys?.Node;
        HeadlineFigureImg = keys?.GetObjType<UiImage>(nameof(HeadlineFigureImg));
        AdaptiveReuseGridSV = keys?.GetObjType<AdaptiveReuseGrid>(nameof(AdaptiveReuseGridSV));
        ContentSV = keys?.GetObjType<Node>(nameof(ContentSV));
    }
}

/// <summary>The friends page's binding: no keys, and no module uses it.</summary>
public sealed class FirendNewUIView : UIViewInterface
{
    /// <summary>
    /// The interface requires this method, so it stays even with nothing to bind.
    /// </summary>
    public void Init(UIView view)
    {
    }
}

#pragma warning restore IDE1006
