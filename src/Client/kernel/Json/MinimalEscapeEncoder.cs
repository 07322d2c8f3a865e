using System.Text.Encodings.Web;
using System.Text.Unicode;

namespace NelkTamsor.Kernel;

/// <summary>
/// Escapes only what JSON requires: the quote, the backslash and control characters. Every other character,
/// Chinese and emoji included, is written as it is in UTF-8. The built-in relaxed encoder still escapes
/// characters outside the basic plane and a few others, so this one is ours.
/// </summary>
internal sealed unsafe class MinimalEscapeEncoder : JavaScriptEncoder
{
    public static readonly MinimalEscapeEncoder Instance = new();

    public override int MaxOutputCharactersPerInputCharacter => 6;

    public override bool WillEncode(int unicodeScalar) => unicodeScalar < 0x20 || unicodeScalar == '"' || unicodeScalar == '\\';

    public override int FindFirstCharacterToEncode(char* text, int textLength)
    {
        var span = new ReadOnlySpan<char>(text, textLength);
        int control = span.IndexOfAnyInRange('\0', '\u001F');
        int quote = span.IndexOfAny('"', '\\');
        int first = control < 0 ? quote : quote < 0 ? control : Math.Min(control, quote);
        var head = first < 0 ? span : span[..first];
        int surrogate = head.IndexOfAnyInRange('\uD800', '\uDFFF');
        if (surrogate < 0)
        {
            return first;
        }

        // pairs go out as they are; a lone surrogate cannot be written as UTF-8 and the base encoder replaces it
        for (int i = surrogate; i < head.Length; i++)
        {
            char c = head[i];
            if (!char.IsSurrogate(c))
            {
                continue;
            }

            if (!char.IsHighSurrogate(c) || i + 1 >= span.Length || !char.IsLowSurrogate(span[i + 1]))
            {
                return i;
            }

            i++;
        }

        return first;
    }

    public override int FindFirstCharacterToEncodeUtf8(ReadOnlySpan<byte> utf8Text)
    {
        int i = utf8Text.IndexOfAnyInRange((byte)0, (byte)0x1F);
        int q = utf8Text.IndexOfAny((byte)'"', (byte)'\\');
        int first = i < 0 ? q : q < 0 ? i : Math.Min(i, q);
        if (!Utf8.IsValid(first < 0 ? utf8Text : utf8Text[..first]))
        {
            // let the base walk find the bad sequence
            return base.FindFirstCharacterToEncodeUtf8(utf8Text);
        }

        return first;
    }

    public override bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        string? shortForm = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            '\b' => "\\b",
            '\f' => "\\f",
            _ => null,
        };

        if (shortForm != null)
        {
            return Copy(shortForm, buffer, bufferLength, out numberOfCharactersWritten);
        }

        if (unicodeScalar < 0x20)
        {
            return Copy("\\u" + unicodeScalar.ToString("X4", System.Globalization.CultureInfo.InvariantCulture), buffer, bufferLength, out numberOfCharactersWritten);
        }

        // anything else goes out as itself (surrogate pairs as two chars)
        if (unicodeScalar > 0xFFFF)
        {
            if (bufferLength < 2)
            {
                numberOfCharactersWritten = 0;
                return false;
            }

            int v = unicodeScalar - 0x10000;
            buffer[0] = (char)(0xD800 + (v >> 10));
            buffer[1] = (char)(0xDC00 + (v & 0x3FF));
            numberOfCharactersWritten = 2;
            return true;
        }

        if (bufferLength < 1)
        {
            numberOfCharactersWritten = 0;
            return false;
        }

        buffer[0] = (char)unicodeScalar;
        numberOfCharactersWritten = 1;
        return true;
    }

    private static bool Copy(string text, char* buffer, int bufferLength, out int written)
    {
        if (bufferLength < text.Length)
        {
            written = 0;
            return false;
        }

        for (int i = 0; i < text.Length; i++)
        {
            buffer[i] = text[i];
        }

        written = text.Length;
        return true;
    }
}
