/*
 * Pins the exact results and exception messages of the text, byte and DPI helpers by calling them
 * directly with literals. Two tests change ambient state first, the thread's culture in one and
 * the screen DPI in the other. Both save the old value and restore it in a finally block, so a
 * failed assertion cannot leak the change into later tests.
 */
using NelkTamsor.Kernel;

namespace Client.Tests.Kernel;

public sealed class StringUtilsTests
{
    /// <summary>
    /// Only an adjacent pair of braces is a marker, so "{{}}" keeps its outer braces and gives
    /// "{7}", and "{0}" stays as it is. Spare arguments are dropped, spare markers stay in the
    /// text, and a null argument is written as nothing.
    /// </summary>
    [Theory]
    [InlineData("a{}b{}c", new object?[] { 1 }, "a1b{}c")]
    [InlineData("a{}b", new object?[] { 1, 2 }, "a1b")]
    [InlineData("{}{}", new object?[] { "x", null }, "x")]
    [InlineData("{{}}", new object?[] { 7 }, "{7}")]
    [InlineData("{0}", new object?[] { 7 }, "{0}")]
    [InlineData("", new object?[] { 7 }, "")]
    [InlineData("a{}", new object?[0], "a{}")]
    public void Format_fills_markers_left_to_right(string template, object?[] args, string expected) =>
        Assert.Equal(expected, StringUtils.Format(template, args));

    [Fact]
    public void Format_returns_a_template_without_markers_as_the_same_object_and_refuses_a_null_format()
    {
        var t = "abc";
        Assert.Same(t, StringUtils.Format(t, new object[] { 1 }));
        // The argument's type picks the overload: with an object array a null format comes back as
        // null, while the cast to object below reaches an overload that throws.
        Assert.Null(StringUtils.Format(null!, new object[] { 1 }));
        var e = Assert.Throws<ArgumentException>(() => StringUtils.Format(null!, (object)1));
        Assert.Equal("Format is invalid.", e.Message);
        Assert.Equal("x=1 y=2 z=3", StringUtils.Format("x={} y={} z={}", 1, 2, 3));
    }

    [Fact]
    public void Numbers_are_written_in_the_invariant_culture_whatever_the_threads_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a helper that followed the thread's culture would give
        // "1,5" here and fail.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal("1.5 KB, 2.25", StringUtils.Format("{} KB, {}", 1.5, 2.25m));
            Assert.Equal("0.5|x", StringUtils.JoinWith("|", 0.5f, "x"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Text_helpers()
    {
        Assert.True(StringUtils.IsBlank("  \t"));
        Assert.False(StringUtils.IsBlank(" a "));
        // The split is at the first separator, so "key=value=x" leaves "value=x". When the
        // separator is missing, the part before is the whole text and the part after is empty.
        Assert.Equal("value=x", StringUtils.SubstringAfterFirst("key=value=x", "="));
        Assert.Equal("key", StringUtils.SubstringBeforeFirst("key=value", "="));
        Assert.Equal("abc", StringUtils.SubstringBeforeFirst("abc", "-"));
        Assert.Equal("", StringUtils.SubstringAfterFirst("abc", "-"));
        Assert.Equal("1, a", StringUtils.JoinWith(", ", 1, "a"));
        Assert.Equal("12", StringUtils.JoinWith(null, 1, 2));
        // The null here is the argument array itself, not an array holding one null, and it is
        // refused.
        Assert.Equal("Object varargs must not be null", Assert.Throws<ArgumentException>(() => StringUtils.JoinWith(",", null!)).Message);
        Assert.Equal("", StringUtils.BytesToString(null));
        Assert.Empty(StringUtils.Bytes(null));
        Assert.Equal("中文", StringUtils.BytesToString(StringUtils.Bytes("中文")));
    }

    [Fact]
    public void Conversions()
    {
        // 258 is 1 * 256 + 2, so the big-endian form ends in 1, 2, while GetBytes puts the low
        // byte first and starts with 2, 1.
        Assert.Equal(new byte[] { 0, 0, 1, 2 }, ConverterUtils.IntToBytesBigEndian(258));
        Assert.Equal(258, ConverterUtils.BytesToIntBigEndian(new byte[] { 0, 0, 1, 2 }));
        Assert.Equal(new byte[] { 2, 1, 0, 0 }, ConverterUtils.GetBytes(258));
        Assert.Equal("Value is invalid.", Assert.Throws<ArgumentException>(() => ConverterUtils.GetBytes(null!, System.Text.Encoding.UTF8)).Message);
        Assert.Equal("Encoding is invalid.", Assert.Throws<ArgumentException>(() => ConverterUtils.GetBytes("a", (System.Text.Encoding)null!)).Message);
    }

    [Fact]
    public void The_buffer_forms_take_utf8_when_no_encoding_is_named_and_refuse_a_missing_one()
    {
        var buffer = new byte[8];
        // The character takes three bytes in UTF-8, written from offset 1 into positions 1 to 3.
        // The return value is the number of bytes written, not the next free offset.
        Assert.Equal(3, ConverterUtils.GetBytes("中", buffer, 1));
        Assert.Equal("中", ConverterUtils.GetString(buffer, 1, 3));
        Assert.Equal("Encoding is invalid.", Assert.Throws<ArgumentException>(() => ConverterUtils.GetBytes("a", null!, buffer)).Message);
        Assert.Equal("Encoding is invalid.", Assert.Throws<ArgumentException>(() => ConverterUtils.GetString(buffer, 0, 1, null!)).Message);
        Assert.Equal("Value is invalid.", Assert.Throws<ArgumentException>(() => ConverterUtils.GetString(null!, 0, 1)).Message);
    }
}

public sealed class DpiTests
{
    [Fact]
    public void Dpi_conversions_need_the_dpi()
    {
        // the DPI outside every runtime is this test's own
        Loom.RuntimeServices.IsolateFlow();
        var saved = ConverterUtils.ScreenDpi;
        try
        {
            // Zero counts as not set, so the conversion throws instead of dividing by it.
            ConverterUtils.ScreenDpi = 0;
            Assert.Equal("You must set screen DPI first.", Assert.Throws<InvalidOperationException>(() => ConverterUtils.GetInchesFromPixels(1)).Message);
            ConverterUtils.ScreenDpi = 96;
            // 96 pixels at 96 DPI make one inch, which is 2.54 cm.
            Assert.Equal(2.54f, ConverterUtils.GetCentimetersFromPixels(96), 4);
        }
        finally
        {
            ConverterUtils.ScreenDpi = saved;
        }
    }
}
