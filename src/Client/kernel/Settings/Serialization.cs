/*
 * Converts objects to text and back through a list of encoders kept in descending priority.
 * DefaultSerializer asks each encoder in turn whether it supports the type and returns the first
 * result that comes back without an exception; if none does, it throws NotSupportedException. With
 * the built-in priorities, primitives (1000) come before versions (999), and JSON (-1000) is the
 * fallback. The text carries no type information, so the caller must pass Deserialize the type it
 * expects.
 */
using System.Globalization;
using System.Text.Json;

namespace NelkTamsor.Kernel.Prefs;

public interface ITypeEncoder
{
    /// <summary>
    /// Higher values are tried earlier. The list is sorted only when an encoder is added, so
    /// changing this on a registered encoder moves nothing until the next addition.
    /// </summary>
    int Priority { get; set; }

    bool IsSupport(Type type);

    /// <summary>
    /// Throwing means "not me": the serializer swallows the exception and tries the next supporting
    /// encoder.
    /// </summary>
    string Encode(object value);

    /// <summary>
    /// A null result counts as success and ends the search; only an exception passes the text on.
    /// </summary>
    object? Decode(Type type, string value);
}

public interface ISerializer
{
    void AddTypeEncoder(ITypeEncoder encoder);

    void RemoveTypeEncoder(ITypeEncoder encoder);

    object? Deserialize(string input, Type type);

    string Serialize(object value);
}

/// <summary>Booleans, characters, integers, floats, decimals, date-times and texts, in invariant text forms.</summary>
public sealed class PrimitiveTypeEncoder : ITypeEncoder
{
    /// <summary>
    /// Matched exactly, so an enum or a nullable such as int? is not covered here and falls to a
    /// later encoder.
    /// </summary>
    private static readonly HashSet<Type> supported = new()
    {
        typeof(bool), typeof(char), typeof(sbyte), typeof(byte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(DateTime), typeof(string),
    };

    public int Priority { get; set; } = 1000;

    public bool IsSupport(Type type) => supported.Contains(type);

    /// <summary>
    /// DateTime must precede the IFormattable arm, which would match it too and lose the fractional
    /// seconds and the kind that "o" keeps. The invariant culture makes 1.5 come out as "1.5" on
    /// every machine.
    /// </summary>
    public string Encode(object value) => value switch
    {
        string s => s,
        bool b => b ? "True" : "False",
        DateTime d => d.ToString("o", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    public object? Decode(Type type, string value)
    {
        if (type == typeof(string))
        {
            return value;
        }

        if (type == typeof(bool))
        {
            return bool.Parse(value);
        }

        if (type == typeof(DateTime))
        {
            // RoundtripKind keeps a text ending in Z as UTC instead of converting it to local
            // time.
            return DateTime.Parse(value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        }

        // Out-of-range text throws: "300" for a byte overflows, and since the JSON encoder refuses
        // primitives, the built-in set ends in NotSupportedException.
        return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
    }
}

/// <summary>The platform's version numbers as their dotted text.</summary>
public sealed class VersionTypeEncoder : ITypeEncoder
{
    public int Priority { get; set; } = 999;

    public bool IsSupport(Type type) => type == typeof(Version);

    public string Encode(object value) => ((Version)value).ToString();

    /// <summary>
    /// Empty text gives null as a successful result, while malformed text throws from Parse.
    /// </summary>
    public object? Decode(Type type, string value) => string.IsNullOrEmpty(value) ? null : Version.Parse(value);
}

/// <summary>
/// Any other object as the JSON of its public fields and properties. Lists and maps are refused, and so are the
/// plain values the other encoders stand for (primitives, texts, decimals, date-times, version numbers): a text
/// they cannot read is not read as JSON either.
/// </summary>
public sealed class JsonTypeEncoder : ITypeEncoder
{
    /// <summary>
    /// System.Text.Json skips fields by default, so both directions share this option to keep
    /// public fields in the round trip.
    /// </summary>
    private static readonly JsonSerializerOptions options = new() { IncludeFields = true };

    /// <summary>
    /// These types are not IsPrimitive, so they must be listed to be refused.
    /// </summary>
    private static readonly HashSet<Type> plain = new() { typeof(string), typeof(decimal), typeof(DateTime), typeof(Version) };

    public int Priority { get; set; } = -1000;

    public bool IsSupport(Type type) =>
        !type.IsPrimitive && !plain.Contains(type) && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type);

    public string Encode(object value)
    {
        try
        {
            return JsonSerializer.Serialize(value, value.GetType(), options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new NotSupportedException(string.Empty, e);
        }
    }

    public object? Decode(Type type, string value)
    {
        try
        {
            // The JSON text "null" yields null for a reference type, which the serializer accepts
            // as a result.
            return JsonSerializer.Deserialize(value, type, options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new NotSupportedException(string.Empty, e);
        }
    }
}

/// <summary>Tries the encoders in descending priority; the first that accepts the type and succeeds gives the result.</summary>
public sealed class DefaultSerializer : ISerializer
{
    public const string CANNOT_SERIALIZE = "Unsupported type, this value \"{0}\" cannot be serialized";
    public const string CANNOT_CONVERT = "This value \"{0}\" cannot be converted to the type \"{1}\"";

    /// <summary>
    /// Guards the encoder list and stays held while encoders run, so a slow encoder delays other
    /// threads' calls.
    /// </summary>
    private readonly object _lock = new();
    /// <summary>
    /// Comparing y with x gives descending order. List.Sort is unstable, so encoders of equal
    /// priority have no guaranteed order.
    /// </summary>
    private readonly Comparison<ITypeEncoder> comparer = (x, y) => y.Priority.CompareTo(x.Priority);
    private readonly List<ITypeEncoder> encoders = new();

    public DefaultSerializer()
    {
        encoders.Add(new PrimitiveTypeEncoder());
        encoders.Add(new VersionTypeEncoder());
        encoders.Add(new JsonTypeEncoder());
        encoders.Sort(comparer);
    }

    public void AddTypeEncoder(ITypeEncoder encoder)
    {
        lock (_lock)
        {
            // Adding a registered encoder again does nothing, not even a new sort.
            if (!encoders.Contains(encoder))
            {
                encoders.Add(encoder);
                encoders.Sort(comparer);
            }
        }
    }

    public void RemoveTypeEncoder(ITypeEncoder encoder)
    {
        lock (_lock)
        {
            encoders.Remove(encoder);
        }
    }

    public string Serialize(object value)
    {
        lock (_lock)
        {
            foreach (var encoder in encoders)
            {
                // The runtime type decides, not the declared one. The value must not be null,
                // because GetType is called outside the try.
                if (!encoder.IsSupport(value.GetType()))
                {
                    continue;
                }

                try
                {
                    return encoder.Encode(value);
                }
                catch (Exception)
                {
                    // a failing encoder is skipped and the next one tried
                }
            }
        }

        throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, CANNOT_SERIALIZE, value));
    }

    public object? Deserialize(string input, Type type)
    {
        lock (_lock)
        {
            foreach (var encoder in encoders)
            {
                if (!encoder.IsSupport(type))
                {
                    continue;
                }

                try
                {
                    return encoder.Decode(type, input);
                }
                catch (Exception)
                {
                    // a failing encoder is skipped and the next one tried
                }
            }
        }

        throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, CANNOT_CONVERT, input, type.Name));
    }
}
