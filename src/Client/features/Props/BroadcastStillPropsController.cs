using System.Collections;
using Loom;
using Loom.Ui;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.BroadcastStillProps;
using NelkTamsor.UI;

namespace NelkTamsor.Features;

/// <summary>
/// Another user dropped a clue document (10040): everybody but the host builds it at the dropper's place and
/// orientation (the Euler degrees he read from his own copy) and adds it to the ground documents.
/// </summary>
[Bean]
public sealed class BroadcastStillPropsController
{
    public const string RECEIVED = "AtBroadcastStillPropsResponse";
    public const string PLACING = "接收仍道具广播";
    public const string TEMPLATE = "接收仍道具广播22";

    public int charaID;

    /// <summary>The document placed last.</summary>
    public IGroundDocument? newDoc;

    /// <summary>The own avatar's inventory, looked up again once the avatar it was on is gone.</summary>
    public IPropInventory? inventory;

    /// <summary>The picture loaded last (each load also keeps its own).</summary>
    public Sprite? imageRes;

    [PacketReceiver]
    public void AtBroadcastStillPropsResponse(BroadcastStillPropsResponse response)
    {
        Debug.Log((object)RECEIVED);
        var network = SpringContext.GetBean<NetworkManager>();
        if (inventory is not Behaviour { } kept || !Behaviour.Alive(kept))
        {
            inventory = network.player is { } player && Node.Alive(player) ? player.GetComponent<IPropInventory>() : null;
        }

        if (charaID <= 0)
        {
            charaID = network.mUserAuth.CharaID;
        }

        if (SpringContext.GetBean<ServerDataManager>().IsMaster(charaID))
        {
            return;
        }

        Debug.Log((object)PLACING);
        if (inventory == null || WorldDocuments.Entry(inventory, response.itemId) is not { } entry)
        {
            return;
        }

        Debug.Log((object)TEMPLATE);
        var position = new System.Numerics.Vector3((float)response.coordinatesX, (float)response.coordinatesY, (float)response.coordinatesZ);
        var rotation = WorldDocuments.FromEuler(response.rotationX, response.rotationY, response.rotationZ);
        if (WorldDocuments.Create(Runtime.Current, inventory, entry.time, response.itemId, position, rotation) is not { } doc)
        {
            return;
        }

        newDoc = doc;
        WorldDocuments.ApplyText(inventory, doc, response.itemId);
        if (WorldDocuments.ImageClue(inventory, response.itemId) is { } image)
        {
            doc.documentName = image.name ?? string.Empty;
            Executors.RunOnCoroutine(ScriptKilImageItems(doc, image.resources ?? string.Empty));
        }

        SpringContext.GetBean<BroadcastPicksUpPropController>().Add(doc);
    }

    /// <summary>Loads a clue picture for one document; its picture replaces the text.</summary>
    public IEnumerator ScriptKilImageItems(object newDoc, string abName) =>
        WorldDocuments.LoadPicture(SpringContext.GetBean<IAssetBundleManager>(), abName, picture =>
        {
            imageRes = picture;
            if (newDoc is IGroundDocument doc && (doc is not Behaviour b || Behaviour.Alive(b)))
            {
                doc.icon = picture;
                doc.documentText = string.Empty;
            }
        });
}
