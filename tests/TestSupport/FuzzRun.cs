using System.Diagnostics;
using System.Globalization;

namespace TestSupport;

/// <summary>What one reader's fuzz run saw.</summary>
public sealed record FuzzReport(string Reader, int Cases, int Accepted, IReadOnlyDictionary<string, int> Failures, double WorstMultiple, long MostAllocated, int MostAllocatedInput, TimeSpan Slowest)
{
    public int Refused => Failures.Values.Sum();

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Reader}: {Cases} cases, {Accepted} read, {Refused} refused ({string.Join(", ", Failures.Select(f => f.Key + " " + f.Value))}), ") +
        string.Create(CultureInfo.InvariantCulture, $"most allocated {MostAllocated} bytes (for {MostAllocatedInput} of input), worst {WorstMultiple:0.0} bytes per input byte, slowest {Slowest.TotalMilliseconds:0} ms");
}

/// <summary>The limits every case of a reader's fuzz run must keep.</summary>
/// <param name="Multiple">Bytes allocated per byte of input, at most.</param>
/// <param name="Slack">Bytes allocated over the multiple, at most (fixed costs of one read).</param>
/// <param name="PerCase">Longest a case may run; a case past it fails the run.</param>
public sealed record FuzzLimits(double Multiple, long Slack, TimeSpan PerCase);

/// <summary>
/// Runs a reader over mutated inputs on a thread of its own: each case either reads or fails with the reader's
/// documented error, within its time and allocation limits. The case count is the test's own unless the
/// environment variable <see cref="CASES_VARIABLE"/> asks for more.
/// </summary>
public static class FuzzRun
{
    public const string CASES_VARIABLE = "NT_FUZZ_CASES";

    /// <summary>The test's count, or the count the environment asks for (for long runs by hand).</summary>
    public static int Cases(int normal) =>
        int.TryParse(Environment.GetEnvironmentVariable(CASES_VARIABLE), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : normal;

    /// <param name="reader">The reader's name, for messages.</param>
    /// <param name="cases">How many cases.</param>
    /// <param name="setup">Runs first on the fuzz thread (a runtime whose main thread it is, say); disposed at the end.</param>
    /// <param name="next">Makes case i (from a seeded mutator, so a run is repeatable).</param>
    /// <param name="read">Reads one case; returns normally or throws.</param>
    /// <param name="documented">True for the errors the reader is allowed to fail with.</param>
    public static FuzzReport Run(string reader, int cases, FuzzLimits limits, Func<IDisposable?> setup, Func<int, byte[]> next, Action<byte[]> read, Func<Exception, bool> documented)
    {
        var failures = new Dictionary<string, int>(StringComparer.Ordinal);
        int accepted = 0;
        double worst = 0;
        long most = 0;
        int mostInput = 0;
        var slowest = TimeSpan.Zero;
        Exception? fault = null;
        int current = -1;
        long started = 0;
        byte[] input = Array.Empty<byte>();
        var worker = new Thread(() =>
        {
            try
            {
                using var context = setup();
                for (int i = 0; i < cases; i++)
                {
                    input = next(i);
                    Volatile.Write(ref current, i);
                    Volatile.Write(ref started, Stopwatch.GetTimestamp());
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    var clock = Stopwatch.StartNew();
                    Exception? error = null;
                    try
                    {
                        read(input);
                    }
                    catch (Exception e)
                    {
                        error = e;
                    }

                    var took = clock.Elapsed;
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (error != null && !documented(error))
                    {
                        throw new FuzzFault($"{reader}: case {i} failed with an undocumented {error.GetType().Name}", input, error);
                    }

                    if (took > limits.PerCase)
                    {
                        throw new FuzzFault($"{reader}: case {i} took {took.TotalMilliseconds:0} ms, over {limits.PerCase.TotalMilliseconds:0}", input, null);
                    }

                    if (allocated > (limits.Multiple * input.Length) + limits.Slack)
                    {
                        throw new FuzzFault($"{reader}: case {i} allocated {allocated} bytes for {input.Length} of input", input, error);
                    }

                    worst = Math.Max(worst, (double)allocated / Math.Max(1, input.Length));
                    if (allocated > most)
                    {
                        most = allocated;
                        mostInput = input.Length;
                    }
                    slowest = took > slowest ? took : slowest;
                    if (error == null)
                    {
                        accepted++;
                    }
                    else
                    {
                        var kind = error.GetType().Name;
                        failures[kind] = failures.GetValueOrDefault(kind) + 1;
                    }
                }
            }
            catch (Exception e)
            {
                fault = e;
            }
        }, 16 * 1024 * 1024)
        {
            IsBackground = true,
            Name = "fuzz " + reader,
        };
        worker.Start();

        // a case that never ends fails the run instead of hanging it (the thread is left behind, in the background)
        while (!worker.Join(TimeSpan.FromMilliseconds(100)))
        {
            long since = Volatile.Read(ref started);
            if (since != 0 && Stopwatch.GetElapsedTime(since) > limits.PerCase * 2)
            {
                throw new FuzzFault($"{reader}: case {Volatile.Read(ref current)} is still running after {(limits.PerCase * 2).TotalSeconds:0} s", input, null);
            }
        }

        if (fault != null)
        {
            throw fault as FuzzFault ?? new FuzzFault($"{reader}: the run itself failed", Array.Empty<byte>(), fault);
        }

        return new FuzzReport(reader, cases, accepted, failures, worst, most, mostInput, slowest);
    }
}

/// <summary>A fuzz case that broke a rule; its message carries the input (Base64, cut at 64 KiB) to replay it.</summary>
public sealed class FuzzFault(string message, byte[] input, Exception? inner)
    : Xunit.Sdk.XunitException(message + "\ninput (" + input.Length + " bytes): " + Convert.ToBase64String(input.AsSpan(0, Math.Min(input.Length, 64 * 1024))), inner);
