using NelkTamsor.Kernel;

namespace NelkTamsor.Net;

/// <summary>The game socket opened (the chat socket raises <see cref="NetChatOpenEvent"/>).</summary>
public sealed class NetOpenEvent : IEvent
{
    public static NetOpenEvent ValueOf() => new();
}

/// <summary>The game socket failed or was closed by the server; the login flow reconnects it.</summary>
public sealed class NetErrorEvent : IEvent
{
    public static NetErrorEvent ValueOf() => new();
}

/// <summary>The chat socket opened; the login flow signs in on it when signed in.</summary>
/// <remarks>An event of its own, so a chat open never runs the game socket's open receiver.</remarks>
public sealed class NetChatOpenEvent : IEvent
{
    public static NetChatOpenEvent ValueOf() => new();
}

/// <summary>The chat socket failed or was closed by the server; the login flow reconnects it.</summary>
public sealed class NetChatErrorEvent : IEvent
{
    public static NetChatErrorEvent ValueOf() => new();
}

/// <summary>Not raised: an unexpected close is reported as <see cref="NetErrorEvent"/>.</summary>
public sealed class NetCloseEvent : IEvent
{
    public static NetCloseEvent ValueOf() => new();
}

/// <summary>Not raised: an unexpected close is reported as <see cref="NetChatErrorEvent"/>.</summary>
public sealed class NetChatCloseEvent : IEvent
{
    public static NetChatCloseEvent ValueOf() => new();
}

/// <summary>The version check is due ("/api/version").</summary>
public sealed class NetGameVersionEvent : IEvent
{
    public static NetGameVersionEvent ValueOf() => new();
}

/// <summary>The version answer has arrived; resource initialisation may go on.</summary>
public sealed class ResourceInitCompleteEvent : IEvent
{
    public static ResourceInitCompleteEvent ValueOf() => new();
}

/// <summary>The HTTP sign-in is due.</summary>
public sealed class NetLoginHttpApiEvent : IEvent
{
    public static NetLoginHttpApiEvent ValueOf() => new();
}

/// <summary>The HTTP registration is due.</summary>
public sealed class NetRegisterHttpApiEvent : IEvent
{
    public static NetRegisterHttpApiEvent ValueOf() => new();
}

/// <summary>The activity configuration (7014) has arrived.</summary>
public sealed class NetAccessToTheConfigEvent : IEvent
{
    public static NetAccessToTheConfigEvent valueOf() => new();
}

/// <summary>A character's look is to be saved ("/api/updateCharacters").</summary>
public sealed class NetUpdateCharactersEvent : IEvent
{
    public int CharID;

    /// <summary>The avatar record's JSON text.</summary>
    public string? model;

    /// <summary>Run after the server stored the look.</summary>
    public Action? onSuccess;

    /// <summary>Run when the update was refused or failed.</summary>
    public Action? onFailure;

    public static NetUpdateCharactersEvent ValueOf(int charID, string? model) => new() { CharID = charID, model = model };
}

/// <summary>The room scene has loaded; pooled, released by the raiser right after a synchronous delivery.</summary>
public sealed class NetGetIntoTheActionEvent : IEvent, IReference
{
    public static NetGetIntoTheActionEvent ValueOf() => ReferenceCache.Acquire<NetGetIntoTheActionEvent>();

    public void Clear()
    {
    }
}

/// <summary>A scene has loaded; pooled, released by the raiser right after a synchronous delivery.</summary>
public sealed class LoadSceneSuccessEvent : IEvent, IReference
{
    public string? sceneAssetName;

    /// <summary>Seconds the load took.</summary>
    public float duration;

    public object? userData;

    public static LoadSceneSuccessEvent ValueOf(string? sceneAssetName, float duration, object? userData)
    {
        var e = ReferenceCache.Acquire<LoadSceneSuccessEvent>();
        e.sceneAssetName = sceneAssetName;
        e.duration = duration;
        e.userData = userData;
        return e;
    }

    public void Clear()
    {
        sceneAssetName = null;
        duration = 0;
        userData = null;
    }
}
