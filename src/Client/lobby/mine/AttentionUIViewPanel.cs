using System.Collections;
using System.Globalization;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Net;
using NelkTamsor.Protocol.ActivityRectangle;
using NelkTamsor.Protocol.PersonalHomepage;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class and field names are given

/// <summary>
/// My page's panel: counts, head, name, ID and self-introduction, the user's activities (enter, close, report),
/// the personal feed, the doors to the follow lists, the profile editor and the settings, and the lobby's bottom
/// bar. Set up once; the first showing with data follows the first activity-list answer; every showing asks for
/// the page and the feed again.
/// </summary>
public sealed partial class AttentionUIViewPanel : UIBaseView<AttentionViewPanelView>
{
    public const string ATLAS = MyPageArt.ATLAS;
    public const string ATLAS_FAILED = "[AttentionViewPanel] 图集加载失败,使用默认图片: {} {}";
    public const string PAGE_DATA = "个人信息: {0} | {1}";
    public const string ID_FORMAT = "ID:{0}";
    public const string NO_INTRO = "还没有自我介绍哦，点击添加自我介绍";
    public const string COMING_SOON = "敬请期待";
    public const string OPEN_SETTING_PANEL = "OPEN_SETTING_PANEL";
    public const string OPEN_PERSONAL_INFORMATION_VIEWPANEL = "OPEN_PERSONAL_INFORMATION_VIEWPANEL";
    public const string OPEN_ATTENTIONFOLLOWERSL_PANEL = "OPEN_ATTENTIONFOLLOWERSL_PANEL";
    public const string OPEN_HOMEPAGE_VIEW = "OPEN_HOMEPAGE_VIEW";
    public const string OPEN_ACTIVITYRECTANGLE_VIEW = "OPEN_ACTIVITYRECTANGLE_VIEW";
    public const string OPEN_ACTIVITY_SEARCH_VIEW = "OPEN_ACTIVITY_SEARCH_VIEW";
    public const string MY_FOLLOWS = "我的关注";
    public const string MY_FANS = "我的粉丝";

    // the title tabs' looks (red, green, blue, opacity)
    public static readonly Color TabOn = new(255, 255, 255, 255);
    public static readonly Color TabOff = new(255, 255, 255, 0);
    public static readonly Color TabTextOn = new(26, 10, 166);
    public static readonly Color TabTextOff = new(0, 0, 0);

    /// <summary>The page answer on screen.</summary>
    public PersonalHomepageResponse? _personalHomepageResponse;

    private ServerDataManager? serverDataManager;

    /// <summary>The activity the more-menu is open for; 0 when it is closed.</summary>
    public int activityID;

    /// <summary>The atlas of the scene covers, loaded once at set-up; null when it could not be loaded.</summary>
    public object? activityTypeSceneSprite;

    private bool atlasTried;
    private bool setUpRunning;

    /// <summary>The page's join object.</summary>
    public readonly ActivityRectanglePassWordDataShowPanel passWordDataShowPanel = new();

    public ServerDataManager _serverDataManager => serverDataManager ??= SpringContext.GetBean<ServerDataManager>();

    /// <summary>True while the first set-up (atlas and the first activity list) runs.</summary>
    public bool IsSettingUp => setUpRunning;

    /// <summary>True once the first showing with data has run.</summary>
    public bool IsReady => atlasTried && !setUpRunning;

    public override void OnInit()
    {
        base.OnInit();
        var v = viewPanel;
        if (v != null)
        {
            BindButtons(v);
            if (v.AttentionScrollViewReuseGrid is { } grid)
            {
                grid.OnItemShow = SetGridData;
            }
        }

        if (!atlasTried)
        {
            setUpRunning = true;
            Executors.RunOnCoroutineNoReturn(SetUp());
        }
    }

    private void BindButtons(AttentionViewPanelView v)
    {
        LobbyUi.Bind(v.SettingBtn, () => UIComponentManager.DispatchEvent(OPEN_SETTING_PANEL, null));
        LobbyUi.Bind(v.CustomBtn, () => UIComponentManager.DispatchEvent(OPEN_PERSONAL_INFORMATION_VIEWPANEL, null));
        LobbyUi.Bind(v.AttentionButton, () => UIComponentManager.DispatchEvent(OPEN_ATTENTIONFOLLOWERSL_PANEL,
            new AttentionFollowersData { type = AttentionType.MyAttention, titleName = MY_FOLLOWS }));
        LobbyUi.Bind(v.fansPanel_Button, () => UIComponentManager.DispatchEvent(OPEN_ATTENTIONFOLLOWERSL_PANEL,
            new AttentionFollowersData { type = AttentionType.PayAttentionToMy, titleName = MY_FANS }));
        LobbyUi.Bind(v.HomBtn, () =>
        {
            OnHide();
            UIComponentManager.DispatchEvent(OPEN_HOMEPAGE_VIEW, null);
        });
        LobbyUi.Bind(v.AddIntroBtn, OpenActivityIntro);
        LobbyUi.Bind(v.End_AddActivityBtn, () =>
        {
            OnHide();
            UIComponentManager.DispatchEvent(OPEN_ACTIVITYRECTANGLE_VIEW, null);
        });
        LobbyUi.Bind(v.SearchBtn, () =>
        {
            OnHide();
            UIComponentManager.DispatchEvent(OPEN_ACTIVITY_SEARCH_VIEW, null);
        });
        LobbyUi.Bind(v.MyBtn, () =>
        {
            OnShow();
            FeedTab();
        });
        LobbyUi.Bind(v.titleName_Button, FeedTab);
        LobbyUi.Bind(v.right_titleName_Button, ActivitiesTab);
        LobbyUi.Bind(v.messgeBtn, () => LobbyUi.Notice(COMING_SOON));
        LobbyUi.Bind(v.End_FirendBtn, () => LobbyUi.Notice(COMING_SOON));
        LobbyUi.Bind(v.ShowSpaceImg_close_Button, () => v.ShowSpaceImg?.SetActive(false));
    }

    /// <summary>Loads the atlas (quietly), then asks for the activity list once; its answer shows the page.</summary>
    private IEnumerator SetUp()
    {
        bool done = false;
        UIComponentManager.AssetLoader.LoadOtherAsset(
            ATLAS,
            (_, atlas) =>
            {
                activityTypeSceneSprite = atlas;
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
        LobbyUi.ApplyAtlas(SelfUIView?.Node, activityTypeSceneSprite, MyPageArt.PACK);

        // the room store is replaced by this answer before the page shows; only this answer shows the page
        SpringContext.GetBean<IActivityRectangleService>().ShowActivityList(0, (Action<ActivityRectangleResponse>)(_ =>
        {
            setUpRunning = false;
            OnShow();
        }));
    }

    public override void OnShow()
    {
        if (SelfUIView == null)
        {
            return;
        }

        base.OnShow();
        FeedTab();
        SpringContext.GetBean<IPersonalHomepageService>().GetPersonalPageProperties();
        var me = LobbyUi.OwnId();
        if (viewPanel?.End_ActivitySpace is { } feed)
        {
            feed.DownloadPlayerSpace(me);
        }
        else
        {
            SpringContext.GetBean<IAttentionPersonalSpaceService>().UpdateAllSpace(me);
        }
    }

    /// <summary>The feed view, under the left tab's look.</summary>
    public void FeedTab() => SelectTab(feed: true);

    /// <summary>The activities view, under the right tab's look.</summary>
    public void ActivitiesTab() => SelectTab(feed: false);

    private void SelectTab(bool feed)
    {
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        v.End_spaceScrollView_ScrollRect?.Node.SetActive(feed);
        v.End_ActiviesScrollView_CallDownloadSpace?.Node.SetActive(!feed);
        TabLook(v.End_Titles_leftBorder, feed);
        TabLook(v.End_Titles_rightBorder, !feed);

        // a list laid out while its view was hidden is laid out again once its view has its size
        if (!feed && v.AttentionScrollViewReuseGrid is { } grid)
        {
            Executors.RunOnCoroutineNoReturn(LobbyUi.RelayoutNextFrame(grid));
        }
    }

    private static void TabLook(Node? look, bool selected)
    {
        if (look == null)
        {
            return;
        }

        if (look.GetComponent<UiImage>() is { } image)
        {
            image.color = selected ? TabOn : TabOff;
        }

        if (look.Children.Count > 0 && look.GetChild(0).GetComponent<UiText>() is { } text)
        {
            text.color = selected ? TabTextOn : TabTextOff;
        }
    }

    /// <summary>Shows the page answer the page-data receiver keeps.</summary>
    public void SetData()
    {
        var response = SpringContext.GetBean<PersonalHomepagController>().mPersonalHomepageResponse;
        var v = viewPanel;
        if (response == null || v == null)
        {
            return;
        }

        _personalHomepageResponse = response;
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, PAGE_DATA, response.userId, response.headPortrait));
        LobbyUi.SetText(v.AttentionNums_Text, response.followNum.ToString(CultureInfo.InvariantCulture));
        LobbyUi.SetText(v.fansNums_Text, response.followMeNum.ToString(CultureInfo.InvariantCulture));
        if (v.Mid_AvatarIcon_Image is { } head)
        {
            head.Node.GetComponent<DownloadHeadImg>()?.DownAndSetHeadImg(response.headPortrait, head);
        }

        SetUserName(response.userName);
        SetShowID(response.userId);
        SetSignatureName(response.signature);
        int count = response.list?.Length ?? 0;
        v.emptyActivities?.SetActive(count == 0);
        if (v.AttentionScrollViewReuseGrid is { } grid)
        {
            LobbyUi.FitCells(grid);
            grid.itemCount = count;
            grid.RefrashItemGrid();
        }
    }

    public void SetUserName(string? name) => LobbyUi.SetText(viewPanel?.UserName_Text, name);

    public void SetShowID(int id) => LobbyUi.SetText(viewPanel?.IDText, string.Format(CultureInfo.InvariantCulture, ID_FORMAT, id));

    public void SetSignatureName(string? signature) =>
        LobbyUi.SetText(viewPanel?.introText, string.IsNullOrEmpty(signature) ? NO_INTRO : signature);

    /// <summary>Requests the page data (10000).</summary>
    public static void UpLoadAttentionData() => SpringContext.GetBean<IPersonalHomepageService>().GetPersonalPageProperties();

    /// <summary>Forgets the last user's page (another user signs in).</summary>
    public void Forget()
    {
        _personalHomepageResponse = null;
        activityID = 0;
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        LobbyUi.SetText(v.AttentionNums_Text, "0");
        LobbyUi.SetText(v.fansNums_Text, "0");
        SetUserName(string.Empty);
        LobbyUi.SetText(v.IDText, string.Empty);
        SetSignatureName(null);
        v.Mid_AvatarIcon_Image?.Node.GetComponent<DownloadHeadImg>()?.DownAndSetHeadImg(null, v.Mid_AvatarIcon_Image);
        LobbyUi.Show(v.Common_CGroup, false);
        LobbyUi.Show(v.ActivityIntroPanel_CGroup, false);
        if (v.AttentionScrollViewReuseGrid is { } grid)
        {
            grid.itemCount = 0;
        }

        v.End_ActivitySpace?.Forget();
    }
}

#pragma warning restore IDE1006
