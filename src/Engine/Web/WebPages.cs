using System.Diagnostics.CodeAnalysis;

namespace Loom;

/// <summary>How a request to show a web page ended.</summary>
public enum WebPageOutcome
{
    /// <summary>The page was handed to the user's browser: it shows outside the app.</summary>
    OpenedInBrowser = 0,

    /// <summary>The address is not an http or https address; nothing was opened.</summary>
    Refused = 1,
}

/// <summary>
/// Web pages that a phone would show in an embedded view. The desktop has no embedded browser: a page opens in
/// the user's browser, and the caller learns that it went there.
/// </summary>
public sealed class WebPages
{
    private readonly Runtime runtime;
    private readonly List<string> opened = new();

    internal WebPages(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Addresses handed to the browser by this runtime, oldest first.</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress([NotNullWhen(true)] string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u))
        {
            return false;
        }

        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        uri = u;
        return true;
    }

    /// <summary>Opens the page in the user's browser after checking that it is an http or https address.</summary>
    public WebPageOutcome Open(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            EngineLog.Warning($"web page refused, not an http or https address: {url}");
            return WebPageOutcome.Refused;
        }

        var address = uri.AbsoluteUri;
        opened.Add(address);
        EngineLog.Log($"web page opened in the browser: {address}");
        runtime.Platform.OpenUrl(address);
        return WebPageOutcome.OpenedInBrowser;
    }
}
