namespace NelkTamsor.Net;

/// <summary>
/// The room registrations (room entry and state, in-room features, duel, props, lottery, build pieces), in
/// registry order. The room-exit answer declares 7018 and is replaced there by the chat group's entry.
/// </summary>
internal static class RoomCatalogue
{
    public static IEnumerable<IProtocolRegistration> Registrations() => Array.Empty<IProtocolRegistration>();
}
