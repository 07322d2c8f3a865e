/*
 * Creates, registers and removes networked objects, and sends the local user's room events and
 * voice frames. Instantiate takes an id from the local stock, lets the pool make the node, records
 * it and announces it to the relay; MakeRemote does the same for another member's object, but with
 * the id it was sent and no announcement. The table of records is shared with the receiving and
 * streaming code, and its keys must match the ids held in the views. Ids arrive in blocks, so an
 * object appears without waiting for an answer while the stock lasts.
 */
using System.Numerics;
using LiteNetLib;
using Loom;
using NelkTamsor.RelayWire;

namespace NelkTamsor.Net.Realtime;

public sealed partial class RealtimeService
{
    public const string NO_VIEW_ID = "Failed to allocate a ViewId.";
    public const string NOT_IN_ROOM = "[RealtimeService] 不在实时房间中: {}";
    public const string NOT_MINE = "[RealtimeService] 只能销毁自己的网络对象: {}";
    public const string POOL_FAILED = "[RealtimeService] 对象池未能生成 {}";
    public const string CANNOT_TRAVEL = "[RealtimeService] 数据无法发送: {}";

    // ids are asked for again when fewer than this are left
    private const int IDS_LOW = 16;

    /// <summary>
    /// Keyed by view id. When a record takes a new id, the key, the record and its view must change
    /// together, as OnRefused does.
    /// </summary>
    private readonly Dictionary<int, NetObject> objects = new();
    private readonly Queue<int> freeIds = new();
    /// <summary>
    /// Events the local user put in the room cache, in the order raised. Rejoin sends them again,
    /// and ClearRoom empties the list.
    /// </summary>
    private readonly List<(byte Code, object? Content)> ownCache = new();
    /// <summary>
    /// True while a request for ids is unanswered, so that a run of TakeId calls on a low stock
    /// sends one request.
    /// </summary>
    private bool idsRequested;

    /// <summary>Networked objects known here, own and others'.</summary>
    public int ObjectCount => objects.Count;

    /// <summary>
    /// Returns null, with an error logged, when there is no room, the data can't be encoded, no id
    /// is left or the pool makes nothing. The first two checks come before TakeId, so those
    /// failures cost no id.
    /// </summary>
    public Node? Instantiate(string templateId, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null)
    {
        if (!InRoom || localPlayer == null)
        {
            Debug.LogError(NOT_IN_ROOM, templateId);
            return null;
        }

        if (data != null && !RelayValues.IsSupported(data))
        {
            Debug.LogError(CANNOT_TRAVEL, templateId);
            return null;
        }

        if (TakeId() is not { } viewId)
        {
            Debug.LogError((object)NO_VIEW_ID);
            return null;
        }

        // This id only tells the pool whom the object is for. The creator stored in the view stays
        // the local character.
        int uid = InstantiatingCharacterId > 0 ? InstantiatingCharacterId : localPlayer.charaUseID;
        var node = pool.Instantiate(templateId, position, rotation, uid);
        if (node == null)
        {
            Debug.LogError(POOL_FAILED, templateId);
            // The id was never announced, so it can go back to the end of the queue.
            freeIds.Enqueue(viewId);
            return null;
        }

        var record = Setup(node, viewId, localPlayer, localPlayer.charaUseID, templateId, group, data, mine: true);
        // Must follow Setup, because the request is built from the view's fields and the node's
        // current transform.
        Announce(record, restore: false);
        return node;
    }

    /// <summary>
    /// A node that isn't registered goes straight back to the pool, an own object is announced as
    /// destroyed and removed, and another member's object is refused.
    /// </summary>
    public void Destroy(Node obj)
    {
        var view = obj.GetComponent<RealtimeView>();
        // Comparing the view as well as the id catches a view that still carries an id now held by
        // a different object.
        if (view == null || !objects.TryGetValue(view.ViewId, out var record) || record.View != view)
        {
            pool.Destroy(obj);
            return;
        }

        if (!record.Mine)
        {
            Debug.LogError(NOT_MINE, view);
            return;
        }

        // While the connection is lost nothing is sent. The record still leaves the table, so
        // Rejoin won't announce the object again.
        if (InRoom)
        {
            writer.Reset().Op(RelayOp.Destroy).Int(view.ViewId);
            Send(RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
        }

        DestroyRecord(record);
    }

    public bool AllocateViewId(RealtimeView view)
    {
        if (!InRoom || localPlayer == null || TakeId() is not { } viewId)
        {
            Debug.LogError((object)NO_VIEW_ID);
            return false;
        }

        // a view made by hand has no template: the relay keeps its id for the stream, the others make it themselves
        var record = Register(view, viewId, localPlayer, localPlayer.charaUseID, string.Empty, 0, null, mine: true);
        Announce(record, restore: false);
        return true;
    }

    /// <summary>
    /// Binds a view to an id chosen elsewhere and sends nothing. The owner must already be in the
    /// room and the id must be free, otherwise the view is left untouched.
    /// </summary>
    public bool RegisterView(RealtimeView view, int viewId, int ownerActorNumber)
    {
        if (room?.GetPlayer(ownerActorNumber) is not { } owner || objects.ContainsKey(viewId))
        {
            return false;
        }

        Register(view, viewId, owner, owner.charaUseID, string.Empty, 0, null, mine: owner.IsLocal);
        return true;
    }

    public RealtimeView? FindView(int viewId) => objects.TryGetValue(viewId, out var o) ? o.View : null;

    public bool RaiseEvent(byte eventCode, object? content, RaiseEventOptions options)
    {
        if (!InRoom)
        {
            Debug.LogError(NOT_IN_ROOM, eventCode);
            return false;
        }

        if (!RelayValues.IsSupported(content))
        {
            Debug.LogError(CANNOT_TRAVEL, eventCode);
            return false;
        }

        new EventRequest(eventCode, options.Receivers, options.CachingOption, content).Write(writer.Reset());
        // The size is known only once the event is encoded. An event that is too long is neither
        // sent nor added to the own cache.
        if (writer.Length > RelayLimits.MAX_MESSAGE)
        {
            Debug.LogError(CANNOT_TRAVEL, eventCode);
            return false;
        }

        Send(RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
        // The own copy follows the room cache. Removal goes by code alone, so two cached events
        // with code 5 both disappear, whatever their content.
        switch (options.CachingOption)
        {
            case EventCaching.AddToRoomCache or EventCaching.AddToRoomCacheOnly:
                ownCache.Add((eventCode, content));
                break;
            case EventCaching.RemoveFromRoomCache:
                ownCache.RemoveAll(e => e.Code == eventCode);
                break;
        }

        return true;
    }

    /// <summary>
    /// An empty or oversized frame is refused without a log entry. Sequenced delivery drops late
    /// frames instead of holding up newer ones.
    /// </summary>
    public bool SendVoiceFrame(ReadOnlySpan<byte> frame)
    {
        if (!InRoom || frame.IsEmpty || frame.Length > RelayLimits.MAX_VOICE_FRAME)
        {
            return false;
        }

        writer.Reset().Op(RelayOp.Voice).Bytes(frame);
        Send(RelayChannels.VOICE, DeliveryMethod.Sequenced);
        return true;
    }

    /// <summary>Another member's object: made once per id through the pool, with its creator's character id.</summary>
    private void MakeRemote(ObjectEntry entry)
    {
        // An empty template marks a view made by hand, which each client registers itself. Own
        // objects and ids already in the table are skipped, so a repeated entry makes nothing
        // twice.
        if (room == null || objects.ContainsKey(entry.ViewId) || string.IsNullOrEmpty(entry.Template)
            || room.GetPlayer(entry.OwnerActor) is not { } owner || owner.IsLocal)
        {
            return;
        }

        // Raised before the pool runs, so listeners learn the character and template before the
        // node exists.
        RemoteInstantiating?.Invoke(entry.CreatorCharacter, entry.Template);
        var node = pool.Instantiate(entry.Template, entry.Position, entry.Rotation, entry.CreatorCharacter);
        if (node == null)
        {
            Debug.LogError(POOL_FAILED, entry.Template);
            return;
        }

        Setup(node, entry.ViewId, owner, entry.CreatorCharacter, entry.Template, entry.Group, entry.Data, mine: false);
    }

    private void DestroyRemote(int viewId)
    {
        if (objects.TryGetValue(viewId, out var record) && !record.Mine)
        {
            DestroyRecord(record);
        }
    }

    /// <summary>
    /// Reuses a view already on the node or adds one. Activation comes last, so code that runs on
    /// it can read the view's id, owner and data.
    /// </summary>
    private NetObject Setup(Node node, int viewId, RealtimePlayer owner, int creator, string template, byte group, object?[]? data, bool mine)
    {
        var view = node.GetComponent<RealtimeView>() ?? node.AddComponent<RealtimeView>();
        var record = Register(view, viewId, owner, creator, template, group, data, mine);
        owner.AvatarObject ??= node;
        node.SetActive(true);
        return record;
    }

    /// <summary>
    /// Fills in the view and stores its record. An entry under the same id would be replaced, so
    /// callers pass an id that is free.
    /// </summary>
    private NetObject Register(RealtimeView view, int viewId, RealtimePlayer owner, int creator, string template, byte group, object?[]? data, bool mine)
    {
        view.ViewId = viewId;
        view.Owner = owner;
        view.CreatorCharacterId = creator;
        view.IsMine = mine;
        view.Template = template;
        view.Group = group;
        view.InstantiationData = data;
        view.Service = this;
        var record = new NetObject(viewId, view, mine);
        objects[viewId] = record;
        return record;
    }

    /// <summary>Tells the relay about an own object; a restore carries its old id and where it is now.</summary>
    private void Announce(NetObject own, bool restore)
    {
        // OnRefused reads this flag: only an object being restored is given a new id when the
        // relay refuses it.
        own.Restoring = restore;
        var t = own.Node.Transform;
        new InstantiateRequest(own.ViewId, own.View.Group, own.View.Template, t.Position, t.Rotation, own.View.InstantiationData, restore).Write(writer.Reset());
        Send(RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// Forgets the object locally and sends nothing. Clearing the owner's avatar lets the next
    /// object Setup handles for him become the avatar.
    /// </summary>
    private void DestroyRecord(NetObject record)
    {
        objects.Remove(record.ViewId);
        var owner = record.View.Owner;
        if (owner != null && owner.AvatarObject == record.Node)
        {
            owner.AvatarObject = null;
        }

        record.View.Service = null;
        if (!string.IsNullOrEmpty(record.View.Template))
        {
            pool.Destroy(record.Node);
        }
        else if (!record.Mine)
        {
            // a view another member made by hand goes with him; own hand-made objects stay the caller's
            Node.Destroy(record.Node);
        }
    }

    private void DestroyAllObjects()
    {
        // Iterates over a copy because DestroyRecord removes entries from the table.
        foreach (var record in objects.Values.ToList())
        {
            DestroyRecord(record);
        }
    }

    /// <summary>
    /// Asks for more ids early but never waits for them. With 16 left it just hands one out; with
    /// 15 left it sends a request first and then hands one out, leaving 14. Null means the stock is
    /// empty. The request uses the shared writer, so call this before building another message.
    /// </summary>
    private int? TakeId()
    {
        if (freeIds.Count < IDS_LOW && !idsRequested && InRoom)
        {
            idsRequested = true;
            writer.Reset().Op(RelayOp.RequestIds);
            Send(RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
        }

        return freeIds.Count > 0 ? freeIds.Dequeue() : null;
    }

    /// <summary>
    /// A start of 100 and a count of 3 queue 100, 101 and 102.
    /// </summary>
    private void AddIds(int start, int count)
    {
        for (int i = 0; i < count; i++)
        {
            freeIds.Enqueue(start + i);
        }
    }

    private sealed class NetObject(int viewId, RealtimeView view, bool mine)
    {
        /// <summary>
        /// Settable because an object whose restore is refused moves to a fresh id.
        /// </summary>
        public int ViewId { get; set; } = viewId;

        public RealtimeView View { get; } = view;

        public Node Node => View.Node;

        public bool Mine { get; } = mine;

        /// <summary>Announced again after a reconnect, not confirmed yet.</summary>
        public bool Restoring { get; set; }
    }
}
