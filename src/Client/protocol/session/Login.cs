using System.Globalization;
using NelkTamsor.Net;

namespace NelkTamsor.Protocol.Login;

/// <summary>The socket sign-in (id 1000), sent on the game and the chat connection alike.</summary>
public sealed class LoginRequest : IPacket
{
    public const int PROTOCOL_ID = 1000;

    public int commandId;
    public string? token;
    public int charaId;
    public string? type;

    public static LoginRequest ValueOf(string? token, int charaId, string? type) =>
        new() { commandId = PROTOCOL_ID, token = token, charaId = charaId, type = type };

    public int ProtocolId() => PROTOCOL_ID;
}

/// <summary>The sign-in answer: the user's gold and character record.</summary>
public sealed class LoginResponse : ServerModel, IPacket
{
    public int gold { get; set; }

    public LoginDataModel? model { get; set; }

    public static LoginResponse valueOf() => new();

    public int ProtocolId() => LoginRequest.PROTOCOL_ID;

    public override void Unpack(byte[] bytes) => LoginResponseSerializer.Unpack(this, bytes);
}

/// <summary>The character record of the sign-in answer; <c>model</c> is the avatar record's JSON text.</summary>
public sealed class LoginDataModel : ServerModel
{
    public int Gender { get; set; }

    public string? model { get; set; }

    public static LoginDataModel valueOf(int gender, string? model) => new() { Gender = gender, model = model };

    public override void Unpack(byte[] bytes) => LoginDataModelSerializer.Unpack(this, bytes);
}

public static class LoginDataModelSerializer
{
    public const string EMPTY = "{0}  value is Null,The cannot be empty";

    public static void Unpack(LoginDataModel record, byte[] bytes) => Unpack(record, bytes.AsSpan());

    /// <summary>Typed parse by member names; nothing parsed is logged and leaves the record as it was.</summary>
    public static void Unpack(LoginDataModel record, ReadOnlySpan<byte> bytes)
    {
        var parsed = JsonCodec.Parse<LoginDataModel>(bytes);
        if (parsed == null)
        {
            ReaderLog.Error(string.Format(CultureInfo.InvariantCulture, EMPTY, typeof(LoginDataModel).FullName));
            return;
        }

        record.Gender = parsed.Gender;
        record.model = parsed.model;
    }
}

/// <summary>
/// Keyed reader of the sign-in answer: no success line; an empty payload, or an empty array, leaves the
/// answer empty (an empty array inside the character record, say an empty clothing list, no longer
/// empties the whole answer); JSON null under any name fails; an empty "gold" or "model" is logged and kept.
/// </summary>
public static class LoginResponseSerializer
{
    internal static readonly PayloadReader<LoginResponse> Reader = PayloadReader<LoginResponse>
        .Keyed(LoginRequest.PROTOCOL_ID, ReaderRules.NullMapFails | ReaderRules.NullFailsUnderAnyName | ReaderRules.EmptyPayloadReturns)
        .NullMap("Unpack(LoginResponse response, byte[] bytes) is not Implemented for class ")
        .Int("gold", (r, v) => r.gold = v, onEmpty: EmptyRule.LogAndKeep)
        .Nested("model", ReadModel, onEmpty: EmptyRule.LogAndKeep);

    public static void Unpack(LoginResponse response, byte[] bytes) => Reader.Unpack(response, bytes);

    internal static void Unpack(LoginResponse response, ReadOnlySpan<byte> bytes) => Reader.Unpack(response, bytes);

    private static void ReadModel(LoginResponse response, ReadOnlySpan<byte> text)
    {
        var first = new LoginDataModel();
        LoginDataModelSerializer.Unpack(first, text);
        response.model = LoginDataModel.valueOf(first.Gender, first.model);
    }
}

public sealed class LoginRequestRegistration : RequestRegistration<LoginRequest>
{
    public LoginRequestRegistration()
        : base(LoginRequest.PROTOCOL_ID)
    {
    }
}

public sealed class LoginResponseRegistration : ResponseRegistration<LoginResponse>
{
    public LoginResponseRegistration()
        : base(LoginRequest.PROTOCOL_ID, LoginResponse.valueOf, LoginResponseSerializer.Reader, wrapsOnWrite: true)
    {
    }
}
