using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace NelkTamsor.Kernel;

/// <summary>Floats in shortest round-trip form that always shows a decimal point: 0 is "0.0", 25 is "25.0".</summary>
internal static class FloatText
{
    public static void Write(Utf8JsonWriter writer, double value, bool single)
    {
        if (!double.IsFinite(value))
        {
            // JSON has no such numbers; the named form keeps the value readable
            writer.WriteStringValue(single ? ((float)value).ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture));
            return;
        }

        Span<byte> text = stackalloc byte[40];
        bool ok = single
            ? ((float)value).TryFormat(text, out int n, default, CultureInfo.InvariantCulture)
            : value.TryFormat(text, out n, default, CultureInfo.InvariantCulture);
        if (!ok)
        {
            throw new FormatException("float text too long");
        }

        int e = text[..n].IndexOfAny((byte)'E', (byte)'e');
        int mantissa = e < 0 ? n : e;
        if (text[..mantissa].IndexOf((byte)'.') < 0)
        {
            // insert ".0" at the end of the mantissa
            text[mantissa..n].CopyTo(text[(mantissa + 2)..]);
            text[mantissa] = (byte)'.';
            text[mantissa + 1] = (byte)'0';
            n += 2;
        }

        writer.WriteRawValue(text[..n], skipInputValidation: true);
    }

    public static double Read(ref Utf8JsonReader reader, bool single)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var s = reader.GetString();
            return double.Parse(s!, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        return single ? reader.GetSingle() : reader.GetDouble();
    }
}

internal sealed class SingleTextConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => (float)FloatText.Read(ref reader, true);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => FloatText.Write(writer, value, true);
}

internal sealed class DoubleTextConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => FloatText.Read(ref reader, false);

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => FloatText.Write(writer, value, false);
}
