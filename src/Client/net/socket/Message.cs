namespace NelkTamsor.Net;

public enum MessageType
{
    Connected = 0,
    Data = 1,
    Disconnected = 2,
}

/// <summary>One item of a client's receive queue; the packet is null except for data, and for data that could not be decoded.</summary>
public readonly record struct Message(MessageType messageType, IPacket? packet);
