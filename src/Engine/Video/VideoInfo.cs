/*
 * Turns the probe's JSON answer into an immutable description of a video and derives the decoding
 * size and pixel layout from it. Parse walks the streams once, keeping the first usable picture
 * stream and counting the sound tracks, then settles duration and frame rate from what it
 * gathered. The small readers below it give an empty string or 0 for a missing property or one of
 * the wrong kind, so Parse tests values rather than presence. Text that is not JSON still throws
 * from JsonDocument.Parse.
 */
using System.Globalization;
using System.Text.Json;

namespace Loom.Video;

/// <summary>What the decoder's probe found in a video: picture size and rate, length, sound tracks.</summary>
public sealed record VideoInfo(int Width, int Height, string FrameRateText, double FrameRate, double Duration, int AudioTracks, int AudioSampleRate)
{
    /// <summary>The picture's colours: "bt709" for HD video, otherwise the standard-definition ones.</summary>
    public string ColorSpace { get; init; } = string.Empty;

    /// <summary>"pc" for full-range values, otherwise the limited range of video.</summary>
    public string ColorRange { get; init; } = string.Empty;

    /// <summary>The layout the decoder hands its pictures over in.</summary>
    public DynamicPixels Pixels => (ColorSpace.StartsWith("bt709", StringComparison.Ordinal), ColorRange == "pc") switch
    {
        (true, true) => DynamicPixels.Yuv420Bt709Full,
        (true, false) => DynamicPixels.Yuv420Bt709,
        (false, true) => DynamicPixels.Yuv420Bt601Full,
        _ => DynamicPixels.Yuv420Bt601,
    };

    public const double FALLBACK_FRAME_RATE = 25;

    /// <summary>Reads the probe's JSON answer; null when it names no picture stream.</summary>
    public static VideoInfo? Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        int width = 0, height = 0, audio = 0, sampleRate = 0;
        string rateText = string.Empty, space = string.Empty, range = string.Empty;
        double duration = 0;
        bool video = false;
        if (root.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array)
        {
            foreach (var s in streams.EnumerateArray())
            {
                var type = Text(s, "codec_type");
                // Cover art is also listed as a video stream, so it is passed over, as is a stream
                // without a positive size; a later stream can still be chosen.
                if (type == "video" && !video && Int(s, "width") > 0 && Int(s, "height") > 0 && !IsAttachedPicture(s))
                {
                    video = true;
                    width = Int(s, "width");
                    height = Int(s, "height");
                    // An average of "0/0" counts as 0 in Rate, and r_frame_rate is taken instead.
                    rateText = Rate(Text(s, "avg_frame_rate")) > 0 ? Text(s, "avg_frame_rate") : Text(s, "r_frame_rate");
                    duration = Number(s, "duration");
                    space = Text(s, "color_space");
                    range = Text(s, "color_range");
                }
                else if (type == "audio")
                {
                    if (audio == 0)
                    {
                        sampleRate = (int)Number(s, "sample_rate");
                    }

                    audio++;
                }
            }
        }

        if (!video)
        {
            return null;
        }

        // A positive container length replaces the stream's own; if neither is given, duration
        // stays 0, which callers treat as unknown.
        if (root.TryGetProperty("format", out var format) && Number(format, "duration") > 0)
        {
            duration = Number(format, "duration");
        }

        double rate = Rate(rateText);
        // Number and text are replaced together so they keep agreeing: "30000/1001" passes as
        // about 29.97, while "1000/1" becomes 25.
        if (rate is <= 0 or > 240)
        {
            rate = FALLBACK_FRAME_RATE;
            rateText = "25";
        }

        return new VideoInfo(width, height, rateText, rate, Math.Max(0, duration), audio, sampleRate) { ColorSpace = space, ColorRange = range };
    }

    /// <summary>The size frames are decoded to: the picture's own, shrunk to fit the bounds with its shape kept.</summary>
    public (int Width, int Height) FitWithin(int maxWidth, int maxHeight)
    {
        if (Width <= maxWidth && Height <= maxHeight)
        {
            return (Width, Height);
        }

        // The smaller ratio makes both sides fit. Clearing the lowest bit rounds down to even, as
        // 4:2:0 layouts halve the colour planes: 4000x2252 within 1000x1000 gives f = 0.25, then
        // 1000x563, then 1000x562. The minimum of 2 keeps a very thin picture from shrinking to
        // zero.
        double f = Math.Min(maxWidth / (double)Width, maxHeight / (double)Height);
        int w = Math.Max(2, (int)(Width * f) & ~1);
        int h = Math.Max(2, (int)(Height * f) & ~1);
        return (w, h);
    }

    private static bool IsAttachedPicture(JsonElement s) =>
        s.TryGetProperty("disposition", out var d) && d.TryGetProperty("attached_pic", out var a) && a.ValueKind == JsonValueKind.Number && a.GetInt32() == 1;

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;

    /// <summary>
    /// A fractional or too large number also gives 0, which makes Parse reject the stream as having
    /// no size.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    /// <summary>
    /// Accepts bare and quoted numbers, so "48000" and 48000 read alike; the invariant culture
    /// keeps the point as decimal separator on every machine.
    /// </summary>
    private static double Number(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v))
        {
            return 0;
        }

        if (v.ValueKind == JsonValueKind.Number)
        {
            return v.GetDouble();
        }

        return v.ValueKind == JsonValueKind.String && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
    }

    /// <summary>A rate written "num/den" (or a plain number); 0 when unusable.</summary>
    private static double Rate(string text)
    {
        // "25" has one part and is parsed below; a zero denominator also falls through, where the
        // slash makes parsing fail and gives 0.
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n) &&
            double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0)
        {
            return n / d;
        }

        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : 0;
    }
}
