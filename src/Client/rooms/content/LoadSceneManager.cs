using System.Collections;
using System.Numerics;
using Loom;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

/// <summary>
/// The stock room scene's content placer: when it starts it loads the shared room content "SceneManager",
/// places a copy at the scene root at the spot the placement table gives for the scene's name, and says so on
/// the bus (<see cref="RoomContentPlacedEvent"/>). A load that gives no scene object leaves the room without
/// content; the event still comes, so the room goes on.
/// </summary>
public sealed class LoadSceneManager : Singleton<LoadSceneManager>
{
    public const string CONTENT_ASSET = DontDestory_OnLoad.CONTENT_ASSET;
    public const string NO_CONTENT = "[LoadSceneManager] 房间内容 " + CONTENT_ASSET + " 加载失败,房间没有公共内容";

    /// <summary>The loaded content template; null when the load gave no scene object.</summary>
    [NonSerialized]
    public SceneDocument? obj;

    /// <summary>The placed copy.</summary>
    [NonSerialized]
    public Node? placed;

    /// <summary>The active scene when the component started.</summary>
    [NonSerialized]
    public Scene? scene;

    public Node? initCamera;

    public PostProcessVolume? golbalVolume;

    public List<Node> particleSystemGameObject = new();

    /// <summary>Root of the scene's motion-capture rig skeleton; empty without a rig.</summary>
    public Node? root1;

    /// <summary>The scene's motion-capture rig; empty without a rig.</summary>
    public Node? playerTransform;

    /// <summary>True once the content load has ended, placed or not.</summary>
    [NonSerialized]
    public bool isDone;

    protected override void Init()
    {
        // the generated scenes name these objects; a scene may also set them itself
        golbalVolume ??= Node.Find("Global Volume")?.GetComponent<PostProcessVolume>();
        if (particleSystemGameObject.Count == 0 && Node.Find("Particles") is { } particles)
        {
            particleSystemGameObject.Add(particles);
        }

        initCamera ??= Runtime.Scenes.FindNode("initCamera");
        if (Node.GetComponent<RoomCameraOrbit>() == null)
        {
            Node.AddComponent<RoomCameraOrbit>();
        }

        playerTransform ??= Runtime.Scenes.FindNode("MocapRig");
        root1 ??= playerTransform?.Find("root1");
    }

    protected override void OnStart()
    {
        scene = Runtime.Scenes.Active;
        if (!SpringContext.HasContext || SpringContext.GetBeans(typeof(IAssetBundleManager)).FirstOrDefault() is not IAssetBundleManager assets)
        {
            Debug.LogWarning((object)NO_CONTENT);
            isDone = true;
            return;
        }

        StartRoutine(Load(assets));
    }

    private IEnumerator Load(IAssetBundleManager assets)
    {
        bool done = false;
        object? loaded = null;
        assets.LoadOtherAsset(CONTENT_ASSET, o =>
        {
            loaded = o;
            done = true;
        });
        while (!done)
        {
            yield return null;
        }

        obj = loaded as SceneDocument;
        isDone = true;
        if (loaded == null)
        {
            // the asset could not be loaded at all: the room cannot work
            Debug.LogError((object)NO_CONTENT);
            RoomContent.Failed();
            yield break;
        }

        if (obj != null)
        {
            try
            {
                placed = SceneReader.Instantiate(obj, null, Runtime);
                Place(placed, scene?.Name);
            }
            catch (InvalidDataException e)
            {
                Debug.LogError((object)(NO_CONTENT + ": " + e.Message));
                RoomContent.Failed();
                yield break;
            }
        }
        else
        {
            Debug.LogWarning((object)NO_CONTENT);
        }

        RoomContent.Placed(placed);
    }

    /// <summary>Puts the content at its row of the placement table.</summary>
    public static void Place(Node content, string? sceneName)
    {
        var (position, yaw) = ContentPlacement.For(sceneName);
        content.Transform.Position = position;
        if (yaw is { } y)
        {
            content.Transform.EulerAngles = new Vector3(0, y, 0);
        }
    }
}
