/*
 * Checks the top-level text splitter and the enumerator wrappers of the kernel. Splitting is
 * tested by rows of text, separators and expected parts, then by rows whose broken text must raise
 * a FormatException with an exact message. The remaining tests cover the per-thread splitter
 * instance and chains in which a filter or transform pulls its items from an inner enumerator.
 */
using NelkTamsor.Kernel;

namespace Client.Tests.Kernel.Rest;

public sealed class SpliterTests
{
    /// <summary>
    /// An empty separator text becomes an empty array, and those rows still split on commas. Given
    /// separators replace the comma: with ";" the text "a,b;c" yields "a,b" and "c". Parts are
    /// trimmed, an empty part between two commas is kept, yet an empty text yields no parts at all.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", "", new[] { "a", "b", "c" })]
    [InlineData(" a , b ", "", new[] { "a", "b" })]
    [InlineData("a,,b", "", new[] { "a", "", "b" })]
    [InlineData("f(1,2),g[3,4],{x:1,y:2},List<int,string>", "", new[] { "f(1,2)", "g[3,4]", "{x:1,y:2}", "List<int,string>" })]
    [InlineData("(a,(b,c)),[d,{e,f}]", "", new[] { "(a,(b,c))", "[d,{e,f}]" })]
    [InlineData("\"a,b\",'c,d',e", "", new[] { "\"a,b\"", "'c,d'", "e" })]
    [InlineData("\"a\\\",b\",c", "", new[] { "\"a\\\",b\"", "c" })]
    [InlineData("(\"),\"),x", "", new[] { "(\"),\")", "x" })]
    [InlineData("a;b|c", ";|", new[] { "a", "b", "c" })]
    [InlineData("a,b;c", ";", new[] { "a,b", "c" })]
    [InlineData("", "", new string[0])]
    public void Splits_on_the_top_level_only_and_keeps_groups_and_quoted_runs_whole(string text, string separators, string[] expected) =>
        Assert.Equal(expected, Spliter.Split(text, separators.ToCharArray()));

    /// <summary>
    /// The message names the innermost unclosed group but quotes text from the outermost: "[a,{b]"
    /// misses '}' and is quoted from '['. In "f(1,2" the leading f is left out.
    /// </summary>
    [Theory]
    [InlineData("f(1,2", "Not found the end character ')' in the text (1,2.")]
    [InlineData("[a,{b]", "Not found the end character '}' in the text [a,{b].")]
    [InlineData("\"open,x", "Not found the end character '\"' in the text \"open,x.")]
    [InlineData("ab\"c\",d", "Error parsing string , unexpected quote character \" in text ab\"c\",d")]
    public void Unclosed_groups_and_stray_quotes_fail_with_their_texts(string text, string message) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => Spliter.Split(text)).Message);

    [Fact]
    public void Each_thread_has_its_own_spliter_and_an_empty_reset_is_refused()
    {
        StringSpliter? other = null;
        // Join must come before the comparison, since only then has the thread stored its
        // instance.
        var t = new Thread(() => other = Spliter.Current);
        t.Start();
        t.Join();
        Assert.NotSame(Spliter.Current, other);
        Assert.Same(Spliter.Current, Spliter.Current);
        var e = Assert.Throws<ArgumentException>(() => Spliter.Current.Reset(string.Empty));
        Assert.Equal("text", e.ParamName);
        Assert.StartsWith("Invalid argument", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Filter_and_transform_enumerators_wrap_an_inner_one()
    {
        // The numbers 1 to 6 are filtered to 2, 4, 6 and then become "20", "40", "60".
        var evens = new FilterEnumerator<int>(Enumerable.Range(1, 6).GetEnumerator(), i => i % 2 == 0);
        var doubled = new TransformEnumerator<int, string>(evens, i => (i * 10).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var seen = new List<string>();
        while (doubled.MoveNext())
        {
            seen.Add(doubled.Current);
        }

        Assert.Equal(new[] { "20", "40", "60" }, seen);

        var untyped = new TransformEnumerator(new FilterEnumerator(new object?[] { "a", null, 3 }.GetEnumerator(), o => o != null), o => o!.ToString());
        Assert.True(untyped.MoveNext());
        Assert.Equal("a", untyped.Current);
        Assert.True(untyped.MoveNext());
        Assert.Equal("3", untyped.Current);
        Assert.False(untyped.MoveNext());
    }
}
