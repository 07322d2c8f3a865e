using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Loom;
using Loom.Net;
using NelkTamsor.Net;
using NelkTamsor.UI;

namespace NelkTamsor.Rooms;

/// <summary>One face weight of a face frame.</summary>
public sealed record FaceDataItem(string name, float value);

/// <summary>A face frame: weights by shape name, on the 0..100 scale.</summary>
public sealed record FaceDataRoot(IReadOnlyList<FaceDataItem> faceData, int userId);

/// <summary>One bone of a bone frame: local position in metres and Euler angles in degrees.</summary>
public sealed record BoneDataItem(string name, float posX, float posY, float posZ, float rotX, float rotY, float rotZ);

/// <summary>A bone frame: item 0 is the rig root, the rest follow the skeleton's walk order.</summary>
public sealed record BoneDataRoot(IReadOnlyList<BoneDataItem> boneData, int userId);

/// <summary>
/// The audience motion feed: a WebSocket to the motion-feed endpoint, signed in for the selected activity, whose
/// face frames go onto the own model's face and whose bone frames drive the room's motion rig.
/// </summary>
/// <remarks>
/// Euler angles use the engine's one order (<see cref="Transform.FromEuler"/>: yaw about Y, then pitch about X,
/// then roll about Z), which the recording generator uses too. The socket lives as long as the spawner and is
/// never reopened.
/// </remarks>
public static class AudienceFeed
{
    public const string OPENED = "打开主链接成功";
    public const string SIGN_IN = "jsonstr = ";
    public const string LOGIN_TYPE = "audienceLogin";
    public const string FEED_URL = "[AudienceFeed] ";
    public const string BAD_FRAME = "[AudienceFeed] 消息不是有效的帧,已丢弃: ";

    /// <summary>Root displacements longer than this move nothing.</summary>
    public const float MAX_STEP = 0.05f;

    /// <summary>A kept root displacement is divided by this.</summary>
    public const float STEP_DIVISOR = 1.23f;

    /// <summary>Added to the feet's X angle.</summary>
    public const float FOOT_X = 100f;

    /// <summary>The sign-in text, keys in the wire's order.</summary>
    public static string LoginText(int activeId)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("type", LOGIN_TYPE);
            w.WriteNumber("activeId", activeId);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The feed's address: the Online environment's motion-feed endpoint, whatever environment is selected.</summary>
    public static string Url() => EndpointTable.Current.UriOf(HostType.Online, Net.EndpointKind.MotionCapture).ToString();

    /// <summary>The feed task the spawner starts once the own avatar exists.</summary>
    public static IEnumerator Run(CharacterInstantiation spawner) => Run(spawner, Url());

    /// <summary>The feed task on that address; the activity is the selected one unless given.</summary>
    public static IEnumerator Run(CharacterInstantiation spawner, string url, int? activeId = null)
    {
        var socket = new WebSocketConnection(url, spawner.Runtime);
        spawner.socketGameNew = socket;
        Debug.Log((object)(FEED_URL + url));
        bool ended = false;
        socket.OnOpen += s =>
        {
            Debug.Log((object)(OPENED + " " + s.State));
            var text = LoginText(activeId ?? CharacterInstantiation.Bean<ServerDataManager>()?.activeID ?? 0);
            Debug.Log((object)(SIGN_IN + text));
            s.SendText(text);
        };
        socket.OnError += (_, error) =>
        {
            Debug.LogError((object)error);
            ended = true;
        };
        socket.OnClose += (_, _, _) => ended = true;
        socket.OnText += (_, text) =>
        {
            if (Node.Alive(spawner.Node))
            {
                OnMessage(spawner, text);
            }
        };
        socket.Connect();

        // the wait for the open also ends on an error or a close
        while (!socket.IsOpen && !ended)
        {
            yield return null;
        }
    }

    /// <summary>One text from the feed: stored, logged, then applied as the switched-on flags say.</summary>
    public static void OnMessage(CharacterInstantiation spawner, string text)
    {
        spawner.tips = text;
        Debug.Log((object)text);
        if (!spawner.isOpenFace && !spawner.isOpenBone)
        {
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            Debug.LogWarning((object)(BAD_FRAME + text));
            return;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return;
            }

            if (spawner.isOpenFace && ReadFace(doc.RootElement) is { } face)
            {
                spawner.faceDataRoot = face;
                ApplyFace(spawner.SkinnedMR, face);
            }

            if (spawner.isOpenBone && ReadBones(doc.RootElement) is { } bones)
            {
                spawner.boneDataRoot = bones;
                var content = LoadSceneManager.Instance;
                spawner.num = ApplyBones(bones, content?.playerTransform, content?.root1, out spawner.pos);
            }
        }
    }

    /// <summary>Weights by name; names the mesh lacks are skipped.</summary>
    public static void ApplyFace(SkinnedMesh? mesh, FaceDataRoot face)
    {
        if (mesh == null)
        {
            return;
        }

        foreach (var item in face.faceData)
        {
            int index = mesh.GetBlendShapeIndex(item.name);
            if (index >= 0)
            {
                mesh.SetBlendShapeWeight(index, item.value);
            }
        }
    }

    /// <summary>
    /// Item 0 moves and turns the rig root; the others go onto the skeleton's transforms in walk order (the root
    /// first, then depth-first, parents before children), until either runs out. Gives the running index.
    /// </summary>
    public static int ApplyBones(BoneDataRoot frame, Node? rig, Node? skeleton, out Vector3 pos)
    {
        pos = Vector3.Zero;
        var items = frame.boneData;
        if (items.Count == 0)
        {
            return 0;
        }

        var root = items[0];
        pos = new Vector3(root.posX, 0, root.posZ);
        if (rig != null)
        {
            if (pos.Length() <= MAX_STEP)
            {
                rig.Transform.Position += new Vector3(root.posX / STEP_DIVISOR, 0, root.posZ / STEP_DIVISOR);
            }

            rig.Transform.EulerAngles = new Vector3(root.rotX, root.rotY, root.rotZ);
        }

        int num = 1;
        if (skeleton != null)
        {
            Walk(skeleton, items, ref num);
        }

        return num;
    }

    private static void Walk(Node t, IReadOnlyList<BoneDataItem> items, ref int num)
    {
        if (num >= items.Count)
        {
            return;
        }

        var item = items[num];
        float x = t.Name is "LeftFoot" or "RightFoot" ? item.rotX + FOOT_X : item.rotX;
        t.Transform.LocalPosition = new Vector3(item.posX, item.posY, item.posZ);
        t.Transform.LocalEulerAngles = new Vector3(x, item.rotY, item.rotZ);
        num++;
        foreach (var c in t.Children)
        {
            if (num >= items.Count)
            {
                return;
            }

            Walk(c, items, ref num);
        }
    }

    /// <summary>The face frame of a text, or none when it has no face list of the right shape.</summary>
    public static FaceDataRoot? ReadFace(JsonElement root)
    {
        if (!root.TryGetProperty("faceData", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var items = new List<FaceDataItem>(list.GetArrayLength());
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            if (!Number(e, "value", out float v))
            {
                return null;
            }

            items.Add(new FaceDataItem(n.GetString()!, v));
        }

        return new FaceDataRoot(items, UserId(root));
    }

    /// <summary>The bone frame of a text, or none when it has no bone list of the right shape.</summary>
    public static BoneDataRoot? ReadBones(JsonElement root)
    {
        if (!root.TryGetProperty("boneData", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var items = new List<BoneDataItem>(list.GetArrayLength());
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : string.Empty;
            if (!Number(e, "posX", out float px) || !Number(e, "posY", out float py) || !Number(e, "posZ", out float pz)
                || !Number(e, "rotX", out float rx) || !Number(e, "rotY", out float ry) || !Number(e, "rotZ", out float rz))
            {
                return null;
            }

            items.Add(new BoneDataItem(name, px, py, pz, rx, ry, rz));
        }

        return new BoneDataRoot(items, UserId(root));
    }

    private static bool Number(JsonElement e, string key, out float value)
    {
        value = 0;
        return e.TryGetProperty(key, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static int UserId(JsonElement root) =>
        root.TryGetProperty("userId", out var u) && u.ValueKind == JsonValueKind.Number && u.TryGetInt32(out int id) ? id : 0;
}
