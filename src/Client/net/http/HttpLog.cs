namespace NelkTamsor.Net;

/// <summary>Which header and form values stay out of the HTTP log lines: tokens, passwords and "Authorization".</summary>
public static class HttpLog
{
    public static bool IsSecret(string name) =>
        name.Contains("token", StringComparison.OrdinalIgnoreCase)
        || name.Contains("password", StringComparison.OrdinalIgnoreCase)
        || name.Contains("passwd", StringComparison.OrdinalIgnoreCase)
        || name.Contains("pwd", StringComparison.OrdinalIgnoreCase)
        || name.Equals("authorization", StringComparison.OrdinalIgnoreCase);

    /// <summary>The value as a log line may show it.</summary>
    public static string Shown(string name, string? value) => IsSecret(name) ? FrameLog.HIDDEN : value ?? string.Empty;
}
