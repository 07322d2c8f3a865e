using NelkTamsor.Net;
using NelkTamsor.Protocol.Errors;
using NelkTamsor.Protocol.RemoteLogin;
using NelkTamsor.Startup;

namespace NelkTamsor.Features;

/// <summary>
/// The server's refusals and its signed-in-elsewhere notice (the error message, id 1): the message in the
/// common dialog, and for two refused requests a lobby screen under it.
/// </summary>
[Bean]
public sealed class SystemController
{
    public const string REMOTE_LOGIN = "账号重复登录";
    public const string YES = "确定";
    public const string NO = "取消";
    public const string OPEN_HOMEPAGE_VIEW = "OPEN_HOMEPAGE_VIEW";
    public const string OPEN_ACTIVITY_VIEW = "OPEN__ACTIVITYVIEW_PAENL";

    /// <summary>The last error received, null before the first.</summary>
    public Error? LastError { get; private set; }

    public int ErrorCount { get; private set; }

    /// <summary>
    /// An error without "commandId" is shown as any other refusal: the server's text, no screen change.
    /// </summary>
    [PacketReceiver]
    public void AtError(Error error)
    {
        LastError = error;
        ErrorCount++;
        NetLoading.Close();
        if (StringUtils.IsBlank(error.message))
        {
            return;
        }

        var text = error.message!;
        switch (error.commandId)
        {
            case 1:
                text = REMOTE_LOGIN;
                break;
            case 7015:
                StartupUi.Current.DispatchEvent(OPEN_HOMEPAGE_VIEW, null);
                break;
            case 7001:
                StartupUi.Current.DispatchEvent(OPEN_ACTIVITY_VIEW, null);
                break;
        }

        StartupUi.Current.OpenCommonUIPanel(string.Empty, text, YES, NO, _ => { });
    }
}

/// <summary>Receiver of the remote sign-in notice; id 1 always decodes as the error message, so it never runs.</summary>
[Bean]
public sealed class RemoteLoginController
{
    public const string REMOTE_LOGIN = "当前账号登录了其他地方,联系客服";

    [PacketReceiver]
    public void AtRemoteLoginResponse(RemoteLoginResponse response) => Debug.Log((object)REMOTE_LOGIN);
}
