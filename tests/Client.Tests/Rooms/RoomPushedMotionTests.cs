using Client.Tests.Lobby;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Protocol.ReceivePushAction;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>
/// Other members' motions (7025) on their avatars, in a room entered by two clients over real sockets and the relay:
/// the pushes are handed to b's receiver as the server would send them.
/// </summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomPushedMotionTests
{
    private const int SMILE = 3;
    private const int DANCE = 4;
    private const int BOW = 5;
    private const int THINKING = 8;

    private static int CharaOf(HeadlessClient c) => c.In(() => SpringContext.GetBean<NetworkManager>().mUserAuth.CharaID);

    private static Node? CopyOf(HeadlessClient c, int chara) => c.In(() =>
        Runtime.Current.Scenes.FindAll<RealtimeView>().FirstOrDefault(v => !v.IsMine && v.CreatorCharacterId == chara && Node.Alive(v.Node))?.Node);

    private static void Push(LobbyRig rig, HeadlessClient c, int userId, int motionId) => rig.Do(
        () => SpringContext.GetBean<ReceivePushActionController>().AtReceivePushActionResponse(ReceivePushActionResponse.ValueOf(userId, motionId)), c);

    private static ReceivePushActionController Pushes(HeadlessClient c) => c.In(() => SpringContext.GetBean<ReceivePushActionController>());

    private static List<int> StopList(HeadlessClient c) => c.In(() => SpringContext.GetBean<NetworkManager>().animatoMotionsUserid);

    [Fact]
    public void A_push_of_the_own_id_or_in_a_room_of_one_plays_nothing_and_starts_no_loop()
    {
        using var rig = new LobbyRig();
        var a = rig.Client;
        rig.EnterAndWait(LobbySeed.CAFE, a);
        rig.RunUntil(() => a.In(() => RealtimeNetwork.Current.CurrentRoom?.PlayerCount == 1 && RoomAvatars.Current.OwnAvatar != null), "a alone in the room");
        Push(rig, a, CharaOf(a), DANCE);
        Push(rig, a, 123456, DANCE);
        a.Frames(10);
        var pushes = Pushes(a);
        Assert.Empty(a.In(() => pushes.dictObjsMotions));
        Assert.False(a.In(() => pushes._isCloseUpDateAnimatorTime));
        Assert.Null(a.In(() => pushes._eventOtherAnimatorTimesResult));
    }

    [Fact]
    public void Pushed_motions_play_on_the_copy_a_dance_stops_after_a_pass_an_expression_when_he_moves_and_a_leaver_drops_from_the_stop_list()
    {
        using var rig = new LobbyRig();
        var a = rig.Client;
        var b = rig.NewClient("b");
        rig.SignIn(b, DemoSeed.SECOND_DEMO_USER_ID);
        rig.EnterAndWait(LobbySeed.CAFE, a);
        rig.EnterAndWait(LobbySeed.CAFE, b);
        int ca = CharaOf(a);
        rig.RunUntil(() => CopyOf(b, ca) is { } copy && b.In(() => MotionSteps.TwoDimensionalModel(copy.GetComponent<ThirdPersonCharacter>()!, "maki") != null), "a's copy dressed on b");
        var copy = CopyOf(b, ca)!;
        var character = b.In(() => copy.GetComponent<ThirdPersonCharacter>()!);
        var animator = b.In(() => character.m_Animator!);
        var face = b.In(() => MotionSteps.TwoDimensionalModel(character, "maki")!.GetComponentInChildren<ClipPlayer>()!);
        var lipSync = b.In(() => copy.GetComponent<LipSyncContext>()!);
        bool lipSyncOn = b.In(() => lipSync.Enabled);
        var pushes = Pushes(b);
        string? Controller() => b.In(() => animator.Controller?.name);

        // a dance: the copy dances one pass, then its own controller is back and the entry gone
        Push(rig, b, ca, DANCE);
        rig.RunUntil(() => Controller() == "danceone", "the dance on a's copy", b);
        Assert.True(b.In(() => character.isAnimator));
        Assert.True(b.In(() => pushes._isCloseUpDateAnimatorTime));
        rig.RunUntil(() => Controller() == "ThirdPersonAnimator" && b.In(() => pushes.dictObjsMotions.Count == 0), "the dance over", b);
        Assert.False(b.In(() => character.isAnimator));

        // a second push replaces the first: a posture, then another posture of the same user
        Push(rig, b, ca, BOW);
        rig.RunUntil(() => Controller() == "bow", "the posture", b);
        Push(rig, b, ca, THINKING);
        rig.RunUntil(() => Controller() == "thinking", "the second posture", b);
        Assert.Equal(THINKING, b.In(() => pushes.dictObjsMotions[ca].MotionsItem!.id));
        Assert.Single(b.In(() => pushes.dictObjsMotions.Keys.ToList()));
        b.Frames(60);
        Assert.Equal("thinking", Controller());

        // he moves (the view puts him on the stop list): the posture stops
        rig.Do(() => StopList(b).Add(ca), b);
        rig.RunUntil(() => Controller() == "ThirdPersonAnimator" && b.In(() => pushes.dictObjsMotions.Count == 0 && !StopList(b).Contains(ca)), "the posture stopped by moving", b);

        // an expression stays until he moves; then the first pose, lip-sync and the controller come back
        Push(rig, b, ca, SMILE);
        rig.RunUntil(() => b.In(() => face.clip?.Name) == "smile", "the smile on a's copy", b);
        Assert.False(b.In(() => lipSync.Enabled));
        b.Frames(60);
        Assert.True(b.In(() => pushes.dictObjsMotions.ContainsKey(ca)));
        rig.Do(() => StopList(b).Add(ca), b);
        rig.RunUntil(() => b.In(() => face.clip == null && pushes.dictObjsMotions.Count == 0), "the smile rolled back", b);
        Assert.Null(b.In(() => face["smile"]));
        Assert.Equal(lipSyncOn, b.In(() => lipSync.Enabled));
        Assert.Equal("ThirdPersonAnimator", Controller());

        // an id of nobody in the room leaves the stop list at the next pass
        rig.Do(() => StopList(b).Add(987654), b);
        rig.RunUntil(() => !b.In(() => StopList(b).Contains(987654)), "the leaver pruned", b);
    }
}
