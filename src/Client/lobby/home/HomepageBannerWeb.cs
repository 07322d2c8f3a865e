using System.Collections;
using System.Text.RegularExpressions;
using Loom;
using Loom.Ui;
using NelkTamsor.Bundles;

namespace NelkTamsor.Lobby;

/// <summary>
/// The home banner's page. No browser is embedded on the desktop: the page opens in the user's browser, and the
/// web view object is a card saying so, with the address (or why it was not opened) and its close button. A
/// relative address is taken under the picture base; only http and https addresses are opened, once per tap.
/// </summary>
public sealed partial class HomepageBannerWeb : Behaviour
{
    public const string OPENED = "已在浏览器中打开";
    public const string REFUSED = "无法打开该网址";
    public const string ONLY_WEB = "只能打开 http 或 https 网址";
    public const string REFUSED_LOG = "[HomepageBannerWeb] 拒绝打开非 http/https 网址: {}";
    public const string PICTURE_FAILED = "[HomepageBannerWeb] 横幅图片加载失败: {}";

    /// <summary>The web view object (here: the card that stands for it).</summary>
    public Node? web;

    /// <summary>The page's address, absolute or relative to the picture base.</summary>
    public string URL = string.Empty;

    /// <summary>The card's first line: opened, or not.</summary>
    public UiText? stateText;

    /// <summary>The card's second line: the address, or why it was refused.</summary>
    public UiText? addressText;

    /// <summary>The banner's picture, fetched from this address (relative to the picture base) when the page is built.</summary>
    public string pictureUrl = string.Empty;

    public UiImage? picture;

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9+.-]*:")]
    private static partial Regex Scheme();

    /// <summary>Opens the page once the card is on screen (the next frame).</summary>
    public void PlayURL() => StartRoutine(Play());

    /// <summary>The address to open: an absolute one as it is, a relative one under the base; null when it is not http or https.</summary>
    public static string? Resolve(string? address, string pictureBase)
    {
        var text = (address ?? string.Empty).Trim();
        if (text.Length == 0)
        {
            return null;
        }

        if (!Scheme().IsMatch(text))
        {
            text = pictureBase.TrimEnd('/') + "/" + text.TrimStart('/');
        }

        return Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri.AbsoluteUri
            : null;
    }

    /// <summary>Fetches the banner's picture into its image; a picture that does not come leaves the drawn one.</summary>
    public void LoadPicture()
    {
        if (picture == null || Resolve(pictureUrl, PictureBase()) is not { } address)
        {
            return;
        }

        var downloads = SpringContext.HasContext ? SpringContext.GetBeans(typeof(IDownloadManager)).FirstOrDefault() as IDownloadManager : null;
        if (downloads == null)
        {
            return;
        }

        Executors.RunOnCoroutineNoReturn(downloads.DownloadGetActivityImage(
            address,
            found =>
            {
                if (!found)
                {
                    Debug.LogWarning((object)StringUtils.Format(PICTURE_FAILED, address));
                }
            },
            sprite =>
            {
                if (Behaviour.Alive(this) && picture != null)
                {
                    picture.Sprite = sprite;
                    picture.color = Color.White;
                }
            }));
    }

    private IEnumerator Play()
    {
        // the web view is ready once it is shown
        yield return null;
        var address = Resolve(URL, PictureBase());
        if (address == null)
        {
            Debug.LogWarning((object)StringUtils.Format(REFUSED_LOG, URL));
            Say(REFUSED, ONLY_WEB);
            yield break;
        }

        Runtime.Platform.OpenUrl(address);
        Say(OPENED, address);
    }

    private void Say(string state, string detail)
    {
        if (stateText != null)
        {
            stateText.Text = state;
        }

        if (addressText != null)
        {
            addressText.Text = detail;
        }
    }

    private static string PictureBase()
    {
        try
        {
            return SpringContext.HasContext ? SpringContext.GetBean<ISettingManager>().GetAssetBundleBaseUrl() : string.Empty;
        }
        catch (InvalidOperationException)
        {
            return string.Empty;
        }
    }
}
