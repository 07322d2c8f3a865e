using NelkTamsor.Kernel;

namespace NelkTamsor.Media;

/// <summary>The addresses the room media load: only http and https ones are loaded, anything else is refused with a log line.</summary>
public static class MediaAddress
{
    public const string REFUSED = "[RoomMedia] 不加载此地址（只支持 http 与 https）: {}";

    /// <summary>True for an absolute http or https address; otherwise logs why nothing loads.</summary>
    public static bool Loadable(string? url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
        {
            return true;
        }

        Debug.LogWarning(REFUSED, url ?? string.Empty);
        return false;
    }

    /// <summary>A path below the picture base as its full address; a full address stays as it is.</summary>
    public static string Resolve(string pathOrUrl)
    {
        if (pathOrUrl.Length == 0 || pathOrUrl.Contains("://", StringComparison.Ordinal))
        {
            return pathOrUrl;
        }

        var settings = SpringContext.HasContext ? SpringContext.GetBeans(typeof(ISettingManager)).FirstOrDefault() as ISettingManager : null;
        string baseUrl;
        try
        {
            baseUrl = settings?.GetAssetBundleBaseUrl() ?? string.Empty;
        }
        catch (InvalidOperationException)
        {
            baseUrl = string.Empty;
        }

        return baseUrl.Length == 0 ? pathOrUrl : baseUrl.TrimEnd('/') + "/" + pathOrUrl.TrimStart('/');
    }
}
