using Loom;
using NelkTamsor.Kernel;
using TestSupport;

namespace Client.Tests.Kernel;

/// <summary>
/// A started headless runtime whose start-up hooks made the main-thread executor, with fresh kernel statics.
/// The test thread is the main thread.
/// </summary>
public sealed class KernelHost : IDisposable
{
    public KernelHost(bool startupHooks = true)
    {
        Reset();
        Host = new TestHost(startupAssemblies: startupHooks ? new[] { typeof(Executors).Assembly } : null);
        Host.Start();

        // components start in their first frame; the executor drains from the second one on
        Host.RunFrames(1);
        Logs = new LogCapture();
    }

    public TestHost Host { get; }

    public LogCapture Logs { get; }

    public Runtime Runtime => Host.Runtime;

    public int MainThreadId => Runtime.MainThreadId;

    public void RunFrames(int n) => Host.RunFrames(n);

    public void RunUntil(Func<bool> condition, string description, int maxFrames = 100) => Host.RunUntil(condition, maxFrames, description);

    public void RunUntilReal(Func<bool> condition, string description) => Host.RunUntilReal(condition, TimeSpan.FromSeconds(10), description);

    /// <summary>Runs the action on a new thread (not the main one) and waits for it.</summary>
    public static void OnWorker(Action action)
    {
        Exception? failure = null;
        var t = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        t.Start();
        if (!t.Join(TimeSpan.FromSeconds(10)))
        {
            throw new Xunit.Sdk.XunitException("worker did not finish");
        }

        if (failure != null)
        {
            throw new Xunit.Sdk.XunitException($"worker failed: {failure}");
        }
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        Reset();
    }

    private static void Reset()
    {
        Executors.ResetForTests();
        Context.ResetForTests();
        NelkTamsor.Kernel.Debug.ResetForTests();
    }
}
