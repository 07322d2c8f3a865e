/*
 * Checks how a banner's address is turned into a page opened in the user's browser. One test feeds
 * addresses to the resolver alone; the other taps the banner in a running lobby and compares the
 * addresses the headless host recorded with the texts on the card. Interface state is read through
 * In and changed through Do, and frames are run after a tap before its result is checked.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Lobby;

namespace Client.Tests.Lobby;

/// <summary>The banner's page: opened in the user's browser, once per tap, only over http and https.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class BannerTests
{
    private const string BASE = "http://127.0.0.1:4567";

    /// <summary>
    /// Leading slashes are stripped, so "//elsewhere.example/page" becomes a path under the base
    /// and cannot name another host. Null means refused; a full web address is kept, with its
    /// scheme in lower case and other scripts percent-encoded.
    /// </summary>
    [Theory]
    [InlineData("banner/index.html", "http://127.0.0.1:4567/banner/index.html")]
    [InlineData("/banner/index.html", "http://127.0.0.1:4567/banner/index.html")]
    [InlineData("//elsewhere.example/page", "http://127.0.0.1:4567/elsewhere.example/page")]
    [InlineData("https://example.com/活动?id=1", "https://example.com/%E6%B4%BB%E5%8A%A8?id=1")]
    [InlineData("HTTP://example.com/", "http://example.com/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.com/a", null)]
    [InlineData("  ", null)]
    public void A_relative_address_is_taken_under_the_picture_base_and_only_http_or_https_is_opened(string url, string? opened) =>
        Assert.Equal(opened, HomepageBannerWeb.Resolve(url, BASE));

    [Fact]
    public void Each_tap_opens_the_page_once_in_the_browser_and_the_card_says_so()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var v = c.In(() => rig.Home.viewPanel!);
        var banner = c.In(() => v.HeadlineFigureImg_Button!.Node.GetComponent<HomepageBannerWeb>()!);
        var opened = c.Host.Headless.OpenedUrls;
        // Taps start only after the picture has arrived, so its loading cannot mix with what they
        // are checked for.
        rig.RunUntil(() => c.In(() => banner.picture!.Sprite) != null, "the banner's picture from the picture base");

        c.Click(v.HeadlineFigureImg_Button!);
        c.Frames(2);
        var page = rig.Server.BundlesUrl + "/banner/index.html";
        Assert.Equal(new[] { page }, opened);
        Assert.True(c.In(() => banner.web!.ActiveSelf));
        Assert.Equal((HomepageBannerWeb.OPENED, page), c.In(() => (banner.stateText!.Text, banner.addressText!.Text)));

        // the page is there to be opened
        Assert.Contains("星光夜", Fetch(page), StringComparison.Ordinal);

        c.Click(v.WebObj_WebView_CloseButton_Button!);
        Assert.False(c.In(() => banner.web!.ActiveSelf));
        // Closing the card does not use the banner up: the next tap opens the same page again and
        // adds a second entry.
        c.Click(v.HeadlineFigureImg_Button!);
        c.Frames(2);
        Assert.Equal(new[] { page, page }, opened);

        // an address that is not a web page is refused on the card
        foreach (var bad in new[] { "file:///etc/passwd", "javascript:alert(1)" })
        {
            // The tap before this left the card open, so it is closed at the start of each round.
            c.Click(v.WebObj_WebView_CloseButton_Button!);
            rig.Do(() => banner.URL = bad);
            c.Click(v.HeadlineFigureImg_Button!);
            c.Frames(2);
            // The count stays at the two earlier openings, which shows that the refused address
            // did not reach the browser.
            Assert.Equal(2, opened.Count);
            Assert.Equal((HomepageBannerWeb.REFUSED, HomepageBannerWeb.ONLY_WEB), c.In(() => (banner.stateText!.Text, banner.addressText!.Text)));
        }
    }

    private static string Fetch(string url)
    {
        using var http = new HttpClient();
        // Task.Run starts the request away from the caller's synchronization context, so blocking
        // on the result cannot deadlock with a continuation waiting for this thread.
        return Task.Run(() => http.GetStringAsync(url)).GetAwaiter().GetResult();
    }
}
