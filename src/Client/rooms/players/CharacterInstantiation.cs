using System.Globalization;
using System.Numerics;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.UI;

namespace NelkTamsor.Rooms;

/// <summary>How a spawn point is chosen.</summary>
public enum SpawnSequence
{
    Connection = 0,
    Random = 1,
    RoundRobin = 2,
}

/// <summary>A spawn point: a place and a turn.</summary>
[Serializable]
public sealed class SpawnPoint
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
}

/// <summary>
/// The room's avatar spawner: when the realtime room has been joined it makes the own avatar as a networked
/// object, dresses it from the room entry's look, links its voice and lip-sync and tunes its walk; it puts the
/// room's pool in place, which dresses every other member's avatar from that member's look (7017).
/// </summary>
public sealed partial class CharacterInstantiation : Behaviour, IRealtimeRoomCallbacks, IRealtimeEventReceiver, IMotionCaptureTarget
{
    public const string JOINED = "加入房间";
    public const string SPAWN_1 = "出生点的位置 1 ： ";
    public const string SPAWN_2 = "出生点的位置 2： ";
    public const string OWN_MODEL = "登录返回角色model =  ";
    public const string OTHERS_ID = "别人的useID = ";
    public const string MANUAL = "生成人物";
    public const string MANUAL_REMOTE = "生成玩家Instantiate";
    public const string NO_SCENE_ROW = "[CharacterInstantiation] 没有场景{}的出生区域";
    public const string SPAWN_POINTS = "SpawnPoints";
    public const string BUILD_CAMERA = "BuildMenuCamera";
    public const string BUILD_CAMERA_CHILD = "Build_Menu_Camera";

    /// <summary>Avatar templates; element 0 is spawned.</summary>
    public List<string> PrefabsToInstantiate = new() { AvatarTemplate.NAME };

    public bool AutoSpawn = true;
    public bool manualInstantiation;
    public bool differentPrefabs;
    public string localPrefabSuffix = string.Empty;
    public string remotePrefabSuffix = string.Empty;

    public List<SpawnPoint> SpawnPoints = new();
    public SpawnSequence Sequence = SpawnSequence.Connection;

    [NonSerialized]
    public int lastUsedSpawnPointIndex = -1;

    public bool UseRandomOffset = true;
    public float PositionOffset = 2.0f;

    [NonSerialized]
    public Vector3 spawnPos;

    public byte manualInstantiationEventCode = 1;

    [NonSerialized]
    public DressUpManager? upManager;

    [NonSerialized]
    public SkinnedMesh? SkinnedMR;

    [NonSerialized]
    public Node? Build_Camera;

    [NonSerialized]
    public RetargetingHPH? retargetingHPH;

    [NonSerialized]
    public object? obj;

    [NonSerialized]
    public bool isJoinRoom;

    [NonSerialized]
    public bool isOpenFace;

    [NonSerialized]
    public bool isOpenBone;

    [NonSerialized]
    public Scene? scene;

    /// <summary>The audience feed's socket, closed with the spawner.</summary>
    [NonSerialized]
    public Loom.Net.WebSocketConnection? socketGameNew;

    /// <summary>The feed's last text.</summary>
    [NonSerialized]
    public string? tips;

    [NonSerialized]
    public FaceDataRoot? faceDataRoot;

    [NonSerialized]
    public BoneDataRoot? boneDataRoot;

    /// <summary>The last root displacement of a bone frame.</summary>
    [NonSerialized]
    public Vector3 pos;

    /// <summary>The running bone index of the last bone frame.</summary>
    [NonSerialized]
    public int num;

    private IRealtimeService? service;
    private DefaultPool? pool;
    private Random random = new();

    /// <summary>The spawner of the room scene of the current runtime; none outside a room.</summary>
    public static CharacterInstantiation? instantiate => RoomAvatars.Current.Spawner;

    /// <summary>Raised with the own avatar once it has been made.</summary>
    public static event Action<Node>? CharacterInstantiated
    {
        add => RoomAvatars.Current.Instantiated += value;
        remove => RoomAvatars.Current.Instantiated -= value;
    }

    public DefaultPool? Pool => pool;

    internal NetworkManager? Network => Bean<NetworkManager>();

    protected override void OnWake()
    {
        var shared = RoomAvatars.Of(Runtime);
        shared.Spawner = this;
        scene = Node.Scene;
        Build_Camera = FindNode(BUILD_CAMERA)?.Find(BUILD_CAMERA_CHILD);
        if (SpawnPoints.Count == 0 && Node.Find(SPAWN_POINTS) is { } points)
        {
            foreach (var p in points.Children)
            {
                SpawnPoints.Add(new SpawnPoint { position = p.Transform.Position, rotation = p.Transform.Rotation });
            }
        }

        EnsureCameraRig();
        LoadControllers();
        service = Runtime.Services.Find<IRealtimeService>();
        if (service != null)
        {
            pool = new DefaultPool(this);
            service.ObjectPool = pool;
            service.AddCallbackTarget(this);
            service.RemoteInstantiating += OnRemoteInstantiating;
        }
    }

    protected override void OnDestroyed()
    {
        socketGameNew?.Close();
        socketGameNew = null;
        var shared = RoomAvatars.Of(Runtime);
        if (shared.Spawner == this)
        {
            shared.Spawner = null;
            shared.OwnAvatar = null;
            shared.OwnJoystick = null;
        }

        if (service != null)
        {
            service.RemoveCallbackTarget(this);
            service.RemoteInstantiating -= OnRemoteInstantiating;
            if (service.ObjectPool == pool)
            {
                service.ObjectPool = new RealtimeTemplatePool();
            }
        }

        if (Network is { } n && n.mDefaultPool == pool)
        {
            n.mDefaultPool = null;
        }
    }

    /// <summary>Another member's object is about to be made: ask for his look first.</summary>
    private void OnRemoteInstantiating(int creator, string template)
    {
        int own = Network?.mUserAuth.CharaID ?? 0;
        if (creator < 1 || creator == own)
        {
            return;
        }

        Debug.Log((object)(OTHERS_ID + creator));
        if (Bean<IGetSomeoneDressUpService>() is { } looks && Bean<IntoTheActionCache>() is { } cache)
        {
            looks.GetSomeoneDressUpServer(cache.actionID, creator);
        }
    }

    public void OnJoinedRoom() => Spawn();

    /// <summary>The spawn sequence of a joined room.</summary>
    public void Spawn()
    {
        Debug.Log((object)JOINED);
        if (!AutoSpawn || PrefabsToInstantiate.Count == 0 || service?.LocalPlayer is not { } local)
        {
            return;
        }

        var (position, rotation) = ChooseSpawn(local.ActorNumber);
        spawnPos = position;
        if (RenderWorld.Of(Runtime).MainCamera is { } main)
        {
            // the main camera moves by the spawn position, as it always has; the rig takes it back at once
            main.Transform.Position += position;
        }

        Node? avatar;
        if (manualInstantiation)
        {
            Debug.Log((object)(SPAWN_1 + Text(position)));
            avatar = ManualSpawn(0, position, rotation);
        }
        else
        {
            Debug.Log((object)(SPAWN_2 + Text(position)));
            position = RoomSpawnPosition();
            spawnPos = position;
            service.InstantiatingCharacterId = Network?.mUserAuth.CharaID ?? 0;
            avatar = service.Instantiate(PrefabsToInstantiate[0], position, rotation, 0, null);
            if (avatar != null)
            {
                SetUpOwn(avatar);
            }
        }

        isJoinRoom = true;
        if (RoomAvatars.Of(Runtime).AudienceFeedTask is { } feed)
        {
            StartRoutine(feed(this));
        }
    }

    /// <summary>The point and turn for the local actor, with the random offset.</summary>
    public (Vector3 Position, Quaternion Rotation) ChooseSpawn(int actorNumber)
    {
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        if (SpawnPoints.Count > 0)
        {
            int index = Sequence switch
            {
                SpawnSequence.Random => random.Next(SpawnPoints.Count),
                SpawnSequence.RoundRobin => lastUsedSpawnPointIndex = lastUsedSpawnPointIndex + 1 >= SpawnPoints.Count ? 0 : lastUsedSpawnPointIndex + 1,
                _ => actorNumber == -1 ? 0 : ((actorNumber % SpawnPoints.Count) + SpawnPoints.Count) % SpawnPoints.Count,
            };
            position = SpawnPoints[index].position;
            rotation = SpawnPoints[index].rotation;
        }

        if (UseRandomOffset)
        {
            random = new Random(Seed(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0));
            position += Offset(random, PositionOffset);
        }

        return (position, rotation);
    }

    /// <summary>The seed of the offset: the clock in ten-thousandths of a second, wrapped into an int.</summary>
    public static int Seed(double seconds) => unchecked((int)(long)(seconds * 10000));

    /// <summary>A flat offset of the given length in a random direction; none when the direction is too short.</summary>
    public static Vector3 Offset(Random random, float length)
    {
        Vector3 p;
        do
        {
            p = new Vector3((float)((random.NextDouble() * 2) - 1), (float)((random.NextDouble() * 2) - 1), (float)((random.NextDouble() * 2) - 1));
        }
        while (p.LengthSquared() > 1);

        p.Y = 0;
        float l = p.Length();
        return l <= 0.00001f ? Vector3.Zero : p / l * length;
    }

    /// <summary>Where the avatar stands: a random point of the scene's spawn box, or (0, 0, 0) in a custom scene.</summary>
    public Vector3 RoomSpawnPosition()
    {
        var cache = Bean<IntoTheActionCache>();
        if (cache == null || !string.IsNullOrEmpty(cache.cachecustomScene))
        {
            return Vector3.Zero;
        }

        try
        {
            var row = Bean<ServerDataManager>()?.ActivityEventSeceneModelData.GetItemType(cache.sceneID, cache.sceneType);
            if (row == null)
            {
                return Vector3.Zero;
            }

            return new Vector3(Between(row.Xmin, row.Xmax), Between(row.Ymin, row.Ymax), Between(row.Zmin, row.Zmax));
        }
        catch (KeyNotFoundException)
        {
            Debug.LogError(NO_SCENE_ROW, cache.sceneID);
            return Vector3.Zero;
        }
    }

    private float Between(float a, float b) => a + ((float)random.NextDouble() * (b - a));

    internal static T? Bean<T>()
        where T : class => SpringContext.FindBean<T>();

    private static string Text(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);

    private Node? FindNode(string name)
    {
        foreach (var root in Runtime.Scenes.AllRoots())
        {
            if (root.Name == name)
            {
                return root;
            }

            if (root.FindDeep(name) is { } n)
            {
                return n;
            }
        }

        return null;
    }
}
