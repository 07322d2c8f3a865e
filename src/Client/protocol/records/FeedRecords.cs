namespace Nelktamsor.Net;

/// <summary>The audience motion feed's first message: {"type":"audienceLogin","activeId":room}.</summary>
public sealed class LoginActivity
{
    public const string AUDIENCE_LOGIN = "audienceLogin";

    public string? type { get; set; }

    public int activeId { get; set; }
}

/// <summary>One face frame of the motion feed.</summary>
public sealed class FaceDataRoot
{
    public List<FaceDataItem>? faceData { get; set; }

    public int userId { get; set; }
}

/// <summary>One blend-shape weight, found on the face mesh by name.</summary>
public sealed class FaceDataItem
{
    public string? name { get; set; }

    public float value { get; set; }
}

/// <summary>One body frame of the motion feed.</summary>
public sealed class BoneDataRoot
{
    public List<BoneDataItem>? boneData { get; set; }

    public int userId { get; set; }
}

/// <summary>One bone: position and Euler rotation.</summary>
public sealed class BoneDataItem
{
    public string? name { get; set; }

    public float posX { get; set; }

    public float posY { get; set; }

    public float posZ { get; set; }

    public float rotX { get; set; }

    public float rotY { get; set; }

    public float rotZ { get; set; }
}

/// <summary>What the exhibition picture upload sends: form fields "activeId", "objectId", "name", "author", "introduction" and the file "image".</summary>
public struct ShowImageItemData
{
    public int sceneid { get; set; }

    public string? objectId { get; set; }

    public byte[]? img { get; set; }

    public string? name { get; set; }

    public string? author { get; set; }

    public string? introduction { get; set; }
}

/// <summary>What a feed post sends: form fields "sceneId", "charaId", "describe", "sceneName" and the file "image".</summary>
public struct SpaceData
{
    public int sceneId { get; set; }

    public int charaId { get; set; }

    public string? describe { get; set; }

    public string? sceneName { get; set; }

    public byte[]? img { get; set; }
}
