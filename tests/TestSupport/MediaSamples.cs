using System.Diagnostics;
using System.Globalization;
using Loom;
using Loom.Video;

namespace TestSupport;

/// <summary>
/// Sound and video files made by ffmpeg for tests. A video is a test picture with a white bar below it that
/// grows by <see cref="BAR_STEP"/> pixels every frame, so the frame shown can be read back from its pixels.
/// </summary>
public static class MediaSamples
{
    public const int BAR_STEP = 4;
    public const int BAR_HEIGHT = 16;

    public static string Ffmpeg => VideoSystem.Locate("ffmpeg") ?? throw new InvalidOperationException("ffmpeg is not installed (.ci/run installs it)");

    /// <summary>A clip of the picture and a 440 Hz tone; the file is width × (height + bar) pixels.</summary>
    public static string Video(string folder, double seconds = 3, int fps = 25, int width = 320, int height = 240, string name = "clip.mp4", bool sound = true)
    {
        var file = Path.Combine(folder, name);
        if (File.Exists(file))
        {
            return file;
        }

        Directory.CreateDirectory(folder);
        string d = F(seconds), r = F(fps);
        var graph = $"testsrc=s={width}x{height}:r={r}:d={d}[a];color=black:s={width}x{BAR_HEIGHT}:r={r}:d={d}," +
                    $"geq=lum='if(lt(X,N*{BAR_STEP}),235,16)':cb=128:cr=128[b];[a][b]vstack";
        var args = new List<string> { "-f", "lavfi", "-i", graph };
        if (sound)
        {
            args.AddRange(new[] { "-f", "lavfi", "-i", $"sine=frequency=440:sample_rate=48000:d={d}", "-c:a", "aac", "-shortest" });
        }

        args.AddRange(new[] { "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", file });
        Run(args);
        return file;
    }

    /// <summary>A tone of the given length as wav, ogg or mp3 (by the extension of the name).</summary>
    public static string Tone(string folder, string name, double seconds, double frequency = 440)
    {
        var file = Path.Combine(folder, name);
        if (File.Exists(file))
        {
            return file;
        }

        Directory.CreateDirectory(folder);
        var codec = Path.GetExtension(name) switch
        {
            ".ogg" => new[] { "-c:a", "libvorbis" },
            ".mp3" => new[] { "-c:a", "libmp3lame", "-b:a", "128k" },
            _ => new[] { "-c:a", "pcm_s16le" },
        };
        var args = new List<string> { "-f", "lavfi", "-i", $"sine=frequency={F(frequency)}:sample_rate=44100:d={F(seconds)}" };
        args.AddRange(codec);
        args.Add(file);
        Run(args);
        return file;
    }

    /// <summary>The frame number a picture of a sample video shows, read from the bar under it.</summary>
    public static int FrameOf(PixelImage image)
    {
        int y = image.Height - (BAR_HEIGHT / 2);
        int lit = 0;
        for (int x = 0; x < image.Width; x++)
        {
            if (image[x, y].R > 128)
            {
                lit++;
            }
        }

        return (int)Math.Round(lit / (double)BAR_STEP);
    }

    private static void Run(List<string> args)
    {
        var info = new ProcessStartInfo(Ffmpeg) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-hide_banner", "-loglevel", "error", "-y" }.Concat(args))
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            throw new TimeoutException("ffmpeg took more than a minute to make a sample");
        }

        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"ffmpeg failed ({p.ExitCode}): {err.Result}");
        }
    }

    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
