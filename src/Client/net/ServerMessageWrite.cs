namespace NelkTamsor.Net;

/// <summary>The wrapped form of a request: {"commandId":id,"packet":{...}} (the heartbeat is sent so).</summary>
public sealed class ServerMessageWrite
{
    public int commandId;
    public IPacket? packet;

    public ServerMessageWrite(int commandId, IPacket? packet)
    {
        this.commandId = commandId;
        this.packet = packet;
    }
}
