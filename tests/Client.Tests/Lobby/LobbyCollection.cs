namespace Client.Tests.Lobby;

/// <summary>
/// The whole-client lobby tests run one after another: each runs a local server and a headless client that
/// download and build everything, and side by side they would starve the rest of the suite.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class LobbyCollection
{
    public const string NAME = "lobby clients";
}
