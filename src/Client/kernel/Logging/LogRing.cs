using Loom;
using NelkTamsor.Kernel;

namespace NelkTamsor.Debugger;

/// <summary>
/// The last lines of a log capture, oldest first, written from any thread without a lock. Each line takes the
/// next number and the slot of that number; once the ring is full, the node of the line it pushes out is
/// claimed by a compare-and-swap on its number, cleared and filled again in place, counted on the pool as given
/// back and taken again, so a steady stream of lines neither locks nor allocates.
/// </summary>
/// <remarks>
/// Any thread. A reader takes the lines whose numbers it expects; a line being written while it reads is left
/// out of that read. A node handed to a reader may be refilled once its line falls out, as a pooled node may.
/// </remarks>
internal sealed class LogRing
{
    private readonly LogNode?[] slots;
    private ReferenceCollection pool;

    // lines written so far, and the number of the first one still held (a clear moves it on)
    private long next;
    private long first;

    public LogRing(int limit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        slots = new LogNode?[limit];
        pool = ReferenceCache.CollectionOf(typeof(LogNode));
    }

    public int Limit => slots.Length;

    // the pool's collection of nodes, looked up again once the cache was cleared
    private ReferenceCollection Pool => pool.Dropped ? pool = ReferenceCache.CollectionOf(typeof(LogNode)) : pool;

    /// <summary>How many lines are held.</summary>
    public int Count
    {
        get
        {
            long n = Volatile.Read(ref next);
            return (int)Math.Min(n - Math.Max(Volatile.Read(ref first), n - slots.Length), slots.Length);
        }
    }

    /// <summary>Captures one line; an assertion is kept as an error.</summary>
    public void Add(LogType logType, object message, string stackTrace, int frameCount) => Add(logType, message, 0, stackTrace, frameCount);

    /// <summary>Captures one line whose message may be a <see cref="LogTemplate"/> to fill with the number when read.</summary>
    public void Add(LogType logType, object message, long number, string stackTrace, int frameCount)
    {
        if (logType == LogType.Assert)
        {
            logType = LogType.Error;
        }

        long seq = Interlocked.Increment(ref next) - 1;
        ref var slot = ref slots[seq % slots.Length];
        var pool = Pool;

        // the node of the line this one pushes out is refilled where it is: the line claims it by its number
        // (marked as being written, so readers pass over it), and the pool counts it given back and taken again
        var node = Volatile.Read(ref slot);
        if (node != null && Interlocked.CompareExchange(ref node.sequence, LogNode.WRITING, seq - slots.Length) == seq - slots.Length)
        {
            pool.CountRecycled(node);
            node.Fill(logType, message, number, stackTrace, frameCount);
            Volatile.Write(ref node.sequence, seq);
            return;
        }

        node = pool.Acquire<LogNode>();
        node.Fill(logType, message, number, stackTrace, frameCount);
        Put(ref slot, node, seq);
    }

    /// <summary>Takes over a line captured elsewhere, as it is.</summary>
    public void Adopt(LogNode node)
    {
        long seq = Interlocked.Increment(ref next) - 1;
        Put(ref slots[seq % slots.Length], node, seq);
    }

    // a line still in the slot (its writer was overtaken) falls out now
    private static void Put(ref LogNode? slot, LogNode node, long seq)
    {
        Volatile.Write(ref node.sequence, seq);
        var old = Interlocked.Exchange(ref slot, node);
        if (old != null)
        {
            ReferenceCache.Release(old);
        }
    }

    /// <summary>The lines held, oldest first, appended to <paramref name="into"/>; the newest <paramref name="count"/> at most.</summary>
    public void CopyTo(List<LogNode> into, int count = int.MaxValue)
    {
        long n = Volatile.Read(ref next);
        long from = Math.Max(Math.Max(Volatile.Read(ref first), n - slots.Length), n - Math.Max(count, 0));
        for (long s = from; s < n; s++)
        {
            var node = Volatile.Read(ref slots[s % slots.Length]);
            if (node != null && node.Sequence == s)
            {
                into.Add(node);
            }
        }
    }

    /// <summary>Whether the node holds one of this ring's present lines.</summary>
    public bool Holds(LogNode node)
    {
        long n = Volatile.Read(ref next);
        long s = node.Sequence;
        return s < n && s >= Math.Max(Volatile.Read(ref first), n - slots.Length) && ReferenceEquals(Volatile.Read(ref slots[s % slots.Length]), node);
    }

    /// <summary>The lines held, oldest first.</summary>
    public LogNode[] ToArray()
    {
        var list = new List<LogNode>(Math.Min(slots.Length, 128));
        CopyTo(list);
        return list.ToArray();
    }

    /// <summary>Forgets every line; with <paramref name="release"/> they go back to the pool, else they belong to whoever took them.</summary>
    /// <remarks>A line written while the ring is cleared may be forgotten with the others.</remarks>
    public void Clear(bool release)
    {
        Volatile.Write(ref first, Volatile.Read(ref next));
        for (int i = 0; i < slots.Length; i++)
        {
            var node = Interlocked.Exchange(ref slots[i], null);
            if (node != null && release)
            {
                ReferenceCache.Release(node);
            }
        }
    }
}
