using System.Collections;
using Loom;

namespace NelkTamsor.Login;

/// <summary>States a social SDK result handler is told.</summary>
public enum SocialResponseState
{
    Begin = 0,
    Success = 1,
    Fail = 2,
    Cancel = 3,
    BeginUPLoad = 4,
}

/// <summary>A social SDK result handler: request id, state, platform, result map.</summary>
public delegate void SocialResultHandler(int reqID, SocialResponseState state, int platform, Hashtable? result);

/// <summary>One account on a social platform, as the desktop stand-in answers for it.</summary>
public sealed record SocialIdentity(string UserId, string UnionId, string Token);

/// <summary>
/// The identities the desktop stand-in of the social sign-in SDK answers with, per platform (22 WeChat, 24 QQ,
/// 1 Weibo). WeChat defaults to the local server's seeded social account; the others are new accounts that the
/// server registers on their first sign-in. A tool or test may put its own identities in.
/// </summary>
public static class SocialIdentities
{
    public const int WECHAT = 22;
    public const int QQ = 24;
    public const int WEIBO = 1;

    private static readonly Dictionary<int, SocialIdentity> defaults = new()
    {
        [WECHAT] = new SocialIdentity("demo-wechat-10003", "demo-wechat-10003", "demo-wechat-token"),
        [QQ] = new SocialIdentity("demo-qq-user", "demo-qq-union", "demo-qq-token"),
        [WEIBO] = new SocialIdentity("demo-weibo-user", "demo-weibo-union", "demo-weibo-token"),
    };

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public readonly Dictionary<int, SocialIdentity> current = new(defaults);
    }

    private static Dictionary<int, SocialIdentity> current => Own.current;

    public static SocialIdentity? Get(int platform) => current.TryGetValue(platform, out var id) ? id : null;

    public static void Set(int platform, SocialIdentity identity) => current[platform] = identity;
}

/// <summary>
/// Desktop stand-in of the social sign-in SDK, placed in the login screen: authorising a platform succeeds (or
/// fails or is cancelled, as <see cref="NextAuthorizeState"/> says) one frame later and reports to the
/// authorisation handler; the authorised platforms are remembered in the preference store, as the phone SDK
/// remembers them across runs. Only the flag is stored; the identity's token never is.
/// </summary>
public sealed class SocialSignIn : Behaviour
{
    public const string AUTHORIZED_KEY = "social.authorized.";
    public const string NOT_CONFIGURED = "no identity configured for this platform";

    /// <summary>The platforms whose client app counts as installed (Weibo's button checks it).</summary>
    public bool clientValid = true;

    /// <summary>How the next authorisation ends (tests set fail or cancel).</summary>
    [NonSerialized]
    public SocialResponseState NextAuthorizeState = SocialResponseState.Success;

    [NonSerialized]
    public SocialResultHandler? authHandler;
    [NonSerialized]
    public SocialResultHandler? showUserHandler;
    [NonSerialized]
    public SocialResultHandler? shareHandler;
    [NonSerialized]
    public SocialResultHandler? getFriendsHandler;
    [NonSerialized]
    public SocialResultHandler? followFriendHandler;
    [NonSerialized]
    public Action<string, Hashtable>? restoreSceneHandler;

    private int nextRequest;

    /// <summary>Authorisations asked for since start.</summary>
    public int AuthorizeCalls { get; private set; }

    public bool IsAuthorized(int platform) => Runtime.Preferences.GetInt(AUTHORIZED_KEY + platform, 0) == 1;

    public bool IsClientValid(int platform) => clientValid && SocialIdentities.Get(platform) != null;

    /// <summary>Starts the authorisation; the answer comes in the authorisation handler a frame later.</summary>
    public int Authorize(int platform)
    {
        AuthorizeCalls++;
        int request = ++nextRequest;
        var state = NextAuthorizeState;
        StartRoutine(Answer(request, platform, state));
        return request;
    }

    /// <summary>The stored authorisation: "userID", "unionID", "token"; empty when the platform is not authorised.</summary>
    public Hashtable GetAuthInfo(int platform)
    {
        var info = new Hashtable();
        if (IsAuthorized(platform) && SocialIdentities.Get(platform) is { } id)
        {
            info["userID"] = id.UserId;
            info["unionID"] = id.UnionId;
            info["token"] = id.Token;
        }

        return info;
    }

    public void CancelAuthorize(int platform) => CancelAuthorize(Runtime.Preferences, platform);

    /// <summary>Ends a platform's authorisation without a screen (log-out).</summary>
    public static void CancelAuthorize(PreferenceStore preferences, int platform)
    {
        preferences.DeleteKey(AUTHORIZED_KEY + platform);
        preferences.Save();
    }

    private IEnumerator Answer(int request, int platform, SocialResponseState state)
    {
        authHandler?.Invoke(request, SocialResponseState.Begin, platform, new Hashtable());
        yield return null;
        var result = new Hashtable();
        if (state == SocialResponseState.Success && SocialIdentities.Get(platform) == null)
        {
            state = SocialResponseState.Fail;
        }

        switch (state)
        {
            case SocialResponseState.Success:
                Runtime.Preferences.SetInt(AUTHORIZED_KEY + platform, 1);
                Runtime.Preferences.Save();
                break;
            case SocialResponseState.Fail:
                result["msg"] = SocialIdentities.Get(platform) == null ? NOT_CONFIGURED : "授权失败";
                result["stack"] = string.Empty;
                break;
        }

        authHandler?.Invoke(request, state, platform, result);
    }
}

/// <summary>The SDK's privacy-policy consent, kept as the last value submitted.</summary>
public sealed class SocialPolicy : Behaviour
{
    [NonSerialized]
    public bool? LastConsent;

    public int Submissions { get; private set; }

    public void SubmitPolicyGrantResult(bool granted)
    {
        LastConsent = granted;
        Submissions++;
    }
}
