/*
 * Shows another user's page and lets the player enter that user's activities. OnInit starts SetUp,
 * which waits for the cover atlas and then calls OnShow if the page is still visible; OnShow takes
 * the user id from IntoTheActionCache and requests the page and the feed. The answer is kept by
 * OtherUsersController, and SetData copies it to the controls and refreshes the grid, which calls
 * SetGridData for its rows. A row's button leads to RoomTap, which fills the entry cache and hands
 * over to passWordDataShowPanel. The flag atlasTried holds back loading until the atlas attempt
 * has ended.
 */
using System.Collections;
using System.Globalization;
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Protocol.OtherUsers;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class and field names are given

/// <summary>
/// Another user's page: counts, name, ID, self-introduction, head, the relation badge, the user's activities
/// (entered through the page's join object) and the user's feed. Every showing loads the user named by the
/// room-entry cache's host field.
/// </summary>
public sealed class OtherUsersViewPanel : UIBaseView<OtherUsersView>
{
    public const string ATLAS = MyPageArt.ATLAS;
    /// <summary>
    /// The "{}" placeholders are for StringUtils.Format; string.Format would throw on them.
    /// </summary>
    public const string ATLAS_FAILED = "[OtherUsers] 图集加载失败,使用默认图片: {} {}";
    public const string GET_PASSWORD_PANEL = "GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL";
    public const string ID_FORMAT = "ID:{0}";
    public const string NO_INTRO = "还没有自我介绍.....";
    public const string INTRO_PREFIX = "自我介绍:";
    public const string HEAD_LOG = "玩家头像url:";
    /// <summary>
    /// For a room "A" from 5 March to 7 March this pattern gives "A/03月 05日-03月 07日".
    /// </summary>
    public const string ROW_TITLE = "{0}/{1:MM月 dd日}-{2:MM月 dd日}";
    /// <summary>
    /// In a .NET date pattern "/" stands for the culture's date separator; with the invariant
    /// culture 5 March gives "03/05".
    /// </summary>
    public const string ROW_DAY = "{0:MM/dd}";

    /// <summary>The page answer on screen.</summary>
    public OtherUsersResponse? PersonalHomepageDataModel;

    /// <summary>The page's join object.</summary>
    public readonly ActivityRectanglePassWordDataShowPanel passWordDataShowPanel = new();

    /// <summary>The user on screen; -1 before any.</summary>
    public int getToUserID = -1;

    /// <summary>The atlas of the scene covers; null until loaded or when it could not be.</summary>
    public object? activityTypeSceneSprite;

    /// <summary>
    /// Becomes true when the atlas attempt ends, whether it loaded or failed, and is not reset, so
    /// the atlas is requested by SetUp only while this is false.
    /// </summary>
    private bool atlasTried;

    /// <summary>
    /// Looks the bean up at each access instead of keeping a reference.
    /// </summary>
    private ServerDataManager ServerData => SpringContext.GetBean<ServerDataManager>();

    /// <summary>True once the set-up has shown the page.</summary>
    public bool IsReady => atlasTried;

    public override void OnInit()
    {
        base.OnInit();
        if (!atlasTried)
        {
            Executors.RunOnCoroutineNoReturn(SetUp());
        }
        else
        {
            OnShow();
        }

        // Passes the method itself as the event's argument, so the receiver can hand the password
        // panel's key object and group to the join object.
        UIComponentManager.DispatchEvent(GET_PASSWORD_PANEL, (Action<UISerializableKeyObject?, PanelGroup?>)passWordDataShowPanel.SetPassWordDataPanel);
    }

    private IEnumerator SetUp()
    {
        // Both callbacks below set this flag. A failure has to set it as well, or the loop would
        // wait forever and the page would never load.
        bool done = false;
        UIComponentManager.AssetLoader.LoadAsset(
            ATLAS,
            (_, atlas) =>
            {
                activityTypeSceneSprite = atlas;
                done = true;
            },
            (path, message) =>
            {
                Debug.LogWarning((object)StringUtils.Format(ATLAS_FAILED, path, message));
                done = true;
            });
        // If a callback already ran inside LoadAsset, no frame is waited.
        while (!done)
        {
            yield return null;
        }

        // Must come before the OnShow call below, which returns early without loading while this
        // is false.
        atlasTried = true;
        LobbyUi.ApplyAtlas(SelfUIView?.Node, activityTypeSceneSprite, MyPageArt.PACK);
        // A missing group or an alpha of 0 fails this pattern, so a page hidden during the wait
        // isn't brought back. Its next OnShow then loads the user, as atlasTried is already true.
        if (SelfUIView?.GetSelfObjCanvasGroup() is { alpha: > 0 })
        {
            OnShow();
        }
    }

    public override void OnShow()
    {
        if (SelfUIView == null)
        {
            return;
        }

        base.OnShow();
        var v = viewPanel;
        if (v?.Grid is { } grid)
        {
            // Set before any data is requested, so the row filler is in place when SetData
            // refreshes the grid. Plain assignment keeps repeated showings from stacking handlers.
            grid.OnItemShow = SetGridData;
        }

        LobbyUi.Bind(v?.backButton, OnHide);
        LobbyUi.Bind(v?.ShowSpaceImg_close_Button, () => v?.ShowSpaceImg?.SetActive(false));
        if (!atlasTried)
        {
            // the set-up loads the page once its atlas is in
            return;
        }

        // Read again at every showing, so the same page instance can serve a different user each
        // time.
        var userId = SpringContext.GetBean<IntoTheActionCache>().cacheMasterUserID;
        UpLoadAttentionData(userId);
        v?.foot_ActivitySpace?.DownloadPlayerSpace(userId);
    }

    public override void OnHide()
    {
        base.OnHide();
        if (SelfUIView != null)
        {
            LobbyUi.Show(viewPanel?.PassWordPanel_CanvasGroup, false);
        }
    }

    /// <summary>Loads a user's page (10004).</summary>
    public void UpLoadAttentionData(int userId)
    {
        // Kept because RoomTap later passes it on as the host of the tapped room.
        getToUserID = userId;
        ServerData.SetActivityUserID(userId);
        SpringContext.GetBean<IOtherUsersService>().OtherUsersServer(userId);
    }

    /// <summary>
    /// Does more than its name says: it also sends the page request.
    /// </summary>
    public void SetOpenUserID(int userId) => UpLoadAttentionData(userId);

    /// <summary>Shows the kept page answer.</summary>
    public void SetData()
    {
        // Takes no argument because the controller keeps the answer; without one, or before the
        // view is bound, the page stays as it is.
        var response = SpringContext.GetBean<OtherUsersController>().otherUsersResponse;
        var v = viewPanel;
        if (response == null || v == null)
        {
            return;
        }

        // Must be set before the grid refresh below, because SetGridData reads its rows from this
        // field.
        PersonalHomepageDataModel = response;
        LobbyUi.SetText(v.oncernsNumText, response.followNum.ToString(CultureInfo.InvariantCulture));
        LobbyUi.SetText(v.fansNumText, response.followMeNum.ToString(CultureInfo.InvariantCulture));
        SetUserName(response.userName);
        SetShowID(response.userId);
        SetSignatureName(response.signature);
        // At most one badge shows: status 2 turns on the second and turns off the others, and a
        // value outside 1 to 3 hides all three.
        v.concernType1?.SetActive(response.status == 1);
        v.concernType2?.SetActive(response.status == 2);
        v.concernType3?.SetActive(response.status == 3);
        // A missing list counts as 0 rows, which turns on the empty-list node and clears the
        // grid's count.
        int count = response.list?.Length ?? 0;
        v.emptyActivities?.SetActive(count == 0);
        if (v.Grid is { } grid)
        {
            LobbyUi.FitCells(grid);
            grid.itemCount = count;
            grid.RefrashItemGrid();
        }

        Debug.Log((object)(HEAD_LOG + response.headPortrait));
        var head = v.head_DefalutHeadPortraits_Image;
        if (string.IsNullOrEmpty(response.headPortrait))
        {
            // Without a head path the head image's node is switched on, the HeadPortraits node is
            // switched off, and the downloader gets null in place of a path.
            head?.Node.SetActive(true);
            v.HeadPortraits?.SetActive(false);
            head?.Node.GetComponent<DownloadHeadImg>()?.DownAndSetHeadImg(null, head);
        }
        else
        {
            v.HeadPortraits?.SetActive(true);
            head?.Node.GetComponent<DownloadHeadImg>()?.DownAndSetHeadImg(response.headPortrait, head);
        }
    }

    public void SetUserName(string? name) => LobbyUi.SetText(viewPanel?.nameText, name);

    public void SetShowID(int id) => LobbyUi.SetText(viewPanel?.idText, string.Format(CultureInfo.InvariantCulture, ID_FORMAT, id));

    /// <summary>
    /// Null and empty both give the placeholder; a signature "hi" gives "自我介绍:hi".
    /// </summary>
    public void SetSignatureName(string? signature) =>
        LobbyUi.SetText(viewPanel?.jieshaoText, string.IsNullOrEmpty(signature) ? NO_INTRO : INTRO_PREFIX + signature);

    /// <summary>Fills one activity row.</summary>
    public void SetGridData(GridItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var list = PersonalHomepageDataModel?.list;
        // The grid can ask for a row when no answer is held, as after Forget, or with an index
        // outside the list; such a row is left untouched.
        if (list == null || item.Index < 0 || item.Index >= list.Length || item.itemData is not { } keys)
        {
            return;
        }

        var room = list[item.Index];
        keys.GetObjType<PanelGroup>("ActivityScenesObj_CanvasGroup")?.Show();
        var scene = ServerData.ActivityEventSeceneModelData.Get(room.sceneId);
        var header = keys.GetObjType<UiImage>("ActivityScenesHeaderBg");
        // The sprite name is the prefix plus the scene table's resource, or the room's own
        // resource if the table has no such scene. When SetSprite reports false, the default cover
        // is used.
        if (!LobbyUi.SetSprite(header, activityTypeSceneSprite, MyPageArt.SCENE_PREFIX + (scene?.resource ?? room.resource)))
        {
            LobbyUi.SetSprite(header, activityTypeSceneSprite, MyPageArt.DEFAULT_SCENE);
        }

        LobbyUi.SetText(keys, "ActivityScenesText", LobbyUi.Dated(ROW_TITLE, room.name, room.startAt, room.endAt));
        // The colour tag covers only the scene name; the final dot lies outside it and keeps the
        // text's own colour.
        LobbyUi.SetText(keys, "ActivityScenesTipText", "<color=#5238CE>" + (scene?.name ?? AttentionUIViewPanel.CUSTOM_SCENE) + "</color>.");
        LobbyUi.SetText(keys, "ActivityTime", LobbyUi.Day(ROW_DAY, room.startAt));
        // The handler captures the room, not the row index, so a tap opens the room this row was
        // filled with.
        LobbyUi.Bind(keys.GetObjType<UiButton>("ActivityScenesButton"), () => RoomTap(room));
    }

    /// <summary>
    /// A room tap: the room-entry cache with this page's user as host, then direct entry, the empty password of a
    /// public room, or the password dialog. A room whose scene is in no table uses its own resource.
    /// </summary>
    public void RoomTap(ActionRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        // Checked before the cache is written, so a tap during a running entry can't overwrite the
        // data of that entry.
        if (SpringContext.GetBean<RoomEntryGate>().Busy)
        {
            Debug.Log((object)RoomEntryGate.BUSY);
            return;
        }

        var scene = ServerData.ActivityEventSeceneModelData.Get(room.sceneId);
        // Written before any of the three ways in below is started. Resource and type come from
        // the scene table first and from the room second.
        SpringContext.GetBean<IntoTheActionCache>().ValueOf(room.id, getToUserID, scene?.resource ?? room.resource, room.sceneId, scene?.type ?? room.type, room.customScene);
        // isEnter wins over isPublic: a room with isEnter set is joined directly even when
        // isPublic is 0. Only a room with isEnter false and isPublic 0 reaches the password
        // dialog.
        if (room.isEnter)
        {
            passWordDataShowPanel.JoinMyOwnCreateActivity(room.id, getToUserID);
        }
        else if (room.isPublic != 0)
        {
            passWordDataShowPanel.ActivityPasswordPanelData(room, string.Empty);
        }
        else
        {
            passWordDataShowPanel.OpenPassPanel(room);
        }
    }

    /// <summary>Forgets the last user shown (another user signs in).</summary>
    public void Forget()
    {
        // With the answer gone, SetGridData returns early for any row still asked for.
        PersonalHomepageDataModel = null;
        getToUserID = -1;
        if (viewPanel?.Grid is { } grid)
        {
            grid.itemCount = 0;
        }

        viewPanel?.foot_ActivitySpace?.Forget();
    }
}

#pragma warning restore IDE1006
