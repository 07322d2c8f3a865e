using System.Net;
using System.Net.Sockets;
using System.Reflection;
using LiteNetLib;
using NelkTamsor.Net.Realtime;
using NelkTamsor.RelayWire;

namespace Client.Tests.Multiplayer;

/// <summary>
/// One client connection to the relay, with the timing a busy machine gives: the relay's answer coming back before
/// the connect call has returned, or long after the request, so that the request goes out again.
/// </summary>
public sealed class RelayConnectionTests
{
    public enum Stall
    {
        /// <summary>The caller's thread stops right after the connect request went out, before the connect call returns.</summary>
        CallerAfterRequest,

        /// <summary>The receive thread stops on the first answer, long enough for the request to be sent again.</summary>
        ReceiverOnFirstAnswer,
    }

    [Theory]
    [InlineData(Stall.CallerAfterRequest, true)]
    [InlineData(Stall.CallerAfterRequest, false)]
    [InlineData(Stall.ReceiverOnFirstAnswer, true)]
    [InlineData(Stall.ReceiverOnFirstAnswer, false)]
    public async Task A_join_is_answered_once_however_the_answer_and_the_connect_call_interleave(Stall stall, bool admitted)
    {
        await using var rig = await RelayRig.StartAsync();
        await using var seat = await RoomSeat.TakeAsync(rig.Host, "用户", RelayRig.ROOM);
        long joins = rig.Relay.Stats.Joins;
        long refused = rig.Relay.Stats.RefusedJoins;

        using var connection = new RelayConnection(5000);
        var heard = new List<RelayOp>();
        DisconnectReason? ended = null;
        RelayRefusal? refusal = null;
        connection.Received += (data, channel) => heard.Add((RelayOp)data[0]);
        connection.Disconnected += (reason, r) => (ended, refusal) = (reason, r);
        int caller = Environment.CurrentManagedThreadId;
        int stalls = 0;
        connection.DatagramHookForTests = (outbound, to, datagram) =>
        {
            if (stall == Stall.CallerAfterRequest && outbound && Environment.CurrentManagedThreadId == caller && Interlocked.Increment(ref stalls) == 1)
            {
                // the request leaves now (the library sends its own copy later) and the caller stalls before the
                // library has registered the peer, as a busy machine may make it: the answer comes back meanwhile
                SocketOf(connection).SendTo(datagram, SocketFlags.None, to);
                Thread.Sleep(200);
            }
            else if (stall == Stall.ReceiverOnFirstAnswer && !outbound && Interlocked.Increment(ref stalls) == 1)
            {
                // the library repeats an unanswered request every 300 ms
                Thread.Sleep(700);
            }
        };

        connection.Connect(new IPEndPoint(IPAddress.Loopback, rig.Host.RelayPort),
            new RelayHello(RelayRig.ROOM, seat.CharaId, admitted ? seat.Token : "not-a-token"));

        if (admitted)
        {
            rig.RunUntil(() => { connection.Poll(); return heard.Contains(RelayOp.Joined); }, "the join");
            Assert.Equal(joins + 1, rig.Relay.Stats.Joins);
            Assert.Equal(new[] { seat.CharaId }, rig.Relay.MembersOf(RelayRig.ROOM));
            Assert.Equal(new[] { RelayOp.Joined }, heard);
            Assert.True(connection.IsConnected);
            Assert.Null(ended);
        }
        else
        {
            rig.RunUntil(() => { connection.Poll(); return ended != null; }, "the refusal");
            Assert.Equal(DisconnectReason.ConnectionRejected, ended);
            Assert.Equal(JoinRefusal.BadToken, refusal?.Reason);
            Assert.Equal(refused + 1, rig.Relay.Stats.RefusedJoins);
            Assert.Equal(joins, rig.Relay.Stats.Joins);
        }

        Assert.True(stalls > 0, "the stall to have happened");
    }

    // the library's own socket (a field it gives its subclasses)
    private static Socket SocketOf(RelayConnection connection) =>
        (Socket)typeof(LiteNetManager).GetField("_udpSocketv4", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(connection.ManagerForTests)!;
}
