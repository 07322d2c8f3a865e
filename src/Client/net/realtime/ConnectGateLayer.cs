using System.Diagnostics;
using System.Net;
using LiteNetLib.Layers;
using LiteNetLib.Utils;

namespace NelkTamsor.Net.Realtime;

/// <summary>Sees a datagram of the relay connection (a test seam).</summary>
internal delegate void DatagramHook(bool outbound, IPEndPoint endPoint, ReadOnlySpan<byte> datagram);

/// <summary>
/// The checksum every relay datagram carries, and a gate that holds inbound datagrams on the receive thread while a
/// connect is being set up.
/// </summary>
/// <remarks>
/// The UDP library sends the connect request before it registers the new peer. An answer that comes back inside that
/// window (a relay on the same busy machine answers in well under a millisecond) finds no peer and is dropped: an
/// accept is lost and later traffic is answered with "peer not found", which makes the relay drop the member and take
/// the repeated request for a second join; a refusal is lost and every repeated request is refused anew. Held until
/// the peer is registered, the answer is handled as the answer to the first request.
/// </remarks>
internal sealed class ConnectGateLayer : PacketLayerBase
{
    /// <summary>Longest a datagram is held; the connect call returns long before.</summary>
    private const int HOLD_LIMIT_MS = 2000;

    private readonly Crc32cLayer inner = new();
    private readonly object gate = new();
    private volatile bool held;

    public ConnectGateLayer()
        : base(CRC32C.ChecksumSize)
    {
    }

    /// <summary>Sees every datagram on the thread that handles it: one that came in before its checksum is checked, one that goes out as it will be sent.</summary>
    internal DatagramHook? DatagramHookForTests { get; set; }

    /// <summary>Inbound datagrams wait from now until <see cref="Release"/>.</summary>
    public void Hold() => held = true;

    public void Release()
    {
        lock (gate)
        {
            held = false;
            Monitor.PulseAll(gate);
        }
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (held)
        {
            WaitForRelease();
        }

        DatagramHookForTests?.Invoke(false, endPoint, data.AsSpan(0, length));
        inner.ProcessInboundPacket(ref endPoint, ref data, ref length);
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        inner.ProcessOutBoundPacket(ref endPoint, ref data, ref offset, ref length);
        DatagramHookForTests?.Invoke(true, endPoint, data.AsSpan(offset, length));
    }

    private void WaitForRelease()
    {
        var clock = Stopwatch.StartNew();
        lock (gate)
        {
            while (held)
            {
                int left = HOLD_LIMIT_MS - (int)clock.ElapsedMilliseconds;
                if (left <= 0 || !Monitor.Wait(gate, left))
                {
                    return;
                }
            }
        }
    }
}
