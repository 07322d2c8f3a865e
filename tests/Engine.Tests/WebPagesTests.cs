/*
 * Checks which addresses the runtime's web page opener accepts and what it reports back. The
 * headless platform records addresses instead of showing them, so each test starts the host, calls
 * Open and compares the outcome with that record.
 */
using Loom;
using TestSupport;

namespace Engine.Tests;

public sealed class WebPagesTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The opened address is the normalised one: outer spaces go, scheme and host become lower
    /// case, and an empty path becomes "/".
    /// </summary>
    [Theory]
    [InlineData("https://example.com/banner?id=3", "https://example.com/banner?id=3")]
    [InlineData("  http://127.0.0.1:8080/page  ", "http://127.0.0.1:8080/page")]
    [InlineData("HTTPS://Example.com", "https://example.com/")]
    public void A_web_address_opens_in_the_browser_and_the_caller_learns_so(string url, string opened)
    {
        host.Start();

        Assert.Equal(WebPageOutcome.OpenedInBrowser, host.Runtime.WebPages.Open(url));
        Assert.Equal(new[] { opened }, host.Headless.OpenedUrls);
        Assert.Equal(new[] { opened }, host.Runtime.WebPages.Opened);
    }

    /// <summary>
    /// An address without a scheme, an empty one and null are also answered with Refused rather
    /// than an exception.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/a")]
    [InlineData("example.com/page")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_http_or_https_is_refused_and_nothing_opens(string? url)
    {
        using var log = new LogCapture();
        host.Start();

        Assert.Equal(WebPageOutcome.Refused, host.Runtime.WebPages.Open(url));
        Assert.Empty(host.Headless.OpenedUrls);
        Assert.True(log.Contains("web page refused"));
    }

    /// <summary>
    /// Equal addresses are not merged.
    /// </summary>
    [Fact]
    public void Opening_twice_opens_twice()
    {
        host.Start();
        host.Runtime.WebPages.Open("https://example.com/a");
        host.Runtime.WebPages.Open("https://example.com/a");

        Assert.Equal(2, host.Headless.OpenedUrls.Count);
    }
}
