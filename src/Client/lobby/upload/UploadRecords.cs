namespace NelkTamsor.Lobby;

/// <summary>A post to the own feed: the room it was taken in, the poster, the description and the PNG picture.</summary>
public sealed class SpaceData
{
    public const string SCENE = "Scene";

    /// <summary>The room's activity id.</summary>
    public int sceneId;

    /// <summary>The poster's character id (the server takes the poster from the token).</summary>
    public int charaId;

    public string? describe;

    /// <summary>Always "Scene".</summary>
    public string sceneName = SCENE;

    /// <summary>PNG bytes.</summary>
    public byte[] img = Array.Empty<byte>();

    public SpaceData Copy() => (SpaceData)MemberwiseClone();
}

/// <summary>A picture for one exhibition frame of a room: the frame number, the PNG and its captions.</summary>
public sealed class ShowImageItemData
{
    /// <summary>The room's activity id (sent as "activeId").</summary>
    public int sceneid;

    /// <summary>The frame number 1..N as text.</summary>
    public string? objectId;

    /// <summary>PNG bytes.</summary>
    public byte[] img = Array.Empty<byte>();

    public string? name;

    public string? author;

    public string? introduction;

    public ShowImageItemData Copy() => (ShowImageItemData)MemberwiseClone();
}
