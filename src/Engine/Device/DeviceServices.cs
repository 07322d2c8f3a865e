/*
 * Holds the application's folders and identity and passes questions on to the platform, the
 * network interfaces and the environment. The constructor settles the options and paths once and
 * creates the data and cache folders. Reachability, DPI and the clipboard are asked anew on each
 * use, while the device id is loaded or made on first use, then kept in a field and in a file
 * under the data folder.
 */
using System.Net.NetworkInformation;

namespace Loom;

/// <summary>How the device can reach the network.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    /// <summary>
    /// ProbeReachability does not return this value; it comes from an override.
    /// </summary>
    ViaCarrierDataNetwork = 1,
    ViaLocalAreaNetwork = 2,
}

/// <summary>Folders and identity of the application on this machine; each can be set for tests.</summary>
public sealed class DeviceOptions
{
    public string ApplicationId { get; init; } = "com.nelktamsor.client";

    public string ApplicationVersion { get; init; } = "1.0.0";

    /// <summary>
    /// Null picks the user's own data folder, with the application id as the last part. A path
    /// given here is used as it stands, without the id.
    /// </summary>
    public string? PersistentDataPath { get; init; }

    public string? TemporaryCachePath { get; init; }

    /// <summary>
    /// Null means the StreamingAssets folder beside the program. Unlike the other two folders, it
    /// is not created at start.
    /// </summary>
    public string? StreamingAssetsPath { get; init; }

    public string DeviceModel { get; init; } = "Desktop";

    /// <summary>Fixed reachability; null asks the machine.</summary>
    public NetworkReachability? Reachability { get; init; }
}

/// <summary>Device services: folders, device id, application id and version, DPI, reachability, clipboard.</summary>
public sealed partial class DeviceServices
{
    private const string device_id_file = "device-id";
    private readonly IPlatform platform;
    private string? deviceId;

    internal DeviceServices(IPlatform platform, DeviceOptions options)
    {
        this.platform = platform;
        // Must be set before the folders below: DefaultFolder reads ApplicationId, and
        // Path.Combine throws on a null part.
        ApplicationId = options.ApplicationId;
        ApplicationVersion = options.ApplicationVersion;
        DeviceModel = options.DeviceModel;
        ReachabilityOverride = options.Reachability;
        PersistentDataPath = options.PersistentDataPath ?? DefaultFolder(Environment.SpecialFolder.LocalApplicationData, "XDG_DATA_HOME", ".local/share");
        TemporaryCachePath = options.TemporaryCachePath ?? DefaultFolder(Environment.SpecialFolder.InternetCache, "XDG_CACHE_HOME", ".cache");
        StreamingAssetsPath = options.StreamingAssetsPath ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(TemporaryCachePath);
    }

    public string ApplicationId { get; }

    public string ApplicationVersion { get; }

    public string DeviceModel { get; }

    public string PersistentDataPath { get; }

    public string TemporaryCachePath { get; }

    public string StreamingAssetsPath { get; }

    /// <summary>"Android"-style platform names are not used on desktop; this reports the OS family.</summary>
    public string OperatingSystem => Environment.OSVersion.ToString();

    public string DeviceName => Environment.MachineName;

    public int ProcessorCount => Environment.ProcessorCount;

    /// <summary>
    /// The runtime's figure, taken on each call. SystemMemorySize prefers the system's own total
    /// and keeps it, so the two can differ.
    /// </summary>
    public long SystemMemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    /// <summary>Set to fix the answer (tests); null asks the machine.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    public NetworkReachability Reachability => ReachabilityOverride ?? ProbeReachability();

    public float Dpi => platform.Dpi;

    public string Clipboard
    {
        get => platform.Clipboard;
        set => platform.Clipboard = value;
    }

    /// <summary>An id made once per data folder and kept.</summary>
    public string DeviceId
    {
        get
        {
            if (deviceId != null)
            {
                return deviceId;
            }

            var file = Path.Combine(PersistentDataPath, device_id_file);
            try
            {
                if (File.Exists(file))
                {
                    var text = File.ReadAllText(file).Trim();
                    // 32 is the length of a Guid in "N" format, as written below. Only the length
                    // is checked; an empty or cut-off file fails it and is replaced by a new id.
                    if (text.Length == 32)
                    {
                        return deviceId = text;
                    }
                }
            }
            catch (IOException e)
            {
                // Falls through to making a new id, which is then written over the file, so the
                // device is known by another id from then on.
                EngineLog.Warning($"device id unreadable, making a new one: {e.Message}");
            }

            deviceId = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(file, deviceId);
            return deviceId;
        }
    }

    /// <summary>
    /// Tries the environment variable, then the system's special folder, then a path under the
    /// user's home. With XDG_DATA_HOME set to /data and the id "app", the result is /data/app. The
    /// variable is looked at on every system, not just Linux.
    /// </summary>
    private string DefaultFolder(Environment.SpecialFolder special, string xdgVar, string homeRelative)
    {
        var root = Environment.GetEnvironmentVariable(xdgVar);
        if (string.IsNullOrEmpty(root))
        {
            root = Environment.GetFolderPath(special);
        }

        // GetFolderPath returns an empty string when the system has no such folder or it does not
        // exist yet, so the path is built from the home folder instead.
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
        }

        return Path.Combine(root, ApplicationId);
    }

    /// <summary>Whether any network interface is up (the loopback counts); safe from any thread.</summary>
    public static NetworkReachability ProbeReachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                // The first match decides. An interface that is up counts as local network
                // whatever its type, mobile ones included.
                if (nic.OperationalStatus == OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    return NetworkReachability.ViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }

        // Reached when no interface qualifies, and also when the system's query fails, so callers
        // can't tell the two apart.
        return NetworkReachability.NotReachable;
    }
}
