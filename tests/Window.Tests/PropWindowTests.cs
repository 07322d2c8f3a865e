using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using Nelktamsor.Net;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>
/// Props and clues in the script-kill room, a guest at the window and another guest headless: the inventory with
/// its slot, the description by a real click, a drop by a real drag, the pick-up button, the viewer as text and as
/// picture, and the other guest's drop lying on the floor.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class PropWindowTests
{
    [Fact]
    public void Inventory_description_drop_pick_up_viewer_and_another_users_drop_on_screen()
    {
        using var pair = new RoomWindowPair("props", "props-other");
        var client = pair.Client;
        var window = pair.Window;
        var other = pair.Guest;
        pair.UseBuiltInResources();

        pair.SignIn(DemoSeed.DEMO_USER_ID, LobbySeed.HOST_USER_ID);
        pair.Enter(LobbySeed.SCRIPT_KILL);
        var hud = pair.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!);
        ZintraInventory? Mine() => pair.In(() => RoomAvatars.Of(window.Runtime).OwnAvatar?.GetComponent<ZintraInventory>());
        ZintraInventory? Theirs() => other.In(() => RoomAvatars.Of(other.Runtime).OwnAvatar?.GetComponent<ZintraInventory>());
        pair.Until(() => pair.In(() => hud.IsVisible && LoadSceneManager.Instance is { isDone: true } && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true)
            && Mine() is { Loaded: true, inv: not null }, "the room with the own inventory");
        pair.Until(() => Theirs() is { Loaded: true, inv: not null }, "the other in the room");
        pair.Frames(30);
        var inv = Mine()!;
        var v = pair.In(() => hud.selfView.viewPanel!);
        var own = pair.In(() => RoomAvatars.Of(window.Runtime).OwnAvatar!);

        // the props button opens the inventory with the bag's clue
        client.ClickOn(pair.In(() => v.actionButton2!));
        pair.Until(() => pair.In(() => inv.IsOpen), "the inventory open");
        pair.Frames(4);
        var slot = pair.In(() => inv.items!.Children.Single());
        Assert.Equal("密信", pair.In(() => slot.Find(ZintraInventory.TEXT)!.GetComponent<UiText>()!.Text));
        pair.Shot("props-inventory");

        // a click describes it
        client.ClickOn(pair.In(() => slot.GetComponent<UiButton>()!));
        var description = pair.In(() => inv.inv!.GetComponent<UISerializableKeyObject>()!.GetObjType<Node>(ZintraInventory.DESCRIPTION)!);
        pair.Until(() => pair.In(() => description.ActiveSelf), "the description");
        pair.Shot("props-description");

        // a real drag out of the panel drops it as a clue document that the other sees
        var from = pair.OnScreen(pair.In(() => slot.Box().ScreenRect.Center));
        client.X.MoveTo(from.X, from.Y);
        pair.Frames(2);
        client.X.Button(down: true);
        pair.Until(() => pair.In(() => window.Runtime.Input.IsDown(PointerButton.Left)), "pressed");
        for (int i = 1; i <= 30; i++)
        {
            client.X.MoveTo(from.X + (i * 20), from.Y + (i * 3));
            pair.Frames(1);
        }

        pair.Shot("props-dragging");
        client.X.Button(down: false);
        pair.Until(() => pair.In(() => inv.inventory.Count == 0 && inv.newDoc != null), "the drop");
        var dropped = pair.In(() => inv.newDoc!);
        pair.Until(() => other.In(() => other.Runtime.Scenes.FindAll<ZintraDocument>().Any(d => d.itemsId == LobbySeed.BagClues[0].Id)), "the other builds the drop");

        pair.Shot("props-dropped");
        client.ClickOn(pair.In(() => v.actionButton2!));
        pair.Until(() => pair.In(() => !inv.IsOpen), "the inventory closed");

        // walking into a ground clue offers its pick-up button; the photograph, then the diary
        ZintraDocument Ground(int id) => pair.In(() => window.Runtime.Scenes.FindAll<ZintraDocument>().Single(d => d.itemsId == id));
        foreach (var id in new[] { 3, 2 })
        {
            var doc = Ground(id);
            pair.Do(() => own.GetComponent<CharacterMotor>()!.Teleport(doc.Node.Transform.Position + new Vector3(0.35f, 0.05f, -0.5f)));
            pair.Until(() => pair.In(() => doc.button != null && v.PickUpItemPanle!.ActiveSelf), "the pick-up button of " + id);
            if (id == 3)
            {
                pair.Shot("props-pick-up");
            }

            client.ClickOn(pair.In(() => doc.button!.GetComponent<UiButton>()!));
            pair.Until(() => pair.In(() => !Node.Alive(doc.Node)), "picked up " + id);
        }

        pair.Until(() => pair.In(() => inv.docs.Count) == 2, "two documents");

        // the viewer: the picture, then the text
        foreach (var (name, shot) in new[] { ("旧照片", "props-viewer-picture"), ("旧日记", "props-viewer-text") })
        {
            if (!pair.In(() => inv.IsOpen))
            {
                client.ClickOn(pair.In(() => v.actionButton2!));
            }

            pair.Until(() => pair.In(() => inv.IsOpen && inv.documents!.Children.Count == 2), "the documents listed");
            pair.Frames(3);
            var entry = pair.In(() => inv.documents!.Children.Single(c => c.Find(ZintraInventory.TEXT)!.GetComponent<UiText>()!.Text == name));
            client.ClickOn(pair.In(() => entry.GetComponent<UiButton>()!));
            pair.Until(() => pair.In(() => inv.docView != null), "the viewer of " + name);
            pair.Shot(shot);
            client.ClickOn(pair.In(() => inv.docView!.Find(ZintraInventory.VIEWER_CLOSE)!.GetComponent<UiButton>()!));
            pair.Until(() => pair.In(() => inv.docView == null), "the viewer closed");
        }

        // the other drops his clue in front of the own avatar: it lies there on the window's screen too
        pair.Do(() => own.GetComponent<CharacterMotor>()!.Teleport(new Vector3(-5.2f, 0.05f, -8.3f)));
        pair.Do(() => own.Transform.Rotation = Quaternion.Identity);
        pair.Frames(40);
        var at = new Vector3(-3.4f, 0.05f, -7f);
        var theirs = Theirs()!;
        other.In(() =>
        {
            var me = RoomAvatars.Of(other.Runtime).OwnAvatar!;
            me.GetComponent<CharacterMotor>()!.Teleport(at);
            return 0;
        });
        pair.Frames(10);
        other.In(() =>
        {
            theirs.Drop(theirs.inventory.Single());
            return 0;
        });
        pair.Until(() => pair.In(() => window.Runtime.Scenes.FindAll<ZintraDocument>().Any(d => d.itemsId == LobbySeed.BagClues[2].Id)), "the other's drop at the window");

        // he steps aside, so his document shows in the room where he let it go
        other.In(() =>
        {
            RoomAvatars.Of(other.Runtime).OwnAvatar!.GetComponent<CharacterMotor>()!.Teleport(at + new Vector3(1.4f, 0, 0.6f));
            return 0;
        });
        pair.Frames(40);
        pair.Shot("props-other-drop");
        Assert.True(pair.In(() => Node.Alive(dropped.Node)), "the own drop still lies there");
    }
}
