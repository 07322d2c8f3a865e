using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.ChangeWeb;
using NelkTamsor.Protocol.SetWebUrl;

namespace NelkTamsor.Rooms;

/// <summary>The host's web address reaches the room's web screen (7027).</summary>
[Bean]
public sealed class SetWebUrlCtrl
{
    [Autowired]
    private RoomWebScreen screen = null!;

    [PacketReceiver]
    public void AtSetWebUrlResponse(SetWebUrlResponse response) => screen.SetUrl(response.videoUrl);
}

/// <summary>The host's play or pause reaches the room's web screen (7040).</summary>
[Bean]
public sealed class ChangeWebCtrl
{
    public const string RECEIVED = "AtChangeWebResponse";

    [Autowired]
    private RoomWebScreen screen = null!;

    [PacketReceiver]
    public void AtChangeWebResponse(ChangeWebResponse response)
    {
        Debug.Log((object)RECEIVED);
        screen.SetSwitch(response.movieSwitch);
    }
}
