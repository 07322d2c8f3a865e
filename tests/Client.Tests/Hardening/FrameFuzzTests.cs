using System.Text;
using Client.Tests.Net;
using NelkTamsor.Net;
using NelkTamsor.Protocol.ReciveChatMes;
using TestSupport;

namespace Client.Tests.Hardening;

/// <summary>
/// Mutated frames of a recorded session (Corpus/frames.txt, the frames the local server sent in one session)
/// through the game socket's client and its connection module, batch after batch: nothing escapes, nothing
/// stays queued, memory stays bounded, and a marker frame after each batch still reaches its receiver.
/// </summary>
/// <remarks>Alone: the memory it bounds is the process's, which whole clients tested beside it would grow.</remarks>
[Collection(Client.Tests.Kernel.StaticsCollection.NAME)]
public sealed class FrameFuzzTests : CodecTestBase
{
    private const int SEED = 20_260_101;
    private const int BATCH = 1000;
    private const int POOL = 5000;

    private static readonly string[] corpus = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Hardening", "Corpus", "frames.txt"))
        .Where(l => l.Length > 0).ToArray();

    private sealed class Markers
    {
        public readonly List<string> Seen = new();

        [PacketReceiver]
        public void AtReciveChatMesRespons(ReciveChatMesRespons line)
        {
            if (line.msg?.StartsWith("marker-", StringComparison.Ordinal) == true)
            {
                Seen.Add(line.msg);
            }
        }
    }

    private static byte[] Marker(int batch) =>
        Encoding.UTF8.GetBytes("{\"code\":2004,\"time\":1700000000000,\"date\":{\"name\":\"n\",\"headPortrait\":\"\",\"msg\":\"marker-" + batch + "\",\"time\":\"2024-01-01 00:00:00\",\"charaId\":1}}");

    [Fact]
    public void A_hundred_thousand_mutated_frames_through_the_client_and_its_module()
    {
        int cases = FuzzRun.Cases(100_000);
        NetLoading.Use(new RecordingNetLoading());
        NelkTamsor.Kernel.Debug.SetLogHelper(null);
        var markers = new Markers();
        PacketDispatcher.Scan(new object[] { markers });
        var mutator = new Mutator(SEED);
        var client = new WebsocketClient("ws://127.0.0.1:1/fuzz");
        var module = new NetManager();
        module.UseClient(client);
        var texts = corpus.ToList();
        var bytes = corpus.Select(Encoding.UTF8.GetBytes).ToList();

        // structural damage is dear to make: a pool of it, and byte damage of the pool and corpus for the rest
        var pool = Enumerable.Range(0, POOL).Select(_ => Encoding.UTF8.GetBytes(mutator.Json(texts[mutator.Random.Next(texts.Count)], texts))).ToList();
        var sources = bytes.Concat(pool).ToList();

        GC.Collect();
        long baseline = GC.GetTotalMemory(true);
        int batches = 0;
        for (int sent = 0; sent < cases; batches++)
        {
            for (int i = 0; i < BATCH && sent < cases; i++, sent++)
            {
                var frame = sent < POOL ? pool[sent] : mutator.Bytes(sources[mutator.Random.Next(sources.Count)], bytes);
                client.HandleOnMessage(frame);
                if (mutator.Random.Next(500) == 0)
                {
                    // now and then a frame the socket threw away as too big
                    client.HandleOnTooBig(ByteBuffer.MAX_FRAME + mutator.Random.Next(1 << 20));
                }
            }

            client.HandleOnMessage(Marker(batches));
            module.Update(1f / 30, 1f / 30);

            Assert.Equal(0, client.ReceiveQueueCount);
            Assert.Equal("marker-" + batches, markers.Seen[^1]);
            if (batches % 25 == 0)
            {
                Assert.True(GC.GetTotalMemory(true) - baseline < 64L * 1024 * 1024, "memory grows with the frames");
            }
        }

        Assert.True(cases >= 100_000 || Environment.GetEnvironmentVariable(FuzzRun.CASES_VARIABLE) != null);
        Assert.Equal(batches, markers.Seen.Count);
    }

    [Fact]
    public void Mutated_frames_over_a_real_socket_with_logging_on_leave_the_socket_open_and_the_markers_arrive()
    {
        using var rig = new Net.Realtime.RealtimeRig();
        rig.ConnectSignedIn();
        rig.Chat.Send(NelkTamsor.Protocol.JoinActionChatActivity.JoinActionChatActivityRequest.ValueOf(NelkTamsor.LocalServer.Data.LobbySeed.CAFE));
        rig.RunUntil(() => rig.Packets.Joined == 1, "in the room's chat");
        var mutator = new Mutator(SEED + 1);
        var texts = corpus.ToList();
        for (int batch = 0; batch < 6; batch++)
        {
            for (int i = 0; i < 500; i++)
            {
                var text = mutator.Json(texts[mutator.Random.Next(texts.Count)], texts);
                rig.Switches.SendRaw(NelkTamsor.LocalServer.SocketKind.Chat, text, NelkTamsor.LocalServer.Data.DemoSeed.DEMO_USER_ID);
            }

            rig.Switches.SendRaw(NelkTamsor.LocalServer.SocketKind.Chat, Encoding.UTF8.GetString(Marker(batch)), NelkTamsor.LocalServer.Data.DemoSeed.DEMO_USER_ID);
            int wanted = batch;
            rig.RunUntil(() => rig.Packets.Lines.Any(l => l.Msg == "marker-" + wanted), "marker " + wanted);
        }

        Assert.DoesNotContain(rig.Logs.Lines, l => l.Type == Loom.LogType.Exception);
        Assert.Equal(0, rig.Events.Count(nameof(NetChatErrorEvent)));
        Assert.NotNull(rig.ServerConnection(NelkTamsor.LocalServer.SocketKind.Chat));
    }
}
