using Loom;

namespace NelkTamsor.Bundles;

/// <summary>
/// The editor and simulate switches of the bundle tools, kept as settings of the preference store ("IsEditorMode",
/// "IsSimulateMode", "IsEditorModeLog"; 1 on, 0 off). Each is read once per runtime (-1 until then) and written
/// through at once. The client itself always loads built bundles; the switches are there for the tools.
/// </summary>
public static partial class AssetBundleConfig
{
    public const string kIsEditorModeLog = "IsEditorModeLog";
    public const string kIsEditorMode = "IsEditorMode";
    public const string kIsSimulateMode = "IsSimulateMode";

    private static Modes OwnModes => RuntimeServices.Current.GetOrAdd<Modes>();

    public static bool IsEditorMode
    {
        get => Read(ref OwnModes.mIsEditorMode, kIsEditorMode);
        set => Write(ref OwnModes.mIsEditorMode, kIsEditorMode, value);
    }

    public static bool IsEditorModeLog
    {
        get => Read(ref OwnModes.mIsEditorLogMode, kIsEditorModeLog);
        set => Write(ref OwnModes.mIsEditorLogMode, kIsEditorModeLog, value);
    }

    public static bool IsSimulateMode
    {
        get => Read(ref OwnModes.mIsSimulateMode, kIsSimulateMode);
        set => Write(ref OwnModes.mIsSimulateMode, kIsSimulateMode, value);
    }

    private static bool Read(ref int cached, string key)
    {
        if (cached == -1)
        {
            cached = Runtime.Current.Preferences.GetInt(key, 0) == 1 ? 1 : 0;
        }

        return cached == 1;
    }

    private static void Write(ref int cached, string key, bool value)
    {
        int v = value ? 1 : 0;
        if (cached == v)
        {
            return;
        }

        cached = v;
        Runtime.Current.Preferences.SetInt(key, v);
    }

    private sealed class Modes
    {
        public int mIsEditorMode = -1;
        public int mIsEditorLogMode = -1;
        public int mIsSimulateMode = -1;
    }
}
