/*
 * Turns JSON bodies and form fields into text for log lines. Both entry points judge a value by
 * its key name alone, through IsSensitiveKey, and put MASK in place of those that match. Both end
 * in Cut, so masking runs over the full content before anything is shortened.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace NelkTamsor.LocalServer.Logging;

/// <summary>Cuts secrets (tokens, passwords, the Authorization value) out of what gets logged.</summary>
public static class Redactor
{
    public const string MASK = "***";
    const int max_logged_chars = 2000;

    /// <summary>True for keys whose value must never reach a log line.</summary>
    public static bool IsSensitiveKey(string key) =>
        key.Contains("token", StringComparison.OrdinalIgnoreCase)
        || key.Contains("password", StringComparison.OrdinalIgnoreCase)
        || key.Contains("authorization", StringComparison.OrdinalIgnoreCase)
        || key.Equals("pwd", StringComparison.OrdinalIgnoreCase);

    /// <summary>A JSON text with every sensitive value masked; a text that is not JSON is not shown at all.</summary>
    public static string Json(string text)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            // Without parsed keys there is nothing to mask by, so only the size is given.
            return $"<not JSON, {Encoding.UTF8.GetByteCount(text)} bytes>";
        }
        // Parse returns null for the JSON literal null, which has no node to walk.
        if (node is null)
        {
            return "null";
        }

        Mask(node);
        return Cut(node.ToJsonString(Jsons.Options));
    }

    /// <summary>Form fields as "a=1&amp;b=***".</summary>
    public static string Form(IEnumerable<KeyValuePair<string, string?>> fields)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in fields)
        {
            if (sb.Length > 0)
            {
                sb.Append('&');
            }

            sb.Append(key).Append('=').Append(IsSensitiveKey(key) ? MASK : value);
        }
        return Cut(sb.ToString());
    }

    /// <summary>
    /// Changes the tree in place. Plain values match no case and stay, since only the key above
    /// them can mark them as sensitive.
    /// </summary>
    static void Mask(JsonNode node)
    {
        switch (node)
        {
            case JsonObject obj:
                // The keys are copied first because assigning obj[key] during enumeration would
                // invalidate the enumerator.
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    var child = obj[key];
                    if (IsSensitiveKey(key))
                    {
                        // The whole value is replaced, subtree included: {"token":{"a":1}} becomes
                        // {"token":"***"}.
                        obj[key] = MASK;
                    }
                    else if (child is not null)
                    {
                        Mask(child);
                    }
                }
                break;
            case JsonArray array:
                foreach (var child in array)
                {
                    if (child is not null)
                    {
                        Mask(child);
                    }
                }
                break;
        }
    }

    static string Cut(string text) => text.Length <= max_logged_chars ? text : text[..max_logged_chars] + "…";
}
