using System.Text.Json;

namespace NelkTamsor.LocalServer.Realtime;

/// <summary>The server's frames: {"code","time","date"}, the bare pong and the error message.</summary>
public static class Frames
{
    public const int ERROR = 1;
    public const int HEARTBEAT = 2;

    /// <summary>{"code","time","date"}; the payload is always present and never null.</summary>
    public static byte[] Envelope(int code, long time, object? date)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Jsons.Options.Encoder }))
        {
            w.WriteStartObject();
            w.WriteNumber("code", code);
            w.WriteNumber("time", time);
            w.WritePropertyName("date");
            if (date is null)
            {
                w.WriteStartObject();
                w.WriteEndObject();
            }
            else
            {
                JsonSerializer.Serialize(w, date, date.GetType(), Jsons.Options);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The heartbeat answer carries only "code" and "time".</summary>
    public static byte[] Pong(long time) => Jsons.WriteBytes(new { code = HEARTBEAT, time });

    /// <summary>Code 1 with {"commandId","message"}: a refused request, or 1 for "signed in elsewhere".</summary>
    public static byte[] Error(long time, int? commandId, string message) =>
        Envelope(ERROR, time, new ErrorDate(commandId, message));

    sealed record ErrorDate(int? commandId, string message);
}
