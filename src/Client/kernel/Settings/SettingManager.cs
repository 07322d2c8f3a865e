/*
 * Gives callers one entry point to the endpoint addresses and the named settings, and leaves the
 * storage to two injected helpers. Init loads the server settings first and the stored settings
 * second. After that, endpoint getters read through the ServerSettings guard, and calls that take
 * a setting name mostly pass through the Helper guard, which checks the helper and the name before
 * forwarding. No setting value is cached in this class.
 */
using NelkTamsor.Net;

namespace NelkTamsor.Kernel;

/// <summary>The settings bean: argument checks in front of the settings helper, and the endpoint getters.</summary>
[Bean]
public sealed class SettingManager : ISettingManager
{
    public const string SERVER_SETTINGS_INVALID = "ServerSetting helper is invalid.";
    public const string HELPER_INVALID = "Setting helper is invalid.";
    public const string NAME_INVALID = "Setting name is invalid.";
    public const string LOAD_FAILURE = "Load settings failure";

    /// <summary>
    /// The null! only quiets the compiler; until injection fills the field, the ServerSettings
    /// guard throws InvalidOperationException.
    /// </summary>
    [Autowired]
    private IServerSettings Settings = null!;

    [Autowired]
    private ISettingHelper settingHelper = null!;

    /// <summary>Checks both helpers, selects the server environment, then loads the settings.</summary>
    [BeforePostConstruct]
    public void Init()
    {
        // Both guards run before either Load, so a missing helper stops Init before anything has
        // been loaded.
        var settings = ServerSettings();
        var helper = Helper();
        settings.Load();
        // A false result is only logged and Init completes normally; an exception thrown by either
        // Load is not caught here and reaches the caller.
        if (!helper.Load())
        {
            Debug.LogError(LOAD_FAILURE);
        }
    }

    /// <summary>
    /// Like the other endpoint getters, this reads the property on every call, so a value changed
    /// in the server settings shows up on the next call.
    /// </summary>
    public string GetHttpsBase() => ServerSettings().ApiBaseUrl;

    public string GetWebSocketBase() => ServerSettings().ApiWebSocketBaseUrl;

    public string GetAssetBundleUrl() => ServerSettings().AssetBundleUrl;

    public string GetWebSocketFriendsUrl() => ServerSettings().ApiWebSocketFirendUrl;

    public string ApiDownCustFbx() => ServerSettings().ApiDownCustFbx;

    public string ApiDownCustAni() => ServerSettings().ApiDownCustAni;

    public string ApiUploadVideo() => ServerSettings().ApiUploadVideo;

    public string ApiUploadMusic() => ServerSettings().ApiUploadMusic;

    public string ApiWebSocketFaceCapUrl() => ServerSettings().ApiWebSocketFaceCapUrl;

    public string ApiWebSocketAniCapUrl() => ServerSettings().ApiWebSocketAniCapUrl;

    public string ApiUploadDynamic() => ServerSettings().ApiUploadDynamic;

    public string ApiUploadHeadPortrait() => ServerSettings().ApiUploadHeadPortrait;

    public string ApiDownImg() => ServerSettings().ApiDownImg;

    public string ApiReport() => ServerSettings().ApiReport;

    public HostType GetSelectHostType() => ServerSettings().Host;

    public string GetAssetBundleBaseUrl() => ServerSettings().AssetBundleBaseUrl;

    public bool Save() => settingHelper.Save();

    /// <summary>
    /// Concerns the whole store rather than one entry, so it uses the guard without a name check.
    /// </summary>
    public string[] GetAllSettingNames() => Helper().GetAllSettingNames();

    /// <summary>
    /// The name is passed twice: first to the guard, which rejects null or empty, then to the
    /// helper that does the lookup.
    /// </summary>
    public bool HasSetting(string settingName) => Helper(settingName).HasSetting(settingName);

    public bool RemoveSetting(string settingName) => Helper(settingName).RemoveSetting(settingName);

    public void RemoveAllSettings() => Helper().RemoveAllSettings();

    public bool GetBool(string settingName) => Helper(settingName).GetBool(settingName);

    /// <summary>
    /// The default is handed on unchanged; when it applies is decided by the helper, not here.
    /// </summary>
    public bool GetBool(string settingName, bool defaultValue) => Helper(settingName).GetBool(settingName, defaultValue);

    public void SetBool(string settingName, bool value) => Helper(settingName).SetBool(settingName, value);

    public int GetInt(string settingName) => Helper(settingName).GetInt(settingName);

    public int GetInt(string settingName, int defaultValue) => Helper(settingName).GetInt(settingName, defaultValue);

    public void SetInt(string settingName, int value) => Helper(settingName).SetInt(settingName, value);

    public float GetFloat(string settingName) => Helper(settingName).GetFloat(settingName);

    public float GetFloat(string settingName, float defaultValue) => Helper(settingName).GetFloat(settingName, defaultValue);

    public void SetFloat(string settingName, float value) => Helper(settingName).SetFloat(settingName, value);

    public string? GetString(string settingName) => Helper(settingName).GetString(settingName);

    public string GetString(string settingName, string defaultValue) => Helper(settingName).GetString(settingName, defaultValue);

    public void SetString(string settingName, string value) => Helper(settingName).SetString(settingName, value);

    /// <summary>
    /// T is passed through as it is; turning the stored value into an object is left to the helper.
    /// </summary>
    public T GetObject<T>(string settingName) => Helper(settingName).GetObject<T>(settingName);

    public T GetObject<T>(string settingName, T defaultObj) => Helper(settingName).GetObject(settingName, defaultObj);

    public void SetObject<T>(string settingName, T obj) => Helper(settingName).SetObject(settingName, obj);

    public void SetObject(string settingName, object? obj) => settingHelper.SetObject(settingName, obj);

    /// <summary>
    /// Checked on each use rather than once, so a call made before injection fails with a clear
    /// message instead of a null reference.
    /// </summary>
    private IServerSettings ServerSettings() => Settings ?? throw new InvalidOperationException(SERVER_SETTINGS_INVALID);

    private ISettingHelper Helper() => settingHelper ?? throw new InvalidOperationException(HELPER_INVALID);

    /// <summary>
    /// Returns the helper so that the check and the forwarded call fit in one expression.
    /// </summary>
    private ISettingHelper Helper(string settingName)
    {
        // The helper is checked first, so when both helper and name are missing the caller gets
        // InvalidOperationException, not ArgumentException.
        var helper = Helper();
        // Only null and "" are refused; a name made of spaces, such as " ", passes on to the
        // helper.
        if (string.IsNullOrEmpty(settingName))
        {
            throw new ArgumentException(NAME_INVALID);
        }

        return helper;
    }
}
