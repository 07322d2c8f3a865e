/*
 * Runs one server with three signed-in clients and compares what each of them sees after a pick-up
 * or a drop. ThreeInRoom brings everyone into the script-kill room and waits for the seeded ground
 * documents; the tests then act through one client and poll the others until the change arrives.
 * Scene objects are read inside In or Do, which run the code for the given client. Where ownership
 * matters, the server's backpack data is checked as well as the clients' scenes.
 */
using System.Numerics;
using Client.Tests.Lobby;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>
/// The script-kill room with its host and two guests over real sockets and the relay: a pick-up is gone on all
/// three; a drop shows at the dropper's place and orientation for the other guest, and for the host once he
/// enters again; of two pick-ups at once one wins.
/// </summary>
[Collection(LobbyCollection.NAME)]
public sealed class PropEndToEndTests
{
    /// <summary>
    /// The room payload carries whole degrees, so a rebuilt rotation may be slightly off. The 0.6
    /// radians used below are 34.38 degrees; sent as 34, that is about 0.38 off and still passes.
    /// </summary>
    private const float TOLERANCE_DEGREES = 0.5f;

    /// <summary>
    /// Client a is the rig's own client with the demo user. The account LobbySeed.HOST_USER_ID
    /// belongs to guest b here, while the host signs in as the second demo user. Each client must
    /// show three ground documents before the next one enters.
    /// </summary>
    private static (HeadlessClient Host, HeadlessClient A, HeadlessClient B) ThreeInRoom(LobbyRig rig)
    {
        var a = rig.Client;
        var host = rig.NewClient("host");
        var b = rig.NewClient("b");
        rig.SignIn(host, DemoSeed.SECOND_DEMO_USER_ID);
        rig.SignIn(b, LobbySeed.HOST_USER_ID);
        foreach (var c in new[] { host, a, b })
        {
            rig.EnterScriptKill(c);
            rig.RunUntil(() => PropRoomRig.Ground(c).Count == 3, "the three ground documents", c);
        }

        return (host, a, b);
    }

    /// <summary>
    /// The server keeps backpacks by character, not by account, so the account's first character is
    /// looked up for those checks.
    /// </summary>
    private static int CharaOf(LobbyRig rig, int account) => rig.Server.Server.Accounts.Characters(account).First().Id;

    [Fact]
    public void A_picks_up_a_ground_document_by_walking_into_it_and_it_is_gone_on_all_three()
    {
        using var rig = new LobbyRig();
        var (host, a, b) = ThreeInRoom(rig);
        var diary = PropRoomRig.Alive(a, 2).Single();

        // walking into the document offers its pick-up button with the document's name
        rig.Do(() => RoomAvatars.Current.OwnAvatar!.Transform.Position = diary.Node.Transform.Position + new Vector3(0.2f, 0, 0), a);
        // The avatar's position is set directly, 0.2 beside the document, and the contact is
        // noticed in later frames. Pressing without this wait could meet a button that is still
        // null.
        rig.RunUntil(() => a.In(() => diary.button != null && diary.pickUpPanel is { ActiveSelf: true }), "the pick-up button shown", a);
        Assert.Equal("旧日记", a.In(() => diary.button!.Find(ZintraDocument.TEXT)!.GetComponent<Loom.Ui.UiText>()!.Text));

        rig.Do(() => diary.button!.GetComponent<Loom.Ui.UiButton>()!.Press(), a);
        foreach (var c in new[] { host, a, b })
        {
            // Both views must agree: no active document with item id 2 in the scene, and none left
            // in the ground list.
            rig.RunUntil(() => PropRoomRig.Alive(c, 2).Count == 0 && PropRoomRig.Ground(c).All(d => d.itemsId != 2), "the diary gone", c);
        }

        var inv = PropRoomRig.Inventory(a)!;
        Assert.Equal(["旧日记"], a.In(() => inv.docs.Select(d => d.documentName).ToList()));
        Assert.False(a.In(() => diary.pickUpPanel?.ActiveSelf ?? false), "the pick-up panel hidden");
        // The server's own record is checked too, so the pick-up is more than a change in the
        // clients' scenes.
        Assert.Contains((2, 1), rig.Server.Server.RoomData.Backpack(LobbySeed.SCRIPT_KILL, CharaOf(rig, DemoSeed.DEMO_USER_ID)));
    }

    [Fact]
    public void A_drops_his_clue_B_builds_it_as_A_sees_it_and_the_host_only_once_he_enters_again()
    {
        using var rig = new LobbyRig();
        var (host, a, b) = ThreeInRoom(rig);
        var inv = PropRoomRig.Inventory(a)!;
        var clue = LobbySeed.BagClues[0];

        // turn A's avatar, so the drop's orientation is more than the half turn itself
        rig.Do(() => RoomAvatars.Current.OwnAvatar!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f), a);
        rig.Do(inv.ActionInventory, a);
        // The slot buttons belong to the opened panel; two frames pass before one is fetched for
        // dragging.
        a.Frames(2);
        rig.Do(() =>
        {
            // Twenty drag events are enough for a drop; the inventory tests show that 14 only
            // describe the item and 15 drop it.
            var drag = inv.items!.Children.Single().GetComponent<DragUI>()!;
            drag.Press(new Vector2(300, 300));
            for (int i = 0; i < 20; i++)
            {
                drag.Drag(new Vector2(300 + (i * 20), 300 - (i * 5)));
            }

            drag.Release();
        }, a);
        var mine = a.In(() => inv.newDoc!);
        Assert.Equal(clue.Name, a.In(() => mine.documentName));
        // The pose of A's own copy is the reference against which both B's and the host's copies
        // are measured.
        var (pa, ra) = a.In(() => (mine.Node.Transform.Position, mine.Node.Transform.Rotation));

        rig.RunUntil(() => PropRoomRig.Alive(b, clue.Id).Count == 1, "b builds the dropped clue", b);
        var theirs = PropRoomRig.Alive(b, clue.Id).Single();
        var (pb, rb) = b.In(() => (theirs.Node.Transform.Position, theirs.Node.Transform.Rotation));
        Assert.True(Vector3.Distance(pa, pb) < 1e-3f, $"{pa} against {pb}");
        Assert.True(PropRoomRig.Angle(ra, rb) < TOLERANCE_DEGREES, $"{PropRoomRig.Angle(ra, rb)} degrees apart");
        Assert.Equal((clue.Name, clue.Text), b.In(() => (theirs.documentName, theirs.documentText)));
        Assert.Contains(theirs, PropRoomRig.Ground(b));

        // the host places nothing pushed; entering again he builds it from the payload (whole degrees)
        host.Frames(20);
        // B already has the clue at this point and twenty more frames have run for the host, so an
        // empty result means he ignored the push, not that it was still on its way.
        Assert.Empty(PropRoomRig.Alive(host, clue.Id));
        rig.EnterScriptKill(host);
        rig.RunUntil(() => PropRoomRig.Alive(host, clue.Id).Count == 1, "the host builds it from the payload", host);
        var fromPayload = PropRoomRig.Alive(host, clue.Id).Single();
        var (ph, rh) = host.In(() => (fromPayload.Node.Transform.Position, fromPayload.Node.Transform.Rotation));
        Assert.True(Vector3.Distance(pa, ph) < 1e-3f, $"{pa} against {ph}");
        Assert.True(PropRoomRig.Angle(ra, rh) < TOLERANCE_DEGREES, $"{PropRoomRig.Angle(ra, rh)} degrees apart");
        // Three seeded documents plus the dropped clue make four; a higher count would mean that
        // entering again had doubled some.
        Assert.Equal(4, PropRoomRig.Ground(host).Count);
    }

    [Fact]
    public void Two_pick_ups_at_once_give_the_document_to_one_and_refuse_the_other()
    {
        using var rig = new LobbyRig();
        var (host, a, b) = ThreeInRoom(rig);
        // Both requests go out before any result is awaited, so they compete for item 3. The
        // service is called directly, because walking both avatars to the button would separate
        // the two calls in time.
        rig.Do(() => SpringContext.GetBean<IPickUpPropsService>().PickUpPropsServer(3), a);
        rig.Do(() => SpringContext.GetBean<IPickUpPropsService>().PickUpPropsServer(3), b);
        foreach (var c in new[] { host, a, b })
        {
            rig.RunUntil(() => PropRoomRig.Alive(c, 3).Count == 0, "the photograph gone", c);
        }

        // Either client may lose, so the wait accepts the refusal on either side; the last
        // assertion then rules out that both were refused.
        rig.RunUntil(() => rig.DialogText(a) == "道具已被拾取" || rig.DialogText(b) == "道具已被拾取", "one refused");
        var data = rig.Server.Server.RoomData;
        var holders = new[] { DemoSeed.DEMO_USER_ID, LobbySeed.HOST_USER_ID }
            .Count(u => data.Backpack(LobbySeed.SCRIPT_KILL, CharaOf(rig, u)).Any(x => x.ItemId == 3));
        Assert.Equal(1, holders);
        Assert.False(rig.DialogText(a) == "道具已被拾取" && rig.DialogText(b) == "道具已被拾取", "only one refused");
    }
}
