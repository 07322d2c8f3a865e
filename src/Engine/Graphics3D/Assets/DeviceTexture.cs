namespace Loom;

/// <summary>
/// A texture whose pixels live on the platform's device and are replaced there by their owner (a video
/// player's pictures); materials and world canvases show whatever it holds at the time they are drawn.
/// </summary>
public sealed class DeviceTexture : Texture
{
    private ITexture? device;

    public DeviceTexture(string assetPath = "")
        : base(assetPath)
    {
    }

    /// <summary>The texture on the device; null until the owner has made one (drawn as white).</summary>
    public ITexture? Device
    {
        get => device;
        set
        {
            device = value;
            Version++;
        }
    }

    public override int Width => device?.Width ?? 1;

    public override int Height => device?.Height ?? 1;

    /// <summary>The picture on the device, once there is one.</summary>
    public override long MemorySize => device == null ? 0 : ResourceSizes.Pixels(device.Width, device.Height);

    /// <summary>Marks new pixels (the owner calls it after each update).</summary>
    public void MarkChanged() => Version++;
}
