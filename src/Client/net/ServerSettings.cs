using NelkTamsor.Bundles;
using NelkTamsor.Kernel;

namespace NelkTamsor.Net;

/// <summary>Server environments, stored in the settings by member name.</summary>
public enum HostType
{
    Dev = 0,
    Dev2 = 1,
    WQ = 2,
    Test = 3,
    Review = 4,
    Demo = 5,
    Online = 6,
    None = 99,
}

/// <summary>The endpoint table of the selected server environment.</summary>
public interface IServerSettings
{
    string ApiBaseUrl { get; set; }

    string ApiWebSocketBaseUrl { get; set; }

    string ApiDownCustFbx { get; set; }

    string ApiDownCustAni { get; set; }

    string ApiUploadVideo { get; set; }

    string ApiUploadMusic { get; set; }

    string ApiWebSocketFirendUrl { get; set; }

    string ApiWebSocketFaceCapUrl { get; set; }

    string ApiWebSocketAniCapUrl { get; set; }

    string AssetBundleUrl { get; set; }

    string ApiUploadDynamic { get; set; }

    string ApiReport { get; set; }

    string ApiDownImg { get; set; }

    string ApiUploadHeadPortrait { get; set; }

    string AssetBundleBaseUrl { get; set; }

    HostType Host { get; }

    void SetHost(HostType type);

    void Load();
}

/// <summary>
/// The server environment and its endpoint URLs: Online is selected at every start and its name stored when
/// none is. The addresses come from <see cref="EndpointTable.Current"/>.
/// </summary>
[Bean]
public class ServerSettings : IServerSettings
{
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
        if (SettingManager != null && string.IsNullOrEmpty(SettingManager.GetString(GameConstant.SETTING_HOSTTYPE)))
        {
            SettingManager.SetString(GameConstant.SETTING_HOSTTYPE, hostType.ToString());
        }

        // environments without endpoints leave the URLs as they were
        var table = EndpointTable.Current;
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
        ApiDownCustFbx = files + "/models/";
        ApiDownCustAni = files + "/actions/";
        ApiUploadMusic = api + "/api/uploadMusic";
        ApiUploadVideo = table.BaseOf(type, EndpointKind.ScreenUpload) + "/api/uploadScreen";
        ApiDownImg = api + "/api/uploadExhibitionImg";
        ApiUploadHeadPortrait = api + "/api/uploadHeadPortrait";
        ApiUploadDynamic = api + "/api/dynamic";
        ApiReport = api + "/api/report";
        AssetBundleBaseUrl = table.BaseOf(type, EndpointKind.Bundles);
        AssetBundleUrl = AssetBundleBaseUrl + "/assets/" + AssetBundleUtility.GetPlatformName();
    }

    public virtual void Load() => SetHost(HostType.Online);
}
