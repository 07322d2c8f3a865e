using NelkTamsor.Protocol.Errors;
using NelkTamsor.Protocol.Heartbeat;
using NelkTamsor.Protocol.JoinActionChatActivity;
using NelkTamsor.Protocol.LeaveActionChatActivity;
using NelkTamsor.Protocol.Login;
using NelkTamsor.Protocol.RemoteLogin;
using NelkTamsor.Protocol.SendChatMes;
using ReciveChatMes = NelkTamsor.Protocol.ReciveChatMes;

namespace NelkTamsor.Net;

/// <summary>
/// Every registration of the realtime catalogue, in the fixed order in which the registry enters them.
/// The order matters where two classes claim one slot: the later one keeps it. Known pairs, earlier first:
/// id 1 <c>RemoteLoginResponseRegistration</c> then <c>ErrorRegistration</c>; id 7016
/// <c>RoomListResponseRegistration</c> then <c>MyReservationActivityResponseRegistration</c>; id 7018
/// <c>OutActivitesReturnResponseRegistration</c> then <c>LeaveActionChatActivityResponseRegistration</c>.
/// A new feature adds its lines to its group below; the 7018 room-exit registration goes before the
/// chat group.
/// </summary>
/// <remarks>
/// Adding a message: the request record with its <c>ValueOf</c> and a one-line
/// <c>XRequestRegistration : RequestRegistration&lt;XRequest&gt;</c>; the response record, its unpacker
/// holding a <see cref="NelkTamsor.Protocol.PayloadReader{T}"/> table as <c>Reader</c> (kind, rules, one
/// line per key), and <c>XResponseRegistration : ResponseRegistration&lt;XResponse&gt;</c> given that
/// reader; then both registrations here. A test checks that every registration class is listed.
/// </remarks>
internal sealed class ProtocolCatalogue : IProtocolCatalogue
{
    public static IEnumerable<IProtocolRegistration> Registrations() =>
        Session().Concat(Rooms()).Concat(Chat());

    // errors, heartbeat and socket sign-in
    private static IEnumerable<IProtocolRegistration> Session() => new IProtocolRegistration[]
    {
        new RemoteLoginResponseRegistration(),
        new ErrorRegistration(),
        new PingRegistration(),
        new PongRegistration(),
        new LoginRequestRegistration(),
        new LoginResponseRegistration(),
    };

    // lobby, rooms and in-room features (7000-10061, 4001-4004, 5001): each feature adds its pair here
    private static IEnumerable<IProtocolRegistration> Rooms() => LobbyCatalogue.Registrations().Concat(RoomCatalogue.Registrations());

    // room chat (chat connection)
    private static IEnumerable<IProtocolRegistration> Chat() => new IProtocolRegistration[]
    {
        new JoinActionChatActivityRequestRegistration(),
        new JoinActionChatActivityResponseRegistration(),
        new LeaveActionChatActivityRequestRegistration(),
        new LeaveActionChatActivityResponseRegistration(),
        new SendChatMesRequestRegistration(),
        new ReciveChatMes.UploadPcFileResponseRegistration(),
    };

    IEnumerable<IProtocolRegistration> IProtocolCatalogue.Registrations() => Registrations();
}
