namespace Nelktamsor.Net;

/// <summary>The sign-in channel, held by <c>NetworkManager</c> for the whole run.</summary>
public sealed class UserFromAttributeData
{
    public string? fromCode;
    public string? fromParam;
    public string? fromAffiliate;

    /// <summary>1 Weibo, 22 WeChat, 24 QQ, 0 after a sign-in with a character id and password.</summary>
    public int channelCode;

    public string? platformId;

    /// <summary>The channel's access token; never logged.</summary>
    public string? sdkToken;

    public void printData() => Debug.Log("{}", "fromCode: " + fromCode + ", fromParam: " + fromParam + ", fromAffiliate: " + fromAffiliate);
}
