namespace NelkTamsor.LocalServer.Realtime.Modules;

/// <summary>Checks shared by the lobby and room handlers.</summary>
static class LobbyGuard
{
    public const string NO_CHARACTER = "请先创建角色";
    public const string BAD_INPUT = "参数错误";
    public const string NO_ACTIVITY = "活动不存在";

    /// <summary>The signed-in character; refuses the request when the account has none yet.</summary>
    public static bool TryCharacter(RealtimeContext context, out int charaId)
    {
        charaId = context.Connection.CharacterId ?? 0;
        if (charaId > 0)
        {
            return true;
        }

        context.Refuse(NO_CHARACTER);
        return false;
    }

    /// <summary>An id member that must be a positive integer.</summary>
    public static bool TryId(RealtimeContext context, string name, out int id)
    {
        if (context.TryGetInt(name, out id) && id > 0)
        {
            return true;
        }

        context.Refuse(BAD_INPUT);
        return false;
    }
}
