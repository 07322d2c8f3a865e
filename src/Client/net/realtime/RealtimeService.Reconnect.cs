namespace NelkTamsor.Net.Realtime;

public sealed partial class RealtimeService
{
    private int reconnectAttempts;
    private float reconnectWait;

    /// <summary>The connection is gone but the room is still wanted: wait, then join again with the same character.</summary>
    private void Lose(string why)
    {
        connection?.Cut();
        connection = null;
        if (reconnectAttempts >= options.MaxReconnectAttempts)
        {
            Debug.LogError((object)GAVE_UP);
            Fail(RealtimeDisconnectCause.ConnectionLost);
            return;
        }

        var delays = options.ReconnectDelays;
        reconnectWait = delays.Count == 0 ? 0 : delays[Math.Min(reconnectAttempts, delays.Count - 1)];
        reconnectAttempts++;
        bool wasJoined = state == State.Joined;
        state = State.Lost;
        Debug.LogWarning(LOST, why, reconnectWait);
        if (wasJoined)
        {
            Notify<IRealtimeRoomCallbacks>(c => c.OnConnectionLost());
        }
    }

    private void TickReconnect(float dt)
    {
        reconnectWait -= dt;
        if (reconnectWait <= 0)
        {
            BeginConnect();
        }
    }

    /// <summary>Closes the socket without a word to the relay, as a lost network would; the service then reconnects.</summary>
    internal void CutConnectionForTests()
    {
        if (connection != null)
        {
            Lose("cut");
        }
    }

    /// <summary>Sends bytes as they are, as a broken or hostile client would.</summary>
    internal void SendRawForTests(ReadOnlySpan<byte> data, byte channel) =>
        connection?.Send(data, channel, channel == RelayWire.RelayChannels.RELIABLE ? LiteNetLib.DeliveryMethod.ReliableOrdered : LiteNetLib.DeliveryMethod.Sequenced);
}
