using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using NelkTamsor.RelayWire;

namespace NelkTamsor.LocalServer.Relay;

/// <summary>
/// The realtime multiplayer relay: one UDP port (LiteNetLib), one room per activity. Members join with the game
/// socket's sign-in; the relay hands out object ids, keeps each room's objects and cached events, names the
/// master client and forwards value streams, room events and voice frames to the other members.
/// </summary>
/// <remarks>
/// LiteNetLib raises its events on its own threads; everything the relay knows sits behind one lock.
/// </remarks>
public sealed partial class RelayServer : IDisposable
{
    /// <summary>Objects one member may hold at once.</summary>
    public const int MAX_OBJECTS_PER_MEMBER = 256;

    /// <summary>Cached events one room keeps.</summary>
    public const int MAX_CACHED_EVENTS = 1024;

    /// <summary>Id blocks one character is given over the relay's life.</summary>
    public const int MAX_ID_BLOCKS = 256;

    private readonly ServerContext server;
    private readonly NetManager net;
    private readonly object gate = new();
    private readonly Dictionary<int, RelayRoom> rooms = new();
    private readonly Dictionary<NetPeer, RelayMember> members = new();
    private readonly Dictionary<int, List<(int Start, int Count)>> idBlocks = new();
    private readonly RelayWriter writer = new(1024);
    private readonly RefusedRequests refusedLately;
    private int nextViewId = 1;
    private bool stopped;

    internal RelayServer(ServerContext server)
    {
        this.server = server;
        refusedLately = new RefusedRequests(server.Options.RelayDisconnectTimeoutMs);
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        listener.NetworkErrorEvent += (endPoint, error) => server.Log.LogDebug("[relay] socket error {Error} from {EndPoint}", error, endPoint);
        net = new NetManager(listener, new CountingCrcLayer(Stats))
        {
            ChannelsCount = RelayChannels.COUNT,
            UnsyncedEvents = true,
            AutoRecycle = false,
            IPv6Enabled = false,
            DisconnectTimeout = server.Options.RelayDisconnectTimeoutMs,
            // a reliable message is at most MAX_MESSAGE; this caps what one sender can make the relay reassemble
            MaxFragmentsCount = (ushort)(RelayLimits.MAX_MESSAGE / 1000 + 8),
        };
    }

    public RelayStats Stats { get; } = new();

    /// <summary>The UDP port the relay listens on.</summary>
    public int Port => net.LocalPort;

    /// <summary>Members in every room.</summary>
    public int MemberCount
    {
        get
        {
            lock (gate)
            {
                return members.Count;
            }
        }
    }

    internal void Start(IPAddress address, int port)
    {
        bool started = address.AddressFamily == AddressFamily.InterNetworkV6
            ? StartV6(address, port)
            : net.Start(address, IPAddress.IPv6Loopback, port);
        if (!started)
        {
            throw new IOException($"the relay cannot listen on UDP {address}:{port}");
        }
    }

    private bool StartV6(IPAddress address, int port)
    {
        net.IPv6Enabled = true;
        return net.Start(IPAddress.Loopback, address, port);
    }

    /// <summary>The character ids of a room's members in join order; empty when the room does not exist.</summary>
    public List<int> MembersOf(int activityId)
    {
        lock (gate)
        {
            return rooms.TryGetValue(activityId, out var room) ? room.Members.Values.Select(m => m.Character).ToList() : new List<int>();
        }
    }

    /// <summary>The master client's character id, or none.</summary>
    public int? MasterOf(int activityId)
    {
        lock (gate)
        {
            return rooms.TryGetValue(activityId, out var room) ? room.Master?.Character : null;
        }
    }

    /// <summary>The number of objects in a room.</summary>
    public int ObjectCount(int activityId)
    {
        lock (gate)
        {
            return rooms.TryGetValue(activityId, out var room) ? room.Objects.Count : 0;
        }
    }

    /// <summary>Cuts a character's connection without a word to it, as a lost network would (a test switch).</summary>
    internal bool Drop(int character)
    {
        NetPeer? peer = null;
        lock (gate)
        {
            if (members.Values.FirstOrDefault(m => m.Character == character) is { } member)
            {
                peer = member.Peer;
                Leave(member, "dropped");
            }
        }

        if (peer == null)
        {
            return false;
        }

        net.DisconnectPeerForce(peer);
        net.TriggerUpdate();
        return true;
    }

    public void Stop()
    {
        lock (gate)
        {
            if (stopped)
            {
                return;
            }

            stopped = true;
        }

        net.DisconnectAll(new RelayRefusal(JoinRefusal.ShuttingDown, RelayAdmission.SHUTTING_DOWN).ToBytes());
        net.Stop();
        lock (gate)
        {
            members.Clear();
            rooms.Clear();
        }
    }

    public void Dispose() => Stop();

    private void OnConnectionRequest(ConnectionRequest request)
    {
        var raw = request.Data.GetRemainingBytesSpan();
        bool repeat = refusedLately.IsRepeat(request.RemoteEndPoint, raw);
        RelayHello hello;
        try
        {
            hello = RelayHello.Read(raw);
        }
        catch (RelayFormatException)
        {
            if (!repeat)
            {
                Stats.MalformedMessage();
            }

            Refuse(request, raw, repeat, new RelayRefusal(JoinRefusal.BadHello, RelayAdmission.BAD_HELLO));
            return;
        }

        if (RelayAdmission.Check(server, hello, out var refusal) is not { } who)
        {
            if (!repeat)
            {
                server.Log.LogInformation("[relay] {EndPoint} refused for room {Room}: {Reason}", request.RemoteEndPoint, hello.ActivityId, refusal!.Reason);
            }

            Refuse(request, raw, repeat, refusal!);
            return;
        }

        lock (gate)
        {
            if (stopped)
            {
                request.Reject(new RelayRefusal(JoinRefusal.ShuttingDown, RelayAdmission.SHUTTING_DOWN).ToBytes());
                return;
            }

            // the peer is connected once accepted; its join answer is the first message it gets
            Join(request.Accept(), who.Account, who.Character, hello.ActivityId);
        }

        net.TriggerUpdate();
    }

    /// <summary>Refuses a join; a repeat of a request refused a moment ago is answered the same but counted once.</summary>
    private void Refuse(ConnectionRequest request, ReadOnlySpan<byte> hello, bool repeat, RelayRefusal refusal)
    {
        if (!repeat)
        {
            Stats.RefusedJoin();
            refusedLately.Add(request.RemoteEndPoint, hello);
        }

        request.Reject(refusal.ToBytes());
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        lock (gate)
        {
            if (members.TryGetValue(peer, out var member))
            {
                Leave(member, info.Reason == DisconnectReason.RemoteConnectionClose ? "left" : "dropped (" + info.Reason + ")");
            }
        }

        net.TriggerUpdate();
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            lock (gate)
            {
                if (!members.TryGetValue(peer, out var member) || member.Gone)
                {
                    Stats.IgnoredMessage();
                    return;
                }

                Handle(member, reader.GetRemainingBytesSpan(), channel);
            }
        }
        finally
        {
            reader.Recycle();
        }

        net.TriggerUpdate();
    }

    private void Send(RelayMember to, byte channel, DeliveryMethod method)
    {
        to.Peer.Send(writer.Written, channel, method);
        Stats.Sent(1);
    }

    private void SendToOthers(RelayMember sender, byte channel, DeliveryMethod method)
    {
        foreach (var m in sender.Room.Others(sender))
        {
            Send(m, channel, method);
        }
    }
}
