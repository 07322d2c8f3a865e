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
/// The server environment: Online is selected at every start and its name stored when none is. The endpoint
/// URLs stay unset here; the environment table fills them.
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
    }

    public virtual void Load() => SetHost(HostType.Online);
}
