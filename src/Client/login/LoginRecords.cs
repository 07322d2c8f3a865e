using System.Text.Json;

namespace NelkTamsor.Login;

/// <summary>The phone plug-in's answer.</summary>
public sealed class SmsLoginData
{
    public int userId;
    public string? token;
    public int charaId;

    private static readonly JsonSerializerOptions options = new() { IncludeFields = true };

    /// <summary>Reads {"userId", "token", "charaId"}; fails on text that is not such an object.</summary>
    public static SmsLoginData Parse(string json) =>
        JsonSerializer.Deserialize<SmsLoginData>(json, options) ?? throw new JsonException("empty answer");
}

/// <summary>The sign-in buttons whose visuals react to the pointer.</summary>
public enum LoginButtonType
{
    SMS = 0,
    WECHAT = 1,
    QQ = 2,
    MICROBLOG = 3,
}
