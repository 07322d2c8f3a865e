/*
 * Checks sitting down and standing up in a real room: the avatar's place, its animator flag, its
 * motor, the camera's hold and the copy seen by another client. InRoomWithAvatar is the common
 * start, and the helpers and indexes used after it rely on its wait. Movement comes from a
 * replaced Axes function where exact values matter, and from an injected key where the whole input
 * path matters. The hold is counted in time rather than frames, so it is checked with RunUntil or
 * Seconds.
 */
using System.Numerics;
using Client.Tests.Lobby;
using Loom;
using NelkTamsor.Avatars;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>Seats: the button by the trigger, the seated place and its offset, standing by moving, the camera hold, seen by the others.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomSeatTests
{
    /// <summary>
    /// Null until the avatar has been created, so tests use it without a check only after
    /// InRoomWithAvatar.
    /// </summary>
    private static Node? Own(HeadlessClient c) => c.In(() => RoomAvatars.Current.OwnAvatar);

    /// <summary>
    /// Inactive seats are included. The tests need only distinct seats, so they take the first ones
    /// in whatever order the search gives.
    /// </summary>
    private static List<ActionSitUICtrl> Seats(HeadlessClient c) => c.In(() => Runtime.Current.Scenes.FindAll<ActionSitUICtrl>(true));

    private static void InRoomWithAvatar(LobbyRig rig, HeadlessClient c, int room)
    {
        rig.EnterAndWait(room, c);
        // The avatar can exist before its animator has a controller, so both are awaited. More
        // than one seat is demanded because a test needs a second seat to refuse.
        rig.RunUntil(() => Own(c) is { } own && c.In(() => ActionSitUICtrl.AnimatorOf(own) != null) && Seats(c).Count > 1, "the own avatar with its controller and the seats", c);
    }

    /// <summary>
    /// Must not be called before the controller is there. Tests also call it from inside another
    /// In, so In has to allow nesting.
    /// </summary>
    private static Animator AnimatorOf(HeadlessClient c, Node avatar) => c.In(() => ActionSitUICtrl.AnimatorOf(avatar)!);

    /// <summary>
    /// Runs frames until the client's own unscaled clock has moved on far enough, which a fixed
    /// number of frames would not promise. It may overshoot by part of a frame.
    /// </summary>
    private static void Seconds(HeadlessClient c, double seconds)
    {
        double end = c.In(() => Runtime.Current.Time.UnscaledTime) + seconds;
        while (c.In(() => Runtime.Current.Time.UnscaledTime) < end)
        {
            c.Frames(1);
        }
    }

    [Fact]
    public void A_seat_keeps_its_offset_small_deflections_keep_sitting_another_seat_waits_and_the_camera_holds_after_the_delay()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        InRoomWithAvatar(rig, c, LobbySeed.CONCERT);
        var own = Own(c)!;
        var seats = Seats(c);
        var seat = seats[0];
        var other = seats[1];
        // Both seats' functions capture this variable, so assigning it later moves the stick for
        // both without setting Axes again.
        var axes = Vector2.Zero;
        rig.Do(() =>
        {
            // An offset other than zero lets the checks tell the adjusted place from the bare
            // anchor: the height must be the anchor's minus 0.3.
            seat.adjustPos = new Vector3(0, -0.3f, 0);
            seat.Axes = _ => axes;
            other.Axes = _ => axes;
        });
        var anchor = c.In(() => seat._sitpos!.Transform.Position);
        var stood = c.In(() => own.Transform.Position);

        rig.Do(() => seat.OnClick());
        Assert.True(c.In(() => AnimatorOf(c, own).GetBool(ActionSitUICtrl.SIT)), "sitting");
        Assert.True(c.In(() => seat.HoldIn) > 0, "the camera hold waits");
        Assert.False(c.In(() => Runtime.Current.Scenes.FindFirst<FreeLookCam>()!.isPlayerSit), "the camera still follows at once");
        Assert.Equal(anchor.Y - 0.3f, c.In(() => own.Transform.Position.Y), 3);
        // The place is checked once right after the click and again after two frames, so that
        // nothing pulls the avatar off the seat later; the motor has to be off for that.
        c.Frames(2);
        Assert.Equal(anchor.Y - 0.3f, c.In(() => own.Transform.Position.Y), 3);
        Assert.Equal(anchor.X, c.In(() => own.Transform.Position.X), 3);
        Assert.False(c.In(() => own.GetComponentInChildren<CharacterMotor>()!.Enabled));

        // another seat's button does nothing while seated
        rig.Do(() => other.OnClick());
        Assert.False(c.In(() => other.isSitting));
        Assert.Equal(anchor.Y - 0.3f, c.In(() => own.Transform.Position.Y), 3);

        // the camera holds after 0.1 s
        rig.RunUntil(() => c.In(() => Runtime.Current.Scenes.FindFirst<FreeLookCam>()!.isPlayerSit), "the camera held", c);

        // Both axes lie just under the limit, one in each direction. The limit itself counts as
        // movement: 0.009 keeps the seat, 0.01 on a single axis leaves it.
        axes = new Vector2(0.009f, -0.009f);
        c.Frames(3);
        Assert.True(c.In(() => seat.isSitting), "still seated after 0.009");

        axes = new Vector2(0, 0.01f);
        c.Frames(1);
        Assert.False(c.In(() => seat.isSitting), "stood up at 0.01");
        Assert.False(c.In(() => AnimatorOf(c, own).GetBool(ActionSitUICtrl.SIT)));
        Assert.True(c.In(() => own.GetComponentInChildren<CharacterMotor>()!.Enabled && own.GetComponentInChildren<CharacterMotor>()!.useGravity), "motor and gravity back");
        Assert.False(c.In(() => Runtime.Current.Scenes.FindFirst<FreeLookCam>()!.isPlayerSit));
        // Only one decimal is compared, since the motor and gravity act on the avatar again once
        // it stands.
        Assert.Equal(stood.X, c.In(() => own.Transform.Position.X), 1);

        // standing within 0.1 s of sitting: the camera never holds
        axes = Vector2.Zero;
        rig.Do(() => seat.OnClick());
        // One frame seated, then a full deflection: the avatar stands up while the hold is still
        // pending.
        c.Frames(1);
        axes = new Vector2(1, 0);
        c.Frames(1);
        axes = Vector2.Zero;
        // Three times the 0.1 s delay, so a hold that had not been cancelled would have shown by
        // now.
        Seconds(c, 0.3);
        Assert.False(c.In(() => seat.isSitting));
        Assert.False(c.In(() => Runtime.Current.Scenes.FindFirst<FreeLookCam>()!.isPlayerSit));
    }

    [Fact]
    public void Walking_into_a_seat_shows_its_button_and_leaving_hides_it()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        InRoomWithAvatar(rig, c, LobbySeed.CONCERT);
        var own = Own(c)!;
        var seat = Seats(c)[0];
        Assert.False(c.In(() => seat.canvas!.ActiveSelf));
        Assert.NotNull(c.In(() => seat.canvas!.Find(RoomSeats.BUTTON)));
        var away = c.In(() => own.Transform.Position);
        // Placed directly instead of walked there. The trigger needs frames to notice, so the
        // button is awaited and not asserted.
        rig.Do(() => own.Transform.Position = seat.Node.Transform.Position + new Vector3(0, 0.1f, 0));
        rig.RunUntil(() => c.In(() => seat.canvas!.ActiveSelf), "the sit button shown", c);
        rig.Do(() => own.Transform.Position = away);
        rig.RunUntil(() => !c.In(() => seat.canvas!.ActiveSelf), "the sit button hidden", c);
    }

    [Fact]
    public void One_sits_the_other_sees_it_and_then_sees_him_stand_up_by_walking()
    {
        using var rig = new LobbyRig();
        var a = rig.Client;
        var b = rig.NewClient("b");
        rig.SignIn(b, DemoSeed.SECOND_DEMO_USER_ID);
        InRoomWithAvatar(rig, a, LobbySeed.CONCERT);
        InRoomWithAvatar(rig, b, LobbySeed.CONCERT);
        int ca = a.In(() => SpringContext.GetBean<NetworkManager>().mUserAuth.CharaID);
        // Evaluated anew at each call and null until the avatar arrives. IsMine leaves out b's own
        // avatar, the character id picks a's, and Alive drops views whose node has been destroyed.
        Node? CopyOfA() => b.In(() => Runtime.Current.Scenes.FindAll<RealtimeView>().FirstOrDefault(v => !v.IsMine && v.CreatorCharacterId == ca && Node.Alive(v.Node))?.Node);
        rig.RunUntil(() => CopyOfA() is { } copy && b.In(() => ActionSitUICtrl.AnimatorOf(copy) != null), "a's avatar at b with its controller");
        var copy = CopyOfA()!;
        var seat = Seats(a)[0];
        rig.Do(() => seat.OnClick(), a);
        rig.RunUntil(() => b.In(() => ActionSitUICtrl.AnimatorOf(copy)?.GetBool(ActionSitUICtrl.SIT) == true), "b sees a sitting");

        a.In(() =>
        {
            // A real key instead of the Axes function, so the way from the keyboard to standing up
            // is covered. It stays down until a has left the seat and is then released.
            a.Host.Headless.Inject(i => i.SetKey(Key.W, true));
            return 0;
        });
        rig.RunUntil(() => !a.In(() => seat.isSitting), "a stands up by walking", a);
        a.In(() =>
        {
            a.Host.Headless.Inject(i => i.SetKey(Key.W, false));
            return 0;
        });
        rig.RunUntil(() => !b.In(() => ActionSitUICtrl.AnimatorOf(copy)?.GetBool(ActionSitUICtrl.SIT) == true), "b sees a standing");
    }
}
