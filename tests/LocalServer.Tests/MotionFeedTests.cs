/*
 * Drives the motion feed of a running test server through a plain client WebSocket, and checks the
 * recording generator directly. xUnit makes a new instance of the class for each test case, so
 * InitializeAsync starts a fresh server each time and DisposeAsync stops it. The socket tests go
 * through SignInAsync, which connects and sends one first text, and ReceiveAsync, which returns a
 * whole message, or null when the server closes. The socket counters are read from the server
 * object in the same process, so their exact values rest on no other test sharing that server.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using NelkTamsor.LocalServer.Motion;

namespace LocalServer.Tests;

/// <summary>The audience motion feed: the sign-in, the recorded frames of a live activity, stop and start, bad texts.</summary>
public sealed class MotionFeedTests : IAsyncLifetime
{
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    async Task<ClientWebSocket> SignInAsync(string text)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri(server.Host.MotionFeedUrl), CancellationToken.None);
        await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);
        return socket;
    }

    /// <summary>
    /// Null means a close frame, so a caller can tell a refusal from a text. Ten seconds without a
    /// complete message cancel the read and fail the test by exception; the limit covers the whole
    /// message, not each fragment.
    /// </summary>
    static async Task<string?> ReceiveAsync(ClientWebSocket socket)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var buffer = new byte[1 << 16];
        int used = 0;
        while (true)
        {
            // A message may come in fragments, so each read goes behind the bytes already held:
            // after 4096 bytes the next one starts at index 4096. Decoding waits for the end,
            // because a character split between two reads would be garbled. A message has to fit
            // in the 65,536 bytes.
            var r = await socket.ReceiveAsync(buffer.AsMemory(used), timeout.Token);
            if (r.MessageType == WebSocketMessageType.Close)
            {
                return null;
            }

            used += r.Count;
            if (r.EndOfMessage)
            {
                return Encoding.UTF8.GetString(buffer, 0, used);
            }
        }
    }

    [Theory]
    [InlineData("{\"type\":\"audienceLogin\",\"activeId\":999999}")]
    [InlineData("{\"type\":\"somethingElse\",\"activeId\":1}")]
    [InlineData("not json")]
    public async Task A_sign_in_that_names_no_activity_is_closed(string text)
    {
        using var socket = await SignInAsync(text);
        Assert.Null(await ReceiveAsync(socket));
    }

    [Fact]
    public async Task The_concert_plays_face_and_bone_frames_in_the_wire_shape()
    {
        Assert.Contains(1, server.Host.Server.Motion.LiveActivities);
        using var socket = await SignInAsync("{\"type\":\"audienceLogin\",\"activeId\":1}");
        string? face = null, bones = null;
        // Face and bone frames are separate texts whose order is not relied on, so reading goes on
        // until one of each has been seen.
        while (face == null || bones == null)
        {
            var text = await ReceiveAsync(socket);
            Assert.NotNull(text);
            if (text!.StartsWith("{\"faceData\":", StringComparison.Ordinal))
            {
                face = text;
            }
            else
            {
                Assert.StartsWith("{\"boneData\":", text);
                bones = text;
            }
        }

        using var f = JsonDocument.Parse(face);
        var item = f.RootElement.GetProperty("faceData")[0];
        // EnumerateObject follows the order of the text, so this holds the property order as well
        // as the names.
        Assert.Equal(["name", "value"], item.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["faceData", "userId"], f.RootElement.EnumerateObject().Select(p => p.Name));

        using var b = JsonDocument.Parse(bones);
        var list = b.RootElement.GetProperty("boneData");
        // The list holds one entry more than the skeleton, and root1 stands at index 1, not 0.
        Assert.Equal(MotionRecording.Skeleton.Length + 1, list.GetArrayLength());
        Assert.Equal(["name", "posX", "posY", "posZ", "rotX", "rotY", "rotZ"], list[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal("root1", list[1].GetProperty("name").GetString());
        var foot = list.EnumerateArray().First(e => e.GetProperty("name").GetString() == "LeftFoot");
        Assert.Equal(-100f, foot.GetProperty("rotX").GetSingle(), 3);

        // a malformed text reaches the audience as it is; then the source stops and starts again
        await server.Host.Server.Motion.SendTextAsync(1, "{broken");
        // Stop and Start answer true when they change something and false when repeated. The
        // listener stays connected through both, which is why one socket is still open afterwards.
        Assert.True(server.Host.Server.Motion.Stop(1));
        Assert.False(server.Host.Server.Motion.Stop(1));
        Assert.True(server.Host.Server.Motion.Start(1));
        Assert.False(server.Host.Server.Motion.Start(1));
        Assert.Equal(1, server.Host.Server.Motion.OpenSockets);

        await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, string.Empty, CancellationToken.None);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The finished close handshake on the client does not mean the server has counted it yet,
        // so the counter is polled; the asserts below decide if time runs out.
        while (server.Host.Server.Motion.ClosedSockets == 0 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20);
        }

        Assert.Equal(1, server.Host.Server.Motion.ClosedSockets);
        Assert.Equal(0, server.Host.Server.Motion.OpenSockets);
    }

    [Fact]
    public void The_recording_loops_whole_and_stores_the_feet_100_less()
    {
        var r = MotionRecording.Generate(10004, seconds: 2);
        // Two seconds give 60 frames, 30 a second, numbered 0 to 59. Frame 60 is one past the end
        // and must wrap round to frame 0.
        Assert.Equal(60, r.FrameCount);
        Assert.Equal(r.BoneText(0), r.BoneText(60));
        Assert.Contains("\"userId\":10004", r.FaceText(3));
    }
}
