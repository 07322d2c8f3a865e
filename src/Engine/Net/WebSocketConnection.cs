using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Loom.Net;

/// <summary>State of a <see cref="WebSocketConnection"/>.</summary>
public enum WebSocketState
{
    Connecting = 0,
    Open = 1,
    Closing = 2,
    Closed = 3,
}

/// <summary>
/// A WebSocket to one URL. Reading and writing happen on worker tasks; every callback
/// (open, text, binary, error, close, too big) is delivered on the main thread of the runtime.
/// </summary>
/// <remarks>
/// A message longer than <see cref="MaxMessageBytes"/> is not kept: the rest of it is read and thrown away as it
/// comes, and <see cref="OnTooBig"/> reports its size once it has ended; the connection goes on. The socket pings
/// the server every <see cref="KeepAliveInterval"/>, and a server that does not answer within
/// <see cref="KeepAliveTimeout"/> (a connection that went silent without closing) ends the connection with an
/// error, as a lost one does.
/// </remarks>
public sealed class WebSocketConnection : IDisposable
{
    private readonly Runtime runtime;
    private readonly Channel<(byte[] Data, WebSocketMessageType Type)> outgoing =
        Channel.CreateUnbounded<(byte[], WebSocketMessageType)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource stop = new();
    private ClientWebSocket? socket;
    private volatile WebSocketState state = WebSocketState.Closed;
    private int closeReported;

    public WebSocketConnection(string url, Runtime? runtime = null)
    {
        Url = new Uri(url);
        this.runtime = runtime ?? Runtime.Current;
        RequestHeaders = new Dictionary<string, string>();
    }

    public Uri Url { get; }

    /// <summary>The longest message kept, in bytes; 0 or less keeps any.</summary>
    public int MaxMessageBytes { get; set; } = 1 << 20;

    /// <summary>How often the socket pings the server.</summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>How long a ping may go unanswered before the connection counts as lost; infinite waits for ever.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(20);

    public WebSocketState State => state;

    public bool IsOpen => state == WebSocketState.Open;

    /// <summary>Headers sent with the upgrade request.</summary>
    public Dictionary<string, string> RequestHeaders { get; }

    /// <summary>Method of the upgrade request (for logs).</summary>
    public string RequestMethod => "GET";

    /// <summary>Status code of the upgrade answer; 0 before it arrived.</summary>
    public int ResponseStatusCode { get; private set; }

    public string ResponseStatusText => ResponseStatusCode == 101 ? "Switching Protocols" : string.Empty;

    public IReadOnlyDictionary<string, IEnumerable<string>> ResponseHeaders { get; private set; } =
        new Dictionary<string, IEnumerable<string>>();

    public event Action<WebSocketConnection>? OnOpen;

    public event Action<WebSocketConnection, string>? OnText;

    public event Action<WebSocketConnection, byte[]>? OnBinary;

    public event Action<WebSocketConnection, string>? OnError;

    public event Action<WebSocketConnection, ushort, string>? OnClose;

    /// <summary>A message over <see cref="MaxMessageBytes"/> was thrown away; its size in bytes.</summary>
    public event Action<WebSocketConnection, long>? OnTooBig;

    /// <summary>Opens the socket; the outcome arrives as OnOpen or OnError.</summary>
    public void Connect()
    {
        if (socket != null)
        {
            throw new InvalidOperationException("a connection opens once");
        }

        socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        socket.Options.KeepAliveInterval = KeepAliveInterval;
        socket.Options.KeepAliveTimeout = KeepAliveTimeout;
        foreach (var h in RequestHeaders)
        {
            socket.Options.SetRequestHeader(h.Key, h.Value);
        }

        state = WebSocketState.Connecting;
        _ = Task.Run(RunAsync);
    }

    public void Send(byte[] data) => outgoing.Writer.TryWrite((data, WebSocketMessageType.Binary));

    public void SendText(string text) => outgoing.Writer.TryWrite((Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text));

    /// <summary>Starts a normal close; OnClose follows.</summary>
    public void Close()
    {
        if (state is WebSocketState.Closed or WebSocketState.Closing)
        {
            return;
        }

        var wasConnecting = state == WebSocketState.Connecting;
        state = WebSocketState.Closing;
        outgoing.Writer.TryComplete();
        if (wasConnecting || socket == null)
        {
            stop.Cancel();
            return;
        }

        var s = socket;
        _ = Task.Run(async () =>
        {
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await s.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception)
            {
                stop.Cancel();
            }
        });
    }

    public void Dispose()
    {
        stop.Cancel();
        socket?.Dispose();
    }

    private async Task RunAsync()
    {
        var s = socket!;
        try
        {
            await s.ConnectAsync(Url, stop.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            state = WebSocketState.Closed;
            var reason = stop.IsCancellationRequested ? "Request Aborted" : e.Message;
            Post(() => OnError?.Invoke(this, reason));
            return;
        }

        ResponseStatusCode = (int)s.HttpStatusCode;
        ResponseHeaders = s.HttpResponseHeaders is { } h
            ? new Dictionary<string, IEnumerable<string>>(h)
            : new Dictionary<string, IEnumerable<string>>();
        if (state == WebSocketState.Connecting)
        {
            state = WebSocketState.Open;
        }

        Post(() => OnOpen?.Invoke(this));
        var sending = Task.Run(() => SendLoopAsync(s));
        await ReceiveLoopAsync(s).ConfigureAwait(false);
        outgoing.Writer.TryComplete();
        try
        {
            await sending.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // the receive side already reported the end
        }
    }

    private async Task SendLoopAsync(ClientWebSocket s)
    {
        try
        {
            await foreach (var (data, type) in outgoing.Reader.ReadAllAsync(stop.Token).ConfigureAwait(false))
            {
                if (s.State != System.Net.WebSockets.WebSocketState.Open)
                {
                    continue;
                }

                await s.SendAsync(data, type, endOfMessage: true, stop.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            ReportError(e.Message);
        }
    }

    private async Task ReceiveLoopAsync(ClientWebSocket s)
    {
        var buffer = new byte[16 * 1024];
        using var message = new MemoryStream();
        long length = 0;
        try
        {
            while (true)
            {
                var r = await s.ReceiveAsync(buffer, stop.Token).ConfigureAwait(false);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    var code = (ushort)(r.CloseStatus ?? WebSocketCloseStatus.Empty);
                    var text = r.CloseStatusDescription ?? string.Empty;
                    if (s.State == System.Net.WebSockets.WebSocketState.CloseReceived)
                    {
                        try
                        {
                            await s.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, CancellationToken.None).ConfigureAwait(false);
                        }
                        catch (Exception)
                        {
                        }
                    }

                    ReportClose(code, text);
                    return;
                }

                length += r.Count;
                bool tooBig = MaxMessageBytes > 0 && length > MaxMessageBytes;
                if (tooBig)
                {
                    // nothing more of this message is kept; what was kept goes
                    message.SetLength(0);
                }
                else
                {
                    message.Write(buffer, 0, r.Count);
                }

                if (!r.EndOfMessage)
                {
                    continue;
                }

                long size = length;
                length = 0;
                if (tooBig)
                {
                    Post(() => OnTooBig?.Invoke(this, size));
                    continue;
                }

                var bytes = message.ToArray();
                message.SetLength(0);
                if (r.MessageType == WebSocketMessageType.Text)
                {
                    var text = Encoding.UTF8.GetString(bytes);
                    Post(() => OnText?.Invoke(this, text));
                }
                else
                {
                    Post(() => OnBinary?.Invoke(this, bytes));
                }
            }
        }
        catch (OperationCanceledException)
        {
            ReportClose((ushort)WebSocketCloseStatus.NormalClosure, string.Empty);
        }
        catch (Exception e)
        {
            ReportError(e.Message);
            ReportClose((ushort)WebSocketCloseStatus.EndpointUnavailable, e.Message);
        }
    }

    private void ReportError(string reason)
    {
        if (state == WebSocketState.Closing)
        {
            return;
        }

        Post(() => OnError?.Invoke(this, reason));
    }

    private void ReportClose(ushort code, string text)
    {
        if (Interlocked.Exchange(ref closeReported, 1) == 1)
        {
            return;
        }

        state = WebSocketState.Closed;
        Post(() => OnClose?.Invoke(this, code, text));
    }

    private void Post(Action a) => runtime.Post(a);
}
