/*
 * Opens the native window and serves input, 2D drawing, text and textures on it. Open must come
 * first, and drawing is allowed only between BeginFrame and EndFrame; EnsureWindow and
 * EnsureDrawing throw otherwise. Text goes through FontFor, which keeps one glyph atlas per pixel
 * size, built from a shared and growing set of characters. Clips form a stack whose top is the
 * active scissor rectangle. Dispose releases device objects while the context still exists, then
 * closes the window.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loom.Raylib;

/// <summary>
/// The window platform. This is the only class that calls the native library; every call that
/// needs the window checks first that it is open, because a draw without a window ends the process.
/// </summary>
public sealed unsafe partial class RaylibPlatform : IPlatform, IRenderer, IDisplaySettings
{
    /// <summary>
    /// Each entry is already cut to the one beneath it, so the top alone is the visible area.
    /// </summary>
    private readonly Stack<RectF> clips = new();
    /// <summary>
    /// Keyed by whole pixel size, from 4 to 256.
    /// </summary>
    private readonly Dictionary<int, GlyphFont> fonts = new();
    /// <summary>
    /// Fonts replaced in the middle of a frame, waiting for EndFrame to free them.
    /// </summary>
    private readonly List<GlyphFont> retiredFonts = new();
    /// <summary>
    /// Only ever grows, and is shared by the sizes: a font built later holds every character
    /// learned so far.
    /// </summary>
    private readonly HashSet<int> codepoints = new();
    /// <summary>
    /// Read once in Open and kept, because each new atlas is made from these bytes. FontFor relies
    /// on it being set, which holds because its callers check the window first.
    /// </summary>
    private byte[]? fontData;
    private FontFile? fontFile;
    /// <summary>
    /// True from the moment the window is ready until the very end of Dispose; guards the native
    /// calls.
    /// </summary>
    private bool open;
    private bool captureRequested;
    private bool inFrame;
    private string fontPath;
    private readonly bool soundWanted;
    private readonly bool? antialias;
    /// <summary>
    /// Zero means no limit.
    /// </summary>
    private int targetFps;

    /// <param name="fontPath">The TrueType font; the shipped one when null.</param>
    /// <param name="sound">False keeps the sound device closed (the game then runs silent).</param>
    /// <param name="antialias">
    /// False never multisamples the 3D pass; true lets the quality setting ask for it; null (the default) does as true
    /// unless the device draws on the processor, where samples cost more than the 3D itself.
    /// </param>
    public RaylibPlatform(string? fontPath = null, bool sound = true, bool? antialias = null)
    {
        soundWanted = sound;
        this.antialias = antialias;
        this.fontPath = fontPath ?? Path.Combine(AppContext.BaseDirectory, "fonts", "wqy-microhei.ttf");
        // Starts with printable ASCII (32 to 126) and common Chinese punctuation, so that these
        // never force an atlas to be rebuilt. Other characters are added when text first uses
        // them.
        for (int c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        foreach (var r in "，。、：；！？“”‘’（）《》【】…—·".EnumerateRunes())
        {
            codepoints.Add(r.Value);
        }
    }

    public string Name => "window";

    public bool HasWindow => open;

    public (int Width, int Height) ScreenSize
    {
        get
        {
            EnsureWindow();
            return (RL.GetScreenWidth(), RL.GetScreenHeight());
        }
    }

    public ScreenOrientation Orientation { get; private set; } = ScreenOrientation.Portrait;

    public float Dpi
    {
        get
        {
            EnsureWindow();
            var scale = RL.GetWindowScaleDPI();
            // A scale of 1.5 gives 144; 0 tells the caller that the density is unknown.
            return scale.X > 0 ? 96f * scale.X : 0f;
        }
    }

    /// <summary>
    /// Gives false without a window instead of throwing, so a main loop can ask at any time.
    /// Focused does the same.
    /// </summary>
    public bool CloseRequested => open && RL.WindowShouldClose();

    /// <summary>Top-left corner of the window's drawing area on the desktop, in pixels (input tools need it).</summary>
    public (int X, int Y) WindowPosition
    {
        get
        {
            EnsureWindow();
            var p = RL.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    public bool Focused => open && RL.IsWindowFocused();

    public IRenderer Renderer => this;

    public PixelImage? LastCapture { get; private set; }

    public string Clipboard
    {
        get
        {
            EnsureWindow();
            // The pointer is UTF-8 memory owned by the native side, so it is copied and not freed;
            // null, as when the clipboard holds no text, becomes an empty string.
            var p = RL.GetClipboardText();
            return p == null ? string.Empty : Marshal.PtrToStringUTF8((IntPtr)p) ?? string.Empty;
        }

        set
        {
            EnsureWindow();
            RL.SetClipboardText(value ?? string.Empty);
        }
    }

    /// <summary>
    /// Does nothing when already open, so new options are ignored then. Failure to get a window
    /// raises PlatformUnavailableException and leaves the platform closed.
    /// </summary>
    public void Open(WindowOptions options)
    {
        if (open)
        {
            return;
        }

        // Checked before any native call, so that a Linux machine without X or Wayland gets an
        // exception the caller can handle. The font is checked early for the same reason: nothing
        // has to be undone.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new PlatformUnavailableException("no display is available (DISPLAY is not set)");
        }

        if (!File.Exists(fontPath))
        {
            throw new PlatformUnavailableException($"font file missing: {fontPath}");
        }

        fontData = File.ReadAllBytes(fontPath);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // a single-sampled window: only the 3D pass is multisampled, into a buffer of its own
        var flags = options.VSync ? ConfigFlags.VSyncHint : 0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (!options.Visible)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        // a busy display server can refuse a context now and then: try a few times before giving up
        for (int attempt = 1; ; attempt++)
        {
            // InitWindow reads the flags, so they must be set before it, and they are set anew for
            // each attempt.
            RL.SetConfigFlags(flags);
            RL.InitWindow(options.Width, options.Height, options.Title);
            if (RL.IsWindowReady())
            {
                break;
            }

            // The first two failures wait 200 and 400 ms; the third throws without waiting.
            if (attempt == 3)
            {
                throw new PlatformUnavailableException("the window could not be opened");
            }

            EngineLog.Warning($"the window could not be opened (attempt {attempt} of 3), trying again");
            Thread.Sleep(200 * attempt);
        }

        // raylib closes the window on Escape by default; with no exit key, Escape reaches the game
        // as an ordinary key.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(targetFps);
        open = true;
        OpenAudio();
        // A square window counts as portrait.
        Orientation = options.Width > options.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
    }

    /// <summary>
    /// Swaps width and height only when the present shape does not fit: 720x1280 becomes 1280x720
    /// for LandscapeLeft, while going on to LandscapeRight keeps the size and changes only
    /// Orientation.
    /// </summary>
    public void SetOrientation(ScreenOrientation orientation)
    {
        EnsureWindow();
        var (w, h) = ScreenSize;
        bool wantLandscape = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if (wantLandscape != (w > h))
        {
            RL.SetWindowSize(h, w);
        }

        Orientation = orientation;
    }

    public void SetScreenSize(int width, int height)
    {
        EnsureWindow();
        RL.SetWindowSize(width, height);
    }

    /// <summary>
    /// Negative rates become 0, which removes the limit.
    /// </summary>
    public void SetTargetFrameRate(int fps)
    {
        // a rate asked for before the window opened is applied when it opens
        targetFps = Math.Max(0, fps);
        if (open)
        {
            RL.SetTargetFPS(targetFps);
        }
    }

    /// <summary>
    /// Copies the native input state into the given object. Keys are read in two ways: queued
    /// presses catch quick taps, and the held state afterwards covers every mapped key, including
    /// releases.
    /// </summary>
    public void PollInput(InputState input)
    {
        EnsureWindow();
        input.BeginFrame();
        input.SetPointer(RL.GetMousePosition());
        input.SetButton(PointerButton.Left, RL.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(PointerButton.Right, RL.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(PointerButton.Middle, RL.IsMouseButtonDown(MouseButton.Middle));
        input.AddWheel(RL.GetMouseWheelMove());
        // presses come from the platform's queue, so a press released again before this frame still counts
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            // A key without a mapping is dropped but still taken off the queue, which ends with 0.
            if (KeyMap.ByNative.TryGetValue((KeyboardKey)k, out var key))
            {
                input.PressKey(key);
            }
        }

        foreach (var (key, native) in KeyMap.All)
        {
            input.SetKey(key, RL.IsKeyDown(native));
        }

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            // The queue gives whole Unicode code points, while AddTyped takes UTF-16 units:
            // U+1F600 arrives as two calls, high surrogate first.
            foreach (var ch in char.ConvertFromUtf32(c))
            {
                input.AddTyped(ch);
            }
        }

        if (RL.IsFileDropped())
        {
            foreach (var path in DroppedFiles())
            {
                input.AddDroppedFile(path);
            }
        }
    }

    /// <summary>
    /// Copies the paths into managed strings before the native list is released; empty ones are
    /// skipped.
    /// </summary>
    private static unsafe List<string> DroppedFiles()
    {
        var list = RL.LoadDroppedFiles();
        var paths = new List<string>((int)list.Count);
        try
        {
            for (uint i = 0; i < list.Count; i++)
            {
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } path)
                {
                    paths.Add(path);
                }
            }
        }
        finally
        {
            // Unloading also clears raylib's record of the drop; without it the same files would
            // be reported again on the next poll. It runs even if reading a path throws.
            RL.UnloadDroppedFiles(list);
        }

        return paths;
    }

    public void BeginFrame(Color clear)
    {
        EnsureWindow();
        RL.BeginDrawing();
        inFrame = true;
        RL.ClearBackground(ToNative(clear));
        // Forgets clips left by a frame that never reached EndFrame.
        clips.Clear();
    }

    /// <summary>
    /// The order matters: clips are undone and the capture taken while the frame is still open,
    /// then EndDrawing flushes the batch and presents it, and only then can retired fonts go.
    /// </summary>
    public void EndFrame()
    {
        EnsureWindow();
        // Clips left open by the caller are popped here, so the scissor does not carry over into
        // the next frame. PopClip needs inFrame, which is why that is cleared later.
        while (clips.Count > 0)
        {
            PopClip();
        }

        // Read before EndDrawing, because after the buffers are swapped the back buffer need not
        // hold this picture any more.
        if (captureRequested)
        {
            captureRequested = false;
            LastCapture = ReadScreen();
        }

        RL.EndDrawing();
        inFrame = false;
        UnloadRetiredFonts();
    }

    /// <summary>
    /// Must run only when no batch still refers to these atlases: after EndDrawing, or while
    /// shutting down.
    /// </summary>
    private void UnloadRetiredFonts()
    {
        foreach (var f in retiredFonts)
        {
            RL.UnloadFont(f.Font);
        }

        retiredFonts.Clear();
    }

    /// <summary>
    /// Takes effect at the next EndFrame, which sets LastCapture; several requests before it give
    /// one capture.
    /// </summary>
    public void RequestCapture() => captureRequested = true;

    public void OpenUrl(string url)
    {
        EnsureWindow();
        if (WebPages.IsWebAddress(url, out var u))
        {
            // Passes on the parsed and escaped address, not the caller's text.
            RL.OpenURL(u.AbsoluteUri);
        }
        else
        {
            EngineLog.Warning($"refused to open a url that is not http or https: {url}");
        }
    }

    public void FillRect(RectF rect, Color color)
    {
        EnsureDrawing();
        RL.DrawRectangleRec(ToNative(rect), ToNative(color));
    }

    public void DrawRectLines(RectF rect, float thickness, Color color)
    {
        EnsureDrawing();
        RL.DrawRectangleLinesEx(ToNative(rect), thickness, ToNative(color));
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        EnsureDrawing();
        // raylib wants roundness as a share of half the shorter side, not a radius: radius 10 on a
        // 100x40 rectangle gives 20 / 40 = 0.5, and radius 30 is held at 1, fully round ends. The
        // minimum of 1 avoids dividing by zero on an empty rectangle.
        float shortest = MathF.Max(1f, MathF.Min(rect.Width, rect.Height));
        RL.DrawRectangleRounded(ToNative(rect), Math.Clamp(2f * radius / shortest, 0f, 1f), 8, ToNative(color));
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        EnsureDrawing();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var font = FontFor(size, text);
        // Draws on whole pixels at the atlas's own size, so glyphs are neither scaled nor blurred
        // by the bilinear filter; a size of 17.6 is drawn at 18.
        RL.DrawTextEx(font.Font, text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), font.Size, 0f, ToNative(color));
    }

    /// <summary>
    /// Uses the same font and size as DrawText, so the measure fits what is drawn. It needs a
    /// window but no frame, and may itself rebuild an atlas.
    /// </summary>
    public Vector2 MeasureText(string text, float size)
    {
        EnsureWindow();
        if (string.IsNullOrEmpty(text))
        {
            // Empty text keeps the line height, so an empty line still takes up room.
            return new Vector2(0, size);
        }

        var font = FontFor(size, text);
        return RL.MeasureTextEx(font.Font, text, font.Size, 0f);
    }

    public ITexture CreateTexture(PixelImage image)
    {
        EnsureWindow();
        // Pinned only for the copy to the device. The native side trusts the sizes, so Rgba must
        // hold Width * Height * 4 bytes.
        fixed (byte* p = image.Rgba)
        {
            var img = new Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            return new NativeTexture(this, tex);
        }
    }

    public void DrawTexture(ITexture texture, RectF source, RectF dest, Color tint)
    {
        EnsureDrawing();
        var t = NativeOf(texture);
        RL.DrawTexturePro(t, ToNative(source), ToNative(dest), Vector2.Zero, 0f, ToNative(tint));
    }

    /// <summary>
    /// Takes three positions per triangle and ignores one or two left over: 7 positions draw two
    /// triangles. Vertices without a matching uv use (0, 0), and a null texture selects raylib's
    /// white default, so the tint shows as a flat colour.
    /// </summary>
    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        EnsureDrawing();

        // culling is GL state, not batch state: flush around the change so that these triangles (of either
        // winding) are the ones drawn without it
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        // each triangle goes out as a quad with its last corner twice: a change of draw mode would make the
        // batch drop the texture set for it, and text and rectangles are drawn as quads
        Rlgl.SetTexture(texture != null ? NativeOf(texture).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 2 < positions.Length; i += 3)
        {
            for (int k = 0; k < 4; k++)
            {
                // For k = 0, 1, 2, 3 this gives i, i + 1, i + 2, i + 2: the fourth corner falls on
                // the third and adds no area.
                int v = i + Math.Min(k, 2);
                var uv = uvs.Length > v ? uvs[v] : Vector2.Zero;
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(positions[v].X, positions[v].Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void PushClip(RectF rect)
    {
        EnsureDrawing();
        // Cutting to the current clip keeps a nested one from showing anything outside its parent.
        var r = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(r);
        ApplyClip();
    }

    public void PopClip()
    {
        EnsureDrawing();
        // An extra pop is ignored, leaving the full screen unclipped.
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        ApplyClip();
    }

    /// <summary>
    /// Everything on the device is released before CloseWindow destroys the context. The open flag
    /// falls last because Unload and similar checks rely on it during the teardown.
    /// </summary>
    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        foreach (var f in fonts.Values)
        {
            RL.UnloadFont(f.Font);
            f.Unloaded = true;
        }

        UnloadRetiredFonts();

        Unload3D();

        fonts.Clear();
        UnloadVideoShaders();
        CloseAudio();
        RL.CloseWindow();
        open = false;
    }

    /// <summary>
    /// Textures can be disposed after the window has closed; their context is gone by then, so
    /// there is nothing left to release.
    /// </summary>
    internal void Unload(Texture2D tex)
    {
        if (open)
        {
            RL.UnloadTexture(tex);
        }
    }

    private void ApplyClip()
    {
        // Ending the scissor first flushes the batch, so shapes already queued are still cut by
        // the old rectangle and not the new one.
        RL.EndScissorMode();
        if (clips.Count > 0)
        {
            var r = clips.Peek();
            // Negative sizes become 0, which hides everything until the clip is popped.
            RL.BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)r.Width), Math.Max(0, (int)r.Height));
        }
    }

    /// <summary>
    /// Teaches the characters ahead of time, so that one rebuild can cover many texts. It builds no
    /// atlas and needs no window; the characters are shared by the sizes, so only the text matters.
    /// </summary>
    public void PrepareText(string text, float size) => Learn(text);

    // adds the text's characters to those every size holds; true when some were new
    private bool Learn(string text)
    {
        bool grew = false;
        foreach (var r in text.EnumerateRunes())
        {
            // Control characters such as line breaks have no glyph and are left out. Runes join
            // surrogate pairs, so a character beyond U+FFFF counts once.
            if (r.Value >= 32 && codepoints.Add(r.Value))
            {
                grew = true;
            }
        }

        if (grew)
        {
            // every size must learn the new characters
            foreach (var f in fonts.Values)
            {
                // Only marks the font; its atlas is rebuilt when that size is next used, so unused
                // sizes cost nothing.
                f.Stale = true;
            }
        }

        return grew;
    }

    /// <summary>The font at this pixel size, grown to hold every character of the text.</summary>
    private GlyphFont FontFor(float size, string text)
    {
        // Nearby sizes share an atlas: 17.6 and 18.2 both use 18. Halves round to the even number,
        // so 12.5 uses 12.
        int px = Math.Clamp((int)MathF.Round(size), 4, 256);
        // Must come before the lookup, since learning a new character makes the cached font stale.
        Learn(text);
        if (fonts.TryGetValue(px, out var font) && !font.Stale)
        {
            return font;
        }

        if (font != null)
        {
            // the frame's batch may still draw with its texture: it goes once the frame is on screen
            font.Unloaded = true;
            if (inFrame)
            {
                retiredFonts.Add(font);
            }
            else
            {
                RL.UnloadFont(font.Font);
            }
        }

        // The new atlas takes every known character, not just this text's, so that texts using the
        // same size do not push out each other's glyphs.
        var cps = codepoints.ToArray();
        var native = RL.LoadFontFromMemory(".ttf", fontData!, px, cps, cps.Length);
        RL.SetTextureFilter(native.Texture, Raylib_cs.TextureFilter.Bilinear);
        font = new GlyphFont(native, px, $"{Path.GetFileName(fontPath)} {px}px");
        fonts[px] = font;
        // The file's bytes are tracked once, apart from the atlases made from them.
        if (fontFile == null)
        {
            fontFile = new FontFile(Path.GetFileName(fontPath), fontData!);
            ResourceTracker.Track(fontFile, ResourceKind.Font, static f => f.Name, static f => f.Data.LongLength);
        }

        ResourceTracker.Track(font, ResourceKind.Font, static f => f.Name, static f => f.MemorySize, static f => !f.Unloaded);
        return font;
    }

    private PixelImage ReadScreen()
    {
        Rlgl.DrawRenderBatchActive(); // drawing is batched; flush before reading the buffer back
        var img = RL.LoadImageFromScreen();
        try
        {
            // The copy below counts on four bytes per pixel, so the format is forced to RGBA
            // first.
            RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return new PixelImage(img.Width, img.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    private void EnsureWindow()
    {
        // The own flag is tested first, so the native library is not called before Open.
        if (!open || !RL.IsWindowReady())
        {
            throw new InvalidOperationException("the window is not open");
        }
    }

    private void EnsureDrawing()
    {
        EnsureWindow();
        if (!inFrame)
        {
            throw new InvalidOperationException("drawing outside a frame");
        }
    }

    private static Raylib_cs.Color ToNative(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// For a YUV video texture this is the converted colour picture, not one of its planes.
    /// Textures of other kinds have no native handle here and are refused.
    /// </summary>
    private static Texture2D NativeOf(ITexture texture) => texture switch
    {
        NativeTexture nt => nt.Texture,
        BorrowedTexture bt => bt.Texture,
        DynamicTexture dt => dt.Texture,
        _ => throw new ArgumentException($"{texture.GetType().Name} is not a texture of this window", nameof(texture)),
    };

    private static Rectangle ToNative(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private sealed class GlyphFont(Font font, int size, string name)
    {
        public Font Font { get; } = font;

        public int Size { get; } = size;

        public string Name { get; } = name;

        /// <summary>
        /// True once characters were learned that this atlas lacks; it is then replaced at its next
        /// use.
        /// </summary>
        public bool Stale { get; set; }

        /// <summary>
        /// Set as soon as the font is replaced, although in mid-frame its native memory is freed
        /// only at EndFrame. The resource tracker is given this flag to read.
        /// </summary>
        public bool Unloaded { get; set; }

        /// <summary>The glyph atlas (grey and alpha) and each glyph's own picture.</summary>
        public long MemorySize => ((long)Font.Texture.Width * Font.Texture.Height * 2) + ((long)Font.GlyphCount * (40 + (Size * Size)));
    }

    /// <summary>The TrueType file the glyph fonts are made from, held in memory.</summary>
    private sealed class FontFile(string name, byte[] data)
    {
        public string Name { get; } = name;

        public byte[] Data { get; } = data;
    }

    private sealed class NativeTexture(RaylibPlatform owner, Texture2D texture) : ITexture
    {
        private bool disposed;

        public Texture2D Texture { get; } = texture;

        public int Width => Texture.Width;

        public int Height => Texture.Height;

        public void Dispose()
        {
            // Guards against a second unload: the driver may have given the same id to another
            // texture by then.
            if (!disposed)
            {
                disposed = true;
                owner.Unload(Texture);
            }
        }
    }

    private static class KeyMap
    {
        /// <summary>
        /// Must stay above ByNative: static fields are initialised in the order written, and
        /// ByNative reads this one.
        /// </summary>
        public static readonly (Key, KeyboardKey)[] All = Build();

        /// <summary>
        /// Each native key may appear only once in the list; a duplicate would throw when the class
        /// is first used.
        /// </summary>
        public static readonly Dictionary<KeyboardKey, Key> ByNative = All.ToDictionary(p => p.Item2, p => p.Item1);

        private static (Key, KeyboardKey)[] Build()
        {
            var list = new List<(Key, KeyboardKey)>
            {
                (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Enter, KeyboardKey.Enter),
                (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Delete, KeyboardKey.Delete),
                (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
                (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
                (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
                (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
                (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            };
            // This loop and the two below rely on both enums numbering these keys in sequence: i =
            // 2 pairs C with C, Alpha0 + 3 goes with Three, and F1 + 11 is F12.
            for (int i = 0; i < 26; i++)
            {
                list.Add((Key.A + i, KeyboardKey.A + i));
            }

            for (int i = 0; i < 10; i++)
            {
                list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
            }

            for (int i = 0; i < 12; i++)
            {
                list.Add((Key.F1 + i, KeyboardKey.F1 + i));
            }

            return list.ToArray();
        }
    }
}
