/*
 * Shows the room's members and lets the user follow or unfollow another one. OnShow only sends the
 * list request; the view model calls Init on REFRESH, which copies the answer into list and
 * redraws the grid, and the grid calls ShowItem for its cells. A tap goes through ClickItem to
 * OpenCard, whose button calls the follow service; when that reports back, the card closes and the
 * list is requested again. Rows work on the copied list while the card prefers the controller's
 * current record, so the two can differ.
 */
using System.Globalization;
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.UI;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the class and field names are given

/// <summary>
/// The member list: the online count against the participants, one row per member marked host or participant (and
/// the own row marked as such), and for another member a card with his follow counts and a follow or unfollow button.
/// Each show asks for the list again; each answer rebuilds it.
/// </summary>
public sealed class NumberOfPeopleActiviesUIViewPanel : UIBaseView<NumberOfPeopleActiviesView>
{
    /// <summary>
    /// Online count first, then participants: 3 online of 10 gives "3/10".
    /// </summary>
    public const string TITLE = "{0}/{1}";
    public const string HOST = "房主";
    public const string HOST_SELF = "房主(我自己)";
    public const string GUEST = "参与者";
    public const string GUEST_SELF = "参与者(我自己)";
    public const string LEFT = "当前点击用户已经退出活动,确认刷新列表";
    public const string MISSING = "已退出活动查找不到,使用本地缓存数据显示,调用不了";
    /// <summary>
    /// Filled with heFollowNum, then followNumHe: 5 and 8 give "TA关注5  关注他:8".
    /// </summary>
    public const string FOLLOWS = "TA关注{0}  关注他:{1}";
    public const string FOLLOWED = "已关注";
    public const string MUTUAL = "互相关注";
    public const string FOLLOW = "关注";

    /// <summary>The members of the last answer, in its order.</summary>
    public List<ListOfAllPeopleInTheActivityServerData> list = new();

    /// <summary>
    /// Found on a show and then kept. ShowItem looks the bean up itself while this is null.
    /// </summary>
    public ServerDataManager? serverDataManager;

    private ListOfAllPeopleInTheActivityController People => SpringContext.GetBean<ListOfAllPeopleInTheActivityController>();

    private static int OwnId => SpringContext.GetBean<NetworkManager>().mUserAuth.CharaID;

    public override void OnShow()
    {
        // Without a screen there is nothing to bind, and no request is sent.
        if (SelfUIView == null)
        {
            return;
        }

        base.OnShow();
        serverDataManager ??= RoomBeans.Find<ServerDataManager>();
        serverDataManager?.CloseListOfAllPeopleInTheActivityServerData();
        WaitStartActiviesData();
        LobbyUi.Bind(viewPanel?.ActiviesCloseButton, OnHide);
        LobbyUi.Bind(viewPanel?.TopTitleCloseBtn, OnHide);
    }

    public override void OnHide()
    {
        // Hiding the card first keeps it from still being open when the list is shown again.
        HideCard();
        base.OnHide();
    }

    /// <summary>Asks for the list (7021).</summary>
    public void WaitStartActiviesData() => RoomBeans.Find<IListOfAllPeopleInTheActivityService>()?.StartListOfAllPeopleInTheActivityServerData();

    /// <summary>The title from the last counts push; left as it is before the first.</summary>
    public void SetTitle()
    {
        if (SpringContext.GetBean<InActivityPushPlayerNumController>().inActivityPushPlayerNumResponse is { } counts)
        {
            LobbyUi.SetText(viewPanel?.TopTitle_Text, string.Format(CultureInfo.InvariantCulture, TITLE, counts.onlineNum, counts.participants));
        }
    }

    /// <summary>The list of the last answer.</summary>
    public void Init()
    {
        // ToList makes a separate list, so row indexes stay valid for it even if the controller's
        // collection changes. No answer yet gives an empty list.
        list = People.DataResponse?.list.GetAll().ToList() ?? new List<ListOfAllPeopleInTheActivityServerData>();
        SetTitle();
        LobbyUi.Bind(viewPanel?.TopTitleCloseBtn, OnHide);
        Redraw();
    }

    private void Redraw()
    {
        if (viewPanel?.UI_End_SGridTransformGridTransform is { } grid)
        {
            // The callback and the count are set before the refresh, so the cells it draws are
            // filled by ShowItem from the current list.
            grid.OnItemShow = ShowItem;
            LobbyUi.FitCells(grid);
            grid.itemCount = list.Count;
            grid.RefrashItemGrid();
        }
    }

    public void ShowItem(GridItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        int i = item.Index;
        // A cell whose index lies outside the list, or which has no keys, is left untouched.
        if (i < 0 || i >= list.Count || item.itemData is not { } keys)
        {
            return;
        }

        var member = list[i];
        item.Cell.SetActive(true);
        keys.GetObjType<PanelGroup>("ActiviesItem_CanvasGroup")?.Show();
        int user = ParseId(member.uid);
        // The closure keeps the member drawn in this row, even if list is replaced before the tap.
        // The index serves OpenCard only to find a fallback copy.
        LobbyUi.Bind(keys.GetObjType<UiButton>("ClickBtn"), () => ClickItem(member, i));
        bool self = user == OwnId;
        bool host = serverDataManager?.IsMaster(user) ?? SpringContext.GetBean<ServerDataManager>().IsMaster(user);
        // Two yes/no facts choose among four captions: own id 7 with 7 as host gives HOST_SELF,
        // while own id 7 on a row for guest 9 gives GUEST.
        LobbyUi.SetText(keys, "ActivieTitleStats_Text", host ? (self ? HOST_SELF : HOST) : (self ? GUEST_SELF : GUEST));
        if (keys.GetObjType<UiImage>("defaIcon_Image") is { } icon)
        {
            // Written for guests as well as hosts, because a reused cell would otherwise keep the
            // previous row's badge. The glyph is a separate text below the image and has to be
            // switched with it.
            icon.Enabled = host;
            foreach (var glyph in icon.Node.GetComponentsInChildren<UiText>(true))
            {
                glyph.Enabled = host;
            }
        }

        LobbyUi.SetText(keys, "ActivieTitle_Text", member.uName);
    }

    /// <summary>A member id that does not read as a number counts as nobody (-1).</summary>
    public static int ParseId(string? uid) =>
        int.TryParse(uid, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? id : -1;

    public void ClickItem(ListOfAllPeopleInTheActivityServerData member, int index)
    {
        ArgumentNullException.ThrowIfNull(member);
        // The user's own row opens no card, so he is not offered to follow himself.
        if (member.uid == OwnId.ToString(CultureInfo.InvariantCulture))
        {
            return;
        }

        // The row may be older than the controller's data, so membership is checked again at the
        // tap. A null uid or a member who is gone leads to the prompt below.
        if (member.uid != null && People.IsActivityUser(member.uid))
        {
            OpenCard(member.uid, index);
            return;
        }

        // The callback ignores its argument and redraws from the stored answer without a new
        // request.
        StartupUi.Current.OpenCommonUIPanel(string.Empty, LEFT, LobbyUi.YES, LobbyUi.NO, _ =>
        {
            list = People.DataResponse?.list.GetAll().ToList() ?? new List<ListOfAllPeopleInTheActivityServerData>();
            Redraw();
        });
    }

    /// <summary>The user card of a member, from the controller's record or, when he is gone from it, the row's copy.</summary>
    public void OpenCard(string uid, int index)
    {
        var v = viewPanel;
        if (v?.PassWordPanelSKObj is not { } keys)
        {
            return;
        }

        LobbyUi.Show(v.PassWordPanel_CanvasGroup, true);
        var record = People.GetListOfAllPeopleInTheActivityServerData(uid);
        // The range is checked because list may have become shorter since the row was drawn.
        var copy = index >= 0 && index < list.Count ? list[index] : null;
        if (record == null)
        {
            Debug.Log((object)(uid + MISSING));
        }

        var shown = record ?? copy;
        if (shown == null)
        {
            return;
        }

        LobbyUi.SetText(keys, "userNameText", record?.uName ?? copy?.uName);
        LobbyUi.SetText(keys, "attentionText", string.Format(CultureInfo.InvariantCulture, FOLLOWS, shown.heFollowNum, shown.followNumHe));
        LobbyUi.Bind(keys.GetObjType<UiButton>("CloseButton"), HideCard);
        LobbyUi.Bind(keys.GetObjType<UiButton>("PaasBackButton"), HideCard);
        // Read once on opening, so the caption and the button's action below rest on the same
        // value.
        int status = shown.followStatus;
        LobbyUi.SetText(keys, "followStatusText", StatusText(status));
        int id = ParseId(shown.uid);
        LobbyUi.Bind(keys.GetObjType<UiButton>("OKButton"), () =>
        {
            var follows = SpringContext.GetBean<IAttentionOrUnfollowService>();
            // Must agree with StatusText: 2 and 3 are the followed states and lead to unfollow,
            // while anything else, such as 0, shows FOLLOW and follows.
            if (status is 2 or 3)
            {
                follows.UnfollowToUserID(id, AfterFollow);
            }
            else
            {
                follows.AttentionToUserID(id, AfterFollow);
            }
        });
    }

    /// <summary>
    /// An unknown status falls back to FOLLOW, matching the else branch of the card's button.
    /// </summary>
    public static string StatusText(int followStatus) => followStatus switch
    {
        2 => FOLLOWED,
        3 => MUTUAL,
        _ => FOLLOW,
    };

    /// <summary>
    /// Runs after either follow call. The open card still holds the old status, so it is closed and
    /// the list requested again.
    /// </summary>
    private void AfterFollow()
    {
        HideCard();
        WaitStartActiviesData();
    }

    public void HideCard() => LobbyUi.Show(viewPanel?.PassWordPanel_CanvasGroup, false);
}

#pragma warning restore IDE1006
