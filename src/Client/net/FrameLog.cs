using System.Text.RegularExpressions;

namespace NelkTamsor.Net;

/// <summary>
/// Cuts secrets out of frame texts before they are logged: the value of every key that names a token or a
/// password ("token", "platformToken", "platfromToken", "password", "oldPassword", "Authorization" ...),
/// also inside a string that holds JSON and in a frame cut short.
/// </summary>
public static partial class FrameLog
{
    public const string HIDDEN = "***";

    // key, optionally with escaped quotes (JSON inside a string), then a string, number or literal value
    [GeneratedRegex("""(?<q>\\*)"(?<key>[A-Za-z_]*(?:token|password|passwd|pwd)[A-Za-z_0-9]*|authorization)\k<q>"\s*:\s*(?<value>\k<q>"(?:[^"\\]|\\.)*?\k<q>"|\k<q>"[^"]*$|[^,}\]\s"\\]+)""",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretValue();

    /// <summary>The log text of a frame, secrets cut: the frame's bytes are kept, the text made only when shown.</summary>
    public static Loom.LogText Of(ReadOnlySpan<byte> frame) => new FrameText(frame.ToArray());

    private sealed class FrameText(byte[] frame) : Loom.LogText(string.Empty)
    {
        protected override string Build() => Redact(NelkTamsor.Kernel.StringUtils.BytesToString(frame));
    }

    /// <summary>The text with secret values replaced by "***"; null gives the empty text.</summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        // most frames carry no secret: skip the regex when no key could match
        if (text.IndexOf("token", StringComparison.OrdinalIgnoreCase) < 0 && text.IndexOf("pass", StringComparison.OrdinalIgnoreCase) < 0
            && text.IndexOf("pwd", StringComparison.OrdinalIgnoreCase) < 0 && text.IndexOf("authorization", StringComparison.OrdinalIgnoreCase) < 0)
        {
            return text;
        }

        return SecretValue().Replace(text, m =>
        {
            var q = m.Groups["q"].Value;
            var v = m.Groups["value"];
            return text.Substring(m.Index, v.Index - m.Index) + q + "\"" + HIDDEN + q + "\"";
        });
    }
}
