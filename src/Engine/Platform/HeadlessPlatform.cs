using System.Numerics;
using Loom.Audio;

namespace Loom;

/// <summary>
/// A platform with no window: a fixed-size surface, recorded drawing, and input injected by tests or scripts.
/// </summary>
public sealed partial class HeadlessPlatform : IPlatform, IDisplaySettings
{
    private readonly List<(int Frame, Action<InputState> Apply)> pending = new();
    private int polled;
    private int width = 540;
    private int height = 960;

    public HeadlessPlatform()
    {
        Renderer = recorder;
    }

    private readonly RecordingRenderer recorder = new();

    public string Name => "headless";

    public bool HasWindow => false;

    public (int Width, int Height) ScreenSize => (width, height);

    public ScreenOrientation Orientation { get; private set; } = ScreenOrientation.Portrait;

    public float Dpi { get; set; } = 96f;

    public bool CloseRequested { get; set; }

    public bool Focused { get; set; } = true;

    public IRenderer Renderer { get; }

    public IRenderer3D Renderer3D => Recorder3D;

    /// <summary>What each camera drew in the last frame.</summary>
    public RecordingRenderer3D Recorder3D { get; } = new();

    /// <summary>Draw calls of the last finished frame.</summary>
    public IReadOnlyList<DrawCall> LastFrame => recorder.LastFrame;

    public string Clipboard { get; set; } = string.Empty;

    public List<string> OpenedUrls { get; } = new();

    /// <summary>The pointer as the game last set it.</summary>
    public bool CursorVisible { get; private set; } = true;

    public bool CursorLocked { get; private set; }

    public void SetCursor(bool visible, bool locked) => (CursorVisible, CursorLocked) = (visible, locked);

    public IAudioDevice Audio => SimulatedAudio;

    /// <summary>The silent device: what played, when and how loud.</summary>
    public SimulatedAudioDevice SimulatedAudio { get; } = new("headless");

    public int TargetFrameRate { get; private set; }

    public void Open(WindowOptions options)
    {
        width = options.Width;
        height = options.Height;
        Orientation = width > height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
    }

    public void SetOrientation(ScreenOrientation orientation)
    {
        bool wantLandscape = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if (wantLandscape != (width > height))
        {
            (width, height) = (height, width);
        }

        Orientation = orientation;
    }

    public void SetScreenSize(int w, int h)
    {
        width = w;
        height = h;
    }

    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;

    /// <summary>Queues an input change for the frame this many polls from now (0 = next poll).</summary>
    public void Inject(Action<InputState> apply, int framesFromNow = 0) => pending.Add((polled + framesFromNow, apply));

    public void MovePointer(Vector2 p, int framesFromNow = 0) => Inject(s => s.SetPointer(p), framesFromNow);

    /// <summary>A press at the point in the next frame, held for one frame, released in the frame after.</summary>
    public void Click(Vector2 p, int framesFromNow = 0)
    {
        Inject(s => { s.SetPointer(p); s.SetButton(PointerButton.Left, true); }, framesFromNow);
        Inject(s => s.SetButton(PointerButton.Left, false), framesFromNow + 1);
    }

    /// <summary>A drag from one point to another over the given number of frames, then release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 5, int framesFromNow = 0)
    {
        Inject(s => { s.SetPointer(from); s.SetButton(PointerButton.Left, true); }, framesFromNow);
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Inject(s => s.SetPointer(p), framesFromNow + i);
        }

        Inject(s => s.SetButton(PointerButton.Left, false), framesFromNow + frames + 1);
    }

    public void PressKey(Key key, int framesFromNow = 0)
    {
        Inject(s => s.SetKey(key, true), framesFromNow);
        Inject(s => s.SetKey(key, false), framesFromNow + 1);
    }

    /// <summary>A press and its release, both seen by the same frame.</summary>
    public void TapKey(Key key, int framesFromNow = 0) => Inject(s => { s.PressKey(key); s.ReleaseKey(key); }, framesFromNow);

    public void TypeText(string text, int framesFromNow = 0) => Inject(s =>
    {
        foreach (var c in text)
        {
            s.AddTyped(c);
        }
    }, framesFromNow);

    /// <summary>A file dropped on the window, as the window platform reports one.</summary>
    public void DropFile(string path, int framesFromNow = 0) => Inject(s => s.AddDroppedFile(path), framesFromNow);

    public void Scroll(float amount, int framesFromNow = 0) => Inject(s => s.AddWheel(amount), framesFromNow);

    public void PollInput(InputState input)
    {
        input.BeginFrame();
        foreach (var p in pending.ToArray())
        {
            if (p.Frame <= polled)
            {
                p.Apply(input);
                pending.Remove(p);
            }
        }

        polled++;
    }

    public void BeginFrame(Color clear)
    {
        recorder.Begin();
        frameClear = clear;
    }

    public void EndFrame()
    {
        recorder.End();
        if (captureRequested)
        {
            captureRequested = false;
            LastCapture = Rasterize(recorder.LastFrame, width, height, frameClear);
        }
    }

    private bool captureRequested;
    private Color frameClear;

    public void RequestCapture() => captureRequested = true;

    /// <summary>
    /// The frame drawn after the request, as a picture of the recorded drawing: the clear colour with every filled
    /// rectangle and texture rectangle painted in its colour (texts and lines are left out).
    /// </summary>
    public PixelImage? LastCapture { get; private set; }

    private static PixelImage Rasterize(IReadOnlyList<DrawCall> calls, int w, int h, Color clear)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = clear.R;
            rgba[i + 1] = clear.G;
            rgba[i + 2] = clear.B;
            rgba[i + 3] = 255;
        }

        foreach (var c in calls)
        {
            if (c.Kind is not ("rect" or "texture") || c.Color.A == 0)
            {
                continue;
            }

            int x0 = Math.Clamp((int)MathF.Floor(c.Rect.X), 0, w), x1 = Math.Clamp((int)MathF.Ceiling(c.Rect.X + c.Rect.Width), 0, w);
            int y0 = Math.Clamp((int)MathF.Floor(c.Rect.Y), 0, h), y1 = Math.Clamp((int)MathF.Ceiling(c.Rect.Y + c.Rect.Height), 0, h);
            int a = c.Color.A;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    int i = ((y * w) + x) * 4;
                    rgba[i] = (byte)(((c.Color.R * a) + (rgba[i] * (255 - a))) / 255);
                    rgba[i + 1] = (byte)(((c.Color.G * a) + (rgba[i + 1] * (255 - a))) / 255);
                    rgba[i + 2] = (byte)(((c.Color.B * a) + (rgba[i + 2] * (255 - a))) / 255);
                }
            }
        }

        return new PixelImage(w, h, rgba);
    }

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        EngineLog.Log($"open url: {url}");
    }

    public PlatformInfo Describe() => new();

    public void Dispose()
    {
    }
}
