/*
 * Wraps an enumerator to filter or convert its items lazily, in an untyped and a typed form each.
 * A wrapper advances the inner enumerator only inside its own MoveNext and keeps the accepted or
 * converted item in Current. The inner enumerator's position is shared, so moving it from
 * elsewhere makes the wrapper miss items.
 */
using System.Collections;

namespace NelkTamsor.Kernel;

/// <summary>Yields only the items of an inner enumerator that satisfy a predicate.</summary>
public class FilterEnumerator : IEnumerator
{
    private readonly IEnumerator inner;
    private readonly Predicate<object?> match;

    public FilterEnumerator(IEnumerator inner, Predicate<object?> match)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        this.match = match ?? throw new ArgumentNullException(nameof(match));
    }

    /// <summary>
    /// Null before the first MoveNext and after the end, where many enumerators would throw
    /// instead.
    /// </summary>
    public object? Current { get; private set; }

    public bool MoveNext()
    {
        // One call may advance the inner enumerator several times, until an item matches or the
        // items run out.
        while (inner.MoveNext())
        {
            if (match(inner.Current))
            {
                Current = inner.Current;
                return true;
            }
        }

        Current = null;
        return false;
    }

    /// <summary>
    /// Works only if the inner enumerator supports Reset; those made by yield methods throw, and
    /// Current then keeps its value.
    /// </summary>
    public void Reset()
    {
        inner.Reset();
        Current = null;
    }
}

/// <summary>The typed form of <see cref="FilterEnumerator"/>.</summary>
public sealed class FilterEnumerator<T> : IEnumerator<T>
{
    private readonly IEnumerator<T> inner;
    private readonly Predicate<T> match;

    public FilterEnumerator(IEnumerator<T> inner, Predicate<T> match)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        this.match = match ?? throw new ArgumentNullException(nameof(match));
    }

    public T Current { get; private set; } = default!;

    object? IEnumerator.Current => Current;

    public bool MoveNext()
    {
        // With items 1, 2, 3, 4 and a test for even numbers, the first call passes 1 and stops at
        // 2, the second stops at 4 and the third returns false.
        while (inner.MoveNext())
        {
            if (match(inner.Current))
            {
                Current = inner.Current;
                return true;
            }
        }

        // Drops the last match, so that a finished wrapper does not keep the object reachable.
        Current = default!;
        return false;
    }

    public void Reset()
    {
        inner.Reset();
        Current = default!;
    }

    /// <summary>
    /// The wrapper takes over the inner enumerator: disposing of it ends the inner one too.
    /// </summary>
    public void Dispose() => inner.Dispose();
}

/// <summary>Yields the items of an inner enumerator passed through a converter.</summary>
public class TransformEnumerator : IEnumerator
{
    private readonly IEnumerator inner;
    private readonly Func<object?, object?> convert;

    public TransformEnumerator(IEnumerator inner, Func<object?, object?> convert)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        this.convert = convert ?? throw new ArgumentNullException(nameof(convert));
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (inner.MoveNext())
        {
            // Converted once per step and stored, so reading Current repeatedly does not call the
            // converter again. If the converter throws, Current keeps the previous item and the
            // next MoveNext goes on with the following one.
            Current = convert(inner.Current);
            return true;
        }

        Current = null;
        return false;
    }

    public void Reset()
    {
        inner.Reset();
        Current = null;
    }
}

/// <summary>The typed form of <see cref="TransformEnumerator"/>.</summary>
public sealed class TransformEnumerator<TSource, TResult> : IEnumerator<TResult>
{
    private readonly IEnumerator<TSource> inner;
    private readonly Func<TSource, TResult> convert;

    public TransformEnumerator(IEnumerator<TSource> inner, Func<TSource, TResult> convert)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        this.convert = convert ?? throw new ArgumentNullException(nameof(convert));
    }

    public TResult Current { get; private set; } = default!;

    object? IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (inner.MoveNext())
        {
            // With a converter that doubles, items 1 and 2 come out as 2 and 4; null items are
            // passed to the converter as well.
            Current = convert(inner.Current);
            return true;
        }

        Current = default!;
        return false;
    }

    public void Reset()
    {
        inner.Reset();
        Current = default!;
    }

    /// <summary>
    /// Passed on so that resources held by the inner enumerator are released with the wrapper.
    /// </summary>
    public void Dispose() => inner.Dispose();
}
