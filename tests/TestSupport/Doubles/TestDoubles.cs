using Loom;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Startup;

namespace TestSupport;

/// <summary>The tests' composition root: recording stand-ins behind every layer's overlays, spinner and screens.</summary>
public static class TestDoubles
{
    /// <summary>Registers fresh recording stand-ins (the HTTP dialogs stay with the dialog bean or the rig).</summary>
    public static void Register(RuntimeServices services)
    {
        services.Set<ILoadingOverlays>(new RecordingOverlays());
        services.Set<IDownloadOverlays>(new RecordingDownloadOverlays());
        services.Set<IStartupUi>(new RecordingStartupUi());
        services.Set<INetLoading>(new RecordingNetLoading());
    }

    /// <summary>
    /// The one reset of the client's process-wide state, for tests that run without a runtime of their own:
    /// the caller's flow gets a detached state of its own (so such tests run side by side), fresh statics and
    /// recording stand-ins for code run outside every runtime.
    /// </summary>
    public static void ResetStatics()
    {
        RuntimeServices.IsolateFlow();
        ClientStatics.ResetForTests();
        Register(RuntimeServices.Detached);
    }
}
