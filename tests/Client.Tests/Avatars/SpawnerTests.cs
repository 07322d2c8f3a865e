/*
 * Checks how a CharacterInstantiation picks spawn points and speeds and binds a placed model to an
 * avatar, and how a DefaultPool built on it runs dressing tasks. Apart from the speed table, tests
 * start from an AvatarScene and the Spawner helper; Model and FaceMesh build a model with chosen
 * parts missing. Routines advance with the scene's frames, so checks on tasks and destroyed nodes
 * come after Frames or RunUntil.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Rooms;
using NelkTamsor.Net.Realtime;

namespace Client.Tests.Avatars;

/// <summary>The spawner's tables: spawn points, offsets, speed by model, what the model build binds and what the pool dresses.</summary>
public sealed class SpawnerTests
{
    /// <summary>
    /// Puts point i at x = i * 10, so a returned x names its point: 20 is the third. The list node
    /// exists even for zero points, and the children are in place before the component gets its
    /// first frame.
    /// </summary>
    private static CharacterInstantiation Spawner(AvatarScene s, int points)
    {
        var node = new Node("CharacterInstantiation");
        var list = node.Child(CharacterInstantiation.SPAWN_POINTS);
        for (int i = 0; i < points; i++)
        {
            list.Child("SpawnPoint_" + (i + 1)).Transform.Position = new Vector3(i * 10, 0, 0);
        }

        var spawner = node.AddComponent<CharacterInstantiation>();
        s.Frames(1);
        return spawner;
    }

    /// <summary>
    /// By connection, the actor number wraps over the points: with four, actor 5 lands on 5 % 4 =
    /// 1, x = 10, and -1 gives the first. Round robin advances with each call instead, so actor 1
    /// asked four times over three points gets 0, 10, 20 and 0 again.
    /// </summary>
    [Theory]
    [InlineData(0, SpawnSequence.Connection, new[] { 1, 2 }, new[] { 0f, 0f })]
    [InlineData(4, SpawnSequence.Connection, new[] { -1, 1, 2, 5 }, new[] { 0f, 10f, 20f, 10f })]
    [InlineData(3, SpawnSequence.RoundRobin, new[] { 1, 1, 1, 1 }, new[] { 0f, 10f, 20f, 0f })]
    public void Spawn_points_are_chosen_by_the_sequence(int points, SpawnSequence sequence, int[] actors, float[] xs)
    {
        using var s = new AvatarScene(withAvatar: false);
        var spawner = Spawner(s, points);
        spawner.Sequence = sequence;
        spawner.UseRandomOffset = false;
        Assert.Equal(points, spawner.SpawnPoints.Count);
        for (int i = 0; i < actors.Length; i++)
        {
            var (p, _) = spawner.ChooseSpawn(actors[i]);
            Assert.Equal(new Vector3(xs[i], 0, 0), p);
        }
    }

    /// <summary>
    /// With no spawn points the base is the origin, so the returned position is the offset itself
    /// and its length can be checked directly, to three decimals because of float rounding.
    /// </summary>
    [Fact]
    public void The_random_offset_is_flat_and_two_long_also_without_spawn_points_and_the_seed_wraps()
    {
        using var s = new AvatarScene(withAvatar: false);
        var spawner = Spawner(s, 0);
        for (int i = 0; i < 20; i++)
        {
            var (p, _) = spawner.ChooseSpawn(1);
            Assert.Equal(0f, p.Y);
            Assert.Equal(2f, p.Length(), 3);
        }

        // today's clock in ten-thousandths of a second does not fit an int: it wraps instead of failing
        double now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
        // The product is above 1e13, while int ends at 2147483647. Going through long first keeps
        // the conversion from double defined; the unchecked cast then keeps the low 32 bits.
        Assert.Equal(unchecked((int)(long)(now * 10000)), CharacterInstantiation.Seed(now));
        Assert.Equal(Vector3.Zero, CharacterInstantiation.Offset(new ZeroRandom(), 2));
    }

    /// <summary>
    /// Pins NextDouble to the middle of its range. Mapped evenly about zero, that is a vector
    /// without direction, which Offset must return as zero although a length of 2 is asked.
    /// </summary>
    private sealed class ZeroRandom : Random
    {
        public override double NextDouble() => 0.5;
    }

    [Theory]
    [InlineData("maki", 1.0f)]
    [InlineData("Komari", 1.0f)]
    [InlineData("omochi", 2.0f)]
    [InlineData("umi_000", 1.6f)]
    [InlineData("Noel_000", 1.5f)]
    [InlineData("Soa_102_30", 1.3f)]
    [InlineData("Eve_000", 1.3f)]
    [InlineData("U(設定済)", 1.2f)]
    [InlineData("BoushiNo_LouON", 1.2f)]
    [InlineData("rin", 1.0f)]
    [InlineData(null, 1.0f)]
    public void Walking_speed_goes_by_the_model(string? model, float multiplier) =>
        Assert.Equal(multiplier, CharacterInstantiation.SpeedMultiplier(model));

    /// <summary>A model as the bundles have it: "Model" with an animator and a skinned face, and the three anchors.</summary>
    private static Node Model(bool face, params string[] anchors)
    {
        var model = new Node("maki(Clone)");
        var inner = model.Child("Model");
        inner.AddComponent<Animator>();
        inner.Child("Hips").Child("Spine");
        if (face)
        {
            var f = inner.Child("Face");
            f.AddComponent<MeshRenderer>().mesh = FaceMesh();
            f.AddComponent<SkinnedMesh>();
        }

        foreach (var a in anchors)
        {
            // Three up from the model's root, so an anchor that is used shifts the avatar's own
            // position and a missing one leaves it equal to the value read before.
            model.Child(a).Transform.LocalPosition = new Vector3(0, 3, 0);
        }

        return model;
    }

    private static Mesh FaceMesh()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, null, null, new[] { 0, 1, 2 });
        // Distinct drops names the two lists share, and each shape carries three deltas to match
        // the three vertices.
        foreach (var name in CharacterInstantiation.MouthShapes.Concat(PellarFaceView.Shapes).Distinct())
        {
            mesh.BlendShapes.Add(new BlendShape(name, new Vector3[3]));
        }

        return mesh;
    }

    [Theory]
    [InlineData(true, new[] { "name_pos", "firstViewPos", "CameraPhotpFacePos" })]
    [InlineData(false, new[] { "name_pos", "firstViewPos", "CameraPhotpFacePos" })]
    [InlineData(true, new[] { "firstViewPos" })]
    [InlineData(false, new string[0])]
    public void A_model_without_its_face_or_an_anchor_skips_only_that(bool face, string[] anchors)
    {
        using var s = new AvatarScene();
        var spawner = Spawner(s, 0);
        var nameBefore = s.Character.name!.Transform.Position;
        var viewBefore = s.Character.charaViewPos!.Transform.Position;
        var photoBefore = s.Character.TakePhotoFacePos;
        var model = Model(face, anchors);
        spawner.PlaceModel(model, s.Avatar, s.Character, own: true);
        s.Frames(2);

        // Destroyed nodes may still be listed as children, so the Alive filter is what shows that
        // the model replaced the template body.
        Assert.Equal(model, Assert.Single(s.Character.upManager!.Node.Children, Node.Alive));
        var faceView = s.Avatar.GetComponent<PellarFaceView>()!;
        var lip = s.Avatar.GetComponent<LipSyncContext>()!;
        Assert.Equal(face, faceView.skinnedMR != null);
        Assert.Equal(face, lip.Enabled);
        Assert.Equal(face, spawner.SkinnedMR != null);
        if (face)
        {
            // Mouths 0 and 19 pin the order of the table; the check after them demands that every
            // mouth found its shape in the mesh.
            Assert.Equal("v_sil", lip.mouths[0].parts[0].shape);
            Assert.Equal("Fcl_MTH_O", lip.mouths[19].parts[0].shape);
            Assert.All(lip.mouths, m => Assert.True(m.parts[0].index >= 0));
        }

        Assert.Equal(anchors.Contains("name_pos"), s.Character.name.Transform.Position != nameBefore);
        Assert.Equal(anchors.Contains("firstViewPos"), s.Character.charaViewPos.Transform.Position != viewBefore);
        Assert.Equal(anchors.Contains("CameraPhotpFacePos"), s.Character.TakePhotoFacePos != photoBefore);
    }

    /// <summary>
    /// User 7 is the pool's own id, 8 someone else. The own avatar comes back inactive, with
    /// gravity and no task; the other starts a task and has gravity off. Destroying it must bring
    /// the count back to zero, or tasks would pile up as members leave.
    /// </summary>
    [Fact]
    public void The_pool_dresses_only_other_users_avatars_and_a_task_ends_with_its_avatar()
    {
        using var s = new AvatarScene(withAvatar: false);
        var spawner = Spawner(s, 0);
        var pool = new DefaultPool(spawner);
        pool.UseOwnId(7);
        var own = pool.Instantiate(AvatarTemplate.NAME, Vector3.Zero, Quaternion.Identity, 7)!;
        Assert.False(own.ActiveSelf);
        Assert.Equal(0, pool.TasksRunning);
        Assert.True(own.GetComponent<CharacterMotor>()!.useGravity);

        var other = pool.Instantiate(AvatarTemplate.NAME, Vector3.Zero, Quaternion.Identity, 8)!;
        s.Frames(3);
        Assert.Equal(1, pool.TasksRunning);
        Assert.False(other.GetComponent<CharacterMotor>()!.useGravity);
        Node.Destroy(other);
        s.Frames(3);
        Assert.Equal(0, pool.TasksRunning);
        Assert.Null(pool.Instantiate("no such template", Vector3.Zero, Quaternion.Identity, 8));
    }

    [Fact]
    public void A_withheld_look_ends_the_dressing_task_after_its_wait_with_the_template_body()
    {
        using var s = new AvatarScene(withAvatar: false);
        var spawner = Spawner(s, 0);
        var pool = new DefaultPool(spawner);
        pool.UseOwnId(7);
        var other = pool.Instantiate(AvatarTemplate.NAME, Vector3.Zero, Quaternion.Identity, 8)!;
        other.SetActive(true);
        s.Frames(3);
        Assert.Equal(1, pool.TasksRunning);
        // The limit scales with LOOK_WAIT and leaves 50 to spare: a wait of 10 would allow 10 * 50
        // + 50 = 550.
        s.Host.RunUntil(() => pool.TasksRunning == 0, (int)(DefaultPool.LOOK_WAIT * 50) + 50, "the task given up");
        Assert.Equal("AvatarDefaultBody", Assert.Single(other.GetComponent<ThirdPersonCharacter>()!.upManager!.Node.Children).Name);
        Assert.Equal(string.Empty, other.GetComponentInChildren<Highlighter>()!.text!.text);
    }

    /// <summary>
    /// Runs the routine directly, not through the pool. It must finish by itself with obj and
    /// SkinnedMR null, so the old body may go only once a new model is there.
    /// </summary>
    [Fact]
    public void A_model_the_bundles_lack_ends_the_task_and_the_template_body_stays()
    {
        using var s = new AvatarScene();
        var spawner = Spawner(s, 0);
        var task = spawner.StartRoutine(spawner.TwoDimensionalModel("no_such_model", s.Avatar, s.Character, own: true));
        s.Frames(3);
        Assert.True(task.IsDone);
        Assert.Null(spawner.obj);
        Assert.Equal("AvatarDefaultBody", Assert.Single(s.Character.upManager!.Node.Children).Name);
        Assert.Null(spawner.SkinnedMR);
    }
}
