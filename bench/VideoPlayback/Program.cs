/*
 * Measures the processor time of playing a clip against ffmpeg decoding the same file to nothing.
 * The setup argument picks a headless platform or a window, and one runtime then serves all
 * rounds. Each round takes a fresh baseline just before its playback, so both run under similar
 * load, and the ratio of the two is kept for the closing median. Wrong arguments end with exit
 * code 2.
 */
using System.Globalization;
using Loom;
using Loom.Raylib;
using Loom.Video;
using VideoPlayback;

// Decoding and drawing a video, against ffmpeg decoding the same file to nothing, measured side by side.
// usage: VideoPlayback CLIP headless|window|window-plain [rounds]   (bench/video.sh runs every setup under a display)
if (args.Length < 2 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: VideoPlayback CLIP headless|window|window-plain [rounds]");
    return 2;
}

var clip = Path.GetFullPath(args[0]);
var setup = args[1];
int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
var ffmpeg = VideoSystem.Locate("ffmpeg") ?? throw new InvalidOperationException("ffmpeg is not installed");
EngineLog.ConsoleSink = false;

// A factory, so an unknown setup throws here and the platform is made only when the runtime
// options need it.
Func<IPlatform> platform = setup switch
{
    "headless" => () => new HeadlessPlatform(),
    "window" => () => new RaylibPlatform(sound: false),
    "window-plain" => () => new RaylibPlatform(sound: false, antialias: false),
    _ => throw new ArgumentException("setup is headless, window or window-plain"),
};
var name = setup switch
{
    "headless" => "decoding, nothing drawn (headless)",
    "window" => "decoding and drawing in the window (4x multisampling, as the game opens it)",
    _ => "decoding and drawing in the window without multisampling",
};

using var runtime = new Runtime(new RuntimeOptions
{
    Platform = platform(),
    Window = new WindowOptions("video benchmark", 1280, 720, Resizable: false),
});
runtime.Start();
// Matches the 30 frames a second at which Measure paces its loop.
runtime.Time.TargetFrameRate = 30;
var ratios = new List<double>();
for (int round = 1; round <= rounds; round++)
{
    double baseline = Measure.Baseline(ffmpeg, clip);
    var r = Measure.Playback(runtime, clip);
    ratios.Add(r.Total / baseline);
    Console.WriteLine(F($"{name}, round {round}: {r.Total:0.000} s against ffmpeg to null {baseline:0.000} s = {r.Total / baseline:0.00} x (this process {r.Self:0.000} s, decoders {r.Decoders:0.000} s; {r.Shown} pictures in {r.Wall:0.0} s; the same loop idle for as long: {r.Idle:0.000} s{(r.Renderer.Length > 0 ? "; renderer " + r.Renderer : string.Empty)})"));
}

// With 3 rounds this is index 1, the middle; with 4 it is index 2, the upper of the two middle
// ones. It needs at least one round.
Console.WriteLine(F($"{name}: median {ratios.Order().ElementAt(ratios.Count / 2):0.00} x the processor time of ffmpeg decoding to null"));
return 0;

static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
