using System.Buffers;
using System.Text.Json;
using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

/// <summary>Sees one entry of a payload object.</summary>
public delegate void EntryVisitor(string name, in PayloadValue value);

/// <summary>Walks the entries of a payload object in the order the payload gives them.</summary>
public static class PayloadWalk
{
    /// <summary>
    /// Calls <paramref name="visit"/> for each entry. The empty text and the text null give no map and
    /// answer false; any other text that is not a JSON object fails.
    /// </summary>
    public static bool Entries(ReadOnlySpan<byte> payload, EntryVisitor visit)
    {
        var reader = new Utf8JsonReader(payload);
        if (payload.Trim(" \t\r\n"u8).IsEmpty || !reader.Read() || reader.TokenType == JsonTokenType.Null)
        {
            return false;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException(JsonMap.NOT_AN_OBJECT + reader.TokenType);
        }

        byte[]? scratch = null;
        try
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                reader.Read();
                var value = PayloadValue.From(ref reader, payload, ref scratch);
                visit(name, value);
            }

            while (reader.Read())
            {
            }
        }
        finally
        {
            if (scratch != null)
            {
                ArrayPool<byte>.Shared.Return(scratch);
            }
        }

        return true;
    }

    /// <summary>Logs "返回成功,协议:[{}]" with the id.</summary>
    public static void Success(int protocolId)
    {
        if (Debug.LogFactory != null)
        {
            Debug.Log(PayloadReader<object>.SUCCESS, protocolId);
        }
    }

    /// <summary>Runs the read guarded: a failure is logged at error level and raised again as a null-reference failure.</summary>
    public static void Guarded(Action read)
    {
        try
        {
            read();
        }
        catch (Exception e)
        {
            Guard.Fail(e);
        }
    }
}
