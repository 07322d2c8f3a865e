/*
 * Binds a connection to an account and character, and answers heartbeats with the server's time.
 * SignIn goes from token to account to character, then registers the session, which may push out
 * an earlier connection of the account.
 */
using Microsoft.Extensions.Logging;

namespace NelkTamsor.LocalServer.Realtime.Modules;

/// <summary>Sign-in (1000) on both sockets and the heartbeat (2).</summary>
public sealed class SessionModule : IRealtimeModule
{
    public const int SIGN_IN = 1000;
    public const string SIGNED_IN_ELSEWHERE = "账号重复登录";

    /// <summary>
    /// Both handlers must work before sign-in, so they switch off the sign-in requirement.
    /// </summary>
    public void Register(RealtimeHandlerTable table)
    {
        table.Add(SIGN_IN, SocketKinds.Both, SignIn, requiresSignIn: false);
        table.Add(Frames.HEARTBEAT, SocketKinds.Both, Ping, requiresSignIn: false);
    }

    static ValueTask Ping(RealtimeContext context)
    {
        // The offset from Switches is added to the time sent; without Switches it is 0.
        var time = context.Server.NowMs + (context.Server.Switches?.PongTimeOffsetMs ?? 0);
        context.Connection.Send(Frames.Pong(time));
        return ValueTask.CompletedTask;
    }

    static ValueTask SignIn(RealtimeContext context)
    {
        var server = context.Server;
        // The account comes from the token alone; the client does not name it.
        var accountId = server.Accounts.AccountOfToken(context.GetString("token"));
        if (accountId is null)
        {
            context.Refuse("登录已失效，请重新登录");
            return ValueTask.CompletedTask;
        }
        var account = server.Accounts.FindAccount(accountId.Value);
        if (account is null)
        {
            context.Refuse("账号不存在");
            return ValueTask.CompletedTask;
        }

        // Character 0 (none stored yet) signs in with the account's first character.
        context.TryGetInt("charaId", out var charaId);
        var characters = server.Accounts.Characters(account.Id);
        // The search covers only this account's characters, so an id belonging to another account
        // is refused as not found.
        var character = charaId > 0 ? characters.FirstOrDefault(c => c.Id == charaId) : characters.FirstOrDefault();
        // An account with no characters passes when no id was named, and signs in with a null
        // character and the account's own name.
        if (charaId > 0 && character is null)
        {
            context.Refuse("角色不存在");
            return ValueTask.CompletedTask;
        }

        var displaced = server.Sessions.SignIn(context.Connection, account.Id, character?.Id,
            character?.Name ?? account.Name, account.HeadPortrait);
        if (displaced is not null)
        {
            // The new session is already registered when the old connection is told.
            server.Log.LogInformation("[{Connection}] account {Account} signed in again on {New}", displaced, account.Id, context.Connection);
            displaced.SendError(1, SIGNED_IN_ELSEWHERE);
        }

        // No JSON null anywhere: the client's reader fails the whole answer on one.
        context.Reply(new
        {
            gold = character?.Gold ?? 0,
            model = new { Gender = character?.Gender ?? 0, model = character?.Model ?? "" },
        });
        return ValueTask.CompletedTask;
    }
}
