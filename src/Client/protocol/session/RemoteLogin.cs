using NelkTamsor.Net;

namespace NelkTamsor.Protocol.RemoteLogin;

/// <summary>The remote sign-in notice. Id 1 decodes as the error message, so this record is never produced.</summary>
public sealed class RemoteLoginResponse : ServerModel, IPacket, IReference
{
    public const int PROTOCOL_ID = 1;

    public static RemoteLoginResponse ValueOf() => ReferenceCache.Acquire<RemoteLoginResponse>();

    public int ProtocolId() => PROTOCOL_ID;

    public override void Unpack(byte[] bytes) => RemoteLoginResponseSerializer.Unpack(this, bytes);

    public void Clear()
    {
    }
}

public static class RemoteLoginResponseSerializer
{
    internal static readonly PayloadReader<RemoteLoginResponse> Reader = PayloadReader<RemoteLoginResponse>.LogOnly(RemoteLoginResponse.PROTOCOL_ID);

    public static void Unpack(RemoteLoginResponse response, byte[] bytes) => Reader.Unpack(response, bytes);

    internal static void Unpack(RemoteLoginResponse response, ReadOnlySpan<byte> bytes) => Reader.Unpack(response, bytes);
}

/// <summary>Reads no payload. Entered before <c>ErrorRegistration</c>, which takes the slot.</summary>
public sealed class RemoteLoginResponseRegistration : ResponseRegistration<RemoteLoginResponse>
{
    public RemoteLoginResponseRegistration()
        : base(RemoteLoginResponse.PROTOCOL_ID, RemoteLoginResponse.ValueOf, RemoteLoginResponseSerializer.Reader, wrapsOnWrite: true)
    {
    }

    public override IPacket? Read(ByteBuffer buffer)
    {
        var response = Create();
        RemoteLoginResponseSerializer.Unpack(response, ReadOnlySpan<byte>.Empty);
        return response;
    }
}
