/*
 * Builds the client's URLs from the base addresses the endpoint table holds for one environment.
 * Load passes Online to SetHost, which records the environment, stores its name if needed and then
 * overwrites the URL properties together. Until a SetHost call finds its environment in the table,
 * the URLs stay empty strings.
 */
using NelkTamsor.Kernel;

namespace NelkTamsor.Net;

/// <summary>
/// The server environment and its endpoint URLs: Online is selected at every start and its name stored when
/// none is. The addresses come from <see cref="EndpointTable.Current"/>.
/// </summary>
[Bean]
public class ServerSettings : IServerSettings
{
    /// <summary>The platform folder of the bundle URLs and of the local bundle folders.</summary>
    public const string PLATFORM_NAME = "Android/";

    /// <summary>
    /// SetHost tests this for null, so without an injected manager the URLs are still filled and
    /// only the storing of the name is skipped.
    /// </summary>
    [Autowired]
    private ISettingManager SettingManager = null!;

    private HostType hostType;

    public virtual string ApiBaseUrl { get; set; } = string.Empty;

    public virtual string ApiWebSocketBaseUrl { get; set; } = string.Empty;

    public virtual string ApiDownCustFbx { get; set; } = string.Empty;

    public virtual string ApiDownCustAni { get; set; } = string.Empty;

    public virtual string ApiUploadVideo { get; set; } = string.Empty;

    public virtual string ApiUploadMusic { get; set; } = string.Empty;

    public virtual string ApiWebSocketFirendUrl { get; set; } = string.Empty;

    public virtual string ApiWebSocketFaceCapUrl { get; set; } = string.Empty;

    public virtual string ApiWebSocketAniCapUrl { get; set; } = string.Empty;

    public virtual string AssetBundleUrl { get; set; } = string.Empty;

    public virtual string ApiUploadDynamic { get; set; } = string.Empty;

    public virtual string ApiReport { get; set; } = string.Empty;

    public virtual string ApiDownImg { get; set; } = string.Empty;

    public virtual string ApiUploadHeadPortrait { get; set; } = string.Empty;

    public virtual string AssetBundleBaseUrl { get; set; } = string.Empty;

    public virtual HostType Host => hostType;

    public virtual void SetHost(HostType type)
    {
        hostType = type;
        // Only an empty setting is written: a later SetHost with another type changes Host and the
        // URLs but keeps the name stored first.
        if (SettingManager != null && string.IsNullOrEmpty(SettingManager.GetString(GameConstant.SETTING_HOSTTYPE)))
        {
            SettingManager.SetString(GameConstant.SETTING_HOSTTYPE, hostType.ToString());
        }

        // environments without endpoints leave the URLs as they were
        var table = EndpointTable.Current;
        // hostType is already switched here, so after this return Host gives the new type beside
        // the earlier URLs.
        if (!table.Has(type))
        {
            return;
        }

        string api = table.BaseOf(type, EndpointKind.Api);
        string files = table.BaseOf(type, EndpointKind.Files);
        ApiBaseUrl = api;
        ApiWebSocketBaseUrl = table.BaseOf(type, EndpointKind.Game);
        ApiWebSocketFirendUrl = table.BaseOf(type, EndpointKind.Chat);
        ApiWebSocketFaceCapUrl = table.BaseOf(type, EndpointKind.FaceCapture);
        ApiWebSocketAniCapUrl = table.BaseOf(type, EndpointKind.MotionCapture);
        // The slash is added here, so a base must come without one at its end: "F" gives
        // "F/models/".
        ApiDownCustFbx = files + "/models/";
        ApiDownCustAni = files + "/actions/";
        ApiUploadMusic = api + "/api/uploadMusic";
        // Video goes to its own upload base, while the music and image uploads share the Api base.
        ApiUploadVideo = table.BaseOf(type, EndpointKind.ScreenUpload) + "/api/uploadScreen";
        ApiDownImg = api + "/api/uploadExhibitionImg";
        ApiUploadHeadPortrait = api + "/api/uploadHeadPortrait";
        ApiUploadDynamic = api + "/api/dynamic";
        ApiReport = api + "/api/report";
        AssetBundleBaseUrl = table.BaseOf(type, EndpointKind.Bundles);
        // Reads the property assigned just above, so that assignment must come first;
        // PLATFORM_NAME brings the closing slash: "B" gives "B/assets/Android/".
        AssetBundleUrl = AssetBundleBaseUrl + "/assets/" + PLATFORM_NAME;
    }

    public virtual void Load() => SetHost(HostType.Online);
}
