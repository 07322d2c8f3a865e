using System.Globalization;
using System.Text;

namespace NelkTamsor.Protocol;

/// <summary>Helpers shared by the hand-written record readers and writers.</summary>
public static class Serializer
{
    public const string NULL_CHECK = " is Null, 请检查消息体";

    public static void NewLine(StringBuilder builder, bool isPretty, int indent)
    {
        if (!isPretty)
        {
            return;
        }

        builder.Append('\n');
        if (indent > 0)
        {
            Indent(builder, indent, true);
        }
    }

    /// <summary>Three blanks per level when pretty.</summary>
    public static void Indent(StringBuilder builder, int indent, bool isPretty)
    {
        if (!isPretty)
        {
            return;
        }

        for (int i = 0; i < indent; i++)
        {
            builder.Append("   ");
        }
    }

    /// <summary>Fails with label + " is Null, 请检查消息体" when the value is null.</summary>
    public static void ReadAndCheck(object? reader, string label)
    {
        if (reader == null)
        {
            throw new FormatException(label + NULL_CHECK);
        }
    }

    /// <summary>The UTC+8 wall-clock time of a millisecond timestamp, "yyyy-MM-dd HH:mm:ssZ" (not converted).</summary>
    public static string ToTime(long time) => string.Format(CultureInfo.InvariantCulture, "{0:u}", TimesManager.GetCurrEntTimeMilliseconds(time));
}
