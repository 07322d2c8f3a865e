namespace Loom;

/// <summary>States of the location service.</summary>
public enum LocationServiceStatus
{
    Stopped = 0,
    Initializing = 1,
    Running = 2,
    Failed = 3,
}

/// <summary>
/// The location service. A desktop has none: it is not enabled by the user, starting it leaves it stopped,
/// and there is never a fix.
/// </summary>
public sealed class LocationService
{
    public bool IsSupported => false;

    public bool IsEnabledByUser => false;

    public LocationServiceStatus Status => LocationServiceStatus.Stopped;

    public void Start()
    {
    }

    public void Stop()
    {
    }
}

/// <summary>A sensor that is switched on and off (gyroscope, compass). A desktop has neither: it stays off.</summary>
public sealed class SwitchedSensor(string name)
{
    public string Name { get; } = name;

    public bool IsSupported => false;

    /// <summary>Switching on a sensor the machine lacks leaves it off.</summary>
    public bool Enabled
    {
        get => false;
        set
        {
        }
    }
}

public sealed partial class DeviceServices
{
    public LocationService Location { get; } = new();

    public SwitchedSensor Gyroscope { get; } = new("gyroscope");

    public SwitchedSensor Compass { get; } = new("compass");

    public bool SupportsAccelerometer => false;

    public bool SupportsVibration => false;

    /// <summary>Touch screens and their pressure: the desktop's touches are made from the mouse.</summary>
    public bool TouchSupported => false;

    public bool TouchPressureSupported => false;

    /// <summary>Whether sound reaches a speaker: the window's sound device is open (never headless).</summary>
    public bool SupportsAudio => platform.Audio.HasOutput;

    /// <summary>Cut-outs of the screen (notches); none on a desktop.</summary>
    public bool SupportsCutouts => false;
}
