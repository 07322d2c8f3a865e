using System.Diagnostics;

namespace NelkTamsor.Content.Generation.Media;

/// <summary>
/// The sample media served beside the bundles: "media/sample.mp4" (8 s of slowly moving colour with a soft chord,
/// the rooms' default and seeded screen video) and "media/tone.mp3" (10 s of the chord, a room track to upload).
/// Both are encoded by ffmpeg with bit-exact settings, so the same ffmpeg gives the same bytes; without ffmpeg
/// they are left out and the report says so.
/// </summary>
public static class MediaSamples
{
    public const string VIDEO = "media/sample.mp4";
    public const string TONE = "media/tone.mp3";

    private const string CHORD = "aevalsrc='0.16*sin(2*PI*261.63*t)+0.12*sin(2*PI*329.63*t)+0.10*sin(2*PI*392*t)*(0.6+0.4*sin(2*PI*0.5*t))'";

    public static void Generate(GenerationContext ctx)
    {
        var video = Encode(
            "-filter_threads", "1",
            "-f", "lavfi", "-i", "gradients=s=640x360:r=25:d=8:speed=0.03:seed=7:n=3:c0=0x5238CE:c1=0xFF7AA8:c2=0x3FC8E8",
            "-f", "lavfi", "-i", CHORD + ":s=48000:d=8",
            "-map", "0:v", "-map", "1:a", "-c:v", "mpeg4", "-q:v", "4", "-threads", "1", "-c:a", "aac", "-b:a", "96k",
            "-fflags", "+bitexact", "-flags:v", "+bitexact", "-flags:a", "+bitexact", "-map_metadata", "-1",
            "-movflags", "+faststart", "-shortest", "-f", "mp4");
        var tone = Encode(
            "-f", "lavfi", "-i", CHORD + ":s=44100:d=10",
            "-c:a", "libmp3lame", "-b:a", "128k", "-fflags", "+bitexact", "-flags:a", "+bitexact", "-map_metadata", "-1",
            "-id3v2_version", "0", "-write_xing", "0", "-f", "mp3");
        if (video == null || tone == null)
        {
            ctx.Output.Report("media", "left out: ffmpeg is missing or failed");
            return;
        }

        ctx.Output.Loose(VIDEO, video);
        ctx.Output.Loose(TONE, tone);
        ctx.Output.Report("media", "sample.mp4 " + video.Length + " bytes, tone.mp3 " + tone.Length + " bytes");
    }

    // runs ffmpeg into a temporary file (the mp4 muxer seeks) and hands its bytes back; null when it cannot
    private static byte[]? Encode(params string[] arguments)
    {
        var file = Path.Combine(Path.GetTempPath(), "nt-media-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-v", "error", "-nostdin", "-y" }.Concat(arguments).Append(file))
            {
                start.ArgumentList.Add(a);
            }

            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(60_000))
            {
                process.Kill(true);
                return null;
            }

            _ = errors.Result;
            return process.ExitCode == 0 && File.Exists(file) ? File.ReadAllBytes(file) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        finally
        {
            File.Delete(file);
        }
    }
}
