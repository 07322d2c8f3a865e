/*
 * Blocks a thread until a result is done, then hands back its value or raises its failure. Both
 * public classes delegate to Waits, which sleeps on the lock object passed in by the result's
 * owner. Whoever completes the result must make IsDone true and pulse that same object, since a
 * wait without limit wakes in no other ordinary way.
 */
using System.Runtime.ExceptionServices;

namespace NelkTamsor.Kernel;

/// <summary>
/// Blocking waits on a result, on the result's own lock. For threads other than the completing one:
/// waiting without limit on the thread that must complete the result never returns.
/// </summary>
public class Synchronizable : ISynchronizable
{
    private readonly IAsyncResult result;
    private readonly object _lock;

    public Synchronizable(IAsyncResult result, object resultLock)
    {
        this.result = result;
        _lock = resultLock;
    }

    public bool WaitForDone() => Waits.ForDone(result, _lock);

    public object? WaitForResult(int millisecondsTimeout = 0)
    {
        // Zero or a negative number becomes null, which means no limit. The TimeSpan overload does
        // not translate: there TimeSpan.Zero on a pending result times out at once.
        Waits.ForResult(result, _lock, millisecondsTimeout > 0 ? TimeSpan.FromMilliseconds(millisecondsTimeout) : null);
        return result.Result;
    }

    public object? WaitForResult(TimeSpan timeout)
    {
        Waits.ForResult(result, _lock, timeout);
        return result.Result;
    }
}

public class Synchronizable<TResult> : ISynchronizable<TResult>
{
    private readonly IAsyncResult<TResult> result;
    private readonly object _lock;

    public Synchronizable(IAsyncResult<TResult> result, object resultLock)
    {
        this.result = result;
        _lock = resultLock;
    }

    public TResult WaitForResult(int millisecondsTimeout = 0)
    {
        Waits.ForResult(result, _lock, millisecondsTimeout > 0 ? TimeSpan.FromMilliseconds(millisecondsTimeout) : null);
        return result.Result;
    }

    public TResult WaitForResult(TimeSpan timeout)
    {
        Waits.ForResult(result, _lock, timeout);
        // Reached only on success, because ForResult throws for a failure, a cancellation or a
        // time-out.
        return result.Result;
    }

    public bool WaitForDone() => Waits.ForDone(result, _lock);
}

internal static class Waits
{
    public static bool ForDone(IAsyncResult result, object gate)
    {
        if (result.IsDone)
        {
            return true;
        }

        lock (gate)
        {
            // The test is repeated under the lock because the result may have completed since the
            // first look, in which case its pulse is already gone. The loop also covers wake-ups
            // that happen before the result is done.
            while (!result.IsDone)
            {
                // Wait gives up the lock while sleeping, which lets the completing thread enter it
                // and pulse.
                Monitor.Wait(gate);
            }
        }

        return result.IsDone;
    }

    /// <summary>Waits (null: without limit) and raises the stored failure or a time-out; returns when succeeded.</summary>
    public static void ForResult(IAsyncResult result, object gate, TimeSpan? timeout)
    {
        if (!result.IsDone)
        {
            lock (gate)
            {
                if (timeout == null)
                {
                    while (!result.IsDone)
                    {
                        Monitor.Wait(gate);
                    }
                }
                else
                {
                    // A fixed deadline keeps early wake-ups from extending the wait. With a limit
                    // of 5 seconds and a wake-up after 2, the next wait lasts at most 3.
                    var end = DateTime.UtcNow + timeout.Value;
                    while (!result.IsDone)
                    {
                        var left = end - DateTime.UtcNow;
                        // The check on the remaining time also keeps negative spans away from
                        // Wait, which reads minus one millisecond as no limit and rejects other
                        // negative values.
                        if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                        {
                            break;
                        }
                    }
                }
            }

            // Asks the result again instead of trusting the timer, so one that completed just as
            // the time ran out still counts as done.
            if (!result.IsDone)
            {
                throw new TimeoutException();
            }
        }

        if (result.Exception is { } e)
        {
            // Rethrowing through the captured info keeps the stack trace of the original failure,
            // which a plain throw of the stored exception would overwrite.
            ExceptionDispatchInfo.Capture(e).Throw();
        }
    }
}
