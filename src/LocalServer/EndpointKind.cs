namespace NelkTamsor.LocalServer;

/// <summary>The kinds of endpoint the server listens on; each kind gets its own port.</summary>
public enum EndpointKind
{
    HttpApi,
    GameSocket,
    ChatSocket,
    Files,
    Bundles,
    MotionFeed,
}

/// <summary>The two realtime sockets.</summary>
public enum SocketKind
{
    Game,
    Chat,
}

/// <summary>Which realtime sockets a message handler serves.</summary>
[Flags]
public enum SocketKinds
{
    Game = 1,
    Chat = 2,
    Both = Game | Chat,
}
