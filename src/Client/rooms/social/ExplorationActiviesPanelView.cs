using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.UI;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the class and field names are given

/// <summary>Takes an activity and a password: the password or public join.</summary>
public delegate void ActivityPasswordPanelData(ActionRoom item, string password);

/// <summary>Takes an activity: the direct join.</summary>
public delegate void OnOpenPassPanel(ActionRoom item);

/// <summary>
/// The sub-activities of the current activity: each show asks for them again (7019); a row opens its activity once
/// it has started (by the service's clock, UTC+8), directly after a confirmation when the user may enter, with the
/// empty password when it is public, else through the password panel. Joining leaves the realtime room first; a
/// refused join keeps the user in his room.
/// </summary>
public sealed class ExplorationActiviesPanelView : UIBaseView<ExplorationActiviesView>
{
    public const string ROW_TITLE = "{0}/{1:MM月 dd日}-{2:MM月 dd日}";
    public const string PANEL_TITLE = "{0}/{1:MM月 dd日}-{2:MM月dd日}";
    public const string SCENE_TEXT = "<color=#5238CE>{0}</color>.";
    public const string NOT_OPEN = "活动未到开放时间";
    public const string ENTER_PASSWORD = "请输入密码";

    public List<ActionRoom> roomList = new();
    public ActionRoom? ActiviesItem;
    public ActivityPasswordPanelData? onActivityPasswordPanelEvent;
    public OnOpenPassPanel? OnPassWordPanelEvent;

    /// <summary>The service's clock (UTC+8 wall time); tests set it.</summary>
    public Func<DateTime> Now = () => TimesManager.CurrentTime;

    private readonly ActivityRectanglePassWordDataShowPanel join = new();

    /// <summary>Once, when the screen is in: the list's rows, the close buttons, the two joins; then the show.</summary>
    public void SetUp()
    {
        var v = viewPanel;
        if (v?.GridTransform is { } grid)
        {
            grid.OnItemShow = ShowItem;
        }

        void HideList()
        {
            v?.UI?.SetActive(false);
            v?.ActiviesCloseButton?.Node.SetActive(false);
        }

        LobbyUi.Bind(v?.TopTitleCloseBtn, HideList);
        LobbyUi.Bind(v?.ActiviesCloseButton, HideList);
        onActivityPasswordPanelEvent = PasswordJoin;
        OnPassWordPanelEvent = DirectJoin;
        OnShow();
    }

    public override void OnShow()
    {
        if (SelfUIView == null)
        {
            return;
        }

        base.OnShow();
        viewPanel?.ActiviesCloseButton?.Node.SetActive(true);
        viewPanel?.UI?.SetActive(true);
        if (RoomBeans.Find<IExplorationActivityService>() is { } service && RoomBeans.Find<IntoTheActionCache>() is { } cache)
        {
            service.StartExplorationActivity(cache.actionID);
        }
    }

    public override void OnHide()
    {
        LobbyUi.Show(viewPanel?.EnterActiviesPanelGroup, false);
        LobbyUi.Show(viewPanel?.PassWordPanel_CanvasGroup, false);
        base.OnHide();
    }

    /// <summary>The rows of the last answer.</summary>
    public void ShowList()
    {
        roomList = Latest()?.GetAll().ToList() ?? new List<ActionRoom>();
        if (viewPanel?.GridTransform is { } grid)
        {
            grid.Node.SetActive(true);
            LobbyUi.FitCells(grid);
            grid.itemCount = roomList.Count;
            grid.RefrashItemGrid();
        }
    }

    private static ActionRoomDataModel? Latest() => SpringContext.GetBean<ExplorationActivityController>().Response?.ExplorationRoomDataModel;

    public void ShowItem(GridItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Index < 0 || item.Index >= roomList.Count || item.itemData is not { } keys)
        {
            return;
        }

        var row = new ExplorationActiviesItem(keys, roomList[item.Index], SpringContext.GetBean<ServerDataManager>().ActivityEventSeceneModelData.GetAll(), this);
        item.data = row;
        row.Fill();
    }

    /// <summary>A row's tap on its activity.</summary>
    public void Click(ActionRoom tapped)
    {
        ArgumentNullException.ThrowIfNull(tapped);
        if (Started(tapped) is false)
        {
            LobbyUi.Notice(NOT_OPEN);
            return;
        }

        var room = Latest()?.Get(tapped.id) ?? tapped;
        if (room.isEnter)
        {
            Startup.StartupUi.Current.DispatchEvent(ExplorationActiviesModelView.OPEN_ENTER, room);
        }
        else if (room.isPublic != 0)
        {
            onActivityPasswordPanelEvent?.Invoke(room, string.Empty);
        }
        else
        {
            OpenPasswordPanel(room);
        }
    }

    /// <summary>False before the start by the service's clock; a start that does not read counts as started.</summary>
    public bool? Started(ActionRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        try
        {
            return Now() >= ServiceTime.Parse(room.startAt);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    public void OpenEnterPanel(ActionRoom room)
    {
        ActiviesItem = room;
        var v = viewPanel;
        if (v?.EnterActiviesPanel is not { } keys)
        {
            return;
        }

        LobbyUi.Show(v.EnterActiviesPanelGroup, true);
        LobbyUi.SetText(keys, "titleText", LobbyUi.Dated(PANEL_TITLE, room.name, room.startAt, room.endAt));
        void Hide() => LobbyUi.Show(v.EnterActiviesPanelGroup, false);
        LobbyUi.Bind(keys.GetObjType<UiButton>("PaasBackButton"), Hide);
        LobbyUi.Bind(keys.GetObjType<UiButton>("CloseButton"), Hide);
        LobbyUi.Bind(keys.GetObjType<UiButton>("PassClsoeButton"), Hide);
        LobbyUi.Bind(keys.GetObjType<UiButton>("OKButton"), () =>
        {
            if (ActiviesItem is { } chosen)
            {
                OnPassWordPanelEvent?.Invoke(chosen);
            }
        });
    }

    public void OpenPasswordPanel(ActionRoom room)
    {
        var v = viewPanel;
        if (v?.PassWordPanelSKObj is not { } keys)
        {
            return;
        }

        LobbyUi.Show(v.PassWordPanel_CanvasGroup, true);
        LobbyUi.SetText(keys, "titleText", LobbyUi.Dated(PANEL_TITLE, room.name, room.startAt, room.endAt));
        var input = keys.GetObjType<UiInputField>("password");
        if (input != null)
        {
            input.Text = string.Empty;
        }

        void Hide() => LobbyUi.Show(v.PassWordPanel_CanvasGroup, false);
        LobbyUi.Bind(keys.GetObjType<UiButton>("PaasBackButton"), Hide);
        LobbyUi.Bind(keys.GetObjType<UiButton>("CloseButton"), Hide);
        // the panel's cancel button closes it too, as its caption says
        LobbyUi.Bind(keys.GetObjType<UiButton>("PassClsoeButton"), Hide);
        LobbyUi.Bind(keys.GetObjType<UiButton>("OKButton"), () =>
        {
            string text = input?.Text ?? string.Empty;
            if (text.Length == 0)
            {
                LobbyUi.Notice(ENTER_PASSWORD);
                return;
            }

            onActivityPasswordPanelEvent?.Invoke(room, text);
        });
    }

    /// <summary>Into the activity at once: the room (7015) and its chat (2001).</summary>
    public void DirectJoin(ActionRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (!StayOnRefusal())
        {
            return;
        }

        ActivityRectanglePassWordDataShowPanel.FillCache(room);
        join.JoinMyOwnCreateActivity(room.id, room.masterUserId);
    }

    /// <summary>Admission with the password (empty for a public activity), then the room as directly.</summary>
    public void PasswordJoin(ActionRoom room, string password)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (!StayOnRefusal())
        {
            return;
        }

        ActivityRectanglePassWordDataShowPanel.FillCache(room);
        join.ActivityPasswordPanelData(room, password ?? string.Empty);
    }

    // A refusal of this entry puts the room the user is in back: its cache and its realtime room.
    private static bool StayOnRefusal()
    {
        var gate = SpringContext.GetBean<RoomEntryGate>();
        if (gate.Busy)
        {
            Debug.Log((object)RoomEntryGate.BUSY);
            return false;
        }

        var cache = SpringContext.GetBean<IntoTheActionCache>();
        var data = SpringContext.GetBean<ServerDataManager>();
        var kept = (cache.actionID, cache.cacheMasterUserID, cache.cacheSceneResource, cache.sceneID, cache.sceneType, cache.cachecustomScene, data.activeID);
        gate.StayOnRefusal(() =>
        {
            cache.ValueOf(kept.actionID, kept.cacheMasterUserID, kept.cacheSceneResource, kept.sceneID, kept.sceneType, kept.cachecustomScene);
            data.activeID = kept.activeID;
            data.SetActivityUserID(kept.cacheMasterUserID);
            if (Loom.RuntimeServices.Current.Find<Net.Realtime.IRealtimeService>() is { IsConnected: false } realtime)
            {
                realtime.ConnectAndJoin(kept.actionID);
            }
        });
        return true;
    }
}

/// <summary>One row of the exploration list, bound to its cell's keys.</summary>
public sealed class ExplorationActiviesItem
{
    public int id;
    public UiImage? Icon;
    public UiText? ActivieTitle_Text;
    public UiText? ActivieTitleStats_Text;
    public Node? ActivieTitleStatsIcon;
    public Node? ActivieTitleStatsClick;
    public UiButton? ClickBtn;
    public Node? ClickButton;
    public readonly ActivityEventSeceneModel[] scenes;
    public readonly ActionRoom actionRoom;
    private readonly ExplorationActiviesPanelView owner;

    public ExplorationActiviesItem(UISerializableKeyObject keys, ActionRoom room, ActivityEventSeceneModel[] scenes, ExplorationActiviesPanelView owner)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(room);
        id = room.id;
        actionRoom = room;
        this.scenes = scenes;
        this.owner = owner;
        Icon = keys.GetObjType<UiImage>("Icon");
        ActivieTitle_Text = keys.GetObjType<UiText>("ActivieTitle_Text");
        ActivieTitleStats_Text = keys.GetObjType<UiText>("ActivieTitleStats_Text");
        ActivieTitleStatsIcon = keys.GetObjType<Node>("ActivieTitleStatsIcon");
        ActivieTitleStatsClick = keys.GetObjType<Node>("ActivieTitleStatsClick");
        ClickBtn = keys.GetObjType<UiButton>("ClickBtn");
        ClickButton = keys.GetObjType<Node>("ClickButton");
    }

    public void Fill()
    {
        var room = actionRoom;
        LobbyUi.SetText(ActivieTitle_Text, LobbyUi.Dated(ExplorationActiviesPanelView.ROW_TITLE, room.name, room.startAt, room.endAt));
        if (Array.Find(scenes, s => s.id == room.sceneId) is { } scene)
        {
            LobbyUi.SetText(ActivieTitleStats_Text, string.Format(System.Globalization.CultureInfo.InvariantCulture, ExplorationActiviesPanelView.SCENE_TEXT, scene.name));
        }
        else
        {
            // a row reused from another activity must not keep that one's scene
            LobbyUi.SetText(ActivieTitleStats_Text, string.Empty);
        }

        ClickButton?.SetActive(true);
        bool locked = room.isPublic == 0;
        ActivieTitleStatsIcon?.SetActive(locked);
        ActivieTitleStatsClick?.SetActive(!locked);
        LobbyUi.Bind(ClickBtn, () => owner.Click(room));
    }
}

#pragma warning restore IDE1006
