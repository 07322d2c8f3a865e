using System.Globalization;
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Text;
using System.Text.Json;
using Loom.Net;
using NelkTamsor.Kernel;
using NelkTamsor.Protocol;

namespace NelkTamsor.Net;

/// <summary>
/// The adapter to the platform's WebSocket: owns the socket, attaches its callbacks, lets through only what
/// comes from the socket in use while it is open, and logs every frame both ways with secrets cut out.
/// </summary>
/// <remarks>Main thread: the platform delivers every callback there.</remarks>
public class WebSocketBridge
{
    public const string REQUEST_ABORTED = "Request Aborted";
    public const string SOCKET_STATE = "当前Socket状态{0}:{1}";
    public const string CLOSED = "{0} : {1}";
    public const string NOT_JSON = "[ApiResponse] {} {} 消息不是JSON,已丢弃: {} [{}]";

    /// <summary>How often the socket pings the server, and how long an unanswered ping may wait before the connection counts as lost.</summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(20);

    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(20);

    protected WebSocketConnection? _webSocket;
    protected WebsocketClient? websocketClient;
    protected bool initialized;
    private readonly Stopwatch _watch = new();

    /// <summary>The socket in use; null before the first connect.</summary>
    public WebSocketConnection? Socket => _webSocket;

    public void Start(WebsocketClient owner) => websocketClient = owner;

    /// <summary>Makes a socket for the URL the current one, attaches the callbacks and opens it.</summary>
    public void WebSocketConnect(string url)
    {
        _webSocket = new WebSocketConnection(url)
        {
            // a frame no buffer can hold is not kept at all
            MaxMessageBytes = ByteBuffer.MAX_FRAME,
            KeepAliveInterval = KeepAliveInterval,
            KeepAliveTimeout = KeepAliveTimeout,
        };
        initialized = false;
        Initialize();
        _webSocket.Connect();
    }

    public void Initialize()
    {
        var s = _webSocket!;
        s.OnOpen += DelegateOnOpenEvent;
        s.OnText += DelegateOnMessageEvent;
        s.OnBinary += DelegateOnBinaryEvent;
        s.OnError += DelegateOnErrorEvent;
        s.OnClose += DelegateOnCloseEvent;
        s.OnTooBig += DelegateOnTooBigEvent;
        initialized = true;
    }

    public void WebSocketSetOnOpen(Action<WebSocketConnection> handler) => Replace(ref openHandler, handler, (s, h) => s.OnOpen += h, (s, h) => s.OnOpen -= h, DelegateOnOpenEvent);

    public void WebSocketSetOnMessage(Action<WebSocketConnection, string> handler) => Replace(ref textHandler, handler, (s, h) => s.OnText += h, (s, h) => s.OnText -= h, DelegateOnMessageEvent);

    public void WebSocketSetOnBinary(Action<WebSocketConnection, byte[]> handler) => Replace(ref binaryHandler, handler, (s, h) => s.OnBinary += h, (s, h) => s.OnBinary -= h, DelegateOnBinaryEvent);

    public void WebSocketSetOnError(Action<WebSocketConnection, string> handler) => Replace(ref errorHandler, handler, (s, h) => s.OnError += h, (s, h) => s.OnError -= h, DelegateOnErrorEvent);

    public void WebSocketSetOnClose(Action<WebSocketConnection, ushort, string> handler) => Replace(ref closeHandler, handler, (s, h) => s.OnClose += h, (s, h) => s.OnClose -= h, DelegateOnCloseEvent);

    /// <summary>
    /// Closes a socket that is connecting or open. A socket already closing or closed was closed by this bridge:
    /// its end is only logged, and reconnecting is left to the error event of an unexpected end.
    /// </summary>
    public void WebSocketClose()
    {
        var s = _webSocket;
        if (s == null)
        {
            return;
        }

        if (s.State is WebSocketState.Connecting or WebSocketState.Open)
        {
            s.Close();
            return;
        }

        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, SOCKET_STATE, s.State, SpringContext.isQuit));
    }

    public void WebSocketSend(byte[] bytes)
    {
        _watch.Restart();
        _webSocket!.Send(bytes);
        LogRequest(_webSocket, bytes);
    }

    public void WebSocketSend(string text)
    {
        _watch.Restart();
        _webSocket!.SendText(text);
        LogRequest(_webSocket, StringUtils.Bytes(text));
    }

    protected virtual void DelegateOnOpenEvent(WebSocketConnection socket) => websocketClient?.HandleOnOpen(socket);

    protected virtual void DelegateOnMessageEvent(WebSocketConnection socket, string text)
    {
        if (socket != _webSocket || !socket.IsOpen)
        {
            return;
        }

        var bytes = StringUtils.Bytes(text);
        if (LogResponse(socket, bytes))
        {
            websocketClient?.HandleOnMessage(bytes);
        }
    }

    protected virtual void DelegateOnBinaryEvent(WebSocketConnection socket, byte[] bytes)
    {
        if (!socket.IsOpen)
        {
            return;
        }

        if (LogResponse(socket, bytes))
        {
            websocketClient?.HandleOnMessage(bytes);
        }
    }

    protected virtual void DelegateOnTooBigEvent(WebSocketConnection socket, long size)
    {
        if (socket != _webSocket || !socket.IsOpen)
        {
            return;
        }

        websocketClient?.HandleOnTooBig(size);
    }

    protected virtual void DelegateOnErrorEvent(WebSocketConnection socket, string reason)
    {
        if (reason.Contains(REQUEST_ABORTED, StringComparison.Ordinal) || SpringContext.isQuit)
        {
            return;
        }

        websocketClient?.HandleOnError(reason);
    }

    protected virtual void DelegateOnCloseEvent(WebSocketConnection socket, ushort code, string message)
    {
        if (!SpringContext.isQuit)
        {
            initialized = false;
        }

        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, CLOSED, code, message));
        websocketClient?.HandleOnClose(code, message);
    }

    /// <summary>One line: the upgrade request, its headers and the frame's text.</summary>
    protected void LogRequest(WebSocketConnection socket, byte[] frame)
    {
        if (Debug.LogFactory == null)
        {
            return;
        }

        var sb = new StringBuilder();
        sb.Append("[ApiRequest] ").Append(socket.RequestMethod.ToUpperInvariant()).Append(' ').Append(socket.Url.AbsoluteUri).Append('\n');
        AppendHeaders(sb, socket.RequestHeaders.Select(h => new KeyValuePair<string, IEnumerable<string>>(h.Key, new[] { h.Value })));
        sb.Append("\n\n").Append(FrameLog.Redact(StringUtils.BytesToString(frame))).Append('\n');
        Debug.Log("{}", sb.ToString());
    }

    /// <summary>
    /// Logs a received message: the upgrade answer, the time since the last frame sent and the message rewritten
    /// compactly. False when the message is not JSON: that is the one line logged, and the message goes no further.
    /// </summary>
    protected bool LogResponse(WebSocketConnection socket, byte[] message)
    {
        bool logging = Debug.LogFactory != null;
        string? compact = null;
        try
        {
            if (logging)
            {
                compact = Compact(message);
            }
            else
            {
                Validate(message);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // not JSON, or JSON whose texts are no valid text (lone surrogates): dropped like any other non-JSON
            Debug.Log(NOT_JSON, socket.RequestMethod.ToUpperInvariant(), socket.Url.AbsoluteUri, e.Message, FrameLog.Redact(StringUtils.BytesToString(message)));
            return false;
        }

        if (!logging)
        {
            return true;
        }

        var sb = new StringBuilder();
        sb.Append("[ApiResponse] ").Append(socket.RequestMethod.ToUpperInvariant()).Append(' ').Append(socket.Url.AbsoluteUri).Append('\n');
        long ms = _watch.IsRunning ? _watch.ElapsedMilliseconds : 0;
        sb.Append(string.Format(CultureInfo.InvariantCulture, "{0} {1}  ({2}ms)", socket.ResponseStatusCode, socket.ResponseStatusText, ms)).Append('\n');
        AppendHeaders(sb, socket.ResponseHeaders);
        sb.Append(FrameLog.Redact(compact));
        Debug.Log("{}", sb.ToString());
        return true;
    }

    private static void AppendHeaders(StringBuilder sb, IEnumerable<KeyValuePair<string, IEnumerable<string>>> headers)
    {
        foreach (var h in headers)
        {
            sb.Append(h.Key).Append(": ");
            sb.Append(IsSecretHeader(h.Key) ? FrameLog.HIDDEN : string.Join(",", h.Value));
            sb.Append('\n');
        }
    }

    private static bool IsSecretHeader(string name) =>
        name.Equals("Authorization", StringComparison.OrdinalIgnoreCase)
        || name.Contains("token", StringComparison.OrdinalIgnoreCase)
        || name.Contains("password", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Cookie", StringComparison.OrdinalIgnoreCase);

    private static string Compact(byte[] message)
    {
        using var doc = JsonDocument.Parse(message);
        var output = new System.Buffers.ArrayBufferWriter<byte>(message.Length + 16);
        using (var w = new Utf8JsonWriter(output, new JsonWriterOptions { Encoder = MinimalEscapeEncoder.Instance }))
        {
            doc.WriteTo(w);
        }

        return Encoding.UTF8.GetString(output.WrittenSpan);
    }

    // the same rules as the parse of the logged form, without building anything
    private static void Validate(byte[] message)
    {
        var reader = new Utf8JsonReader(message);
        bool any = false;
        while (reader.Read())
        {
            any = true;
        }

        if (!any)
        {
            throw new JsonException("no JSON value");
        }
    }

    private Delegate? openHandler;
    private Delegate? textHandler;
    private Delegate? binaryHandler;
    private Delegate? errorHandler;
    private Delegate? closeHandler;

    // swaps one callback of the current socket: the last one set, or the bridge's own when none was
    private void Replace<T>(ref Delegate? slot, T handler, Action<WebSocketConnection, T> add, Action<WebSocketConnection, T> remove, T own)
        where T : Delegate
    {
        var s = _webSocket;
        if (s == null)
        {
            return;
        }

        remove(s, (T?)slot ?? own);
        add(s, handler);
        slot = handler;
    }
}
