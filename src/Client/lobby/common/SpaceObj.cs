using System.Collections;
using System.Globalization;
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Protocol.LikeSpace;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// One row of a feed: the post's picture, room name, time, description and likes, with delete on own posts
/// and report on others'. Like, delete and report show nothing until the server answers.
/// </summary>
public sealed class SpaceObj : Behaviour
{
    public const string LIKED = "点赞空间动态回调";
    public const string DELETED = "删除空间动态回调";
    public const string REPORTED = "举报空间动态回调";
    public const string TO_TOP = "空间动态回到顶端";

    public UiImage? MainImg;

    /// <summary>The like icon, a glyph: <see cref="liked"/> when the viewer likes the post, <see cref="unliked"/> otherwise.</summary>
    public UiText? likeImg;

    public string liked = "♥";

    public string unliked = "♡";

    public Color likedColor = new(236, 72, 72);

    public Color unlikedColor = new(128, 134, 146);

    public UiText? SceneName;

    public UiText? UploadTime;

    public UiText? describe;

    public UiText? likeNum;

    public UiButton? likeButton;

    public UiButton? DeleteButton;

    public UiButton? ReportButton;

    public ClickToShowSpace? clickToShowSpace;

    /// <summary>The post's room id and the post id.</summary>
    public int createRoomId;

    public int SpaceID;

    /// <summary>The list the row belongs to.</summary>
    public ActivitySpace? activitySpace;

    /// <summary>The row's place in the list now.</summary>
    public int Order { get; set; }

    /// <summary>The picture path asked for last.</summary>
    public string Picture { get; private set; } = string.Empty;

    protected override void OnWake()
    {
        LobbyUi.Bind(likeButton, LikeSpace);
        LobbyUi.Bind(DeleteButton, DeleteSpace);
        LobbyUi.Bind(ReportButton, ReportSpace);
    }

    protected override void OnEnabled()
    {
        StartRoutine(ToTop());
    }

    /// <summary>Fills the row from a post and shows it; the picture loads while the row shows.</summary>
    public void Show(AttentionPersonalSpaceData post, bool own)
    {
        ArgumentNullException.ThrowIfNull(post);
        createRoomId = post.sceneId;
        LobbyUi.SetText(UploadTime, post.createAt);
        SpaceID = post.id;
        LobbyUi.SetText(describe, post.describe);
        ShowLikes(post.praise, post.isPraise);
        DeleteButton?.Node.SetActive(own);
        ReportButton?.Node.SetActive(!own);
        Picture = post.resource ?? string.Empty;
        if (MainImg != null)
        {
            RemotePictures.Load(MainImg, Picture, () => Picture);
        }

        Node.SetActive(true);
    }

    /// <summary>The like icon and count as the server gave them.</summary>
    public void ShowLikes(int praise, bool isPraise)
    {
        if (likeImg != null)
        {
            likeImg.Text = isPraise ? liked : unliked;
            likeImg.color = isPraise ? likedColor : unlikedColor;
        }

        LobbyUi.SetText(likeNum, praise.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Asks to like (or unlike) the post; the answer lands on this row.</summary>
    public void LikeSpace()
    {
        if (activitySpace != null)
        {
            activitySpace.clickLikeObj = this;
        }

        SpringContext.GetBean<LikeSpaceController>().UpdateMySpace(answer =>
        {
            Debug.Log((object)LIKED);
            if (Alive(this))
            {
                ShowLikes(answer.praise, answer.isPraise);
            }
        });
        SpringContext.GetBean<IAttentionPersonalSpaceService>().LikeSpace(SpaceID);
    }

    /// <summary>Deletes the own post; the own feed is asked again on the answer.</summary>
    public void DeleteSpace()
    {
        SpringContext.GetBean<DeleteSpaceController>().UpdateMySpace(_ =>
        {
            Debug.Log((object)DELETED);
            int me = LobbyUi.OwnId();
            if (activitySpace != null && Alive(activitySpace))
            {
                activitySpace.DownloadPlayerSpace(me);
            }
            else
            {
                SpringContext.GetBean<IAttentionPersonalSpaceService>().UpdateAllSpace(me);
            }
        });
        SpringContext.GetBean<IAttentionPersonalSpaceService>().DeleteSpace(SpaceID);
    }

    /// <summary>Opens the report panel with this post as the target.</summary>
    public void ReportSpace()
    {
        if (activitySpace != null)
        {
            activitySpace.clickLikeObj = this;
        }

        Debug.Log((object)REPORTED);
        UIComponentManager.DispatchEvent(ReportPanelUIViewModel.OPEN_REPORT_PANEL, null);
        UIComponentManager.DispatchEvent(ReportPanelUIViewModel.SET_REPORT_PANEL, new ReportData { objId = SpaceID, reportID = 0, type = ReportData.SPACE });
    }

    private IEnumerator ToTop()
    {
        yield return null;
        Debug.Log((object)TO_TOP);
        activitySpace?.ScrollToTop();
    }
}

/// <summary>The tap on a feed row's picture: opens the large view; a drag on it scrolls the list.</summary>
public sealed class ClickToShowSpace : Behaviour, IClickTarget, IDragStartTarget, IDragTarget, IDragEndTarget
{
    public const string CLICKED = "点击空间";

    public SpaceObj? row;

    public void OnPointerClick(PointerEvent e)
    {
        Debug.Log((object)CLICKED);
        if (row?.activitySpace is { } list)
        {
            list.ShowLarge(row);
        }
    }

    public void OnBeginDrag(PointerEvent e) => row?.activitySpace?.scrollRect?.OnBeginDrag(e);

    public void OnDrag(PointerEvent e) => row?.activitySpace?.scrollRect?.OnDrag(e);

    public void OnEndDrag(PointerEvent e) => row?.activitySpace?.scrollRect?.OnEndDrag(e);
}
