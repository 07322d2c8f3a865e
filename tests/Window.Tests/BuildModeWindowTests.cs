using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Bundles;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Net;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// Build mode in a real window: the host's build view with a category, the buy window, the coins notice, a moving
/// piece with its outline, the cannot-be-placed marker and a placed piece with OK and delete; then the guest's
/// view of the host's pieces.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class BuildModeWindowTests
{
    private sealed class Pair : IDisposable
    {
        public readonly WindowClient Client;
        public readonly HeadlessClient Other;

        public Pair(string name)
        {
            Client = new WindowClient(name);
            Other = new HeadlessClient(Client.Server, name + "-other");
            In(() => BuiltInResources.Of(Runtime.Current) ?? BuiltInResources.Install(Runtime.Current, GeneratedContentFixture.Resources));
            Other.In(() => BuiltInResources.Of(Runtime.Current) ?? BuiltInResources.Install(Runtime.Current, GeneratedContentFixture.Resources));
        }

        public TestHost Window => Client.Host;

        public void Step()
        {
            Window.Runtime.MakeCurrent();
            Window.RunFrames(1);
            Other.Frames(1);
        }

        public void Until(Func<bool> condition, string what, double seconds = 90)
        {
            var end = DateTime.UtcNow.AddSeconds(seconds);
            while (!condition())
            {
                if (DateTime.UtcNow > end)
                {
                    throw new Xunit.Sdk.XunitException("timed out waiting for " + what);
                }

                Step();
            }
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Step();
            }
        }

        public T In<T>(Func<T> read)
        {
            Window.Runtime.MakeCurrent();
            return read();
        }

        public void Do(Action action) => In(() =>
        {
            action();
            return 0;
        });

        public void Click(Behaviour widget)
        {
            Window.Runtime.MakeCurrent();
            Client.ClickOn(widget);
            Frames(2);
        }

        public PixelImage Shot(string name)
        {
            Frames(8);
            return In(() => Client.Shot(name));
        }

        /// <summary>The window signs in by user id through the login form, the other headless; both enter the café.</summary>
        public void BothInTheCafe(int windowUser, int otherUser)
        {
            var login = In(() => UIComponentManager.Get<LoginUIPanelModel>()!);
            Until(() => In(() => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the login screen");
            var form = In(() => login.selfView.viewPanel!);
            Client.ClickOn(form.UIDSwitch!);
            Client.TypeInto(form.uid!, windowUser.ToString(CultureInfo.InvariantCulture));
            Client.TypeInto(form.password!, DemoSeed.DEMO_PASSWORD);
            Client.ClickOn(form.LoginBtn!);
            Until(() => In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0), "the home page");
            Until(() => Other.AtLoginScreen(), "the other's login screen");
            Other.SignInWithUserId(otherUser.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
            Until(() => Other.In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0), "the other's home page");
            Do(() => Enter(LobbySeed.CAFE, Client.Server.Server));
            Other.In(() =>
            {
                Enter(LobbySeed.CAFE, Client.Server.Server);
                return 0;
            });
            Until(() => In(() => RoomAvatars.Of(Window.Runtime).OwnAvatar != null && BuildRoom.Of(Window.Runtime)?.Loader is { disposableSwitch1: false }
                && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the room with the own avatar and its pieces");
            Until(() => Other.In(() => RoomAvatars.Of(Other.Runtime).OwnAvatar != null && BuildRoom.Of(Other.Runtime)?.Loader is { disposableSwitch1: false }), "the other in the room");
            Frames(30);
        }

        public void Dispose()
        {
            Other.Dispose();
            Client.Dispose();
        }

        private static void Enter(int activity, NelkTamsor.LocalServer.ServerContext server) => RoomDoor.Enter(server, activity);
    }

    private static Build_Menu_Piece Entry(Build_Menu_UI_System menu, int itemId) =>
        new[] { menu.createButtonsJianzhu, menu.createButtonsJiaju, menu.createButtonsZhiwu, menu.createButtonsZhaungshi, menu.createButtonsQita }
            .SelectMany(l => l!.Made).First(e => e.itemID == itemId);

    [Fact]
    public void The_host_buys_moves_and_places_pieces_on_screen()
    {
        using var p = new Pair("build-host");
        p.BothInTheCafe(DemoSeed.DEMO_USER_ID, DemoSeed.SECOND_DEMO_USER_ID);
        var hud = p.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!);
        var v = p.In(() => hud.selfView.viewPanel!);

        // the build button: build camera, menu and the host's edit bar
        p.Click(p.In(() => v.createButton_Obj!));
        p.Until(() => p.In(() => Build_Menu_Enter_System.Instance!.BuildMenuEntered), "build mode");
        var menu = p.In(() => BuildRoom.Of(Runtime.Current)!.Menu!);
        var room = p.In(() => BuildRoom.Of(Runtime.Current)!);
        Assert.True(p.In(() => menu.Node.ActiveInHierarchy));
        p.Click(p.In(() => menu.Node.Find("Build_Pieces_Menu/Tabs/Tab_2")!.GetComponent<UiButton>()!));
        Assert.Equal("家具", p.In(() => menu.text!.text));
        var shot = p.Shot("build-menu-furniture");
        Assert.True(p.In(() => menu.createButtonsJiaju!.Node.ActiveInHierarchy && !menu.createButtonsJianzhu!.Node.ActiveInHierarchy));

        // the buy window of the sofa, opened by its button
        var sofa = p.In(() => Entry(menu, 1011));
        p.Click(sofa.GetComponent<UiButton>()!);
        Assert.True(p.In(() => menu.Buy!.Window!.ActiveSelf));
        Assert.Equal("沙发", p.In(() => menu.Buy!.Title!.text));
        p.Shot("build-buy-window");
        p.Click(p.In(() => menu.Buy!.Cancel!));
        p.Frames(40);

        // not enough coins
        p.Do(() => Runtime.Current.Preferences.SetInt(Build_Menu_Piece.COINS, 20));
        p.Click(sofa.GetComponent<UiButton>()!);
        Assert.True(p.In(() => room.NotEnoughNotice!.ActiveSelf));
        p.Shot("build-coins-notice");
        p.Do(() => Runtime.Current.Preferences.SetInt(Build_Menu_Piece.COINS, 500));
        p.Frames(100);

        // bought: the sofa moves, pressed with its outline, over the build area
        p.Click(sofa.GetComponent<UiButton>()!);
        p.Click(p.In(() => menu.Buy!.Confirm!));
        p.Frames(40);
        var moving = p.In(() => sofa.LastSpawned!);
        var spot = p.In(() => BuildInput.FindNamed(Runtime.Current, "Piece_Spawn_Point")!.Transform.Position);
        p.Do(() =>
        {
            moving.Node.Transform.Position = moving.OnFloor(spot + new Vector3(0.6f, 0, 0.4f));
            moving.OnColliderPointerDown(default);
        });
        p.Frames(6);
        Assert.True(p.In(() => moving.rend!.materials.Count) >= 2, "the outline added");
        p.Shot("build-piece-moving");

        // a chair placed first, then the sofa over it: the cannot-be-placed marker
        var chair = p.In(() => Entry(menu, 1004));
        p.Do(() => chair.Piece_Buy());
        p.Frames(10);
        p.Do(() =>
        {
            chair.LastSpawned!.Node.Transform.Position = chair.LastSpawned.OnFloor(spot + new Vector3(-0.9f, 0, -0.3f));
            chair.LastSpawned.Rotate_Piece();
        });
        p.Frames(6);
        p.Do(() => chair.LastSpawned!.OKCallback());
        p.Until(() => p.In(() => chair.LastSpawned!.deviceId) != 0, "the chair stored");
        p.Do(() => moving.Node.Transform.Position = moving.OnFloor(spot + new Vector3(-0.6f, 0, -0.2f)));
        p.Frames(6);
        Assert.True(p.In(() => moving.Cant_Be_Placed_World_Space_Canvas!.ActiveSelf));
        p.Shot("build-piece-blocked");

        // placed in the open: OK and delete shown in build mode
        p.Do(() => moving.Node.Transform.Position = moving.OnFloor(spot + new Vector3(0.6f, 0, 0.4f)));
        p.Frames(6);
        p.Do(() =>
        {
            moving.OnColliderPointerUp();
            moving.OKCallback();
        });
        p.Until(() => p.In(() => moving.deviceId) != 0, "the placement stored");
        Assert.True(p.In(() => moving.Piece_World_Space_Canvas!.ActiveSelf));
        p.Shot("build-piece-placed");

        // the guest sees both
        p.Until(() => p.Other.In(() => BuildRoom.Of(Runtime.Current)!.Loader!.Pieces.Count) >= 2, "the guest's copies");
        Assert.NotNull(shot);
    }

    [Fact]
    public void The_guest_sees_the_hosts_pieces()
    {
        using var p = new Pair("build-guest");
        p.BothInTheCafe(DemoSeed.SECOND_DEMO_USER_ID, DemoSeed.DEMO_USER_ID);
        var host = p.Other;
        var spot = host.In(() => BuildInput.FindNamed(Runtime.Current, "Piece_Spawn_Point")!.Transform.Position);
        host.In(() =>
        {
            Build_Menu_Enter_System.Instance!.OnStayCallback();
            return 0;
        });
        p.Frames(10);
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
            Assert.True(host.In(() => piece.PieceIsPlaced), host.In(() => $"{item}: free {piece.canPieceBePlaced}, held by {piece.Holders}"));
            p.Until(() => host.In(() => piece.deviceId) != 0, "the host's put of " + item, 20);
        }

        p.Until(() => p.In(() => BuildRoom.Of(Runtime.Current)!.Loader!.Pieces.Count) == 4, "the guest's four copies");
        // the guest's camera held still by the build area, looking at the host's pieces
        p.Do(() =>
        {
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
        p.Shot("build-guest-view");
    }
}
