using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Protocol.AttentionPersonalSpace;

namespace NelkTamsor.Lobby;

/// <summary>
/// A user's personal feed on a page. It asks for a user's posts and, while enabled, takes the feed answers.
/// The rows are the feed's own; until they exist the list shows its empty line with the number of posts.
/// </summary>
public sealed class ActivitySpace : Behaviour
{
    public const string DOWNLOAD = "请求下载空间动态";
    public const string EMPTY = "还没有动态";
    public const string COUNT = "共 {0} 条动态";

    /// <summary>The line under the list: no posts, or how many there are.</summary>
    public UiText? emptyText;

    /// <summary>The user whose posts were asked for last.</summary>
    public int userId;

    /// <summary>The last answer taken; null before.</summary>
    public AttentionPersonalSpaceResponse? Response { get; private set; }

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
    }

    /// <summary>Shows a feed answer.</summary>
    public void ShowSpaces(AttentionPersonalSpaceResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (!Alive(this))
        {
            return;
        }

        Response = response;
        if (emptyText != null)
        {
            int count = response.list?.Count ?? 0;
            emptyText.Text = count == 0 ? EMPTY : string.Format(System.Globalization.CultureInfo.InvariantCulture, COUNT, count);
        }
    }

    /// <summary>Forgets what was shown (another user signs in).</summary>
    public void Forget()
    {
        Response = null;
        userId = 0;
        if (emptyText != null)
        {
            emptyText.Text = EMPTY;
        }
    }
}

/// <summary>Marks the activities view of my page; it has no behaviour of its own.</summary>
public sealed class CallDownloadSpace : Behaviour
{
}
