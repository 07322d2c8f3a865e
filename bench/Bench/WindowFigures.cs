/*
 * Measures how fast a real window draws animated, skinned figures, first with none and then with
 * twenty, so the first result gives the cost of the window alone. Each count gets its own platform
 * and runtime, disposed before the next begins, while the figure assets are created once and
 * shared.
 */
using System.Diagnostics;
using Loom;
using Loom.Raylib;
using TestSupport;

namespace Bench;

/// <summary>
/// Frames per second with skinned, animated figures in a real window, unpaced:
/// dotnet run -c Release --project bench/Bench -- window-figures [seconds].
/// </summary>
public static class WindowFigures
{
    public static void Run(double seconds)
    {
        var assets = SkinnedFigure.Create();
        foreach (int count in new[] { 0, 20 })
        {
            var platform = new RaylibPlatform();
            using var runtime = AnimationBenchmarks.Room("window-" + count, assets, count, platform);
            runtime.Time.TargetFrameRate = 0;
            // Thirty unmeasured frames keep start-up work out of the result.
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

            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{count} skinned figures: {frames / sw.Elapsed.TotalSeconds:0.0} frames per second over {frames} frames, {platform.LastSkinnedDraws} skinned draws in the last frame"));
        }
    }
}
