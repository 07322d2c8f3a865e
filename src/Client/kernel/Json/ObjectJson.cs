using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace NelkTamsor.Kernel;

/// <summary>
/// Writes an object as JSON by its public members: data fields ahead of accessor properties, each in declaration
/// order, compact, floats always with a decimal point, only the quote, backslash and control characters escaped,
/// unset members as null. The records' codec builds on the same options.
/// </summary>
/// <remarks>Any thread: the options are immutable once built.</remarks>
public static class ObjectJson
{
    public static readonly JsonSerializerOptions WriteOptions = NewWriteOptions();

    /// <summary>The compact JSON text of a value by its run-time type (null gives "null").</summary>
    public static string Serialize(object? value) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), WriteOptions);

    /// <summary>Write options in this form, with further converters besides the float ones; made read-only.</summary>
    public static JsonSerializerOptions NewWriteOptions(params JsonConverter[] converters)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = MinimalEscapeEncoder.Instance,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsFirstInDeclarationOrder } },
        };
        options.Converters.Add(new SingleTextConverter());
        options.Converters.Add(new DoubleTextConverter());
        foreach (var c in converters)
        {
            options.Converters.Add(c);
        }

        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// Orders an object's members: data fields ahead of accessor properties, base class members ahead of a
    /// derived class's, each group in declaration (metadata) order.
    /// </summary>
    private static void FieldsFirstInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (var p in info.Properties)
        {
            if (p.AttributeProvider is not MemberInfo m)
            {
                continue;
            }

            int depth = 0;
            for (var t = m.DeclaringType?.BaseType; t != null; t = t.BaseType)
            {
                depth++;
            }

            int kind = m is FieldInfo ? 0 : 1;
            p.Order = (kind << 28) | (Math.Min(depth, 0xFF) << 20) | (m.MetadataToken & 0xFFFFF);
        }
    }
}
