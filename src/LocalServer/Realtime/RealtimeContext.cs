using System.Globalization;
using System.Text.Json;

namespace NelkTamsor.LocalServer.Realtime;

/// <summary>One received message on its way through a handler.</summary>
public sealed class RealtimeContext
{
    internal RealtimeContext(ServerContext server, RealtimeConnection connection, int commandId, JsonElement message)
    {
        Server = server;
        Connection = connection;
        CommandId = commandId;
        Message = message;
        // The heartbeat comes wrapped as {"commandId":2,"packet":{...}}.
        Packet = message.TryGetProperty("packet", out var inner) && inner.ValueKind == JsonValueKind.Object ? inner : message;
    }

    public ServerContext Server { get; }
    public RealtimeConnection Connection { get; }
    public int CommandId { get; }

    /// <summary>The whole received object.</summary>
    public JsonElement Message { get; }

    /// <summary>The request's own members: "packet" of a wrapped message, else the message itself.</summary>
    public JsonElement Packet { get; }

    /// <summary>Answers with this message's id as "code".</summary>
    public void Reply(object? date) => Connection.SendEnvelope(CommandId, date);

    /// <summary>Refuses the request with an error (code 1) naming this message's id.</summary>
    public void Refuse(string message) => Connection.SendError(CommandId, message);

    /// <summary>An integer member, sent as a number or as a text of digits.</summary>
    public bool TryGetInt(string name, out int value)
    {
        value = 0;
        if (!Packet.TryGetProperty(name, out var element))
        {
            return false;
        }

        return element.ValueKind switch
        {
            JsonValueKind.Number => element.TryGetInt32(out value),
            JsonValueKind.String => int.TryParse(element.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }

    /// <summary>A text member; none when absent, not a string, or no valid text (a lone surrogate escape).</summary>
    public string? GetString(string name)
    {
        if (!Packet.TryGetProperty(name, out var element) || element.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
