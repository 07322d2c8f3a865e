using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using NelkTamsor.Protocol;

namespace NelkTamsor.Net;

/// <summary>
/// One scan of a received frame {"code", "time", "date"}: where each of the three values lies, and the
/// text form of "date". The scan is kept on the buffer, so the codec and the registration it hands the
/// frame to parse it once between them; any write to the buffer makes it stale.
/// </summary>
internal sealed class FrameEnvelope
{
    public const string NOT_AN_OBJECT = "the frame is not a JSON object: ";

    private int scannedVersion = -1;
    private byte[] dateScratch = new byte[256];

    /// <summary>The bytes that were parsed: the buffer itself, or a repaired copy when it held bad UTF-8.</summary>
    public byte[] Source { get; private set; } = Array.Empty<byte>();

    public int SourceLength { get; private set; }

    /// <summary>The frame was the empty text or the JSON literal null: no map.</summary>
    public bool NoMap { get; private set; }

    public EnvelopeValue Code;
    public EnvelopeValue Time;
    public EnvelopeValue Date;

    private byte[] dateTextArray = Array.Empty<byte>();
    private int dateTextStart;
    private int dateTextLength;

    /// <summary>The whole frame as parsed.</summary>
    public ReadOnlySpan<byte> Frame => Source.AsSpan(0, SourceLength);

    /// <summary>The text form of "date" (an object as its JSON, a string as its content); empty when absent.</summary>
    public ReadOnlySpan<byte> DateText => dateTextArray.AsSpan(dateTextStart, dateTextLength);

    public void Scan(ByteBuffer buffer)
    {
        if (scannedVersion == buffer.Version)
        {
            return;
        }

        scannedVersion = -1;
        Code = Time = Date = default;
        NoMap = false;
        dateTextArray = Array.Empty<byte>();
        dateTextStart = dateTextLength = 0;

        var written = buffer.WrittenSpan;
        if (Utf8.IsValid(written))
        {
            Source = buffer.RawBuffer;
            SourceLength = written.Length;
        }
        else
        {
            // received text is read as UTF-8 with bad sequences replaced, as the text decoder does
            var repaired = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(written));
            Source = repaired;
            SourceLength = repaired.Length;
        }

        var frame = Frame;
        var reader = new Utf8JsonReader(frame);
        if (JsonCodec.IsBlank(frame) || !reader.Read() || reader.TokenType == JsonTokenType.Null)
        {
            if (!JsonCodec.IsBlank(frame))
            {
                while (reader.Read())
                {
                }
            }

            NoMap = true;
            scannedVersion = buffer.Version;
            return;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException(NOT_AN_OBJECT + reader.TokenType);
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int which = reader.ValueTextEquals("code"u8) ? 0 : reader.ValueTextEquals("time"u8) ? 1 : reader.ValueTextEquals("date"u8) ? 2 : -1;
            reader.Read();
            var value = Capture(ref reader, which == 2);
            switch (which)
            {
                case 0:
                    Code = value;
                    break;
                case 1:
                    Time = value;
                    break;
                case 2:
                    Date = value;
                    break;
            }
        }

        // the reader refuses anything after the object but blanks
        while (reader.Read())
        {
        }

        if (Date.Present && !Date.IsNull)
        {
            SetDateText();
        }

        scannedVersion = buffer.Version;
    }

    public int CodeValue() => ValueText.ToInt32(Code.Token, Code.Span(Source));

    public long TimeValue() => ValueText.ToInt64(Time.Token, Time.Span(Source));

    private EnvelopeValue Capture(ref Utf8JsonReader reader, bool isDate)
    {
        var token = reader.TokenType;
        switch (token)
        {
            case JsonTokenType.StartObject:
            case JsonTokenType.StartArray:
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                return new EnvelopeValue(token, null, start, (int)reader.BytesConsumed - start);
            case JsonTokenType.String when reader.ValueIsEscaped:
                if (isDate)
                {
                    if (dateScratch.Length < reader.ValueSpan.Length)
                    {
                        dateScratch = new byte[Math.Max(reader.ValueSpan.Length, dateScratch.Length * 2)];
                    }

                    int n = reader.CopyString(dateScratch);
                    return new EnvelopeValue(token, dateScratch, 0, n);
                }

                var copy = new byte[reader.ValueSpan.Length];
                int m = reader.CopyString(copy);
                return new EnvelopeValue(token, copy, 0, m);
            default:
                // a string's content or a scalar's token, in place
                int offset = (int)reader.TokenStartIndex + (token == JsonTokenType.String ? 1 : 0);
                return new EnvelopeValue(token, null, offset, reader.ValueSpan.Length);
        }
    }

    private void SetDateText()
    {
        var own = Date.Array ?? Source;
        switch (Date.Token)
        {
            case JsonTokenType.True:
            case JsonTokenType.False:
                dateTextArray = Date.Token == JsonTokenType.True ? ValueText.TRUE_TEXT : ValueText.FALSE_TEXT;
                dateTextStart = 0;
                dateTextLength = dateTextArray.Length;
                break;
            case JsonTokenType.Number:
                var text = ValueText.ScalarBytes(JsonTokenType.Number, Date.Span(Source)).ToArray();
                dateTextArray = text;
                dateTextStart = 0;
                dateTextLength = text.Length;
                break;
            default:
                dateTextArray = own;
                dateTextStart = Date.Start;
                dateTextLength = Date.Length;
                break;
        }
    }
}

/// <summary>Where one top-level value of a frame lies; <see cref="Token"/> None means absent.</summary>
internal readonly struct EnvelopeValue
{
    public readonly JsonTokenType Token;

    // null: the value lies in the frame itself; otherwise an unescaped copy
    public readonly byte[]? Array;
    public readonly int Start;
    public readonly int Length;

    public EnvelopeValue(JsonTokenType token, byte[]? array, int start, int length)
    {
        Token = token;
        Array = array;
        Start = start;
        Length = length;
    }

    public bool Present => Token != JsonTokenType.None;

    public bool IsNull => Token == JsonTokenType.Null;

    public ReadOnlySpan<byte> Span(byte[] source) => (Array ?? source).AsSpan(Start, Length);
}
