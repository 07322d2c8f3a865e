namespace NelkTamsor.Net;

/// <summary>
/// The form a sign-in token must have before it is stored or sent: 1 to <see cref="MAX_LENGTH"/> visible ASCII
/// characters (no blank, no control or non-ASCII character), so it can always travel in a header and a frame.
/// </summary>
public static class SignInToken
{
    public const int MAX_LENGTH = 512;
    public const string BAD_HEADER = "[ApiRequest] 登录令牌格式不正确,未发送";
    public const string BAD_ANSWER = "token has the wrong form";
    public const string BAD_STORED = "[NetworkManager] 保存的设置[{}]格式不正确,已删除";

    public static bool IsWellFormed(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MAX_LENGTH)
        {
            return false;
        }

        foreach (var c in token)
        {
            if (c is < '!' or > '~')
            {
                return false;
            }
        }

        return true;
    }
}
