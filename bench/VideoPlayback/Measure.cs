using System.Diagnostics;
using Loom;
using Loom.Raylib;
using Loom.Video;

namespace VideoPlayback;

/// <summary>One playback measured: processor seconds of this process and of its decoder processes.</summary>
internal readonly record struct Playback(double Self, double Decoders, double Idle, int Shown, double Wall, string Renderer)
{
    public double Total => Self + Decoders;
}

internal static class Measure
{
    /// <summary>Processor time of `ffmpeg -i CLIP -f null -`, which decodes the pictures and the sound and throws them away.</summary>
    public static double Baseline(string ffmpeg, string clip)
    {
        double before = CpuTime.Children();
        var info = new ProcessStartInfo(ffmpeg) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-nostdin", "-hide_banner", "-loglevel", "error", "-i", clip, "-f", "null", "-" })
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return CpuTime.Children() - before;
    }

    /// <summary>Plays the clip to its end at 30 frames a second (drawn over the whole window), then runs the loop idle for as long.</summary>
    public static Playback Playback(Runtime runtime, string clip)
    {
        var screen = new Node("screen").AddComponent<FullWindowVideo>();
        Frames(runtime, 30);
        var player = new Node("player").AddComponent<VideoPlayer>();
        player.Url = clip;
        bool ended = false;
        player.EndReached += _ => ended = true;
        screen.player = player;

        double self0 = CpuTime.Self(), children0 = CpuTime.Children();
        var watch = Stopwatch.StartNew();
        player.Play();
        while (!ended && player.Failure == VideoFailure.None && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            Frame(runtime);
        }

        int shown = player.FramesShown;
        Node.Destroy(player.Node);
        Frame(runtime);
        while (runtime.Video.ProcessCount > 0)
        {
            Thread.Sleep(10);
        }

        Thread.Sleep(100); // the ended decoders are waited for
        double wall = watch.Elapsed.TotalSeconds;
        double self = CpuTime.Self() - self0, decoders = CpuTime.Children() - children0;

        double idle0 = CpuTime.Self();
        var idleWatch = Stopwatch.StartNew();
        while (idleWatch.Elapsed.TotalSeconds < wall)
        {
            Frame(runtime);
        }

        double idle = CpuTime.Self() - idle0;
        Node.Destroy(screen.Node);
        var renderer = runtime.Platform is RaylibPlatform window ? window.RendererName : string.Empty;
        return new Playback(self, decoders, idle, shown, wall, renderer);
    }

    private static void Frames(Runtime runtime, int n)
    {
        for (int i = 0; i < n; i++)
        {
            Frame(runtime);
        }
    }

    /// <summary>One frame at 30 a second: the window waits by itself, the headless loop sleeps the rest.</summary>
    private static void Frame(Runtime runtime)
    {
        long begin = Stopwatch.GetTimestamp();
        runtime.RunFrame();
        if (!runtime.Platform.HasWindow)
        {
            var left = TimeSpan.FromSeconds(1.0 / 30) - Stopwatch.GetElapsedTime(begin);
            if (left > TimeSpan.Zero)
            {
                Thread.Sleep(left);
            }
        }
    }
}

/// <summary>Draws a player's picture over the whole window.</summary>
internal sealed class FullWindowVideo : Behaviour, IDrawable
{
    public VideoPlayer? player;

    public int DrawOrder => 0;

    public void Draw(IRenderer renderer)
    {
        var t = player != null && Alive(player) ? player.Texture : null;
        if (t != null && player!.FramesShown > 0)
        {
            var (w, h) = Runtime.Platform.ScreenSize;
            renderer.DrawTexture(t, new RectF(0, 0, t.Width, t.Height), new RectF(0, 0, w, h), Color.White);
        }
    }
}
