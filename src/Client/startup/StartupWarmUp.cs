using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Net;

namespace NelkTamsor.Startup;

/// <summary>
/// What the first scene's start reads, made ahead on workers (while a window opens, say): the start-up hooks,
/// the first scene's document, the reflection the kernel's scans ask for and a first look at the network. All of it is the same whichever
/// runtime asks, so nothing here belongs to a runtime.
/// </summary>
public static class StartupWarmUp
{
    private static readonly Type[] method_markers =
    {
        typeof(BeforePostConstructAttribute), typeof(PostConstructAttribute), typeof(AfterPostConstructAttribute),
        typeof(StartupStepAttribute), typeof(EventReceiverAttribute), typeof(PacketReceiverAttribute),
    };

    private static readonly Type[] field_markers = { typeof(AutowiredAttribute) };

    /// <summary>
    /// Starts the work for a runtime whose start-up assembly is the client's; the task gives the first scene's
    /// document, built as <see cref="BootScene.Build"/> does.
    /// </summary>
    public static Task<SceneDocument> Start()
    {
        _ = Task.Run(() => StartupHooks.Of(typeof(BootScene).Assembly));
        _ = Task.Run(() => AssemblyUtils.Prepare(method_markers, field_markers));

        // the splash's network check: its first look at the interfaces loads what they are read with
        _ = Task.Run(DeviceServices.ProbeReachability);

        // with the first scene's document, the component types it makes and the values it fills in, read once
        // before the document is handed on (it is not read from two threads at once)
        return Task.Run(() =>
        {
            var doc = BootScene.Build();
            SceneReader.PrepareValues(doc);
            return doc;
        });
    }
}
