using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using NelkTamsor.Net;

namespace NelkTamsor.Protocol;

/// <summary>
/// The JSON writer and reader of every record. Writing: public fields before accessor properties, each in
/// declaration order, compact, floats always with a decimal point, only the quote, backslash and control
/// characters escaped, unset members as null. Reading: typed records by member name (exact, then ignoring
/// case), unknown keys skipped, missing keys leaving defaults.
/// </summary>
/// <remarks>Any thread: the options are immutable once built and the scratch writer is per thread.</remarks>
public static class JsonCodec
{
    public static readonly JsonSerializerOptions WriteOptions = ObjectJson.NewWriteOptions(new PacketByRuntimeTypeConverter());

    internal static readonly JsonSerializerOptions ReadOptions = BuildReadOptions();

    private static readonly JsonWriterOptions compactWriter = new() { Encoder = MinimalEscapeEncoder.Instance, SkipValidation = true };

    private static readonly JsonWriterOptions indentedWriter = new() { Encoder = MinimalEscapeEncoder.Instance, Indented = true, IndentSize = 4 };

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? scratch;
    [ThreadStatic]
    private static Utf8JsonWriter? scratchWriter;

    /// <summary>The compact JSON text of a value (null gives "null").</summary>
    public static string Serialize(object? value) => Encoding.UTF8.GetString(Render(value));

    /// <summary>The compact JSON as UTF-8 bytes.</summary>
    public static byte[] SerializeToUtf8Bytes(object? value) => Render(value).ToArray();

    /// <summary>Appends the compact JSON of a value to a frame buffer; on failure the buffer keeps its content.</summary>
    public static void WriteTo(ByteBuffer buffer, object? value) => buffer.WriteBytes(Render(value));

    /// <summary>The value's JSON re-written with one member per line and four blanks per level.</summary>
    public static string Indent(ReadOnlySpan<byte> json)
    {
        using var doc = JsonDocument.Parse(json.ToArray());
        var output = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(output, indentedWriter))
        {
            doc.RootElement.WriteTo(writer);
        }

        return Encoding.UTF8.GetString(output.WrittenSpan);
    }

    /// <summary>Typed parse; an empty text or the text null gives nothing.</summary>
    public static T? Parse<T>(ReadOnlySpan<byte> utf8)
    {
        if (IsBlank(utf8))
        {
            return default;
        }

        return JsonSerializer.Deserialize<T>(utf8, ReadOptions);
    }

    public static T? Parse<T>(string? text) => text == null ? default : Parse<T>(Encoding.UTF8.GetBytes(text));

    public static object? Parse(ReadOnlySpan<byte> utf8, Type type) =>
        IsBlank(utf8) ? null : JsonSerializer.Deserialize(utf8, type, ReadOptions);

    /// <summary>Parses any JSON text into a generic value (null for the text null).</summary>
    public static JsonNode? ParseNode(string text) => JsonNode.Parse(text);

    internal static bool IsBlank(ReadOnlySpan<byte> utf8) => utf8.Trim(" \t\r\n"u8).IsEmpty;

    private static ReadOnlySpan<byte> Render(object? value)
    {
        var output = scratch ??= new ArrayBufferWriter<byte>(1024);

        // a frame near the limit should not pin a megabyte on every thread that ever wrote one
        if (output.Capacity > 1 << 16)
        {
            output = scratch = new ArrayBufferWriter<byte>(1024);
            scratchWriter = null;
        }

        output.ResetWrittenCount();
        var writer = scratchWriter ??= new Utf8JsonWriter(output, compactWriter);
        writer.Reset(output);
        try
        {
            if (value == null)
            {
                writer.WriteNullValue();
            }
            else
            {
                JsonSerializer.Serialize(writer, value, value.GetType(), WriteOptions);
            }

            writer.Flush();
        }
        catch
        {
            // a writer left mid-object cannot be reused
            scratchWriter = null;
            throw;
        }

        return output.WrittenSpan;
    }

    private static JsonSerializerOptions BuildReadOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.Converters.Add(new SingleTextConverter());
        options.Converters.Add(new DoubleTextConverter());
        options.Converters.Add(new RecordReadConverterFactory());
        options.MakeReadOnly();
        return options;
    }
}
