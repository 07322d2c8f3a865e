/*
 * Gives a reference latency for the transport alone, to set beside the relay's figures. The client
 * sends its current timestamp, the server notes the one-way time and returns the same value, and
 * the client notes the round trip. Both ends share one process and so one Stopwatch, which makes
 * the one-way time meaningful. Start must come first, then Tick has to be called often, as it both
 * polls the client and sends.
 */
using System.Diagnostics;
using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;
using LiteNetLib.Utils;

namespace RelayLoad;

/// <summary>
/// Two bare LiteNetLib peers on loopback, set up as the relay and its clients are (checksum layer, sequenced
/// channel, events of the answering side on its own threads): one streams timestamps, the other echoes them back.
/// </summary>
internal sealed class BareEcho : IDisposable
{
    private readonly NetManager server;
    private readonly NetManager client;
    private readonly NetDataWriter writer = new();
    private Samples oneWay = new();
    private Samples roundTrip = new();
    private NetPeer? peer;
    /// <summary>
    /// In Stopwatch ticks; starting at 0, it lets the first message go as soon as the peer is
    /// connected.
    /// </summary>
    private long nextSend;

    public BareEcho()
    {
        var serverEvents = new EventBasedNetListener();
        serverEvents.ConnectionRequestEvent += r => r.Accept();
        serverEvents.NetworkReceiveEvent += (from, reader, channel, method) =>
        {
            long sentAt = reader.GetLong();
            if (Measuring)
            {
                oneWay.Add(Samples.Ms(sentAt));
            }

            var echo = new NetDataWriter();
            echo.Put(sentAt);
            from.Send(echo, channel, DeliveryMethod.Sequenced);
            // Wakes the sending thread at once, so the echo does not wait for the next update
            // interval.
            server!.TriggerUpdate();
            // Needed because AutoRecycle is off on this side; the client's manager recycles its
            // readers itself.
            reader.Recycle();
        };
        server = new NetManager(serverEvents, new Crc32cLayer()) { UnsyncedEvents = true, AutoRecycle = false, ChannelsCount = 3, IPv6Enabled = false };

        var clientEvents = new EventBasedNetListener();
        clientEvents.NetworkReceiveEvent += (from, reader, channel, method) =>
        {
            long sentAt = reader.GetLong();
            if (Measuring)
            {
                roundTrip.Add(Samples.Ms(sentAt));
            }
        };
        client = new NetManager(clientEvents, new Crc32cLayer()) { AutoRecycle = true, ChannelsCount = 3, IPv6Enabled = false };
    }

    public bool Measuring { get; set; }

    /// <summary>
    /// Messages per second; must be above zero because Tick divides by it.
    /// </summary>
    public int Rate { get; set; } = 15;

    public bool Connected => peer?.ConnectionState == ConnectionState.Connected;

    public void Start()
    {
        // Port 0 lets the system choose a free one, so the server has to be started before
        // LocalPort is read for the connection.
        server.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        client.Start();
        peer = client.Connect(new IPEndPoint(IPAddress.Loopback, server.LocalPort), "echo");
    }

    /// <summary>Polls the streaming side and sends when a period has passed; called from the pump.</summary>
    public void Tick()
    {
        // Polls before the early return, since the client's echoes are delivered here even when
        // nothing is due to be sent.
        client.PollEvents();
        long now = Stopwatch.GetTimestamp();
        if (peer == null || !Connected || now < nextSend)
        {
            return;
        }

        // Counts the period from now, so a late call delays the next message instead of causing a
        // burst. At 15 per second the gap is about 67 ms.
        nextSend = now + Stopwatch.Frequency / Rate;
        writer.Reset();
        writer.Put(now);
        peer.Send(writer, 1, DeliveryMethod.Sequenced);
        client.TriggerUpdate();
    }

    /// <summary>
    /// Hands over what was gathered and starts an empty set, so each phase of the run gets its own
    /// figures.
    /// </summary>
    public Samples TakeOneWay()
    {
        var s = oneWay;
        oneWay = new Samples();
        return s;
    }

    public Samples TakeRoundTrip()
    {
        var s = roundTrip;
        roundTrip = new Samples();
        return s;
    }

    public void Dispose()
    {
        client.Stop();
        server.Stop();
    }
}
