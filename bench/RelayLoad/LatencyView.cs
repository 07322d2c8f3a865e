using System.Diagnostics;
using Loom;
using NelkTamsor.Net.Realtime;

namespace RelayLoad;

/// <summary>An observed component that streams the moment it was written; the copies hand that moment to the sink.</summary>
public sealed class LatencyView : Behaviour, IRealtimeObservable
{
    /// <summary>Every pass read anywhere: the sender's timestamp and the sender.</summary>
    public static Action<long, RealtimePlayer?>? Sink { get; set; }

    /// <summary>Passes written by every view.</summary>
    public static int Written { get; private set; }

    public void OnSerializeView(RealtimeStream stream, RealtimeMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(Stopwatch.GetTimestamp());
            Written++;
            return;
        }

        if (stream.ReceiveNext() is long sentAt)
        {
            Sink?.Invoke(sentAt, info.Sender);
        }
    }
}

/// <summary>Counts of the load run (one thread: the pump's).</summary>
internal sealed class LoadState
{
    private readonly Dictionary<(int Receiver, int Sender), int> lastRound = new();

    public bool Measuring { get; set; }

    public long StreamsReceived { get; set; }

    public int ReliableSent { get; set; }

    public long ReliableReceived { get; private set; }

    public long ReliableOutOfOrder { get; private set; }

    public void Reliable(int receiver, RealtimeEvent e)
    {
        if (e.Code != 5 || e.Content is not object?[] { Length: 2 } c || c[0] is not int sender || c[1] is not int round)
        {
            return;
        }

        ReliableReceived++;
        if (lastRound.TryGetValue((receiver, sender), out var before) && round != before + 1)
        {
            ReliableOutOfOrder++;
        }

        lastRound[(receiver, sender)] = round;
    }
}
