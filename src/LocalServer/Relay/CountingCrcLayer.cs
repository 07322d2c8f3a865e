/*
 * Passes datagrams both ways through LiteNetLib's CRC32C layer and adds each inbound one that
 * fails the checksum to the relay's statistics.
 */
using System.Net;
using LiteNetLib.Layers;

namespace NelkTamsor.LocalServer.Relay;

/// <summary>The checksum layer every relay datagram carries; counts the datagrams it drops.</summary>
internal sealed class CountingCrcLayer(RelayStats stats) : PacketLayerBase(CRC_SIZE)
{
    /// <summary>
    /// A CRC32C is 32 bits, so each datagram needs four extra bytes.
    /// </summary>
    private const int CRC_SIZE = 4;

    private readonly Crc32cLayer inner = new();

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        inner.ProcessInboundPacket(ref endPoint, ref data, ref length);
        // The inner layer reports a rejected datagram only by setting its length to zero.
        if (length == 0)
        {
            stats.BadDatagram();
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length) =>
        inner.ProcessOutBoundPacket(ref endPoint, ref data, ref offset, ref length);
}
