using System.Globalization;
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Protocol.PersonalHomepage;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class name is given

public sealed partial class AttentionUIViewPanel
{
    public const string ROW_TITLE = "{0}/{1:MM月dd日}-{2:MM月dd日}";
    public const string ROW_DAY = "{0:MM月dd日}";
    public const string ROW_LOG = "玩家ID {0} 房间创建id {1} 房间ID{2} {3}";
    public const string CUSTOM_SCENE = "自定义";
    public const string NO_SCENE = "活动场景不存在";
    public const string REPORT_LOG = "举报按钮";
    public const string OPEN_REPORT_PANEL = "OPEN_REPORT_PANEL";
    public const string SET_REPORT_PANEL = "SET_REPORT_PANEL";
    public const string CLOSE_TITLE = "提示";
    public const string CLOSE_MESSAGE = "关闭活动后,将清空活动房间内所有物品摆放";
    public const string CLOSE_YES = "确认";
    public const string CLOSE_NO = "取消";

    /// <summary>The scene record of an id, or null when the table does not hold it.</summary>
    private ActivityEventSeceneModel? SceneOf(int sceneId)
    {
        try
        {
            return _serverDataManager.ActivityEventSeceneModelData.GetItemType(sceneId);
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Fills one activity row (the grid's row callback).</summary>
    public void SetGridData(GridItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var list = _personalHomepageResponse?.list;
        if (list == null || item.Index < 0 || item.Index >= list.Length || item.itemData is not { } keys)
        {
            return;
        }

        var row = list[item.Index];
        if (keys.GetObjType<PanelGroup>("ActivityScenesObj_CanvasGroup") is { } group)
        {
            group.Show();
        }

        // a row without scene or room shows the fallback picture, "自定义" and heat 0
        var scene = SceneOf(row.sceneId);
        var sprite = scene != null ? MyPageArt.SCENE_PREFIX + scene.resource : MyPageArt.DEFAULT_SCENE;
        var header = keys.GetObjType<UiImage>("ActivityScenesHeaderBg");
        if (!LobbyUi.SetSprite(header, activityTypeSceneSprite, sprite)
            && !LobbyUi.SetSprite(header?.Node.Find("ActivityScenesHeader")?.GetComponent<UiImage>(), activityTypeSceneSprite, sprite))
        {
            LobbyUi.SetSprite(header, activityTypeSceneSprite, MyPageArt.DEFAULT_SCENE);
        }

        LobbyUi.SetText(keys, "ActivityScenesText", LobbyUi.Dated(ROW_TITLE, row.name, row.startAt, row.endAt));
        var room = _serverDataManager.RoomDataModel.Get(row.id);
        LobbyUi.SetText(keys, "LikeNum_Text", (room?.hotValue ?? 0).ToString(CultureInfo.InvariantCulture));
        LobbyUi.SetText(keys, "ActivityScenesTipText", "<color=#5238CE>" + (scene?.name ?? CUSTOM_SCENE) + "</color>.");
        LobbyUi.SetText(keys, "ActivityTime", LobbyUi.Day(ROW_DAY, row.startAt));
        var me = LobbyUi.OwnId();
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, ROW_LOG, me, room?.masterUserId, room?.id, room?.sceneId));

        // the page lists the user's own activities: a row whose room is not in the store counts as his
        bool mine = room == null || room.masterUserId == me;
        keys.GetObjType<UiButton>("Delete_Button")?.Node.SetActive(mine);
        keys.GetObjType<UiButton>("border_Report_Button")?.Node.SetActive(!mine);

        LobbyUi.Bind(keys.GetObjType<UiButton>("ActivityScenesButton"), () => RowTap(row, scene));
        LobbyUi.Bind(keys.GetObjType<UiButton>("more_function_Button"), () => OpenCommonPanel(row.id));
        LobbyUi.Bind(keys.GetObjType<UiButton>("Delete_Button"), () => CloseActivity(row.id));
        LobbyUi.Bind(keys.GetObjType<UiButton>("border_Report_Button"), () =>
        {
            Debug.Log((object)REPORT_LOG);
            UIComponentManager.DispatchEvent(OPEN_REPORT_PANEL, null);
            UIComponentManager.DispatchEvent(SET_REPORT_PANEL, new ReportData { objId = room?.id ?? row.id, reportID = 0, type = ReportData.ROOM });
        });
    }

    /// <summary>
    /// A row's tap: the page hides and the room is entered, unless another entry is under way or the room cannot be
    /// named (its scene is in no table), when the page stays, in the latter case with "活动场景不存在".
    /// </summary>
    public void RowTap(PersonalHomepageListDataModel item, ActivityEventSeceneModel? scene)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (SpringContext.GetBean<RoomEntryGate>().Busy)
        {
            Debug.Log((object)RoomEntryGate.BUSY);
            return;
        }

        if (EntryOf(item, scene) is not { } entry)
        {
            LobbyUi.Notice(NO_SCENE);
            return;
        }

        OnHide();
        JoinMyOwnCreateActivity(item, entry);
    }

    /// <summary>What entering needs: the room of the kept activity list (or the row itself) and its scene's resource.</summary>
    public (int Host, string Resource, int SceneId, int Type, string? Custom)? EntryOf(PersonalHomepageListDataModel item, ActivityEventSeceneModel? scene)
    {
        ArgumentNullException.ThrowIfNull(item);
        var me = LobbyUi.OwnId();
        var room = SpringContext.GetBean<ActivityRectangleController>().responseData?.list?.FirstOrDefault(r => r.id == item.id);
        if (room != null)
        {
            try
            {
                var roomScene = _serverDataManager.ActivityEventSeceneModelData.GetItemType(room.sceneId, room.type);
                return (room.masterUserId > 0 ? room.masterUserId : me, roomScene.resource ?? string.Empty, room.sceneId, room.type, room.customScene);
            }
            catch (KeyNotFoundException)
            {
                // the room's own scene and type are in no table: try the row's scene below
            }
        }

        if (scene == null)
        {
            return null;
        }

        var stored = _serverDataManager.RoomDataModel.Get(item.id);
        var host = stored is { masterUserId: > 0 } ? stored.masterUserId : me;
        return (host, scene.resource ?? string.Empty, item.sceneId, scene.type, stored?.customScene);
    }

    /// <summary>Enters the activity: the room-entry cache, the host, then 7015 and 2001 (the realtime room left first).</summary>
    public void JoinMyOwnCreateActivity(PersonalHomepageListDataModel item, (int Host, string Resource, int SceneId, int Type, string? Custom) entry)
    {
        ArgumentNullException.ThrowIfNull(item);
        SpringContext.GetBean<IntoTheActionCache>().ValueOf(item.id, entry.Host, entry.Resource, entry.SceneId, entry.Type, entry.Custom);
        passWordDataShowPanel.JoinMyOwnCreateActivity(item.id, entry.Host);
    }

    /// <summary>Asks before closing the activity; "确认" closes the more-menu and sends 7007.</summary>
    public void CloseActivity(int id) =>
        CommonUIManager.Instance?.Snackbar?.OpenCommonUIPanel(Dialog.ButtonType.YesNo, CLOSE_TITLE, CLOSE_MESSAGE, result =>
        {
            if (result == Dialog.Result.Yes)
            {
                CloseCommonPanel();
                SpringContext.GetBean<IPersonalHomepageService>().OnDeleteMyAction(id);
            }
        }, CLOSE_YES, CLOSE_NO);

    /// <summary>The more-menu of an activity row.</summary>
    public void OpenCommonPanel(int id)
    {
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        LobbyUi.Show(v.Common_CGroup, true);
        activityID = id;
        Build();
    }

    /// <summary>Binds the more-menu's buttons.</summary>
    public void Build()
    {
        if (viewPanel?.CommonPanel_UISerializableKeyObject is not { } keys)
        {
            return;
        }

        LobbyUi.Bind(keys.GetObjType<UiButton>("BackButton"), CloseCommonPanel);
        LobbyUi.Bind(keys.GetObjType<UiButton>("CloseButton"), CloseCommonPanel);
        LobbyUi.Bind(keys.GetObjType<UiButton>("SelectNo_Button"), CloseCommonPanel);
        LobbyUi.Bind(keys.GetObjType<UiButton>("ShareBtn"), () => { });
        LobbyUi.Bind(keys.GetObjType<UiButton>("DeleteBtn"), () => CloseActivity(activityID));
    }

    public void CloseCommonPanel()
    {
        LobbyUi.Show(viewPanel?.Common_CGroup, false);
        activityID = 0;
    }

    /// <summary>Shows the self-introduction panel; its text and buttons come from the page answer on screen.</summary>
    public void OpenActivityIntro()
    {
        LobbyUi.Show(viewPanel?.ActivityIntroPanel_CGroup, true);
        if (_personalHomepageResponse is { } page)
        {
            OpenActivityIntroPanel(page.signature);
        }
        else
        {
            // no page yet: the panel can only be closed
            if (viewPanel?.ActivityIntro_UISerializableKeyObject is { } keys)
            {
                LobbyUi.Bind(keys.GetObjType<UiButton>("CloseButton"), CloseActivityIntro);
                LobbyUi.Bind(keys.GetObjType<UiButton>("BackButton"), CloseActivityIntro);
                LobbyUi.Bind(keys.GetObjType<UiButton>("SelectOkButton"), CloseActivityIntro);
            }
        }
    }

    /// <summary>Fills the self-introduction field and binds the panel's buttons; OK sends the text as typed (10001, type 4).</summary>
    public void OpenActivityIntroPanel(string? text)
    {
        if (viewPanel?.ActivityIntro_UISerializableKeyObject is not { } keys)
        {
            return;
        }

        var field = keys.GetObjType<UiInputField>("activityIntroductionText");
        field?.SetTextWithoutNotify(text ?? string.Empty);
        LobbyUi.Bind(keys.GetObjType<UiButton>("CloseButton"), CloseActivityIntro);
        LobbyUi.Bind(keys.GetObjType<UiButton>("BackButton"), CloseActivityIntro);
        LobbyUi.Bind(keys.GetObjType<UiButton>("SelectOkButton"), () =>
        {
            CloseActivityIntro();
            UpLoadActivityIntro(field?.Text ?? string.Empty);
        });
    }

    public void CloseActivityIntro() => LobbyUi.Show(viewPanel?.ActivityIntroPanel_CGroup, false);

    /// <summary>Sends the self-introduction (10001, type 4); the page shows it once the server has answered.</summary>
    public static void UpLoadActivityIntro(string text) =>
        SpringContext.GetBean<IPersonalHomepageService>().ModifyingPersonalInformation((int)ChangeAttentionType.Signature, text);
}

#pragma warning restore IDE1006
