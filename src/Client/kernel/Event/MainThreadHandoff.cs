using Loom;

namespace NelkTamsor.Kernel;

/// <summary>
/// Hands the bus's asynchronous deliveries to the main thread: at once when already there, otherwise posted to
/// the runtime, which runs it at the start of the next frame.
/// </summary>
/// <remarks>Stands in for the main-loop executor until it exists; the bus calls only <see cref="RunOnMainThread"/>.</remarks>
internal static class MainThreadHandoff
{
    public static void RunOnMainThread(Action action)
    {
        if (!Runtime.HasCurrent || Runtime.Current.MainThreadId == -1 || Runtime.Current.IsMainThread)
        {
            action();
            return;
        }

        Runtime.Current.Post(action);
    }
}
