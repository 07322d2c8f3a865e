namespace NelkTamsor.LocalServer.Realtime.Rooms;

/// <summary>One rock-paper-scissors duel between an inviter and an invitee of the same room.</summary>
public sealed class Duel(int id, int roomId, int inviter, int invitee, long startedAt)
{
    public long StartedAt { get; } = startedAt;
    public int Id { get; } = id;
    public int RoomId { get; } = roomId;
    public int Inviter { get; } = inviter;
    public int Invitee { get; } = invitee;
    public bool Accepted { get; private set; }

    /// <summary>When the invitee accepted; the choice countdown runs from here.</summary>
    public long AcceptedAt { get; private set; }

    public void Accept(long at)
    {
        Accepted = true;
        AcceptedAt = at;
    }
    public int? InviterChoice { get; set; }
    public int? InviteeChoice { get; set; }

    public bool Involves(int charaId) => charaId == Inviter || charaId == Invitee;
}

/// <summary>
/// The open duels; ids are the server's, counted up within the 32-bit range. An invitation not answered
/// within <see cref="AnswerTime"/>, or an accepted duel not chosen within <see cref="ChoiceTime"/>, runs out
/// <see cref="Grace"/> later: an answer or a choice for it is refused and both players are free again.
/// </summary>
public sealed class DuelTable(Func<long> nowMs)
{
    readonly object gate = new();

    public TimeSpan AnswerTime { get; set; } = TimeSpan.FromSeconds(10);

    public TimeSpan ChoiceTime { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Slack after a countdown for the last message under way.</summary>
    public TimeSpan Grace { get; set; } = TimeSpan.FromSeconds(3);

    readonly Dictionary<int, Duel> open = [];
    int lastId;

    bool RunOut(Duel duel, long now) => duel.Accepted
        ? now - duel.AcceptedAt > (long)(ChoiceTime + Grace).TotalMilliseconds
        : now - duel.StartedAt > (long)(AnswerTime + Grace).TotalMilliseconds;

    void DropRunOut()
    {
        var now = nowMs();
        foreach (var duel in open.Values.Where(d => RunOut(d, now)).ToList())
        {
            open.Remove(duel.Id);
        }
    }

    /// <summary>
    /// Opens a duel, or gives null while the invitee is in an open duel (invited, inviting or choosing).
    /// The inviter's own older duels are replaced.
    /// </summary>
    public Duel? Start(int roomId, int inviter, int invitee)
    {
        lock (gate)
        {
            DropRunOut();
            if (open.Values.Any(d => d.Involves(invitee) && d.Inviter != inviter))
            {
                return null;
            }

            foreach (var stale in open.Values.Where(d => d.Involves(inviter)).ToList())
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

            if (!RunOut(duel, nowMs()))
            {
                return duel;
            }

            open.Remove(id);
            return null;
        }
    }

    /// <summary>Marks the duel accepted; the choice countdown starts now.</summary>
    public void Accept(Duel duel)
    {
        lock (gate)
        {
            duel.Accept(nowMs());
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
                DropRunOut();
                return open.Count;
            }
        }
    }
}
