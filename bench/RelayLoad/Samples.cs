/*
 * Collects latency samples and reports their percentiles, and separately adds up processor time of
 * chosen threads. A caller keeps a Stopwatch timestamp, turns it into elapsed milliseconds with
 * Ms, adds that to a Samples and prints Text at the end. For threads, Named picks the ids and
 * Seconds reads their running totals, so the cost of a stretch of work is the difference of two
 * reads over the same ids.
 */
using System.Diagnostics;
using System.Globalization;

namespace RelayLoad;

/// <summary>Latencies in milliseconds, with their percentiles.</summary>
internal sealed class Samples
{
    private readonly List<float> values = new(1 << 20);

    public int Count => values.Count;

    public static double Ms(long fromTimestamp) => (Stopwatch.GetTimestamp() - fromTimestamp) * 1000.0 / Stopwatch.Frequency;

    public void Add(double ms) => values.Add((float)ms);

    public double Percentile(double p)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        // Sorts a copy, so the list keeps its order of arrival; the price is one copy and one sort
        // per call.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Nearest rank: with 10 samples, p 50 gives rank 5 and so index 4. The clamp turns the -1
        // of p 0 into the smallest sample.
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public string Text() => string.Create(CultureInfo.InvariantCulture,
        $"p50 {Percentile(50):0.00} ms, p99 {Percentile(99):0.00} ms, max {Percentile(100):0.00} ms ({Count} samples)");
}

/// <summary>CPU time of chosen threads of this process, from /proc (Linux), in seconds.</summary>
internal static class ThreadCpu
{
    private static readonly double tick = 100.0;

    /// <summary>Threads whose name starts with one of the prefixes.</summary>
    public static List<int> Named(params string[] prefixes)
    {
        var found = new List<int>();
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            // A thread can end between the listing and the read; it is then left out.
            try
            {
                var name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                if (prefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal)))
                {
                    found.Add(int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture));
                }
            }
            catch (IOException)
            {
            }
        }

        return found;
    }

    public static double Seconds(IEnumerable<int> threads)
    {
        double total = 0;
        foreach (var tid in threads)
        {
            try
            {
                var stat = File.ReadAllText($"/proc/self/task/{tid}/stat");
                // The thread's name stands in parentheses and may itself hold spaces or ')', so
                // splitting starts after the last ')'. Counted from there, 11 and 12 are the user
                // and system ticks.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                total += (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / tick;
            }
            catch (IOException)
            {
            }
        }

        return total;
    }
}
