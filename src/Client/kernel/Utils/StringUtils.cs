/*
 * Fills "{}" templates, joins and cuts text, and converts between text and UTF-8 bytes. The Format
 * overloads with one to three arguments load a per-thread array and pass it to the params
 * overload, which scans the template and has AppendText write each argument. Format and JoinWith
 * build in the same per-thread builder, so a result must be copied out with ToString before the
 * next of these calls on that thread clears it. The cutting and byte helpers keep no state.
 */
using System.Globalization;
using System.Text;

namespace NelkTamsor.Kernel;

/// <summary>The "{}" formatter, null-tolerant text helpers and the UTF-8 conversions of received data.</summary>
/// <remarks>The builder and argument arrays are per thread, so every member is safe from any thread.</remarks>
public static class StringUtils
{
    public const string EMPTY = "";
    public const string NULL_OBJECT_string = "null";
    public const string COMMA = ",";
    /// <summary>
    /// A pattern that matches the ASCII or the full-width comma; it works only where a regular
    /// expression is expected, not in a literal search.
    /// </summary>
    public const string COMMA_REGEX = ",|，";
    public const string PERIOD = ".";
    public const string LEFT_SQUARE_BRACKET = "[";
    public const string RIGHT_SQUARE_BRACKET = "]";
    public const string COLON = ":";
    public const string COLON_REGEX = ":|：";
    public const string SEMICOLON = ";";
    public const string SEMICOLON_REGEX = ";|；";
    public const string QUOTATION_MARK = "\"";
    public const string ELLIPSIS = "...";
    public const string EXCLAMATION_POINT = "!";
    public const string DASH = "-";
    public const string HYPHEN = "-";
    public const string QUESTION_MARK = "?";
    public const string SLASH = "/";
    public const string BACK_SLASH = "\\";
    public const string VERTICAL_BAR = "|";
    /// <summary>
    /// The bar is escaped because a bare one means alternation in a regular expression.
    /// </summary>
    public const string VERTICAL_BAR_REGEX = "\\|";
    public const string SHARP = "#";
    public const string SHARP_REGEX = "\\#";
    public const string DOLLAR = "$";
    /// <summary>
    /// The same two characters as the marker of Format, so used as a template it is filled with the
    /// first argument.
    /// </summary>
    public const string EMPTY_JSON = "{}";
    public const int INDEX_NOT_FOUND = -1;
    public const string DEFAULT_CHARSET = "UTF-8";
    public const string ARAB_NUMBER = "0123456789";
    public const string ENGLISH_CHAR = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    public const string FORMAT_INVALID = "Format is invalid.";
    public const string VARARGS_NULL = "Object varargs must not be null";

    public static readonly string[] EMPTY_STRING_ARRAY = Array.Empty<string>();
    public static readonly object[] ONE_OBJECT_ARRAY = { NULL_OBJECT_string };
    public static readonly string MULTIPLE_HYPHENS = new('-', 71);
    /// <summary>
    /// Holds the 52 letters of both cases, so a lookup needs no case folding; digits and accented
    /// letters are not in it.
    /// </summary>
    public static readonly HashSet<char> ENGLISH_SET = new(ENGLISH_CHAR);

    /// <summary>
    /// A thread-static field's initializer would run on one thread only, so these four fields have
    /// none and are created at first use on each thread.
    /// </summary>
    [ThreadStatic]
    private static StringBuilder? cachedStringBuilder;
    [ThreadStatic]
    private static object?[]? oneArgs;
    [ThreadStatic]
    private static object?[]? twoArgs;
    [ThreadStatic]
    private static object?[]? threeArgs;

    /// <summary>The calling thread's builder, cleared.</summary>
    public static StringBuilder CachedStringBuilder()
    {
        var sb = cachedStringBuilder ??= new StringBuilder(1024);
        sb.Clear();
        return sb;
    }

    /// <summary>
    /// Fills successive "{}" markers with the arguments, left to right. Surplus arguments are dropped,
    /// surplus markers stay as "{}", a null argument inserts nothing, a template without a marker comes
    /// back as the same object; there is no escape and no index inside the braces.
    /// </summary>
    public static string Format(string template, params object?[] args)
    {
        if (string.IsNullOrEmpty(template))
        {
            return template;
        }

        // Checked after the template, so a null or empty template comes back even when the array
        // is null.
        ArgumentNullException.ThrowIfNull(args);
        var sb = CachedStringBuilder();
        int pos = 0;
        foreach (var arg in args)
        {
            // With "a{}b{}" and the single argument 1, the marker is found at 1, "a" and "1" are
            // written and pos becomes 3; the tail "b{}" is then appended as it stands.
            int i = template.IndexOf("{}", pos, StringComparison.Ordinal);
            if (i < 0)
            {
                // Once a marker has been filled pos is at least 2, so 0 means that none was found
                // and nothing has been written.
                if (pos == 0)
                {
                    return template;
                }

                break;
            }

            sb.Append(template, pos, i - pos);
            AppendText(sb, arg);

            // The search goes on in the template, not in the built text, so a "{}" inside an
            // argument's own text is not filled.
            pos = i + 2;
        }

        sb.Append(template, pos, template.Length - pos);
        return sb.ToString();
    }

    // numbers and other formattable values are written straight into the builder, without a text of their own,
    // and in the invariant culture: a device set to another language still logs and shows "1.5", not "1,5"
    private static void AppendText(StringBuilder sb, object? arg)
    {
        switch (arg)
        {
            case null:
                return;
            case string s:
                sb.Append(s);
                return;
            // Must stand before the IFormattable case, because ISpanFormattable extends that
            // interface.
            case ISpanFormattable f:
                Span<char> buffer = stackalloc char[64];
                if (f.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture))
                {
                    sb.Append(buffer[..written]);
                    return;
                }

                // Reached when the value does not fit in 64 characters, such as a BigInteger of 65
                // digits.
                sb.Append(f.ToString(null, CultureInfo.InvariantCulture));
                return;
            case IFormattable f:
                sb.Append(f.ToString(null, CultureInfo.InvariantCulture));
                return;
        }

        // Takes values that are not formattable, through their own ToString; a bool gives "True"
        // or "False".
        sb.Append(arg);
    }

    public static string Format(string format, object? arg0)
    {
        // Tested here because the params overload would hand a null template back instead of
        // throwing.
        if (format == null)
        {
            throw new ArgumentException(FORMAT_INVALID);
        }

        var a = oneArgs ??= new object?[1];
        a[0] = arg0;
        // The array's static type selects the params overload; typed as object, it would make this
        // method call itself without end.
        return Format(format, a);
    }

    public static string Format(string format, object? arg0, object? arg1)
    {
        if (format == null)
        {
            throw new ArgumentException(FORMAT_INVALID);
        }

        var a = twoArgs ??= new object?[2];
        a[0] = arg0;
        a[1] = arg1;
        return Format(format, a);
    }

    public static string Format(string format, object? arg0, object? arg1, object? arg2)
    {
        if (format == null)
        {
            throw new ArgumentException(FORMAT_INVALID);
        }

        var a = threeArgs ??= new object?[3];
        a[0] = arg0;
        a[1] = arg1;
        a[2] = arg2;
        return Format(format, a);
    }

    public static bool IsEmpty(string? text) => string.IsNullOrEmpty(text);

    /// <summary>
    /// Null and empty count as blank, as does text made only of Unicode white space, including the
    /// full-width space U+3000.
    /// </summary>
    public static bool IsBlank(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }

        foreach (var c in text)
        {
            if (!char.IsWhiteSpace(c))
            {
                return false;
            }
        }

        return true;
    }

    public static string? DefaultString(string? text, string? fallback) => text ?? fallback;

    /// <summary>
    /// "a=b=c" with "=" gives "b=c". Null or empty text comes back unchanged, and a null or absent
    /// separator gives EMPTY.
    /// </summary>
    public static string? SubstringAfterFirst(string? text, string? separator)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }

        if (separator == null)
        {
            return EMPTY;
        }

        int i = text.IndexOf(separator, StringComparison.Ordinal);
        return i < 0 ? EMPTY : text[(i + separator.Length)..];
    }

    /// <summary>
    /// "a=b=c" with "=" gives "a". Unlike SubstringAfterFirst, an absent or null separator gives
    /// the whole text.
    /// </summary>
    public static string? SubstringBeforeFirst(string? text, string? separator)
    {
        if (string.IsNullOrEmpty(text) || separator == null)
        {
            return text;
        }

        if (separator.Length == 0)
        {
            return EMPTY;
        }

        int i = text.IndexOf(separator, StringComparison.Ordinal);
        return i < 0 ? text : text[..i];
    }

    public static string JoinWith(string? separator, params object[] objects)
    {
        if (objects == null)
        {
            throw new ArgumentException(VARARGS_NULL);
        }

        var sb = CachedStringBuilder();
        for (int i = 0; i < objects.Length; i++)
        {
            if (i > 0)
            {
                // Written before each element but the first, so none trails; a null separator adds
                // nothing.
                sb.Append(separator);
            }

            // every element must be there: a missing one fails here
            var o = objects[i];
            sb.Append(o is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : o.ToString());
        }

        return sb.ToString();
    }

    /// <summary>UTF-8 bytes; never fails (null or a failure gives an empty array).</summary>
    public static byte[] Bytes(string? text)
    {
        if (text == null)
        {
            return Array.Empty<byte>();
        }

        try
        {
            // An unpaired surrogate does not throw here: it is encoded as the replacement
            // character U+FFFD.
            return Encoding.UTF8.GetBytes(text);
        }
        catch (Exception)
        {
            return CollectionUtils.EMPTY_BYTE_ARRAY;
        }
    }

    /// <summary>UTF-8 text of the whole array; never fails (null or a failure gives the empty text).</summary>
    public static string BytesToString(byte[]? bytes)
    {
        if (bytes == null)
        {
            return EMPTY;
        }

        try
        {
            // Invalid sequences become U+FFFD instead of throwing, so such bytes do not survive a
            // round trip; a leading byte-order mark stays in the text as U+FEFF.
            return Encoding.UTF8.GetString(bytes);
        }
        catch (Exception)
        {
            return EMPTY;
        }
    }
}
