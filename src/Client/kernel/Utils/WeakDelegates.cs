using System.Reflection;
using System.Runtime.CompilerServices;

namespace NelkTamsor.Kernel;

/// <summary>
/// Holds a delegate whose target object is referenced weakly, so holding the delegate does not keep the target
/// alive. Static methods and closures (whose compiler-made target only the delegate holds) are held strongly.
/// </summary>
public abstract class WeakBase
{
    private readonly WeakReference? target;
    private readonly MethodInfo method;
    private readonly Delegate? strong;

    protected WeakBase(Delegate action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (action.GetInvocationList().Length != 1)
        {
            throw new ArgumentException("A weak delegate holds exactly one method.", nameof(action));
        }

        method = action.Method;
        if (WeakDelegateExtensions.CanBeWeak(action))
        {
            target = new WeakReference(action.Target);
        }
        else
        {
            strong = action;
        }
    }

    /// <summary>Whether the target is held weakly (an instance method of an object other than a closure).</summary>
    public bool IsWeak => target != null;

    /// <summary>Whether the delegate can still run: a strong one always, a weak one while its target lives.</summary>
    public bool IsAlive => strong != null || target!.IsAlive;

    public MethodInfo Method => method;

    /// <summary>The target while it lives (null for a static method or a collected target).</summary>
    public object? Target => strong != null ? strong.Target : target!.Target;

    /// <summary>Runs the method with the arguments when alive; false when the target was collected.</summary>
    protected bool TryInvoke(object?[]? arguments, out object? result)
    {
        result = null;
        if (strong != null)
        {
            result = strong.DynamicInvoke(arguments);
            return true;
        }

        var t = target!.Target;
        if (t == null)
        {
            return false;
        }

        result = method.Invoke(t, BindingFlags.DoNotWrapExceptions, null, arguments, null);
        return true;
    }
}

/// <summary>An action whose target is held weakly.</summary>
public sealed class WeakAction : WeakBase
{
    public WeakAction(Action action)
        : base(action)
    {
    }

    /// <summary>Runs the action when alive; false when its target was collected.</summary>
    public bool Execute() => TryInvoke(null, out _);
}

/// <summary>An action of 1 argument whose target is held weakly.</summary>
public sealed class WeakAction<T1> : WeakBase
{
    public WeakAction(Action<T1> action)
        : base(action)
    {
    }

    /// <summary>Runs the action when alive; false when its target was collected.</summary>
    public bool Execute(T1 arg1) => TryInvoke(new object?[] { arg1 }, out _);
}

/// <summary>An action of 2 arguments whose target is held weakly.</summary>
public sealed class WeakAction<T1, T2> : WeakBase
{
    public WeakAction(Action<T1, T2> action)
        : base(action)
    {
    }

    /// <summary>Runs the action when alive; false when its target was collected.</summary>
    public bool Execute(T1 arg1, T2 arg2) => TryInvoke(new object?[] { arg1, arg2 }, out _);
}

/// <summary>An action of 3 arguments whose target is held weakly.</summary>
public sealed class WeakAction<T1, T2, T3> : WeakBase
{
    public WeakAction(Action<T1, T2, T3> action)
        : base(action)
    {
    }

    /// <summary>Runs the action when alive; false when its target was collected.</summary>
    public bool Execute(T1 arg1, T2 arg2, T3 arg3) => TryInvoke(new object?[] { arg1, arg2, arg3 }, out _);
}

/// <summary>An action of 4 arguments whose target is held weakly.</summary>
public sealed class WeakAction<T1, T2, T3, T4> : WeakBase
{
    public WeakAction(Action<T1, T2, T3, T4> action)
        : base(action)
    {
    }

    /// <summary>Runs the action when alive; false when its target was collected.</summary>
    public bool Execute(T1 arg1, T2 arg2, T3 arg3, T4 arg4) => TryInvoke(new object?[] { arg1, arg2, arg3, arg4 }, out _);
}

/// <summary>A function whose target is held weakly.</summary>
public sealed class WeakFunc<TResult> : WeakBase
{
    public WeakFunc(Func<TResult> func)
        : base(func)
    {
    }

    /// <summary>The function's value when alive; the default value when its target was collected.</summary>
    public TResult Execute() => TryInvoke(null, out var r) ? (TResult)r! : default!;
}

/// <summary>A function of 1 argument whose target is held weakly.</summary>
public sealed class WeakFunc<T1, TResult> : WeakBase
{
    public WeakFunc(Func<T1, TResult> func)
        : base(func)
    {
    }

    /// <summary>The function's value when alive; the default value when its target was collected.</summary>
    public TResult Execute(T1 arg1) => TryInvoke(new object?[] { arg1 }, out var r) ? (TResult)r! : default!;
}

/// <summary>A function of 2 arguments whose target is held weakly.</summary>
public sealed class WeakFunc<T1, T2, TResult> : WeakBase
{
    public WeakFunc(Func<T1, T2, TResult> func)
        : base(func)
    {
    }

    /// <summary>The function's value when alive; the default value when its target was collected.</summary>
    public TResult Execute(T1 arg1, T2 arg2) => TryInvoke(new object?[] { arg1, arg2 }, out var r) ? (TResult)r! : default!;
}

/// <summary>A function of 3 arguments whose target is held weakly.</summary>
public sealed class WeakFunc<T1, T2, T3, TResult> : WeakBase
{
    public WeakFunc(Func<T1, T2, T3, TResult> func)
        : base(func)
    {
    }

    /// <summary>The function's value when alive; the default value when its target was collected.</summary>
    public TResult Execute(T1 arg1, T2 arg2, T3 arg3) => TryInvoke(new object?[] { arg1, arg2, arg3 }, out var r) ? (TResult)r! : default!;
}

/// <summary>A function of 4 arguments whose target is held weakly.</summary>
public sealed class WeakFunc<T1, T2, T3, T4, TResult> : WeakBase
{
    public WeakFunc(Func<T1, T2, T3, T4, TResult> func)
        : base(func)
    {
    }

    /// <summary>The function's value when alive; the default value when its target was collected.</summary>
    public TResult Execute(T1 arg1, T2 arg2, T3 arg3, T4 arg4) => TryInvoke(new object?[] { arg1, arg2, arg3, arg4 }, out var r) ? (TResult)r! : default!;
}

/// <summary>Weakens delegates where that is possible.</summary>
public static class WeakDelegateExtensions
{
    /// <summary>An instance method whose target is not a compiler-made closure object.</summary>
    public static bool CanBeWeak(Delegate action) =>
        action.Target != null && !action.Method.IsStatic && !action.Target.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false);

    public static WeakAction AsWeak(this Action action) => new(action);

    public static WeakAction<T1> AsWeak<T1>(this Action<T1> action) => new(action);

    public static WeakAction<T1, T2> AsWeak<T1, T2>(this Action<T1, T2> action) => new(action);

    public static WeakAction<T1, T2, T3> AsWeak<T1, T2, T3>(this Action<T1, T2, T3> action) => new(action);

    public static WeakAction<T1, T2, T3, T4> AsWeak<T1, T2, T3, T4>(this Action<T1, T2, T3, T4> action) => new(action);

    public static WeakFunc<TResult> AsWeak<TResult>(this Func<TResult> func) => new(func);

    public static WeakFunc<T1, TResult> AsWeak<T1, TResult>(this Func<T1, TResult> func) => new(func);

    public static WeakFunc<T1, T2, TResult> AsWeak<T1, T2, TResult>(this Func<T1, T2, TResult> func) => new(func);

    public static WeakFunc<T1, T2, T3, TResult> AsWeak<T1, T2, T3, TResult>(this Func<T1, T2, T3, TResult> func) => new(func);

    public static WeakFunc<T1, T2, T3, T4, TResult> AsWeak<T1, T2, T3, T4, TResult>(this Func<T1, T2, T3, T4, TResult> func) => new(func);
}
