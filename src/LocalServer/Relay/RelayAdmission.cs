using NelkTamsor.LocalServer.Realtime;
using NelkTamsor.RelayWire;

namespace NelkTamsor.LocalServer.Relay;

/// <summary>Who may join which realtime room: the game socket's account, with its character, in that activity.</summary>
internal static class RelayAdmission
{
    public const string BAD_HELLO = "实时服务版本不符";
    public const string BAD_TOKEN = "登录已失效，请重新登录";
    public const string NOT_SIGNED_IN = "请先登录游戏服务器";
    public const string FORGED_CHARACTER = "角色与登录不符";
    public const string NOT_IN_ACTIVITY = "未进入该活动";
    public const string REPLACED = "角色已在别处加入房间";
    public const string SHUTTING_DOWN = "实时服务已关闭";

    /// <summary>The account and character to admit, or the refusal.</summary>
    /// <remarks>The character id comes from the game socket's sign-in; the one in the hello only has to match it.</remarks>
    public static (int Account, int Character)? Check(ServerContext server, RelayHello hello, out RelayRefusal? refusal)
    {
        refusal = null;
        if (server.Accounts.AccountOfToken(hello.Token) is not { } account)
        {
            refusal = new RelayRefusal(JoinRefusal.BadToken, BAD_TOKEN);
            return null;
        }

        if (server.Sessions.Find(SocketKind.Game, account) is not { CharacterId: { } character } session)
        {
            refusal = new RelayRefusal(JoinRefusal.NotSignedIn, NOT_SIGNED_IN);
            return null;
        }

        if (hello.CharacterId != character)
        {
            refusal = new RelayRefusal(JoinRefusal.ForgedCharacter, FORGED_CHARACTER);
            return null;
        }

        if (session.RoomId != hello.ActivityId)
        {
            refusal = new RelayRefusal(JoinRefusal.NotInActivity, NOT_IN_ACTIVITY);
            return null;
        }

        return (account, character);
    }
}
