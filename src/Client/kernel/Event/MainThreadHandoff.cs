using System.Collections.Concurrent;
using Loom;

namespace NelkTamsor.Kernel;

/// <summary>
/// Hands the bus's asynchronous deliveries to the main thread: at once when already there, otherwise queued and
/// run in the next fixed step of the root component.
/// </summary>
/// <remarks>Stands in for the main-loop executor until it exists; the bus calls only <see cref="RunOnMainThread"/>.</remarks>
internal static class MainThreadHandoff
{
    private static readonly ConcurrentQueue<Action> queue = new();

    public static void RunOnMainThread(Action action)
    {
        if (!Runtime.HasCurrent || Runtime.Current.MainThreadId == -1 || Runtime.Current.IsMainThread)
        {
            action();
            return;
        }

        queue.Enqueue(action);
    }

    public static void Drain()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Debug.LogWarning((object)e);
            }
        }
    }

    internal static void ResetForTests() => queue.Clear();
}
