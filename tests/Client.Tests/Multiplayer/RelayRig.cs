using System.Numerics;
using Loom;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net.Realtime;
using TestSupport;

namespace Client.Tests.Multiplayer;

/// <summary>
/// The local server in this process and any number of headless clients, each with its own runtime and realtime
/// service, talking to the relay over real UDP on loopback.
/// </summary>
internal sealed class RelayRig : IAsyncDisposable
{
    public const string AVATAR = "Avatar";
    public const int ROOM = LobbySeed.CAFE;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-relay-" + Guid.NewGuid().ToString("N"));
    private readonly List<RelayClient> clients = new();
    private int seats;

    private RelayRig(LocalServerHost host)
    {
        Host = host;
    }

    public LocalServerHost Host { get; private set; } = null!;

    public NelkTamsor.LocalServer.Relay.RelayServer Relay => Host.Server.Relay;

    public static async Task<RelayRig> StartAsync(int relayTimeoutMs = 5000)
    {
        var rig = new RelayRig(null!);
        rig.Host = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            DataFolder = rig.folder,
            EnableTestSwitches = true,
            RelayDisconnectTimeoutMs = relayTimeoutMs,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        return rig;
    }

    /// <summary>A new user, signed in and inside the activity, with a client whose service is not connected yet.</summary>
    public async Task<RelayClient> SeatAsync(int activityId = ROOM, int clientTimeoutMs = 5000)
    {
        var seat = await RoomSeat.TakeAsync(Host, "用户" + (++seats), activityId);
        var client = new RelayClient(this, seat, clientTimeoutMs);
        clients.Add(client);
        return client;
    }

    /// <summary>A seated user that joined the room, with the room's state in hand.</summary>
    public async Task<RelayClient> JoinAsync(int activityId = ROOM)
    {
        var client = await SeatAsync(activityId);
        client.Service.ConnectAndJoin(activityId);
        RunUntil(() => client.Service.InRoom, "a join");
        return client;
    }

    /// <summary>Steps every client (a frame of its runtime and its service) until the condition holds.</summary>
    /// <remarks>The frames run on the stepped clocks; only the UDP traffic takes real time, so a short sleep separates rounds.</remarks>
    public void RunUntil(Func<bool> condition, string description, double seconds = 15)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
            {
                throw new Xunit.Sdk.XunitException($"timed out after {seconds} s waiting for: {description}");
            }

            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps every client a number of frames.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
            Thread.Sleep(1);
        }
    }

    public void Step()
    {
        foreach (var c in clients.ToArray())
        {
            c.Step();
        }
    }

    public void Remove(RelayClient client)
    {
        clients.Remove(client);
        client.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var c in clients.ToArray())
        {
            await c.DisposeAsync();
        }

        await Host.DisposeAsync();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>One headless client: a runtime on a stepped clock, its realtime service, and callbacks recorded.</summary>
internal sealed class RelayClient : IAsyncDisposable, IDisposable, IRealtimeRoomCallbacks, IRealtimeEventReceiver
{
    private readonly RelayRig rig;
    private bool disposed;

    public RelayClient(RelayRig rig, RoomSeat seat, int timeoutMs)
    {
        this.rig = rig;
        Seat = seat;
        Host = new TestHost(test: "relay-client");
        Host.Start();
        Service = new RealtimeService(new RealtimeServiceOptions
        {
            RelayAddress = () => new Uri(rig.Host.RelayUrl),
            Credentials = () => Credentials,
            DisconnectTimeoutMs = timeoutMs,
            ReconnectDelays = new[] { 0.1f, 0.2f },
        });
        Credentials = new RealtimeCredentials(seat.Token, seat.CharaId);
        Service.AddCallbackTarget(this);

        // the avatar template: a view with a transform stream and a counter stream, and the voice parts
        Template = new Node(RelayRig.AVATAR);
        Template.AddComponent<RealtimeView>();
        Template.AddComponent<RealtimeTransformView>();
        Template.AddComponent<CounterView>();
        var voice = Template.AddComponent<VoiceView>();
        voice.RecorderInUse = Template.AddComponent<VoiceRecorder>();
        voice.SpeakerInUse = Template.AddComponent<VoiceSpeaker>();
        Template.AddComponent<VoiceNetwork>();
        Template.SetActive(false);
        Pool = new RealtimeTemplatePool();
        Pool.Register(RelayRig.AVATAR, Template);
        Service.ObjectPool = Pool;
    }

    public RoomSeat Seat { get; }

    public int CharaId => Seat.CharaId;

    public TestHost Host { get; }

    public RealtimeService Service { get; }

    public RealtimeTemplatePool Pool { get; }

    public Node Template { get; }

    public RealtimeCredentials? Credentials { get; set; }

    public List<string> Calls { get; } = new();

    public List<RealtimeEvent> Events { get; } = new();

    public List<int> CharactersInRoom => Service.PlayerList.Select(p => p.charaUseID).ToList();

    /// <summary>The networked avatars in this client's runtime, found by their views.</summary>
    public List<RealtimeView> Views() =>
        Host.Runtime.Scenes.AllRoots().Select(n => n.GetComponent<RealtimeView>()).OfType<RealtimeView>()
            .Where(v => Node.Alive(v.Node) && v.Node.ActiveSelf).ToList();

    public List<RealtimeView> ViewsOf(int creator) => Views().Where(v => v.CreatorCharacterId == creator).ToList();

    public Node Spawn(Vector3 position = default) =>
        Service.Instantiate(RelayRig.AVATAR, position, Quaternion.Identity) ?? throw new InvalidOperationException("no avatar made");

    public void Step()
    {
        if (disposed)
        {
            return;
        }

        Host.RunFrames(1);
        Service.Update((float)Host.Clock.Step);
    }

    public void OnJoinedRoom() => Calls.Add("joined");

    public void OnRejoinedRoom() => Calls.Add("rejoined");

    public void OnJoinRoomFailed(NelkTamsor.RelayWire.JoinRefusal reason, string message) => Calls.Add("refused " + reason);

    public void OnLeftRoom() => Calls.Add("left");

    public void OnPlayerEnteredRoom(RealtimePlayer player) => Calls.Add("entered " + player.charaUseID);

    public void OnPlayerLeftRoom(RealtimePlayer player) => Calls.Add("gone " + player.charaUseID);

    public void OnMasterClientSwitched(RealtimePlayer newMaster) => Calls.Add("master " + newMaster.charaUseID);

    public void OnConnectionLost() => Calls.Add("lost");

    public void OnDisconnected(RealtimeDisconnectCause cause) => Calls.Add("disconnected " + cause);

    public void OnEvent(RealtimeEvent realtimeEvent) => Events.Add(realtimeEvent);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Service.Dispose();
        Host.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        Dispose();
        await Seat.DisposeAsync();
    }
}

/// <summary>Streams a counter and the sender's clock; the copies keep what they read, in order.</summary>
public sealed class CounterView : Behaviour, IRealtimeObservable
{
    private int next;

    public List<(int Count, double SentAt)> Read { get; } = new();

    public int Written => next;

    public void OnSerializeView(RealtimeStream stream, RealtimeMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(next++);
            stream.SendNext(info.Timestamp);
            return;
        }

        Read.Add(((int)stream.ReceiveNext()!, (double)stream.ReceiveNext()!));
    }
}
