using System.Globalization;
using System.Text;
using System.Text.Json;

namespace NelkTamsor.Protocol;

/// <summary>
/// The text form of a JSON value and the conversions of that text to members. Objects and arrays are their
/// JSON text, a string is its content, a number its shortest decimal text (a whole number has no fraction:
/// 12.0 gives "12"), true and false are "True" and "False". The conversions work on the UTF-8 bytes, so a
/// value is never turned into a string just to be parsed.
/// </summary>
public static class ValueText
{
    private const NumberStyles IntegerText =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    public static readonly byte[] TRUE_TEXT = "True"u8.ToArray();
    public static readonly byte[] FALSE_TEXT = "False"u8.ToArray();

    /// <summary>
    /// The text form of a scalar as UTF-8; <paramref name="raw"/> is a string's unescaped content or a
    /// number's token. Containers are their own text and are not handled here.
    /// </summary>
    public static ReadOnlySpan<byte> ScalarBytes(JsonTokenType token, ReadOnlySpan<byte> raw) => token switch
    {
        JsonTokenType.True => TRUE_TEXT,
        JsonTokenType.False => FALSE_TEXT,
        JsonTokenType.Number when !IsPlainInteger(raw) => Encoding.UTF8.GetBytes(NumberText(raw)),
        _ => raw,
    };

    /// <summary>The text form as a string; null for JSON null.</summary>
    public static string? ToText(JsonTokenType token, ReadOnlySpan<byte> raw) => token switch
    {
        JsonTokenType.Null => null,
        JsonTokenType.True => "True",
        JsonTokenType.False => "False",
        JsonTokenType.Number => NumberText(raw),
        _ => raw.IsEmpty ? string.Empty : Encoding.UTF8.GetString(raw),
    };

    /// <summary>Shortest decimal text of a number token; a whole number without a fraction.</summary>
    public static string NumberText(ReadOnlySpan<byte> number)
    {
        if (IsPlainInteger(number))
        {
            return Encoding.ASCII.GetString(number);
        }

        if (decimal.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m == decimal.Truncate(m))
        {
            return decimal.Truncate(m).ToString(CultureInfo.InvariantCulture);
        }

        double d = double.Parse(number, NumberStyles.Float, CultureInfo.InvariantCulture);
        return d.ToString("R", CultureInfo.InvariantCulture);
    }

    public static int ToInt32(JsonTokenType token, ReadOnlySpan<byte> raw)
    {
        long v = ToInt64(token, raw, "32");
        if (v < int.MinValue || v > int.MaxValue)
        {
            throw new OverflowException(NotA(raw, "32"));
        }

        return (int)v;
    }

    public static long ToInt64(JsonTokenType token, ReadOnlySpan<byte> raw) => ToInt64(token, raw, "64");

    /// <summary>A JSON number, or a text holding one (blanks around it allowed).</summary>
    public static double ToDouble(JsonTokenType token, ReadOnlySpan<byte> raw)
    {
        if (token is JsonTokenType.Number or JsonTokenType.String
            && double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
        {
            return d;
        }

        throw new FormatException("[" + Shown(token, raw) + "] is not a number");
    }

    /// <summary>"true" or "false" in any letter case; numbers and anything else fail.</summary>
    public static bool ToBoolean(JsonTokenType token, ReadOnlySpan<byte> raw)
    {
        switch (token)
        {
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            case JsonTokenType.String when EqualsIgnoreCase(raw, "true"u8):
                return true;
            case JsonTokenType.String when EqualsIgnoreCase(raw, "false"u8):
                return false;
            default:
                throw new FormatException("[" + Shown(token, raw) + "] is not a boolean");
        }
    }

    private static long ToInt64(JsonTokenType token, ReadOnlySpan<byte> raw, string bits)
    {
        // the common case, a short run of digits with an optional minus, is read without the general parser
        if (token is JsonTokenType.Number or JsonTokenType.String && TryDigits(raw, out long quick))
        {
            return quick;
        }

        switch (token)
        {
            case JsonTokenType.Number:
                if (long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l))
                {
                    return l;
                }

                // a number with a zero fraction or an exponent still counts when it is whole
                if (decimal.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m == decimal.Truncate(m)
                    && m >= long.MinValue && m <= long.MaxValue)
                {
                    return (long)m;
                }

                break;
            case JsonTokenType.String:
                if (long.TryParse(raw, IntegerText, CultureInfo.InvariantCulture, out long s))
                {
                    return s;
                }

                break;
        }

        throw new FormatException(NotA(Shown(token, raw), bits));
    }

    // up to 18 digits, so the value cannot overflow
    private static bool TryDigits(ReadOnlySpan<byte> raw, out long value)
    {
        value = 0;
        int i = raw.Length > 0 && raw[0] == (byte)'-' ? 1 : 0;
        if (raw.Length == i || raw.Length - i > 18)
        {
            return false;
        }

        long v = 0;
        for (; i < raw.Length; i++)
        {
            uint d = (uint)(raw[i] - '0');
            if (d > 9)
            {
                return false;
            }

            v = (v * 10) + d;
        }

        value = raw[0] == (byte)'-' ? -v : v;
        return true;
    }

    private static string NotA(ReadOnlySpan<byte> raw, string bits) => NotA(Encoding.UTF8.GetString(raw), bits);

    private static string NotA(string text, string bits) => "[" + text + "] is not a " + bits + "-bit integer";

    private static string Shown(JsonTokenType token, ReadOnlySpan<byte> raw) => token switch
    {
        JsonTokenType.True => "True",
        JsonTokenType.False => "False",
        JsonTokenType.Null => "null",
        _ => Encoding.UTF8.GetString(raw),
    };

    private static bool IsPlainInteger(ReadOnlySpan<byte> number)
    {
        if (number.IsEmpty)
        {
            return false;
        }

        for (int i = 0; i < number.Length; i++)
        {
            byte c = number[i];
            if (!(c is >= (byte)'0' and <= (byte)'9' || (c == '-' && i == 0)))
            {
                return false;
            }
        }

        return true;
    }

    private static bool EqualsIgnoreCase(ReadOnlySpan<byte> raw, ReadOnlySpan<byte> lower)
    {
        if (raw.Length != lower.Length)
        {
            return false;
        }

        for (int i = 0; i < raw.Length; i++)
        {
            if ((raw[i] | 0x20) != lower[i])
            {
                return false;
            }
        }

        return true;
    }
}
