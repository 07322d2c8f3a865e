/*
 * Converts between pixels and physical lengths, and between values and bytes. The length
 * conversions go through Dpi, which needs a positive ScreenDpi to have been set for the current
 * runtime. The byte conversions come in two orders: the methods named BigEndian fix the order,
 * while GetBytes and its matching readers use the platform's, so the two families must not be
 * mixed for the same data. Text is UTF-8 unless an encoding is passed.
 */
using System.Buffers.Binary;
using System.Text;

namespace NelkTamsor.Kernel;

/// <summary>Screen-DPI unit conversions and byte conversions.</summary>
public static class ConverterUtils
{
    public const float InchesToCentimeters = 2.54f;
    public const float CentimetersToInches = 0.39370078f;
    public const string DPI_NOT_SET = "You must set screen DPI first.";
    public const string VALUE_INVALID = "Value is invalid.";
    public const string ENCODING_INVALID = "Encoding is invalid.";

    public static readonly byte[] EMPTY_BYTE_ARRAY = Array.Empty<byte>();

    /// <summary>Dots per inch of the screen; set once at start-up (per runtime: two runtimes may have two screens).</summary>
    public static float ScreenDpi
    {
        get => Loom.RuntimeServices.Current.GetOrAdd<DpiSetting>().value;
        set => Loom.RuntimeServices.Current.GetOrAdd<DpiSetting>().value = value;
    }

    /// <summary>
    /// A class around the float gives the runtime's services one object to hold. Its value starts
    /// at 0, which Dpi rejects, and is volatile so that a set on one thread is seen by others.
    /// </summary>
    private sealed class DpiSetting
    {
        public volatile float value;
    }

    public static bool IsLittleEndian => BitConverter.IsLittleEndian;

    /// <summary>
    /// At 96 dots per inch, 192 pixels give 192 * 2.54 / 96 = 5.08 centimetres.
    /// </summary>
    public static float GetCentimetersFromPixels(float pixels) => pixels * InchesToCentimeters / Dpi();

    public static float GetPixelsFromCentimeters(float centimeters) => centimeters * CentimetersToInches * Dpi();

    public static float GetInchesFromPixels(float pixels) => pixels / Dpi();

    public static float GetPixelsFromInches(float inches) => Dpi() * inches;

    /// <summary>
    /// The highest byte comes first on every platform: 0x01020304 becomes 01 02 03 04.
    /// </summary>
    public static byte[] IntToBytesBigEndian(int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, value);
        return b;
    }

    /// <summary>
    /// Fills the first four bytes and leaves the rest as they were; a buffer shorter than four
    /// throws.
    /// </summary>
    public static void IntToBytesBigEndianNonAlloc(int value, byte[] buffer) => BinaryPrimitives.WriteInt32BigEndian(buffer, value);

    /// <summary>
    /// Reads the first four bytes and ignores later ones. The byte shifted by 24 lands on the sign
    /// bit, so FF FF FF FE gives -2.
    /// </summary>
    public static int BytesToIntBigEndian(byte[] bytes) => (bytes[0] << 24) | (bytes[1] << 16) | (bytes[2] << 8) | bytes[3];

    /// <summary>
    /// One byte, 1 for true and 0 for false.
    /// </summary>
    public static byte[] GetBytes(bool value) => BitConverter.GetBytes(value);

    /// <summary>
    /// Two bytes holding the UTF-16 code unit, not the UTF-8 form that the string overloads write.
    /// </summary>
    public static byte[] GetBytes(char value) => BitConverter.GetBytes(value);

    public static byte[] GetBytes(short value) => BitConverter.GetBytes(value);

    public static byte[] GetBytes(ushort value) => BitConverter.GetBytes(value);

    public static byte[] GetBytes(int value) => BitConverter.GetBytes(value);

    public static byte[] GetBytes(uint value) => BitConverter.GetBytes(value);

    public static byte[] GetBytes(long value) => BitConverter.GetBytes(value);

    public static byte[] GetBytes(ulong value) => BitConverter.GetBytes(value);

    public static byte[] GetBytes(float value) => BitConverter.GetBytes(value);

    public static byte[] GetBytes(double value) => BitConverter.GetBytes(value);

    /// <summary>Writes the value's platform-order bytes into the array, up to its length (at most four).</summary>
    public static void GetBytes(int value, byte[] buffer)
    {
        var bytes = BitConverter.GetBytes(value);
        // A short buffer takes the leading bytes only: on a little-endian machine 0x01020304 into
        // two bytes leaves 04 03. Bytes past the fourth are untouched.
        for (int i = 0; i < Math.Min(4, buffer.Length); i++)
        {
            buffer[i] = bytes[i];
        }
    }

    /// <summary>
    /// Any non-zero byte reads as true. Like the readers below, it throws when the array is null or
    /// has too few bytes from the start index.
    /// </summary>
    public static bool GetBoolean(byte[] value, int startIndex = 0) => BitConverter.ToBoolean(value, startIndex);

    public static char GetChar(byte[] value, int startIndex = 0) => BitConverter.ToChar(value, startIndex);

    public static short GetInt16(byte[] value, int startIndex = 0) => BitConverter.ToInt16(value, startIndex);

    public static ushort GetUInt16(byte[] value, int startIndex = 0) => BitConverter.ToUInt16(value, startIndex);

    public static int GetInt32(byte[] value, int startIndex = 0) => BitConverter.ToInt32(value, startIndex);

    public static uint GetUInt32(byte[] value, int startIndex = 0) => BitConverter.ToUInt32(value, startIndex);

    public static long GetInt64(byte[] value, int startIndex = 0) => BitConverter.ToInt64(value, startIndex);

    public static ulong GetUInt64(byte[] value, int startIndex = 0) => BitConverter.ToUInt64(value, startIndex);

    public static float GetSingle(byte[] value, int startIndex = 0) => BitConverter.ToSingle(value, startIndex);

    public static double GetDouble(byte[] value, int startIndex = 0) => BitConverter.ToDouble(value, startIndex);

    /// <summary>
    /// Null gives the empty array here, whereas the overloads taking an encoding throw on null.
    /// </summary>
    public static byte[] GetBytes(string? value) => value == null ? EMPTY_BYTE_ARRAY : Encoding.UTF8.GetBytes(value);

    /// <summary>
    /// Null reads as the empty string, so a null text does not come back as null after a round
    /// trip.
    /// </summary>
    public static string GetString(byte[]? value) => value == null ? string.Empty : Encoding.UTF8.GetString(value);

    public static byte[] GetBytes(string value, Encoding encoding)
    {
        Check(value, encoding);
        return encoding.GetBytes(value);
    }

    /// <summary>The UTF-8 bytes written into the buffer from the start index; the number written.</summary>
    public static int GetBytes(string value, byte[] buffer, int startIndex = 0) => GetBytes(value, Encoding.UTF8, buffer, startIndex);

    /// <summary>
    /// The result counts bytes, not characters: "é" in UTF-8 returns 2. The encoding throws when
    /// the bytes do not fit between the start index and the end of the buffer.
    /// </summary>
    public static int GetBytes(string value, Encoding encoding, byte[] buffer, int startIndex = 0)
    {
        Check(value, encoding);
        return encoding.GetBytes(value, 0, value.Length, buffer, startIndex);
    }

    public static string GetString(byte[] value, Encoding encoding)
    {
        Check(value, encoding);
        return encoding.GetString(value);
    }

    public static string GetString(byte[] value, int startIndex, int length) => GetString(value, startIndex, length, Encoding.UTF8);

    /// <summary>
    /// Start and length are in bytes, so a range that cuts through a multi-byte character does not
    /// decode to that character.
    /// </summary>
    public static string GetString(byte[] value, int startIndex, int length, Encoding encoding)
    {
        Check(value, encoding);
        return encoding.GetString(value, startIndex, length);
    }

    /// <summary>
    /// The value is tested before the encoding, so when both are null the message is the one for
    /// the value.
    /// </summary>
    private static void Check(object? value, Encoding? encoding)
    {
        if (value == null)
        {
            throw new ArgumentException(VALUE_INVALID);
        }

        if (encoding == null)
        {
            throw new ArgumentException(ENCODING_INVALID);
        }
    }

    /// <summary>
    /// Zero, negative and NaN settings all fail the comparison and throw, so no conversion divides
    /// by an unset value.
    /// </summary>
    private static float Dpi() => ScreenDpi > 0 ? ScreenDpi : throw new InvalidOperationException(DPI_NOT_SET);
}
