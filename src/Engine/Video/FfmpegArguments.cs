/*
 * Builds argument lists for a probe that reports as JSON and for two decoders that write raw data
 * to standard output, and sorts error text into a failure kind. Probe, Video and Audio each start
 * a list, let Input add the source with its options, then append what to output. That order
 * matters, because ffmpeg applies options to the next file named: those before -i govern the
 * input, later ones the output.
 */
using System.Globalization;

namespace Loom.Video;

/// <summary>The command lines of the probe and the two decoders. Arguments go to the program one by one, never through a shell.</summary>
internal static class FfmpegArguments
{
    /// <summary>Output sample rate and channels of the sound decoder.</summary>
    public const int AUDIO_RATE = 48000;
    public const int AUDIO_CHANNELS = 2;

    public static List<string> Probe(string input, bool network, TimeSpan timeout)
    {
        var a = new List<string> { "-v", "error", "-hide_banner" };
        Input(a, input, network, timeout, 0);
        a.AddRange(new[]
        {
            "-print_format", "json",
            "-show_entries", "stream=codec_type,width,height,avg_frame_rate,r_frame_rate,duration,sample_rate,color_space,color_range:stream_disposition=attached_pic:format=duration",
        });
        return a;
    }

    public static List<string> Video(string input, bool network, TimeSpan timeout, double start, VideoInfo info, int width, int height, DynamicPixels pixels)
    {
        var a = new List<string> { "-nostdin", "-hide_banner", "-loglevel", "error" };
        Input(a, input, network, timeout, start);
        a.AddRange(new[] { "-map", "0:v:0", "-an", "-sn", "-dn" });
        // The scale filter is added only when the wanted size differs from the source's.
        if (width != info.Width || height != info.Height)
        {
            a.AddRange(new[] { "-vf", $"scale={width}:{height}:flags=bilinear" });
        }

        // Raw video carries no header, so the reader must already know size, pixel format and
        // rate; cfr repeats or drops frames to hold that rate.
        a.AddRange(new[] { "-fps_mode", "cfr", "-r", info.FrameRateText, "-pix_fmt", pixels.IsYuv() ? "yuv420p" : "rgba", "-f", "rawvideo", "pipe:1" });
        return a;
    }

    public static List<string> Audio(string input, bool network, TimeSpan timeout, double start)
    {
        var a = new List<string> { "-nostdin", "-hide_banner", "-loglevel", "error" };
        Input(a, input, network, timeout, start);
        // Output is interleaved 16-bit little-endian samples: 48000 × 2 channels × 2 bytes, or
        // 192000 bytes a second.
        a.AddRange(new[]
        {
            "-map", "0:a:0", "-vn", "-sn", "-dn",
            "-ac", AUDIO_CHANNELS.ToString(CultureInfo.InvariantCulture), "-ar", AUDIO_RATE.ToString(CultureInfo.InvariantCulture),
            "-f", "s16le", "pipe:1",
        });
        return a;
    }

    private static void Input(List<string> a, string input, bool network, TimeSpan timeout, double start)
    {
        if (network)
        {
            // a stalled server ends the read instead of holding the decoder for ever
            a.AddRange(new[] { "-rw_timeout", ((long)timeout.TotalMicroseconds).ToString(CultureInfo.InvariantCulture) });
            // Limits what the input may open, including addresses named inside a playlist; the
            // local branch allows files only.
            a.AddRange(new[] { "-protocol_whitelist", "http,https,tcp,tls,crypto" });
        }
        else
        {
            a.AddRange(new[] { "-protocol_whitelist", "file" });
        }

        if (start > 0)
        {
            // Before -i this seeks in the input rather than decoding and discarding. The invariant
            // culture keeps the decimal point, so 1.5 is never written 1,5.
            a.AddRange(new[] { "-ss", start.ToString("0.######", CultureInfo.InvariantCulture) });
        }

        a.AddRange(new[] { "-i", input });
    }

    /// <summary>What the decoder's error text says went wrong.</summary>
    public static VideoFailure Classify(string errors, bool network)
    {
        if (!network)
        {
            return errors.Contains("No such file", StringComparison.OrdinalIgnoreCase) ? VideoFailure.FileMissing : VideoFailure.Broken;
        }

        string[] unreachable =
        {
            "Server returned", "HTTP error", "Connection refused", "timed out", "Failed to resolve", "Network is unreachable",
            "No route to host", "Connection reset", "Input/output error", "error:0A000", "Error in the pull function",
        };
        // One matching phrase, in any letter case, is enough; unmatched text, even empty, counts
        // as Broken.
        return unreachable.Any(u => errors.Contains(u, StringComparison.OrdinalIgnoreCase)) ? VideoFailure.Unreachable : VideoFailure.Broken;
    }
}
