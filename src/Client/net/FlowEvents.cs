using Nelktamsor.Net;

namespace NelkTamsor.Net;

// The bus events through which the connection, the start-up procedures, the login flow and the avatar kit
// tell each other that something happened. Most carry nothing: the type is the message.

public sealed class NetOpenEvent : IEvent
{
    public static NetOpenEvent ValueOf() => new();
}

public sealed class NetErrorEvent : IEvent
{
    public static NetErrorEvent ValueOf() => new();
}

/// <summary>Never delivered as such: its factory makes a <see cref="NetOpenEvent"/>.</summary>
public sealed class NetChatOpenEvent : IEvent
{
    public static NetOpenEvent ValueOf() => new();
}

public sealed class NetChatErrorEvent : IEvent
{
    public static NetChatErrorEvent ValueOf() => new();
}

public sealed class NetCloseEvent : IEvent
{
    public static NetCloseEvent ValueOf() => new();
}

public sealed class NetChatCloseEvent : IEvent
{
    public static NetChatCloseEvent ValueOf() => new();
}

/// <summary>Ask the server for its version.</summary>
public sealed class NetGameVersionEvent : IEvent
{
    public static NetGameVersionEvent ValueOf() => new();
}

/// <summary>A version answer arrived: the resources may be set up.</summary>
public sealed class ResourceInitCompleteEvent : IEvent
{
    public static ResourceInitCompleteEvent ValueOf() => new();
}

public sealed class NetLoginHttpApiEvent : IEvent
{
    public static NetLoginHttpApiEvent ValueOf() => new();
}

public sealed class NetRegisterHttpApiEvent : IEvent
{
    public static NetRegisterHttpApiEvent ValueOf() => new();
}

/// <summary>The activity configuration has been stored.</summary>
public sealed class NetAccessToTheConfigEvent : IEvent
{
    public static NetAccessToTheConfigEvent valueOf() => new();
}

/// <summary>The room scene has loaded. Pooled: the raiser releases it after a synchronous delivery.</summary>
public sealed class NetGetIntoTheActionEvent : IEvent, IReference
{
    public static NetGetIntoTheActionEvent ValueOf() => ReferenceCache.Acquire<NetGetIntoTheActionEvent>();

    public void Clear()
    {
    }
}

/// <summary>The avatar kit's create button: the request and the kit's action on success.</summary>
public sealed class NetCreateCharactersEvent : IEvent
{
    public SelectCharactersDataRequest? DataRequest;
    public Action? onSuccess;

    public static NetCreateCharactersEvent valueOf(string? username, string? name, int gender, string? model) =>
        new() { DataRequest = SelectCharactersDataRequest.valueOf(username, name, gender, model) };
}

/// <summary>The avatar kit saved a look.</summary>
public sealed class NetUpdateCharactersEvent : IEvent
{
    public int CharID;
    public string? model;

    public static NetUpdateCharactersEvent ValueOf(int charID, string? model) => new() { CharID = charID, model = model };
}

/// <summary>A scene has loaded. Pooled: the raiser releases it right after a synchronous delivery.</summary>
public sealed class LoadSceneSuccessEvent : IEvent, IReference
{
    public string? sceneAssetName;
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
        duration = 0f;
        userData = null;
    }
}
