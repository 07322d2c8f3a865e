using Loom;

namespace NelkTamsor.Lobby;

/// <summary>
/// A picked picture file made ready for showing and uploading: read (at most 20 MB), decoded (PNG or JPEG),
/// shrunk to fit a box keeping its aspect, and turned into PNG bytes from its pixels.
/// </summary>
public static class PickedPicture
{
    public const string LOAD_FAILED = "Couldn't load texture from ";
    public const string UNREADABLE = "无法读取这张图片，请选择 20 MB 以内的 PNG 或 JPEG 图片";
    public const long MAX_FILE_BYTES = 20L * 1024 * 1024;

    /// <summary>The picture at the path fitted within <paramref name="maxSize"/>; null (logged, said on screen) when it cannot be read.</summary>
    public static PixelImage? Load(string path, int maxSize)
    {
        var picture = TryLoad(path, maxSize, quiet: false);
        if (picture == null)
        {
            LobbyUi.Notice(UNREADABLE);
        }

        return picture;
    }

    /// <summary>As <see cref="Load"/>, saying nothing on screen; <paramref name="quiet"/> also leaves the log out.</summary>
    public static PixelImage? TryLoad(string path, int maxSize, bool quiet = false)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MAX_FILE_BYTES || info.Length == 0)
            {
                throw new InvalidDataException(info.Exists ? "file of " + info.Length + " bytes" : "no such file");
            }

            var bytes = File.ReadAllBytes(path);
            return Prepare(bytes, maxSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            if (!quiet)
            {
                Debug.LogWarning((object)(LOAD_FAILED + path));
                Debug.Log((object)("[Gallery] " + e.Message));
            }

            return null;
        }
    }

    /// <summary>Decodes picture bytes and fits them within <paramref name="maxSize"/>; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static PixelImage Prepare(byte[] bytes, int maxSize)
    {
        var decoded = ImageDecoder.Decode(bytes, PictureLimits.Bundle);
        return ImageScaler.FitWithin(decoded, Math.Max(1, maxSize));
    }

    /// <summary>The picture's PNG encoding, whatever it was read from.</summary>
    public static byte[] Texture2DToBytes(PixelImage picture) => PngWriter.Encode(picture);
}
