/*
 * Checks how feed messages are applied, without a socket. The bone tests build a small skeleton
 * and matching frames with Rig, Bones and Parse, then call ApplyBones directly. The message tests
 * hand raw text to OnMessage and look at what the spawner keeps and whether the face moves. The
 * last test pins the sign-in text.
 */
using System.Numerics;
using System.Text.Json;
using Loom;
using Loom.Ui;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Avatars;

/// <summary>The audience feed's frames on the rig and the face: the walk, the step rule, the feet, the flags and bad texts.</summary>
public sealed class AudienceFeedTests
{
    /// <summary>
    /// The order of the children matters: the depth-first walk is root1, Hips, Spine, Head,
    /// LeftUpperLeg, LeftFoot, and the frame's items after the first are matched to it by position.
    /// </summary>
    private static Node Rig(out Node skeleton)
    {
        var rig = new Node("MocapRig");
        skeleton = rig.Child("root1");
        var hips = skeleton.Child("Hips");
        var spine = hips.Child("Spine");
        spine.Child("Head");
        var leg = hips.Child("LeftUpperLeg");
        leg.Child("LeftFoot");
        return rig;
    }

    /// <summary>
    /// Item 0 places the rig itself. Item i after it has a height of i/10 and a pitch of 10, so the
    /// height found on a node tells which item reached it: 0.3 means item 3.
    /// </summary>
    private static string Bones(int count, float rootX = 0, float rootZ = 0)
    {
        var items = Enumerable.Range(0, count).Select(i => i == 0
            ? new { name = "MocapRig", posX = rootX, posY = 0f, posZ = rootZ, rotX = 0f, rotY = 30f, rotZ = 0f }
            : new { name = "b" + i, posX = 0f, posY = i / 10f, posZ = 0f, rotX = 10f, rotY = 0f, rotZ = 0f });
        return JsonSerializer.Serialize(new { boneData = items, userId = 10004 });
    }

    /// <summary>
    /// The document is disposed on return, so the result has to hold its own values.
    /// </summary>
    private static NelkTamsor.Rooms.BoneDataRoot Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        return AudienceFeed.ReadBones(doc.RootElement)!;
    }

    [Fact]
    public void A_short_bone_frame_moves_only_the_first_transforms_of_the_walk_and_the_feet_get_100()
    {
        using var s = new AvatarScene(withAvatar: false);
        var rig = Rig(out var skeleton);
        var walk = new[] { "root1", "Hips", "Spine", "Head", "LeftUpperLeg", "LeftFoot" };

        // Four items cover the rig, root1, Hips and Spine. Spine thus gets item 3 at height 0.3,
        // while Head keeps its zero position.
        int num = AudienceFeed.ApplyBones(Parse(Bones(4)), rig, skeleton, out _);
        Assert.Equal(4, num);
        Assert.Equal(0.1f, skeleton.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.3f, skeleton.FindDeep("Spine")!.Transform.LocalPosition.Y, 4);
        Assert.Equal(Vector3.Zero, skeleton.FindDeep("Head")!.Transform.LocalPosition);
        Assert.Equal(30f, rig.Transform.EulerAngles.Y, 2);

        // Nine items meet seven transforms, the rig plus six in the walk; the surplus is ignored
        // and 7 is returned.
        num = AudienceFeed.ApplyBones(Parse(Bones(walk.Length + 3)), rig, skeleton, out _);
        Assert.Equal(walk.Length + 1, num);
        var foot = skeleton.FindDeep("LeftFoot")!.Transform.LocalEulerAngles;
        var leg = skeleton.FindDeep("LeftUpperLeg")!.Transform.LocalEulerAngles;
        Assert.Equal(10f, leg.X, 2);

        // 110 degrees of pitch reads back as 70 with the turn folded into yaw and roll
        var expected = Transform.FromEuler(new Vector3(110, 0, 0));
        // The foot's item has a pitch of 10 and feet get 100 more, giving 110. Rotations are
        // compared because the Euler angles read back differ from those written.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, Transform.FromEuler(foot))) > 0.9999f);
    }

    /// <summary>
    /// A step of 0.06 is dropped whole, while 0.05 is still kept. Kept steps shrink by a factor of
    /// about 1.23: 0.05 becomes 0.0407 and 0.03 becomes 0.0244.
    /// </summary>
    [Theory]
    [InlineData(0.06f, 0f, 0f, 0f)]
    [InlineData(0.03f, 0.03f, 0.0244f, 0.0244f)]
    [InlineData(0.05f, 0f, 0.0407f, 0f)]
    public void Root_steps_above_the_limit_move_nothing_and_kept_ones_are_divided(float x, float z, float movedX, float movedZ)
    {
        using var s = new AvatarScene(withAvatar: false);
        var rig = Rig(out var skeleton);
        AudienceFeed.ApplyBones(Parse(Bones(1, x, z)), rig, skeleton, out var pos);
        // The out value is the position as sent, even when the step is dropped.
        Assert.Equal(new Vector3(x, 0, z), pos);
        Assert.Equal(movedX, rig.Transform.Position.X, 3);
        Assert.Equal(movedZ, rig.Transform.Position.Z, 3);
    }

    private static CharacterInstantiation Spawner(AvatarScene s) => new Node("CharacterInstantiation").AddComponent<CharacterInstantiation>();

    /// <summary>
    /// The cases are text that is not JSON, an object with neither list, lists with a missing value
    /// or the wrong type, and a root that is an array.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"userId\":1}")]
    [InlineData("{\"faceData\":[{\"name\":\"smile\"}],\"boneData\":\"x\"}")]
    [InlineData("[1,2]")]
    public void Bad_texts_are_stored_and_apply_nothing(string text)
    {
        using var s = new AvatarScene(withAvatar: false);
        var spawner = Spawner(s);
        // Both flags are on, so nothing but the text itself can be the reason that no data is
        // stored.
        spawner.isOpenFace = spawner.isOpenBone = true;
        AudienceFeed.OnMessage(spawner, text);
        Assert.Equal(text, spawner.tips);
        Assert.Null(spawner.faceDataRoot);
        Assert.Null(spawner.boneDataRoot);
    }

    [Fact]
    public void With_both_flags_off_frames_are_kept_in_tips_and_nothing_moves()
    {
        using var s = new AvatarScene(withAvatar: false);
        var spawner = Spawner(s);
        // The figure has several meshes; the one that knows the "smile" shape is picked, as an
        // index of zero or more means the shape exists.
        var face = SkinnedFigure.Create().Spawn(Vector3.Zero).Node.GetComponentsInChildren<SkinnedMesh>().First(m => m.GetBlendShapeIndex("smile") >= 0);
        spawner.SkinnedMR = face;
        var text = "{\"faceData\":[{\"name\":\"smile\",\"value\":80}],\"userId\":1}";
        AudienceFeed.OnMessage(spawner, text);
        Assert.Equal(text, spawner.tips);
        Assert.Equal(0f, face.GetBlendShapeWeight("smile"));
        Assert.Null(spawner.faceDataRoot);

        spawner.isOpenFace = true;
        // The unknown shape comes first to show that it does not stop the one after it; both
        // entries are still kept in faceDataRoot.
        AudienceFeed.OnMessage(spawner, "{\"faceData\":[{\"name\":\"noSuchShape\",\"value\":50},{\"name\":\"smile\",\"value\":80}],\"userId\":1}");
        Assert.Equal(80f, face.GetBlendShapeWeight("smile"));
        Assert.Equal(2, spawner.faceDataRoot!.faceData.Count);
    }

    /// <summary>
    /// The text is compared character by character, so reordered properties or added spaces would
    /// fail.
    /// </summary>
    [Fact]
    public void The_sign_in_text_keeps_the_wire_order() =>
        Assert.Equal("{\"type\":\"audienceLogin\",\"activeId\":1}", AudienceFeed.LoginText(1));
}
