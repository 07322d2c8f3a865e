/*
 * Keeps one connection to the relay for one activity's room and drives it from Update.
 * ConnectAndJoin leads through an optional name lookup to Open, and the relay's Joined message
 * completes the join. A lost connection waits and tries again with the room and objects kept,
 * while Disconnect, a final refusal or too many failed attempts end in Idle with both cleared. The
 * state field decides what each frame does. It is changed without locks, so calls belong on the
 * thread that runs Update.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using NelkTamsor.RelayWire;

namespace NelkTamsor.Net.Realtime;

/// <summary>
/// The client of the realtime relay. One instance per runtime; <see cref="Update"/> runs once per frame on the main
/// thread and everything it reports happens inside it.
/// </summary>
public sealed partial class RealtimeService : IRealtimeService, IDisposable
{
    public const string CONNECTING = "[RealtimeService] 连接实时服务 {} 房间 {}";
    public const string JOINED = "[RealtimeService] 加入实时房间 {} 编号 {} 角色 {}";
    public const string REFUSED = "[RealtimeService] 实时服务拒绝加入: {} {}";
    public const string LOST = "[RealtimeService] 实时连接断开 ({})，{} 秒后重连";
    public const string GAVE_UP = "[RealtimeService] 实时连接无法恢复";
    public const string NO_ADDRESS = "[RealtimeService] 没有实时服务地址";
    public const string NO_CREDENTIALS = "[RealtimeService] 尚未登录，无法加入实时房间";
    public const string CALLBACK_FAILED = "[RealtimeService] 回调失败 {}: {}";
    public const string DROPPED_MESSAGE = "[RealtimeService] 无法解析的实时消息: {}";

    private readonly RealtimeServiceOptions options;
    private readonly List<object> targets = new();
    /// <summary>
    /// One buffer for the outgoing messages. Each must be reset, written and sent before another is
    /// begun, or the two would mix.
    /// </summary>
    private readonly RelayWriter writer = new(512);
    private IRealtimeObjectPool pool;
    private RelayConnection? connection;
    private State state = State.Idle;
    /// <summary>
    /// Kept for reconnecting, which joins the same activity again.
    /// </summary>
    private int activityId;
    /// <summary>
    /// Stays set while the connection is lost, so that Rejoin can compare it with the new one.
    /// </summary>
    private RealtimeRoom? room;
    private RealtimePlayer? localPlayer;
    /// <summary>
    /// Set by the first Joined message after ConnectAndJoin. It tells a first join from a rejoin,
    /// and whether OnLeftRoom is due at the end.
    /// </summary>
    private bool joinedOnce;
    private int serializationRate = 15;
    private double streamClock;
    private double time;

    public RealtimeService(RealtimeServiceOptions options)
    {
        this.options = options;
        pool = new RealtimeTemplatePool();
    }

    /// <summary>
    /// Resolving is skipped when the address is already numeric. Lost leads back to connecting
    /// after a wait, and Idle is reached only by ending or disposing.
    /// </summary>
    private enum State
    {
        Idle,
        Resolving,
        Connecting,
        Joined,
        Lost,
    }

    /// <summary>
    /// True from the start of connecting, and also while a lost connection is waiting to be
    /// retried. InRoom is the test for being able to send.
    /// </summary>
    public bool IsConnected => state != State.Idle;

    public bool InRoom => state == State.Joined;

    /// <summary>
    /// Remains available during a reconnect, when InRoom is already false.
    /// </summary>
    public RealtimeRoom? CurrentRoom => state == State.Idle ? null : room;

    public RealtimePlayer? LocalPlayer => CurrentRoom == null ? null : localPlayer;

    public IReadOnlyList<RealtimePlayer> PlayerList => CurrentRoom?.Players.Values.ToList() ?? (IReadOnlyList<RealtimePlayer>)Array.Empty<RealtimePlayer>();

    public bool IsMasterClient => localPlayer is { IsMasterClient: true } && CurrentRoom != null;

    public RealtimePlayer? MasterClient => CurrentRoom?.GetPlayer(room!.MasterClientId);

    public int InstantiatingCharacterId { get; set; }

    public IRealtimeObjectPool ObjectPool
    {
        get => pool;
        set => pool = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int SerializationRate
    {
        get => serializationRate;
        // A value of 0 becomes 1 and 100 becomes 60. The lower bound also keeps TickStreams from
        // dividing by zero.
        set => serializationRate = Math.Clamp(value, 1, 60);
    }

    /// <summary>Seconds of real time the service has been updated for.</summary>
    public double Time => time;

    /// <summary>Round-trip time to the relay in milliseconds; 0 when not connected.</summary>
    public int RoundTripTime => connection?.RoundTripTime ?? 0;

    public event Action<RealtimePlayer, byte[]>? VoiceFrameReceived;

    public event Action<int, string>? RemoteInstantiating;

    /// <summary>Every room event, beside the receivers added as callback targets.</summary>
    public event Action<RealtimeEvent>? EventReceived;

    /// <summary>
    /// Leaves any current room first, with its callbacks. Clearing joinedOnce makes the next Joined
    /// message count as a first join, even for the same activity.
    /// </summary>
    public void ConnectAndJoin(int activityId)
    {
        if (IsConnected)
        {
            Disconnect();
        }

        this.activityId = activityId;
        joinedOnce = false;
        reconnectAttempts = 0;
        BeginConnect();
    }

    public void Disconnect()
    {
        if (state == State.Idle)
        {
            return;
        }

        // Must be read before ClearRoom sets the room to null.
        bool wasInRoom = room != null && joinedOnce;
        connection?.Close();
        connection = null;
        // Idle is set and the room cleared before the targets are told, so a callback sees the
        // finished state.
        state = State.Idle;
        DestroyAllObjects();
        ClearRoom();
        if (wasInRoom)
        {
            Notify<IRealtimeRoomCallbacks>(c => c.OnLeftRoom());
        }

        Notify<IRealtimeRoomCallbacks>(c => c.OnDisconnected(RealtimeDisconnectCause.ClientDisconnect));
    }

    public void Update(float realElapsedSeconds)
    {
        time += realElapsedSeconds;
        // Incoming messages are handled first, so the step below works with the state they leave.
        connection?.Poll();
        switch (state)
        {
            case State.Resolving:
                ContinueResolve();
                break;
            case State.Lost:
                TickReconnect(realElapsedSeconds);
                break;
            case State.Joined:
                TickStreams(realElapsedSeconds);
                break;
        }

        // The step above may have opened or dropped the connection, so the field is read again and
        // a new connection gets its first poll in this frame.
        connection?.Poll();
    }

    public void AddCallbackTarget(object target)
    {
        if (!targets.Contains(target))
        {
            targets.Add(target);
        }
    }

    public void RemoveCallbackTarget(object target) => targets.Remove(target);

    /// <summary>
    /// Closes the connection without callbacks and without destroying objects. Disconnect does that
    /// work, so owners call it first.
    /// </summary>
    public void Dispose()
    {
        connection?.Close();
        connection = null;
        state = State.Idle;
    }

    private Task<IPAddress[]>? resolving;
    private int resolvingPort;

    /// <summary>
    /// Runs for the first attempt and for each retry, and asks for the address anew each time. A
    /// missing address ends the service instead of being retried.
    /// </summary>
    private void BeginConnect()
    {
        var address = options.RelayAddress();
        if (address == null || address.Port <= 0)
        {
            Debug.LogError((object)NO_ADDRESS);
            Fail(RealtimeDisconnectCause.BadAddress);
            return;
        }

        Debug.Log(CONNECTING, address.Host + ":" + address.Port, activityId);
        // Uri gives an IPv6 literal in brackets, so [::1] becomes ::1 here and is opened at once
        // without a lookup.
        if (IPAddress.TryParse(address.Host.Trim('[', ']'), out var ip))
        {
            Open(new IPEndPoint(ip, address.Port));
            return;
        }

        // a host name is looked up off the main thread; the frames go on meanwhile
        state = State.Resolving;
        resolvingPort = address.Port;
        resolving = Dns.GetHostAddressesAsync(address.Host);
    }

    private void ContinueResolve()
    {
        // Checked once per frame rather than awaited, so the connection is opened on the thread
        // that calls Update.
        if (resolving is not { IsCompleted: true } task)
        {
            return;
        }

        resolving = null;
        // The result is read only after success, so a failed lookup gives null instead of
        // throwing. The first IPv4 or IPv6 address in the answer is taken.
        var found = task.IsCompletedSuccessfully ? task.Result.FirstOrDefault(a => a.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6) : null;
        if (found == null)
        {
            // A failed lookup counts as a lost connection and is retried after the delay.
            Lose("DNS");
            return;
        }

        Open(new IPEndPoint(found, resolvingPort));
    }

    private void Open(IPEndPoint relay)
    {
        // Credentials are fetched for each attempt, so a reconnect uses the current token. Without
        // a token and a positive character id the service ends.
        if (options.Credentials() is not { CharacterId: > 0 } who || string.IsNullOrEmpty(who.Token))
        {
            Debug.LogError((object)NO_CREDENTIALS);
            Fail(RealtimeDisconnectCause.Refused);
            return;
        }

        var c = new RelayConnection(options.DisconnectTimeoutMs);
        // The handlers pass on their own connection, so events that arrive after it was replaced
        // can be recognised and ignored.
        c.Disconnected += (reason, refusal) => OnConnectionEnded(c, reason, refusal);
        c.Received += (data, channel) => OnMessage(c, data);
        // Assigned before Connect, because an event raised during that call would otherwise be
        // taken for one from an old connection.
        connection = c;
        state = State.Connecting;
        try
        {
            c.Connect(relay, new RelayHello(activityId, who.CharacterId, who.Token));
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            Debug.LogError((object)e.Message);
            Lose(e.Message);
        }
    }

    private void OnConnectionEnded(RelayConnection from, DisconnectReason reason, RelayRefusal? refusal)
    {
        if (from != connection)
        {
            return;
        }

        // A refusal is final, since asking again with the same data would be refused too, except
        // when the relay is shutting down; that case is retried like a lost connection.
        if (refusal != null && refusal.Reason != JoinRefusal.ShuttingDown)
        {
            Debug.LogWarning(REFUSED, refusal.Reason, refusal.Text);
            bool inRoom = room != null && joinedOnce;
            from.Cut();
            connection = null;
            state = State.Idle;
            DestroyAllObjects();
            ClearRoom();
            Notify<IRealtimeRoomCallbacks>(c => c.OnJoinRoomFailed(refusal.Reason, refusal.Text));
            if (inRoom)
            {
                Notify<IRealtimeRoomCallbacks>(c => c.OnLeftRoom());
            }

            Notify<IRealtimeRoomCallbacks>(c => c.OnDisconnected(RealtimeDisconnectCause.Refused));
            return;
        }

        Lose(reason.ToString());
    }

    /// <summary>Ends for good: nothing more is tried.</summary>
    private void Fail(RealtimeDisconnectCause cause)
    {
        // Captured before the room is cleared; OnLeftRoom is sent only if the room had been
        // joined.
        bool inRoom = room != null && joinedOnce;
        connection?.Close();
        connection = null;
        state = State.Idle;
        DestroyAllObjects();
        ClearRoom();
        if (inRoom)
        {
            Notify<IRealtimeRoomCallbacks>(c => c.OnLeftRoom());
        }

        Notify<IRealtimeRoomCallbacks>(c => c.OnDisconnected(cause));
    }

    /// <summary>
    /// Called when the service ends, not when the connection is merely lost, since Rejoin needs the
    /// room and the cached events.
    /// </summary>
    private void ClearRoom()
    {
        room = null;
        localPlayer = null;
        freeIds.Clear();
        idsRequested = false;
        ownCache.Clear();
    }

    /// <summary>Calls every target of that kind, on a copy of the list; a failing target is logged and the others still run.</summary>
    private void Notify<T>(Action<T> call)
        where T : class
    {
        // The copy lets a callback add or remove targets while the loop runs.
        foreach (var t in targets.ToArray())
        {
            if (t is T target)
            {
                try
                {
                    call(target);
                }
                catch (Exception e)
                {
                    Debug.LogError(CALLBACK_FAILED, t.GetType().Name, e);
                }
            }
        }
    }

    /// <summary>
    /// Sends whatever the shared writer holds. Without a connection the message is dropped
    /// silently.
    /// </summary>
    private void Send(byte channel, DeliveryMethod method) => connection?.Send(writer.Written, channel, method);
}
