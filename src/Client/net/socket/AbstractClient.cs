using System.Globalization;
using System.Collections.Concurrent;
using System.Net.Sockets;
using NelkTamsor.Kernel;

namespace NelkTamsor.Net;

/// <summary>
/// Base of the realtime connection clients: the queue of received messages that the connection module drains
/// once per frame, and, for transports that read and write a stream on threads of their own, the outgoing queue
/// with the send and receive loops. The WebSocket client is driven by its socket's callbacks and uses neither loop.
/// </summary>
/// <remarks>
/// The receive queue is a concurrent FIFO and the send queue a locked one, so a stream loop can fill or drain them
/// on its own thread while the main thread does the other side.
/// </remarks>
public abstract class AbstractClient
{
    public const string MESSAGE_TOO_BIG = "Client.Send: message too big: {0}. Limit: {1}";
    public const string NOT_CONNECTED = "Client.Send: not connected!";
    public const string STREAM_WRITE_FAILED = "Send: stream.Write exception: ";
    public const string RECV_CONNECT_FAILED = "Client Recv: failed to connect to {} reason={}";
    public const string RECV_EXCEPTION = "Client Recv Exception: {0}";

    /// <summary>Receive-queue length above which the stream receive loop warns.</summary>
    public static int messageQueueSizeWarning = 100000;

    [ThreadStatic]
    private static byte[]? header;

    [ThreadStatic]
    private static byte[]? payload;

    protected readonly ConcurrentQueue<Message> receiveQueue = new();
    protected readonly SafeQueue<byte[]> sendQueue = new();
    protected int connectionId;
    protected Thread? receiveThread;
    protected Thread? sendThread;
    protected readonly ManualResetEventSlim sendPending = new(false);
    protected volatile bool connecting;

    public bool NoDelay = true;
    public int MaxMessageSize = 0x4000;
    public int SendTimeout = 5000;

    private long lastQueueWarning = long.MinValue;

    public int ReceiveQueueCount => receiveQueue.Count;

    public abstract void Start();

    public abstract bool Connected();

    public abstract void Close();

    public abstract string ToConnectUrl();

    protected abstract bool SendMessagesBlocking(byte[] bytes, int offset, int size);

    protected abstract bool ReadMessageBlocking(out byte[]? content);

    /// <summary>Removes the oldest queued message; false when the queue is empty.</summary>
    public bool GetNextMessage(out Message message) => receiveQueue.TryDequeue(out message);

    public virtual bool Send(string text) => false;

    /// <summary>Queues the frame for the stream send loop when connected and small enough.</summary>
    public virtual bool Send(byte[] bytes)
    {
        if (!Connected())
        {
            Debug.Log((object)NOT_CONNECTED);
            return false;
        }

        if (bytes.Length > MaxMessageSize)
        {
            Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, MESSAGE_TOO_BIG, bytes.Length, MaxMessageSize));
            return false;
        }

        sendQueue.Enqueue(bytes);
        sendPending.Set();
        return true;
    }

    /// <summary>Bytes read from the stream; an input/output failure gives 0.</summary>
    public static int ReadSafely(Stream stream, byte[] buffer, int offset, int size)
    {
        try
        {
            return stream.Read(buffer, offset, size);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>Writes the frames as one batch through the thread's payload array.</summary>
    protected bool SendMessagesBlocking(List<byte[]> messages)
    {
        try
        {
            int total = 0;
            foreach (var m in messages)
            {
                total += m.Length;
            }

            if (payload == null || payload.Length < total)
            {
                payload = new byte[total];
            }

            int at = 0;
            foreach (var m in messages)
            {
                Buffer.BlockCopy(m, 0, payload, at, m.Length);
                at += m.Length;
            }

            return SendMessagesBlocking(payload, 0, total);
        }
        catch (Exception e)
        {
            Debug.Log((object)(STREAM_WRITE_FAILED + e));
            return false;
        }
    }

    /// <summary>Stream transports: sends whatever is queued until the connection ends, then closes.</summary>
    protected void SendLoop()
    {
        try
        {
            while (Connected())
            {
                sendPending.Reset();
                var batch = new List<byte[]>();
                while (sendQueue.Count > 0)
                {
                    var frame = sendQueue.Dequeue();
                    if (frame != null)
                    {
                        batch.Add(frame);
                    }
                }

                if (batch.Count > 0 && !SendMessagesBlocking(batch))
                {
                    break;
                }

                sendPending.Wait();
            }
        }
        catch (ThreadInterruptedException)
        {
        }
        catch (Exception e)
        {
            Debug.Log((object)("SendLoop Exception: connectionId=" + connectionId + " reason: " + e));
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Stream transports: decodes every content read until the stream ends, framed by Connected and Disconnected.</summary>
    protected void ReceiveLoop()
    {
        try
        {
            receiveQueue.Enqueue(new Message(MessageType.Connected, null));
            while (ReadMessageBlocking(out var content))
            {
                var buffer = ByteBuffer.ValueOf();
                try
                {
                    buffer.WriteBytes(content ?? ByteBuffer.EMPTY_BYTE_ARRAY);
                    receiveQueue.Enqueue(new Message(MessageType.Data, ProtocolManager.Read(buffer, false)));
                }
                finally
                {
                    buffer.Clear();
                }

                WarnWhenBig();
            }
        }
        catch (ThreadInterruptedException)
        {
        }
        catch (SocketException e)
        {
            Debug.LogError(RECV_CONNECT_FAILED, ToConnectUrl(), e);
        }
        catch (Exception e)
        {
            Debug.Log((object)("ReceiveLoop: finished receive function for connectionId=" + connectionId + " reason: " + e));
            Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, RECV_EXCEPTION, e));
        }
        finally
        {
            receiveQueue.Enqueue(new Message(MessageType.Disconnected, null));
        }
    }

    private void WarnWhenBig()
    {
        int count = receiveQueue.Count;
        if (count <= messageQueueSizeWarning)
        {
            return;
        }

        long now = TimesManager.timestamp;
        if (lastQueueWarning == long.MinValue || now - lastQueueWarning > 10 * TimesManager.MILLIS_PER_SECOND)
        {
            lastQueueWarning = now;
            Debug.LogWarning((object)("ReceiveLoop: messageQueue is getting big(" + count + "), try calling GetNextMessage more often. You can call it more than once per frame!"));
        }
    }

    /// <summary>The per-thread scratch array for a frame header (stream transports).</summary>
    protected static byte[] Header(int size)
    {
        if (header == null || header.Length < size)
        {
            header = new byte[size];
        }

        return header;
    }
}
