using System.Globalization;

namespace NelkTamsor.LocalServer.Security;

/// <summary>
/// Failed attempts of one kind (sign-in passwords, room passwords) per account and per address: past the limit
/// within the window, further attempts are refused at once until the oldest failure has aged out of the window.
/// A success clears the account's failures (not the address's).
/// </summary>
/// <remarks>Thread-safe; the memory stays bounded (failures older than the window are swept).</remarks>
public sealed class AttemptLimiter(TimeProvider clock, int perAccount, int perAddress, TimeSpan window)
{
    public const string TOO_MANY = "尝试次数过多，请{0}秒后再试";

    const int sweep_above = 10_000;

    readonly object gate = new();
    readonly Dictionary<string, Queue<long>> failures = new(StringComparer.Ordinal);

    long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The refusal text while the account or the address is over its limit; null when it may try.</summary>
    public string? Refusal(string account, string? address)
    {
        lock (gate)
        {
            long now = Now;
            long wait = Math.Max(Wait("a:" + account, perAccount, now), address is null ? 0 : Wait("ip:" + address, perAddress, now));
            return wait <= 0 ? null : string.Format(CultureInfo.InvariantCulture, TOO_MANY, (wait + 999) / 1000);
        }
    }

    public void Failed(string account, string? address)
    {
        lock (gate)
        {
            long now = Now;
            Add("a:" + account, now);
            if (address is not null)
            {
                Add("ip:" + address, now);
            }

            if (failures.Count > sweep_above)
            {
                Sweep(now);
            }
        }
    }

    public void Succeeded(string account)
    {
        lock (gate)
        {
            failures.Remove("a:" + account);
        }
    }

    // milliseconds until the key may try again; 0 when it may now
    long Wait(string key, int limit, long now)
    {
        if (!failures.TryGetValue(key, out var times))
        {
            return 0;
        }

        Expire(times, now);
        if (times.Count == 0)
        {
            failures.Remove(key);
            return 0;
        }

        return times.Count < limit ? 0 : times.Peek() + (long)window.TotalMilliseconds - now;
    }

    void Add(string key, long now)
    {
        if (!failures.TryGetValue(key, out var times))
        {
            failures[key] = times = new Queue<long>();
        }

        Expire(times, now);
        times.Enqueue(now);
    }

    void Expire(Queue<long> times, long now)
    {
        long oldest = now - (long)window.TotalMilliseconds;
        while (times.Count > 0 && times.Peek() <= oldest)
        {
            times.Dequeue();
        }
    }

    void Sweep(long now)
    {
        foreach (var key in failures.Keys.ToList())
        {
            var times = failures[key];
            Expire(times, now);
            if (times.Count == 0)
            {
                failures.Remove(key);
            }
        }
    }
}
