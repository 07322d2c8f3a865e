namespace Loom;

/// <summary>
/// The headless 3D device: draws nothing, keeps the last frame's passes (what each camera drew after culling)
/// and counts frames, so tests can assert on them.
/// </summary>
public sealed class RecordingRenderer3D : IRenderer3D
{
    private static readonly int[] all_samples = { 0, 2, 4, 8 };
    private RenderTexture? texture;

    public IReadOnlyList<int> SampleCounts { get; set; } = all_samples;

    /// <summary>The last frame drawn; its lists are reused, so read before the next frame.</summary>
    public RenderFrame? LastFrame { get; private set; }

    public int FramesRendered { get; private set; }

    /// <summary>Textures drawn into with 2D drawing in the last frame (world-space canvases).</summary>
    public List<RenderTexture> CanvasTextures { get; } = new();

    private int canvasFrame = -1;

    /// <summary>Times a texture was begun for 2D drawing, over the whole run.</summary>
    public int CanvasDraws { get; private set; }

    public void Render(RenderFrame frame)
    {
        LastFrame = frame;
        FramesRendered++;
        foreach (var p in frame.Passes)
        {
            if (p.Target != null && !p.IsOverlay && p.Clear == CameraClear.Color)
            {
                p.Target.LastClear = p.ClearColor;
            }

            p.Target?.Touch();
        }
    }

    public PixelImage ReadPixels(RenderTexture t)
    {
        var px = new byte[t.Width * t.Height * 4];
        var c = t.LastClear;
        for (int i = 0; i < px.Length; i += 4)
        {
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, c.A);
        }

        return new PixelImage(t.Width, t.Height, px);
    }

    public void BeginTexture(RenderTexture target, Color clear)
    {
        if (canvasFrame != FramesRendered)
        {
            canvasFrame = FramesRendered;
            CanvasTextures.Clear();
        }

        texture = target;
        target.LastClear = clear;
        CanvasTextures.Add(target);
        CanvasDraws++;
    }

    public ITexture? TextureFor2D(Texture texture, out bool flipV)
    {
        flipV = false;
        if (texture.DeviceData is not SizeOnly handle || handle.Width != texture.Width || handle.Height != texture.Height)
        {
            handle = new SizeOnly(texture.Width, texture.Height);
            texture.DeviceData = handle;
        }

        return handle;
    }

    public void EndTexture()
    {
        texture?.Touch();
        texture = null;
    }

    private sealed class SizeOnly(int width, int height) : ITexture
    {
        public int Width => width;

        public int Height => height;

        public void Dispose()
        {
        }
    }
}
