using System.Globalization;
using NelkTamsor.Kernel;

namespace NelkTamsor.Net;

/// <summary>The game connection.</summary>
public interface INetManager
{
    void Connect(string url);

    void Close();

    void Send(IPacket packet);
}

/// <summary>The chat connection.</summary>
public interface INetSendManager
{
    void Connect(string url);

    void Close();

    void Send(IPacket packet);
}

/// <summary>The name of the platform the client runs on, for the connect log line.</summary>
public static class RunningPlatform
{
    public static string Name =>
        OperatingSystem.IsAndroid() ? "Android"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "OSX"
        : OperatingSystem.IsLinux() ? "Linux"
        : "Unknown";
}

/// <summary>
/// The game connection module: owns at most one client, sends packets as frames, and once per frame hands every
/// received packet to the dispatcher. It also times the pending request and opens the network spinner when no
/// data has arrived within the threshold (5 s, 300 s for the duel).
/// </summary>
/// <remarks>Main thread; no lock of its own (the client's receive queue is concurrent).</remarks>
[Bean]
public sealed class NetManager : AbstractManager, INetManager
{
    public const string CONNECT = "开始链接服务器[url:{}][Platform:{}]";
    public const string ELAPSED = "当前请求耗时:{0}";
    public const string DISCONNECTED = "Disconnected";
    public const string CONNECTED = "Connected server [{}]";
    public const int THRESHOLD_SECONDS = 5;
    public const int DUEL_THRESHOLD_SECONDS = 300;
    public const int DUEL_FIRST_ID = 10020;
    public const int DUEL_LAST_ID = 10025;

    /// <summary>
    /// Seconds of silence after which a signed-in game socket counts as lost: two heartbeat periods (61 s each)
    /// and the spinner's wait, so a heartbeat and its answer always fit in between.
    /// </summary>
    public const float STALL_SECONDS = (2 * 61) + THRESHOLD_SECONDS;

    private static readonly Loom.LogTemplate elapsedLine = new(ELAPSED);

    private AbstractClient? netClient;
    private FrameStopwatch _watch = new();
    private IPacket? resPacket;
    private bool isSendClient;

    /// <summary>Milliseconds the pending request has been waiting, as last measured; 0 when none.</summary>
    public long LastTimeSend;

    private int dengdai = THRESHOLD_SECONDS;

    /// <summary>Seconds without any frame after which the signed-in connection counts as lost (tests shorten it).</summary>
    public float StallSeconds = STALL_SECONDS;

    private double silentSeconds;
    private ISignInState? signIn;

    /// <summary>Ping interval and answer time-out of the connections this module makes (tests shorten them).</summary>
    public TimeSpan KeepAliveInterval = TimeSpan.FromSeconds(20);

    public TimeSpan KeepAliveTimeout = TimeSpan.FromSeconds(20);

    public override int Priority => 0;

    public AbstractClient? Client => netClient;

    /// <summary>A request is waiting for the next data message.</summary>
    public bool IsSendClient => isSendClient;

    /// <summary>Seconds without data after which the spinner opens, for the pending request.</summary>
    public int Threshold => dengdai;

    public IPacket? ResPacket => resPacket;

    [PostConstruct]
    public void Init()
    {
        // the codec closes the spinner for every decoded frame but the heartbeat's
        NetSeams.CloseUINetLoading ??= NetLoading.Close;
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        var client = netClient;
        if (client == null)
        {
            return;
        }

        if (isSendClient)
        {
            LastTimeSend = _watch.ElapsedMilliseconds;
            if (LastTimeSend / 1000f > dengdai)
            {
                NetLoading.Open();
            }

            // every frame while a request waits: the line is made only when something reads it
            Debug.Log(elapsedLine, LastTimeSend);
        }

        WatchSilence(client, realElapseSeconds);

        // a receiver may close the connection (stop) or connect anew (go on with the new client's queue)
        while (client != null && client.GetNextMessage(out var message))
        {
            silentSeconds = 0;
            switch (message.messageType)
            {
                case MessageType.Data:
                    LastTimeSend = 0;
                    isSendClient = false;
                    _watch.Stop();
                    NetLoading.Close();
                    PacketDispatcher.Receive(message.packet);
                    resPacket = null;
                    break;
                case MessageType.Disconnected:
                    Debug.Log((object)DISCONNECTED);
                    break;
                case MessageType.Connected:
                    Debug.Log(CONNECTED, client.ToConnectUrl());
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(message), message.messageType, null);
            }

            client = netClient;
        }
    }

    public override void Shutdown() => Close();

    // while signed in the heartbeat keeps frames coming; none for too long is a connection that stalled without
    // closing, which counts as lost so the login flow reconnects
    private void WatchSilence(AbstractClient client, float realElapseSeconds)
    {
        signIn ??= SpringContext.HasContext ? SpringContext.GetBeans(typeof(ISignInState)).OfType<ISignInState>().FirstOrDefault() : null;
        // frames that came in while the frame loop stood still (a long hitch) are no silence
        if (signIn?.IsLogin != true || client is not WebsocketClient socket || socket.State != Loom.Net.WebSocketState.Open || client.ReceiveQueueCount > 0)
        {
            silentSeconds = 0;
            return;
        }

        silentSeconds += Math.Max(0f, realElapseSeconds);
        if (silentSeconds > StallSeconds)
        {
            socket.ReportStall(silentSeconds);
            silentSeconds = 0;
        }
    }

    public void Connect(string url)
    {
        Close();
        silentSeconds = 0;
        Debug.Log(CONNECT, url, RunningPlatform.Name);
        var client = new WebsocketClient(url);
        client.Bridge.KeepAliveInterval = KeepAliveInterval;
        client.Bridge.KeepAliveTimeout = KeepAliveTimeout;
        netClient = client;
        client.Start();
    }

    /// <summary>Holds a client made elsewhere, closing the one held (tests and other transports).</summary>
    internal void UseClient(AbstractClient client)
    {
        Close();
        netClient = client;
    }

    public void Close()
    {
        var client = netClient;
        if (client == null)
        {
            return;
        }

        netClient = null;
        client.Close();
    }

    public void Send(IPacket packet)
    {
        isSendClient = true;
        _watch = FrameStopwatch.StartNew();
        resPacket = packet;
        int id = packet.ProtocolId();
        dengdai = id >= DUEL_FIRST_ID && id <= DUEL_LAST_ID ? DUEL_THRESHOLD_SECONDS : THRESHOLD_SECONDS;
        NetSend.Send(ref netClient, packet, chat: false);
    }
}

/// <summary>
/// The chat connection module: the game module without the pending request, its stopwatch and the spinner.
/// </summary>
[Bean]
public sealed class NetSendManager : AbstractManager, INetSendManager
{
    private AbstractClient? netClient;
    private IPacket? resPacket;

    /// <summary>Ping interval and answer time-out of the connections this module makes (tests shorten them).</summary>
    public TimeSpan KeepAliveInterval = TimeSpan.FromSeconds(20);

    public TimeSpan KeepAliveTimeout = TimeSpan.FromSeconds(20);

    public override int Priority => 0;

    public AbstractClient? Client => netClient;

    public IPacket? ResPacket => resPacket;

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        var client = netClient;
        while (client != null && client.GetNextMessage(out var message))
        {
            switch (message.messageType)
            {
                case MessageType.Data:
                    PacketDispatcher.Receive(message.packet);
                    resPacket = null;
                    break;
                case MessageType.Disconnected:
                    Debug.Log((object)NetManager.DISCONNECTED);
                    break;
                case MessageType.Connected:
                    Debug.Log(NetManager.CONNECTED, client.ToConnectUrl());
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(message), message.messageType, null);
            }

            client = netClient;
        }
    }

    public override void Shutdown() => Close();

    /// <summary>Connects a chat client, whose open and failure events are the chat socket's own.</summary>
    public void Connect(string url)
    {
        Close();
        Debug.Log(NetManager.CONNECT, url, RunningPlatform.Name);
        var client = new WebsocketChatClient(url);
        client.Bridge.KeepAliveInterval = KeepAliveInterval;
        client.Bridge.KeepAliveTimeout = KeepAliveTimeout;
        netClient = client;
        client.Start();
    }

    /// <summary>Holds a client made elsewhere, closing the one held (tests and other transports).</summary>
    internal void UseClient(AbstractClient client)
    {
        Close();
        netClient = client;
    }

    public void Close()
    {
        var client = netClient;
        if (client == null)
        {
            return;
        }

        netClient = null;
        client.Close();
    }

    public void Send(IPacket packet)
    {
        resPacket = packet;
        NetSend.Send(ref netClient, packet, chat: true);
    }
}

/// <summary>The send steps both modules share.</summary>
internal static class NetSend
{
    public const string NO_CLIENT = "没有可用的连接,无法发送协议[{0}]";

    /// <summary>
    /// Writes the packet into a pooled buffer and sends its bytes as one frame; a client that reports failure is
    /// closed and dropped. Failures are logged at error level and passed on; the buffer always goes back.
    /// </summary>
    public static void Send(ref AbstractClient? netClient, IPacket packet, bool chat)
    {
        var buffer = ByteBuffer.ValueOf();
        try
        {
            ProtocolManager.Write(buffer, packet, true);
            var client = netClient ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, NO_CLIENT, packet.ProtocolId()));
            if (!client.Send(buffer.ToBytes()) && netClient == client)
            {
                netClient = null;
                client.Close();
            }

            NetSeams.PacketSent?.Invoke(packet, chat);
        }
        catch (Exception e)
        {
            Debug.LogError((object)e.ToString());
            throw;
        }
        finally
        {
            buffer.Clear();
        }
    }
}
