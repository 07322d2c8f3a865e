/*
 * Checks prop and movement rules directly on their classes, without a room, a server or sockets.
 * Orientation tests turn Euler degrees into quaternions with WorldDocuments and compare results by
 * angle through PropRoomRig. The picture test drives three load coroutines by hand against
 * HeldLoads, which keeps each callback until the test calls it, so the finishing order is under
 * the test's control. The pick-up test feeds a push straight into the controller, and the look
 * test is the one that needs a current Runtime, because it builds nodes and a component.
 */
using System.Collections;
using System.Numerics;
using Loom;
using Loom.Bundles;
using Loom.Ui;
using NelkTamsor.Bundles;
using NelkTamsor.Features;
using NelkTamsor.Protocol.BroadcastPicksUpProp;
using NelkTamsor.Rooms;

namespace Client.Tests.Rooms;

/// <summary>The prop rules that need no room: orientation, pictures, pick-ups, the jump's end and the look clamp.</summary>
public sealed class PropRulesTests
{
    /// <summary>
    /// The text argument picks the expected axes in the switch, so it must match a case label; an
    /// unknown text falls to the half turn about the vertical.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, "quarter about the vertical")]
    [InlineData(0, 0, 180, "half about Z")]
    [InlineData(0, 180, 0, "half about the vertical")]
    public void Euler_degrees_give_the_turn_they_name(double x, double y, double z, string what)
    {
        // The quaternion is judged by where it sends two axes. A quarter about the vertical
        // carries +Z to +X and leaves +Y, while a half about Z leaves +Z and flips +Y to -Y. Two
        // axes are needed, since either one alone can stay put under a turn.
        var q = WorldDocuments.FromEuler(x, y, z);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        switch (what)
        {
            case "quarter about the vertical":
                Assert.Equal(1f, forward.X, 4);
                Assert.Equal(1f, up.Y, 4);
                break;
            case "half about Z":
                Assert.Equal(1f, forward.Z, 4);
                Assert.Equal(-1f, up.Y, 4);
                break;
            default:
                Assert.Equal(-1f, forward.Z, 4);
                Assert.Equal(1f, up.Y, 4);
                break;
        }

        // read back as the dropper reads them, they give the same orientation again
        var again = WorldDocuments.FromEuler(Transform.ToEuler(q).X, Transform.ToEuler(q).Y, Transform.ToEuler(q).Z);
        // Compares orientations and not the three angles, because different Euler triples can
        // describe the same turn.
        Assert.True(PropRoomRig.Angle(q, again) < 0.01f);
    }

    [Fact]
    public void The_drop_lies_a_half_turn_about_z_and_is_sent_as_those_euler_degrees()
    {
        // The components are rounded to three places since the vector comparison below is exact
        // and a conversion through a quaternion leaves small float errors.
        var e = Transform.ToEuler(ZintraInventory.DROP_ROTATION);
        Assert.Equal(new Vector3(0, 0, 180), new Vector3(MathF.Round(e.X, 3), MathF.Round(e.Y, 3), MathF.Round(e.Z, 3)));
        Assert.True(PropRoomRig.Angle(ZintraInventory.DROP_ROTATION, WorldDocuments.FromEuler(0, 0, 180)) < 0.01f);
    }

    /// <summary>
    /// Bundle manager that answers nothing by itself. LoadOtherAsset queues the request, and the
    /// other loading and set-up methods throw, so a picture load that took another route would fail
    /// the test at once.
    /// </summary>
    private sealed class HeldLoads : IAssetBundleManager
    {
        /// <summary>
        /// Kept in request order: index 0 is clue_a, 1 is clue_b and 2 is clue_small, which the
        /// test relies on when it completes them.
        /// </summary>
        public readonly List<(string Name, Action<object?> Done)> Waiting = new();

        public string BundleRoot => string.Empty;

        public string StorableDirectory => string.Empty;

        public string ReadOnlyDirectory => string.Empty;

        public string TemporaryCacheDirectory => string.Empty;

        public BundleManifest? BundleManifest { get; set; }

        public void LoadOtherAsset(string name, Action<object?> action) => Waiting.Add((name, action));

        public void SetAssetBundle() => throw new NotSupportedException();

        public void LoadAssetBundle(string bundleName, LoadAssetCallbacks loadAssetCallbacks) => throw new NotSupportedException();

        public void LoadAssetBundle(string bundleName, LoadAssetCallbacks loadAssetCallbacks, Action<IBundle> action) => throw new NotSupportedException();

        public void LoadAsset(string name, LoadAssetCallbacks loadAssetCallbacks) => throw new NotSupportedException();

        public void SetBundleManifest(BundleManifest manifest) => throw new NotSupportedException();

        public void LoadScene(string sceneAssetName, int priority, LoadSceneCallbacks loadSceneCallbacks, object? userData, string? custSceneName) => throw new NotSupportedException();

        public void LoadAsset(string name, Action<object?> action) => throw new NotSupportedException();
    }

    /// <summary>
    /// The pixel buffer holds four bytes per pixel, so its length has to follow from the width and
    /// height.
    /// </summary>
    private static TextureAsset Texture(string name, int w, int h) => new("Clues/" + name + ".png", name, new PixelImage(w, h, new byte[w * h * 4]));

    [Fact]
    public void Two_picture_loads_finishing_out_of_order_each_fill_their_own_and_a_picture_that_cannot_be_cut_ends_its_load()
    {
        var loads = new HeldLoads();
        Sprite? first = null, second = null, small = null;
        bool smallDone = false;
        var a = WorldDocuments.LoadPicture(loads, "clue_a", p => first = p);
        var b = WorldDocuments.LoadPicture(loads, "clue_b", p => second = p);
        var c = WorldDocuments.LoadPicture(loads, "clue_small", p => (small, smallDone) = (p, true));
        // The first step must leave each routine suspended, as no callback has run yet. Stepping
        // a, b, c in turn also fixes the order of the waiting requests.
        foreach (var routine in new IEnumerator[] { a, b, c })
        {
            Assert.True(routine.MoveNext(), "waiting for its load");
        }

        var tb = Texture("clue_b", 1640, 1120);
        var ta = Texture("clue_a", 2048, 1200);
        // clue_b completes before clue_a. If the loads shared one result slot, a late answer would
        // land in the wrong picture, which the reference checks below would catch.
        loads.Waiting[1].Done(tb);
        loads.Waiting[0].Done(ta);
        loads.Waiting[2].Done(Texture("clue_small", 800, 600));
        foreach (var routine in new IEnumerator[] { b, a, c })
        {
            Assert.False(routine.MoveNext(), "finished");
        }

        Assert.Same(ta.Image, first!.Texture.Image);
        Assert.Same(tb.Image, second!.Texture.Image);
        // The cut is 1640 by 1120 from the origin although clue_a is 2048 by 1200. clue_b fits
        // that size exactly, and 800 by 600 is too small for it.
        Assert.Equal(new RectF(0, 0, 1640, 1120), first.Rect);
        // small starts as null, so a null result alone would not show that the callback ran; the
        // flag does.
        Assert.True(smallDone, "the small picture's load ended");
        Assert.Null(small);
    }

    private sealed class Doc : IGroundDocument
    {
        public int itemsId { get; set; }

        public string documentName { get; set; } = string.Empty;

        public string documentText { get; set; } = string.Empty;

        public Sprite? icon { get; set; }
    }

    /// <summary>
    /// In the first row three documents of item 1 go and item 2 stays; two of them lie side by
    /// side, which would expose a removal loop that skips the neighbour of a removed entry. The
    /// second row keeps everything because isDisappear is false, and the third matches no document.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2, 1 }, 1, true, new[] { 2 })]
    [InlineData(new[] { 1, 2 }, 1, false, new[] { 1, 2 })]
    [InlineData(new[] { 3, 2 }, 1, true, new[] { 3, 2 })]
    public void A_pick_up_removes_every_document_of_that_item_when_it_disappears(int[] lying, int picked, bool disappear, int[] left)
    {
        var ground = new BroadcastPicksUpPropController();
        foreach (var id in lying)
        {
            ground.Add(new Doc { itemsId = id });
        }

        var push = new BroadcastPicksUpPropResponse { itemId = picked, isDisappear = disappear };
        ground.AtBroadcastPicksUpPropResponse(push);
        // Compares as a sequence, so the remaining documents must also keep their order.
        Assert.Equal(left, ground.GroundProps.Select(d => d.itemsId));
        ground.Forget();
        Assert.Empty(ground.GroundProps);
    }

    /// <summary>
    /// Being grounded ends the jump whatever the flags say. In the air the flags must be exactly
    /// Above: Above together with Sides does not end it.
    /// </summary>
    [Theory]
    [InlineData(true, CollisionFlags.None, true)]
    [InlineData(false, CollisionFlags.Above, true)]
    [InlineData(false, CollisionFlags.Above | CollisionFlags.Sides, false)]
    [InlineData(false, CollisionFlags.Sides, false)]
    [InlineData(false, CollisionFlags.None, false)]
    [InlineData(true, CollisionFlags.Above | CollisionFlags.Sides, true)]
    public void A_jump_ends_on_the_ground_or_on_a_touch_above_alone(bool grounded, CollisionFlags flags, bool ends) =>
        Assert.Equal(ends, PlayerMove.JumpEnds(grounded, flags));

    /// <summary>
    /// The stored clamp has the opposite sign to the view's pitch: +90 gives a local X of -90, read
    /// back as 270, and -90 gives 90.
    /// </summary>
    [Theory]
    [InlineData(1f, 270f)]
    [InlineData(-1f, 90f)]
    public void The_look_holds_at_its_limit_and_turns_no_further(float direction, float limit)
    {
        var runtime = new Runtime();
        try
        {
            runtime.MakeCurrent();
            var body = new Node("avatar");
            var view = new Node("view");
            view.SetParent(body);
            var look = view.AddComponent<PlayerLook>();
            look.playerBody = body;
            look.mouseSensitivity = 100;
            // Sensitivity 100 times input 1 times one second asks for 100 degrees, past the limit
            // of 90.
            look.Look(0, direction, 1f);
            Assert.Equal(limit, view.Transform.LocalEulerAngles.X, 2);
            Assert.Equal(90f * direction, look.xAxisClamp);
            var held = view.Transform.LocalRotation;
            // Pitch input goes on pushing at the limit while yaw input is 0.5 * 100 * 0.5 = 25
            // degrees. The view has to hold still, and the yaw must land on the body, its parent.
            look.Look(0.5f, direction, 0.5f);
            Assert.Equal(limit, view.Transform.LocalEulerAngles.X, 2);
            Assert.True(PropRoomRig.Angle(held, view.Transform.LocalRotation) < 0.01f, "no further turn");
            Assert.Equal(25f, body.Transform.LocalEulerAngles.Y, 2);

            // back from the limit it turns again
            look.Look(0, -direction * 0.3f, 1f);
            // The way back is 0.3 * 100 = 30 degrees, so 90 becomes 60 at once. Had the excess
            // been stored, the look would first have to work it off.
            Assert.Equal(60f * direction, look.xAxisClamp, 3);
        }
        finally
        {
            runtime.Dispose();
        }
    }
}
