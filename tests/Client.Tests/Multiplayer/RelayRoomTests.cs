/*
 * Runs headless clients against one in-process relay and checks what each of them, and the relay
 * itself, ends up holding. Each test starts its own rig, so relay counters, room members and the
 * event cache are not shared between tests. The usual path is to join clients, act on one, then
 * step them all with RunUntil until the effect shows on another; clients advance only while the
 * rig steps them. Where something must not happen, a test runs a fixed number of extra frames
 * before it asserts. The nested classes plug into a client's pool, recorder and speaker to record
 * or feed what passes through.
 */
using System.Numerics;
using Loom;
using NelkTamsor.Net.Realtime;
using NelkTamsor.RelayWire;

namespace Client.Tests.Multiplayer;

/// <summary>Headless clients in one realtime room of the local server's relay, over UDP on loopback.</summary>
public sealed class RelayRoomTests
{
    [Fact]
    public async Task Two_clients_join_one_room_and_each_lists_the_other_with_the_first_as_master()
    {
        await using var rig = await RelayRig.StartAsync();
        var sunny = await rig.JoinAsync();
        var star = await rig.JoinAsync();
        // JoinAsync returns once the joining client is in the room. The first client hears of it
        // by a message of its own, which needs this further wait.
        rig.RunUntil(() => sunny.CharactersInRoom.Count == 2, "the first client to see the second");

        // Both lists are in join order, so the same sequence is expected on each side.
        Assert.Equal(new[] { sunny.CharaId, star.CharaId }, sunny.CharactersInRoom);
        Assert.Equal(new[] { sunny.CharaId, star.CharaId }, star.CharactersInRoom);
        Assert.True(sunny.Service.IsMasterClient);
        Assert.False(star.Service.IsMasterClient);
        Assert.Equal(sunny.CharaId, star.Service.MasterClient!.charaUseID);
        Assert.Equal(star.CharaId, star.Service.LocalPlayer!.charaUseID);
        // A client gets "entered" only for those who come after it. The second finds the first
        // already in the room and records nothing but its own join.
        Assert.Equal(new[] { "joined", "entered " + star.CharaId }, sunny.Calls);
        Assert.Equal(new[] { "joined" }, star.Calls);
        Assert.Equal(new[] { sunny.CharaId, star.CharaId }, rig.Relay.MembersOf(RelayRig.ROOM));
    }

    [Fact]
    public async Task An_instantiation_appears_on_the_other_through_a_replaced_pool_with_the_creators_id()
    {
        await using var rig = await RelayRig.StartAsync();
        var sunny = await rig.JoinAsync();
        var star = await rig.JoinAsync();
        // Wraps the client's own pool, where the avatar template is registered, so copies are
        // still made as usual. It has to be in place before the other client instantiates.
        var pool = new RecordingPool(star.Pool);
        star.Service.ObjectPool = pool;
        string? announced = null;
        star.Service.RemoteInstantiating += (creator, template) => announced = creator + " " + template;

        sunny.Service.InstantiatingCharacterId = sunny.CharaId;
        var mine = sunny.Service.Instantiate(RelayRig.AVATAR, new Vector3(1, 0, 2), Quaternion.Identity, 0, new object?[] { "look", 7 })!;
        rig.RunUntil(() => star.ViewsOf(sunny.CharaId).Count == 1, "the avatar on the other client");

        var copy = star.ViewsOf(sunny.CharaId).Single();
        // Exactly one entry: the pool is asked once for the copy, and the uid it gets is the
        // creator's character id, not the view id.
        Assert.Equal(new[] { (RelayRig.AVATAR, sunny.CharaId) }, pool.Made);
        Assert.Equal(sunny.CharaId + " " + RelayRig.AVATAR, announced);
        Assert.False(copy.IsMine);
        Assert.True(mine.GetComponent<RealtimeView>()!.IsMine);
        // The two nodes live in separate runtimes and share only the view id; IsMine is what tells
        // the original from the copy.
        Assert.Equal(mine.GetComponent<RealtimeView>()!.ViewId, copy.ViewId);
        Assert.Equal(new Vector3(1, 0, 2), copy.Transform.Position);
        Assert.Equal(new object?[] { "look", 7 }, copy.InstantiationData);
        Assert.Same(copy.Node, star.Service.CurrentRoom!.FindByCharacter(sunny.CharaId)!.AvatarObject);

        // a late joiner gets the object from the room as it stands
        var moon = await rig.JoinAsync();
        rig.RunUntil(() => moon.ViewsOf(sunny.CharaId).Count == 1, "the avatar on the late joiner");
        // The late joiner's copy is the same room object, so the relay's count stays at one
        // however many clients show it.
        Assert.Equal(1, rig.Relay.ObjectCount(RelayRig.ROOM));
    }

    [Fact]
    public async Task A_value_stream_arrives_in_order_at_the_set_rate()
    {
        await using var rig = await RelayRig.StartAsync();
        var sunny = await rig.JoinAsync();
        var star = await rig.JoinAsync();
        sunny.Service.SerializationRate = 15;
        var avatar = sunny.Spawn();
        rig.RunUntil(() => star.ViewsOf(sunny.CharaId).Count == 1, "the avatar on the other client");
        var copy = star.ViewsOf(sunny.CharaId).Single().GetComponent<CounterView>()!;
        var source = avatar.GetComponent<CounterView>()!;

        // 90 frames of 1/30 s: three seconds of the sender's clock (it goes on writing while the last value travels)
        int before = source.Written;
        rig.Run(90);
        int written = source.Written;
        // Written is the next number to send, so the last one sent is one lower: with Written at
        // 50, the wait is for 49. The comparison is >= because stepping makes the sender write
        // more.
        rig.RunUntil(() => copy.Read.Count > 0 && copy.Read[^1].Count >= written - 1, "the last value to arrive");

        // Three seconds at 15 a second is 45 values, with one either way for where the first and
        // last period fall against the frames.
        Assert.InRange(written - before, 44, 46);
        var counts = copy.Read.Select(r => r.Count).ToList();
        // Holds only if the counts strictly rise. A missing value passes, as 4, 6 does, but a
        // repeated or overtaken one fails.
        Assert.Equal(counts.OrderBy(c => c).Distinct(), counts);
        var gaps = copy.Read.Zip(copy.Read.Skip(1), (a, b) => b.SentAt - a.SentAt).ToList();
        // SentAt is the sender's clock, so network delay plays no part. Each gap must be a whole
        // number of periods: 2/15 s gives 2 and passes, while 0.1 s gives 1.5 and fails.
        Assert.All(gaps, g => Assert.Equal(0, Math.Round(g * 15) - g * 15, 3));
        // Gaps of two or more periods are tolerated for up to about a tenth of the values. The
        // division is on integers: 44 gaps need 39 single ones.
        Assert.True(gaps.Count(g => Math.Round(g * 15) == 1) >= gaps.Count * 9 / 10, "nearly every pass one period after the last");
    }

    [Fact]
    public async Task A_cached_event_reaches_a_late_joiner_and_an_uncached_one_does_not_until_its_sender_leaves()
    {
        await using var rig = await RelayRig.StartAsync();
        var sunny = await rig.JoinAsync();
        var star = await rig.JoinAsync();
        // The only one of the three events that asks for the room cache, hence the only one a
        // later joiner may see.
        Assert.True(sunny.Service.RaiseEvent(1, new object?[] { 3, new Vector3(1, 2, 3), Quaternion.Identity, 1001 }, new RaiseEventOptions(EventReceivers.Others, EventCaching.AddToRoomCache)));
        Assert.True(sunny.Service.RaiseEvent(2, "now only", RaiseEventOptions.Default));
        Assert.True(sunny.Service.RaiseEvent(3, "to everyone", new RaiseEventOptions(EventReceivers.All)));
        // The sender hears just the third event, the one addressed to All; the other client hears
        // all three.
        rig.RunUntil(() => star.Events.Count == 3 && sunny.Events.Count == 1, "the events to arrive");
        Assert.Equal(new byte[] { 1, 2, 3 }, star.Events.Select(e => e.Code));
        Assert.Equal(sunny.CharaId, star.Events[0].Sender!.charaUseID);
        Assert.Equal(3, sunny.Events.Single().Code);

        var moon = await rig.JoinAsync();
        rig.RunUntil(() => moon.Events.Count == 1, "the cached event");
        // Gives a wrongly replayed second or third event time to arrive before the check for a
        // single one.
        rig.Run(10);
        var cached = Assert.Single(moon.Events);
        Assert.Equal(1, cached.Code);
        Assert.Equal(new object?[] { 3, new Vector3(1, 2, 3), Quaternion.Identity, 1001 }, (object?[])cached.Content!);

        // the cache goes with its creator
        sunny.Service.Disconnect();
        // The two left are the second client and the late joiner. Without this wait the next
        // client could join while the sender, and its cached event, are still in the room.
        rig.RunUntil(() => star.CharactersInRoom.Count == 2, "the sender to be gone");
        var late = await rig.JoinAsync();
        // Nothing can be waited for when no event is expected, so a fixed run of frames stands in.
        rig.Run(15);
        Assert.Empty(late.Events);
    }

    [Fact]
    public async Task A_leave_destroys_the_leavers_objects_on_the_others_and_hands_the_master_on()
    {
        await using var rig = await RelayRig.StartAsync();
        var sunny = await rig.JoinAsync();
        var star = await rig.JoinAsync();
        sunny.Spawn();
        star.Spawn();
        rig.RunUntil(() => sunny.Views().Count == 2 && star.Views().Count == 2, "both avatars on both clients");

        // the relay's destroy, leave and master messages may come in separate datagrams: wait for all of them
        sunny.Service.Disconnect();
        rig.RunUntil(() => star.Views().Count == 1 && star.CharactersInRoom.Count == 1 && star.Service.IsMasterClient, "the leave to reach the other");

        // Disconnecting clears the leaver's own runtime as well, both its avatar and its copy of
        // the other's.
        Assert.Empty(sunny.Views());
        Assert.False(sunny.Service.IsConnected);
        Assert.Equal(star.CharaId, star.Views().Single().CreatorCharacterId);
        Assert.True(star.Service.IsMasterClient);
        Assert.Equal(new[] { star.CharaId }, star.CharactersInRoom);
        Assert.Contains("gone " + sunny.CharaId, star.Calls);
        Assert.Contains("master " + star.CharaId, star.Calls);
        // A deliberate leave reports "left" and then the disconnect with its cause, and never
        // "lost".
        Assert.Equal(new[] { "joined", "entered " + star.CharaId, "left", "disconnected ClientDisconnect" }, sunny.Calls);
        Assert.Equal(1, rig.Relay.ObjectCount(RelayRig.ROOM));
    }

    /// <summary>
    /// The ways a join can be wrong. The two middle cases each swap one half of the token and
    /// character pair, and both must end in ForgedCharacter because the halves belong to different
    /// accounts.
    /// </summary>
    public enum Forgery
    {
        UnknownToken,
        AnotherAccountsToken,
        CharacterOfAnotherAccount,
        /// <summary>
        /// Token and character are right and match, but the user has left the activity before
        /// connecting.
        /// </summary>
        NotInTheActivity,
    }

    [Theory]
    [InlineData(Forgery.UnknownToken, JoinRefusal.BadToken)]
    [InlineData(Forgery.AnotherAccountsToken, JoinRefusal.ForgedCharacter)]
    [InlineData(Forgery.CharacterOfAnotherAccount, JoinRefusal.ForgedCharacter)]
    [InlineData(Forgery.NotInTheActivity, JoinRefusal.NotInActivity)]
    public async Task A_join_with_a_wrong_token_or_character_is_refused_and_not_retried(Forgery forgery, JoinRefusal expected)
    {
        await using var rig = await RelayRig.StartAsync();
        var sunny = await rig.JoinAsync();
        var mallory = await rig.SeatAsync(forgery == Forgery.NotInTheActivity ? RelayRig.ROOM : RelayRig.ROOM);
        // The service reads its credentials through a delegate, so replacing them before the
        // connect is enough.
        mallory.Credentials = forgery switch
        {
            Forgery.UnknownToken => new RealtimeCredentials("not-a-token", mallory.CharaId),
            Forgery.AnotherAccountsToken => new RealtimeCredentials(sunny.Seat.Token, mallory.CharaId),
            Forgery.CharacterOfAnotherAccount => new RealtimeCredentials(mallory.Seat.Token, sunny.CharaId),
            _ => mallory.Credentials,
        };
        if (forgery == Forgery.NotInTheActivity)
        {
            await mallory.Seat.LeaveAsync(RelayRig.ROOM);
        }

        long refusedBefore = rig.Relay.Stats.RefusedJoins;
        mallory.Service.ConnectAndJoin(RelayRig.ROOM);
        rig.RunUntil(() => !mallory.Service.IsConnected, "the refusal");
        // Twenty frames of 1/30 s are about 0.67 s on the stepped clock, longer than the 0.1 s and
        // 0.2 s reconnect delays together. A retry would show as a second refusal below.
        rig.Run(20);

        Assert.Equal(new[] { "refused " + expected, "disconnected Refused" }, mallory.Calls);
        Assert.Equal(refusedBefore + 1, rig.Relay.Stats.RefusedJoins);
        Assert.Equal(new[] { sunny.CharaId }, sunny.CharactersInRoom);
        Assert.Equal(new[] { sunny.CharaId }, rig.Relay.MembersOf(RelayRig.ROOM));
    }

    public enum Drop
    {
        /// <summary>The relay loses the client first (the client finds out when it hears nothing more).</summary>
        RelaySide,

        /// <summary>The client loses its socket first; the relay still holds the old connection when it comes back.</summary>
        ClientSide,
    }

    [Theory]
    [InlineData(Drop.RelaySide)]
    [InlineData(Drop.ClientSide)]
    public async Task A_dropped_client_rejoins_with_its_character_and_objects_and_nobody_sees_them_twice(Drop drop)
    {
        await using var rig = await RelayRig.StartAsync();
        var sunny = await rig.JoinAsync();
        // Seated by hand because JoinAsync takes no client timeout. One second lets the client
        // notice a silent relay well inside RunUntil's 15 s, while the relay keeps its own
        // five-second timeout.
        var star = await rig.SeatAsync(clientTimeoutMs: 1000);
        star.Service.ConnectAndJoin(RelayRig.ROOM);
        rig.RunUntil(() => star.Service.InRoom, "the join");
        sunny.Spawn();
        var avatar = star.Spawn(new Vector3(5, 0, 5));
        int viewId = avatar.GetComponent<RealtimeView>()!.ViewId;
        Assert.True(star.Service.RaiseEvent(9, "cached", new RaiseEventOptions(EventReceivers.Others, EventCaching.AddToRoomCache)));
        rig.RunUntil(() => sunny.ViewsOf(star.CharaId).Count == 1 && star.ViewsOf(sunny.CharaId).Count == 1, "both avatars");

        // the copies on the other client must never number two
        int most = 0;
        // Called inside the wait conditions, so it samples every round; a duplicate that came and
        // went would escape a single check at the end.
        void Watch() => most = Math.Max(most, sunny.ViewsOf(star.CharaId).Count);
        if (drop == Drop.RelaySide)
        {
            // The switches exist because the rig starts the server with EnableTestSwitches on.
            Assert.True(rig.Host.Switches!.DropRelayMember(star.CharaId));
        }
        else
        {
            star.Service.CutConnectionForTests();
        }

        rig.RunUntil(() => { Watch(); return star.Calls.Contains("rejoined"); }, "the rejoin");
        // "rejoined" is recorded on the dropped client; the other client may get the avatar and
        // the player back some frames later.
        rig.RunUntil(() => { Watch(); return sunny.ViewsOf(star.CharaId).Count == 1 && sunny.CharactersInRoom.Count == 2; }, "the avatar back on the other client");
        // Time for a late duplicate, or a late clean-up of the old connection, to show itself.
        rig.Run(20);
        Watch();

        Assert.Equal(1, most);
        // The owner's node must survive the drop and keep its view id, not be destroyed and
        // spawned anew.
        Assert.True(Node.Alive(avatar));
        Assert.Equal(viewId, avatar.GetComponent<RealtimeView>()!.ViewId);
        Assert.Equal(viewId, sunny.ViewsOf(star.CharaId).Single().ViewId);
        Assert.Single(star.ViewsOf(sunny.CharaId));
        Assert.Equal(2, star.Views().Count);
        Assert.Equal(new[] { sunny.CharaId, star.CharaId }, rig.Relay.MembersOf(RelayRig.ROOM));
        Assert.Equal(star.CharaId, star.Service.LocalPlayer!.charaUseID);
        Assert.Equal(2, rig.Relay.ObjectCount(RelayRig.ROOM));
        // Coming back counts as "rejoined", so the first join stays the only "joined".
        Assert.Equal(1, star.Calls.Count(c => c == "joined"));

        // its cached event is back in the room for those who come later
        var moon = await rig.JoinAsync();
        rig.RunUntil(() => moon.Events.Count == 1 && moon.Views().Count == 2, "the late joiner's view of the room");
        Assert.Equal(9, moon.Events.Single().Code);
    }

    [Fact]
    public async Task Malformed_and_oversized_datagrams_are_dropped_and_counted_and_the_room_goes_on()
    {
        await using var rig = await RelayRig.StartAsync();
        var sunny = await rig.JoinAsync();
        var star = await rig.JoinAsync();
        var avatar = sunny.Spawn();
        rig.RunUntil(() => star.ViewsOf(sunny.CharaId).Count == 1, "the avatar");

        // datagrams that are no relay traffic at all
        using (var udp = new System.Net.Sockets.UdpClient())
        {
            // A plain socket with no connection to the relay, so these three datagrams count as
            // BadDatagrams and not as a member's malformed messages.
            udp.Connect("127.0.0.1", rig.Host.RelayPort);
            foreach (var junk in new[] { new byte[] { 1 }, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF }, System.Text.Encoding.UTF8.GetBytes("GET / HTTP/1.1\r\n\r\n") })
            {
                udp.Send(junk, junk.Length);
            }
        }

        // relay messages of a member that do not decode, or are too big
        sunny.Service.SendRawForTests(new byte[] { 200, 1, 2 }, RelayChannels.RELIABLE);
        sunny.Service.SendRawForTests(new byte[] { (byte)RelayOp.Event, 1, 0, 0, 99 }, RelayChannels.RELIABLE);
        sunny.Service.SendRawForTests(new byte[] { (byte)RelayOp.Stream, 5, 0 }, RelayChannels.STREAM);
        // Ten bytes over the limit, and counted apart from the three undecodable messages before
        // it.
        sunny.Service.SendRawForTests(new byte[RelayLimits.MAX_MESSAGE + 10], RelayChannels.RELIABLE);
        rig.RunUntil(() => rig.Relay.Stats.BadDatagrams >= 3 && rig.Relay.Stats.Malformed >= 3 && rig.Relay.Stats.Oversized >= 1, "the counts");

        // the room goes on: an event and the stream still reach the other member
        var copy = star.ViewsOf(sunny.CharaId).Single().GetComponent<CounterView>()!;
        int heard = copy.Read.Count;
        Assert.True(sunny.Service.RaiseEvent(4, "still here", RaiseEventOptions.Default));
        // Needs at least four new stream values, so that one already on its way cannot pass for a
        // living stream.
        rig.RunUntil(() => star.Events.Any(e => e.Code == 4) && copy.Read.Count > heard + 3, "the room to go on");
        Assert.Equal(2, rig.Relay.MembersOf(RelayRig.ROOM).Count);
        Assert.True(Node.Alive(avatar));
    }

    [Fact]
    public async Task A_member_cannot_destroy_or_stream_another_members_object()
    {
        await using var rig = await RelayRig.StartAsync();
        var sunny = await rig.JoinAsync();
        var star = await rig.JoinAsync();
        sunny.Spawn();
        rig.RunUntil(() => star.ViewsOf(sunny.CharaId).Count == 1, "the avatar");
        int viewId = star.ViewsOf(sunny.CharaId).Single().ViewId;
        long ignored = rig.Relay.Stats.Ignored;

        // Sent raw, past the client's own API, so that it is the relay that has to turn it down.
        star.Service.SendRawForTests(new RelayWriter().Op(RelayOp.Destroy).Int(viewId).ToArray(), RelayChannels.RELIABLE);
        var batch = new RelayWriter();
        StreamBatch.Begin(batch);
        batch.PatchUShort(1, 1);
        StreamBatch.BeginView(batch, viewId);
        var forged = batch.ToArray();
        star.Service.SendRawForTests(forged, RelayChannels.STREAM);
        // One for the destroy and one for the stream batch, counted from the value read before
        // them.
        rig.RunUntil(() => rig.Relay.Stats.Ignored >= ignored + 2, "both to be refused");
        // A destroy that was passed on after all would reach the owner within these frames.
        rig.Run(10);

        Assert.Single(sunny.Views());
        Assert.Equal(1, rig.Relay.ObjectCount(RelayRig.ROOM));
    }

    [Fact]
    public async Task A_synthetic_voice_from_one_client_reaches_the_others_decoder_through_the_relay()
    {
        await using var rig = await RelayRig.StartAsync();
        var sunny = await rig.JoinAsync();
        var star = await rig.JoinAsync();
        var avatar = sunny.Spawn();
        rig.RunUntil(() => star.ViewsOf(sunny.CharaId).Count == 1, "the avatar");
        // Byte b of frame i is i * 7 + b, so frame 2 runs from 14 to 73. The highest value is 227,
        // so nothing wraps, and the contents alone tell the frames apart.
        var frames = Enumerable.Range(0, 25).Select(i => Enumerable.Range(0, 60).Select(b => (byte)(i * 7 + b)).ToArray()).ToList();
        var voice = avatar.GetComponent<VoiceView>()!;
        voice.RecorderInUse!.Source = new SyntheticVoice(frames);
        var heard = new DecoderProbe();
        var copy = star.ViewsOf(sunny.CharaId).Single().GetComponent<VoiceView>()!;
        // No frame is stepped between setting the source and setting the decoder, so the probe is
        // there before the first voice frame leaves.
        copy.SpeakerInUse!.Decoder = heard;

        rig.RunUntil(() => heard.Frames.Count >= 20, "the voice frames");

        // Compares by content and not by position: lost frames are allowed, altered or merged ones
        // are not.
        Assert.All(heard.Frames, f => Assert.Contains(frames, sent => sent.AsSpan().SequenceEqual(f.Frame)));
        Assert.All(heard.Frames, f => Assert.Equal(sunny.CharaId, f.From));
        Assert.True(copy.IsSpeaking);
        Assert.True(voice.IsSpeaking);
        Assert.True(voice.IsRecording);

        // the recording flag off: nothing more is sent, and nothing reaches the other but what was on its way
        voice.IsRecording = false;
        int sent = voice.RecorderInUse.FramesSent;
        rig.Run(30);
        Assert.Equal(sent, voice.RecorderInUse.FramesSent);
        // The lower bound was reached before the flag went off; the upper one fails if more frames
        // are decoded than were sent.
        Assert.InRange(heard.Frames.Count, 20, sent);
    }

    private sealed class RecordingPool(IRealtimeObjectPool inner) : IRealtimeObjectPool
    {
        public List<(string Template, int Uid)> Made { get; } = new();

        public Node? Instantiate(string templateId, Vector3 position, Quaternion rotation, int uid)
        {
            // Noted before the inner pool is called, so a request is recorded even if that pool
            // returns null.
            Made.Add((templateId, uid));
            return inner.Instantiate(templateId, position, rotation, uid);
        }

        public void Destroy(Node obj) => inner.Destroy(obj);
    }

    /// <summary>A microphone and encoder stand-in: one frame per game frame, then a repeat of the list.</summary>
    private sealed class SyntheticVoice(List<byte[]> frames) : IVoiceFrameSource
    {
        /// <summary>
        /// Counts the frames handed out and wraps by remainder: with 25 frames, the 26th is the
        /// first again. The list must not be empty, or the remainder divides by zero.
        /// </summary>
        private int next;
        private bool gave;

        /// <summary>
        /// Answers true and false in turn. A caller that reads until false gets one frame and
        /// stops; without the turn its loop would never end, since the list repeats.
        /// </summary>
        public bool TryReadFrame(out byte[] frame)
        {
            gave = !gave;
            frame = gave ? frames[next++ % frames.Count] : Array.Empty<byte>();
            return gave;
        }
    }

    private sealed class DecoderProbe : IVoiceFrameDecoder
    {
        public List<(int From, byte[] Frame)> Frames { get; } = new();

        /// <summary>
        /// The span is valid only during the call and cannot be stored in a list, so the bytes are
        /// copied.
        /// </summary>
        public void Decode(RealtimePlayer from, ReadOnlySpan<byte> frame) => Frames.Add((from.charaUseID, frame.ToArray()));
    }
}
