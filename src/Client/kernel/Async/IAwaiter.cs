using System.Runtime.CompilerServices;

namespace NelkTamsor.Kernel;

/// <summary>What an awaiting construct needs of a result: whether it is done, and the end of the wait.</summary>
public interface IAwaiter : ICriticalNotifyCompletion
{
    bool IsCompleted { get; }

    void GetResult();
}
