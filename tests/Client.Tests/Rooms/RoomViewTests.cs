/*
 * Checks which node the view camera hangs on and which field of view it takes, first on a bare
 * node and then with a host and a member in one concert. Two states are kept apart:
 * CurrentPlayerViewType is the viewer's own mode, CurrentGuideType is the anchor the host has
 * chosen. The host's sub-buttons send a request, and the member's client answers the push by
 * hanging its own camera on the host avatar's anchor. The long test is one sequence in which each
 * step needs the mode and anchor left by the one before.
 */
using Client.Tests.Lobby;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using NelkTamsor.Protocol.HostSwitchView;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>Camera views: the anchor table, and host and member in one room over real sockets and the relay.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomViewTests
{
    [Fact]
    public void Each_director_view_has_its_anchor_and_field_of_view_the_whole_scene_and_custom_views_use_the_field_at_the_press()
    {
        using var rig = new LobbyRig(signIn: false);
        rig.Client.In(() =>
        {
            var view = CharaViewPos.Of(new Node("CharaViewPos"))!;
            view.initField = 51;
            // All the values differ, so a swapped component would show.
            view.faceHalfAndAllField = new System.Numerics.Vector3(11, 22, 33);
            Assert.Same(view.FaceAndHalfBodyView, view.Anchor(GuideViewType.Face));
            Assert.Same(view.FaceAndHalfBodyView, view.Anchor(GuideViewType.Half));
            Assert.Same(view.AllBodyView, view.Anchor(GuideViewType.AllBody));
            Assert.Same(view.AllViewView, view.Anchor(GuideViewType.AllView));
            Assert.Same(view.Custom, view.Anchor(GuideViewType.Custom));
            // The views come in the order of their enum values: X goes to the face, Y to the half
            // body, Z to the whole body, and the whole scene and custom views both take initField,
            // 51.
            Assert.Equal(new[] { 11f, 22f, 33f, 51f, 51f }, Enum.GetValues<GuideViewType>().Select(view.Field).ToArray());
            // Of hands back the component already on the node instead of adding a second one.
            Assert.Same(view, CharaViewPos.Of(view.Node));
            Assert.False(view.viewCamera!.Node.ActiveSelf);
            return 0;
        });
    }

    /// <summary>
    /// Needs a built HUD on that client, so it is called only after EnterAndWait.
    /// </summary>
    private static SwitchView Switcher(LobbyRig rig, HeadlessClient c) => c.In(() => rig.Hud(c).selfView.viewPanel!.Activity_SwitchCamera_SwitchView!);

    /// <summary>
    /// Refreshes before it reads, because the avatar may have appeared since the last look; the
    /// result is null as long as there is none.
    /// </summary>
    private static CharaViewPos? Own(HeadlessClient c, SwitchView sv) => c.In(() =>
    {
        sv.SetMyViewAndFindHost();
        return sv.myCharaViewPos;
    });

    /// <summary>
    /// Valid only once Own has returned a value for this client.
    /// </summary>
    private static Camera ViewCamera(HeadlessClient c, SwitchView sv) => c.In(() => sv.myCharaViewPos!.viewCamera!);

    private static int Directors(LobbyRig rig, HeadlessClient c, int since) =>
        rig.SentSince(since, c).Count(s => s.Packet is HostSwitchViewRequest);

    [Fact]
    public void The_host_moves_a_member_s_director_camera_over_his_anchors_and_the_member_keeps_a_working_camera_when_the_host_leaves()
    {
        using var rig = new LobbyRig();
        var member = rig.Client;
        var host = rig.NewClient("host");
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        // Set before anyone enters, so that both clients receive director 3 with their entry and
        // not as a later push.
        rig.Server.Server.Activities.SetDirector(LobbySeed.CONCERT, 3);
        rig.EnterAndWait(LobbySeed.CONCERT, host);
        rig.EnterAndWait(LobbySeed.CONCERT, member);
        var ms = Switcher(rig, member);
        var hs = Switcher(rig, host);

        // entry with director 3: the whole-scene mark, the normal view
        Assert.Equal(GuideViewType.AllView, member.In(() => ms.CurrentGuideType));
        // The stored director chooses the anchor but not the mode: a member starts in the normal
        // view even when the host has picked a view.
        Assert.Equal(PlayerViewType.NormalView, member.In(() => ms.CurrentPlayerViewType));
        Assert.True(member.In(() => ms.allViewTick!.Node.ActiveSelf && !ms.faceTick!.Node.ActiveSelf && !ms.customTick!.Node.ActiveSelf));

        rig.RunUntil(() => Own(member, ms) != null && Own(host, hs) != null, "both own avatars");
        // Both conditions are needed: a host can be known to the room before his avatar, which
        // carries the anchors, is there.
        rig.RunUntil(() => member.In(() => { ms.SetMyViewAndFindHost(); return ms.hasHost && ms.hostCharaViewPos != null; }), "the member finds the host's avatar", member);
        var mine = Own(member, ms)!;
        var hostSeen = member.In(() => ms.hostCharaViewPos!);
        // If the two were the same object, the parent checks below could not tell the host's
        // anchors from the member's own.
        Assert.NotSame(mine, hostSeen);

        // the member in the director view: the host's whole-scene anchor through the member's own field
        member.In(() =>
        {
            ms.SwitchViewButton();
            // Cleared so that the match with the main camera's field below can only come from a
            // value taken at the press.
            ms.myCharaViewPos!.initField = 0;
            return 0;
        });
        rig.Do(() => ms.SelectedView(ms.guideViewBtn), member);
        var cam = ViewCamera(member, ms);
        Assert.True(member.In(() => cam.Node.ActiveInHierarchy));
        // The camera is the member's own; only its parent belongs to the host's avatar.
        Assert.Same(member.In(() => hostSeen.AllViewView), member.In(() => cam.Node.Parent));
        // Found by its tag, since the view cameras are cameras too.
        float mainField = member.In(() => Runtime.Current.Scenes.FindAll<Camera>().First(c => c.Node.Tag == Camera.MAIN_TAG).fieldOfView);
        Assert.Equal(mainField, member.In(() => cam.fieldOfView));
        Assert.False(member.In(() => ms.MainViewPanel!.ActiveSelf));

        // the host's director button only opens the sub-menu: nothing moves, nothing is sent
        int sent = rig.SentCount(host);
        rig.Do(() => hs.SwitchViewButton(), host);
        rig.Do(() => hs.SelectedView(hs.guideViewBtn), host);
        Assert.Equal(PlayerViewType.Guide, host.In(() => hs.CurrentPlayerViewType));
        Assert.True(host.In(() => hs.SecondViewPanel!.ActiveInHierarchy));
        Assert.False(host.In(() => ViewCamera(host, hs).Node.ActiveSelf));
        // For the host, Guide is only a step on the way: the mode changes and the sub-menu opens,
        // but the camera waits for a sub-button.
        Assert.Equal(0, Directors(rig, host, sent));

        // a sub-button: the host's own half-body anchor, 7041 with 1; the member's camera follows the echo
        rig.Do(() => hs.SelectedView(hs.halfBodyBtn), host);
        // The count still starts before the director button, so the two presses together have sent
        // exactly one request.
        Assert.Equal(1, Directors(rig, host, sent));
        Assert.Equal(1, host.In(() => ((HostSwitchViewRequest)rig.SentSince(sent, host).Last(s => s.Packet is HostSwitchViewRequest).Packet).director));
        // The host uses the anchors of his own avatar, where a member uses those of the host's
        // avatar.
        Assert.Same(host.In(() => hs.myCharaViewPos!.FaceAndHalfBodyView), host.In(() => ViewCamera(host, hs).Node.Parent));
        Assert.Equal(host.In(() => hs.myCharaViewPos!.faceHalfAndAllField.Y), host.In(() => ViewCamera(host, hs).fieldOfView));
        rig.RunUntil(() => member.In(() => ms.CurrentGuideType) == GuideViewType.Half, "the member hears the half-body view", member);
        Assert.Same(member.In(() => hostSeen.FaceAndHalfBodyView), member.In(() => cam.Node.Parent));
        // Place and field have different sources: the anchor is the host's, the field comes from
        // the member's own component, here Y for the half body.
        Assert.Equal(member.In(() => mine.faceHalfAndAllField.Y), member.In(() => cam.fieldOfView));

        // the host's own echo: his mode stays, the sub-menu stays inside the closed menu
        rig.RunUntil(() => host.In(() => SpringContext.GetBean<HostSwitchViewController>().viewResponse?.director) == 1, "the host's echo", host);
        // The echo must not open the menu that the host's choice has closed.
        Assert.False(host.In(() => hs.MainViewPanel!.ActiveSelf));
        Assert.Equal(PlayerViewType.Guide, host.In(() => hs.CurrentPlayerViewType));

        // a member's sub-button sends nothing and changes nothing
        int memberSent = rig.SentCount(member);
        rig.Do(() => ms.SelectedView(ms.customBtn), member);
        // Only the host directs, so the press leaves the anchor where the last push put it.
        Assert.Equal(0, Directors(rig, member, memberSent));
        Assert.Equal(GuideViewType.Half, member.In(() => ms.CurrentGuideType));
        Assert.Same(member.In(() => hostSeen.FaceAndHalfBodyView), member.In(() => cam.Node.Parent));

        // a push out of range keeps the anchor and re-applies it
        rig.Do(() => SpringContext.GetBean<HostSwitchViewController>().AtHostSwitchViewResponse(new HostSwitchViewResponse { director = 7 }), member);
        // 7 is none of the views, so the half body stays. The response is handed straight to the
        // controller, so no server takes part in this step.
        Assert.Equal(GuideViewType.Half, member.In(() => ms.CurrentGuideType));
        Assert.True(member.In(() => cam.Node.ActiveInHierarchy));

        // in the normal view a push changes only the anchor; the director view later uses it
        rig.Do(() => ms.SelectedView(ms.normalViewBtn), member);
        Assert.False(member.In(() => cam.Node.ActiveSelf));
        rig.Do(() => hs.SelectedView(hs.allBodyBtn), host);
        rig.RunUntil(() => member.In(() => ms.CurrentGuideType) == GuideViewType.AllBody, "the whole-body push", member);
        // The push is remembered without being shown. The press on the director button below then
        // lands on the whole body with no further message.
        Assert.Equal(PlayerViewType.NormalView, member.In(() => ms.CurrentPlayerViewType));
        Assert.False(member.In(() => cam.Node.ActiveSelf));
        rig.Do(() => ms.SelectedView(ms.guideViewBtn), member);
        Assert.Same(member.In(() => hostSeen.AllBodyView), member.In(() => cam.Node.Parent));
        Assert.Equal(member.In(() => mine.faceHalfAndAllField.Z), member.In(() => cam.fieldOfView));

        // the host leaves: the member's camera comes home, he is in the normal view, and the camera still works
        var hv = host.In(() => rig.Hud(host).selfView.viewPanel!);
        // At this moment the member's camera hangs on the host avatar's whole-body anchor, a node
        // that goes away with the host.
        rig.Do(() => hv.backButton_Obj!.Press(), host);
        rig.RunUntil(() => member.In(() => ms.hostCharaViewPos == null), "the host's avatar gone", member);
        // A child is destroyed together with its parent, so the camera has to be moved back to the
        // member's own node before the host's avatar goes; otherwise the later views would have no
        // camera.
        Assert.False(member.In(() => cam.IsDestroyed));
        Assert.Same(member.In(() => mine.Node), member.In(() => cam.Node.Parent));
        Assert.False(member.In(() => cam.Node.ActiveSelf));
        Assert.Equal(PlayerViewType.NormalView, member.In(() => ms.CurrentPlayerViewType));
        // Proves that the returned camera is usable and not merely alive: it turns on again, on
        // the member's own first-person anchor.
        rig.Do(() => ms.SelectedView(ms.firstViewBtn), member);
        Assert.True(member.In(() => cam.Node.ActiveInHierarchy));
        Assert.Same(member.In(() => mine.FirstPersonView), member.In(() => cam.Node.Parent));
        Assert.True(member.In(() => ms.IsFirstPerson));

        // without a host the director button only tells why
        rig.Do(() => ms.SelectedView(ms.guideViewBtn), member);
        Assert.Equal(RoomHost.NOT_HOST, rig.DialogText(member));
        // The refused press must leave the mode as it was, here the first-person view.
        Assert.Equal(PlayerViewType.FirstView, member.In(() => ms.CurrentPlayerViewType));
        rig.Do(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!.Press(), member);
    }
}
