/*
 * Decodes the relay's messages and applies them to the room, its members and the object table.
 * OnMessage reads the operation code and passes the rest to one handler, which changes the state
 * first and then notifies the callback targets. A Joined message either starts a new room or,
 * after a lost connection, goes through Rejoin, which reconciles what is known here with what the
 * relay lists. Handlers run while the connection is polled in Update, so they share fields with
 * the sending code without locks.
 */
using NelkTamsor.RelayWire;

namespace NelkTamsor.Net.Realtime;

public sealed partial class RealtimeService
{
    private void OnMessage(RelayConnection from, ReadOnlySpan<byte> data)
    {
        // The handlers of a replaced connection stay subscribed, so a late message from it has to
        // be dropped here.
        if (from != connection)
        {
            return;
        }

        // A malformed message is logged and dropped and the connection stays up. Only format
        // errors are caught, and whatever was applied before the error stays applied.
        try
        {
            var r = new RelayReader(data);
            switch (r.Op())
            {
                case RelayOp.Joined:
                    OnJoined(JoinedRoom.Read(ref r));
                    break;
                case RelayOp.PlayerJoined:
                    OnPlayerJoined(PlayerEntry.Read(ref r));
                    break;
                case RelayOp.PlayerLeft:
                    OnPlayerLeft(r.Int());
                    break;
                case RelayOp.MasterChanged:
                    OnMasterChanged(r.Int());
                    break;
                case RelayOp.Instantiated:
                    MakeRemote(ObjectEntry.Read(ref r));
                    break;
                case RelayOp.Destroyed:
                    DestroyRemote(r.Int());
                    break;
                case RelayOp.StreamRelay:
                    {
                        int sender = r.Int();
                        ReadStreams(sender, ref r);
                        break;
                    }

                case RelayOp.EventRelay:
                    {
                        int sender = r.Int();
                        var code = r.Byte();
                        DeliverEvent(sender, code, r.Value());
                        break;
                    }

                case RelayOp.VoiceRelay:
                    {
                        int sender = r.Int();
                        // The span covers the received buffer, so listeners get an array of their
                        // own that they may keep.
                        var frame = r.Bytes().ToArray();
                        if (room?.GetPlayer(sender) is { } player)
                        {
                            VoiceFrameReceived?.Invoke(player, frame);
                        }

                        break;
                    }

                case RelayOp.IdBlock:
                    // Arguments are evaluated from left to right, so the start of the block is
                    // read before its count.
                    AddIds(r.Int(), r.Int());
                    // Lets TakeId ask again the next time the stock runs low.
                    idsRequested = false;
                    break;
                case RelayOp.Refused:
                    OnRefused((RelayOp)r.Byte(), r.Int(), r.String());
                    break;
                default:
                    throw new RelayFormatException("not a message of the relay");
            }
        }
        catch (RelayFormatException e)
        {
            Debug.LogWarning(DROPPED_MESSAGE, e.Message);
        }
    }

    /// <summary>
    /// Replaces the room and the local player, refills the ids and enters Joined before any
    /// callback, so targets can already use the room. The old room is held until the end for Rejoin
    /// to compare against.
    /// </summary>
    private void OnJoined(JoinedRoom joined)
    {
        // True only when this activity was already joined since the last ConnectAndJoin.
        bool rejoin = joinedOnce && room != null && room.ActivityId == joined.ActivityId;
        var old = room;
        room = new RealtimeRoom(joined.ActivityId) { MasterClientId = joined.MasterActor };
        localPlayer = new RealtimePlayer(joined.Actor, joined.Character, isLocal: true);
        foreach (var p in joined.Players)
        {
            // a member seen before keeps his player record (and its avatar)
            var player = p.Actor == joined.Actor ? localPlayer
                : old?.GetPlayer(p.Actor) is { } known && known.charaUseID == p.Character ? known
                : new RealtimePlayer(p.Actor, p.Character, isLocal: false);
            player.IsMasterClient = p.Actor == joined.MasterActor;
            room.Editable[p.Actor] = player;
        }

        // The local player always gets a new record, since his actor number may have changed, so
        // his avatar is carried over by hand.
        if (old?.Players.Values.FirstOrDefault(p => p.IsLocal) is { AvatarObject: { } avatar })
        {
            localPlayer.AvatarObject = avatar;
        }

        // Ids left from the earlier connection are discarded; only the block granted with this
        // join is used.
        freeIds.Clear();
        AddIds(joined.IdStart, joined.IdCount);
        // The next loss starts again with the full number of attempts.
        reconnectAttempts = 0;
        state = State.Joined;
        Debug.Log(JOINED, joined.ActivityId, joined.Actor, joined.Character);

        // On a first join the targets hear of the room first, then the objects are made, then the
        // cached events are delivered, so an event can refer to an object that already exists.
        if (!rejoin)
        {
            joinedOnce = true;
            Notify<IRealtimeRoomCallbacks>(c => c.OnJoinedRoom());
            foreach (var o in joined.Objects)
            {
                MakeRemote(o);
            }

            foreach (var e in joined.Events)
            {
                DeliverEvent(e.SenderActor, e.Code, e.Content);
            }

            return;
        }

        Rejoin(old!, joined);
        Notify<IRealtimeRoomCallbacks>(c => c.OnRejoinedRoom());
    }

    /// <summary>
    /// After a lost connection: members who went meanwhile are reported gone and new ones arrived, the other
    /// members' objects are matched by id (kept, destroyed or made), and the own objects and cached events are
    /// announced again with their old ids, so that nobody sees them twice.
    /// </summary>
    private void Rejoin(RealtimeRoom old, JoinedRoom joined)
    {
        // Compares records, not numbers. OnJoined keeps a record only when number and character
        // both match, so if number 3 changes from character 10 to character 11, the old member is
        // reported gone and the new one arrived.
        foreach (var gone in old.Players.Values.Where(p => !p.IsLocal && room!.GetPlayer(p.ActorNumber) != p).ToList())
        {
            Notify<IRealtimeRoomCallbacks>(c => c.OnPlayerLeftRoom(gone));
        }

        foreach (var arrived in room!.Players.Values.Where(p => !p.IsLocal && old.GetPlayer(p.ActorNumber) != p).ToList())
        {
            Notify<IRealtimeRoomCallbacks>(c => c.OnPlayerEnteredRoom(arrived));
        }

        var present = joined.Objects.ToDictionary(o => o.ViewId);
        foreach (var o in objects.Values.Where(o => !o.Mine).ToList())
        {
            // An id that now belongs to another owner is destroyed here and made again by the next
            // loop, which is why this loop runs first.
            if (!present.TryGetValue(o.ViewId, out var entry) || entry.OwnerActor != o.View.OwnerActorNumber || room.GetPlayer(entry.OwnerActor) == null)
            {
                DestroyRecord(o);
            }
        }

        foreach (var entry in joined.Objects)
        {
            if (!objects.ContainsKey(entry.ViewId))
            {
                MakeRemote(entry);
            }
        }

        foreach (var own in objects.Values.Where(o => o.Mine).ToList())
        {
            // OnJoined made a new local player, so the views must point to that one.
            own.View.Owner = localPlayer;
            // A node destroyed during the outage has nothing left to announce; only its record is
            // dropped.
            if (!Loom.Node.Alive(own.Node))
            {
                objects.Remove(own.ViewId);
                continue;
            }

            Announce(own, restore: true);
        }

        // Written directly and not through RaiseEvent, which would add to the list while it is
        // being enumerated. The events go out as cache-only even if they were first raised for
        // delivery too.
        foreach (var (code, content) in ownCache)
        {
            writer.Reset();
            new EventRequest(code, EventReceivers.Others, EventCaching.AddToRoomCacheOnly, content).Write(writer);
            Send(RelayChannels.RELIABLE, LiteNetLib.DeliveryMethod.ReliableOrdered);
        }
    }

    private void OnPlayerJoined(PlayerEntry entry)
    {
        // A member already listed is ignored, so nobody is reported as arriving twice.
        if (room == null || room.Players.ContainsKey(entry.Actor))
        {
            return;
        }

        var player = new RealtimePlayer(entry.Actor, entry.Character, isLocal: false);
        room.Editable[entry.Actor] = player;
        Notify<IRealtimeRoomCallbacks>(c => c.OnPlayerEnteredRoom(player));
    }

    private void OnPlayerLeft(int actor)
    {
        // The member leaves the room before his objects are destroyed and the targets are told.
        // The callback still receives his record, but GetPlayer no longer finds him.
        if (room == null || !room.Editable.Remove(actor, out var player))
        {
            return;
        }

        // the relay destroys a leaver's objects first; anything of his still here goes too
        foreach (var o in objects.Values.Where(o => !o.Mine && o.View.OwnerActorNumber == actor).ToList())
        {
            DestroyRecord(o);
        }

        Notify<IRealtimeRoomCallbacks>(c => c.OnPlayerLeftRoom(player));
    }

    /// <summary>
    /// Resets the flag on all members, so at most one is master. If the new master isn't in the
    /// room, the id is stored but no switch is reported.
    /// </summary>
    private void OnMasterChanged(int actor)
    {
        if (room == null)
        {
            return;
        }

        room.MasterClientId = actor;
        foreach (var p in room.Players.Values)
        {
            p.IsMasterClient = p.ActorNumber == actor;
        }

        if (room.GetPlayer(actor) is { } master)
        {
            Notify<IRealtimeRoomCallbacks>(c => c.OnMasterClientSwitched(master));
        }
    }

    /// <summary>
    /// The player in the event is null when the sender is no longer a member, so receivers need the
    /// actor number too. EventReceived runs before the callback targets.
    /// </summary>
    private void DeliverEvent(int senderActor, byte code, object? content)
    {
        var e = new RealtimeEvent(code, content, senderActor, room?.GetPlayer(senderActor));
        EventReceived?.Invoke(e);
        Notify<IRealtimeEventReceiver>(r => r.OnEvent(e));
    }

    /// <summary>
    /// Refusals are only logged, except for an own object whose restore was refused.
    /// </summary>
    private void OnRefused(RelayOp op, int id, string reason)
    {
        Debug.LogWarning(REFUSED, op + " " + id, reason);
        if (op == RelayOp.Instantiate && objects.TryGetValue(id, out var own) && own.Mine && own.Restoring)
        {
            // the relay no longer knows the old id (it restarted): the object takes a new one
            objects.Remove(id);
            if (TakeId() is { } fresh)
            {
                own.ViewId = fresh;
                own.View.ViewId = fresh;
                objects[fresh] = own;
                // Announced as a new object, which also clears the restoring flag, so a second
                // refusal is logged and not retried.
                Announce(own, restore: false);
            }
            else
            {
                Debug.LogError((object)NO_VIEW_ID);
            }
        }
    }
}
