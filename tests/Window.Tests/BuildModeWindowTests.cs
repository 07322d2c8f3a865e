/*
 * Drives build mode through two clients that share one café room, one in a real window and one
 * headless. Each test gets its pair from Pair and brings both users in with BothInTheCafe, then
 * works the window with Click, Do and In and the headless client with its own In. The signed-in
 * user decides who hosts, so the first test hosts in the window and the second hosts headless
 * while the window watches. Changes are followed by some frames or an Until, because placing,
 * storing and copying a piece to the other client take time.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Net;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>
/// Build mode in a real window: the host's build view with a category, the buy window, the coins notice, a moving
/// piece with its outline, the cannot-be-placed marker and a placed piece with OK and delete; then the guest's
/// view of the host's pieces.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class BuildModeWindowTests
{
    /// <summary>
    /// The second name is derived from the first, so "build-host" is paired with
    /// "build-host-other". The caller owns the pair and disposes it.
    /// </summary>
    private static RoomWindowPair Pair(string name)
    {
        var p = new RoomWindowPair(name, name + "-other");
        p.UseBuiltInResources();
        return p;
    }

    /// <summary>The window signs in by user id through the login form, the other headless; both enter the café.</summary>
    private static void BothInTheCafe(RoomWindowPair p, int windowUser, int otherUser)
    {
        var window = p.Window;
        var other = p.Guest;
        p.SignIn(windowUser, otherUser);
        p.Enter(LobbySeed.CAFE);
        // The property pattern also fails on a null loader, so the wait goes on until the build
        // room exists. The snackbar test is written as "not true", so a missing snackbar does not
        // hold it up.
        p.Until(() => p.In(() => RoomAvatars.Of(window.Runtime).OwnAvatar != null && BuildRoom.Of(window.Runtime)?.Loader is { disposableSwitch1: false }
            && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the room with the own avatar and its pieces");
        p.Until(() => other.In(() => RoomAvatars.Of(other.Runtime).OwnAvatar != null && BuildRoom.Of(other.Runtime)?.Loader is { disposableSwitch1: false }), "the other in the room");
        p.Frames(30);
    }

    /// <summary>
    /// Looks through the five category lists in turn. First throws when no entry has the id. It
    /// reads live UI, so callers run it inside In.
    /// </summary>
    private static Build_Menu_Piece Entry(Build_Menu_UI_System menu, int itemId) =>
        new[] { menu.createButtonsJianzhu, menu.createButtonsJiaju, menu.createButtonsZhiwu, menu.createButtonsZhaungshi, menu.createButtonsQita }
            .SelectMany(l => l!.Made).First(e => e.itemID == itemId);

    /// <summary>
    /// One long run in which each step needs the state left by the one before: the menu, the coin
    /// balance, the bought sofa and then the stored chair.
    /// </summary>
    [Fact]
    public void The_host_buys_moves_and_places_pieces_on_screen()
    {
        using var p = Pair("build-host");
        BothInTheCafe(p, DemoSeed.DEMO_USER_ID, DemoSeed.SECOND_DEMO_USER_ID);
        var hud = p.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!);
        var v = p.In(() => hud.selfView.viewPanel!);

        // the build button: build camera, menu and the host's edit bar
        p.Click(p.In(() => v.createButton_Obj!));
        // The click only asks for build mode. The menu is read after this wait, once the enter
        // system reports that it is in.
        p.Until(() => p.In(() => Build_Menu_Enter_System.Instance!.BuildMenuEntered), "build mode");
        var menu = p.In(() => BuildRoom.Of(Runtime.Current)!.Menu!);
        var room = p.In(() => BuildRoom.Of(Runtime.Current)!);
        Assert.True(p.In(() => menu.Node.ActiveInHierarchy));
        p.Click(p.In(() => menu.Node.Find("Build_Pieces_Menu/Tabs/Tab_2")!.GetComponent<UiButton>()!));
        Assert.Equal("家具", p.In(() => menu.text!.text));
        var shot = p.Shot("build-menu-furniture", 8);
        Assert.True(p.In(() => menu.createButtonsJiaju!.Node.ActiveInHierarchy && !menu.createButtonsJianzhu!.Node.ActiveInHierarchy));

        // the buy window of the sofa, opened by its button
        var sofa = p.In(() => Entry(menu, 1011));
        p.Click(sofa.GetComponent<UiButton>()!);
        Assert.True(p.In(() => menu.Buy!.Window!.ActiveSelf));
        Assert.Equal("沙发", p.In(() => menu.Buy!.Title!.text));
        p.Shot("build-buy-window", 8);
        p.Click(p.In(() => menu.Buy!.Cancel!));
        p.Frames(40);

        // not enough coins
        p.Do(() => Runtime.Current.Preferences.SetInt(Build_Menu_Piece.COINS, 20));
        p.Click(sofa.GetComponent<UiButton>()!);
        // The button that opened the buy window before now raises the notice, because the balance
        // was cut to 20. Setting it to 500 below lets the next click reach Confirm.
        Assert.True(p.In(() => room.NotEnoughNotice!.ActiveSelf));
        p.Shot("build-coins-notice", 8);
        p.Do(() => Runtime.Current.Preferences.SetInt(Build_Menu_Piece.COINS, 500));
        p.Frames(100);

        // bought: the sofa moves, pressed with its outline, over the build area
        p.Click(sofa.GetComponent<UiButton>()!);
        p.Click(p.In(() => menu.Buy!.Confirm!));
        p.Frames(40);
        // LastSpawned is read after Confirm and forty frames, when the purchase has produced the
        // piece. The same object is used to the end of the test.
        var moving = p.In(() => sofa.LastSpawned!);
        var spot = p.In(() => BuildInput.FindNamed(Runtime.Current, "Piece_Spawn_Point")!.Transform.Position);
        p.Do(() =>
        {
            // The offset is taken from the spawn point and passed through OnFloor. The pointer
            // handler is then called directly, and the piece stays pressed until
            // OnColliderPointerUp further down.
            moving.Node.Transform.Position = moving.OnFloor(spot + new Vector3(0.6f, 0, 0.4f));
            moving.OnColliderPointerDown(default);
        });
        p.Frames(6);
        Assert.True(p.In(() => moving.rend!.materials.Count) >= 2, "the outline added");
        p.Shot("build-piece-moving", 8);

        // a chair placed first, then the sofa over it: the cannot-be-placed marker
        var chair = p.In(() => Entry(menu, 1004));
        // Calls the purchase directly, without the buy window, which the sofa has already covered.
        p.Do(() => chair.Piece_Buy());
        p.Frames(10);
        p.Do(() =>
        {
            chair.LastSpawned!.Node.Transform.Position = chair.LastSpawned.OnFloor(spot + new Vector3(-0.9f, 0, -0.3f));
            chair.LastSpawned.Rotate_Piece();
        });
        p.Frames(6);
        p.Do(() => chair.LastSpawned!.OKCallback());
        // deviceId stays 0 until the placement is stored, so a value other than 0 marks the end of
        // the save.
        p.Until(() => p.In(() => chair.LastSpawned!.deviceId) != 0, "the chair stored");
        p.Do(() => moving.Node.Transform.Position = moving.OnFloor(spot + new Vector3(-0.6f, 0, -0.2f)));
        // The sofa is now only 0.3 by 0.1 from the chair's offset (-0.6, -0.2 against -0.9, -0.3),
        // so the two overlap and the marker must show.
        p.Frames(6);
        Assert.True(p.In(() => moving.Cant_Be_Placed_World_Space_Canvas!.ActiveSelf));
        p.Shot("build-piece-blocked", 8);

        // placed in the open: OK and delete shown in build mode
        p.Do(() => moving.Node.Transform.Position = moving.OnFloor(spot + new Vector3(0.6f, 0, 0.4f)));
        // Back at its first offset the sofa is 1.5 by 0.7 away from the chair, which leaves room
        // to place it.
        p.Frames(6);
        p.Do(() =>
        {
            // Ends the press begun with OnColliderPointerDown before OK is given.
            moving.OnColliderPointerUp();
            moving.OKCallback();
        });
        p.Until(() => p.In(() => moving.deviceId) != 0, "the placement stored");
        Assert.True(p.In(() => moving.Piece_World_Space_Canvas!.ActiveSelf));
        p.Shot("build-piece-placed", 8);

        // the guest sees both
        p.Until(() => p.Guest.In(() => BuildRoom.Of(Runtime.Current)!.Loader!.Pieces.Count) >= 2, "the guest's copies");
        Assert.NotNull(shot);
    }

    [Fact]
    public void The_guest_sees_the_hosts_pieces()
    {
        using var p = Pair("build-guest");
        BothInTheCafe(p, DemoSeed.SECOND_DEMO_USER_ID, DemoSeed.DEMO_USER_ID);
        // Here the pair's headless client is the host, since it signed in with the demo user.
        var host = p.Guest;
        var spot = host.In(() => BuildInput.FindNamed(Runtime.Current, "Piece_Spawn_Point")!.Transform.Position);
        host.In(() =>
        {
            // Build mode is entered through the callback, as there is no window to click in. The
            // returned 0 only gives In a value.
            Build_Menu_Enter_System.Instance!.OnStayCallback();
            return 0;
        });
        p.Frames(10);
        // The offsets keep the pieces apart: the closest two, 1011 and 1024, are about 1.1 from
        // each other. An overlap would fail the PieceIsPlaced check.
        foreach (var (item, at) in new[] { (1017, new Vector3(-1.3f, 0, 0.5f)), (1011, new Vector3(0.3f, 0, 0.8f)), (1024, new Vector3(0.2f, 0, -0.3f)), (1018, new Vector3(1.5f, 0, -0.1f)) })
        {
            var piece = host.In(() =>
            {
                var entry = Entry(BuildRoom.Of(Runtime.Current)!.Menu!, item);
                entry.Piece_Buy();
                return entry.LastSpawned!;
            });
            p.Frames(4);
            host.In(() =>
            {
                piece.Node.Transform.Position = piece.OnFloor(spot + at);
                return 0;
            });
            p.Frames(6);
            host.In(() =>
            {
                piece.OKCallback();
                return 0;
            });
            p.Frames(2);
            // Placement shows within two frames, while the stored id needs the wait that follows.
            // The message tells what held the piece if it was refused.
            Assert.True(host.In(() => piece.PieceIsPlaced), host.In(() => $"{item}: free {piece.canPieceBePlaced}, held by {piece.Holders}"));
            p.Until(() => host.In(() => piece.deviceId) != 0, "the host's put of " + item, 20);
        }

        // The count must be exactly four, one copy for each item placed in the loop.
        p.Until(() => p.In(() => BuildRoom.Of(Runtime.Current)!.Loader!.Pieces.Count) == 4, "the guest's four copies");
        // the guest's camera held still by the build area, looking at the host's pieces
        p.Do(() =>
        {
            // Both camera scripts are switched off before the camera is set, or they could move it
            // again during the thirty frames before the picture.
            foreach (var follow in Runtime.Current.Scenes.FindAll<FreeLookCam>())
            {
                follow.Enabled = false;
            }

            foreach (var clip in Runtime.Current.Scenes.FindAll<ProtectCameraFromWallClip>())
            {
                clip.Enabled = false;
            }

            var eye = RenderWorld.Of(Runtime.Current).MainCamera!.Node;
            eye.Transform.Position = spot + new Vector3(-3.4f, 2.0f, -0.6f);
            eye.Transform.LookAt(spot + new Vector3(0, 0.3f, 0.2f));
        });
        p.Frames(30);
        Assert.False(p.In(() => Build_Piece_Script.FindBuildCamera(Runtime.Current)!.ActiveSelf), "the guest stays out of build mode");
        p.Shot("build-guest-view", 8);
    }
}
