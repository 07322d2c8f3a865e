using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Protocol.Errors;
using NelkTamsor.Protocol.RemoteLogin;
using NelkTamsor.Startup;

namespace NelkTamsor.Features;

/// <summary>
/// The server's refusals and its signed-in-elsewhere notice (the error message, id 1): the message in the
/// common dialog, and for two refused requests a lobby screen under it. A refusal answers the request it names,
/// so the caller waiting for that request's answer is passed over and a room entry under way ends.
/// </summary>
/// <remarks>
/// Signed in elsewhere, the client signs out once the dialog is closed (by a button or a tap beside it), so two
/// devices do not push each other off for ever; until then the server's further refusals (it no longer counts
/// the connection as signed in) are only logged, so the notice stays in front.
/// </remarks>
[Bean]
public sealed class SystemController
{
    public const string REMOTE_LOGIN = "账号重复登录";
    public const string YES = "确定";
    public const string NO = "取消";
    public const string OPEN_HOMEPAGE_VIEW = "OPEN_HOMEPAGE_VIEW";
    public const string OPEN_ACTIVITY_VIEW = "OPEN__ACTIVITYVIEW_PAENL";
    public const string SIGNED_OUT = "[SystemController] 账号在其他地方登录,已退出登录";
    public const string AFTER_SIGN_OUT = "[SystemController] 账号已在其他地方登录,不再提示: {} {}";
    public const int SIGNED_IN_ELSEWHERE = 1;
    public const int CREATE = 7001;
    public const int JOIN_PASSWORD = 7002;
    public const int ENTER = 7015;

    // set by the signed-in-elsewhere notice until the sign-out it asks for has run
    private bool displaced;

    /// <summary>The last error received, null before the first.</summary>
    public Error? LastError { get; private set; }

    public int ErrorCount { get; private set; }

    /// <summary>Told of every refusal that names its request, after the waiting caller has been passed over.</summary>
    public event Action<Error>? Refused;

    /// <summary>
    /// An error without "commandId" is shown as any other refusal: the server's text, no screen change.
    /// </summary>
    [PacketReceiver]
    public void AtError(Error error)
    {
        LastError = error;
        ErrorCount++;
        NetLoading.Close();
        bool stayInRoom = false;
        if (error.commandId is { } refused)
        {
            Bean<AnswerRoutes>()?.Refused(refused);
            if (refused is JOIN_PASSWORD or ENTER)
            {
                stayInRoom = Bean<RoomEntryGate>()?.Refuse() == true;
            }

            Refused?.Invoke(error);
        }

        if (StringUtils.IsBlank(error.message))
        {
            return;
        }

        var text = error.message!;
        switch (error.commandId)
        {
            case SIGNED_IN_ELSEWHERE:
                text = REMOTE_LOGIN;
                displaced = true;
                break;
            case ENTER when !stayInRoom:
                StartupUi.Current.DispatchEvent(OPEN_HOMEPAGE_VIEW, null);
                break;
            case CREATE:
                StartupUi.Current.DispatchEvent(OPEN_ACTIVITY_VIEW, null);
                break;
        }

        if (displaced && error.commandId != SIGNED_IN_ELSEWHERE)
        {
            // signed out by the server already: what it refuses now only follows from that, the notice stays
            Debug.Log((object)StringUtils.Format(AFTER_SIGN_OUT, error.commandId, text));
            return;
        }

        if (displaced)
        {
            StartupUi.Current.OpenCommonUIPanel(string.Empty, text, YES, NO, _ => SignOut(), SignOut);
        }
        else
        {
            StartupUi.Current.OpenCommonUIPanel(string.Empty, text, YES, NO, _ => { });
        }
    }

    private void SignOut()
    {
        if (!displaced)
        {
            return;
        }

        displaced = false;
        if (Bean<LoginController>() is { isLogin: true } login)
        {
            Debug.Log((object)SIGNED_OUT);
            login.Logout();
        }
    }

    private static T? Bean<T>()
        where T : class => SpringContext.HasContext ? SpringContext.GetBeans(typeof(T)).FirstOrDefault() as T : null;
}

/// <summary>Receiver of the remote sign-in notice; id 1 always decodes as the error message, so it never runs.</summary>
[Bean]
public sealed class RemoteLoginController
{
    public const string REMOTE_LOGIN = "当前账号登录了其他地方,联系客服";

    [PacketReceiver]
    public void AtRemoteLoginResponse(RemoteLoginResponse response) => Debug.Log((object)REMOTE_LOGIN);
}
