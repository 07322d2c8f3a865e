using System.Reflection;

namespace Loom.Ui;

/// <summary>
/// One call stored in screen data: a method of a component (or of the first component of a node that has
/// it), called with the stored string argument when it takes one, or with the event's own value when
/// <see cref="passValue"/> is set.
/// </summary>
[Serializable]
public sealed class UiEventCall
{
    /// <summary>A node or a component.</summary>
    public object? target;

    /// <summary>Full type name of the component on a node target (empty: the first that has the method).</summary>
    public string component = string.Empty;

    public string method = string.Empty;

    public string argument = string.Empty;

    /// <summary>Give the method the event's value (toggle state, text, number) instead of the argument.</summary>
    public bool passValue;

    internal void Invoke(object? value, Type? valueType)
    {
        foreach (var receiver in Receivers())
        {
            var type = receiver.GetType();
            if (passValue && valueType != null && Find(type, valueType) is { } mv)
            {
                mv.Invoke(receiver, new[] { value });
                return;
            }

            if (Find(type, typeof(string)) is { } ms)
            {
                ms.Invoke(receiver, new object[] { argument });
                return;
            }

            if (Find(type, null) is { } m0)
            {
                m0.Invoke(receiver, null);
                return;
            }
        }

        EngineLog.Warning($"ui event: no method {method} on {target}");
    }

    private IEnumerable<object> Receivers()
    {
        switch (target)
        {
            case Behaviour b when Behaviour.Alive(b):
                yield return b;
                break;
            case Node n when Node.Alive(n):
                foreach (var c in n.Components)
                {
                    if (component.Length == 0 || c.GetType().FullName == component)
                    {
                        yield return c;
                    }
                }

                break;
        }
    }

    private MethodInfo? Find(Type type, Type? parameter)
    {
        var args = parameter == null ? Type.EmptyTypes : new[] { parameter };
        return type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, args);
    }
}

/// <summary>
/// An event of a widget: calls stored with the screen, then listeners added in code, in the order added.
/// A listener that fails is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    public List<UiEventCall> calls = new();

    [NonSerialized]
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes the listeners added in code; stored calls stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        UiEventRunner.RunCalls(calls, null, null);
        UiEventRunner.Run(listeners, static l => l());
    }
}

/// <summary>An event that carries a value (a toggle's state, a field's text, a slider's number).</summary>
[Serializable]
public sealed class UiEvent<T>
{
    public List<UiEventCall> calls = new();

    [NonSerialized]
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        UiEventRunner.RunCalls(calls, value, typeof(T));
        UiEventRunner.Run(listeners, l => l(value));
    }
}

internal static class UiEventRunner
{
    public static void RunCalls(List<UiEventCall> calls, object? value, Type? type)
    {
        foreach (var c in calls.ToArray())
        {
            try
            {
                c.Invoke(value, type);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                Report(e.InnerException);
            }
            catch (Exception e) when (e is ArgumentException or AmbiguousMatchException or MemberAccessException)
            {
                Report(e);
            }
        }
    }

    public static void Run<TL>(List<TL> listeners, Action<TL> call)
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                call(l);
            }
#pragma warning disable CA1031 // a listener's fault must not stop the others
            catch (Exception e)
#pragma warning restore CA1031
            {
                Report(e);
            }
        }
    }

    private static void Report(Exception e) => EngineLog.Write(LogType.Exception, $"ui event listener: {e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty);
}
