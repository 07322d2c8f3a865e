/*
 * Puts two signed-in accounts into the seeded café room on a local server and checks what each
 * sees of the other's actions. Sunny acts as the host and star as the guest. AskAsync waits for
 * the answer to a request, while PushAsync waits for a packet the server sends on its own; packets
 * that do not match stay queued in the client, so answers and pushes may arrive in either order.
 * The single test is one long scenario: entering, gift, motion, host controls, duel, then a placed
 * piece, and later steps rely on both still being in the room.
 */
using Client.Tests.Kernel;
using Client.Tests.Net;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Protocol.BroadcastPcFile;
using NelkTamsor.Protocol.ChangeWeb;
using NelkTamsor.Protocol.DeletMusic;
using NelkTamsor.Protocol.GetIntoTheAction;
using NelkTamsor.Protocol.GiveGiftToUser;
using NelkTamsor.Protocol.HostSwitchView;
using NelkTamsor.Protocol.InActivityPushPlayerNum;
using NelkTamsor.Protocol.InviteBet;
using NelkTamsor.Protocol.LeaveActionChatActivity;
using NelkTamsor.Protocol.ListOfAllPeopleInTheActivity;
using NelkTamsor.Protocol.LoadObjectsControl;
using NelkTamsor.Protocol.OutActivitesReturn;
using NelkTamsor.Protocol.PresentedAPushServerData;
using NelkTamsor.Protocol.PutItemsControl;
using NelkTamsor.Protocol.ReceivePushAction;
using NelkTamsor.Protocol.RecivieNotice;
using NelkTamsor.Protocol.SetNotice;
using NelkTamsor.Protocol.SetWebUrl;
using NelkTamsor.Protocol.UseMyActionActivity;

namespace Client.Tests.EndToEnd;

/// <summary>Two clients in one room against the local server, through the client's codec.</summary>
public sealed class RoomEndToEndTests : CodecTestBase, IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "room-e2e-" + Guid.NewGuid().ToString("N"));
    private LocalServerHost host = null!;
    private GameClient sunny = null!;
    private GameClient star = null!;

    /// <summary>
    /// Runs before the test: the server must be up before either client can sign in, and both need
    /// to be signed in before the scenario starts.
    /// </summary>
    public async Task InitializeAsync()
    {
        host = await LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = folder });
        sunny = await GameClient.SignInAsync(host, DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        star = await GameClient.SignInAsync(host, DemoSeed.SECOND_DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
    }

    public async Task DisposeAsync()
    {
        // Sockets close first, then the server stops, and only then is the data folder deleted.
        await sunny.DisposeAsync();
        await star.DisposeAsync();
        await host.DisposeAsync();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task Two_members_share_the_room_its_pushes_a_duel_and_a_placed_piece()
    {
        var payload = await sunny.AskAsync<GetIntoTheActionResponse>(GetIntoTheActionRequest.ValueOf(LobbySeed.CAFE));
        Assert.True(payload.commonGifts.Count > 0);
        Assert.True(payload.commonMotions.Count > 0);
        Assert.False(string.IsNullOrEmpty(payload.characterImage.model));
        // This count is taken before star enters, while sunny is alone. The push may come before
        // the answer to entering, in which case it has been waiting in the client's queue.
        Assert.Equal(1, (await sunny.PushAsync<InActivityPushPlayerNumResponse>()).onlineNum);

        var second = await star.AskAsync<GetIntoTheActionResponse>(GetIntoTheActionRequest.ValueOf(LobbySeed.CAFE));
        Assert.Equal(payload.commonGifts.Count, second.commonGifts.Count);
        // The filter asks for the count of 2, so a leftover push with another count cannot be
        // mistaken for star's arrival.
        Assert.Equal(2, (await sunny.PushAsync<InActivityPushPlayerNumResponse>(c => c.onlineNum == 2)).onlineNum);

        var members = await star.AskAsync<ListOfAllPeopleInTheActivityResponse>(ListOfAllPeopleInTheActivityRequest.ValueOf());
        // The member list is keyed by the character id written as text, hence the invariant
        // formatting.
        Assert.NotNull(members.list.Get(sunny.CharaId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.NotNull(members.list.Get(star.CharaId.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        // a gift reaches both, with the giver's name
        var gift = payload.commonGifts.GetAll().OrderBy(g => g.price).First();
        await star.AskAsync<GiveGiftToUserResponse>(GiveGiftToUserRequest.ValueOf(gift.id, 1));
        // The push goes to the giver as well as to the other member, so both sides are checked.
        Assert.Equal(gift.id, (await sunny.PushAsync<PresentedAPushServerDataResponse>()).giftId);
        Assert.Equal(gift.id, (await star.PushAsync<PresentedAPushServerDataResponse>()).giftId);

        // a pushed action reaches the other member
        var motion = payload.commonMotions.GetAll().First();
        await star.AskAsync<UseMyActionActivityResponse>(UseMyActionActivityRequest.ValueOf(motion.id, LobbySeed.CAFE));
        var action = await sunny.PushAsync<ReceivePushActionResponse>();
        // The push must name star, who made the motion, and not sunny, who receives it.
        Assert.Equal((star.CharaId, motion.id), (action.userId, action.motionId));

        // the host's notice, web screen and its switch, music removal and director view reach the guest
        await sunny.SendAsync(SetNoticeRequest.ValueOf("欢迎光临"));
        Assert.Equal("欢迎光临", (await star.PushAsync<SetNoticeRespons>()).announcement);
        await sunny.SendAsync(SetWebUrlRequest.ValueOf("https://video.example/live.mp4"));
        Assert.Equal("https://video.example/live.mp4", (await star.PushAsync<SetWebUrlResponse>()).videoUrl);
        await sunny.SendAsync(ChangeWebRequest.ValueOf("1"));
        Assert.Equal("1", (await star.PushAsync<ChangeWebResponse>()).movieSwitch);
        await sunny.SendAsync(DeletMusicRequest.ValueOf());
        // Removing the music has no push type of its own here; it reaches the guest as a
        // BroadcastPCFileResponse with an empty music field.
        Assert.Equal(string.Empty, (await star.PushAsync<BroadcastPCFileResponse>()).music);
        // Two types differ by one letter: HostSwitchViewsResponse answers the request, and
        // HostSwitchViewResponse is the push that both members get.
        await sunny.AskAsync<HostSwitchViewsResponse>(HostSwitchViewRequest.ValueOf(2));
        Assert.Equal(2, (await star.PushAsync<HostSwitchViewResponse>()).director);
        Assert.Equal(2, (await sunny.PushAsync<HostSwitchViewResponse>()).director);

        // a guest's host-only request is refused
        Assert.False(string.IsNullOrEmpty(await star.RefusedAsync<HostSwitchViewsResponse>(HostSwitchViewRequest.ValueOf(1))));

        // a duel: invitation, reply and choices pass between the two
        await sunny.SendAsync(InviteBetRequest.ValueOf(star.CharaId));
        var invite = await star.PushAsync<InviteBetResponse>();
        Assert.Equal(sunny.CharaId, invite.fromUserId);
        // The invitation carries the duel id in a form that DuelId.Parse turns into a number; the
        // replies and choices below use that number.
        int duel = DuelId.Parse(invite.fggId);
        await star.SendAsync(AcceptBetRequest.ValueOf(duel, 1));
        var reply = await sunny.PushAsync<AcceptBetResponse>();
        // Checks the id as well as the reply, so the answer is tied to this duel.
        Assert.Equal((1, duel), (reply.reply, reply.fggId));
        await sunny.SendAsync(BetSelectedRequest.ValueOf(duel, 1));
        await star.SendAsync(BetSelectedRequest.ValueOf(duel, 2));
        // The result is pushed to each side after both have chosen.
        var mine = await sunny.PushAsync<BetSelectedResponse>();
        var theirs = await star.PushAsync<BetSelectedResponse>();
        // Sunny chose 1 and star 2, and sunny's push must give them in that order. Star's push is
        // sorted before comparing, so there only the two values count, not which side each is on.
        Assert.Equal((1, 2), (mine.fromAction, mine.toAction));
        Assert.Equal(new[] { 1, 2 }, new[] { theirs.fromAction, theirs.toAction }.Order());

        // a placed piece survives leaving and entering again
        var placed = await sunny.AskAsync<PutItemsControlResponse>(PutItemsControlRequest.ValueOf(LobbySeed.CAFE, 1001, 1.5, 0, 2, 0, 90, 0));
        // The server gives the piece its deviceId, which is used to find it again after the
        // return.
        Assert.True(placed.deviceId > 0);
        await sunny.AskAsync<LeaveActionChatActivityResponse>(OutActivitesReturnRequest.ValueOf(LobbySeed.CAFE));
        // Star may still hold an older push with the count 2 from when both were inside; the
        // filter passes over it and waits for the drop to 1.
        Assert.Equal(1, (await star.PushAsync<InActivityPushPlayerNumResponse>(c => c.onlineNum == 1)).onlineNum);
        // Sunny has to enter again before the pieces are loaded, so the list comes from the room's
        // kept state and not from the first visit.
        await sunny.AskAsync<GetIntoTheActionResponse>(GetIntoTheActionRequest.ValueOf(LobbySeed.CAFE));
        var pieces = await sunny.AskAsync<LoadObjectsControlResponse>(LoadObjectsControlRequest.ValueOf(LobbySeed.CAFE, 0, 0));
        var piece = pieces.list.Single(p => p.deviceId == placed.deviceId);
        // The position was sent as doubles and comes back as floats; 1.5 and 90 are exact in both,
        // so plain equality holds.
        Assert.Equal((1001, 1.5f, 90f), (piece.itemId, piece.coordinatesX, piece.rotationY));
    }
}
