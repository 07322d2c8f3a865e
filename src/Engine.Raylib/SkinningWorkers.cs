namespace Loom.Raylib;

/// <summary>A piece of work the skinning workers run once per frame it is queued in.</summary>
internal abstract class SkinJob
{
    private const int queued = 0;
    private const int running = 1;
    private const int done = 2;

    private int state = done;

    /// <summary>True when the last run threw (the exception is kept for the render thread to report).</summary>
    public Exception? Failure { get; private set; }

    public bool IsDone => Volatile.Read(ref state) == done;

    /// <summary>Makes the job runnable again; called by the render thread before it is handed out.</summary>
    public void Queue()
    {
        Failure = null;
        Volatile.Write(ref state, queued);
    }

    /// <summary>Runs the job if nobody has claimed it yet; false when another thread has it.</summary>
    public bool TryRun()
    {
        if (Interlocked.CompareExchange(ref state, running, queued) != queued)
        {
            return false;
        }

        try
        {
            Run();
        }
        catch (Exception e)
        {
            Failure = e;
        }

        Volatile.Write(ref state, done);
        return true;
    }

    protected abstract void Run();
}

/// <summary>
/// A few long-lived threads that run a frame's jobs beside the render thread. The render thread queues the jobs,
/// wakes the workers and, when it needs one job's result, helps with the rest until that one is done. Each job
/// is claimed once (a job left from an earlier frame is never run twice). Nothing is allocated per frame.
/// </summary>
internal sealed class SkinningWorkers : IDisposable
{
    private readonly Thread[] threads;
    private readonly SemaphoreSlim wake = new(0);
    private SkinJob?[] jobs = new SkinJob?[16];
    private int count;
    private int next;
    private volatile bool stopping;

    public SkinningWorkers(int threadCount)
    {
        threads = new Thread[Math.Max(1, threadCount)];
        for (int i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Loop) { IsBackground = true, Name = "skinning " + i };
            threads[i].Start();
        }
    }

    public int ThreadCount => threads.Length;

    /// <summary>Starts a frame's list; jobs added by <see cref="Add"/> run once <see cref="Go"/> is called.</summary>
    public void Begin()
    {
        WaitAll();
        count = 0;
    }

    public void Add(SkinJob job)
    {
        if (count == jobs.Length)
        {
            Array.Resize(ref jobs, jobs.Length * 2);
        }

        job.Queue();
        jobs[count++] = job;
    }

    public void Go()
    {
        Volatile.Write(ref next, -1);
        if (count > 0)
        {
            wake.Release(Math.Min(count, threads.Length));
        }
    }

    /// <summary>Returns once the job is done, running other queued jobs on this thread meanwhile.</summary>
    public void WaitFor(SkinJob job)
    {
        var spin = default(SpinWait);
        while (!job.IsDone)
        {
            if (!job.TryRun() && !RunOne())
            {
                spin.SpinOnce(sleep1Threshold: -1);
            }
        }
    }

    /// <summary>Returns once every job of the frame is done.</summary>
    public void WaitAll()
    {
        for (int i = 0; i < count; i++)
        {
            WaitFor(jobs[i]!);
        }
    }

    public void Dispose()
    {
        WaitAll();
        stopping = true;
        wake.Release(threads.Length);
        foreach (var t in threads)
        {
            t.Join();
        }

        wake.Dispose();
    }

    private bool RunOne()
    {
        while (true)
        {
            int i = Interlocked.Increment(ref next);
            var list = jobs;
            if (i >= count || i >= list.Length)
            {
                return false;
            }

            if (list[i] is { } job && job.TryRun())
            {
                return true;
            }
        }
    }

    private void Loop()
    {
        while (true)
        {
            wake.Wait();
            if (stopping)
            {
                return;
            }

            while (RunOne())
            {
            }
        }
    }
}
