/*
 * Answers what machine and system the application runs on, in large part from the text files Linux
 * keeps under /proc and /sys. Processor type, frequency and memory are read on first use and kept
 * in fields, fallback answers included, while the battery properties read their files again on
 * each call. The file helpers turn an absent file, an IOException or an
 * UnauthorizedAccessException into null or a fallback, so a system without these files still gets
 * an answer.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Loom;

/// <summary>What kind of machine the application runs on.</summary>
public enum DeviceKind
{
    Unknown = 0,
    Handheld = 1,
    Console = 2,
    Desktop = 3,
}

public enum OperatingSystemFamily
{
    Other = 0,
    MacOSX = 1,
    Windows = 2,
    Linux = 3,
}

/// <summary>The platform the application was built for and runs on.</summary>
public enum RuntimePlatformKind
{
    OtherDesktop = 0,
    LinuxDesktop = 1,
    WindowsDesktop = 2,
    MacDesktop = 3,
}

public enum BatteryStatus
{
    Unknown = 0,
    Charging = 1,
    Discharging = 2,
    NotCharging = 3,
    Full = 4,
}

public sealed partial class DeviceServices
{
    /// <summary>
    /// Null in these three fields means not asked yet. A frequency of 0 is a kept answer too, so a
    /// failed lookup is not repeated.
    /// </summary>
    private string? processorType;
    private int? processorFrequency;
    private long? memoryMegabytes;

    public DeviceKind DeviceKind => DeviceKind.Desktop;

    /// <summary>
    /// The System. prefix is needed: inside this class the bare name OperatingSystem means its own
    /// string property.
    /// </summary>
    public OperatingSystemFamily OperatingSystemFamily =>
        System.OperatingSystem.IsLinux() ? OperatingSystemFamily.Linux
        : System.OperatingSystem.IsWindows() ? OperatingSystemFamily.Windows
        : System.OperatingSystem.IsMacOS() ? OperatingSystemFamily.MacOSX
        : OperatingSystemFamily.Other;

    /// <summary>
    /// Follows OperatingSystemFamily, so a family added there reports OtherDesktop until it gets an
    /// arm here.
    /// </summary>
    public RuntimePlatformKind RuntimePlatform => OperatingSystemFamily switch
    {
        OperatingSystemFamily.Linux => RuntimePlatformKind.LinuxDesktop,
        OperatingSystemFamily.Windows => RuntimePlatformKind.WindowsDesktop,
        OperatingSystemFamily.MacOSX => RuntimePlatformKind.MacDesktop,
        _ => RuntimePlatformKind.OtherDesktop,
    };

    /// <summary>The processor's model name where the system tells it, else its architecture.</summary>
    public string ProcessorType => processorType ??= CpuInfo("model name") ?? RuntimeInformation.ProcessArchitecture.ToString();

    /// <summary>The processor's highest clock in MHz; 0 when the system does not tell.</summary>
    public int ProcessorFrequencyMegahertz => processorFrequency ??= ReadFrequency();

    /// <summary>The machine's memory in MB.</summary>
    public long SystemMemorySize => memoryMegabytes ??= ReadMemory();

    /// <summary>The battery's charge from 0 to 1, or -1 when the machine reports no battery.</summary>
    public float BatteryLevel
    {
        get
        {
            // "45" becomes 0.45 and "103" is clamped to 1. No battery, or text that is not a whole
            // number, gives -1, which can't be mistaken for an empty battery's 0.
            var text = BatteryFile("capacity");
            return text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var pct)
                ? Math.Clamp(pct, 0, 100) / 100f
                : -1f;
        }
    }

    /// <summary>
    /// The match is exact and case-sensitive, on text ReadSmall has trimmed. Null (no battery) and
    /// other words end as Unknown.
    /// </summary>
    public BatteryStatus BatteryStatus => BatteryFile("status") switch
    {
        "Charging" => BatteryStatus.Charging,
        "Discharging" => BatteryStatus.Discharging,
        "Not charging" => BatteryStatus.NotCharging,
        "Full" => BatteryStatus.Full,
        _ => BatteryStatus.Unknown,
    };

    /// <summary>
    /// Returns the value of the first line with this key, so on a machine with many cores the first
    /// one listed answers. Null when no line has the key.
    /// </summary>
    private static string? CpuInfo(string key)
    {
        try
        {
            if (!File.Exists("/proc/cpuinfo"))
            {
                return null;
            }

            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                int colon = line.IndexOf(':', StringComparison.Ordinal);
                // Cuts at the first colon only, so a value may hold colons itself. The key is
                // padded with tabs and must be trimmed to match: "cpu MHz\t\t: 2894.561" gives
                // "2894.561". Blank lines have no colon and are passed over.
                if (colon > 0 && line[..colon].Trim() == key)
                {
                    return line[(colon + 1)..].Trim();
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return null;
    }

    private static int ReadFrequency()
    {
        // The kernel gives this maximum in kHz, hence the division below: 3600000 becomes 3600.
        var max = ReadSmall("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq");
        if (max != null && long.TryParse(max, NumberStyles.Integer, CultureInfo.InvariantCulture, out var khz))
        {
            return (int)(khz / 1000);
        }

        // Second choice, a clock already in MHz with a fraction: "2894.561" rounds to 2895. The
        // invariant culture keeps the dot a decimal point under any user's locale.
        var mhz = CpuInfo("cpu MHz");
        return mhz != null && double.TryParse(mhz, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? (int)Math.Round(f) : 0;
    }

    private static long ReadMemory()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                    {
                        // "MemTotal:  16314148 kB" splits into three parts once the run of spaces
                        // is dropped. The second is in units of 1024 bytes, so dividing by 1024
                        // gives 15931 MB, rounded down.
                        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                        if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
                        {
                            return kb / 1024;
                        }
                    }
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        // Reached without a usable MemTotal line. This is the memory the runtime may use, which a
        // container or heap limit can make smaller than the machine's.
        return GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
    }

    private static string? BatteryFile(string name)
    {
        const string root = "/sys/class/power_supply";
        try
        {
            if (!Directory.Exists(root))
            {
                return null;
            }

            // Sorted by name because the order of enumeration is not fixed, so with two batteries
            // the same one is asked first each time. Supplies of another type, and batteries
            // lacking the wanted file, are passed over.
            foreach (var dir in Directory.EnumerateDirectories(root).Order(StringComparer.Ordinal))
            {
                if (ReadSmall(Path.Combine(dir, "type")) == "Battery" && ReadSmall(Path.Combine(dir, name)) is { } value)
                {
                    return value;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return null;
    }

    /// <summary>
    /// Trimming matters to callers that compare whole words: these files end in a newline, and
    /// "Battery\n" would not equal "Battery".
    /// </summary>
    private static string? ReadSmall(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
