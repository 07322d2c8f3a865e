using System.Runtime.InteropServices;

namespace NelkTamsor.Ui;

/// <summary>
/// The display-settings calls of the Windows library "user32.dll". They exist only on Windows: elsewhere
/// <see cref="EnumDisplaySettings"/> answers false and <see cref="ChangeDisplaySettings"/>
/// <see cref="DISP_CHANGE_FAILED"/>, and nothing is loaded.
/// </summary>
public static partial class User_32
{
    public const int ENUM_CURRENT_SETTINGS = -1;
    public const int CDS_UPDATEREGISTRY = 0x01;
    public const int CDS_TEST = 0x02;
    public const int DISP_CHANGE_SUCCESSFUL = 0;
    public const int DISP_CHANGE_RESTART = 1;
    public const int DISP_CHANGE_FAILED = -1;

    public static bool IsAvailable => OperatingSystem.IsWindows();

    /// <summary>Reads a mode of a display (the primary one for a null name) into the record; false when there is none.</summary>
    public static bool EnumDisplaySettings(string? deviceName, int modeNum, ref DEVMODE devMode)
    {
        if (!OperatingSystem.IsWindows())
        {
            return false;
        }

        devMode.dmSize = (ushort)Marshal.SizeOf<DEVMODE>();
        return EnumDisplaySettingsW(deviceName, modeNum, ref devMode) != 0;
    }

    /// <summary>Tests (<see cref="CDS_TEST"/>) or applies a display mode; one of the DISP_CHANGE values.</summary>
    public static int ChangeDisplaySettings(ref DEVMODE devMode, int flags)
    {
        if (!OperatingSystem.IsWindows())
        {
            return DISP_CHANGE_FAILED;
        }

        devMode.dmSize = (ushort)Marshal.SizeOf<DEVMODE>();
        return ChangeDisplaySettingsW(ref devMode, flags);
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int EnumDisplaySettingsW(string? deviceName, int modeNum, ref DEVMODE devMode);

    [LibraryImport("user32.dll")]
    private static partial int ChangeDisplaySettingsW(ref DEVMODE devMode, int flags);
}

/// <summary>The Windows display-mode record (the wide-character form, 220 bytes).</summary>
[StructLayout(LayoutKind.Sequential)]
public unsafe struct DEVMODE
{
    public fixed char dmDeviceName[32];
    public ushort dmSpecVersion;
    public ushort dmDriverVersion;
    public ushort dmSize;
    public ushort dmDriverExtra;
    public uint dmFields;
    public int dmPositionX;
    public int dmPositionY;
    public uint dmDisplayOrientation;
    public uint dmDisplayFixedOutput;
    public short dmColor;
    public short dmDuplex;
    public short dmYResolution;
    public short dmTTOption;
    public short dmCollate;
    public fixed char dmFormName[32];
    public ushort dmLogPixels;
    public uint dmBitsPerPel;
    public uint dmPelsWidth;
    public uint dmPelsHeight;
    public uint dmDisplayFlags;
    public uint dmDisplayFrequency;
    public uint dmICMMethod;
    public uint dmICMIntent;
    public uint dmMediaType;
    public uint dmDitherType;
    public uint dmReserved1;
    public uint dmReserved2;
    public uint dmPanningWidth;
    public uint dmPanningHeight;
}
