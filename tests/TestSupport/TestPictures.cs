using Loom;

namespace TestSupport;

/// <summary>Small pictures for decoding tests.</summary>
public static class TestPictures
{
    public const int JpegWidth = 16;
    public const int JpegHeight = 8;

    /// <summary>Colour of the left half of <see cref="Jpeg"/>.</summary>
    public static readonly Color JpegLeft = new(0xD0, 0x20, 0x20, 255);

    /// <summary>Colour of the right half of <see cref="Jpeg"/>.</summary>
    public static readonly Color JpegRight = new(0x20, 0x40, 0xE0, 255);

    /// <summary>A baseline JPEG of 16x8 pixels: the left half red, the right half blue.</summary>
    public static byte[] Jpeg => Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAgAAAQABAAD/2wBDAAgEBAQEBAUFBQUFBQYGBgYGBgYGBgYGBgYHBwcICAgHBwcGBgcHCAgICAkJCQgICAgJCQoKCgwMCwsODg4RERT/xABTAAEBAQAAAAAAAAAAAAAAAAAABAYBAQEBAAAAAAAAAAAAAAAAAAAHBRABAAAAAAAAAAAAAAAAAAAAABEBAAMBAQAAAAAAAAAAAAAAAzMAAbJz/8AAEQgACAAQAwESAAISAAMSAP/aAAwDAQACEQMRAD8AygwynD2LvKKcPYu8tWWB/FeNpYH8V42xC4HAHiXGUcAeJcZYcs7+y97STv7L3t//2Q==");
}
