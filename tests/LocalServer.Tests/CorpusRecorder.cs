/*
 * Plays a fixed script of commands over two game sockets and two chat sockets, then takes the sent
 * frames from the server's log rather than from the sockets. That way one list covers the frames
 * of all four connections. The script is sequential, because later commands build on earlier ones,
 * such as entering the café before chatting there.
 */
namespace LocalServer.Tests;

/// <summary>
/// Records the frames the server sends in one session of two users (sign-in, lobby, a room, its chat, refusals),
/// the corpus of the client's frame fuzz test (tests/Client.Tests/Hardening/Corpus/frames.txt). Runs only when
/// asked: NT_RECORD_CORPUS=file dotnet test --filter CorpusRecorder.
/// </summary>
public sealed class CorpusRecorder
{
    [Fact]
    public async Task Records_the_frames_of_a_session_when_asked()
    {
        // Without the variable the test returns at once and counts as passed, so ordinary runs
        // write nothing.
        var file = Environment.GetEnvironmentVariable("NT_RECORD_CORPUS");
        if (string.IsNullOrEmpty(file))
        {
            return;
        }

        await using var server = await TestServer.StartAsync();
        await using var a = await server.SignedInAsync(SocketKind.Game);
        await using var b = await server.SignedInAsync(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID);
        await using var chatA = await server.SignedInAsync(SocketKind.Chat);
        await using var chatB = await server.SignedInAsync(SocketKind.Chat, DemoSeed.SECOND_DEMO_USER_ID);
        // Sends without reading a reply. The 50 ms pause gives the server time to answer and log
        // before the next command.
        async Task Ask(SocketClient s, object m)
        {
            await s.SendAsync(m);
            await Task.Delay(50);
        }

        await Ask(a, new { commandId = 7014 });
        await Ask(a, new { commandId = 7000 });
        await Ask(a, new { commandId = 7003 });
        await Ask(a, new { commandId = 7016 });
        await Ask(a, new { commandId = 8000, keyword = "演唱会" });
        await Ask(a, new { commandId = 7015, activeId = LobbySeed.CAFE });
        await Ask(b, new { commandId = 7015, activeId = LobbySeed.CAFE });
        await Ask(a, new { commandId = 7021 });
        await Ask(a, new { commandId = 7019, activeId = LobbySeed.CONCERT });
        await Ask(a, new { commandId = 7017, charaUseID = 1 });
        await Ask(a, new { commandId = 7022, giftId = 1, amount = 1 });
        await Ask(a, new { commandId = 7028, announcement = "欢迎" });
        await Ask(a, new { commandId = 7026, videoUrl = "https://example.com/v.mp4" });
        await Ask(chatA, new { commandId = 2001, activeId = LobbySeed.CAFE });
        await Ask(chatB, new { commandId = 2001, activeId = LobbySeed.CAFE });
        // Chinese text, quotes and a backslash bring escaped characters into the corpus.
        await Ask(chatA, new { commandId = 2003, Mes = "大家好 \"引号\" \\ 反斜杠" });
        await Ask(a, new { commandId = 7002, id = LobbySeed.PRIVATE_PARTY, password = "wrong" });
        await Ask(a, new { commandId = 4242 });
        await a.PingAsync();
        // PingAsync does not go through Ask, so it needs its own pause.
        await Task.Delay(50);
        await Ask(a, new { commandId = 9000, id = 10002 });
        await Ask(a, new { commandId = 10000, id = 10002 });
        await Ask(a, new { commandId = 10020, charaId = 2 });
        await Ask(a, new { commandId = 4003 });
        await Ask(a, new { commandId = 7018 });
        // A longer last pause lets late frames reach the log before it is read.
        await Task.Delay(200);

        // Keeps what follows the marker "] send ", which is 7 characters long: "x] send {}" gives
        // "{}". Identical frames are written once.
        var frames = server.Log
            .Where(l => l.Contains("] send ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("] send ", StringComparison.Ordinal) + 7)..])
            .Distinct()
            .ToList();
        // Replaces an existing file.
        await File.WriteAllLinesAsync(file, frames);
    }
}
