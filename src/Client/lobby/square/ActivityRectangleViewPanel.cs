using System.Collections;
using Loom;
using Loom.Ui;
using LumoTools;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

/// <summary>The square's three server lists, as sent in 7000's "belongs".</summary>
public enum BelongsEnum
{
    All = 0,
    Recommend = 1,
    Hot = 2,
}

/// <summary>
/// The activity square's panel: the All, Recommend and Hot lists, the filter over the All list, the rows with their
/// reservation panel and more-menu, and the lobby's password dialog. Set up once (atlases, filter panel, pictures);
/// every showing asks for the All list again.
/// </summary>
public sealed partial class ActivityRectangleViewPanel : UIBaseView<ActivityRectangleViewView>
{
    public const string HOME_ATLAS = "HomePagePanel_Sprite_Spriteatlas";
    public const string SQUARE_ATLAS = "activityRectangle_Spriteatlas";
    public const string ATLAS_FAILED = "[ActivityRectangle] 图集加载失败,继续: {} {}";
    public const string COMING_SOON = "敬请期待";
    public const string YES = "确定";
    public const string NO = "取消";
    public const string SHOW_HOMEPAGE_VIEW = "SHOW_HOMEPAGE_VIEW";
    public const string OPEN_ATTENTIONVIEW_UIPANEL = "OPEN_ATTENTIONVIEW_UIPANEL";
    public const string OPEN__ACTIVITYVIEW_PAENL = "OPEN__ACTIVITYVIEW_PAENL";
    public const string OPEN_ACTIVITY_SEARCH_VIEW = "OPEN_ACTIVITY_SEARCH_VIEW";

    /// <summary>The square's join object.</summary>
    public readonly ActivityRectanglePassWordDataShowPanel _passWordDataShowPanel = new();

    /// <summary>The filter panel, made during the set-up.</summary>
    public ActivityViewTypePanelData? _activityViewTypePanelData;

    /// <summary>The two atlases, loaded once at set-up and kept (null when one could not be loaded).</summary>
    public object? _loaderAtlas;

    public object? _activityRectangleAtlas;

    /// <summary>The last list received; replaced, never merged.</summary>
    public List<ActionRoom> _roomsList = new();

    /// <summary>One per row on screen.</summary>
    public List<GridItem> _gridItems = new();

    /// <summary>The tab whose look is selected; an answer for another tab is not drawn.</summary>
    public BelongsEnum selectedTab = BelongsEnum.All;

    /// <summary>True while the history tab (which has no list) is selected.</summary>
    public bool historySelected;

    private ServerDataManager? serverDataManager;
    private bool setUpRunning;
    private bool setUpDone;

    // whether the square is meant to be on screen; a hide during the set-up keeps the set-up from showing it
    private bool shownWanted = true;

    public ServerDataManager _serverDataManager => serverDataManager ??= SpringContext.GetBean<ServerDataManager>();

    private static IActivityRectangleService Service => SpringContext.GetBean<IActivityRectangleService>();

    private static ActivityRectangleController Controller => SpringContext.GetBean<ActivityRectangleController>();

    /// <summary>True once the set-up task has ended.</summary>
    public bool IsSetUp => setUpDone;

    public override void OnInit()
    {
        base.OnInit();
        _passWordDataShowPanel.SetPassWordDataPanel(viewPanel?.PassWordPanelSKObj, viewPanel?.PassWordPanel_CanvasGroup);
        setUpRunning = true;
        Executors.RunOnCoroutineNoReturn(SetUp());
    }

    private IEnumerator SetUp()
    {
        if (_loaderAtlas == null)
        {
            yield return LoadAtlas(HOME_ATLAS, atlas => _loaderAtlas = atlas);
        }

        if (_activityRectangleAtlas == null)
        {
            yield return LoadAtlas(SQUARE_ATLAS, atlas => _activityRectangleAtlas = atlas);
        }

        _activityViewTypePanelData = new ActivityViewTypePanelData(viewPanel?.ActivityTypePanel_UISerializableKeyObject);
        if (viewPanel?.AssetBundleSprite is { } director)
        {
            yield return director.LoadAll();
        }

        setUpRunning = false;
        setUpDone = true;

        // a square built only to lend its dialog stays hidden
        if (shownWanted)
        {
            OnShow();
        }
    }

    // waits for the load's answer; a failure is logged and the set-up goes on
    private static IEnumerator LoadAtlas(string name, Action<object> keep)
    {
        bool done = false;
        UIComponentManager.AssetLoader.LoadAsset(
            name,
            (_, atlas) =>
            {
                keep(atlas);
                done = true;
            },
            (path, message) =>
            {
                Debug.LogWarning((object)StringUtils.Format(ATLAS_FAILED, path, message));
                done = true;
            });
        while (!done)
        {
            yield return null;
        }
    }

    public override void OnShow()
    {
        if (SelfUIView == null)
        {
            return;
        }

        shownWanted = true;
        if (setUpRunning)
        {
            return;
        }

        base.OnShow();
        OpenOrCloseUIBg(true);
        StartOnShow();
    }

    public override void OnHide()
    {
        shownWanted = false;
        base.OnHide();
        if (viewPanel != null)
        {
            OpenOrCloseUIBg(false);
            ClosePassWordPanel();
        }
    }

    /// <summary>Shows or hides the screen's background.</summary>
    public void OpenOrCloseUIBg(bool show)
    {
        if (viewPanel?.BG_CanvasGroup is { } group)
        {
            if (show)
            {
                group.Show();
            }
            else
            {
                group.Hide();
            }
        }
    }

    /// <summary>Each showing: the All list, the buttons bound afresh, the All tab selected with its filter button.</summary>
    public void StartOnShow()
    {
        AllActivityPanelData();
        OnClickEventInit();
        viewPanel?.saixuanButton?.Node.SetActive(true);
        SelectTab(BelongsEnum.All);
    }

    /// <summary>Asks for the All list (7000 {belongs 0}).</summary>
    public void AllActivityPanelData() => RequestList(BelongsEnum.All);

    private void RequestList(BelongsEnum tab)
    {
        Controller.SetActivityRectangleAction(tab switch
        {
            BelongsEnum.Recommend => OnRecommendList,
            BelongsEnum.Hot => OnHotList,
            _ => OnAllList,
        });
        Service.ShowActivityList((int)tab);
    }

    /// <summary>Hides the password dialog.</summary>
    public void ClosePassWordPanel() => viewPanel?.PassWordPanel_CanvasGroup?.Hide();
}
