using System.Globalization;
using Loom.Net;
using NelkTamsor.Kernel;

namespace NelkTamsor.Net;

/// <summary>
/// The game socket's client: one WebSocket to one URL through its bridge, each frame sent as one binary message,
/// each message received decoded and queued for the connection module, open and failure turned into bus events.
/// </summary>
/// <remarks>
/// Main thread. An end that this client did not ask for (an error, or a close from the server) is reported once
/// as the failure event, so the login flow reconnects; an end it asked for reports nothing.
/// </remarks>
public class WebsocketClient : AbstractClient
{
    public const string OPENED = "成功打开";
    public const string ON_ERROR = "HandleOnError ";
    public const string ON_CLOSE = "HandleOnClose  {0}:{1}";
    public const string SEND_ON_CLOSED = "Client.Send: socket closed, frame not sent: {0}";
    public const string FRAME_TOO_BIG = "[WebsocketClient] 收到的消息过大({0}字节,上限{1}),已丢弃: {2}";
    public const string STALLED = "[WebsocketClient] {0}秒没有收到消息,连接视为断开: {1}";

    protected readonly string url;
    protected readonly WebSocketBridge _webSocketBridge;
    private bool closeRequested;
    private bool failureReported;

    public WebsocketClient(string url)
        : this(url, new WebSocketBridge())
    {
    }

    protected WebsocketClient(string url, WebSocketBridge bridge)
    {
        this.url = url;
        _webSocketBridge = bridge;
    }

    /// <summary>The platform socket's state; closed before <see cref="Start"/>.</summary>
    public WebSocketState State => _webSocketBridge.Socket?.State ?? WebSocketState.Closed;

    public WebSocketBridge Bridge => _webSocketBridge;

    /// <summary>True once an unexpected end has been reported.</summary>
    public bool FailureReported => failureReported;

    public override void Start()
    {
        _webSocketBridge.Start(this);
        _webSocketBridge.WebSocketClose();
        _webSocketBridge.WebSocketConnect(url);
    }

    public override void Close()
    {
        closeRequested = true;
        _webSocketBridge.WebSocketClose();
    }

    public override string ToConnectUrl() => url;

    public override bool Connected() => throw new NotImplementedException();

    protected override bool SendMessagesBlocking(byte[] bytes, int offset, int size) => throw new NotImplementedException();

    protected override bool ReadMessageBlocking(out byte[]? content) => throw new NotImplementedException();

    /// <summary>
    /// One binary frame. True while the socket is connecting (the frame goes out once it opens) or open; a socket
    /// that has ended would drop the frame, so that is reported as the connection's failure and gives false.
    /// </summary>
    public override bool Send(byte[] bytes)
    {
        if (State is WebSocketState.Closing or WebSocketState.Closed)
        {
            Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, SEND_ON_CLOSED, url));
            ReportFailure();
            return false;
        }

        _webSocketBridge.WebSocketSend(bytes);
        return true;
    }

    public virtual void HandleOnOpen(WebSocketConnection socket)
    {
        Debug.Log((object)OPENED);
        EventBus.AsyncSubmit(OpenEvent());
    }

    public void HandleOnMessage(string text) => HandleOnMessage(StringUtils.Bytes(text));

    /// <summary>Decodes through a pooled buffer and queues the packet, also when decoding gave none.</summary>
    public virtual void HandleOnMessage(byte[] bytes)
    {
        NetLoading.Close();
        Enqueue(bytes);
    }

    /// <summary>A frame larger than a buffer holds was thrown away unread: one line, and an undecodable frame in the queue.</summary>
    public virtual void HandleOnTooBig(long size)
    {
        Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, FRAME_TOO_BIG, size, ByteBuffer.MAX_FRAME, url));
        receiveQueue.Enqueue(new Message(MessageType.Data, null));
    }

    /// <summary>The connection has said nothing for too long: it counts as lost, and the failure is reported once.</summary>
    public void ReportStall(double seconds)
    {
        if (failureReported || closeRequested)
        {
            return;
        }

        Debug.LogWarning((object)string.Format(CultureInfo.InvariantCulture, STALLED, Math.Round(seconds), url));
        ReportFailure();
    }

    public virtual void HandleOnError(string reason)
    {
        Debug.LogError((object)(ON_ERROR + reason));
        if (!reason.Contains(WebSocketBridge.REQUEST_ABORTED, StringComparison.Ordinal))
        {
            ReportFailure();
        }
    }

    public virtual void HandleOnClose(ushort code, string message)
    {
        Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, ON_CLOSE, code, message));
        ReportFailure();
    }

    protected virtual IEvent OpenEvent() => NetOpenEvent.ValueOf();

    protected virtual IEvent FailureEvent() => NetErrorEvent.ValueOf();

    protected void Enqueue(byte[] bytes)
    {
        var buffer = ByteBuffer.ValueOf();
        IPacket? packet;
        try
        {
            buffer.WriteBytes(bytes);
            packet = ProtocolManager.Read(buffer, false);
        }
        catch (Exception e)
        {
            // a frame too big for the buffer: logged, and queued as undecodable like any other
            Debug.Log((object)string.Format(CultureInfo.InvariantCulture, ProtocolManager.READ_FAILED, e));
            packet = null;
        }
        finally
        {
            buffer.Clear();
        }

        receiveQueue.Enqueue(new Message(MessageType.Data, packet));
    }

    /// <summary>Raises the failure event once, unless this client was closed on purpose or the application is quitting.</summary>
    protected internal void ReportFailure()
    {
        if (closeRequested || failureReported || SpringContext.isQuit)
        {
            return;
        }

        failureReported = true;
        EventBus.AsyncSubmit(FailureEvent());
    }
}

/// <summary>
/// The chat socket's client: the game client but for its own events (<see cref="NetChatOpenEvent"/>,
/// <see cref="NetChatErrorEvent"/>), so the chat socket reconnects and signs in on itself, and it leaves the
/// network spinner alone when a message arrives.
/// </summary>
public class WebsocketChatClient : WebsocketClient
{
    public const string ON_ERROR_CHAT = "HandleOnError chat ";
    public const string ON_CLOSE_CHAT = "HandleOnClose chat {0}:{1}";

    public WebsocketChatClient(string url)
        : base(url, new WebSocketChatBridge())
    {
    }

    public override void HandleOnMessage(byte[] bytes) => Enqueue(bytes);

    public override void HandleOnError(string reason)
    {
        NetLoading.Close();
        Debug.LogError((object)(ON_ERROR_CHAT + reason));
        ReportFailure();
    }

    public override void HandleOnClose(ushort code, string message)
    {
        Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, ON_CLOSE_CHAT, code, message));
        ReportFailure();
    }

    protected override IEvent OpenEvent() => NetChatOpenEvent.ValueOf();

    protected override IEvent FailureEvent() => NetChatErrorEvent.ValueOf();
}

/// <summary>The chat socket's bridge: a close without a status (1005) is not logged, but an unasked one still counts as a failure.</summary>
public class WebSocketChatBridge : WebSocketBridge
{
    public const ushort NO_STATUS = 1005;

    protected override void DelegateOnCloseEvent(WebSocketConnection socket, ushort code, string message)
    {
        if (code != NO_STATUS)
        {
            base.DelegateOnCloseEvent(socket, code, message);
            return;
        }

        if (!SpringContext.isQuit)
        {
            initialized = false;
        }

        websocketClient?.ReportFailure();
    }
}
