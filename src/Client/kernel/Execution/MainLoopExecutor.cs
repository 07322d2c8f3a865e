namespace NelkTamsor.Kernel;

/// <summary>Runs work on the main loop's thread.</summary>
public interface IMainLoopExecutor
{
    void RunOnMainThread(Action action, bool waitForExecution = false);

    TResult RunOnMainThread<TResult>(Func<TResult> func);
}

/// <summary>Base of the executor objects.</summary>
public abstract class AbstractExecutor
{
}

/// <summary>The application context's executor; forwards to <see cref="Executors"/>.</summary>
public sealed class MainLoopExecutor : AbstractExecutor, IMainLoopExecutor
{
    public void RunOnMainThread(Action action, bool waitForExecution = false) => Executors.RunOnMainThread(action, waitForExecution);

    public TResult RunOnMainThread<TResult>(Func<TResult> func) => Executors.RunOnMainThread(func);
}
