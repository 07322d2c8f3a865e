namespace Loom;

/// <summary>
/// What a platform can tell about its graphics device and display. Null (or "None") where it cannot: the
/// headless platform has neither a device nor a display.
/// </summary>
public sealed record PlatformInfo
{
    /// <summary>The graphics interface in use, e.g. "OpenGL33"; "None" without a device.</summary>
    public string GraphicsApi { get; init; } = "None";

    public string? GraphicsRenderer { get; init; }

    public string? GraphicsVendor { get; init; }

    public string? GraphicsVersion { get; init; }

    public string? ShadingLanguageVersion { get; init; }

    public int? MaxTextureSize { get; init; }

    public int? MaxCubeMapSize { get; init; }

    public int? MaxRenderTargets { get; init; }

    public int? MonitorWidth { get; init; }

    public int? MonitorHeight { get; init; }

    public int? RefreshRate { get; init; }

    public bool FullScreen { get; init; }

    public bool CursorVisible { get; init; }

    public bool MousePresent { get; init; }

    public bool VSync { get; init; }
}
