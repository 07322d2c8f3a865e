using System.Collections;
using System.Globalization;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using Nelktamsor.Net;
using NelkTamsor.Protocol.ActivityRectangle;
using NelkTamsor.Protocol.AttentionPersonalSpace;

namespace NelkTamsor.Lobby;

/// <summary>
/// A user's personal feed on a page: one row per post, newest first, from a pool of rows that only grows (rows
/// are hidden and reused in pool order). While enabled it takes the feed answers; room names come from the room
/// lists the lobby asks for. The large view shows a row's picture with its room and time.
/// </summary>
public sealed class ActivitySpace : Behaviour
{
    public const string DOWNLOAD = "请求下载空间动态";
    public const string EMPTY = "还没有动态";
    public const string COUNT = "共 {0} 条动态";
    public const string ANSWER = "空间动态回调";
    public const string ANSWER_COUNT = "空间动态数为 {0}";
    public const string ANSWER_NONE = "空间动态数为0";
    public const string FILL = "请求下载空间动态 得到数据 {0} 个";
    public const string FILL_FIRST = "收到动态  {0}  个,来自id :{1} 资源 {2}";
    public const string REUSED_SCENE = "获取动态的创建场景id {0}";
    public const string REUSED_OWN = "是否是自己的空间 {0}  {1} {2}";
    public const string ROOMS = "从服务器获取房间信息 {0}";
    public const string UNKNOWN_ROOM = "scene";
    public const string BAD_TIME = "[ActivitySpace] 动态时间不是数字,按 0 排序: ";

    /// <summary>The line under the list: no posts, or how many there are.</summary>
    public UiText? emptyText;

    /// <summary>What shows while there are no posts (the line and its picture); the line's node when not set.</summary>
    public Node? emptyView;

    /// <summary>The row template (hidden) and the container rows are made in.</summary>
    public Node? spaceObj;

    public Node? spaceObjParent;

    /// <summary>The list's scroll view.</summary>
    public UiScrollView? scrollRect;

    /// <summary>The large view: its panel, picture, room name and time.</summary>
    public Node? ShowSpaceImgPanel;

    public UiImage? ScreenSpaceImg;

    public UiText? SceneName;

    public UiText? time;

    /// <summary>The height of one row in the container, gap included.</summary>
    public float rowHeight = 280;

    private Action<ActivityRectangleResponse>? roomListener;

    /// <summary>The user whose posts were asked for last.</summary>
    public int userId;

    /// <summary>The last answer taken; null before.</summary>
    public AttentionPersonalSpaceResponse? Response { get; private set; }

    /// <summary>Every row made so far, in pool order.</summary>
    public List<SpaceObj> SpaceObjList { get; } = new();

    /// <summary>The posts of the last answer, in display order.</summary>
    public List<AttentionPersonalSpaceData> datas { get; private set; } = new();

    /// <summary>The rooms of the last room list, for the room names; null until one arrived.</summary>
    public List<ActionRoom>? roomsData { get; private set; }

    /// <summary>The row last liked or reported.</summary>
    public SpaceObj? clickLikeObj { get; set; }

    /// <summary>The rows shown now, in display order.</summary>
    public IEnumerable<SpaceObj> ShownRows => SpaceObjList.Where(r => r.Node.ActiveSelf).OrderBy(r => r.Order);

    /// <summary>Asks for the user's posts (10005).</summary>
    public void DownloadPlayerSpace(int userID)
    {
        userId = userID;
        Debug.Log((object)DOWNLOAD);
        SpringContext.GetBean<IAttentionPersonalSpaceService>().UpdateAllSpace(userID, ShowSpaces);
    }

    protected override void OnEnabled()
    {
        if (SpringContext.HasContext)
        {
            SpringContext.GetBean<AttentionPersonalSpaceController>().SetMySpace(ShowSpaces);
        }

        // the rows hidden while the list was away show again
        if (datas.Count > 0)
        {
            Fill(datas);
            if (roomsData != null)
            {
                StartRoutine(NameRooms());
            }
        }
    }

    protected override void OnDisabled()
    {
        foreach (var row in SpaceObjList)
        {
            row.Node.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        if (roomListener != null && SpringContext.HasContext)
        {
            SpringContext.GetBean<ActivityRectangleController>().RemoveListListener(roomListener);
        }
    }

    /// <summary>Shows a feed answer.</summary>
    public void ShowSpaces(AttentionPersonalSpaceResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (!Alive(this))
        {
            return;
        }

        Debug.Log((object)ANSWER);
        Response = response;
        var list = response.list?.ToList() ?? new List<AttentionPersonalSpaceData>();
        if (emptyText != null)
        {
            emptyText.Text = list.Count == 0 ? EMPTY : string.Format(CultureInfo.InvariantCulture, COUNT, list.Count);
        }

        (emptyView ?? emptyText?.Node)?.SetActive(list.Count == 0);

        if (list.Count > 0)
        {
            Debug.Log((object)string.Format(CultureInfo.InvariantCulture, ANSWER_COUNT, list.Count));
            Fill(list);
            ListenForRooms();
        }
        else
        {
            Debug.Log((object)ANSWER_NONE);
            datas = list;
            HideAll();
            Layout();
        }

        if (roomsData != null)
        {
            StartRoutine(NameRooms());
        }
    }

    /// <summary>Forgets what was shown (another user signs in).</summary>
    public void Forget()
    {
        Response = null;
        userId = 0;
        datas = new();
        roomsData = null;
        HideAll();
        if (emptyText != null)
        {
            emptyText.Text = EMPTY;
        }

        (emptyView ?? emptyText?.Node)?.SetActive(true);
    }

    /// <summary>The posts newest first by the exchange order of their time keys.</summary>
    public static List<AttentionPersonalSpaceData> Ordered(IEnumerable<AttentionPersonalSpaceData> posts)
    {
        var list = posts.ToList();
        var keys = list.Select(p => OrderKey(p.createAt)).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            long largest = long.MinValue;
            for (int j = i; j < list.Count; j++)
            {
                if (keys[j] > largest)
                {
                    (list[i], list[j]) = (list[j], list[i]);
                    (keys[i], keys[j]) = (keys[j], keys[i]);
                    largest = keys[i];
                }
            }
        }

        return list;
    }

    /// <summary>The time text with "-", " " and ":" taken out, read as a whole number; anything else is 0 (logged).</summary>
    public static long OrderKey(string? createAt)
    {
        var digits = (createAt ?? string.Empty).Replace("-", string.Empty, StringComparison.Ordinal)
            .Replace(" ", string.Empty, StringComparison.Ordinal).Replace(":", string.Empty, StringComparison.Ordinal);
        if (long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var key))
        {
            return key;
        }

        Debug.LogWarning((object)(BAD_TIME + createAt));
        return 0;
    }

    /// <summary>Opens the large view with a row's picture and texts; nothing while it is open.</summary>
    public void ShowLarge(SpaceObj row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (ShowSpaceImgPanel == null || ShowSpaceImgPanel.ActiveSelf)
        {
            return;
        }

        if (ScreenSpaceImg != null && row.MainImg != null)
        {
            ScreenSpaceImg.Sprite = row.MainImg.Sprite;
            ScreenSpaceImg.color = row.MainImg.Sprite != null ? Color.White : new Color(255, 255, 255, 0);
        }

        LobbyUi.SetText(SceneName, row.SceneName?.Text);
        LobbyUi.SetText(time, row.UploadTime?.Text);
        ShowSpaceImgPanel.SetActive(true);
    }

    /// <summary>Scrolls the list to its top.</summary>
    public void ScrollToTop()
    {
        if (scrollRect != null)
        {
            // 0 is the top of this engine's scroll views
            scrollRect.NormalizedPosition = new System.Numerics.Vector2(scrollRect.NormalizedPosition.X, 0);
        }
    }

    private void Fill(List<AttentionPersonalSpaceData> posts)
    {
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, FILL, posts.Count));
        HideAll();
        datas = posts.ToList();
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, FILL_FIRST, posts.Count, posts[0].userId, posts[0].createAt));
        datas = Ordered(datas);
        int me = LobbyUi.OwnId();
        for (int i = 0; i < datas.Count; i++)
        {
            var post = datas[i];
            var row = SpaceObjList.FirstOrDefault(r => !r.Node.ActiveSelf);
            if (row == null)
            {
                if (NewRow() is not { } made)
                {
                    return;
                }

                row = made;
            }
            else
            {
                Debug.Log((object)string.Format(CultureInfo.InvariantCulture, REUSED_SCENE, post.sceneId));
                Debug.Log((object)string.Format(CultureInfo.InvariantCulture, REUSED_OWN, post.userId, me, post.userId == me));
            }

            row.Order = i;
            row.Show(post, post.userId == me);
        }

        Layout();
    }

    private SpaceObj? NewRow()
    {
        if (spaceObj == null || spaceObjParent == null)
        {
            return null;
        }

        var node = Node.Clone(spaceObj, spaceObjParent);
        node.SetActive(false);
        var row = node.GetComponent<SpaceObj>()!;
        row.activitySpace = this;
        SpaceObjList.Add(row);
        return row;
    }

    private void HideAll()
    {
        foreach (var row in SpaceObjList)
        {
            row.Node.SetActive(false);
        }
    }

    // the shown rows one under another, the container as tall as they are
    private void Layout()
    {
        int n = 0;
        foreach (var row in ShownRows)
        {
            row.Node.Row(n * rowHeight, rowHeight, 0, 0);
            n++;
        }

        if (spaceObjParent?.GetComponent<RectBox>() is { } box)
        {
            box.size = new System.Numerics.Vector2(box.size.X, Math.Max(1, n * rowHeight));
        }
    }

    // the room lists the lobby asks for name the rows
    private void ListenForRooms()
    {
        if (roomListener != null || !SpringContext.HasContext)
        {
            return;
        }

        roomListener = rooms =>
        {
            if (!Alive(this))
            {
                return;
            }

            var list = rooms.list?.ToList() ?? new List<ActionRoom>();
            Debug.Log((object)string.Format(CultureInfo.InvariantCulture, ROOMS, list.Count));
            roomsData = list;
            StartRoutine(NameRooms());
        };
        var controller = SpringContext.GetBean<ActivityRectangleController>();
        controller.AddListListener(roomListener);

        // a list that arrived before this feed names it too
        if (roomsData == null && controller.responseData?.list is { } known)
        {
            roomsData = known.ToList();
        }
    }

    private IEnumerator NameRooms()
    {
        yield return null;
        var rooms = roomsData ?? new List<ActionRoom>();
        foreach (var row in SpaceObjList)
        {
            var name = UNKNOWN_ROOM;
            foreach (var room in rooms)
            {
                if (room.id == row.createRoomId)
                {
                    name = room.name ?? string.Empty;
                    break;
                }
            }

            LobbyUi.SetText(row.SceneName, name);
        }
    }
}

/// <summary>Marks the activities view of my page; it has no behaviour of its own.</summary>
public sealed class CallDownloadSpace : Behaviour
{
}
