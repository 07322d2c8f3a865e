/*
 * Runs the search screen: OnInit binds the buttons and the two grids' row callbacks, then OnShow
 * puts the screen on its activities tab. Search hands the field's text to the search service, and
 * OnAnswer sizes the visible grid from the lists it gets back. The rows themselves read Stored,
 * the answer held by the search controller, so counts and stored lists must describe the same
 * answer. Switching tabs sizes the other grid from Stored without a request. Following or
 * unfollowing a user passes SetMyList as callback, which runs the search again so that the rows
 * take their new status.
 */
using System.Globalization;
using Loom;
using Loom.Ui;
using LumoTools;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Protocol;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class and field names are given

/// <summary>
/// The search screen's panel: one keyword searches activities and users (8000); the answer is kept by the search
/// controller and shown on two tabs; users can be followed or unfollowed and opened, activities entered.
/// </summary>
public sealed class Activity_SearchUIView : UIBaseView<Activity_SearchView>
{
    public const string ENTER_KEYWORD = "请输入关键字";
    public const string NOTHING_FOUND = "未找到相关内容";
    public const string COMING_SOON = "敬请期待";
    public const string YES = "确定";
    public const string NO = "取消";
    public const string ID_PREFIX = "ID:";
    public const string BAD_UID = "[Activity_Search] 用户编号不是整数,忽略: {}";
    /// <summary>
    /// Event names are matched by text, so each value must stay equal to the one its module listens
    /// for; the square and search modules declare their own copies.
    /// </summary>
    public const string SHOW_HOMEPAGE_VIEW = "SHOW_HOMEPAGE_VIEW";
    public const string OPEN_ATTENTIONVIEW_UIPANEL = "OPEN_ATTENTIONVIEW_UIPANEL";
    public const string OPEN_ACTIVITYRECTANGLE_VIEW = "OPEN_ACTIVITYRECTANGLE_VIEW";
    public const string OPEN_ACTIVITY_SEARCH_VIEW = "OPEN_ACTIVITY_SEARCH_VIEW";
    public const string OPEN_OTHERUSERVIEW_PANEL = "OPEN_OTHERUSERVIEW_PANEL";
    /// <summary>
    /// Must equal the name the activity square's module listens for, which lends its password
    /// dialog to the callback sent as the event body.
    /// </summary>
    public const string GET_PASSWORD_PANEL = "GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL";
    public const string LOAD_SPACES = "加载空间动态-=-";

    /// <summary>Set only through "SET_ACTIVITY_SEARCH_SELECTITEM".</summary>
    public ActionRoom? selectitem;

    /// <summary>
    /// Both looks are made in ReOnInit and stay null when the key object is missing; callers then
    /// skip the look but still switch the lists.
    /// </summary>
    public UIButtonSelectTools? activitybuttonUI;
    public UIButtonSelectTools? userbuttonUI;

    /// <summary>The screen's join object.</summary>
    public readonly ActivityRectanglePassWordDataShowPanel passWordDataShowPanel = new();

    /// <summary>
    /// Looked up on each access, so Stored reads the controller's current answer and not a copy
    /// kept by this panel.
    /// </summary>
    private static ActivitySearchController Controller => SpringContext.GetBean<ActivitySearchController>();

    /// <summary>The last answer (kept by the search controller); null before the first.</summary>
    public static NelkTamsor.Protocol.ActivitySearch.ActivitySearchResponse? Stored => Controller.searchResponse;

    /// <summary>
    /// ReOnInit must come before OnShow: it creates the tab looks that OnShow selects and gives the
    /// grids their row callbacks. The sprites load in a coroutine, so the screen is shown without
    /// waiting for them.
    /// </summary>
    public override void OnInit()
    {
        base.OnInit();
        ReOnInit();
        if (viewPanel?.AssetBundleSprite is { } director)
        {
            Executors.RunOnCoroutineNoReturn(director.LoadAll());
        }

        OnShow();
    }

    /// <summary>The tab looks, the buttons, and the two grids' row callbacks.</summary>
    public void ReOnInit()
    {
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        activitybuttonUI = v.activity_UISerializableKeyObject is { } a ? UIButtonSelectTools.valueOf(a) : null;
        userbuttonUI = v.user_UISerializableKeyObject is { } u ? UIButtonSelectTools.valueOf(u) : null;
        Bind(v.HomBtn, () =>
        {
            OnHide();
            UIComponentManager.DispatchEvent(SHOW_HOMEPAGE_VIEW, null);
        });
        // The user id is read from the settings at the tap and not at binding, so a changed login
        // is picked up. The spaces update is asked for before the event that opens the next panel.
        Bind(v.MyBtn, () =>
        {
            OnHide();
            Debug.Log((object)LOAD_SPACES);
            var me = SpringContext.GetBean<ISettingManager>().GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID);
            SpringContext.GetBean<IAttentionPersonalSpaceService>().UpdateAllSpace(me);
            UIComponentManager.DispatchEvent(OPEN_ATTENTIONVIEW_UIPANEL, null);
        });
        Bind(v.End_AddActivityBtn, () =>
        {
            OnHide();
            UIComponentManager.DispatchEvent(OPEN_ACTIVITYRECTANGLE_VIEW, null);
        });
        // Sends this screen's own opening event, so unlike the buttons that leave for another
        // screen it does not hide the panel first.
        Bind(v.SearchBtn, () => UIComponentManager.DispatchEvent(OPEN_ACTIVITY_SEARCH_VIEW, null));
        // The answer callback is empty: yes and no both do nothing further.
        Bind(v.messgeBtn, () => CommonUIManager.Instance?.Snackbar?.OpenCommonUIPanel(Dialog.ButtonType.YesNo, string.Empty, COMING_SOON, _ => { }, YES, NO));
        Bind(v.activity_Button, ActivitiesTab);
        Bind(v.user_Button, UsersTab);
        Bind(v.sousuoButton, Search);
        // Rows get their content only through these callbacks; a grid without one would have its
        // count set but no data written into its cells.
        if (v.activity_AdaptiveReuseGrid is { } activities)
        {
            activities.OnItemShow = ActivityRow;
        }

        if (v.user_AdaptiveReuseGrid is { } users)
        {
            users.OnItemShow = UserRow;
        }
    }

    /// <summary>
    /// Each showing starts again on the activities tab, whichever tab was open before. Nothing is
    /// requested here and no grid count is set.
    /// </summary>
    public override void OnShow()
    {
        if (SelfUIView == null)
        {
            return;
        }

        base.OnShow();
        var v = viewPanel;
        // Only the activities decide, because their tab is the one being shown: an answer with 0
        // activities and 4 users still shows the icon with the keyword prompt.
        v?.icon?.SetActive(Stored == null || Stored.actives.Count == 0);
        SetText(v?.icon_Text, ENTER_KEYWORD);
        v?.activity_scrollView?.SetActive(true);
        v?.userScrollView?.SetActive(false);
        activitybuttonUI?.SelectOrNo(true);
        userbuttonUI?.SelectOrNo(false);
    }

    /// <summary>Shows the activity list; coming from the users tab it is filled from the stored answer.</summary>
    public void ActivitiesTab() => Tab(viewPanel?.activity_scrollView, viewPanel?.userScrollView, viewPanel?.activity_AdaptiveReuseGrid, Stored?.actives.Count ?? 0, activitybuttonUI, userbuttonUI);

    /// <summary>Shows the user list; coming from the activities tab it is filled from the stored answer, without a request.</summary>
    public void UsersTab() => Tab(viewPanel?.userScrollView, viewPanel?.activity_scrollView, viewPanel?.user_AdaptiveReuseGrid, Stored?.users.Count ?? 0, userbuttonUI, activitybuttonUI);

    /// <summary>
    /// Shared by both tabs, with the node to show and the one to hide swapped. With 5 stored users
    /// and the activities showing, UsersTab gives the user grid itemCount 5 and hides the icon;
    /// with 0 users the icon appears with whatever text was set last.
    /// </summary>
    private void Tab(Node? show, Node? hide, AdaptiveReuseGrid? grid, int count, UIButtonSelectTools? look, UIButtonSelectTools? other)
    {
        // Must be read before SetActive(true), or the list would count as visible already and
        // never be filled. Tapping the open tab again therefore only repeats the looks.
        bool wasVisible = show?.ActiveSelf == true;
        show?.SetActive(true);
        hide?.SetActive(false);
        if (!wasVisible && grid != null)
        {
            grid.itemCount = count;
            viewPanel?.icon?.SetActive(count == 0);
            grid.RefrashItemGrid();

            // a list just shown has its size only after the next layout: its rows are made again then
            Executors.RunOnCoroutineNoReturn(RefreshOnceLaidOut(grid));
        }

        look?.SelectOrNo(true);
        other?.SelectOrNo(false);
    }

    /// <summary>
    /// Waits one step of the coroutine, during which the grid may be destroyed or hidden by the
    /// other tab; both are checked before it is touched.
    /// </summary>
    private static System.Collections.IEnumerator RefreshOnceLaidOut(AdaptiveReuseGrid grid)
    {
        yield return null;
        if (Behaviour.Alive(grid) && grid.Node.ActiveInHierarchy)
        {
            // Assigning the count to itself looks idle but is the step that makes the rows again,
            // so it must stay.
            grid.itemCount = grid.itemCount;
        }
    }

    /// <summary>Searches with the field's text as it is (the empty text included).</summary>
    public void Search() => SpringContext.GetBean<IActivitySearchService>().StartSearch(viewPanel?.sousuoIn_InputField?.Text ?? string.Empty, OnAnswer);

    /// <summary>The search again with the field's text now (after a follow or unfollow).</summary>
    public void SetMyList() => Search();

    /// <summary>
    /// Callback of the search. Only the grid of the visible tab is sized here; the other gets its
    /// count from Stored when its tab is opened. If both lists or neither are active, no count is
    /// set and the notice stays as it is.
    /// </summary>
    private void OnAnswer(List<ActionRoom>? actives, List<ListOfAllPeopleInTheActivityServerData>? users)
    {
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        // Each flag needs its own list active and the other one not, so the two can never be true
        // together.
        bool activitiesShown = v.activity_scrollView?.ActiveSelf == true && v.userScrollView?.ActiveSelf != true;
        bool usersShown = v.userScrollView?.ActiveSelf == true && v.activity_scrollView?.ActiveSelf != true;
        bool emptyActivities = false;
        if (activitiesShown)
        {
            // With rows to show the work is done; an empty or null list goes on to the refresh of
            // both grids below.
            if (Fill(v.activity_AdaptiveReuseGrid, actives?.Count ?? 0))
            {
                return;
            }

            emptyActivities = true;
        }

        if (usersShown)
        {
            Fill(v.user_AdaptiveReuseGrid, users?.Count ?? 0);
            v.activity_AdaptiveReuseGrid?.RefrashItemGrid();
            v.user_AdaptiveReuseGrid?.RefrashItemGrid();
        }
        else if (emptyActivities)
        {
            v.activity_AdaptiveReuseGrid?.RefrashItemGrid();
            v.user_AdaptiveReuseGrid?.RefrashItemGrid();
        }
    }

    // the grid shows the count; an empty list shows the notice; true when there were rows
    private bool Fill(AdaptiveReuseGrid? grid, int count)
    {
        // A missing grid does not stop the notice from being updated, and the result depends on
        // the count alone.
        if (grid != null)
        {
            grid.itemCount = count;
            grid.RefrashItemGrid();
        }

        viewPanel?.icon?.SetActive(count == 0);
        if (count == 0)
        {
            SetText(viewPanel?.icon_Text, NOTHING_FOUND);
        }

        return count > 0;
    }

    /// <summary>One activity row: lock or arrow, markers, name, scene, times, and the tap that enters.</summary>
    public void ActivityRow(GridItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // The grid's index is checked against the stored answer, which may be shorter than the one
        // the grid was sized for: with 3 activities only 0 to 2 are drawn, and other cells are
        // left untouched.
        if (Stored is not { } answer || item.Index < 0 || item.Index >= answer.actives.Count || item.itemData is not { } keys)
        {
            return;
        }

        var room = answer.actives[item.Index];
        // isPublic 0 shows the lock and hides the arrow; any other value does the reverse.
        keys.GetObjType<UiButton>("arrow_Button")?.Node.SetActive(room.isPublic != 0);
        keys.GetObjType<Node>("lock")?.SetActive(room.isPublic == 0);
        // The status is worked out against the time at drawing, so the markers change only when
        // the row is drawn again.
        var status = HomeRows.StatusOf(room, TimesManager.timestamp);
        keys.GetObjType<Node>("Bookable")?.SetActive(status == RoomStatus.NotStarted && !room.isCollection);
        keys.GetObjType<Node>("have_in_hand")?.SetActive(status == RoomStatus.InProgress);
        SetText(keys.GetObjType<UiText>("introduce_Text"), room.name ?? string.Empty);
        SetText(keys.GetObjType<UiText>("type_Text"), HomeRows.TypeText(SpringContext.GetBean<ServerDataManager>().ActivityEventSeceneModelData, room));
        SetText(keys.GetObjType<UiText>("time_Text"), HomeRows.Times(room));
        // The handler captures the room and not the index, so the tap enters the room this row was
        // drawn with even if a newer answer has been stored since.
        Bind(keys.GetObjType<UiButton>("activity_touch_Button"), () => EnterRoom(room));
    }

    /// <summary>Borrows the lobby's password dialog (the square hides), then the entry decision for the room.</summary>
    public void EnterRoom(ActionRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        // The cast matters: the square's module accepts the event body only as exactly this
        // delegate type. If the square is not built yet, the loan waits for the build and the
        // dialog can arrive after EnterRoom below has been called.
        UIComponentManager.DispatchEvent(GET_PASSWORD_PANEL, (Action<UISerializableKeyObject?, PanelGroup?>)passWordDataShowPanel.SetPassWordDataPanel);
        passWordDataShowPanel.EnterRoom(room);
    }

    /// <summary>One user row: name, id, the follow look by the status, and its buttons.</summary>
    public void UserRow(GridItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Stored is not { } answer || item.Index < 0 || item.Index >= answer.users.Count || item.itemData is not { } keys)
        {
            return;
        }

        var person = answer.users[item.Index];
        item.Cell.SetActive(true);
        SetText(keys.GetObjType<UiText>("name_Text"), person.uName ?? string.Empty);
        SetText(keys.GetObjType<UiText>("ID_Text"), ID_PREFIX + person.uid);
        // Accepts digits with an optional leading sign within int range; "12a", " 12" or
        // "3000000000" fail and leave uid at 0. The row is still drawn with the raw id, and the
        // handlers test parsed before they use uid.
        bool parsed = int.TryParse(person.uid, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var uid);
        Bind(keys.GetObjType<UiButton>("touxiang_Button"), () =>
        {
            if (!Valid(parsed, person.uid))
            {
                return;
            }

            // Set before the event, so whatever the event opens finds the id in place; the event
            // body carries the same id as text.
            SpringContext.GetBean<ServerDataManager>().SetActivityUserID(uid);
            UIComponentManager.DispatchEvent(OPEN_OTHERUSERVIEW_PANEL, person.uid);
        });

        // Exactly one of the three nodes is active: 3 shows huXiangConcerned, 2 shows concerned,
        // and any other value shows concern, the one with the follow button.
        keys.GetObjType<Node>("huXiangConcerned")?.SetActive(person.followStatus == 3);
        keys.GetObjType<Node>("concerned")?.SetActive(person.followStatus == 2);
        keys.GetObjType<Node>("concern")?.SetActive(person.followStatus is not 2 and not 3);
        var people = SpringContext.GetBean<IAttentionOrUnfollowService>();
        Bind(keys.GetObjType<UiButton>("concernButton"), () =>
        {
            if (Valid(parsed, person.uid))
            {
                people.AttentionToUserID(uid, SetMyList);
            }
        });
        // Shared by the buttons of status 2 and status 3, since both end in the same unfollow
        // call.
        void Unfollow()
        {
            if (Valid(parsed, person.uid))
            {
                people.UnfollowToUserID(uid, SetMyList);
            }
        }

        Bind(keys.GetObjType<UiButton>("concernedButton"), Unfollow);
        Bind(keys.GetObjType<UiButton>("huXiangConcernedButton"), Unfollow);
    }

    /// <summary>
    /// Called at the tap, so a malformed id is logged only when someone uses the row; returns
    /// parsed unchanged.
    /// </summary>
    private static bool Valid(bool parsed, string? uid)
    {
        if (!parsed)
        {
            Debug.LogWarning((object)StringUtils.Format(BAD_UID, uid));
        }

        return parsed;
    }

    private static void SetText(UiText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// Buttons missing from the prefab are skipped. Rows bind again at each drawing, which relies
    /// on SetListener replacing the earlier handler; otherwise a reused cell would also act for its
    /// former row.
    /// </summary>
    private static void Bind(UiButton? button, Action action)
    {
        if (button != null)
        {
            Util.SetListener(button, action);
        }
    }
}

#pragma warning restore IDE1006
