namespace Loom.Ui;

/// <summary>Which orientations the screen may turn to by itself.</summary>
[Flags]
public enum AutoRotation
{
    None = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 4,
    LandscapeRight = 8,
}

/// <summary>
/// The screen's orientation: set it to turn the window (portrait or landscape), read it as one of the
/// four known values (never unknown on the desktop).
/// </summary>
public static class ScreenControl
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, StrongBox> rotations = new();

    public static ScreenOrientation Orientation
    {
        get => Of(Runtime.Current);
        set => Set(Runtime.Current, value);
    }

    /// <summary>The orientation, as a number 1 to 4.</summary>
    public static int OrientationValue => (int)Orientation;

    public static ScreenOrientation Of(Runtime runtime)
    {
        var o = runtime.Platform.Orientation;
        if (Enum.IsDefined(o))
        {
            return o;
        }

        var (w, h) = runtime.Platform.ScreenSize;
        return w > h ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
    }

    /// <summary>Turns the screen; the window is reshaped and the canvases lay out again next frame.</summary>
    public static void Set(Runtime runtime, ScreenOrientation orientation)
    {
        if (!Enum.IsDefined(orientation))
        {
            throw new ArgumentOutOfRangeException(nameof(orientation), orientation, "not a screen orientation");
        }

        runtime.Platform.SetOrientation(orientation);
    }

    /// <summary>The turns allowed while the orientation is automatic (kept, the desktop never turns by itself).</summary>
    public static AutoRotation AllowedRotations
    {
        get => rotations.GetValue(Runtime.Current, static _ => new StrongBox()).Value;
        set => rotations.GetValue(Runtime.Current, static _ => new StrongBox()).Value = value;
    }

    private sealed class StrongBox
    {
        public AutoRotation Value { get; set; } = AutoRotation.Portrait;
    }
}
