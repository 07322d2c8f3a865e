/*
 * Checks how the client takes in messages it did not ask for: chat lines from another user, the
 * notice of a second sign-in, a malformed frame and a frame with an unknown id. The frames come
 * either from a RawPeer acting as another device or from the server's test switches. Peer work
 * runs through RealtimeRig.Sync, which blocks the main thread, so the client handles what arrived
 * only when RunUntil steps frames again. Peers are closed in a finally block, before the rig is
 * disposed.
 */
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Realtime.Modules;
using NelkTamsor.Net;
using NelkTamsor.Protocol.JoinActionChatActivity;
using NelkTamsor.Protocol.SendChatMes;

namespace Client.Tests.Net.Realtime;

public sealed class ServerMessageTests
{
    private const int ROOM = LobbySeed.CAFE;

    [Fact]
    public void Two_clients_in_one_chat_room_see_each_others_lines_and_the_sender_its_own()
    {
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();
        rig.Chat.Send(JoinActionChatActivityRequest.ValueOf(ROOM));
        // The client must be in the room before the peer speaks, or it could miss the peer's line.
        rig.RunUntil(() => rig.Packets.Joined == 1, "the join answer");

        var (token, chara) = rig.HttpSignIn(DemoSeed.SECOND_DEMO_USER_ID);
        var peer = RealtimeRig.Sync(async () =>
        {
            var p = await RawPeer.ConnectAsync(rig.Server.ChatSocketUrl);
            await p.SignInAsync(token, chara);
            await p.SendAsync(new { commandId = JoinActionChatActivityRequest.PROTOCOL_ID, activeId = ROOM });
            // The join answer is awaited so that the line below is sent from inside the room.
            await p.ReceiveCodeAsync(JoinActionChatActivityRequest.PROTOCOL_ID);
            await p.SendAsync(new { commandId = SendChatMesRequest.PROTOCOL_ID, Mes = "你好，我是阿星" });
            return p;
        });

        try
        {
            // Waiting for the peer's line before sending the client's own fixes the order that the
            // assertions below expect.
            rig.RunUntil(() => rig.Packets.Lines.Count == 1, "the peer's line");
            rig.Chat.Send(SendChatMesRequest.ValueOf("晴天来了"));
            rig.RunUntil(() => rig.Packets.Lines.Count == 2, "the own line");

            Assert.Equal(new[] { ("阿星", "你好，我是阿星"), ("晴天", "晴天来了") }, rig.Packets.Lines.Select(l => (l.Name, l.Msg)));
            // Array elements are evaluated from left to right, so the two receives keep the order
            // of arrival. Code 2004 marks a chat line, with its text under date.msg.
            var seen = RealtimeRig.Sync(async () => new[] { await peer.ReceiveCodeAsync(2004), await peer.ReceiveCodeAsync(2004) });
            Assert.Equal(new[] { "你好，我是阿星", "晴天来了" }, seen.Select(f => f.GetProperty("date").GetProperty("msg").GetString()));
        }
        finally
        {
            RealtimeRig.Sync(() => peer.DisposeAsync().AsTask());
        }
    }

    [Fact]
    public void A_second_sign_in_of_the_account_sends_command_1_to_the_first_connection()
    {
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();
        // The default arguments sign in the same account as the rig. HttpSignIn stores nothing, so
        // the client keeps its own token while the peer uses this one.
        var (token, chara) = rig.HttpSignIn();
        var peer = RealtimeRig.Sync(async () =>
        {
            var p = await RawPeer.ConnectAsync(rig.Server.GameSocketUrl);
            await p.SignInAsync(token, chara);
            return p;
        });

        try
        {
            var system = SpringContext.GetBean<SystemController>();
            rig.RunUntil(() => system.ErrorCount == 1, "the error message");
            Assert.Equal(1, system.LastError!.commandId);
            Assert.Equal(SessionModule.SIGNED_IN_ELSEWHERE, system.LastError.message);

            // an error message is data like any other; nothing reconnects
            rig.RunFrames(60);
            // Still the one open event from ConnectSignedIn, after two seconds of client clock.
            Assert.Equal(1, rig.Events.Count(nameof(NetOpenEvent)));
            Assert.DoesNotContain(rig.Events.Seen, e => e.Contains("Error", StringComparison.Ordinal));
        }
        finally
        {
            RealtimeRig.Sync(() => peer.DisposeAsync().AsTask());
        }
    }

    [Fact]
    public void A_malformed_frame_from_the_server_is_one_log_line_and_nothing_else()
    {
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();
        // Kept so that Assert.Same can show below that the malformed frame did not cause a new
        // client to be made.
        var client = rig.Game.Client;
        // the sign-in's own loads (the custom model list) log as they end; the capture starts after them
        rig.RunUntil(() => SpringContext.GetBeans(typeof(NelkTamsor.Avatars.LoadCustomManager)).OfType<NelkTamsor.Avatars.LoadCustomManager>().All(m => m.InitializeCount > 0), "the sign-in loads");
        rig.RunFrames(5);
        // A second capture that starts empty, unlike rig.Logs, which already holds the lines of
        // the sign-in.
        using var logs = new TestSupport.LogCapture();

        Assert.Equal(1, rig.Switches.SendMalformedFrame(SocketKind.Game, DemoSeed.DEMO_USER_ID));
        rig.RunUntil(() => logs.Lines.Count > 0, "the log line");
        // One more second of client clock, so that a second log line or a reconnect would show up
        // before the count is checked.
        rig.RunFrames(30);

        // Assert.True is used for its message: on failure it prints the captured lines and not
        // just their number.
        Assert.True(logs.Lines.Count == 1, string.Join("\n", logs.Texts));
        var line = logs.Lines[0];
        Assert.Equal(LogType.Log, line.Type);
        Assert.StartsWith("[ApiResponse] GET ws://127.0.0.1:", line.Text);
        Assert.Same(client, rig.Game.Client);
        Assert.Equal(Loom.Net.WebSocketState.Open, ((WebsocketClient)client!).State);
        Assert.Equal(0, client.ReceiveQueueCount);
        Assert.Equal(1, rig.Events.Count(nameof(NetOpenEvent)));
        Assert.DoesNotContain(rig.Events.Seen, e => e.Contains("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_frame_of_an_unknown_id_sets_the_clock_closes_the_spinner_and_queues_data_without_a_packet()
    {
        using var rig = new RealtimeRig();
        // Only the game socket is opened and nobody signs in, so no sign-in answer can move the
        // clock or close the spinner during the test.
        rig.Login.ConnectToGateway();
        rig.RunUntil(() => rig.Events.Count(nameof(NetOpenEvent)) == 1, "the game socket open");
        rig.Spinner.OpenUINetLoading();
        // Read after the spinner was opened by hand, so a higher count later comes from handling
        // the frame.
        int closes = rig.Spinner.CloseCalls;

        Assert.Equal(1, rig.Switches.SendRaw(SocketKind.Game, "{\"code\":3333,\"time\":1000,\"date\":{}}"));
        rig.RunUntil(() => rig.Logs.Contains(PacketDispatcher.NULL_PACKET), "the empty packet");

        // The frame's time replaces the client clock even though 1000 ms lies far behind the
        // current time.
        Assert.Equal(1000, TimesManager.timestamp);
        Assert.False(rig.Spinner.IsOpen);
        Assert.True(rig.Spinner.CloseCalls > closes);
        Assert.Single(rig.Logs.Lines, l => l.Text.StartsWith("[ApiResponse] ", StringComparison.Ordinal) && l.Text.EndsWith("{\"code\":3333,\"time\":1000,\"date\":{}}", StringComparison.Ordinal));
        Assert.True(rig.Logs.Contains("\n101 Switching Protocols  ("));
    }
}
