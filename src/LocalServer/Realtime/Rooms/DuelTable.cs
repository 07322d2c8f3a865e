namespace NelkTamsor.LocalServer.Realtime.Rooms;

/// <summary>One rock-paper-scissors duel between an inviter and an invitee of the same room.</summary>
public sealed class Duel(int id, int roomId, int inviter, int invitee, long startedAt)
{
    public long StartedAt { get; } = startedAt;
    public int Id { get; } = id;
    public int RoomId { get; } = roomId;
    public int Inviter { get; } = inviter;
    public int Invitee { get; } = invitee;
    public bool Accepted { get; set; }
    public int? InviterChoice { get; set; }
    public int? InviteeChoice { get; set; }

    public bool Involves(int charaId) => charaId == Inviter || charaId == Invitee;
}

/// <summary>
/// The open duels; ids are the server's, counted up within the 32-bit range. A duel not finished within
/// <see cref="Timeout"/> of its invitation is over: an answer or a choice for it is refused.
/// </summary>
public sealed class DuelTable(Func<long> nowMs)
{
    readonly object gate = new();

    /// <summary>Longer than both client countdowns together, so only an abandoned duel runs out.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromMinutes(5);

    readonly Dictionary<int, Duel> open = [];
    int lastId;

    public Duel Start(int roomId, int inviter, int invitee)
    {
        lock (gate)
        {
            // A new invitation replaces any open duel of either player.
            foreach (var stale in open.Values.Where(d => d.Involves(inviter) || d.Involves(invitee)).ToList())
            {
                open.Remove(stale.Id);
            }

            lastId = lastId == int.MaxValue ? 1 : lastId + 1;
            var duel = new Duel(lastId, roomId, inviter, invitee, nowMs());
            open[duel.Id] = duel;
            return duel;
        }
    }

    public Duel? Find(int id)
    {
        lock (gate)
        {
            if (!open.TryGetValue(id, out var duel))
            {
                return null;
            }

            if (nowMs() - duel.StartedAt <= (long)Timeout.TotalMilliseconds)
            {
                return duel;
            }

            open.Remove(id);
            return null;
        }
    }

    public void End(int id)
    {
        lock (gate)
        {
            open.Remove(id);
        }
    }

    /// <summary>Ends the duels of a character that left its room.</summary>
    public void Forget(int? charaId)
    {
        if (charaId is not { } id)
        {
            return;
        }

        lock (gate)
        {
            foreach (var duel in open.Values.Where(d => d.Involves(id)).ToList())
            {
                open.Remove(duel.Id);
            }
        }
    }

    /// <summary>Records a choice; gives the duel when both players have chosen (it is then over).</summary>
    public Duel? Choose(Duel duel, int charaId, int action)
    {
        lock (gate)
        {
            if (charaId == duel.Inviter)
            {
                duel.InviterChoice = action;
            }
            else
            {
                duel.InviteeChoice = action;
            }

            if (duel.InviterChoice is null || duel.InviteeChoice is null)
            {
                return null;
            }

            open.Remove(duel.Id);
            return duel;
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return open.Count;
            }
        }
    }
}
