using System.Numerics;
using Loom.Audio;

namespace Loom;

/// <summary>Options for opening the platform's window.</summary>
/// <remarks>Without <paramref name="VSync"/> the window presents as fast as it draws (frame-rate measurements).</remarks>
public sealed record WindowOptions(string Title, int Width = 540, int Height = 960, bool Resizable = true, bool Visible = true, bool VSync = true);

/// <summary>Raised when a platform cannot start (no display, no device).</summary>
public sealed class PlatformUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The seam between the runtime and the machine: window, input, drawing, device services.
/// The window platform and the headless platform both implement it; game code cannot tell them apart.
/// </summary>
public interface IPlatform : IDisposable
{
    string Name { get; }

    bool HasWindow { get; }

    /// <summary>Opens the window (or its stand-in). Throws <see cref="PlatformUnavailableException"/>.</summary>
    void Open(WindowOptions options);

    /// <summary>Size of the drawing surface in pixels.</summary>
    (int Width, int Height) ScreenSize { get; }

    ScreenOrientation Orientation { get; }

    /// <summary>Turns the surface; the window is reshaped to match.</summary>
    void SetOrientation(ScreenOrientation orientation);

    void SetScreenSize(int width, int height);

    /// <summary>Dots per inch of the screen; 0 when unknown.</summary>
    float Dpi { get; }

    /// <summary>True when the user asked to close the window.</summary>
    bool CloseRequested { get; }

    bool Focused { get; }

    void SetTargetFrameRate(int fps);

    /// <summary>Reads this frame's input into the state.</summary>
    void PollInput(InputState input);

    /// <summary>Starts drawing a frame, cleared to the colour.</summary>
    void BeginFrame(Color clear);

    /// <summary>Presents the frame.</summary>
    void EndFrame();

    IRenderer Renderer { get; }

    /// <summary>The 3D device: draws (window) or records (headless) the camera passes of a frame.</summary>
    IRenderer3D Renderer3D { get; }

    string Clipboard { get; set; }

    /// <summary>Asks for the pixels of the next frame drawn (screenshots and window tests).</summary>
    void RequestCapture();

    /// <summary>The last captured frame as RGBA pixels (a new picture for each capture); null before any capture. Headless paints its recorded rectangles.</summary>
    PixelImage? LastCapture { get; }

    /// <summary>Asks the system to open a URL; headless just logs it.</summary>
    void OpenUrl(string url);

    /// <summary>What the platform can tell about its graphics device and display, read now.</summary>
    PlatformInfo Describe();

    /// <summary>The sound output (silent on headless and on a machine without a sound device).</summary>
    IAudioDevice Audio { get; }

    /// <summary>Shows or hides the pointer, and locks it to the window's middle (mouse-look) or frees it.</summary>
    void SetCursor(bool visible, bool locked)
    {
    }
}

/// <summary>RGBA pixels, row-major, top row first.</summary>
public sealed class PixelImage(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Rgba { get; } = rgba;

    public Color this[int x, int y]
    {
        get
        {
            int i = ((y * Width) + x) * 4;
            return new Color(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public Vector2 Size => new(Width, Height);
}
