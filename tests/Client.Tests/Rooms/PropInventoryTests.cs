/*
 * Exercises the inventory at three levels: the seeded room as the server delivers it, a payload
 * filled in by hand, and bare lists at their limits. The first two enter the room through
 * PropRoomRig, while the limit test needs just a runtime and two components. Bag entries end up
 * either as slots in the inventory list or as clues in the docs list, and the tests follow them
 * from there to the panel's buttons, the drag handling and the drop request sent to the server.
 */
using System.Numerics;
using Client.Tests.Lobby;
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Protocol;
using NelkTamsor.Protocol.OwnerStillHasPropsControl;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>The inventory in the seeded script-kill room: the payload's lists, the drag rule, drops, templates and limits.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class PropInventoryTests
{
    private static string Label(Node button) => button.Find(ZintraInventory.TEXT)!.GetComponent<UiText>()!.Text;

    [Fact]
    public void The_seeded_room_gives_the_bag_item_by_name_and_the_ground_documents_as_authored()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var inv = rig.EnterScriptKill(c);

        // the demo user's clue lies in his bag as an item of quantity 0, so its slot shows its name
        var slot = Assert.Single(c.In(() => inv.inventory.ToList()));
        Assert.Equal((5, 0, "密信"), (slot.itemsId, slot.quantity, slot.itemsName));
        Assert.True(slot.icon != null, "icon; atlas " + c.In(() => inv.itemSpriteAtlas?.GetType().Name + " " + (inv.itemSpriteAtlas as Loom.Bundles.SpriteAtlasAsset)?.Sprites.Count));
        // ActionInventory is a toggle: this call opens the panel and stops the avatar's walking,
        // and the second call below closes it and gives control back.
        rig.Do(inv.ActionInventory);
        Assert.True(c.In(() => inv.IsOpen));
        Assert.Equal(["密信"], c.In(() => inv.items!.Children.Select(Label).ToList()));
        Assert.False(c.In(() => RoomAvatars.Current.OwnAvatar!.GetComponent<ThirdPersonUserControl>()!.canControl), "no walking while the panel is open");
        rig.Do(inv.ActionInventory);
        Assert.True(c.In(() => RoomAvatars.Current.OwnAvatar!.GetComponent<ThirdPersonUserControl>()!.canControl));

        // the three ground documents, each in the ground list from its creation, oriented by their Euler degrees
        rig.RunUntil(() => PropRoomRig.Ground(c).Count == 3, "three ground documents", c);
        var key = PropRoomRig.Alive(c, 1).Single();
        var photo = PropRoomRig.Alive(c, 3).Single();
        Assert.Equal("铜钥匙", c.In(() => key.documentName));
        Assert.Equal(new Vector3(1.5f, 0.1f, 2.0f), c.In(() => key.Node.Transform.Position));
        var forward = c.In(() => key.Node.Transform.Forward);
        // A quarter turn about the vertical puts forward along X; the absolute value accepts
        // either direction. Up staying at 1 shows that the key is not tilted.
        Assert.Equal(1f, MathF.Abs(forward.X), 3);
        Assert.Equal(1f, c.In(() => key.Node.Transform.Up.Y), 3);
        Assert.Equal(-1f, c.In(() => photo.Node.Transform.Forward.Z), 3);
        // The picture arrives later than the document itself, so icon stays null for a while and
        // must be awaited before its size is read.
        rig.RunUntil(() => c.In(() => photo.icon != null), "the photograph's picture", c);
        Assert.Equal(("旧照片", string.Empty), c.In(() => (photo.documentName, photo.documentText)));
        Assert.Equal(new RectF(0, 0, 1640, 1120), c.In(() => photo.icon!.Rect));
    }

    [Fact]
    public void Payload_to_lists_and_the_drag_rule()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var inv = rig.EnterScriptKill(c);

        // a made-up payload: catalogue 2 (text), 3 (picture), 8 (text and picture), 9 (no clue); bag 9 at 0, 2 at 1, 77 unknown, 8 at 1
        rig.Do(() =>
        {
            var catalogue = new CommonPropBackpackData();
            foreach (var (id, time) in new[] { (2, 1), (3, 2), (8, 0), (9, 1) })
            {
                catalogue.Save(new CommonPropBackpack { id = id, name = "p" + id, describtion = "d" + id, iconresources = "prop_2", time = time });
            }

            var texts = new CommonTextItemData();
            texts.Save(new CommonTextItem { id = 2, name = "日记", describe = "文字二" });
            texts.Save(new CommonTextItem { id = 8, name = "两用", describe = "文字八" });
            var images = new CommonImageItemData();
            images.Save(new CommonImageItem { id = 8, name = "两用图", resources = "clue_photo_01" });
            var bag = new CommonHomeownersBackpackData();
            foreach (var (id, status) in new[] { (9, 0), (2, 1), (77, 0), (8, 1) })
            {
                bag.Save(new CommonHomeownersBackpack { itemId = id, status = status });
            }

            // Entering the room has already filled both lists from the seed; without clearing them
            // the counts below would include the demo user's clue.
            inv.inventory.Clear();
            inv.docs.Clear();
            inv.Fill(catalogue, texts, images, bag, new CommonGroundPropsData());
        });
        // Item 2 gives one document and item 8 gives two, one for its text and one for its
        // picture, so three are expected. The picture entry is added once its load finishes, after
        // Fill has returned.
        rig.RunUntil(() => c.In(() => inv.docs.Count) == 3, "the picture load's second entry", c);
        // Status 0 makes item 9 a slot named from the catalogue. Item 77 has no catalogue row and
        // appears in neither list, and item 3 is in the catalogue but not in the bag.
        Assert.Equal([(9, 0, "p9")], c.In(() => inv.inventory.Select(s => (s.itemsId, s.quantity, s.itemsName)).ToList()));
        var docs = c.In(() => inv.docs.Select(d => (d.documentName, d.documentText, d.icon != null)).ToList());
        // Names come from the text and image rows, not from the catalogue, or the first would read
        // p2. The picture's document has empty text.
        Assert.Equal([("日记", "文字二", false), ("两用", "文字八", false), ("两用图", string.Empty, true)], docs);

        // templates: time 1 the first, 0 and 2 the second
        Assert.Same(c.In(() => inv.erdoc1), c.In(() => WorldDocuments.Template(inv, 1)));
        Assert.Same(c.In(() => inv.erdoc2), c.In(() => WorldDocuments.Template(inv, 0)));
        Assert.Same(c.In(() => inv.erdoc2), c.In(() => WorldDocuments.Template(inv, 2)));
        Assert.NotSame(c.In(() => inv.erdoc1), c.In(() => inv.erdoc2));

        // 14 drag events: the release describes the item; the slot stays
        rig.Do(inv.ActionInventory);
        c.Frames(2);
        // The button is looked up again for each drag instead of being kept, and Single also fails
        // if the panel shows more or fewer than one slot.
        Node SlotButton() => c.In(() => inv.items!.Children.Single());
        void Drag(int events)
        {
            var button = SlotButton();
            var drag = c.In(() => button.GetComponent<DragUI>()!);
            rig.Do(() =>
            {
                drag.Press(new Vector2(400, 400));
                // The number of Drag calls is what varies between the cases. With 14 calls the
                // pointer ends 104 to the right of the press, with 15 it ends 112 away, and with 0
                // it is a plain press and release.
                for (int i = 0; i < events; i++)
                {
                    drag.Drag(new Vector2(400 + (i * 8), 400));
                }

                drag.Release();
            });
        }

        Drag(14);
        var description = c.In(() => inv.inv!.GetComponent<UISerializableKeyObject>()!.GetObjType<Node>(ZintraInventory.DESCRIPTION)!);
        Assert.True(c.In(() => description.ActiveSelf), "the description shows");
        Assert.Equal("d9", c.In(() => inv.inv!.GetComponent<UISerializableKeyObject>()!.GetObjType<UiText>(ZintraInventory.DESCRIPTION_TEXT)!.Text));
        Assert.Single(c.In(() => inv.inventory.ToList()));
        Assert.Equal(0, c.In(() => inv.timer));
        Drag(0);
        Assert.False(c.In(() => description.ActiveSelf), "a second release hides it");

        // 15 drag events drop it: no local model, so a clue document at the avatar + (0, 0.7, 0.43), a half turn about Z, announced
        int sent = rig.SentCount(c);
        // The position is read before the drag, since the drop point asserted below is this
        // position plus the fixed offset.
        var avatar = c.In(() => RoomAvatars.Current.OwnAvatar!.Transform.Position);
        Drag(15);
        Assert.Empty(c.In(() => inv.inventory.ToList()));
        // Just the packets sent after the mark are searched, and Single requires that one drop is
        // announced exactly once.
        var drop = rig.SentSince(sent, c).Select(s => s.Packet).OfType<OwnerStillHasPropsControlRequest>().Single();
        Assert.Equal(9, drop.itemId);
        Assert.Equal(avatar + ZintraInventory.DROP_OFFSET, new Vector3((float)drop.coordinatesX, (float)drop.coordinatesY, (float)drop.coordinatesZ));
        // Rounding to three places absorbs the small errors of turning a quaternion into Euler
        // degrees.
        Assert.Equal((0.0, 0.0, 180.0), (Math.Round(drop.rotationX, 3), Math.Round(drop.rotationY, 3), Math.Round(drop.rotationZ, 3)));
        var dropped = c.In(() => inv.newDoc!);
        // A half turn about Z leaves the document upside down, so its up vector points straight
        // down.
        Assert.Equal(-1f, c.In(() => dropped.Node.Transform.Up.Y), 3);
        Assert.Contains(dropped, PropRoomRig.Ground(c));
        // Item 9 has neither a text nor an image row, so the dropped document has no clue name to
        // show, though its slot was called p9.
        Assert.Equal(string.Empty, c.In(() => dropped.documentName));
    }

    /// <summary>
    /// The inventory takes up to 60 items and 32 documents when gathering directly, but taking from
    /// a container stops at 24 and 5. A row where before equals after is a refusal; 75 staying 75
    /// shows that a list already over its limit is not cut back.
    /// </summary>
    [Theory]
    [InlineData("items", 59, 60)]
    [InlineData("items", 60, 60)]
    [InlineData("items", 75, 75)]
    [InlineData("docs", 31, 32)]
    [InlineData("docs", 32, 32)]
    [InlineData("container items", 23, 24)]
    [InlineData("container items", 24, 24)]
    [InlineData("container docs", 4, 5)]
    [InlineData("container docs", 5, 5)]
    public void The_lists_stop_at_their_limits(string list, int before, int after)
    {
        var runtime = new Runtime();
        try
        {
            // Nodes are created against the current runtime, so this has to come before the first
            // new Node.
            runtime.MakeCurrent();
            var inv = new Node("avatar").AddComponent<ZintraInventory>();
            var box = new Node("box").AddComponent<ZintraContainer>();
            for (int i = 0; i < before; i++)
            {
                // The suffix matches both "items" and "container items", so one loop fills the
                // right list for either source.
                if (list.EndsWith("items", StringComparison.Ordinal))
                {
                    inv.inventory.Add(new ZintraInventory.Slot { itemsName = "x" });
                }
                else
                {
                    inv.docs.Add(new ZintraInventory.Document());
                }
            }

            // The box holds one slot and one document, so a transfer can be judged from both ends.
            var slot = new ZintraInventory.Slot { itemsName = "taken" };
            var doc = new ZintraInventory.Document { documentName = "taken" };
            box.slots.Add(slot);
            box.documents.Add(doc);
            switch (list)
            {
                case "items":
                    inv.GatherItem(new ZintraItem());
                    break;
                case "docs":
                    inv.InitGatherDoc(doc);
                    break;
                case "container items":
                    inv.GatherItem(slot, box);
                    // An accepted slot leaves the box, giving 0; a refused one must stay there,
                    // giving 1, or the item would be lost.
                    Assert.Equal(before < after ? 0 : 1, box.slots.Count);
                    break;
                default:
                    inv.GatherDoc(doc, box);
                    Assert.Equal(before < after ? 0 : 1, box.documents.Count);
                    break;
            }

            Assert.Equal(after, list.EndsWith("items", StringComparison.Ordinal) ? inv.inventory.Count : inv.docs.Count);
        }
        finally
        {
            runtime.Dispose();
        }
    }
}
