/*
 * Runs the host's edit menu from opening to exit with a host and a guest in the same concert. The
 * room gets its music before either enters, so both start with it. The host then deletes the music
 * and sends web addresses, while the guest's client is read to see what reaches it and what stays
 * closed to it. The steps share one rig and build on each other, so their order matters.
 */
using Client.Tests.Lobby;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Media;
using NelkTamsor.Protocol.SetWebUrl;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>The host's edit menu: only the host opens it; the web address as typed; music deleted for everyone.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomEditMenuTests
{
    /// <summary>
    /// Searches below the HUD's own node, so the client has to be in the room first. The guest has
    /// this component as well; what differs is that it does not open there.
    /// </summary>
    private static UIActivityBuildView Menu(LobbyRig rig, HeadlessClient c) =>
        c.In(() => rig.Hud(c).selfView.SelfUIView!.Node.GetComponentInChildren<UIActivityBuildView>(true)!);

    [Fact]
    public void The_host_opens_the_menu_sets_the_web_address_and_deletes_the_music_for_everyone()
    {
        using var rig = new LobbyRig();
        // Set on the server before anyone enters, which is why the host's panel offers delete and
        // not upload at first.
        rig.Server.Server.Activities.SetMusic(LobbySeed.CONCERT, "http://127.0.0.1:9/room.ogg");
        var guest = rig.Client;
        var host = rig.NewClient("host");
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        rig.EnterAndWait(LobbySeed.CONCERT, host);
        rig.EnterAndWait(LobbySeed.CONCERT, guest);
        var menu = Menu(rig, host);
        var guestMenu = Menu(rig, guest);
        var v = host.In(() => rig.Hud(host).selfView.viewPanel!);

        // the guest: the edit button changes nothing here
        rig.Do(() => guestMenu.EnterBuildMode(), guest);
        Assert.False(guest.In(() => guestMenu.IsOpen));
        Assert.True(guest.In(() => guestMenu.activity_topUI!.ActiveSelf));

        // the host: the menu in place of the top bar, then the music panel with delete offered
        host.Click(host.In(() => v.createButton_Obj!));
        Assert.True(host.In(() => menu.IsOpen));
        Assert.False(host.In(() => v.TopButton!.ActiveSelf));
        rig.Do(() => menu.EnterMusciCtrl(), host);
        Assert.True(host.In(() => menu.mobile_music_ctr_go!.ActiveSelf));
        Assert.True(host.In(() => menu.mobile_de_music!.ActiveSelf && menu.mobile_music_tab1!.ActiveSelf));
        Assert.False(host.In(() => menu.mobile_up_music!.ActiveSelf || menu.mobile_music_tab0!.ActiveSelf));
        Assert.True(guest.In(() => AudioManager.Instance.isMusic));

        rig.Do(() => menu.DeletMusic(), host);
        // Waits for both ends: the guest's music flag falls and the host's panel switches to
        // upload. Checking one end alone could read the other too early.
        rig.RunUntil(() => !guest.In(() => AudioManager.Instance.isMusic) && host.In(() => menu.mobile_up_music!.ActiveSelf), "the music gone at both", null);
        Assert.True(host.In(() => menu.mobile_music_tab0!.ActiveSelf));
        Assert.False(host.In(() => menu.mobile_de_music!.ActiveSelf || menu.mobile_music_tab1!.ActiveSelf));
        Assert.False(guest.In(() => AudioManager.Instance.IsPlaying));
        // the guest has no menu to switch
        Assert.False(guest.In(() => guestMenu.mobile_music_ctr_go!.ActiveSelf));

        // the web address: sent as typed, an empty one too, and refused by the server with its message
        rig.Do(() => menu.EnterWebCtrl(), host);
        Assert.True(host.In(() => menu.webnode!.ActiveSelf));
        Assert.False(host.In(() => menu.mobile_music_ctr_go!.ActiveSelf));
        int before = rig.SentCount(host);
        rig.Do(() =>
        {
            menu.web_input!.Text = string.Empty;
            menu.SendChangeWebUrl();
        }, host);
        // Single also proves that exactly one packet left since the mark. The empty address is not
        // stopped at the client; the refusal below comes from the server.
        Assert.Equal(string.Empty, ((SetWebUrlRequest)rig.SentSince(before, host).Single().Packet).videoUrl);
        rig.RunUntil(() => rig.DialogText(host) == "网址必须以http或https开头", "the refusal", host);
        // Closes the refusal dialog before the next address is sent.
        host.Click(host.In(() => NelkTamsor.Ui.CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!));
        before = rig.SentCount(host);
        rig.Do(() =>
        {
            menu.web_input!.Text = " https://example.org/live ";
            menu.SendChangeWebUrl();
        }, host);
        // The spaces at both ends must still be there, so the client may not trim the address.
        Assert.Equal(" https://example.org/live ", ((SetWebUrlRequest)rig.SentSince(before, host).Single().Packet).videoUrl);

        // done: the top bar again
        rig.Do(() => menu.Exit(), host);
        // Exit is called with the web panel still open and has to close that too, not just the
        // menu.
        Assert.False(host.In(() => menu.IsOpen || menu.webnode!.ActiveSelf));
        Assert.True(host.In(() => v.TopButton!.ActiveSelf && v.tabControlUI_ActivityViewUITabControl!.Node.ActiveSelf));
    }
}
