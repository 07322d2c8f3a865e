using System.Text.Encodings.Web;
using System.Text.Json;

namespace NelkTamsor.LocalServer;

static class Jsons
{
    // Chinese texts go out as they are, not as \u escapes; answers are JSON, never HTML.
    public static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static byte[] WriteBytes<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);
}
