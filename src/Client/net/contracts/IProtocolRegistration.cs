namespace NelkTamsor.Net;

/// <summary>
/// The codec of one protocol id in one direction. Registrations have a constructor without arguments and
/// hold no state; the registry creates one of each.
/// </summary>
public interface IProtocolRegistration
{
    /// <summary>True for the client-to-server direction (a request), false for a response or push.</summary>
    bool isRequestOrResponse { get; }

    int ProtocolId();

    /// <summary>Appends the packet's frame text to the buffer (one byte 0 for a null packet).</summary>
    void Write(ByteBuffer buffer, IPacket? packet);

    /// <summary>Decodes the frame held in the buffer, reading it from index 0.</summary>
    IPacket? Read(ByteBuffer buffer);
}

/// <summary>
/// Every registration of the realtime catalogue, in the order the registry enters them. The message layer has the
/// one implementation; the registry finds it in the client's assembly.
/// </summary>
public interface IProtocolCatalogue
{
    IEnumerable<IProtocolRegistration> Registrations();
}
