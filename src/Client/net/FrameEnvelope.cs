using System.Buffers;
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
/// <remarks>
/// An object or array under "date" is only bracket-matched here, not checked: the reader that unpacks it
/// checks it as it goes (and says so with <see cref="MarkDateChecked"/>), and <see cref="CheckDate"/>
/// checks it for the readers that do not. So the payload, most of a frame, is tokenised once.
/// </remarks>
internal sealed class FrameEnvelope
{
    public const string NOT_AN_OBJECT = "the frame is not a JSON object: ";
    public const string UNTERMINATED = "the frame ends inside its payload";

    private int scannedVersion = -1;
    private byte[] dateScratch = new byte[256];

    /// <summary>The bytes that were parsed: the buffer itself, or a repaired copy when it held bad UTF-8.</summary>
    public byte[] Source { get; private set; } = Array.Empty<byte>();

    public int SourceLength { get; private set; }

    /// <summary>The frame was the empty text or the JSON literal null: no map.</summary>
    public bool NoMap { get; private set; }

    private static readonly SearchValues<byte> structural = SearchValues.Create("{}[]\""u8);
    private static readonly SearchValues<byte> inString = SearchValues.Create("\"\\"u8);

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
        DateChecked = true;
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

        int offset = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int which = reader.ValueTextEquals("code"u8) ? 0 : reader.ValueTextEquals("time"u8) ? 1 : reader.ValueTextEquals("date"u8) ? 2 : -1;
            if (which == 2 && TryMatchContainer(frame, offset + (int)reader.BytesConsumed, out int start, out int end))
            {
                // step over the payload by its brackets and go on after it as if a value had been read
                var afterValue = new Utf8JsonReader("null"u8, isFinalBlock: false, reader.CurrentState);
                afterValue.Read();
                Date = new EnvelopeValue(frame[start] == (byte)'{' ? JsonTokenType.StartObject : JsonTokenType.StartArray, null, start, end - start);
                DateChecked = false;
                offset = end;
                reader = new Utf8JsonReader(frame[end..], isFinalBlock: true, afterValue.CurrentState);
                continue;
            }

            reader.Read();
            var value = Capture(ref reader, which == 2, offset);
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
                    DateChecked = true;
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

    /// <summary>The scan finished for the buffer's present content.</summary>
    public bool IsCurrent(ByteBuffer buffer) => scannedVersion == buffer.Version;

    /// <summary>False while a bracket-matched payload has not been checked as JSON.</summary>
    public bool DateChecked { get; private set; } = true;

    /// <summary>A reader has tokenised the whole payload and found it sound.</summary>
    public void MarkDateChecked() => DateChecked = true;

    /// <summary>Checks a bracket-matched payload as one JSON value; fails when it is not.</summary>
    public void CheckDate()
    {
        if (DateChecked)
        {
            return;
        }

        var reader = new Utf8JsonReader(Date.Span(Source));
        reader.Read();
        reader.Skip();
        while (reader.Read())
        {
        }

        DateChecked = true;
    }

    /// <summary>Whether the frame as a whole is JSON, checking the payload if it was not yet.</summary>
    public bool TryCheckDate()
    {
        try
        {
            CheckDate();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public int CodeValue() => ValueText.ToInt32(Code.Token, Code.Span(Source));

    public long TimeValue() => ValueText.ToInt64(Time.Token, Time.Span(Source));

    private EnvelopeValue Capture(ref Utf8JsonReader reader, bool isDate, int offset)
    {
        var token = reader.TokenType;
        switch (token)
        {
            case JsonTokenType.StartObject:
            case JsonTokenType.StartArray:
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                return new EnvelopeValue(token, null, offset + start, (int)reader.BytesConsumed - start);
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
                int at = offset + (int)reader.TokenStartIndex + (token == JsonTokenType.String ? 1 : 0);
                return new EnvelopeValue(token, null, at, reader.ValueSpan.Length);
        }
    }

    /// <summary>
    /// When the next value (after blanks) is an object or array, finds its end by its brackets, stepping
    /// over strings. Sound only for sound JSON, which is why the payload is checked later.
    /// </summary>
    private static bool TryMatchContainer(ReadOnlySpan<byte> frame, int from, out int start, out int end)
    {
        start = end = 0;
        int i = from;
        while (i < frame.Length && frame[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            i++;
        }

        if (i >= frame.Length || frame[i] is not ((byte)'{' or (byte)'['))
        {
            return false;
        }

        start = i;
        int depth = 0;
        while (true)
        {
            int j = frame[i..].IndexOfAny(structural);
            if (j < 0)
            {
                throw new JsonException(UNTERMINATED);
            }

            i += j;
            switch (frame[i])
            {
                case (byte)'"':
                    i++;
                    while (true)
                    {
                        int k = frame[i..].IndexOfAny(inString);
                        if (k < 0)
                        {
                            throw new JsonException(UNTERMINATED);
                        }

                        i += k;
                        if (frame[i] == (byte)'\\')
                        {
                            i += 2;
                            if (i >= frame.Length)
                            {
                                throw new JsonException(UNTERMINATED);
                            }

                            continue;
                        }

                        i++;
                        break;
                    }

                    continue;
                case (byte)'{':
                case (byte)'[':
                    depth++;
                    break;
                default:
                    depth--;
                    break;
            }

            i++;
            if (depth == 0)
            {
                end = i;
                return true;
            }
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
