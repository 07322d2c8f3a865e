/*
 * Checks how the network modules empty a client's receive queue in Update and hand the decoded
 * packets to receivers, using a transport that lives in memory. Prepared frames pass from the
 * StreamClient's receive thread into the queue, and tests that depend on the exact queue content
 * join that thread before they call Update on the test thread. The Receivers object notes each
 * delivery in Seen and can run an action in the middle of a drain through OnPong. Sends take the
 * other way, from the module over the client's send thread into a collection the test can wait on.
 */
using System.Collections.Concurrent;
using System.Text;
using Client.Tests.Kernel;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.Errors;
using NelkTamsor.Protocol.Heartbeat;
using TestSupport;

namespace Client.Tests.Net;

/// <summary>The modules' drain over a stream transport whose loops run on threads of their own.</summary>
public sealed class ModuleDrainTests : CodecTestBase
{
    /// <summary>
    /// Code 2 is delivered as a Pong and code 1 as an Error; the Error's fields sit under the key
    /// "date".
    /// </summary>
    private const string PONG = "{\"code\":2,\"time\":5}";
    private const string ERROR = "{\"code\":1,\"time\":6,\"date\":{\"commandId\":7,\"message\":\"x\"}}";

    private readonly TestHost host = new();
    private readonly LogCapture logs;
    private readonly Receivers receivers = new();

    /// <summary>
    /// Runs for each test, so every test starts with a newly registered receiver whose Seen list is
    /// empty.
    /// </summary>
    public ModuleDrainTests()
    {
        Debug.SetLogHelper(new LogManager());
        host.Start();
        PacketDispatcher.RegisterPacketReceiver(receivers);
        logs = new LogCapture();
    }

    public override void Dispose()
    {
        logs.Dispose();
        host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_receive_loop_frames_the_data_with_connected_and_disconnected_and_the_drain_hands_it_over_in_order()
    {
        var client = new StreamClient(PONG, ERROR, "not json");
        client.Start();
        client.WaitForReceiveLoop();
        // Three frames plus the connected and disconnected messages make 5. The frame that is not
        // JSON counts as well: it reaches the drain without a packet and causes the NULL_PACKET
        // log entry checked at the end.
        Assert.Equal(5, client.ReceiveQueueCount);

        var module = new NetManager();
        module.UseClient(client);
        module.Update(0, 0);

        Assert.Equal(new[] { "Pong", "Error" }, receivers.Seen);
        Assert.Equal(0, client.ReceiveQueueCount);
        var texts = logs.Texts.ToList();
        Assert.True(texts.FindIndex(t => t.Contains("Connected server [stream://test]", StringComparison.Ordinal))
            < texts.FindIndex(t => t.Contains("Disconnected", StringComparison.Ordinal)));
        Assert.True(logs.Contains(PacketDispatcher.NULL_PACKET));
    }

    [Fact]
    public void A_receiver_that_closes_the_module_stops_the_drain_and_one_that_connects_anew_goes_on_with_the_new_queue()
    {
        var module = new NetManager();
        var first = new StreamClient(PONG, PONG);
        first.Start();
        first.WaitForReceiveLoop();
        module.UseClient(first);
        receivers.OnPong = () => module.Close();
        module.Update(0, 0);
        Assert.Single(receivers.Seen);
        Assert.Equal(1, first.Closes);
        // The queue held connected, Pong, Pong and disconnected. The first Pong closes the module,
        // so the second Pong and the disconnected message stay behind.
        Assert.Equal(2, first.ReceiveQueueCount);

        var second = new StreamClient(ERROR);
        second.Start();
        second.WaitForReceiveLoop();
        var third = new StreamClient(PONG);
        third.Start();
        third.WaitForReceiveLoop();
        // The receiver swaps the client while the third client's queue is being drained. The same
        // Update then goes on with the second client's queue, so Error follows at once without
        // another frame.
        receivers.OnPong = () => module.UseClient(second);
        module.UseClient(third);
        module.Update(0, 0);
        Assert.Equal(new[] { "Pong", "Pong", "Error" }, receivers.Seen);
        Assert.Same(second, module.Client);
    }

    [Fact]
    public void A_failing_receiver_escapes_Update_and_the_messages_behind_it_wait_for_the_next_frame()
    {
        var module = new NetSendManager();
        var client = new StreamClient(PONG, ERROR);
        client.Start();
        client.WaitForReceiveLoop();
        module.UseClient(client);
        receivers.OnPong = () => throw new InvalidOperationException("receiver failed");

        Assert.Equal("receiver failed", Assert.Throws<InvalidOperationException>(() => module.Update(0, 0)).Message);
        // Of connected, Pong, Error and disconnected the first two are gone. The failing message
        // was taken out before its receiver ran, so the next Update starts at Error and does not
        // deliver the Pong again.
        Assert.Equal(2, client.ReceiveQueueCount);
        receivers.OnPong = null;
        module.Update(0, 0);
        Assert.Equal(new[] { "Pong", "Error" }, receivers.Seen);
    }

    [Fact]
    public void Any_data_ends_the_pending_request_and_closes_the_spinner_and_a_failed_send_drops_the_client()
    {
        var spinner = (RecordingNetLoading)NetLoading.Current;
        var module = new NetManager();
        var client = new StreamClient();
        client.Start();
        module.UseClient(client);

        module.Send(Ping.ValueOf("t"));
        Assert.True(module.IsSendClient);
        Assert.True(client.WaitForSent(1));
        Assert.StartsWith("{\"commandId\":2,\"packet\":", client.SentText);
        // Opened by hand so that there is something for the arriving data to close.
        spinner.OpenUINetLoading();
        client.Push(PONG);
        module.Update(0, 0);
        Assert.False(module.IsSendClient);
        Assert.False(spinner.IsOpen);
        Assert.Null(module.ResPacket);

        // a frame over the stream's limit is refused: logged, and the client closed and dropped
        client.MaxMessageSize = 8;
        module.Send(Ping.ValueOf("t"));
        Assert.True(logs.Contains("Client.Send: message too big: "));
        Assert.Null(module.Client);
        Assert.Equal(1, client.Closes);
        Assert.Throws<InvalidOperationException>(() => module.Send(Ping.ValueOf("t")));
    }

    [Fact]
    public void The_pending_request_is_timed_from_its_send_and_not_from_the_start_of_the_frame_it_was_sent_in()
    {
        var spinner = (RecordingNetLoading)NetLoading.Current;
        var module = new NetManager();
        var client = new StreamClient();
        client.Start();
        module.UseClient(client);
        host.RunFrames(1);

        // the frame that sends has already run for five seconds of real time when the send goes out
        host.Clock.Advance(5.0);
        module.Send(Ping.ValueOf("t"));
        host.RunFrames(1);
        module.Update(0, 0);

        Assert.True(module.IsSendClient);
        Assert.InRange(module.LastTimeSend, 0, 1000);
        Assert.False(spinner.IsOpen);
    }

    private sealed class Receivers
    {
        public readonly List<string> Seen = new();
        public Action? OnPong;

        [PacketReceiver]
        public void AtPong(Pong pong)
        {
            Seen.Add("Pong");
            // Runs after the delivery is noted, so Seen holds the Pong even when the action closes
            // the module or throws.
            OnPong?.Invoke();
        }

        [PacketReceiver]
        public void AtError(Error error) => Seen.Add("Error");
    }

    /// <summary>A stream transport: reads its frames from a queue on its receive thread and writes batches on its send thread.</summary>
    private sealed class StreamClient : AbstractClient
    {
        private readonly BlockingCollection<byte[]> incoming = new();
        private readonly BlockingCollection<byte[]> sent = new();
        /// <summary>
        /// Volatile because the test thread clears it in Close while Connected can be asked from
        /// the client's own threads.
        /// </summary>
        private volatile bool open = true;

        public StreamClient(params string[] frames)
        {
            foreach (var f in frames)
            {
                incoming.Add(Encoding.UTF8.GetBytes(f));
            }

            // Completing the collection is what lets ReadMessageBlocking hand the frames out. A
            // client made without frames gets its data through Push.
            if (frames.Length > 0)
            {
                incoming.CompleteAdding();
            }
        }

        public int Closes { get; private set; }

        public string SentText { get; private set; } = string.Empty;

        public override void Start()
        {
            receiveThread = new Thread(ReceiveLoop) { IsBackground = true };
            receiveThread.Start();
            sendThread = new Thread(SendLoop) { IsBackground = true };
            sendThread.Start();
        }

        /// <summary>
        /// Needs Start first. Once the thread has ended, nothing more is added to the receive queue
        /// from it and its count can be checked exactly.
        /// </summary>
        public void WaitForReceiveLoop() => Assert.True(receiveThread!.Join(TimeSpan.FromSeconds(10)));

        /// <summary>
        /// Takes the frames out as it waits, so a second call waits for further ones, and SentText
        /// keeps only the last. Gives false when a frame does not come within ten seconds.
        /// </summary>
        public bool WaitForSent(int n)
        {
            for (int i = 0; i < n; i++)
            {
                if (!sent.TryTake(out var frame, TimeSpan.FromSeconds(10)))
                {
                    return false;
                }

                SentText = Encoding.UTF8.GetString(frame);
            }

            return true;
        }

        /// <summary>
        /// Puts a decoded message straight into the receive queue from the calling thread, past the
        /// receive loop.
        /// </summary>
        public void Push(string frame)
        {
            var buffer = ByteBuffer.ValueOf();
            buffer.WriteBytes(Encoding.UTF8.GetBytes(frame));
            receiveQueue.Enqueue(new Message(MessageType.Data, ProtocolManager.Read(buffer, false)));
            buffer.Clear();
        }

        public override bool Connected() => open;

        public override void Close()
        {
            // A close coming from the send thread itself is ignored and not counted, so Closes
            // shows only those made from other threads.
            if (Environment.CurrentManagedThreadId == sendThread?.ManagedThreadId)
            {
                return;
            }

            Closes++;
            open = false;
            sendPending.Set();
        }

        public override string ToConnectUrl() => "stream://test";

        protected override bool SendMessagesBlocking(byte[] bytes, int offset, int size)
        {
            // Copies the slice, so later writes to the sender's buffer cannot change what the test
            // reads.
            sent.Add(bytes.AsSpan(offset, size).ToArray());
            return true;
        }

        protected override bool ReadMessageBlocking(out byte[]? content)
        {
            // Hands out the prepared frames in order and then returns false. With no prepared
            // frames it returns false on the first call instead of waiting.
            if (incoming.IsAddingCompleted && incoming.TryTake(out var frame))
            {
                content = frame;
                return true;
            }

            content = null;
            return false;
        }
    }
}
