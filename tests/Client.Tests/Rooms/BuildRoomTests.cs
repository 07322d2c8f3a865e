/*
 * Drives build mode in a room through a headless client that hosts it, with the test server behind
 * it. Each test builds its own LobbyRig, enters the room with HostInBuildMode, then changes the
 * scene through rig.Do, lets frames run, and reads the result back through host.In. The order
 * matters: an effect such as a contact, an eased angle or a key press shows only after the frames
 * that follow the change. Positions, coins and ids set in one step carry over to the later steps
 * of the same test, so moving a block can change what the next one sees.
 */
using System.Numerics;
using Client.Tests.Lobby;
using Loom;
using Loom.Ui;
using NelkTamsor.Protocol.PutItemsControl;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>Build mode in a room as its host: coins, the build camera and placing pieces.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class BuildRoomTests
{
    /// <summary>
    /// Waits by the client's unscaled clock instead of a frame count, so a step measured in seconds
    /// holds at any frame length. It runs whole frames and so may end up to one frame late; limits
    /// tested with it need a margin wider than a frame.
    /// </summary>
    private static void Seconds(HeadlessClient c, double seconds)
    {
        double end = c.In(() => Runtime.Current.Time.UnscaledTime) + seconds;
        while (c.In(() => Runtime.Current.Time.UnscaledTime) < end)
        {
            c.Frames(1);
        }
    }

    /// <summary>
    /// Enters build mode by calling the stay callback directly instead of walking the avatar to it.
    /// The room must be entered first, because that is what the first call sets up, and the two
    /// frames let the mode take effect before a test reads the menu.
    /// </summary>
    private static HeadlessClient HostInBuildMode(LobbyRig rig)
    {
        var host = rig.Client;
        BuildModeEndToEndTests.InRoomWithPieces(rig, host);
        rig.Do(() => Build_Menu_Enter_System.Instance!.OnStayCallback(), host);
        host.Frames(2);
        return host;
    }

    /// <summary>
    /// Finds the menu entry by its item id. It works only in build mode, since both the room and
    /// its menu are taken as present, and First throws if no entry has the id.
    /// </summary>
    private static Build_Menu_Piece Entry(HeadlessClient c, int itemId) =>
        c.In(() => BuildModeEndToEndTests.Entries(BuildRoom.Of(Runtime.Current)!.Menu!).First(e => e.itemID == itemId));

    /// <summary>
    /// Covers the money side of the menu: the balance decides between the buy window and the
    /// notice, and a purchase or a removal then changes the stored count for that item.
    /// </summary>
    [Fact]
    public void Coins_start_from_the_setting_a_short_balance_shows_the_notice_for_three_seconds_and_a_buy_costs_the_price()
    {
        using var rig = new LobbyRig();
        var host = HostInBuildMode(rig);
        var table = host.In(() => Entry(host, 1001));
        var menu = host.In(() => BuildRoom.Of(Runtime.Current)!.Menu!);
        var room = host.In(() => BuildRoom.Of(Runtime.Current)!);

        // nothing stored on entering: the starting balance
        Assert.Equal(BuildCoins.DEFAULT_START, host.In(() => Runtime.Current.Preferences.GetInt(Build_Menu_Piece.COINS)));

        // The balances stand on both sides of the price of 50: 49 is refused and exactly 50 is
        // enough. The last row leaves the buy window open, which the click on its confirm button
        // further down relies on.
        foreach (var (coins, opens) in new[] { (49, false), (0, false), (50, true), (500, true) })
        {
            rig.Do(() =>
            {
                // Both windows are switched off before each attempt, so whichever is showing
                // afterwards was opened by this attempt and not left from the previous row.
                Runtime.Current.Preferences.SetInt(Build_Menu_Piece.COINS, coins);
                menu.Buy!.Window!.SetActive(false);
                room.NotEnoughNotice!.SetActive(false);
                table.Open_Piece_Buy_Warning_Window();
            }, host);
            Assert.Equal(opens, host.In(() => menu.Buy!.Window!.ActiveSelf));
            Assert.Equal(!opens, host.In(() => room.NotEnoughNotice!.ActiveSelf));
            if (!opens)
            {
                // The two waits bracket the three seconds: the notice is still up at about 2.8 s
                // and gone at about 3.2 s.
                Seconds(host, 2.8);
                Assert.True(host.In(() => room.NotEnoughNotice!.ActiveSelf), "the notice still shows before 3 s");
                Seconds(host, 0.4);
                Assert.False(host.In(() => room.NotEnoughNotice!.ActiveSelf), $"the notice gone after 3 s ({coins})");
            }
        }

        // a buy through the window's button: the price comes off, the count goes up, a piece starts moving
        rig.Do(() => Runtime.Current.Preferences.SetInt(Build_Menu_Piece.COINS, 120), host);
        // A real click on the confirm button, so the window has to be open and reachable on the
        // screen. The price of 50 then takes the balance from 120 to 70.
        host.Click(host.In(() => menu.Buy!.Confirm!));
        Assert.Equal(70, host.In(() => Runtime.Current.Preferences.GetInt(Build_Menu_Piece.COINS)));
        Assert.Equal(1, host.In(() => Runtime.Current.Preferences.GetInt(table.SaveCode)));
        Assert.Equal(1, host.In(() => Build_Menu_Piece.Spawned));
        var piece = host.In(() => table.LastSpawned!);
        // A bought piece starts movable, unplaced and with both ids at zero. The id is filled in
        // only after the piece has been placed and the server has answered.
        Assert.True(host.In(() => piece.canBeMoved && !piece.PieceIsPlaced && piece._deviceId == 0 && piece.deviceId == 0));

        // removing stores 1, makes no piece and keeps one click source
        var other = host.In(() => Entry(host, 1011));
        // Removing twice shows what must not pile up: the stored number is 1 after both calls, and
        // the entry's node has one audio source, not one for each call. Spawned stays at the 1
        // that came from the table bought above.
        rig.Do(() =>
        {
            other.Remove_Piece();
            other.Remove_Piece();
        }, host);
        Assert.Equal(1, host.In(() => Runtime.Current.Preferences.GetInt(other.SaveCode)));
        Assert.Equal(1, host.In(() => Build_Menu_Piece.Spawned));
        Assert.Null(host.In(() => other.LastSpawned));
        Assert.Single(host.In(() => other.Node.GetComponents<Loom.Audio.AudioSource>()));

        // a second buy copies the last piece: a fresh one, no ids
        rig.Do(() => Runtime.Current.Preferences.SetInt(Build_Menu_Piece.COINS, 500), host);
        // Marks the first piece with an id, so that a copy carrying its state along would show 77
        // instead of 0.
        rig.Do(() => piece.deviceId = 77, host);
        // Buys directly, without the window. The count goes from 1 to 2 because the first purchase
        // of this entry is already stored.
        rig.Do(() => table.Piece_Buy(), host);
        var second = host.In(() => table.LastSpawned!);
        Assert.NotSame(piece, second);
        Assert.Equal((0, 0, false), host.In(() => (second.deviceId, second._deviceId, second.PieceIsPlaced)));
        Assert.Equal(2, host.In(() => Runtime.Current.Preferences.GetInt(table.SaveCode)));
    }

    /// <summary>
    /// Checks the camera's limits one by one. Touches are fed through TouchSource, which is set
    /// back to null after each use so that no finger stays down for the next step.
    /// </summary>
    [Fact]
    public void The_build_camera_keeps_its_field_of_view_pitch_bounds_and_pinch_limits()
    {
        using var rig = new LobbyRig();
        var host = HostInBuildMode(rig);
        var cam = host.In(() => Build_Menu_Camera_System.Instance!);
        var camera = host.In(() => cam.Node.GetComponent<Camera>()!);
        var (w, h) = host.In(() => Runtime.Current.Platform.ScreenSize);
        // A point at 60% of the width and 45% of the height, which the test takes as clear of the
        // menu; the turning rows below contrast it with a point over the menu.
        var free = new Vector2(w * 0.6f, h * 0.45f);
        rig.Do(() => host.Host.Headless.MovePointer(free), host);
        host.Frames(1);

        // the wheel: 20 degrees a notch, between 5 and 99
        foreach (var (notches, fov) in new[] { (1f, 58f), (30f, 5f), (-1f, 7f), (-100f, 99f), (2f, 95f) })
        {
            rig.Do(() => host.Host.Headless.Scroll(notches), host);
            host.Frames(1);
            Assert.Equal(fov, host.In(() => camera.fieldOfView), 3);
        }

        // the pitch eases towards the zoom's and stays between 20 and 70
        foreach (var (zoom, pitch) in new[] { (100f, 70f), (-100f, 20f) })
        {
            rig.Do(() => cam.CurrentZoom = zoom, host);
            host.Frames(60);
            Assert.Equal(pitch, host.In(() => cam.Node.Transform.EulerAngles.X), 1);
        }

        rig.Do(() => cam.CurrentZoom = 0, host);

        // a position past a bound is put back on the next frame
        rig.Do(() => cam.Node.Transform.Position = new Vector3(cam.MaxXPosition + 5, cam.Node.Transform.Position.Y, cam.MinZPosition - 5), host);
        host.Frames(1);
        var p = host.In(() => cam.Node.Transform.Position);
        Assert.Equal(host.In(() => cam.MaxXPosition), p.X, 3);
        Assert.Equal(host.In(() => cam.MinZPosition), p.Z, 3);

        // one finger turns the camera, unless a piece is pressed or the finger is over the menu
        var overMenu = host.In(() =>
        {
            var r = BuildRoom.Of(Runtime.Current)!.Menu!.Node.Find("Build_Pieces_Menu")!.Box().ScreenRect;
            return new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        });
        // The rows are an open spot, the same spot with a piece pressed, and a spot over the menu.
        // Only the first may turn the camera.
        foreach (var (at, pressed, turns) in new[] { (free, false, true), (free, true, false), (overMenu, false, false) })
        {
            rig.Do(() =>
            {
                // The press is announced through the event, without touching a piece. It drives
                // isCanRot, which stays true in the menu row: there the turn is stopped by the
                // finger's place, not by that flag.
                EventDispatcher.dispatcher.dispatchEvent(new UEvent(EventDispatcher.TOUCH_OBJ, pressed), this);
                cam.TouchSource = () => new[] { new Touch(0, at, new Vector2(80, 0), TouchPhase.Moved) };
            }, host);
            // The yaw is read just before the single frame that sees the finger, so the difference
            // is the work of this one 80-pixel move. More than one degree counts as a turn.
            float yaw = host.In(() => cam.Node.Transform.EulerAngles.Y);
            host.Frames(1);
            rig.Do(() => cam.TouchSource = null, host);
            Assert.Equal(turns, Math.Abs(host.In(() => cam.Node.Transform.EulerAngles.Y) - yaw) > 1);
            Assert.Equal(!pressed, host.In(() => cam.isCanRot));
        }

        rig.Do(() => EventDispatcher.dispatcher.dispatchEvent(new UEvent(EventDispatcher.TOUCH_OBJ, false), this), host);

        // the pinch: outward moves in, unless closer than 0.8 to the parent; inward moves out, unless farther than 4
        foreach (var (distance, spread, moves) in new[] { (2f, 60f, true), (0.5f, 60f, false), (2f, -60f, true), (5f, -60f, false) })
        {
            var parent = host.In(() => cam.Node.Parent!.Transform.Position);
            rig.Do(() =>
            {
                // Steps back from the parent along the camera's own forward axis, a unit vector,
                // so the distance to the parent is exactly the row's value. The stored initial
                // position and the zoom are reset with it, so that no row inherits the movement of
                // the one before.
                cam.Node.Transform.Position = parent + (cam.Node.Transform.Forward * -distance);
                cam.initialPosition = cam.Node.Transform.Position;
                cam.CurrentZoom = 0;
                // Opens the bounds to 10000 each way; otherwise the position clamp checked above
                // could move the camera and spoil the distance measured here.
                cam.MinXPosition = -1e4f;
                cam.MaxXPosition = 1e4f;
                cam.MinZPosition = -1e4f;
                cam.MaxZPosition = 1e4f;
            }, host);
            var a = free;
            var b = free + new Vector2(100, 0);
            // The first frame shows two fingers 100 pixels apart that have not moved, which gives
            // the pinch a starting gap.
            Touch[] touches = { new(0, a, Vector2.Zero, TouchPhase.Began), new(1, b, Vector2.Zero, TouchPhase.Began) };
            // The lambda reads the variable, not the array it holds now. Assigning a new array to
            // touches below therefore changes what the camera sees without setting the source
            // again.
            rig.Do(() => cam.TouchSource = () => touches, host);
            host.Frames(1);
            // The fingers move by the spread in opposite directions: 60 widens the gap from 100 to
            // 220 pixels. With -60 they pass each other and end 20 pixels apart, which is still a
            // smaller gap.
            touches = new Touch[] { new(0, a - new Vector2(spread, 0), new Vector2(-spread, 0), TouchPhase.Moved), new(1, b + new Vector2(spread, 0), new Vector2(spread, 0), TouchPhase.Moved) };
            float before = host.In(() => Vector3.Distance(cam.Node.Transform.Position, parent));
            host.Frames(3);
            rig.Do(() => cam.TouchSource = null, host);
            host.Frames(1);
            float after = host.In(() => Vector3.Distance(cam.Node.Transform.Position, parent));
            Assert.True(moves == (Math.Abs(after - before) > 1e-3), $"distance {distance}, spread {spread}: {before} -> {after}");
            if (moves)
            {
                // For a row that moves, the direction counts too: spreading the fingers must
                // shorten the distance and closing them must lengthen it.
                Assert.Equal(spread > 0, after < before);
            }
        }
    }

    /// <summary>
    /// One long scene in which the pieces of earlier steps stay in the room. The two tables are
    /// moved away before the later steps, and the piece that was turned by R is used again as the
    /// one the wall must refuse.
    /// </summary>
    [Fact]
    public void Pieces_are_held_by_every_overlap_wait_for_the_pointer_to_leave_turn_by_the_hold_and_snap_once()
    {
        using var rig = new LobbyRig();
        var host = HostInBuildMode(rig);
        var spot = host.In(() => BuildInput.FindNamed(Runtime.Current, "Piece_Spawn_Point")!.Transform.Position);
        // Two placed tables 2.8 apart, leaving a gap in the middle that the smaller piece fits
        // into.
        var left = BuildModeEndToEndTests.Place(rig, host, 1001, spot + new Vector3(-1.4f, 0, 0));
        var right = BuildModeEndToEndTests.Place(rig, host, 1001, spot + new Vector3(1.4f, 0, 0));

        // overlapping both placed tables: free only once it touches neither
        var moving = host.In(() =>
        {
            var entry = Entry(host, 1006);
            entry.Piece_Buy();
            return entry.LastSpawned!;
        });
        // At -0.9 the piece meets the left table, at 0 neither, and at 0.9 the right one. The
        // middle row shows that leaving a table frees the piece, and the last that a new contact
        // holds it again.
        foreach (var (dx, placeable) in new[] { (-0.9f, false), (0f, true), (0.9f, false) })
        {
            rig.Do(() => moving.Node.Transform.Position = spot + new Vector3(dx, 0, 0), host);
            // Contacts are found while frames run, so a moved piece needs a few of them before its
            // state can be trusted to match its position.
            host.Frames(4);
            Assert.Equal(placeable, host.In(() => moving.canPieceBePlaced));
            Assert.Equal(!placeable, host.In(() => moving.Cant_Be_Placed_World_Space_Canvas!.ActiveSelf));
        }

        // a basket over both tables at once stays held while it leaves only one of them
        rig.Do(() =>
        {
            left.Node.Transform.Position = spot + new Vector3(-0.5f, 0, 0);
            right.Node.Transform.Position = spot + new Vector3(0.5f, 0, 0);
            moving.Node.Transform.Position = spot;
        }, host);
        host.Frames(4);
        // Both tables must be counted at the same time. A single yes-or-no flag would be cleared
        // on leaving the first table, which the next step would reveal as a piece wrongly free.
        Assert.True(host.In(() => moving.BlockingContacts) >= 2);
        rig.Do(() => left.Node.Transform.Position = spot + new Vector3(-4f, 0, 0), host);
        host.Frames(4);
        Assert.False(host.In(() => moving.canPieceBePlaced), "still over the other table");
        rig.Do(() => right.Node.Transform.Position = spot + new Vector3(4f, 0, 0), host);
        host.Frames(4);
        Assert.True(host.In(() => moving.canPieceBePlaced));

        // OK while the pointer is over a place-blocking element: placed in the first frame after it leaves
        var hook = host.In(() => BuildRoom.Of(Runtime.Current)!.Menu!.BlockingPanels[0]);
        rig.Do(() =>
        {
            // The hover is reported by calling the hook directly with no event data, so the real
            // pointer does not matter here. It comes before OK, because the order under test is a
            // confirm that has to wait.
            hook.OnPointerEnter(null!);
            moving.OKCallback();
        }, host);
        // Three frames pass with the confirm pending, to show that it is held back and not merely
        // a frame late.
        host.Frames(3);
        Assert.False(host.In(() => moving.PieceIsPlaced));
        rig.Do(() => hook.OnPointerExit(null!), host);
        host.Frames(1);
        Assert.True(host.In(() => moving.PieceIsPlaced));

        // with no hold time, R turns the pressed piece 45 degrees every frame
        var turning = host.In(() =>
        {
            var entry = Entry(host, 1004);
            entry.Piece_Buy();
            return entry.LastSpawned!;
        });
        rig.Do(() =>
        {
            turning.requiredHoldTime = 0;
            turning.isClickObject = true;
            // Starts from no rotation, so every degree measured below comes from the key.
            turning.Node.Transform.Rotation = Quaternion.Identity;
            host.Host.Headless.Inject(i => i.SetKey(Key.R, true));
        }, host);
        host.Frames(1);
        // Read after one frame with R down, so that the frame that first sees the key is left out.
        // Three more frames add 3 x 45 = 135 degrees, and the remainder keeps the sum below 360: a
        // start of 45 gives 180, one of 270 gives 45.
        float y0 = host.In(() => turning.Node.Transform.EulerAngles.Y);
        host.Frames(3);
        rig.Do(() => host.Host.Headless.Inject(i => i.SetKey(Key.R, false)), host);
        host.Frames(1);
        Assert.Equal((y0 + 135f) % 360f, host.In(() => turning.Node.Transform.EulerAngles.Y), 1);
        rig.Do(() => turning.isClickObject = false, host);

        // walls hold a piece, not a wall piece
        var wall = host.In(() => Runtime.Current.Scenes.FindAll<Collider>().First(c => c.Node.Tag == Build_Piece_Script.WALL_TAG).Node);
        var wallAt = host.In(() => wall.Transform.Position);
        var painting = host.In(() =>
        {
            var entry = Entry(host, 1003);
            entry.Piece_Buy();
            return entry.LastSpawned!;
        });
        // The pieces go 1.2 to either side of the wall's middle along its length, 2.4 apart, so
        // that each meets the wall and not the other piece.
        var along = host.In(() => wall.Transform.Right);
        rig.Do(() =>
        {
            turning.Node.Transform.Position = wallAt - (along * 1.2f);
            painting.Node.Transform.Position = wallAt + (along * 1.2f);
        }, host);
        host.Frames(4);
        Assert.True(host.In(() => painting.isWall && painting.canPieceBePlaced), "a wall piece on a wall");
        Assert.False(host.In(() => turning.canPieceBePlaced), "a chair in a wall");

        // snapping by holding F: placed and reported once; the snap box hides half a second later
        var snap = host.In(() => Runtime.Current.Scenes.FindAll<Collider>().First(c => c.Node.Tag == Snap_Piece.SNAP_TAG).Node.Transform.Position);
        rig.Do(() =>
        {
            painting.Snap_System!.Node.SetActive(true);
            painting.Snap_System.requiredHoldTime = 0.1f;
            // Takes away the snap box's offset from its piece, so that the box, not the piece,
            // lands on the snap point. With the box 0.3 above the piece, for instance, the piece
            // goes 0.3 below the point.
            painting.Node.Transform.Position = snap - (painting.Snap_System.Node.Transform.Position - painting.Node.Transform.Position);
        }, host);
        host.Frames(4);
        // Counted before F goes down, so that only what the snap sends is examined at the end.
        int sent = rig.SentCount(host);
        rig.Do(() => host.Host.Headless.Inject(i => i.SetKey(Key.F, true)), host);
        rig.RunUntil(() => host.In(() => painting.PieceIsPlaced), "snapped", host);
        // Snapping moves the piece itself onto the point, closing the offset that was set up
        // above.
        Assert.Equal(snap, host.In(() => painting.Node.Transform.Position));
        // F stays down for 0.7 s after the snap, several times the 0.1 s hold. A snap that fired
        // again would send a second request, and the wait also outlasts the half second until the
        // box hides.
        Seconds(host, 0.7);
        rig.Do(() => host.Host.Headless.Inject(i => i.SetKey(Key.F, false)), host);
        host.Frames(2);
        Assert.Single(rig.SentSince(sent, host), s => s.Packet is PutItemsControlRequest);
        Assert.False(host.In(() => painting.Snap_System!.Node.ActiveSelf));
    }

    /// <summary>
    /// The same placing as a player does it, with pointer input only: the press and the button both
    /// have to be hit through the build camera.
    /// </summary>
    [Fact]
    public void A_press_on_the_moving_piece_drags_it_over_the_floor_and_its_ok_button_places_it()
    {
        using var rig = new LobbyRig();
        var host = HostInBuildMode(rig);
        var spot = host.In(() => BuildInput.FindNamed(Runtime.Current, "Piece_Spawn_Point")!.Transform.Position);
        var piece = host.In(() =>
        {
            var entry = Entry(host, 1001);
            entry.Piece_Buy();
            return entry.LastSpawned!;
        });
        host.Frames(2);
        // Puts the piece on the floor at the known spot, so that the points computed below really
        // lie on it.
        rig.Do(() => piece.Node.Transform.Position = piece.OnFloor(spot), host);
        host.Frames(3);
        var cam = host.In(() => Build_Piece_Script.FindBuildCamera(Runtime.Current)!.GetComponent<Camera>()!);
        // Turns a world point into a screen position for the pointer, dropping the depth. It asks
        // the camera anew on each call.
        Vector2 Screen(Vector3 world) => host.In(() =>
        {
            var p = cam.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        });

        // press on the table, drag half a metre to the right along the floor, release
        var from = Screen(spot + new Vector3(0, 0.7f, 0));
        var to = Screen(spot + new Vector3(0.5f, 0.7f, 0));
        // Position and button go in together, so the press happens at the table and not where the
        // pointer was before.
        rig.Do(() => host.Host.Headless.Inject(i =>
        {
            i.SetPointer(from);
            i.SetButton(PointerButton.Left, true);
        }), host);
        host.Frames(2);
        Assert.True(host.In(() => piece.isClickObject), "pressed through the build camera");
        Assert.True(host.In(() => piece.rend!.materials.Count) >= 2, "the outline on");
        // Moves in five equal steps with a frame after each, so that the drag is seen as a
        // movement and not as one jump.
        for (int k = 1; k <= 5; k++)
        {
            var at = Vector2.Lerp(from, to, k / 5f);
            rig.Do(() => host.Host.Headless.Inject(i => i.SetPointer(at)), host);
            host.Frames(1);
        }

        rig.Do(() => host.Host.Headless.Inject(i => i.SetButton(PointerButton.Left, false)), host);
        host.Frames(2);
        Assert.False(host.In(() => piece.isClickObject));
        var moved = host.In(() => piece.Node.Transform.Position);
        // Half a metre is only the rough result: the pointer follows points 0.7 above the floor
        // while the piece slides along the floor, and perspective makes the two differ.
        Assert.InRange(moved.X - spot.X, 0.2f, 0.8f);

        // its OK button on the world canvas, clicked through the build camera
        host.Frames(4);
        var ok = host.In(() => piece.Piece_World_Space_Canvas!.FindDeep("OK")!);
        var okAt = host.In(() =>
        {
            var canvas = piece.Piece_World_Space_Canvas!.GetComponent<WorldCanvas>()!;
            var box = ok.Box().ScreenRect;
            // the button's middle in canvas pixels, then on the quad in the world
            var uv = new Vector2((box.X + (box.Width / 2)) / canvas.PixelWidth, (box.Y + (box.Height / 2)) / canvas.PixelHeight);
            // The quad is centred on its origin with Y up, while the box counts from the top left
            // with Y down. The middle (0.5, 0.5) becomes (0, 0) and the top left corner becomes
            // (-0.5, 0.5).
            var local = new Vector3(uv.X - 0.5f, 0.5f - uv.Y, 0);
            return Vector3.Transform(local, canvas.QuadMatrix);
        });
        rig.Do(() => host.Host.Headless.Click(Screen(okAt)), host);
        host.Frames(4);
        Assert.True(host.In(() => piece.PieceIsPlaced), "placed by its OK button");
        // The piece counts as placed before the server has replied; its id turns from zero only
        // when the answer arrives, so this has to wait.
        rig.RunUntil(() => host.In(() => piece.deviceId) != 0, "the put's answer", host);
    }
}
