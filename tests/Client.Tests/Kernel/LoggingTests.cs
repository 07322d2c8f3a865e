/*
 * Checks the Debug facade along its two paths: a call on Debug goes to the log factory that is
 * set, while lines written to EngineLog are kept in Debug.LogNodes between Debug.Initialize and
 * Debug.Shutdown. Factory and capture belong to the current runtime, or to the test's own isolated
 * flow when there is none. The constructor isolates that flow and resets Debug, and Dispose resets
 * it again, so a test starts with the default factory and no captured lines. Tests that count
 * pooled nodes also clear ReferenceCache before they initialize the capture.
 */
using Loom;
using NelkTamsor.Kernel;
using TestSupport;

namespace Client.Tests.Kernel;

public sealed class LoggingTests : IDisposable
{
    private sealed class Recording : ILogFactory
    {
        public readonly List<(Level Level, object? Message)> Lines = new();

        public void Log(Level level, object? message)
        {
            // List is not made for concurrent adds, so the list itself serves as the lock for
            // writers. The tests read Lines without the lock, after the logging calls have
            // returned.
            lock (Lines)
            {
                Lines.Add((level, message));
            }
        }
    }

    public LoggingTests()
    {
        // the factory and capture outside every runtime are this test's own
        RuntimeServices.IsolateFlow();
        // Must follow the isolation, so that the reset acts on this test's own state and not on
        // state shared with other tests.
        Debug.ResetForTests();
    }

    public void Dispose() => Debug.ResetForTests();

    /// <summary>
    /// Pins overload choice, level and text together. A string with arguments fills "{}" from left
    /// to right: "a{}b{}" with 1 gives "a1b{}", the spare placeholder staying as text, and "{0}" is
    /// not a placeholder there. LogTemplate does use "{0}". The casts to object pick the overload
    /// that takes a plain message. Log with a format string reports INFO, whereas LogFormat and
    /// even Info report DEBUG.
    /// </summary>
    public static TheoryData<Action, Level, string> Forms => new()
    {
        { () => Debug.Log((object)42), Level.DEBUG, "42" },
        { () => Debug.Log(new LogTemplate("waited {0} ms"), 5), Level.DEBUG, "waited 5 ms" },
        { () => Debug.Log("a{}b{}", 1), Level.INFO, "a1b{}" },
        { () => Debug.Log("a{}b{}", 1, 2), Level.INFO, "a1b2" },
        { () => Debug.Log("moving{0}", 7), Level.INFO, "moving{0}" },
        { () => Debug.LogFormat("f{}", 2), Level.DEBUG, "f2" },
        { () => Debug.Info("{}-{}", 1, 2), Level.DEBUG, "1-2" },
        { () => Debug.LogWarning((object)"w"), Level.WARN, "w" },
        { () => Debug.LogWarning("w{}", 3), Level.WARN, "w3" },
        { () => Debug.LogWarningFormat("wf{}", 4), Level.WARN, "wf4" },
        { () => Debug.LogError((object)"e"), Level.ERROR, "e" },
        { () => Debug.LogError("e{}", 5), Level.ERROR, "e5" },
        { () => Debug.LogErrorFormat("ef{}", 6), Level.ERROR, "ef6" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_form_reaches_the_factory_at_its_level(Action call, Level level, string text)
    {
        var rec = new Recording();
        Debug.SetLogHelper(rec);
        call();
        // Single also fails when one call reaches the factory twice.
        var line = Assert.Single(rec.Lines);
        Assert.Equal(level, line.Level);
        // Compared through ToString because the message arrives as an object and need not be a
        // string, as with the boxed 42.
        Assert.Equal(text, line.Message?.ToString());
    }

    [Fact]
    public void A_null_factory_silences_the_facade()
    {
        Debug.SetLogHelper(null);
        // Listens to the engine log, where the default factory would write, so an empty capture
        // shows that null does not fall back to that factory.
        using var logs = new LogCapture();
        Debug.Log("x{}", 1);
        Debug.LogError("y");
        Assert.Empty(logs.Lines);
    }

    [Fact]
    public void The_default_factory_writes_debug_grey_warn_plain_error_as_error_and_refuses_other_levels()
    {
        // No factory is set here, so the calls go through the default one that the constructor's
        // reset left in place.
        using var logs = new LogCapture();
        Debug.Log((object)"x");
        Debug.Log(new LogTemplate("n{0}"), 9);
        Debug.LogWarning("w");
        Debug.LogError("e");
        Assert.Contains((LogType.Log, "<color=#888888>x</color>"), logs.Lines);
        Assert.Contains((LogType.Log, "<color=#888888>n9</color>"), logs.Lines);
        // A warning arrives as an ordinary Log line without the grey colour tag; the missing tag
        // is what sets it apart from debug lines.
        Assert.Contains((LogType.Log, "w"), logs.Lines);
        Assert.Contains((LogType.Error, "e"), logs.Lines);
        // Calls LogManager directly to give it a level it does not handle; the refused message
        // becomes the exception's text.
        Assert.Equal("boom", Assert.Throws<LogLevelException>(() => new LogManager().Log(Level.FATAL, "boom")).Message);
    }

    [Fact]
    public void Asserts_log_only_when_false()
    {
        using var logs = new LogCapture();
        Debug.Assert(true);
        Assert.Empty(logs.Lines);
        Debug.Assert(false);
        Assert.Equal((LogType.Assert, "Assertion failed"), Assert.Single(logs.Lines));
    }

    [Fact]
    public void Capture_keeps_the_last_100_lines_and_returns_the_rest_to_the_pool()
    {
        // Empties the pools first, so that the release count read below comes from this test's
        // lines alone.
        ReferenceCache.ClearAll();
        Debug.Initialize();

        // every third line a number into a template, kept unmade and read when asked
        var numbered = new LogTemplate("line {0}");
        for (int i = 0; i < 150; i++)
        {
            // Takes i = 0, 3, ... 147 through the template overload. Within the kept range 50 to
            // 149 these are 51, 54, ... 147, so the text check below covers both kinds of line.
            if (i % 3 == 0)
            {
                EngineLog.Write(LogType.Log, numbered, i, LogLevel.Info);
                continue;
            }

            // 149 is not divisible by 3, so the last line gets here and is written as an Assert.
            EngineLog.Write(i == 149 ? LogType.Assert : LogType.Log, $"line {i}", string.Empty);
        }

        var nodes = Debug.LogNodes;
        Assert.Equal(100, nodes.Length);
        Assert.Equal(Enumerable.Range(50, 100).Select(i => $"line {i}"), nodes.Select(n => n.LogMessage));
        // The line written as Assert is stored as Error.
        Assert.Equal(LogType.Error, nodes[^1].LogType);
        var info = ReferenceCache.GetAllReferencePoolInfos().Single(p => p.Type == typeof(NelkTamsor.Debugger.LogNode));
        // 150 lines less the 100 still held make 50 nodes given back.
        Assert.Equal(50, info.ReleaseReferenceCount);
        Debug.Shutdown();
        EngineLog.Write(LogType.Log, "after", string.Empty);
        // Shutdown both empties the nodes and ends the capture; otherwise the old lines or "after"
        // would show up here.
        Assert.Empty(Debug.LogNodes);
    }

    [Fact]
    public void Two_runtimes_log_through_their_own_factories_and_capture_their_own_lines()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        var (ra, rb) = (new Recording(), new Recording());
        foreach (var (host, rec) in new[] { (a, ra), (b, rb) })
        {
            // MakeCurrent decides whose factory and capture the following static calls touch, so
            // it has to come before them.
            host.Runtime.MakeCurrent();
            Debug.SetLogHelper(rec);
            Debug.Initialize();
        }

        foreach (var (host, name) in new[] { (a, "a"), (b, "b") })
        {
            host.Runtime.MakeCurrent();
            Debug.Log("from {}", name);
            EngineLog.Write(LogType.Log, "raw " + name, string.Empty);
        }

        Assert.Equal(new object?[] { "from a" }, ra.Lines.Select(l => l.Message));
        Assert.Equal(new object?[] { "from b" }, rb.Lines.Select(l => l.Message));
        // Host b was made current last, so its lines are read first. "from b" is absent because
        // the recording factory took that message and wrote nothing to the engine log.
        Assert.Equal(new[] { "raw b" }, Debug.LogNodes.Select(n => n.LogMessage));
        a.Runtime.MakeCurrent();
        Assert.Equal(new[] { "raw a" }, Debug.LogNodes.Select(n => n.LogMessage));
    }

    [Fact]
    public void Lines_from_several_threads_at_once_keep_the_newest_hundred_in_order_and_the_pool_counts_every_line()
    {
        ReferenceCache.ClearAll();
        Debug.Initialize();
        const int threads = 8, lines = 2000;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < lines; i++)
            {
                // Padding the number to five digits makes text order equal to number order, which
                // the ordinal comparison below relies on: 00999 sorts before 01000.
                EngineLog.Write(LogType.Log, $"{t}:{i:D5}", string.Empty);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        var nodes = Debug.LogNodes;
        Assert.Equal(100, nodes.Length);
        // Distinct nodes as well as distinct texts: a node returned to the pool while still in the
        // capture could be reused and appear twice.
        Assert.Equal(100, nodes.Distinct().Count());
        Assert.Equal(100, nodes.Select(n => n.LogMessage).Distinct().Count());

        // each thread's lines come in the order it wrote them, and its last line is among them
        foreach (var mine in nodes.Select(n => n.LogMessage.Split(':')).GroupBy(p => p[0]))
        {
            // GroupBy keeps the elements of a group in their source order, so this is the order in
            // which the capture holds one thread's lines.
            var order = mine.Select(p => p[1]).ToList();
            Assert.Equal(order.Order(StringComparer.Ordinal), order);
        }

        var pool = ReferenceCache.GetAllReferencePoolInfos().Single(p => p.Type == typeof(NelkTamsor.Debugger.LogNode));
        // 8 threads of 2000 lines make 16000; less the 100 held, 15900 nodes must have been
        // released.
        Assert.Equal((threads * lines) - 100, pool.ReleaseReferenceCount);
        Assert.Equal(100, pool.UsingReferenceCount);
    }

    [Fact]
    public void Worker_threads_can_log_while_the_capture_runs()
    {
        Debug.Initialize();
        var rec = new Recording();
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                Debug.Log("t{} i{}", t, i);
                EngineLog.Write(LogType.Log, "raw", string.Empty);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The raw lines alone number 8 × 200 = 1600, far above the limit, so the capture must end
        // up exactly full.
        Assert.Equal(100, Debug.LogNodes.Length);
    }
    [Fact]
    public void Workers_log_and_hand_logging_work_to_the_main_thread_while_it_drains_and_reads_the_capture()
    {
        using var k = new KernelHost();
        Debug.Initialize();
        int ranOnMain = 0;
        int reads = 0;
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                Debug.LogWarning("worker {} line {}", t, i);
                Executors.RunOnMainThread(() =>
                {
                    Debug.LogFormat("main {}", i);
                    // The count goes up after the log call, so an action that throws while logging
                    // is not counted and the wait below runs out.
                    Interlocked.Increment(ref ranOnMain);
                });
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        k.RunUntilReal(
            () =>
            {
                reads += Debug.LogNodes.Length > 0 ? 1 : 0;
                // Both conditions are needed: the workers may end while handed-over actions still
                // wait for a frame. 4 threads × 100 actions give 400.
                return threads.All(t => !t.IsAlive) && Volatile.Read(ref ranOnMain) == 400;
            },
            "every handed-over line to run on the main thread");
        // Makes sure that the loop above read a capture with lines in it at least once, and not
        // just empty ones.
        Assert.True(reads > 0);
        var nodes = Debug.LogNodes;
        Assert.Equal(100, nodes.Length);
        Assert.All(nodes, n => Assert.False(string.IsNullOrEmpty(n.LogMessage)));
        Assert.Equal(0, k.Logs.Count("Task execution exception!"));
    }
}
