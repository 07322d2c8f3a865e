namespace NelkTamsor.Net;

/// <summary>
/// What the frame codec calls outside the connection layer: the client clock, set from every received
/// "time" that is sane (<see cref="TimesManager.SetServerNow"/> unless replaced), and the network spinner, closed by every
/// received frame but the heartbeat's (wired by the common overlays; unwired it does nothing).
/// </summary>
public static class NetSeams
{
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    // the default clock seam, one delegate for every runtime, so a frame can tell it apart and skip a look-up
    private static readonly Action<long> defaultSetServerTime = SetServerNow;

    private sealed class PerRuntime
    {
        public Action<long>? setServerTime = defaultSetServerTime;
        public Action? closeUINetLoading;
        public Action<IPacket, bool>? packetSent;
    }

    private static Action<long>? setServerTime
    {
        get => Own.setServerTime;
        set => Own.setServerTime = value;
    }
    private static Action? closeUINetLoading
    {
        get => Own.closeUINetLoading;
        set => Own.closeUINetLoading = value;
    }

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

    /// <summary>
    /// Told of every packet a connection module has handed its socket, in send order, with whether it went on the
    /// chat socket: the record of what was sent that tests and tools read. Unset, nothing is told.
    /// </summary>
    public static Action<IPacket, bool>? PacketSent
    {
        get => Own.packetSent;
        set => Own.packetSent = value;
    }

    /// <summary>
    /// What a decoded frame does to the seams of the given runtime's state: the clock set from its time, if it had
    /// one, then the spinner closed when asked. One look-up for both.
    /// </summary>
    internal static void AfterFrame(Loom.RuntimeServices services, long? time, bool closeSpinner)
    {
        var own = services.GetOrAdd<PerRuntime>();
        if (time.HasValue)
        {
            var set = own.setServerTime;
            if (ReferenceEquals(set, defaultSetServerTime))
            {
                TimesManager.SetServerNow(services, time.Value);
            }
            else
            {
                set?.Invoke(time.Value);
            }
        }

        if (closeSpinner)
        {
            own.closeUINetLoading?.Invoke();
        }
    }

    /// <summary>Back to the unwired seams for the current runtime (tests).</summary>
    internal static void Reset()
    {
        setServerTime = defaultSetServerTime;
        closeUINetLoading = null;
        Own.packetSent = null;
    }

    // a time outside the sane range is logged and not applied
    private static void SetServerNow(long time) => TimesManager.SetServerNow(time);
}
