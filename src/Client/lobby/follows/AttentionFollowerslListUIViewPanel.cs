using System.Globalization;
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class and field names are given

/// <summary>
/// The follow lists' panel: every open shows an empty list, sets the title and asks for the list; the rows
/// come with the answer. Each row follows or unfollows and opens the user's page.
/// </summary>
public sealed class AttentionFollowerslListUIViewPanel : UIBaseView<AttentionFollowerslListUIView>
{
    public const string ROW_TEXT = "{0}\nUID:{1}";
    public const string HEAD_LOG = "list玩家头像url:";
    public const string OPEN_OTHERUSERVIEW_PANEL = "OPEN_OTHERUSERVIEW_PANEL";

    /// <summary>The list on screen.</summary>
    public AttentionType _attentionType;

    /// <summary>The rows.</summary>
    public List<AttentionData> AttentionDataList = new();

    // the user pages' atlas (default heads), loaded once; null until then or when it could not be loaded
    private object? atlas;

    public override void OnInit()
    {
        base.OnInit();
        LobbyUi.LoadAtlas(SelfUIView?.Node, loaded => atlas = loaded);
    }

    public override void OnShow()
    {
        if (SelfUIView == null)
        {
            return;
        }

        base.OnShow();
        var v = viewPanel;
        LobbyUi.Bind(v?.BackButton, OnHide);
        v?.emptyList?.SetActive(false);
        AttentionDataList = new List<AttentionData>();
        if (v?.Grid is { } grid)
        {
            grid.OnItemShow = OnShowItem;
            LobbyUi.FitCells(grid);
            grid.itemCount = 0;
            grid.RefrashItemGrid();
        }
    }

    public void SetTitle(string? text) => LobbyUi.SetText(viewPanel?.titleText, text);

    /// <summary>Asks for the list of that kind (9002).</summary>
    public void SetMyList(AttentionType type)
    {
        _attentionType = type;
        SpringContext.GetBean<IAttentionFollowersService>().SetAttentionFollowersService((int)type);
    }

    /// <summary>The rows of the kept list answer.</summary>
    public void StartWaitServerData()
    {
        var kept = SpringContext.GetBean<AttentionFollowerslListController>().followerslListResponse;
        AttentionDataList = kept?.lise?.ToList() ?? new List<AttentionData>();
        viewPanel?.emptyList?.SetActive(AttentionDataList.Count == 0);
        if (viewPanel?.Grid is { } grid)
        {
            LobbyUi.FitCells(grid);
            grid.itemCount = AttentionDataList.Count;
            grid.RefrashItemGrid();
            LobbyUi.ApplyAtlas(grid.Node, atlas, MyPageArt.PACK);
        }
    }

    /// <summary>The same list again: the completion of a follow change.</summary>
    public void WaitStartActiviesData() => SetMyList(_attentionType);

    public void OnShowItem(GridItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        switch (_attentionType)
        {
            case AttentionType.PayAttentionToMy:
                PayAttentionToMyItem(item);
                break;
            case AttentionType.MyAttention:
                MyAttentionShowItem(item);
                break;
        }
    }

    public void MyAttentionShowItem(GridItem item) => FillRow(item, followedState: 1);

    public void PayAttentionToMyItem(GridItem item) => FillRow(item, followedState: 2);

    /// <summary>
    /// One row: name and UID, head, the page door, and the one relation look of the state: the list's own relation
    /// (<paramref name="followedState"/>) shows "followed", 3 (mutual) "concern", the other relation "attention".
    /// A state outside 1 to 3 shows the follow look too, never what a reused row showed before.
    /// </summary>
    private void FillRow(GridItem item, int followedState)
    {
        if (item.Index < 0 || item.Index >= AttentionDataList.Count || item.itemData is not { } keys)
        {
            return;
        }

        var user = AttentionDataList[item.Index];
        keys.GetObjType<PanelGroup>("firstObj_CanvasGroup")?.Show();
        LobbyUi.SetText(keys, "id_Text", string.Format(CultureInfo.InvariantCulture, ROW_TEXT, user.userName, user.userId));
        Debug.Log((object)(HEAD_LOG + user.headPortrait));
        if (keys.GetObjType<UiImage>("touxiang_Image") is { } head)
        {
            head.Node.GetComponent<DownloadHeadImg>()?.DownAndSetHeadImg(user.headPortrait, head);
        }

        int userId = user.userId;
        LobbyUi.Bind(keys.GetObjType<UiButton>("touxiangButton"), () =>
        {
            SpringContext.GetBean<IntoTheActionCache>().cacheMasterUserID = userId;
            UIComponentManager.DispatchEvent(OPEN_OTHERUSERVIEW_PANEL, userId);
        });

        var look = user.state == followedState ? "followed" : user.state == 3 ? "concern" : "attention";
        foreach (var name in new[] { "followed", "concern", "attention" })
        {
            keys.GetObjType<Node>(name)?.SetActive(name == look);
        }

        LobbyUi.Bind(keys.GetObjType<UiButton>("attentionButton"), () =>
        {
            SpringContext.GetBean<IAttentionOrUnfollowService>().AttentionToUserID(userId, WaitStartActiviesData);
            SpringContext.GetBean<IPersonalHomepageService>().GetPersonalPageProperties();
        });
        LobbyUi.Bind(keys.GetObjType<UiButton>("followedButton"), () => Unfollow(userId));
        LobbyUi.Bind(keys.GetObjType<UiButton>("concernButton"), () => Unfollow(userId));
    }

    private void Unfollow(int userId)
    {
        SpringContext.GetBean<IAttentionOrUnfollowService>().UnfollowToUserID(userId, WaitStartActiviesData);
        SpringContext.GetBean<IPersonalHomepageService>().GetPersonalPageProperties();
    }

    /// <summary>Forgets the rows (another user signs in).</summary>
    public void Forget()
    {
        AttentionDataList = new List<AttentionData>();
        if (viewPanel?.Grid is { } grid)
        {
            grid.itemCount = 0;
        }
    }
}

#pragma warning restore IDE1006
