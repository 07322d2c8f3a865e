/*
 * Wraps a linked list with a queue of detached nodes, and adds a range type that views part of
 * such a list. The add methods get their node from Take, which prefers the queue, and removals
 * detach a node before Keep clears and queues it. A node is therefore either linked or cached,
 * never both. Callers must drop their reference to a removed node, since a later add may give it
 * another value and place. Nothing here locks, so sharing between threads needs outside
 * synchronization.
 */
using System.Collections;

namespace NelkTamsor.Kernel;

/// <summary>A linked list that keeps removed nodes for reuse, so steady add and remove cycles allocate none.</summary>
public sealed class CachedLinkedList<T> : ICollection<T>
{
    public const string FIRST_INVALID = "First is invalid.";
    public const string LINKED_LIST_INVALID = "Linked list is invalid.";

    private readonly LinkedList<T> linkedList = new();
    /// <summary>
    /// Adds shrink this queue and nothing trims it, so after a Clear it holds as many nodes as the
    /// list had, plus those already waiting.
    /// </summary>
    private readonly Queue<LinkedListNode<T>> cachedNodes = new();

    public int Count => linkedList.Count;

    /// <summary>Detached nodes waiting for reuse.</summary>
    public int CachedNodeCount => cachedNodes.Count;

    public LinkedListNode<T>? First => linkedList.First;

    public LinkedListNode<T>? Last => linkedList.Last;

    public bool IsReadOnly => false;

    public LinkedListNode<T> AddAfter(LinkedListNode<T> node, T value)
    {
        var n = Take(value);
        linkedList.AddAfter(node, n);
        return n;
    }

    public LinkedListNode<T> AddBefore(LinkedListNode<T> node, T value)
    {
        var n = Take(value);
        linkedList.AddBefore(node, n);
        return n;
    }

    public LinkedListNode<T> AddFirst(T value)
    {
        var n = Take(value);
        linkedList.AddFirst(n);
        return n;
    }

    public LinkedListNode<T> AddLast(T value)
    {
        var n = Take(value);
        linkedList.AddLast(n);
        return n;
    }

    public void Add(T item) => AddLast(item);

    public bool Contains(T item) => linkedList.Contains(item);

    public void CopyTo(T[] array, int arrayIndex) => linkedList.CopyTo(array, arrayIndex);

    public LinkedListNode<T>? Find(T value) => linkedList.Find(value);

    public bool Remove(T value)
    {
        // Finds the first equal value by a linear search, so only one of several duplicates is
        // removed. Use the node overload when the node is known.
        var n = linkedList.Find(value);
        if (n == null)
        {
            return false;
        }

        linkedList.Remove(n);
        Keep(n);
        return true;
    }

    public void Remove(LinkedListNode<T> node)
    {
        // Throws when the node is null or belongs to another list, so such a node never reaches
        // the cache.
        linkedList.Remove(node);
        Keep(node);
    }

    public void RemoveFirst()
    {
        // An empty list raises an exception here, whereas removing an absent value only returns
        // false.
        var first = linkedList.First ?? throw new InvalidOperationException(FIRST_INVALID);
        linkedList.RemoveFirst();
        Keep(first);
    }

    public void Clear()
    {
        var n = linkedList.First;
        while (n != null)
        {
            // Removing a node clears its links, so the successor has to be read first.
            var next = n.Next;
            linkedList.Remove(n);
            Keep(n);
            n = next;
        }
    }

    /// <summary>
    /// Returns the struct enumerator so that a foreach over the concrete type does not allocate.
    /// The interface versions box it.
    /// </summary>
    public LinkedList<T>.Enumerator GetEnumerator() => linkedList.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private LinkedListNode<T> Take(T value)
    {
        if (cachedNodes.Count > 0)
        {
            var n = cachedNodes.Dequeue();
            n.Value = value;
            return n;
        }

        return new LinkedListNode<T>(value);
    }

    private void Keep(LinkedListNode<T> node)
    {
        // Clears the value so that a cached node does not keep a removed object alive.
        node.Value = default!;
        cachedNodes.Enqueue(node);
    }
}

/// <summary>A run of nodes from <see cref="First"/> up to, not including, <see cref="Terminal"/>.</summary>
public readonly struct LinkedListRange<T> : IEnumerable<T>
{
    public const string RANGE_INVALID = "Range is invalid.";

    private readonly LinkedListNode<T>? first;
    private readonly LinkedListNode<T>? terminal;

    /// <summary>
    /// Rejects missing or identical ends, so a constructed range has at least one node. It does not
    /// check that terminal can be reached from first; the caller must ensure that.
    /// </summary>
    public LinkedListRange(LinkedListNode<T> first, LinkedListNode<T> terminal)
    {
        if (first == null || terminal == null || first == terminal)
        {
            throw new ArgumentException(RANGE_INVALID);
        }

        this.first = first;
        this.terminal = terminal;
    }

    /// <summary>
    /// False for a default range, whose ends are both null.
    /// </summary>
    public bool IsValid => first != null && terminal != null && first != terminal;

    public LinkedListNode<T> First => first!;

    public LinkedListNode<T> Terminal => terminal!;

    /// <summary>
    /// Walks the nodes on each call, so the cost grows with the range and later insertions before
    /// the terminal are counted. Nodes A, B and terminal T give 2.
    /// </summary>
    public int Count
    {
        get
        {
            if (!IsValid)
            {
                return 0;
            }

            int n = 0;
            for (var c = first; c != null && c != terminal; c = c.Next)
            {
                n++;
            }

            return n;
        }
    }

    public bool Contains(T value)
    {
        for (var c = first; c != null && c != terminal; c = c.Next)
        {
            // A stored null matches only a null argument; other values are compared with their own
            // Equals. A default range skips the loop and gives false.
            if (c.Value is { } v ? v.Equals(value) : value == null)
            {
                return true;
            }
        }

        return false;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly LinkedListRange<T> range;
        private LinkedListNode<T>? next;
        private T current;

        internal Enumerator(LinkedListRange<T> range)
        {
            // Enumerating a default range throws, although its Count is 0, so check IsValid before
            // a foreach over a lookup that may have missed.
            if (!range.IsValid)
            {
                throw new ArgumentException(RANGE_INVALID);
            }

            this.range = range;
            next = range.first;
            current = default!;
        }

        public readonly T Current => current;

        readonly object? IEnumerator.Current => current;

        public bool MoveNext()
        {
            if (next == null || next == range.terminal)
            {
                return false;
            }

            current = next.Value;
            // Steps ahead before the caller sees the value, so removing the node just returned
            // does not lose the way to the next one.
            next = next.Next;
            return true;
        }

        public void Reset()
        {
            next = range.first;
            current = default!;
        }

        public readonly void Dispose()
        {
        }
    }
}
