/*
 * Delivers reported values to an optional handler and to event subscribers. The subscribers live
 * in one immutable delegate that is replaced by compare-and-exchange, so subscribing,
 * unsubscribing and reporting need no lock. Report decides where delivery happens, and Deliver
 * makes the calls.
 */
namespace NelkTamsor.Kernel;

/// <summary>
/// A plain progress channel: <see cref="Report"/> calls the handler, then every <see cref="ProgressChanged"/>
/// subscriber, on the main thread (queued from other threads) unless made with runOnMainThread false.
/// </summary>
public class Progress<T>
{
    private readonly bool runOnMainThread;
    private readonly Action<T>? handler;
    private Action<object, T>? progressChanged;

    public Progress()
    {
        runOnMainThread = true;
    }

    public Progress(Action<T> handler)
        : this(handler, true)
    {
    }

    public Progress(Action<T> handler, bool runOnMainThread)
    {
        ArgumentNullException.ThrowIfNull(handler);
        this.handler = handler;
        this.runOnMainThread = runOnMainThread;
    }

    public event Action<object, T>? ProgressChanged
    {
        add
        {
            Action<object, T>? seen = progressChanged;
            while (true)
            {
                var next = (Action<object, T>?)Delegate.Combine(seen, value);
                // The exchange returns the delegate it found. If two threads both start from null
                // and the first installs A, the second gets A back, combines it with its own B and
                // tries again, so neither subscription is lost.
                var was = Interlocked.CompareExchange(ref progressChanged, next, seen);
                if (was == seen)
                {
                    return;
                }

                seen = was;
            }
        }

        remove
        {
            Action<object, T>? seen = progressChanged;
            while (true)
            {
                // Removing a delegate that was never added leaves the subscribers as they were.
                var next = (Action<object, T>?)Delegate.Remove(seen, value);
                var was = Interlocked.CompareExchange(ref progressChanged, next, seen);
                if (was == seen)
                {
                    return;
                }

                seen = was;
            }
        }
    }

    public void Report(T value)
    {
        // With nobody listening, this avoids queueing empty work on the main thread.
        if (handler == null && Volatile.Read(ref progressChanged) == null)
        {
            return;
        }

        try
        {
            if (runOnMainThread)
            {
                Executors.RunOnMainThread(() => Deliver(value), false);
            }
            else
            {
                Deliver(value);
            }
        }
        catch (Exception e)
        {
            Debug.LogError(e);
        }
    }

    private void Deliver(T value)
    {
        handler?.Invoke(value);
        // The field is read again at delivery, so a value queued earlier reaches whoever is
        // subscribed at that moment. An exception from the handler ends the delivery before the
        // subscribers are called.
        Volatile.Read(ref progressChanged)?.Invoke(this, value);
    }
}
