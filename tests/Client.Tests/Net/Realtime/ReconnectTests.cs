/*
 * Checks what the client does when a socket is dropped, refused or closed on purpose: a lost one
 * must come back and sign in without help from the test, while a deliberate close must raise no
 * error event. DropAndWait ends a connection from the server's side and steps frames until another
 * one has replaced it. The tests then compare event and sign-in counts with those before the drop.
 * Where one socket is dropped, the server's connection object for the other must still be the same
 * instance.
 */
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;

namespace Client.Tests.Net.Realtime;

public sealed class ReconnectTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_game_socket_raises_one_error_event_reconnects_and_signs_in_again(bool graceful)
    {
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();
        var chatBefore = rig.ServerConnection(SocketKind.Chat);
        // ConnectSignedIn has already raised this count, so it is read here and one more answer
        // means the client signed in again by itself.
        int answers = rig.Controller.LoginResponseCount;

        DropAndWait(rig, SocketKind.Game, graceful);
        // The first open event came from ConnectSignedIn, so the count reaches 2 with the
        // reconnect.
        rig.RunUntil(() => rig.Events.Count(nameof(NetOpenEvent)) == 2 && rig.Controller.LoginResponseCount == answers + 1, "the game socket back and signed in");

        Assert.Equal(1, rig.Events.Count(nameof(NetErrorEvent)));
        Assert.Equal(0, rig.Events.Count(nameof(NetChatErrorEvent)));
        Assert.NotNull(rig.ServerConnection(SocketKind.Game));
        Assert.Same(chatBefore, rig.ServerConnection(SocketKind.Chat));
        Assert.False(rig.Spinner.IsOpen);
        // Even the graceful drop is reported as an error event and not as a close event.
        Assert.Equal(0, rig.Events.Count(nameof(NetCloseEvent)) + rig.Events.Count(nameof(NetChatCloseEvent)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_chat_socket_reconnects_itself_and_signs_in_again_on_the_chat_socket(bool graceful)
    {
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();
        var gameBefore = rig.ServerConnection(SocketKind.Game);
        int answers = rig.Controller.LoginResponseCount;

        DropAndWait(rig, SocketKind.Chat, graceful);
        // LoginResponseCount covers both sockets. The game connection is untouched, so the one
        // extra answer belongs to the chat socket.
        rig.RunUntil(() => rig.Events.Count(nameof(NetChatOpenEvent)) == 2 && rig.Controller.LoginResponseCount == answers + 1, "the chat socket back and signed in");

        Assert.Equal(1, rig.Events.Count(nameof(NetChatErrorEvent)));
        Assert.Equal(0, rig.Events.Count(nameof(NetErrorEvent)));
        Assert.Equal(1, rig.Events.Count(nameof(NetOpenEvent)));
        Assert.NotNull(rig.ServerConnection(SocketKind.Chat));
        Assert.Same(gameBefore, rig.ServerConnection(SocketKind.Game));
    }

    [Fact]
    public void After_a_log_out_nothing_reconnects_and_after_the_next_sign_in_drops_reconnect_again()
    {
        using var rig = new RealtimeRig();
        rig.ConnectSignedIn();

        // the log-out step of the settings screen: quit flag, signed out, both connections closed, token gone
        SpringContext.isQuit = true;
        rig.Controller.isLogin = false;
        rig.Game.Close();
        rig.Chat.Close();
        rig.Settings.RemoveSetting(GameConstant.SETTING_LOGIN_TOKEN);
        rig.RunUntil(() => rig.ServerConnection(SocketKind.Game) == null && rig.ServerConnection(SocketKind.Chat) == null, "both closed on the server");
        // Sixty frames at the rig's step of 1/30 s are two seconds of client clock, which gives a
        // pending retry time to show itself.
        rig.RunFrames(60);
        Assert.DoesNotContain(rig.Events.Seen, e => e.Contains("Error", StringComparison.Ordinal));
        Assert.Null(rig.Game.Client);

        // the road starts again: sockets, then the next sign-in
        rig.ConnectSignedIn();
        // The test set this flag and does not clear it, so connecting and signing in again must
        // have done so. The drops below rely on that.
        Assert.False(SpringContext.isQuit);
        int answers = rig.Controller.LoginResponseCount;

        // The drops run one after the other: the game socket is back on the server before the chat
        // socket goes.
        DropAndWait(rig, SocketKind.Game, graceful: false);
        DropAndWait(rig, SocketKind.Chat, graceful: true);
        rig.RunUntil(() => rig.Controller.LoginResponseCount == answers + 2 && rig.ServerConnection(SocketKind.Game) != null
            && rig.ServerConnection(SocketKind.Chat) != null, "both sockets back and signed in");
        // No error event had been seen up to the log-out check, so these single counts belong to
        // the two drops above.
        Assert.Equal(1, rig.Events.Count(nameof(NetErrorEvent)));
        Assert.Equal(1, rig.Events.Count(nameof(NetChatErrorEvent)));
    }

    [Fact]
    public void A_refused_connect_raises_the_error_event_and_is_retried_after_the_delay()
    {
        using var rig = new RealtimeRig();
        var settings = SpringContext.GetBean<IServerSettings>();
        int port;
        // Port 0 lets the system pick a free port. Leaving the block closes the listener, so a
        // connect to that port is refused.
        using (var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        }

        settings.ApiWebSocketBaseUrl = $"ws://127.0.0.1:{port}";
        rig.Login.ConnectToGateway();
        rig.RunUntil(() => rig.Events.Count(nameof(NetErrorEvent)) == 1, "the refused connect");
        Assert.True(rig.Logs.Contains(WebsocketClient.ON_ERROR));

        // the next attempt goes to the server that is up
        settings.ApiWebSocketBaseUrl = rig.Server.GameSocketUrl;
        // Read once the error event is in, so the difference below measures the wait between
        // failure and retry.
        int frame = rig.Runtime.Time.FrameCount;
        rig.RunUntil(() => rig.Events.Count(nameof(NetOpenEvent)) == 1, "the retry");
        // At 1/30 s a frame, 29 frames are about 0.97 s; a retry made at once would fail here.
        Assert.True(rig.Runtime.Time.FrameCount - frame >= 29, "retried before the delay");
        Assert.False(rig.Spinner.IsOpen);
    }

    [Fact]
    public void Closing_a_socket_that_is_still_connecting_or_open_reports_nothing()
    {
        using var rig = new RealtimeRig();
        rig.Login.ConnectToGateway();
        // No frame runs between the connect and this close, so the client has not yet reported the
        // socket as open.
        rig.Game.Close();
        rig.RunFrames(90);
        Assert.DoesNotContain(rig.Logs.Texts, t => t.Contains(WebsocketClient.ON_ERROR, StringComparison.Ordinal));

        rig.ConnectSignedIn();
        rig.Game.Close();
        rig.Chat.Close();
        rig.RunUntil(() => rig.ServerConnection(SocketKind.Game) == null && rig.ServerConnection(SocketKind.Chat) == null, "both closed");
        rig.RunFrames(60);
        Assert.DoesNotContain(rig.Events.Seen, e => e.Contains("Error", StringComparison.Ordinal));
        // 1000 is the WebSocket code for a normal closure.
        Assert.True(rig.Logs.Contains("HandleOnClose  1000:"));
    }

    /// <summary>
    /// Returns once the server holds the new connection. The client may not have read its sign-in
    /// answer yet, so callers also wait on LoginResponseCount.
    /// </summary>
    private static void DropAndWait(RealtimeRig rig, SocketKind kind, bool graceful)
    {
        var before = rig.ServerConnection(kind);
        Assert.NotNull(before);
        // The expected result of 1 makes sure that a connection was really dropped before the wait
        // starts.
        Assert.Equal(1, RealtimeRig.Sync(() => rig.Switches.DropAsync(kind, DemoSeed.DEMO_USER_ID, graceful)));
        // Both conditions matter: the lookup may still give the old connection just after the
        // drop, and gives null while none is open.
        rig.RunUntil(() => rig.ServerConnection(kind) is { } now && now != before, kind + " reconnected");
    }
}
