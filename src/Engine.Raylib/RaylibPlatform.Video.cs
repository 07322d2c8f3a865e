using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loom.Raylib;

/// <summary>Textures whose pixels are replaced every frame (video frames).</summary>
public sealed unsafe partial class RaylibPlatform
{
    public IDynamicTexture CreateDynamicTexture(int width, int height)
    {
        EnsureWindow();
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        }

        var black = new byte[width * height * 4];
        for (int i = 3; i < black.Length; i += 4)
        {
            black[i] = 255;
        }

        fixed (byte* p = black)
        {
            var img = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            return new DynamicTexture(this, tex);
        }
    }

    private sealed class DynamicTexture(RaylibPlatform owner, Texture2D texture) : IDynamicTexture
    {
        private bool disposed;

        public Texture2D Texture { get; } = texture;

        public int Width => Texture.Width;

        public int Height => Texture.Height;

        public int UpdateCount { get; private set; }

        public void Update(ReadOnlySpan<byte> rgba)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            owner.EnsureWindow();
            if (rgba.Length != Width * Height * 4)
            {
                throw new ArgumentException($"a {Width}x{Height} texture takes {Width * Height * 4} bytes, not {rgba.Length}", nameof(rgba));
            }

            fixed (byte* p = rgba)
            {
                RL.UpdateTexture(Texture, p);
            }

            UpdateCount++;
        }

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                owner.Unload(Texture);
            }
        }
    }
}
