using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Net;
using Nelktamsor.Net;
using NelkTamsor.Rooms;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// Props and clues in the script-kill room, a guest at the window and another guest headless: the inventory with
/// its slot, the description by a real click, a drop by a real drag, the pick-up button, the viewer as text and as
/// picture, and the other guest's drop lying on the floor.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class PropWindowTests
{
    private static void Enter(int activity, NelkTamsor.LocalServer.ServerContext server)
    {
        var room = server.Activities.Find(activity)!;
        var r = ActionRoom.ValueOf();
        r.id = activity;
        r.name = room.Name;
        r.masterUserId = room.HostCharaId;
        r.resource = room.SceneResource;
        r.sceneId = room.SceneId;
        r.type = room.Type;
        r.customScene = room.CustomScene;
        r.isEnter = true;
        r.isPublic = 1;
        new ActivityRectanglePassWordDataShowPanel().EnterRoom(r);
    }

    [Fact]
    public void Inventory_description_drop_pick_up_viewer_and_another_users_drop_on_screen()
    {
        using var client = new WindowClient("props");
        var window = client.Host;
        using var other = new HeadlessClient(client.Server, "props-other");

        void Step()
        {
            window.Runtime.MakeCurrent();
            window.RunFrames(1);
            other.Frames(1);
        }

        void Until(Func<bool> condition, string what, double seconds = 90)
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

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Step();
            }
        }

        T In<T>(Func<T> read)
        {
            window.Runtime.MakeCurrent();
            return read();
        }

        void Do(Action action) => In(() =>
        {
            action();
            return 0;
        });

        PixelImage Shot(string name)
        {
            Frames(6);
            return In(() => client.Shot(name));
        }

        (int X, int Y) OnScreen(Vector2 at)
        {
            var w = ((Loom.Raylib.RaylibPlatform)window.Platform).WindowPosition;
            return (w.X + (int)at.X, w.Y + (int)at.Y);
        }

        // both get the built-in resources as the desktop program does
        foreach (var rt in new[] { window.Runtime, other.Runtime })
        {
            rt.MakeCurrent();
            Loom.Bundles.BuiltInResources.Install(rt, GeneratedContentFixture.Resources);
        }

        var login = In(() => UIComponentManager.Get<LoginUIPanelModel>()!);
        Until(() => In(() => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the login screen");
        var form = In(() => login.selfView.viewPanel!);
        client.ClickOn(form.UIDSwitch!);
        client.TypeInto(form.uid!, DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture));
        client.TypeInto(form.password!, DemoSeed.DEMO_PASSWORD);
        client.ClickOn(form.LoginBtn!);
        Until(() => In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0), "the home page");
        Until(() => other.AtLoginScreen(), "the other's login screen");
        other.SignInWithUserId(LobbySeed.HOST_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        Until(() => other.In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0), "the other's home page");

        Do(() => Enter(LobbySeed.SCRIPT_KILL, client.Server.Server));
        other.In(() =>
        {
            Enter(LobbySeed.SCRIPT_KILL, client.Server.Server);
            return 0;
        });
        var hud = In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!);
        ZintraInventory? Mine() => In(() => RoomAvatars.Of(window.Runtime).OwnAvatar?.GetComponent<ZintraInventory>());
        ZintraInventory? Theirs() => other.In(() => RoomAvatars.Of(other.Runtime).OwnAvatar?.GetComponent<ZintraInventory>());
        Until(() => In(() => hud.IsVisible && LoadSceneManager.Instance is { isDone: true } && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true)
            && Mine() is { Loaded: true, inv: not null }, "the room with the own inventory");
        Until(() => Theirs() is { Loaded: true, inv: not null }, "the other in the room");
        Frames(30);
        var inv = Mine()!;
        var v = In(() => hud.selfView.viewPanel!);
        var own = In(() => RoomAvatars.Of(window.Runtime).OwnAvatar!);

        // the props button opens the inventory with the bag's clue
        client.ClickOn(In(() => v.actionButton2!));
        Until(() => In(() => inv.IsOpen), "the inventory open");
        Frames(4);
        var slot = In(() => inv.items!.Children.Single());
        Assert.Equal("密信", In(() => slot.Find(ZintraInventory.TEXT)!.GetComponent<UiText>()!.Text));
        Shot("props-inventory");

        // a click describes it
        client.ClickOn(In(() => slot.GetComponent<UiButton>()!));
        var description = In(() => inv.inv!.GetComponent<UISerializableKeyObject>()!.GetObjType<Node>(ZintraInventory.DESCRIPTION)!);
        Until(() => In(() => description.ActiveSelf), "the description");
        Shot("props-description");

        // a real drag out of the panel drops it as a clue document that the other sees
        var from = OnScreen(In(() => slot.Box().ScreenRect.Center));
        client.X.MoveTo(from.X, from.Y);
        Frames(2);
        client.X.Button(down: true);
        Until(() => In(() => window.Runtime.Input.IsDown(PointerButton.Left)), "pressed");
        for (int i = 1; i <= 30; i++)
        {
            client.X.MoveTo(from.X + (i * 20), from.Y + (i * 3));
            Frames(1);
        }

        Shot("props-dragging");
        client.X.Button(down: false);
        Until(() => In(() => inv.inventory.Count == 0 && inv.newDoc != null), "the drop");
        var dropped = In(() => inv.newDoc!);
        Until(() => other.In(() => other.Runtime.Scenes.FindAll<ZintraDocument>().Any(d => d.itemsId == LobbySeed.BagClues[0].Id)), "the other builds the drop");

        Shot("props-dropped");
        client.ClickOn(In(() => v.actionButton2!));
        Until(() => In(() => !inv.IsOpen), "the inventory closed");

        // walking into a ground clue offers its pick-up button; the photograph, then the diary
        ZintraDocument Ground(int id) => In(() => window.Runtime.Scenes.FindAll<ZintraDocument>().Single(d => d.itemsId == id));
        foreach (var id in new[] { 3, 2 })
        {
            var doc = Ground(id);
            Do(() => own.GetComponent<CharacterMotor>()!.Teleport(doc.Node.Transform.Position + new Vector3(0.35f, 0.05f, -0.5f)));
            Until(() => In(() => doc.button != null && v.PickUpItemPanle!.ActiveSelf), "the pick-up button of " + id);
            if (id == 3)
            {
                Shot("props-pick-up");
            }

            client.ClickOn(In(() => doc.button!.GetComponent<UiButton>()!));
            Until(() => In(() => !Node.Alive(doc.Node)), "picked up " + id);
        }

        Until(() => In(() => inv.docs.Count) == 2, "two documents");

        // the viewer: the picture, then the text
        foreach (var (name, shot) in new[] { ("旧照片", "props-viewer-picture"), ("旧日记", "props-viewer-text") })
        {
            if (!In(() => inv.IsOpen))
            {
                client.ClickOn(In(() => v.actionButton2!));
            }

            Until(() => In(() => inv.IsOpen && inv.documents!.Children.Count == 2), "the documents listed");
            Frames(3);
            var entry = In(() => inv.documents!.Children.Single(c => c.Find(ZintraInventory.TEXT)!.GetComponent<UiText>()!.Text == name));
            client.ClickOn(In(() => entry.GetComponent<UiButton>()!));
            Until(() => In(() => inv.docView != null), "the viewer of " + name);
            Shot(shot);
            client.ClickOn(In(() => inv.docView!.Find(ZintraInventory.VIEWER_CLOSE)!.GetComponent<UiButton>()!));
            Until(() => In(() => inv.docView == null), "the viewer closed");
        }

        // the other drops his clue in front of the own avatar: it lies there on the window's screen too
        Do(() => own.GetComponent<CharacterMotor>()!.Teleport(new Vector3(-5.2f, 0.05f, -8.3f)));
        Do(() => own.Transform.Rotation = Quaternion.Identity);
        Frames(40);
        var at = new Vector3(-3.4f, 0.05f, -7f);
        var theirs = Theirs()!;
        other.In(() =>
        {
            var me = RoomAvatars.Of(other.Runtime).OwnAvatar!;
            me.GetComponent<CharacterMotor>()!.Teleport(at);
            return 0;
        });
        Frames(10);
        other.In(() =>
        {
            theirs.Drop(theirs.inventory.Single());
            return 0;
        });
        Until(() => In(() => window.Runtime.Scenes.FindAll<ZintraDocument>().Any(d => d.itemsId == LobbySeed.BagClues[2].Id)), "the other's drop at the window");

        // he steps aside, so his document shows in the room where he let it go
        other.In(() =>
        {
            RoomAvatars.Of(other.Runtime).OwnAvatar!.GetComponent<CharacterMotor>()!.Teleport(at + new Vector3(1.4f, 0, 0.6f));
            return 0;
        });
        Frames(40);
        Shot("props-other-drop");
        Assert.True(In(() => Node.Alive(dropped.Node)), "the own drop still lies there");
    }
}
