using System.Net;
using LiteNetLib;
using UdpManager = LiteNetLib.NetManager;
using NelkTamsor.RelayWire;

namespace NelkTamsor.Net.Realtime;

/// <summary>
/// One UDP connection to the relay (LiteNetLib): connect with the hello, send on the three channels, and hand what
/// arrived to the owner when it polls. Events run inside <see cref="Poll"/>, on the caller's thread.
/// </summary>
internal sealed class RelayConnection : IDisposable
{
    private readonly UdpManager net;
    private readonly EventBasedNetListener listener = new();
    private readonly ConnectGateLayer layer = new();
    private NetPeer? peer;
    private bool sent;

    public RelayConnection(int disconnectTimeoutMs)
    {
        listener.PeerConnectedEvent += p => Connected?.Invoke();
        listener.PeerDisconnectedEvent += (p, info) =>
        {
            var refusal = info.AdditionalData is { AvailableBytes: > 0 } data ? RelayRefusal.TryRead(data.GetRemainingBytesSpan()) : null;
            Disconnected?.Invoke(info.Reason, refusal);
        };
        listener.NetworkReceiveEvent += (p, reader, channel, method) => Received?.Invoke(reader.GetRemainingBytesSpan(), channel);
        net = new UdpManager(listener, layer)
        {
            ChannelsCount = RelayChannels.COUNT,
            AutoRecycle = true,
            IPv6Enabled = true,
            DisconnectTimeout = disconnectTimeoutMs,
            MaxConnectAttempts = 5,
            ReconnectDelay = 300,
        };
    }

    public delegate void ReceivedHandler(ReadOnlySpan<byte> data, byte channel);

    public event Action? Connected;

    /// <summary>The connection ended: the reason, and the relay's refusal when it sent one.</summary>
    public event Action<DisconnectReason, RelayRefusal?>? Disconnected;

    public event ReceivedHandler? Received;

    public bool IsConnected => peer?.ConnectionState == ConnectionState.Connected;

    /// <summary>Round-trip time to the relay in milliseconds.</summary>
    public int RoundTripTime => peer?.RoundTripTime ?? 0;

    public void Connect(IPEndPoint relay, RelayHello hello)
    {
        if (!net.IsRunning && !net.Start())
        {
            throw new IOException("no UDP socket for the realtime service");
        }

        var w = new RelayWriter(128);
        hello.Write(w);

        // the answer may come back before the library has registered the peer it belongs to: it waits until then
        layer.Hold();
        try
        {
            peer = net.Connect(relay, w.Written);
        }
        finally
        {
            layer.Release();
        }
    }

    /// <summary>Sees every datagram on the thread that handles it (see <see cref="ConnectGateLayer"/>).</summary>
    internal DatagramHook? DatagramHookForTests
    {
        get => layer.DatagramHookForTests;
        set => layer.DatagramHookForTests = value;
    }

    internal UdpManager ManagerForTests => net;

    public void Send(ReadOnlySpan<byte> message, byte channel, DeliveryMethod method)
    {
        if (peer is { ConnectionState: ConnectionState.Connected } p)
        {
            p.Send(message, channel, method);
            sent = true;
        }
    }

    /// <summary>Runs the events that arrived, then flushes what was sent since the last poll.</summary>
    public void Poll()
    {
        net.PollEvents();
        if (sent)
        {
            sent = false;
            net.TriggerUpdate();
        }
    }

    /// <summary>Says goodbye to the relay and closes the socket.</summary>
    public void Close()
    {
        net.Stop(true);
        peer = null;
    }

    /// <summary>Closes the socket without a word to the relay, as a lost network would.</summary>
    internal void Cut()
    {
        net.Stop(false);
        peer = null;
    }

    public void Dispose() => Close();
}
