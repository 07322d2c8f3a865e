/*
 * Takes a guest into the concert through a LobbyRig and, once the entry has finished, reads the
 * client's state: HUD buttons, screen orientation, placed content and the hidden home page.
 */
using Client.Tests.Lobby;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;

namespace Client.Tests.Rooms;

/// <summary>Entering a seeded room over real sockets: the scene, its content, the HUD in landscape, the host check.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomEntryRoadTests
{
    [Fact]
    public void A_guest_enters_the_concert_and_sees_the_gift_button_over_the_placed_content()
    {
        using var rig = new LobbyRig();
        rig.EnterAndWait(LobbySeed.CONCERT);
        var c = rig.Client;
        var v = c.In(() => rig.Hud().selfView.viewPanel!);
        Assert.True(c.In(() => v.gifButton!.Node.ActiveInHierarchy));
        Assert.False(c.In(() => v.showgifButton!.Node.ActiveInHierarchy));
        Assert.Equal(ScreenOrientation.LandscapeLeft, c.In(() => ScreenControl.Of(c.Runtime)));
        var placed = c.In(() => LoadSceneManager.Instance!.placed);
        Assert.NotNull(placed);
        // The expected position comes from the same ContentPlacement entry, so a change to that
        // table does not break the test; content left elsewhere does.
        Assert.Equal(ContentPlacement.For("Concert").Position, c.In(() => placed!.Transform.Position));
        Assert.False(c.In(() => UIComponentManager.Get<NelkTamsor.Lobby.homePageMoeuleView>()!.IsActive()));
    }
}
