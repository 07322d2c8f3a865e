using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.UI;

namespace NelkTamsor.Rooms;

/// <summary>The host check: the own character id against the room's host id, asked afresh at each use.</summary>
public static class RoomHost
{
    public const string NOT_HOST = "对不起！您不是房主，无法查看此功能！";
    public const string NOT_OPEN = "对不起！该功能未开放！";
    public const string COMING_SOON = "敬请期待";

    /// <summary>The signed-in character id; 0 without a sign-in state.</summary>
    public static int OwnCharacterId() =>
        SpringContext.HasContext && SpringContext.GetBeans(typeof(NetworkManager)).FirstOrDefault() is NetworkManager network ? network.mUserAuth.CharaID : 0;

    public static bool IsHost()
    {
        if (!SpringContext.HasContext
            || SpringContext.GetBeans(typeof(ServerDataManager)).FirstOrDefault() is not ServerDataManager data
            || SpringContext.GetBeans(typeof(NetworkManager)).FirstOrDefault() is not NetworkManager network)
        {
            return false;
        }

        return data.IsMaster(network.mUserAuth.CharaID);
    }
}

/// <summary>The room's notices: the common Yes/No dialog with an empty title whose answer changes nothing.</summary>
public static class RoomNotices
{
    public static void Show(string text) => StartupUi.Current.OpenCommonUIPanel(string.Empty, text, RoomEntryFailure.YES, RoomEntryFailure.NO, static _ => { });

    public static void NotHost() => Show(RoomHost.NOT_HOST);

    public static void NotOpen() => Show(RoomHost.NOT_OPEN);

    public static void ComingSoon() => Show(RoomHost.COMING_SOON);
}
