using System.Collections;
using System.Globalization;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Media;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>The picture file kinds a screenshot may ask for.</summary>
public enum ImageFormat
{
    Png,
    Jpg,
}

/// <summary>
/// A screenshot into the gallery's "DCIM/Camera" folder, named by the local time "yyyyMMddHHmmss". The file is
/// always PNG, so its extension is ".png" whatever the asked format. Nothing binds it; a control may.
/// </summary>
public sealed class ScreenShot : Behaviour
{
    public const string SET_PATH = "@@@@@@@@设置路径";
    public const string JUDGE = "@@@@@@@@判断";
    public const string STORED = "@@@@@@@@存储";
    public const string FAILED = "[ScreenShot] 截图无法保存 {} {}";
    public const string CAMERA_FOLDER = "DCIM/Camera";

    public int width = 4096;
    public int height = 2160;
    public ImageFormat imageFormat = ImageFormat.Png;

    [NonSerialized]
    public string imagePath = string.Empty;

    [NonSerialized]
    public string imageFor = string.Empty;

    [NonSerialized]
    public string imageData = string.Empty;

    /// <summary>Takes the screenshot at the end of this frame and writes it; <see cref="imageData"/> names the file once written.</summary>
    public void ScreenShotMethod() => StartRoutine(Shoot());

    /// <summary>The file name's time part: local year, month, day, hour, minute and second, each padded (mended: no two times share one).</summary>
    public static string Stamp(DateTime local) => local.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    private IEnumerator Shoot()
    {
        Debug.Log((object)SET_PATH);
        imagePath = Path.Combine(RoomMediaOptions.Current.Gallery, CAMERA_FOLDER);
        var stamp = Stamp(DateTime.Now);
        var platform = Runtime.Platform;
        var before = platform.LastCapture;
        platform.RequestCapture();
        yield return WaitEndOfFrame.Instance;
        if (ReferenceEquals(platform.LastCapture, before))
        {
            yield return WaitEndOfFrame.Instance;
        }

        if (platform.LastCapture is not { } shot || ReferenceEquals(shot, before))
        {
            yield break;
        }

        var png = PngWriter.Encode(shot);
        imageFor = ImageDecoder.IsPng(png) ? ".png" : imageFormat == ImageFormat.Jpg ? ".jpg" : ".png";
        var file = Path.Combine(imagePath, stamp + imageFor);
        Debug.Log((object)JUDGE);

        // the desktop needs no storage permission
        var write = Task.Run(() =>
        {
            Directory.CreateDirectory(imagePath);
            AtomicFile.WriteAllBytes(file, png);
        });
        while (!write.IsCompleted)
        {
            yield return null;
        }

        if (write.Exception is { } e)
        {
            Debug.LogWarning(FAILED, file, e.InnerException?.Message ?? e.Message);
            yield break;
        }

        imageData = file;
        Debug.Log((object)STORED);
    }
}

#pragma warning restore IDE1006
