using System.Globalization;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Media;
using NelkTamsor.Protocol.GetIntoTheAction;

namespace NelkTamsor.Rooms;

/// <summary>The room side of an entry: per-room reset, music and screen as the scene loads, the director view once it is in.</summary>
[Bean]
public sealed class RoomEntryHooks : IRoomEntryHooks
{
    public const string MUSIC = "设置房间音乐";
    public const string DIRECTOR = "改更改导演镜头了";
    public const string DIRECTOR_MODE = "获取广播 当前导播镜头种类为{0}";

    [Autowired]
    private IntoTheActionCache cache = null!;

    [Autowired]
    private RoomEntryFailure failure = null!;

    public void Entering(GetIntoTheActionResponse response)
    {
        failure.Begin();
        EventBus.SyncSubmit(RoomEnteringEvent.ValueOf(cache.actionID));
        AudioManager.Instance.isMusic = !string.IsNullOrEmpty(response.music);
        if (!string.IsNullOrEmpty(response.music))
        {
            AudioManager.Instance.DownAndPlay(response.music);
            Debug.Log((object)(MUSIC + response.music));
        }

        if (!string.IsNullOrEmpty(response.screen))
        {
            VideoScreenManager.Instance.SetContent(response.screen);
        }
    }

    /// <summary>
    /// The director view is applied once the scene is in (applied earlier, an entry from inside a room would set the
    /// old room's switcher): the normal view, then the payload's director mode.
    /// </summary>
    public bool SceneLoaded(GetIntoTheActionResponse? response)
    {
        if (!failure.SceneLoaded())
        {
            return false;
        }

        int director = response?.director ?? 0;
        Debug.Log((object)DIRECTOR);
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, DIRECTOR_MODE, director));
        var switcher = Runtime.Current.Scenes.FindAll<Behaviour>().OfType<IRoomViewSwitcher>().FirstOrDefault();
        switcher?.ApplyDirector(director);
        return true;
    }

    public void Failed(string message, bool lobbyClosed) => failure.Fail(message, lobbyClosed);
}
