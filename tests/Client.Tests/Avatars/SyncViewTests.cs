/*
 * Passes hand-made or round-tripped records through the animator, face and bone views and checks
 * what reaches the avatar. Avatar builds one from the template and sets its ownership; Write runs
 * a view's writing side and hands the result back as a readable stream. OnSerializeView serves
 * both directions, chosen by the stream, so a reader has to take the values in the writer's number
 * and order.
 */
using System.Globalization;
using System.Numerics;
using Loom;
using NelkTamsor.Rooms;
using NelkTamsor.Net.Realtime;

namespace Client.Tests.Avatars;

/// <summary>The three synchronisation views: what the owner writes, what a copy reads and applies.</summary>
public sealed class SyncViewTests
{
    /// <summary>
    /// The template runs one active frame before ownership is set, so a test calls a view that has
    /// already started. The creator is 5 unless given; the bone test passes 9.
    /// </summary>
    private static (RealtimeView View, T Component) Avatar<T>(AvatarScene s, bool mine, int creator = 5)
        where T : Behaviour
    {
        var avatar = AvatarTemplate.Build(s.Host.Runtime);
        avatar.SetActive(true);
        s.Frames(1);
        var view = avatar.GetComponent<RealtimeView>()!;
        view.IsMine = mine;
        view.CreatorCharacterId = creator;
        return (view, avatar.GetComponent<T>()!);
    }

    private static RealtimeStream Write(IRealtimeObservable o, RealtimeView view)
    {
        var w = RealtimeStream.ForWriting();
        o.OnSerializeView(w, new RealtimeMessageInfo(null, view, 0));
        return RealtimeStream.ForReading(w.ToArray());
    }

    [Fact]
    public void Animator_values_travel_and_read_back_under_a_comma_decimal_culture()
    {
        // German writes 0.5 as 0,5, so a text step that used the current culture would garble the
        // numbers. The finally block restores the culture even when an assertion fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var s = new AvatarScene(withAvatar: false);
            var (ownView, own) = Avatar<PellarPlayerAnimatorView>(s, mine: true);
            var (copyView, copy) = Avatar<PellarPlayerAnimatorView>(s, mine: false);
            foreach (var v in new[] { own, copy })
            {
                v.playerAni!.Controller = AvatarScene.ContractController();
            }

            var a = own.playerAni!;
            a.SetFloat("Forward", 0.123456789f);
            a.SetFloat("Turn", -0.5f);
            a.SetBool("OnGround", true);
            a.SetFloat("Jump", 2.5f);
            a.SetBool("Sit", true);
            var stream = Write(own, ownView);
            // Five parameters are set but the record holds seven values, so those left at their
            // defaults are sent too.
            Assert.Equal(7, stream.Count);
            copy.OnSerializeView(stream, new RealtimeMessageInfo(null, copyView, 0));

            var b = copy.playerAni!;
            // Eight decimals survive the trip: 0.123456789 arrives as 0.12345679.
            Assert.Equal(0.12345679f, b.GetFloat("Forward"), 6);
            Assert.Equal(-0.5f, b.GetFloat("Turn"));
            Assert.True(b.GetBool("OnGround"));
            Assert.Equal(2.5f, b.GetFloat("Jump"));
            Assert.True(b.GetBool("Sit"));
            Assert.Equal(0.12345679f, ViewText.Round8(0.123456789f), 7);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_own_avatar_reads_its_values_but_sets_nothing()
    {
        using var s = new AvatarScene(withAvatar: false);
        var (view, own) = Avatar<PellarPlayerAnimatorView>(s, mine: true);
        own.playerAni!.Controller = AvatarScene.ContractController();
        // The owner still takes the values from the stream, so forward becomes 1, but the animator
        // parameter stays 0: a record must not override the owner's animation.
        var stream = RealtimeStream.ForReading(new object?[] { 1f, 1f, false, true, 0f, 0f, true });
        own.OnSerializeView(stream, new RealtimeMessageInfo(null, view, 0));
        Assert.Equal(1f, own.forward);
        Assert.Equal(0f, own.playerAni.GetFloat("Forward"));
    }

    [Fact]
    public void A_copy_without_a_face_reads_its_whole_face_record_and_one_with_a_face_takes_the_weights()
    {
        using var s = new AvatarScene(withAvatar: false);
        var (view, copy) = Avatar<PellarFaceView>(s, mine: false);
        // Value i is i itself, so a weight tells its position; "next" stands for whatever follows
        // the face record. A copy that stopped early for want of a face would leave weights in the
        // stream, and ReceiveNext would return one of them.
        var values = Enumerable.Range(0, 50).Select(i => (object?)(float)i).Append("next").ToArray();
        var stream = RealtimeStream.ForReading(values);
        copy.OnSerializeView(stream, new RealtimeMessageInfo(null, view, 0));
        Assert.Equal("next", stream.ReceiveNext());
        Assert.Equal(49f, copy.Weights[49]);

        var mesh = new Mesh();
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, null, null, new[] { 0, 1, 2 });
        mesh.BlendShapes.Add(new BlendShape("jawOpen", new Vector3[3]));
        var face = new Node("Face");
        face.AddComponent<MeshRenderer>().mesh = mesh;
        copy.skinnedMR = face.AddComponent<SkinnedMesh>();
        s.Frames(1);
        copy.OnSerializeView(RealtimeStream.ForReading(values), new RealtimeMessageInfo(null, view, 0));
        // The mesh has just this shape, so the other 49 weights find no target. Matching goes by
        // name: jawOpen is entry 16 of Shapes and gets 16, though it is the mesh's first shape.
        Assert.Equal(16f, copy.skinnedMR.GetBlendShapeWeight("jawOpen"));
        Assert.Equal("jawOpen", PellarFaceView.Shapes[16]);
    }

    /// <summary>
    /// The avatar's creator is 9. With host 9 its record also sets the spawner's room-wide flag;
    /// with host 5 that flag stays off, though the copy's own retargeting is enabled in both rows.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(5, false)]
    public void Only_the_hosts_avatar_sets_the_room_wide_bone_switch_but_each_copy_follows_its_own_retargeting(int host, bool roomFollows)
    {
        using var s = new AvatarScene(withAvatar: false);
        var spawnerNode = new Node("CharacterInstantiation");
        var spawner = spawnerNode.AddComponent<CharacterInstantiation>();
        s.Frames(1);
        var (view, bone) = Avatar<PellarBoneView>(s, mine: false, creator: 9);
        bone.retargetingHPH = bone.Node.AddComponent<RetargetingHPH>();
        bone.retargetingHPH.Enabled = false;
        RoomAvatars.Of(s.Host.Runtime).HostCharacterId = () => host;
        bone.OnSerializeView(RealtimeStream.ForReading(new object?[] { true, true }), new RealtimeMessageInfo(null, view, 0));
        Assert.True(bone.retargetingHPH.Enabled);
        Assert.Equal(roomFollows, spawner.isOpenBone);
    }
}
