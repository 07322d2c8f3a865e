/*
 * Measures the frame rate of one window in three states: an empty scene, the room at quality level
 * 3 and the room at level 0. The order matters, because Build adds the room to the running scene
 * and nothing removes it, so the empty case has to come first. Measure does the timing for all
 * three.
 */
using System.Diagnostics;
using Loom;
using Loom.Raylib;

namespace Bench;

/// <summary>
/// Frames per second of the room scene in a real window, unpaced (no vsync, no target rate):
/// dotnet run -c Release --project bench/Bench -- window-room [seconds].
/// </summary>
public static class WindowRoom
{
    public static void Run(double seconds)
    {
        var platform = new RaylibPlatform();
        using var runtime = new Runtime(new RuntimeOptions { Platform = platform, Clock = new RealClock(), Window = new WindowOptions("room", 1280, 720, Resizable: false, VSync: false) });
        runtime.Start();
        runtime.Time.TargetFrameRate = 0;
        Measure(runtime, platform, "empty scene", seconds);
        RoomScene.Build();
        var quality = RenderWorld.Of(runtime).Quality;
        quality.SetLevel(3);
        Measure(runtime, platform, "room scene, quality 3 (4 samples, shadows, bloom)", seconds);
        quality.SetLevel(0);
        Measure(runtime, platform, "room scene, quality 0 (no samples, shadows or bloom)", seconds);
    }

    private static void Measure(Runtime runtime, RaylibPlatform platform, string name, double seconds)
    {
        // Warm-up frames after each scene or quality change, so that one-time work is not counted.
        for (int i = 0; i < 30; i++)
        {
            runtime.RunFrame();
        }

        var sw = Stopwatch.StartNew();
        int frames = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            runtime.RunFrame();
            frames++;
        }

        // Divides by the time really elapsed, which includes the overrun of the last frame, and
        // not by the requested seconds.
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{name}: {frames / sw.Elapsed.TotalSeconds:0.0} frames per second over {frames} frames, {platform.LastDrawCalls} mesh draws in the last frame"));
    }
}
