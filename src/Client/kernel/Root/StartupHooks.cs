namespace NelkTamsor.Kernel;

/// <summary>
/// The start-up steps whose owners are not built yet. Each method is where its owner's call goes; until then it
/// does nothing, and start-up runs the steps that exist.
/// </summary>
internal static class StartupHooks
{
    /// <summary>Step 4: the packet receivers (and the protocol registry they build first).</summary>
    public static void ScanPackets() => NelkTamsor.Net.PacketDispatcher.Scan();

    /// <summary>Step 5: registration of every screen module and the UI event names it handles.</summary>
    public static void InitUIModelComponent() => NelkTamsor.Ui.UIComponentManager.InitUIModelComponent();
}
