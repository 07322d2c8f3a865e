/*
 * Creates textures that callers refill with raw bytes. CreateDynamicTexture returns either a plain
 * RGBA texture, which Update overwrites in place, or one backed by YuvPlanes, where Update fills
 * the three planes and Convert renders them into Target, the texture that gets drawn. The shader
 * and its uniform locations are loaded at the first Convert, kept on the platform and used for its
 * YUV textures until UnloadVideoShaders. ConvertsYuv tells a caller which of the two layouts suits
 * the renderer.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loom.Raylib;

/// <summary>
/// Textures whose pixels are replaced every frame (video frames). RGBA updates go straight into the texture;
/// planar YUV updates go into three one-channel textures and are turned into colour by a shader pass into the
/// texture that is drawn, so the processor never converts pixels.
/// </summary>
public sealed unsafe partial class RaylibPlatform
{
    /// <summary>
    /// Luma arrives through texture0, which raylib binds to the texture being drawn; the chroma
    /// planes need samplers of their own. Chroma is centred on 0.5 so that it can be negative, then
    /// scaled by range.z. Alpha is fixed at 1, so the picture is opaque.
    /// </summary>
    private const string yuv_shader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D planeU;
        uniform sampler2D planeV;
        uniform vec3 range;
        uniform vec4 matrix;
        out vec4 finalColor;
        void main()
        {
            float y = (texture(texture0, fragTexCoord).r - range.x) * range.y;
            float u = (texture(planeU, fragTexCoord).r - 0.5) * range.z;
            float v = (texture(planeV, fragTexCoord).r - 0.5) * range.z;
            finalColor = vec4(y + matrix.x * v, y + matrix.y * u + matrix.z * v, y + matrix.w * u, 1.0);
        }
        """;

    private const uint gl_renderer = 0x1F01;

    /// <summary>
    /// Null until ConvertsYuv first asks; the answer is then kept, so the renderer's name is looked
    /// up once for this.
    /// </summary>
    private bool? softwareRenderer;
    /// <summary>
    /// The four locations below belong to this shader program and mean something only while it is
    /// not null.
    /// </summary>
    private Shader? yuvShader;
    private int yuvPlaneU;
    private int yuvPlaneV;
    private int yuvRange;
    private int yuvMatrix;

    /// <summary>False on a renderer that draws on the processor (Mesa's llvmpipe under Xvfb, for one): there a shader pass costs more than the decoder's own conversion.</summary>
    public bool ConvertsYuv
    {
        // An explicit ConvertYuvInShader wins over detection: with null, llvmpipe gives false;
        // with true, llvmpipe still gives true.
        get
        {
            EnsureWindow();
            softwareRenderer ??= IsSoftwareRenderer();
            return ConvertYuvInShader ?? !softwareRenderer.Value;
        }
    }

    /// <summary>Sets whether video pictures become colour in the shader (true) or in the decoder (false); null lets the renderer decide.</summary>
    public bool? ConvertYuvInShader { get; set; }

    /// <summary>The name of the renderer of the current context, from the GL library; empty when it cannot be read.</summary>
    public string RendererName
    {
        get
        {
            EnsureWindow();
            try
            {
                // The string belongs to the GL library, so it is copied and not freed here.
                var p = glGetString(gl_renderer);
                return p == IntPtr.Zero ? string.Empty : System.Runtime.InteropServices.Marshal.PtrToStringUTF8(p) ?? string.Empty;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without libGL.so.1 the name is empty, which IsSoftwareRenderer takes as a
                // hardware renderer.
                return string.Empty;
            }
        }
    }

    /// <summary>
    /// The returned texture owns its device textures until it is disposed. Before the first Update
    /// it shows black.
    /// </summary>
    public IDynamicTexture CreateDynamicTexture(int width, int height, DynamicPixels pixels = DynamicPixels.Rgba32)
    {
        EnsureWindow();
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        }

        if (!pixels.IsYuv())
        {
            var black = new byte[width * height * 4];
            // A new array is all zero, which is transparent black; setting every fourth byte makes
            // it opaque.
            for (int i = 3; i < black.Length; i += 4)
            {
                black[i] = 255;
            }

            return new DynamicTexture(this, Upload(black, width, height, PixelFormat.UncompressedR8G8B8A8), null);
        }

        // Chroma has half the size, rounded up so that an odd last row or column still has a
        // sample: 5x3 luma gives 3x2 chroma.
        int cw = (width + 1) / 2, ch = (height + 1) / 2;
        // Chroma starts at 128, the byte nearest the shader's 0.5 midpoint, so the zero luma comes
        // out without a strong tint; zero chroma would not be neutral.
        var planes = new YuvPlanes(
            Upload(new byte[width * height], width, height, PixelFormat.UncompressedGrayscale),
            Upload(Enumerable.Repeat((byte)128, cw * ch).ToArray(), cw, ch, PixelFormat.UncompressedGrayscale),
            Upload(Enumerable.Repeat((byte)128, cw * ch).ToArray(), cw, ch, PixelFormat.UncompressedGrayscale),
            RL.LoadRenderTexture(width, height),
            pixels);
        RL.SetTextureFilter(planes.Target.Texture, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(planes.Target.Texture, TextureWrap.Clamp);
        var t = new DynamicTexture(this, planes.Target.Texture, planes);
        // A new render texture has no defined contents, so the starting planes are converted at
        // once.
        Convert(planes, width, height);
        return t;
    }

    /// <summary>
    /// Looks for a part of the name in any letter case, since drivers add details around it.
    /// </summary>
    private bool IsSoftwareRenderer()
    {
        var name = RendererName;
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
               name.Contains("swrast", StringComparison.OrdinalIgnoreCase) || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The library is resolved at the first call, not at start-up, so a system without it fails
    /// only inside RendererName, which catches that.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);

    /// <summary>
    /// The array is pinned only while the native call copies it to the device. The Image is not
    /// unloaded, because its data is managed memory that raylib must not free. Clamping stops
    /// bilinear samples at one edge from blending in the opposite edge.
    /// </summary>
    private static Texture2D Upload(byte[] data, int width, int height, PixelFormat format)
    {
        fixed (byte* p = data)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = format };
            var tex = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>Draws the three planes through the colour shader into the target texture.</summary>
    private void Convert(YuvPlanes planes, int width, int height)
    {
        var shader = YuvShader();
        // The order matters: the first three values fill the shader's range and the last four its
        // matrix, as x, y, z, w.
        var (yo, ys, cs, rv, gu, gv, bu) = planes.Layout.Conversion();
        RL.BeginTextureMode(planes.Target);
        RL.BeginShaderMode(shader);
        // Extra samplers hold only for the current batch, and starting the shader can flush a
        // batch, so both planes are set after BeginShaderMode and again on each pass.
        RL.SetShaderValueTexture(shader, yuvPlaneU, planes.U);
        RL.SetShaderValueTexture(shader, yuvPlaneV, planes.V);
        RL.SetShaderValue(shader, yuvRange, new Vector3(yo, ys, cs), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, yuvMatrix, new Vector4(rv, gu, gv, bu), ShaderUniformDataType.Vec4);

        // render textures are stored bottom row first: drawing the source flipped leaves the result upright
        RL.DrawTexturePro(planes.Y, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
        RL.EndTextureMode();
    }

    private Shader YuvShader()
    {
        if (yuvShader is { } s)
        {
            return s;
        }

        // The null vertex stage selects raylib's default one, which supplies fragTexCoord and
        // fragColor.
        var shader = RL.LoadShaderFromMemory(null, yuv_shader);
        yuvPlaneU = RL.GetShaderLocation(shader, "planeU");
        yuvPlaneV = RL.GetShaderLocation(shader, "planeV");
        yuvRange = RL.GetShaderLocation(shader, "range");
        yuvMatrix = RL.GetShaderLocation(shader, "matrix");
        yuvShader = shader;
        return shader;
    }

    /// <summary>
    /// Must run while the window is still open, as Dispose does. Clearing the field lets a later
    /// Convert load the shader again.
    /// </summary>
    private void UnloadVideoShaders()
    {
        if (yuvShader is { } s)
        {
            RL.UnloadShader(s);
            yuvShader = null;
        }
    }

    private sealed record YuvPlanes(Texture2D Y, Texture2D U, Texture2D V, RenderTexture2D Target, DynamicPixels Layout);

    /// <summary>
    /// Null planes mean plain RGBA; otherwise the texture passed in is the planes' own Target, not
    /// a separate one to release.
    /// </summary>
    private sealed class DynamicTexture(RaylibPlatform owner, Texture2D texture, YuvPlanes? planes) : IDynamicTexture
    {
        private bool disposed;

        /// <summary>The texture that is drawn (for YUV updates, the target of the colour pass).</summary>
        public Texture2D Texture { get; } = texture;

        public int Width => Texture.Width;

        public int Height => Texture.Height;

        public DynamicPixels Pixels => planes?.Layout ?? DynamicPixels.Rgba32;

        /// <summary>
        /// Rises only after an upload went through; the starting picture does not count.
        /// </summary>
        public int UpdateCount { get; private set; }

        public void Update(ReadOnlySpan<byte> data)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            owner.EnsureWindow();
            int need = Pixels.ByteCount(Width, Height);
            // The native uploads read from a bare pointer without knowing its length, so a short
            // buffer would be read past its end.
            if (data.Length != need)
            {
                throw new ArgumentException($"a {Width}x{Height} {Pixels} texture takes {need} bytes, not {data.Length}", nameof(data));
            }

            fixed (byte* p = data)
            {
                if (planes == null)
                {
                    RL.UpdateTexture(Texture, p);
                }
                else
                {
                    int luma = Width * Height;
                    int chroma = planes.U.Width * planes.U.Height;
                    // The planes lie one after another without padding: at 4x4, Y starts at byte
                    // 0, U at 16 and V at 20, 24 bytes in all.
                    RL.UpdateTexture(planes.Y, p);
                    RL.UpdateTexture(planes.U, p + luma);
                    RL.UpdateTexture(planes.V, p + luma + chroma);
                    // Converts only after all three planes are up, or the result would mix two
                    // pictures.
                    owner.Convert(planes, Width, Height);
                }
            }

            UpdateCount++;
        }

        public void Dispose()
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            if (planes == null)
            {
                owner.Unload(Texture);
                return;
            }

            owner.Unload(planes.Y);
            owner.Unload(planes.U);
            owner.Unload(planes.V);
            if (owner.open)
            {
                // This frees the framebuffer together with its colour texture, so Texture is not
                // unloaded separately. It bypasses owner.Unload and therefore needs its own check
                // for an open window.
                RL.UnloadRenderTexture(planes.Target);
            }
        }
    }
}
