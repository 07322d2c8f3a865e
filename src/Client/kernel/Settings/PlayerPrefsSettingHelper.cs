/*
 * Adapts the settings helper contract to the Preferences object of the application context. Typed
 * getters and setters go straight to its generic methods, which serialize by the static type of
 * the value, so a setting should be read with the type it was written with. The class caches no
 * values; changes are made in the store, and Save asks that store to persist them.
 */
using NelkTamsor.Kernel.Prefs;

namespace NelkTamsor.Kernel;

/// <summary>The settings helper over the global preference store.</summary>
[Bean]
public sealed class PlayerPrefsSettingHelper : ISettingHelper
{
    public const string NAMES_NOT_SUPPORTED = "GetAllSettingNames is not supported.";

    private string name = string.Empty;

    public string Name => name;

    /// <summary>
    /// Looked up again on each use, so calls follow the current application context and its store.
    /// </summary>
    private static Preferences P => Context.GetApplicationContext().GetGlobalPreferences();

    /// <summary>
    /// Nothing is left to read here, because the preference stores load themselves in their
    /// constructors.
    /// </summary>
    public bool Load() => true;

    public bool Save()
    {
        P.Save();
        return true;
    }

    public string[] GetAllSettingNames()
    {
        Debug.LogError(NAMES_NOT_SUPPORTED);
        return Array.Empty<string>();
    }

    public bool HasSetting(string settingName) => P.ContainsKey(settingName);

    public bool RemoveSetting(string settingName)
    {
        // Tested first because the store's Remove returns nothing and could not tell the caller
        // whether the setting existed.
        if (!HasSetting(settingName))
        {
            return false;
        }

        P.Remove(settingName);
        return true;
    }

    public void RemoveAllSettings() => P.RemoveAll();

    public bool GetBool(string settingName) => P.GetObject(settingName, false);

    public bool GetBool(string settingName, bool defaultValue) => P.GetObject(settingName, defaultValue);

    public void SetBool(string settingName, bool value) => P.SetObject(settingName, value);

    public int GetInt(string settingName) => P.GetObject(settingName, 0);

    public int GetInt(string settingName, int defaultValue) => P.GetObject(settingName, defaultValue);

    public void SetInt(string settingName, int value) => P.SetObject(settingName, value);

    public float GetFloat(string settingName) => P.GetObject(settingName, 0f);

    public float GetFloat(string settingName, float defaultValue) => P.GetObject(settingName, defaultValue);

    public void SetFloat(string settingName, float value) => P.SetObject(settingName, value);

    /// <summary>The empty text when the setting is absent; otherwise the store's text, nothing when that cannot be read.</summary>
    public string? GetString(string settingName) => HasSetting(settingName) ? P.GetString(settingName) : string.Empty;

    public string GetString(string settingName, string defaultValue)
    {
        if (!HasSetting(settingName))
        {
            return defaultValue;
        }

        var text = P.GetString(settingName);
        // Covers a stored empty text as well as null, which the store returns after dropping an
        // unreadable value; both give the default.
        return string.IsNullOrEmpty(text) ? defaultValue : text;
    }

    public void SetString(string settingName, string value) => P.SetString(settingName, value);

    /// <summary>
    /// An absent setting gives the default of T, such as 0 for int or null for a class.
    /// </summary>
    public T GetObject<T>(string settingName) => P.GetObject<T>(settingName, default!);

    public T GetObject<T>(string settingName, T defaultObj) => P.GetObject(settingName, defaultObj);

    public void SetObject<T>(string settingName, T obj) => P.SetObject(settingName, obj);

    /// <summary>The object's JSON by its public members (fields first), stored as a text; a missing object is stored as "null".</summary>
    public void SetObject(string settingName, object? obj) => P.SetString(settingName, ObjectJson.Serialize(obj));
}
