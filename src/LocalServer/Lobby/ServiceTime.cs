using System.Globalization;
using System.Text.RegularExpressions;

namespace NelkTamsor.LocalServer.Lobby;

/// <summary>The service's date-time texts: "yyyy-MM-dd HH:mm:ss" in UTC+8, whatever zone this machine is in.</summary>
public static partial class ServiceTime
{
    public const string FORMAT = "yyyy-MM-dd HH:mm:ss";
    public static readonly TimeSpan Offset = TimeSpan.FromHours(8);

    public static string Format(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToOffset(Offset).ToString(FORMAT, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a date-time text from a client: with an offset ("Z", "+08:00", " +08") the offset holds,
    /// without one it is service time. Gives Unix milliseconds.
    /// </summary>
    public static bool TryParse(string? text, out long unixMs)
    {
        unixMs = 0;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 64)
        {
            return false;
        }

        text = text.Trim();
        // The profile editor writes a bare hour offset such as " +08".
        var shortOffset = ShortOffset().Match(text);
        if (shortOffset.Success)
        {
            text = text[..shortOffset.Index] + shortOffset.Groups[1].Value + shortOffset.Groups[2].Value + ":00";
        }

        if (HasOffset().IsMatch(text))
        {
            if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var withOffset))
            {
                return false;
            }

            unixMs = withOffset.ToUnixTimeMilliseconds();
            return true;
        }
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var local))
        {
            return false;
        }

        unixMs = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), Offset).ToUnixTimeMilliseconds();
        return true;
    }

    [GeneratedRegex(@"\s([+-])(\d{2})$")]
    private static partial Regex ShortOffset();

    [GeneratedRegex(@"(Z|[+-]\d{2}:?\d{2})$")]
    private static partial Regex HasOffset();
}
