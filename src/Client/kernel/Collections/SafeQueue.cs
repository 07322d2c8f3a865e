namespace NelkTamsor.Kernel;

/// <summary>A FIFO whose every operation takes the queue's lock; safe from any thread.</summary>
public sealed class SafeQueue<T>
{
    private readonly Queue<T> queue = new();

    public int Count
    {
        get
        {
            lock (queue)
            {
                return queue.Count;
            }
        }
    }

    public void Enqueue(T item)
    {
        lock (queue)
        {
            queue.Enqueue(item);
        }
    }

    /// <summary>The oldest item, or the default value when empty.</summary>
    public T? Dequeue()
    {
        lock (queue)
        {
            return queue.Count > 0 ? queue.Dequeue() : default;
        }
    }

    /// <summary>Moves every item, oldest first, into a new array in one locked step.</summary>
    public bool TryDequeueAll(out T[] items)
    {
        lock (queue)
        {
            items = queue.ToArray();
            queue.Clear();
        }

        return items.Length > 0;
    }

    public void Clear()
    {
        lock (queue)
        {
            queue.Clear();
        }
    }
}
