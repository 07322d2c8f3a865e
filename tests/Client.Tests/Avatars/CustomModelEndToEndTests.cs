using Client.Tests.Lobby;
using Client.Tests.Rooms;
using Loom;
using Loom.Ui;
using NelkTamsor.Avatars;
using NelkTamsor.Content.Generation.Avatars;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Protocol.PlayCustAni;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Avatars;

/// <summary>
/// Two whole clients, real sockets, the relay and the local server: one picks his rigged custom model in the
/// model menu and saves it; in the concert room the other downloads it once and shows it on his avatar, and a
/// custom animation he plays runs once on his avatar on both clients.
/// </summary>
[Collection(LobbyCollection.NAME)]
public sealed class CustomModelEndToEndTests
{
    private const string SECOND_WAVE = "wave_two.glb";

    private static int CharaOf(HeadlessClient c) => c.In(() => SpringContext.GetBean<NetworkManager>().mUserAuth.CharaID);

    private static Node? Own(HeadlessClient c) => c.In(() => RoomAvatars.Current.OwnAvatar);

    private static Node? CopyOf(HeadlessClient c, int chara) => c.In(() =>
        Runtime.Current.Scenes.FindAll<RealtimeView>().FirstOrDefault(v => !v.IsMine && v.CreatorCharacterId == chara && Node.Alive(v.Node))?.Node);

    private static bool WearsCustom(HeadlessClient c, Node? avatar) => avatar != null && c.In(() =>
        avatar.GetComponent<ThirdPersonCharacter>()!.upManager!.Node.Children.Any(n => Node.Alive(n) && n.Name == CustomModel.TEMPLATE));

    private static AnimatorController? ControllerOf(HeadlessClient c, Node avatar) => c.In(() => avatar.GetComponent<ThirdPersonCharacter>()!.m_Animator!.Controller);

    private static int Plays(HeadlessClient c) => c.In(() => SpringContext.GetBean<CustomAnimationPlayer>().Plays);

    [Fact]
    public void A_saved_custom_model_is_fetched_once_by_the_other_and_a_custom_animation_plays_once_on_both()
    {
        using var rig = new LobbyRig();
        var a = rig.Client;
        var b = rig.NewClient("b");
        rig.SignIn(b, DemoSeed.SECOND_DEMO_USER_ID);
        int ca = CharaOf(a);
        int cb = CharaOf(b);
        var custom = rig.Bean<LoadCustomManager>(a);
        rig.RunUntil(() => custom.InitializeCount >= 1, "a's own custom models", a);
        Assert.Equal(1, rig.Server.Switches!.Bundles.RequestCount(CustomSeeds.RIGGED));

        // a picks his rigged model in the model menu and saves it
        var home = a.In(() => UIComponentManager.Get<homePageMoeuleView>()!);
        a.Click(a.In(() => new homePageMiddlePanelData(home.selfView.viewPanel!.MiddlePanel).ChangerButton!));
        var panel = a.In(() => CharacterCreationManager.Instance!.transformed!);
        rig.RunUntil(() => panel.isCreateButton && panel.Node.ActiveInHierarchy, "a's model menu", a);
        a.Click(a.In(() => panel.customTab!));
        a.Click(a.In(() => panel.CustomButtons.Single().Node.GetComponentInChildren<UiButton>()!));
        a.Click(a.In(() => panel.saveButton!));
        rig.RunUntil(() => rig.Server.Server.Accounts.Character(ca)!.Model.Contains("\"playerType\":3", StringComparison.Ordinal), "the saved custom look", a);
        var stored = PlayerDressUpData1.FromJson(rig.Server.Server.Accounts.Character(ca)!.Model);
        Assert.Equal((PlayerDressUpData1.CUSTOM, 0, CustomSeeds.RIGGED), (stored.playerType, stored.customPlayerID, stored.two_DimensionalName));
        a.In(() =>
        {
            CharacterCreationManager.Instance!.CloseDressUp();
            return 0;
        });

        // a second own animation of a's, so the play buttons have two names
        var actions = Path.Combine(rig.Folder, "server", "files", CustomSeeds.ACTIONS);
        Directory.CreateDirectory(actions);
        File.WriteAllBytes(Path.Combine(actions, SECOND_WAVE), CustomSeeds.Bytes(CustomSeeds.ACTIONS + "/" + CustomSeeds.OWN_WAVE)!);
        rig.Server.Server.RoomData.AddCustomAction(0, ca, SECOND_WAVE);

        // b is in the room first: a's own animations reach him when a enters
        rig.EnterAndWait(LobbySeed.CONCERT, b);
        rig.EnterAndWait(LobbySeed.CONCERT, a);
        rig.RunUntil(() => WearsCustom(a, Own(a)) && WearsCustom(b, CopyOf(b, ca)), "a in his custom model on both clients");
        // a's own avatar wears his loaded model; b fetched the file once
        Assert.Equal(2, rig.Server.Switches!.Bundles.RequestCount(CustomSeeds.RIGGED));
        Assert.True(File.Exists(Path.Combine(b.In(() => Runtime.Current.Device.PersistentDataPath), LoadCustomManager.FBX_FOLDER, CustomSeeds.RIGGED)));
        var bCustom = rig.Bean<LoadCustomManager>(b);
        rig.RunUntil(() => b.In(() => bCustom.playerCustAnimMap.ContainsKey(CustomSeeds.OWN_WAVE) && bCustom.playerCustAnimMap.ContainsKey(CustomSeeds.CONCERT_DANCE)), "a's animations on b");

        Assert.Equal(new[] { CustomSeeds.OWN_WAVE, SECOND_WAVE }, a.In(() => custom.myCustAnimNmae.OrderBy(n => n, StringComparer.Ordinal).ToArray()));

        // a opens the motion tab's custom list: one button per own animation, the rest hidden
        var ctrl = a.In(() => rig.Hud(a).selfView.viewPanel!.TabContolBtnUIShow_CustAnimCtrl!);
        a.In(() =>
        {
            rig.Hud(a).selfView.viewPanel!.TabContolBtnUIShow!.SetActive(true);
            return 0;
        });
        a.Click(a.In(() => ctrl.custTab!));
        Assert.Equal(new[] { true, true, false, false, false }, a.In(() => ctrl.custButtons.Select(x => x.Node.ActiveSelf).ToArray()));
        Assert.False(a.In(() => ctrl._default_list!.ActiveSelf));

        // buttons 3 to 5 send nothing
        int sent = rig.SentCount(a);
        a.In(() =>
        {
            ctrl.playCust03();
            ctrl.playCust04();
            ctrl.playCust05();
            return 0;
        });
        Assert.DoesNotContain(rig.SentSince(sent, a), s => s.Packet is PlayCustAniRequest);

        // the first plays once on a's avatar on both clients, then each gives the avatar its own controller back
        var own = Own(a)!;
        var copy = CopyOf(b, ca)!;
        var ownBefore = ControllerOf(a, own);
        var copyBefore = ControllerOf(b, copy);
        int index = a.In(() => custom.myCustAnimNmae.IndexOf(CustomSeeds.OWN_WAVE));
        a.Click(a.In(() => ctrl.custButtons[index]));
        rig.RunUntil(() => Plays(a) == 1 && Plays(b) == 1, "the animation on both clients");
        Assert.NotSame(ownBefore, ControllerOf(a, own));
        Assert.NotSame(copyBefore, ControllerOf(b, copy));
        Assert.True(a.In(() => own.GetComponent<ThirdPersonCharacter>()!.isAnimator));
        Assert.Single(rig.SentSince(sent, a), s => s.Packet is PlayCustAniRequest p && p.actionName == CustomSeeds.OWN_WAVE);
        rig.RunUntil(() => ControllerOf(a, own) == ownBefore && ControllerOf(b, copy) == copyBefore, "both avatars restored");
        Assert.False(a.In(() => own.GetComponent<ThirdPersonCharacter>()!.isAnimator));
        Assert.False(b.In(() => copy.GetComponent<ThirdPersonCharacter>()!.isAnimator));
        Assert.Equal((1, 1), (Plays(a), Plays(b)));

        // a push for somebody not in the room plays nothing
        b.In(() =>
        {
            var push = new PlayCustAniRespons { actionName = CustomSeeds.OWN_WAVE, userId = 987654 };
            SpringContext.GetBean<PlayCustAniCtrl>().AtPlayCustAniRespons(push);
            return 0;
        });
        rig.RunUntil(() => true, "a frame");
        Assert.Equal(1, Plays(b));
        Assert.NotEqual(cb, ca);
    }
}
