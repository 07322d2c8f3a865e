using System.Collections;
using Loom;
using NelkTamsor.Bundles;

namespace NelkTamsor.Rooms;

/// <summary>Room-scene helper kept across loads: places the room content asset in a custom scene.</summary>
public sealed class DontDestory_OnLoad : Behaviour
{
    public const string CONTENT_ASSET = "SceneManager";
    public const string CONTENT_NODE = "custSceNode";

    /// <summary>The placed copy of the room content, once placed.</summary>
    public Node? Placed { get; private set; }

    /// <summary>
    /// Loads "SceneManager" quietly and places a copy under the node "custSceNode" (the scene root when there is
    /// none). Ends once the load has finished, placed or not.
    /// </summary>
    public IEnumerator LoadSceManager()
    {
        var (routine, placed) = LoadSceManager(SpringContext.GetBean<IAssetBundleManager>());
        yield return routine;
        Placed = placed();
    }

    public static (IEnumerator Routine, Func<Node?> Placed) LoadSceManager(IAssetBundleManager assets)
    {
        Node? node = null;
        bool failed = false;
        return (Run(), () => node);

        IEnumerator Run()
        {
            yield return Load();
            if (failed)
            {
                RoomContent.Failed();
            }
            else
            {
                RoomContent.Placed(node);
            }
        }

        IEnumerator Load()
        {
            bool done = false;
            object? content = null;
            assets.LoadOtherAsset(CONTENT_ASSET, o =>
            {
                content = o;
                done = true;
            });
            while (!done)
            {
                yield return null;
            }

            if (content is not SceneDocument doc)
            {
                // nothing at all is a failed load; another kind of object leaves the room without content
                failed = content == null;
                Debug.LogWarning("[DontDestory_OnLoad] 房间内容 " + CONTENT_ASSET + " 加载失败");
                yield break;
            }

            var parent = Runtime.Current.Scenes.FindNode(CONTENT_NODE);
            if (parent == null)
            {
                Debug.LogWarning("[DontDestory_OnLoad] 场景中没有 " + CONTENT_NODE);
            }

            try
            {
                node = SceneReader.Instantiate(doc, parent, Runtime.Current);
            }
            catch (InvalidDataException e)
            {
                failed = true;
                Debug.LogError((object)("[DontDestory_OnLoad] 房间内容 " + CONTENT_ASSET + " 无法放置: " + e.Message));
            }
        }
    }
}

/// <summary>A custom scene's room content, placed by <see cref="DontDestory_OnLoad.LoadSceManager(IAssetBundleManager)"/>.</summary>
internal sealed class CustomSceneContent : ICustomSceneContent
{
    public IEnumerator Place(IAssetBundleManager assets) => DontDestory_OnLoad.LoadSceManager(assets).Routine;
}
