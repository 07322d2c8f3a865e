/*
 * Feeds randomly damaged copies of known frames to the codec and checks that it neither throws nor
 * contradicts itself. Mutate builds each variant from a Random with a set seed, so a failing run
 * can be repeated. The first test judges each result against IsJson, counts failure lines through
 * a log handler and passes decoded packets by the dispatcher to a Sink. The second reads each
 * frame with ProtocolManager.Read and again with ReadCarefully, and demands the same packet and
 * clock.
 */
using System.Text;
using Client.Tests.Kernel;
using NelkTamsor.Net;

namespace Client.Tests.Net;

/// <summary>Thousands of mutated and cut frames through the codec and the dispatcher.</summary>
public sealed class FuzzTests : CodecTestBase
{
    private const string FAILED = "接受消息协议出错";
    /// <summary>
    /// Rounds per seed: 7 seeds give 4200 frames in each test. The floors of 200 decoded and 1000
    /// failed frames rest on this number.
    /// </summary>
    private const int ROUNDS = 600;

    /// <summary>
    /// Besides plain frames, the seeds hold codes and times as text, a date that is JSON inside a
    /// string, and non-ASCII names. A seed that decodes to a new packet type needs a receiver in
    /// Sink, or the final count will not match.
    /// </summary>
    private static readonly string[] seeds =
    {
        """{"code":2004,"time":1700000000000,"date":{"name":"小明","headPortrait":"h.png","msg":"你好 \"x\"","time":"2024-01-01 00:00:00","charaId":12}}""",
        """{"code":1,"time":1,"date":{"commandId":7015,"message":"房间已满"}}""",
        """{"code":2,"time":1700000000000}""",
        """{"code":1000,"time":5,"date":{"gold":10,"model":{"Gender":1,"model":"{\"playerType\":1,\"two_DimensionalName\":\"a\"}"}}}""",
        """{"code":2001,"time":5,"date":{}}""",
        """{"code":7018,"time":5,"date":"{}"}""",
        """{"code":"2004","time":"9","date":"{\"name\":\"n\",\"charaId\":\"3\"}"}""",
    };

    /// <summary>
    /// Has a receiver for each packet type the seeds stand for, all raising one counter. Comparing
    /// it with the number of decoded packets shows that none was lost or delivered twice on the way
    /// through the dispatcher.
    /// </summary>
    private sealed class Sink
    {
        public int Count;

        [PacketReceiver]
        public void AtReciveChatMesRespons(NelkTamsor.Protocol.ReciveChatMes.ReciveChatMesRespons p) => Count++;

        [PacketReceiver]
        public void AtError(NelkTamsor.Protocol.Errors.Error p) => Count++;

        [PacketReceiver]
        public void AtPong(NelkTamsor.Protocol.Heartbeat.Pong p) => Count++;

        [PacketReceiver]
        public void AtLoginResponse(NelkTamsor.Protocol.Login.LoginResponse p) => Count++;

        [PacketReceiver]
        public void AtJoinActionChatActivityResponse(NelkTamsor.Protocol.JoinActionChatActivity.JoinActionChatActivityResponse p) => Count++;

        [PacketReceiver]
        public void AtLeaveActionChatActivityResponse(NelkTamsor.Protocol.LeaveActionChatActivity.LeaveActionChatActivityResponse p) => Count++;
    }

    [Fact]
    public void Mutated_and_truncated_frames_never_throw_and_each_failure_is_one_line()
    {
        var sink = new Sink();
        PacketDispatcher.Scan(new object[] { sink });
        var random = new Random(20240601);
        int decoded = 0, failed = 0, frames = 0, failureLines = 0;

        // the frames decode on this thread; other tests' lines, written side by side, are not counted
        int thread = Environment.CurrentManagedThreadId;
        // Held in a variable so that the finally block removes this same delegate; otherwise it
        // would stay on the static event after the test.
        Loom.LogLineHandler count = (in Loom.LogLine line) =>
        {
            if (Environment.CurrentManagedThreadId == thread && line.Text.Contains(FAILED, StringComparison.Ordinal))
            {
                failureLines++;
            }
        };
        Loom.EngineLog.LineLogged += count;
        try
        {

        foreach (var seed in seeds)
        {
            var original = Encoding.UTF8.GetBytes(seed);
            for (int round = 0; round < ROUNDS; round++)
            {
                var frame = Mutate(original, random);
                // Both counters keep growing over the whole run, so each frame is judged by the
                // difference from these snapshots.
                int before = failureLines;
                int clockBefore = Clock.Count;
                var packet = Read(frame);
                int failures = failureLines - before;
                frames++;

                // text that is not JSON never yields a packet nor sets the clock
                if (!IsJson(frame))
                {
                    Assert.Null(packet);
                    Assert.Equal(clockBefore, Clock.Count);
                }

                // a frame either decodes, or fails with exactly one line, or is silently empty
                Assert.True(failures <= 1, "more than one failure line for " + Encoding.UTF8.GetString(frame));
                if (packet != null)
                {
                    Assert.Equal(0, failures);
                    PacketDispatcher.Receive(packet);
                    decoded++;
                }
                else
                {
                    // Adds 0 or 1. A frame that gives nothing without a failure line, such as an
                    // empty one, is counted in neither total.
                    failed += failures;
                }
            }
        }

        }
        finally
        {
            Loom.EngineLog.LineLogged -= count;
        }

        Assert.Equal(frames, seeds.Length * ROUNDS);
        // These floors keep the test meaningful: if the mutations became too harsh or too mild,
        // one of the two outcomes would hardly be exercised.
        Assert.True(decoded > 200, "too few frames survived: " + decoded);
        Assert.True(failed > 1000, "too few frames failed: " + failed);
        Assert.Equal(decoded, sink.Count);
    }

    [Fact]
    public void The_one_pass_reading_agrees_with_the_careful_one()
    {
        NelkTamsor.Kernel.Debug.SetLogHelper(null);
        var random = new Random(7);
        var buffer = ByteBuffer.ValueOf();
        foreach (var seed in seeds)
        {
            var original = Encoding.UTF8.GetBytes(seed);
            for (int round = 0; round < ROUNDS; round++)
            {
                var frame = Mutate(original, random);
                buffer.SetWriteOffset(0);
                buffer.WriteBytes(frame);
                Clock.Clear();
                var fast = ProtocolManager.Read(buffer, false);
                var fastClock = Clock.ToArray();
                // The clock is emptied and the frame written afresh before the second reading, so
                // both readers start from the same bytes and each list holds the times of one
                // reading only.
                Clock.Clear();
                buffer.SetWriteOffset(0);
                buffer.WriteBytes(frame);
                var careful = ProtocolManager.ReadCarefully(buffer, false);
                Assert.True(Same(fast, careful), "one pass and careful reading differ on " + Encoding.UTF8.GetString(frame));
                Assert.Equal(Clock.ToArray(), fastClock);
            }
        }

        buffer.Clear();
    }

    /// <summary>
    /// Compares the runtime types first and then the serialized texts, so packets need no equality
    /// of their own. Two nulls count as the same.
    /// </summary>
    private static bool Same(IPacket? a, IPacket? b) =>
        a?.GetType() == b?.GetType() && (a == null || NelkTamsor.Protocol.JsonCodec.Serialize(a) == NelkTamsor.Protocol.JsonCodec.Serialize(b));

    /// <summary>
    /// The bytes go through a string and back first, so invalid UTF-8 is judged with its
    /// replacement characters, which is how the codec reads it. An empty frame counts as not JSON.
    /// </summary>
    private static bool IsJson(byte[] frame)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(frame)));
            return true;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Works on a clone, because the caller reuses the seed bytes for every round. About one frame
    /// in six comes back unchanged, which keeps a share of good frames in the mix.
    /// </summary>
    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = (byte[])original.Clone();
        switch (random.Next(6))
        {
            // The upper bound is exclusive, so the length runs from 0 to the full frame: both the
            // empty and the uncut frame can occur.
            case 0:
                // cut short
                return bytes[..random.Next(bytes.Length + 1)];
            case 1:
                // flip a few bytes to random values
                for (int i = random.Next(1, 4); i > 0; i--)
                {
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                }

                return bytes;
            // The literal has ten bytes, and the bound of Next must match that count.
            case 2:
                // swap a byte for a JSON structural character
                bytes[random.Next(bytes.Length)] = "{}[]\":,0n\\"u8[random.Next(10)];
                return bytes;
            case 3:
                // drop a slice
                int start = random.Next(bytes.Length);
                // Takes 1 to 12 bytes but never past the end: with start on the last byte the
                // bound is 2 and the length 1.
                int length = random.Next(1, Math.Min(12, bytes.Length - start) + 1);
                return bytes[..start].Concat(bytes[(start + length)..]).ToArray();
            case 4:
                // replace a value with another kind
                var text = Encoding.UTF8.GetString(bytes);
                string[] kinds = { "null", "[]", "\"\"", "1.5", "true", "{}", "\"12\"", "-0", "1e400" };
                int colon = text.IndexOf(':', random.Next(text.Length));
                if (colon < 0)
                {
                    return bytes;
                }

                // The value is taken to end at the next comma or closing brace, without regard to
                // nesting. For "date":{}} the cut falls before the first brace, so null gives
                // "date":null}} with one brace too many.
                int end = text.IndexOfAny(new[] { ',', '}' }, colon + 1);
                if (end < 0)
                {
                    end = text.Length;
                }

                return Encoding.UTF8.GetBytes(text[..(colon + 1)] + kinds[random.Next(kinds.Length)] + text[end..]);
            default:
                // unchanged
                return bytes;
        }
    }
}
