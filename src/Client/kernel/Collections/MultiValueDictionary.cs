/*
 * Maps a key to a group of values, with the groups laid end to end in one shared list and the
 * dictionary holding where each begins and ends. Adding 1 to a, 2 to b and 3 to a gives 1, 3, end
 * of a, 2, end of b. Groups are told apart by node identity, because a terminal's default value
 * may also be a real value. A key exists only while it has a value, so Add creates the value and
 * terminal together and removing the last value removes both.
 */
using System.Collections;

namespace NelkTamsor.Kernel;

/// <summary>
/// A key with several values, kept in one recycled linked list: each key's values are consecutive and end at
/// that key's own terminal node (holding the default value).
/// </summary>
public sealed class MultiValueDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, LinkedListRange<TValue>>>
    where TKey : notnull
{
    public const string DICTIONARY_INVALID = "Dictionary is invalid.";

    private readonly CachedLinkedList<TValue> linkedList = new();
    private readonly Dictionary<TKey, LinkedListRange<TValue>> dictionary = new();

    /// <summary>
    /// Counts keys, not values.
    /// </summary>
    public int Count => dictionary.Count;

    /// <summary>The key's range; an invalid (empty) one when the key is absent.</summary>
    public LinkedListRange<TValue> this[TKey key] => dictionary.TryGetValue(key, out var r) ? r : default;

    /// <summary>The shared list (values and terminal nodes), for inspection.</summary>
    internal CachedLinkedList<TValue> List => linkedList;

    public bool Contains(TKey key) => dictionary.ContainsKey(key);

    public bool Contains(TKey key, TValue value) => dictionary.TryGetValue(key, out var r) && r.Contains(value);

    public bool TryGetValue(TKey key, out LinkedListRange<TValue> range) => dictionary.TryGetValue(key, out range);

    public void Add(TKey key, TValue value)
    {
        if (dictionary.TryGetValue(key, out var range))
        {
            // Inserting before the terminal appends to the group and leaves both ends unchanged,
            // so the stored range needs no update.
            linkedList.AddBefore(range.Terminal, value);
            return;
        }

        var first = linkedList.AddLast(value);
        var terminal = linkedList.AddLast(default!);
        dictionary.Add(key, new LinkedListRange<TValue>(first, terminal));
    }

    public bool Remove(TKey key, TValue value)
    {
        if (!dictionary.TryGetValue(key, out var range))
        {
            return false;
        }

        // Removes the first match only: with 5 and 5 under a key, one 5 remains.
        for (var c = range.First; c != null && c != range.Terminal; c = c.Next)
        {
            if (c.Value is { } v ? v.Equals(value) : value == null)
            {
                if (c == range.First)
                {
                    // The stored range starts at this node, so it must be moved to the successor,
                    // which can be read only while the node is still linked.
                    var next = c.Next!;
                    // The terminal follows directly, so this was the only value. The terminal and
                    // the key go too, as a range with equal ends would be rejected.
                    if (next == range.Terminal)
                    {
                        linkedList.Remove(next);
                        dictionary.Remove(key);
                    }
                    else
                    {
                        dictionary[key] = new LinkedListRange<TValue>(next, range.Terminal);
                    }
                }

                linkedList.Remove(c);
                return true;
            }
        }

        return false;
    }

    public bool RemoveAll(TKey key)
    {
        if (!dictionary.Remove(key, out var range))
        {
            return false;
        }

        var c = range.First;
        while (c != null)
        {
            var next = c.Next;
            // The terminal is removed along with the values, and the loop stops there, because the
            // next node already belongs to another key.
            bool last = c == range.Terminal;
            linkedList.Remove(c);
            if (last)
            {
                break;
            }

            c = next;
        }

        return true;
    }

    public void Clear()
    {
        dictionary.Clear();
        // Returns values and terminals alike to the node cache, so refilling the dictionary reuses
        // them.
        linkedList.Clear();
    }

    public Dictionary<TKey, LinkedListRange<TValue>>.Enumerator GetEnumerator() => dictionary.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, LinkedListRange<TValue>>> IEnumerable<KeyValuePair<TKey, LinkedListRange<TValue>>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
