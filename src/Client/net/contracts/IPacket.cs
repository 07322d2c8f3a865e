namespace NelkTamsor.Net;

/// <summary>Every realtime message record.</summary>
public interface IPacket
{
    int ProtocolId();
}
