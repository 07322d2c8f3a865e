namespace NelkTamsor.Net;

/// <summary>
/// What the frame codec calls outside the connection layer: the client clock, set from every received
/// "time", and the network spinner, closed by every received frame but the heartbeat's. Start-up wires
/// them to the clock and the common overlays; unwired they do nothing.
/// </summary>
public static class NetSeams
{
    private static Action<long>? setServerTime;
    private static Action? closeUINetLoading;

    public static Action<long>? SetServerTime
    {
        get => setServerTime;
        set => setServerTime = value;
    }

    public static Action? CloseUINetLoading
    {
        get => closeUINetLoading;
        set => closeUINetLoading = value;
    }

    internal static void Reset()
    {
        setServerTime = null;
        closeUINetLoading = null;
    }
}
