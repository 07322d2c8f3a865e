using System.Collections;
using Loom;

namespace NelkTamsor.Kernel;

/// <summary>
/// Wraps a routine with a run condition, catch blocks and finally blocks. Nested routines (a yielded
/// enumerator) run inside the wrapper, first step at once, so their failures reach the catch blocks.
/// </summary>
public sealed class InterceptableEnumerator : IEnumerator
{
    public const string NESTED_TASK_WARNING =
        "[InterceptableEnumerator] [method:MoveNext]  枚举器的结果包含一个单独启动的协程，该协程中的异常无法被捕获，请直接 yield 该枚举器，而不要另行启动协程";

    private const string EXCEPTION_BLOCK_FAILED = "[InterceptableEnumerator] [method:OnException(Exception e)] [Exception] {0}";
    private const string FINALLY_BLOCK_FAILED = "[InterceptableEnumerator] [method:OnFinally] [Exception] {0}";

    private readonly Stack<IEnumerator> stack = new();
    private readonly List<Action<Exception>> onException = new();
    private readonly List<Action> onFinally = new();
    private object? current;
    private Func<bool>? hasNext;
    private bool ended;

    public InterceptableEnumerator(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        stack.Push(routine);
    }

    public object? Current => current;

    public bool MoveNext()
    {
        if (ended)
        {
            return false;
        }

        try
        {
            while (true)
            {
                if (hasNext != null && !hasNext())
                {
                    return End();
                }

                if (stack.Count == 0)
                {
                    return End();
                }

                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    continue;
                }

                current = top.Current;
                if (current is IEnumerator nested)
                {
                    stack.Push(nested);
                    continue;
                }

                if (current is RoutineHandle)
                {
                    Debug.LogWarning(NESTED_TASK_WARNING);
                }

                return true;
            }
        }
        catch (Exception e)
        {
            ended = true;
            OnException(e);
            OnFinally();
            return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Replaces the condition; the routine ends at the first step where it is false.</summary>
    public void RegisterConditionBlock(Func<bool> hasNext) => this.hasNext = hasNext;

    public void RegisterCatchBlock(Action<Exception> onException) => this.onException.Add(onException);

    public void RegisterFinallyBlock(Action onFinally) => this.onFinally.Add(onFinally);

    private bool End()
    {
        ended = true;
        stack.Clear();
        OnFinally();
        return false;
    }

    private void OnException(Exception e)
    {
        foreach (var block in onException.ToArray())
        {
            try
            {
                block(e);
            }
            catch (Exception inner)
            {
                Debug.LogWarning((object)EXCEPTION_BLOCK_FAILED.Replace("{0}", inner.ToString(), StringComparison.Ordinal));
            }
        }
    }

    private void OnFinally()
    {
        foreach (var block in onFinally.ToArray())
        {
            try
            {
                block();
            }
            catch (Exception inner)
            {
                Debug.LogWarning((object)FINALLY_BLOCK_FAILED.Replace("{0}", inner.ToString(), StringComparison.Ordinal));
            }
        }
    }
}
