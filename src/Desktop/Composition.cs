using Loom;
using NelkTamsor.Debugger;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.Ui;

namespace NelkTamsor.Desktop;

/// <summary>
/// The program's composition root: the runtime over the chosen platform, with the real screens behind every
/// layer's overlays, spinner and dialogs, the endpoint table, whether this is a development run (the debug
/// overlay opens in one) and the first scene.
/// </summary>
internal static class Composition
{
    public static Runtime CreateClient(RuntimeOptions options, EndpointTable endpoints, bool developmentRun = false)
    {
        var runtime = new Runtime(options);
        runtime.MakeCurrent();
        EndpointTable.Current = endpoints;
        runtime.Services.Set(new DebugOverlaySettings(developmentRun));
        new ScreenServices().Install(runtime);
        NelkTamsor.Net.Realtime.RealtimeNetwork.Install(runtime);
        runtime.Scenes.RegisterBuiltIn(BootScene.NAME, () => BootScene.Build());
        return runtime;
    }
}
