/*
 * Defines the server environments and the contract through which SettingManager reads endpoint
 * addresses; its Init calls Load on this contract before loading the stored settings.
 */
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
    /// <summary>
    /// Numbered apart from the consecutive 0 to 6, so another environment can take 7 without
    /// renumbering.
    /// </summary>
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

    /// <summary>
    /// Read-only here; through this interface a different environment is selected with SetHost.
    /// </summary>
    HostType Host { get; }

    void SetHost(HostType type);

    void Load();
}
