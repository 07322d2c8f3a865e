using System.Collections;
using System.Globalization;
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class and field names are given

/// <summary>
/// The home page's panel: the banner, the user's activities and reservations on two tabs (rows that enter their
/// room directly), the model button and the lobby's bottom bar. Set up once when first built; every showing asks
/// for the lists again.
/// </summary>
public sealed partial class homePagePanelView : UIBaseView<homePageView>
{
    public const string ATLAS = "HomePagePanel_Sprite_Spriteatlas";
    public const string HOME_SPRITE = "homePage_btn_home";
    public const string ATLAS_LOADED = "SpriteAtlas  _loaderAtlas -->{0}";
    public const string ATLAS_FAILED = "[homePage] 图集加载失败,使用默认图片: {} {}";
    public const string OPENED = "打开界面";
    public const string CLOSE_LOGIN_INIT_PANEL = "CLOSE_LOGIN_INIT_PANEL";
    public const string GET_PASSWORD_PANEL = "GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL";

    /// <summary>The page's join object.</summary>
    public readonly ActivityRectanglePassWordDataShowPanel passWordDataShowPanel = new();

    /// <summary>The rows on screen; replaced, never merged, by each list answer.</summary>
    public List<ActionRoom> listRoom = new();

    /// <summary>The room whose row was tapped last.</summary>
    public ActionRoom? SelectClickItem;

    private ServerDataManager? serverDataManager;
    public homePageMiddlePanelData? _middlePanelData;
    public homePageMiddlePanelViewData? _myActivityPanelData;

    /// <summary>The page's atlas, loaded once at set-up; null when it could not be loaded.</summary>
    public object? _homePageSprite;

    private bool atlasTried;
    private bool built;
    private bool setUpRunning;

    // whether the page is meant to be on screen; a hide during the set-up keeps the set-up from showing it
    private bool shownWanted = true;

    public ServerDataManager _serverDataManager => serverDataManager ??= SpringContext.GetBean<ServerDataManager>();

    /// <summary>True once the page build has run (grid callback, buttons, borrowed dialog).</summary>
    public bool IsBuilt => built;

    /// <summary>The 2D model menu of the avatar code, when it registered one.</summary>
    public static IHomeModelMenu? ModelMenu() =>
        SpringContext.HasContext ? SpringContext.GetBeans(typeof(IHomeModelMenu)).FirstOrDefault() as IHomeModelMenu : null;

    public override void OnInit()
    {
        base.OnInit();
        UIComponentManager.DispatchEvent(CLOSE_LOGIN_INIT_PANEL, null);
        if (!atlasTried)
        {
            setUpRunning = true;
            Executors.RunOnCoroutineNoReturn(SetUp());
            return;
        }

        OnShowIE();
        OnShow();
    }

    public override void OnShow()
    {
        if (SelfUIView == null)
        {
            return;
        }

        base.OnShow();
        shownWanted = true;
        if (built)
        {
            RefreshLists();
        }
    }

    public override void OnHide()
    {
        shownWanted = false;
        base.OnHide();
    }

    private IEnumerator SetUp()
    {
        bool done = false;
        UIComponentManager.AssetLoader.LoadAsset(
            ATLAS,
            (_, atlas) =>
            {
                _homePageSprite = atlas;
                done = true;
            },
            (path, message) =>
            {
                // plain pictures then: the page still works
                Debug.LogWarning((object)StringUtils.Format(ATLAS_FAILED, path, message));
                done = true;
            });
        while (!done)
        {
            yield return null;
        }

        atlasTried = true;
        if (_homePageSprite != null)
        {
            Debug.Log((object)string.Format(CultureInfo.InvariantCulture, ATLAS_LOADED, _homePageSprite));
            if (AssetBundleSpriteCacher.SpriteOf(_homePageSprite, HOME_SPRITE) is { } home && viewPanel?.End_HomBtn?.Node.GetComponent<UiImage>() is { } image)
            {
                image.Sprite = home;
                image.color = Color.White;
            }
        }

        if (viewPanel?.homeAssetBundleImg is { } director)
        {
            yield return director.LoadAll();
        }

        setUpRunning = false;
        OnShowIE();
        if (shownWanted)
        {
            OnShow();
        }
    }

    /// <summary>The page build, once: the bindings of the middle and list panels, the grid's row callback, the borrowed dialog and the buttons.</summary>
    public void OnShowIE()
    {
        if (built || SelfUIView == null)
        {
            return;
        }

        built = true;
        Debug.Log((object)OPENED);
        if (shownWanted)
        {
            SelfUIView.OnShow();
        }
        _middlePanelData = new homePageMiddlePanelData(viewPanel?.MiddlePanel);
        _myActivityPanelData = new homePageMiddlePanelViewData(_middlePanelData.MiddlePanel_myActivityPanel);
        if (_myActivityPanelData.AdaptiveReuseGridSV is { } grid)
        {
            grid.OnItemShow = OpenHeatActivityDataItem;
        }

        UIComponentManager.DispatchEvent(GET_PASSWORD_PANEL, (Action<UISerializableKeyObject?, PanelGroup?>)passWordDataShowPanel.SetPassWordDataPanel);
        OnClickEventInit();
        if (viewPanel?.HeadlineFigureImg_Button?.Node.GetComponent<HomepageBannerWeb>() is { } banner)
        {
            banner.LoadPicture();
        }
    }

    /// <summary>True while the first set-up (atlas and pictures) is still running.</summary>
    public bool IsSettingUp => setUpRunning;

    /// <summary>Whether <paramref name="dt"/> is not earlier than <paramref name="dt_min"/>.</summary>
    public static bool IsInDate(DateTime dt, DateTime dt_min) => dt >= dt_min;
}

#pragma warning restore IDE1006
