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
/// (open, text, binary, error, close) is delivered on the main thread of the runtime.
/// </summary>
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

    /// <summary>Opens the socket; the outcome arrives as OnOpen or OnError.</summary>
    public void Connect()
    {
        if (socket != null)
        {
            throw new InvalidOperationException("a connection opens once");
        }

        socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(20);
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

                message.Write(buffer, 0, r.Count);
                if (!r.EndOfMessage)
                {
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
