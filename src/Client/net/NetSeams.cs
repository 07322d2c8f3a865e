namespace NelkTamsor.Net;

/// <summary>
/// What the frame codec calls outside the connection layer: the client clock, set from every received
/// "time" (<see cref="TimesManager.SetNow"/> unless replaced), and the network spinner, closed by every
/// received frame but the heartbeat's (wired by the common overlays; unwired it does nothing).
/// </summary>
public static class NetSeams
{
    private static Action<long>? setServerTime = TimesManager.SetNow;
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
        setServerTime = TimesManager.SetNow;
        closeUINetLoading = null;
    }
}
