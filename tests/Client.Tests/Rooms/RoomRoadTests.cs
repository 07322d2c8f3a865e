/*
 * Drives whole trips from the lobby into a room and back against a local server, and checks what
 * the client still holds afterwards. Each test builds its own LobbyRig, enters through RoomRig or
 * by handing a filled ActionRoom row to EnterRoom, and waits with RunUntil before it asserts,
 * because entry and exit run over many frames. Leave must finish before the next entry starts,
 * since it is the step that waits for the lobby to settle. The failure tests share one pattern: a
 * dialog text, an active home page and no HUD.
 */
using Client.Tests.Bundles.Service;
using Client.Tests.Lobby;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Media;
using NelkTamsor.Rooms;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>Room after room over real sockets: nothing of one room stays in the next, and entries that cannot end in a room end in the lobby.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomRoadTests
{
    /// <summary>
    /// Works on the rig's own client and only while a HUD exists, since the back button is read
    /// from it. The wait needs all three conditions: an active home page alone does not show that
    /// the HUD is gone or that the rig has become quiet.
    /// </summary>
    private static void Leave(LobbyRig rig)
    {
        rig.Do(() => rig.Hud().selfView.viewPanel!.backButton_Obj!.Press());
        rig.RunUntil(() => rig.Client.In(() => UIComponentManager.Get<homePageMoeuleView>()!.IsActive()) && !rig.HudShown() && rig.Quiet(), "the home page");
    }

    /// <summary>Placed copies of the shared room content in the loaded scenes.</summary>
    private static int Copies(HeadlessClient c) => c.In(() =>
    {
        // A set, because several behaviours below one content node climb to the same ancestor:
        // three behaviours under one copy must count as 1, not 3.
        var copies = new HashSet<Node>();
        foreach (var b in c.Runtime.Scenes.FindAll<Behaviour>(includeInactive: true))
        {
            // The climb starts at the behaviour's own node and goes on to the root after a match,
            // so a copy nested inside another copy is counted too.
            for (var n = b.Node; n != null; n = n.Parent)
            {
                if (n.Name == DontDestory_OnLoad.CONTENT_ASSET)
                {
                    copies.Add(n);
                }
            }
        }

        return copies.Count;
    });

    [Fact]
    public void A_second_room_and_a_custom_room_keep_nothing_of_the_first()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var actions = Path.Combine(rig.Folder, "server", "files", "actions");
        Directory.CreateDirectory(actions);
        // The bundle has to lie in the server's folder before the custom room is entered near the
        // end, as the client fetches it from there by this file name.
        File.WriteAllBytes(Path.Combine(actions, "garden.sce"), ServiceFixture.CustomSceneBundle("GardenRoot"));

        rig.EnterAndWait(LobbySeed.CONCERT);
        // Leaves the action button selected in the first room, so that the unselected button found
        // in the cafe shows that the state was not carried over.
        rig.Do(() =>
        {
            var v = rig.Hud().selfView.viewPanel!;
            v.activity_chat!.SetActive(true);
            rig.Hud().selfView._actionButtonUI!.Select(true);
        });
        Assert.Equal("Concert", c.In(() => LoadSceneManager.Instance!.scene!.Name));
        Leave(rig);
        // IsValue is asked first so that Instance is read only when there is a manager; no manager
        // at all also counts as silence.
        Assert.False(c.In(() => AudioManager.IsValue && AudioManager.Instance.IsPlaying));

        rig.EnterAndWait(LobbySeed.CAFE);
        Assert.Equal("Coffee1", c.In(() => LoadSceneManager.Instance!.scene!.Name));
        Assert.Equal(ContentPlacement.For("Coffee1").Position, c.In(() => LoadSceneManager.Instance!.placed!.Transform.Position));
        // Exactly one: 2 would mean that the concert's content stayed behind, 0 that the cafe's
        // was not placed.
        Assert.Equal(1, Copies(c));
        Assert.Null(c.In(() => c.Runtime.Scenes.GetByName("Concert")));
        Assert.Equal(new[] { "Coffee1" }, c.In(() => rig.Bean<SceneProManager>().loadedSceneAssetNames.ToArray()));
        Assert.False(c.In(() => rig.Hud().selfView._actionButtonUI!.IsSelected));
        // Awaited rather than asserted, because the HUD and the content can be ready before the
        // realtime room is joined. The activity id tells the cafe's room from the concert's.
        rig.RunUntil(() => c.In(() => RealtimeNetwork().InRoom && RealtimeNetwork().CurrentRoom?.ActivityId == LobbySeed.CAFE), "the cafe's realtime room");

        // a custom room: its scene from the file server, the content under "custSceNode", no stock placer
        Leave(rig);
        var cafe = rig.Server.Server.Activities.Find(LobbySeed.CAFE)!;
        c.In(() =>
        {
            var r = Nelktamsor.Net.ActionRoom.ValueOf();
            r.id = cafe.Id;
            r.masterUserId = cafe.HostCharaId;
            // With an empty resource and a named customScene the entry takes the custom road
            // instead of loading a stock scene.
            r.resource = string.Empty;
            r.customScene = "garden.sce";
            r.isEnter = true;
            r.isPublic = 1;
            new ActivityRectanglePassWordDataShowPanel().EnterRoom(r);
            return 0;
        });
        // EnterAndWait cannot serve here: it waits for a LoadSceneManager, and a custom room has
        // none. The comparison with true turns the null of a node that does not exist yet into
        // "not ready".
        rig.RunUntil(() => rig.HudShown() && c.In(() => c.Runtime.Scenes.FindNode("custSceNode")?.Children.Any(n => n.Name == DontDestory_OnLoad.CONTENT_ASSET) == true), "the custom room");
        Assert.Equal("sce", c.In(() => c.Runtime.Scenes.Active!.Name));
        Assert.Null(c.In(() => LoadSceneManager.Instance));
        Assert.Equal(1, Copies(c));
        Assert.NotNull(c.In(() => c.Runtime.Scenes.FindNode("GardenRoot")));
        Assert.Null(c.In(() => c.Runtime.Scenes.GetByName("Coffee1")));
        Leave(rig);
        Assert.Equal(0, Copies(c));
    }

    /// <summary>
    /// Takes the host from the server's own record, so the id must be a seeded activity; only the
    /// resource is the caller's choice. customScene is left for the caller to set.
    /// </summary>
    private static Nelktamsor.Net.ActionRoom RowOf(LobbyRig rig, int id, string resource)
    {
        var room = rig.Server.Server.Activities.Find(id)!;
        var r = Nelktamsor.Net.ActionRoom.ValueOf();
        r.id = id;
        r.masterUserId = room.HostCharaId;
        r.resource = resource;
        r.isEnter = true;
        r.isPublic = 1;
        return r;
    }

    [Fact]
    public void A_room_whose_scene_bundle_is_missing_ends_in_the_lobby_with_a_message_after_telling_the_server()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        // Taken before the attempt, so that the packets of the sign-in do not enter the order
        // check below.
        int before = rig.SentCount();
        c.In(() =>
        {
            new ActivityRectanglePassWordDataShowPanel().EnterRoom(RowOf(rig, LobbySeed.CONCERT, "NoSuchRoom"));
            return 0;
        });
        rig.RunUntil(() => rig.DialogText() != null && c.In(() => UIComponentManager.Get<homePageMoeuleView>()!.IsActive()) && rig.Quiet(), "the message in the lobby");
        Assert.Equal(GetIntoTheActionController.LOAD_FAILED_TEXT, rig.DialogText());
        Assert.False(rig.HudShown());
        var ids = rig.SentSince(before).Select(s => s.Packet.ProtocolId()).ToList();
        // Compares first positions: 7015, then 7018, then 2002. IndexOf gives -1 for an absent id,
        // so a missing 7018 fails as well: the list 7015, 2002 would ask whether -1 > 0. The
        // joined ids are the failure message.
        Assert.True(ids.IndexOf(7018) > ids.IndexOf(7015) && ids.IndexOf(2002) > ids.IndexOf(7018), string.Join(",", ids));
        Assert.Equal(ScreenOrientation.Portrait, c.In(() => Loom.Ui.ScreenControl.Of(c.Runtime)));
        // NotEqual with true accepts false and also null, so the check holds when a link of the
        // chain does not exist.
        Assert.NotEqual(true, c.In(() => CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing));
    }

    [Fact]
    public void A_custom_scene_named_outside_its_folder_is_refused_and_ends_in_the_lobby()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        c.In(() =>
        {
            var r = RowOf(rig, LobbySeed.CAFE, string.Empty);
            r.customScene = "../../escape.sce";
            new ActivityRectanglePassWordDataShowPanel().EnterRoom(r);
            return 0;
        });
        rig.RunUntil(() => rig.DialogText() != null && c.In(() => UIComponentManager.Get<homePageMoeuleView>()!.IsActive()) && rig.Quiet(), "the message in the lobby");
        Assert.Equal(GetIntoTheActionController.LOAD_FAILED_TEXT, rig.DialogText());
        var persistent = c.In(() => c.Runtime.Device.PersistentDataPath);
        // GetFullPath resolves the dots, so the check looks where the name really points: up from
        // CustSce to the persistent folder, then up once more to its parent.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(persistent, "CustSce", "../../escape.sce"))));
    }

    [Fact]
    public void A_broken_room_content_bundle_ends_in_the_lobby_with_a_message()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var folder = Path.Combine(c.In(() => c.Runtime.Device.PersistentDataPath), "AssetBundles", "Android");
        var files = Directory.GetFiles(folder, "scenemanager*", SearchOption.AllDirectories);
        // Without a match the loop below would break nothing and the room would open normally, so
        // the pattern must find at least one file first.
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            File.WriteAllText(f, "broken");
        }

        rig.Enter(LobbySeed.CONCERT);
        rig.RunUntil(() => rig.DialogText() != null && c.In(() => UIComponentManager.Get<homePageMoeuleView>()!.IsActive()) && rig.Quiet(), "the message in the lobby");
        // Here the room's shared content fails, not its scene, so the text comes from
        // RoomEntryFailure and not from GetIntoTheActionController as in the two tests above.
        Assert.Equal(RoomEntryFailure.CONTENT_FAILED_TEXT, rig.DialogText());
        Assert.False(rig.HudShown());
    }

    private static NelkTamsor.Net.Realtime.IRealtimeService RealtimeNetwork() => NelkTamsor.Net.Realtime.RealtimeNetwork.Current;
}
