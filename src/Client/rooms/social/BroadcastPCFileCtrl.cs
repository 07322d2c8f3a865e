using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Media;
using NelkTamsor.Net;
using NelkTamsor.Protocol.BroadcastPcFile;
using NelkTamsor.UI;

namespace NelkTamsor.Rooms;

/// <summary>What the host's room edit menu offers the music push: its two music states.</summary>
public interface IRoomBuildMenu
{
    void ChangeMusicTrue();

    void ChangeMusicFalse();
}

/// <summary>
/// The room's files changed (7034): an empty music pauses the room music, a track plays; the host's edit menu
/// follows the push, whoever changed the music. The screen address is not used here.
/// </summary>
[Bean]
public sealed class BroadcastPCFileCtrl
{
    public const string RECEIVED = "AtBroadcastPCFileResponse";

    [Autowired]
    private ServerDataManager serverData = null!;

    [Autowired]
    private NetworkManager network = null!;

    [PacketReceiver]
    public void AtBroadcastPCFileResponse(BroadcastPCFileResponse response)
    {
        Debug.Log((object)RECEIVED);
        var audio = AudioManager.Instance;
        bool host = serverData.IsMaster(network.mUserAuth.CharaID);
        var menu = host ? RoomViews.Find<IRoomBuildMenu>() : null;
        if (string.IsNullOrEmpty(response.music))
        {
            audio.isMusic = false;
            audio.Pause();
            menu?.ChangeMusicFalse();
        }
        else
        {
            audio.isMusic = true;
            audio.DownAndPlay(response.music);
            menu?.ChangeMusicTrue();
        }
    }
}
