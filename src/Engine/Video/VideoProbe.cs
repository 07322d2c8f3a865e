/*
 * Runs the probe program once on an input and turns its exit code, output and error text into a
 * ProbeResult. VideoSystem.Start launches and tracks the process, and VideoSystem.End is called on
 * each path after a successful start. A failed start, a time-out, a non-zero exit code, malformed
 * JSON and a null from VideoInfo.Parse each become a VideoFailure with a detail text.
 */
using System.Text.Json;

namespace Loom.Video;

/// <summary>The answer of a probe: the video's description, or why there is none.</summary>
internal sealed record ProbeResult(VideoInfo? Info, VideoFailure Failure, string Detail);

/// <summary>Asks the probe program what a video holds; off the main thread, bounded by the time-out.</summary>
internal static class VideoProbe
{
    public static async Task<ProbeResult> RunAsync(VideoSystem system, string ffprobe, string input, bool network)
    {
        System.Diagnostics.Process p;
        try
        {
            p = system.Start(ffprobe, FfmpegArguments.Probe(input, network, system.Timeout));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // VideoSystem.Start also throws InvalidOperationException once the runtime has shut
            // down, so that case is reported as DecoderMissing too.
            return new ProbeResult(null, VideoFailure.DecoderMissing, e.Message);
        }

        try
        {
            // Both pipes are drained while the process runs; a child blocked on a full, unread
            // pipe would never exit.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(system.Timeout + TimeSpan.FromSeconds(2));
            try
            {
                await p.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                system.End(p);
                return new ProbeResult(null, network ? VideoFailure.Unreachable : VideoFailure.Broken, "the probe took too long");
            }

            var json = await output.ConfigureAwait(false);
            var said = (await errors.ConfigureAwait(false)).Trim();
            if (p.ExitCode != 0)
            {
                return new ProbeResult(null, FfmpegArguments.Classify(said, network), said.Length > 0 ? said : $"the probe ended with code {p.ExitCode}");
            }

            VideoInfo? info;
            try
            {
                info = VideoInfo.Parse(json);
            }
            catch (JsonException e)
            {
                return new ProbeResult(null, VideoFailure.Broken, "unreadable probe answer: " + e.Message);
            }

            return info == null
                ? new ProbeResult(null, VideoFailure.Broken, "no picture in it")
                : new ProbeResult(info, VideoFailure.None, string.Empty);
        }
        finally
        {
            // A process that has exited is left alone here, and VideoSystem disposes the object
            // later.
            system.End(p);
        }
    }
}
