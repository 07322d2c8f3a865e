using System.Buffers;
using System.Text;
using System.Text.Json;

namespace NelkTamsor.Protocol;

/// <summary>
/// One value of a payload as the readers see it: its kind and its bytes (a string's unescaped content, a
/// number's token, or an object's or array's JSON text). Conversions follow <see cref="ValueText"/>.
/// </summary>
public readonly ref struct PayloadValue
{
    public readonly JsonTokenType Token;
    public readonly ReadOnlySpan<byte> Raw;

    public PayloadValue(JsonTokenType token, ReadOnlySpan<byte> raw)
    {
        Token = token;
        Raw = raw;
    }

    public bool IsNull => Token == JsonTokenType.Null;

    /// <summary>The text form is empty: only an empty string has one.</summary>
    public bool IsEmptyText => Token == JsonTokenType.String && Raw.IsEmpty;

    public bool IsContainer => Token is JsonTokenType.StartObject or JsonTokenType.StartArray;

    public int ToInt32() => ValueText.ToInt32(Token, Raw);

    public long ToInt64() => ValueText.ToInt64(Token, Raw);

    public bool ToBoolean() => ValueText.ToBoolean(Token, Raw);

    public double ToDouble() => ValueText.ToDouble(Token, Raw);

    /// <summary>The text form; null for JSON null.</summary>
    public string? ToText() => IsContainer ? Encoding.UTF8.GetString(Raw) : ValueText.ToText(Token, Raw);

    /// <summary>The text form as UTF-8 bytes, for nested readers.</summary>
    public ReadOnlySpan<byte> TextBytes() => IsContainer ? Raw : ValueText.ScalarBytes(Token, Raw);

    /// <summary>
    /// Reads the value the reader stands on (containers are skipped past). Escaped strings are unescaped
    /// into <paramref name="scratch"/>, rented from the shared pool and given back by the walk's owner.
    /// </summary>
    internal static PayloadValue From(ref Utf8JsonReader reader, ReadOnlySpan<byte> source, ref byte[]? scratch)
    {
        var token = reader.TokenType;
        switch (token)
        {
            case JsonTokenType.StartObject:
            case JsonTokenType.StartArray:
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                return new PayloadValue(token, source[start..(int)reader.BytesConsumed]);
            case JsonTokenType.String when reader.ValueIsEscaped:
                int need = reader.ValueSpan.Length;
                if (scratch == null || scratch.Length < need)
                {
                    if (scratch != null)
                    {
                        ArrayPool<byte>.Shared.Return(scratch);
                    }

                    scratch = ArrayPool<byte>.Shared.Rent(Math.Max(need, 256));
                }

                int n = reader.CopyString(scratch);
                return new PayloadValue(token, scratch.AsSpan(0, n));
            default:
                return new PayloadValue(token, reader.ValueSpan);
        }
    }
}
