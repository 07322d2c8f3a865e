using Loom;
using Loom.Raylib;

// The floor of a cold start: a window, the CJK font, one frame with one label; prints "frame drawn" and exits.
// --aa opens the window with multisampling (4x), as the client once did.
var runtime = new Runtime(new RuntimeOptions
{
    Platform = new RaylibPlatform(antialias: args.Contains("--aa")),
    Clock = new RealClock(),
    Window = new WindowOptions("NelkTamsor"),
});
runtime.Start();
var label = new Node("label").AddComponent<ScreenText>();
label.text = "正在启动，请稍候……";
label.fontSize = 36;
runtime.RunFrame();
Console.WriteLine("frame drawn");
runtime.Shutdown();
runtime.Dispose();
