/*
 * Declares the same typed storage operations on two interfaces: ISettingManager adds the endpoint
 * getters, and ISettingHelper adds Load. PlayerPrefsSettingHelper implements the helper side by
 * passing calls to the global preference store, so changing a storage signature means keeping both
 * interfaces and that class in step.
 */
using NelkTamsor.Net;

namespace NelkTamsor.Kernel;

/// <summary>Typed settings kept on the device, and the endpoint getters of the selected server environment.</summary>
public interface ISettingManager
{
    string GetHttpsBase();

    string GetWebSocketBase();

    string GetAssetBundleUrl();

    string GetWebSocketFriendsUrl();

    string ApiDownCustFbx();

    string ApiDownCustAni();

    string ApiUploadVideo();

    string ApiUploadMusic();

    string ApiWebSocketFaceCapUrl();

    string ApiWebSocketAniCapUrl();

    string ApiUploadDynamic();

    string ApiUploadHeadPortrait();

    string ApiDownImg();

    string ApiReport();

    HostType GetSelectHostType();

    string GetAssetBundleBaseUrl();

    bool Save();

    string[] GetAllSettingNames();

    bool HasSetting(string settingName);

    bool RemoveSetting(string settingName);

    void RemoveAllSettings();

    bool GetBool(string settingName);

    bool GetBool(string settingName, bool defaultValue);

    void SetBool(string settingName, bool value);

    int GetInt(string settingName);

    int GetInt(string settingName, int defaultValue);

    void SetInt(string settingName, int value);

    float GetFloat(string settingName);

    float GetFloat(string settingName, float defaultValue);

    void SetFloat(string settingName, float value);

    string? GetString(string settingName);

    string GetString(string settingName, string defaultValue);

    void SetString(string settingName, string value);

    T GetObject<T>(string settingName);

    T GetObject<T>(string settingName, T defaultObj);

    void SetObject<T>(string settingName, T obj);

    /// <summary>
    /// An argument typed as object, or a bare null, binds to this overload, while one typed as int
    /// or a class binds to the generic one. The choice matters, because PlayerPrefsSettingHelper
    /// stores JSON text here and uses the store's serializer there.
    /// </summary>
    void SetObject(string settingName, object? obj);
}

/// <summary>Maps each setting operation onto a store.</summary>
public interface ISettingHelper
{
    bool Load();

    bool Save();

    /// <summary>
    /// An empty array does not prove that there are no settings: PlayerPrefsSettingHelper logs an
    /// error and returns one whatever is stored.
    /// </summary>
    string[] GetAllSettingNames();

    bool HasSetting(string settingName);

    /// <summary>
    /// PlayerPrefsSettingHelper returns false when the setting did not exist and true once it has
    /// removed it.
    /// </summary>
    bool RemoveSetting(string settingName);

    void RemoveAllSettings();

    bool GetBool(string settingName);

    bool GetBool(string settingName, bool defaultValue);

    void SetBool(string settingName, bool value);

    int GetInt(string settingName);

    int GetInt(string settingName, int defaultValue);

    void SetInt(string settingName, int value);

    float GetFloat(string settingName);

    float GetFloat(string settingName, float defaultValue);

    void SetFloat(string settingName, float value);

    string? GetString(string settingName);

    string GetString(string settingName, string defaultValue);

    void SetString(string settingName, string value);

    T GetObject<T>(string settingName);

    T GetObject<T>(string settingName, T defaultObj);

    void SetObject<T>(string settingName, T obj);

    void SetObject(string settingName, object? obj);
}
