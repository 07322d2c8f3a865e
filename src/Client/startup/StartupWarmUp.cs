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
        var boot = Task.Run(() => BootScene.Build());

        // the component types the first scene makes, and the fields it fills in
        _ = boot.ContinueWith(t => ReadTypes(t.Result), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        return boot;
    }

    private static void ReadTypes(SceneDocument doc)
    {
        foreach (var node in doc.Nodes)
        {
            foreach (var component in node.Components)
            {
                if (TypeResolver.Find(component.Type) is { } type)
                {
                    TypeResolver.SerializedFields(type);
                }
            }
        }
    }
}
