using Loom;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>One event of the build bus: its name, one boxed value and the sender (set by the dispatch).</summary>
public sealed class UEvent
{
    public string eventType;
    public object? eventParams;
    public object? target;

    public UEvent(string eventType, object? eventParams = null)
    {
        this.eventType = eventType;
        this.eventParams = eventParams;
    }
}

public delegate void EventListenerDelegate(UEvent evt);

/// <summary>The callbacks of one event name, in the order they were added. Adding or removing swaps in a new list.</summary>
public sealed class UEventListener
{
    public EventListenerDelegate? OnEvent;

    /// <summary>Runs the callbacks in order when there are any.</summary>
    public void Excute(UEvent evt) => OnEvent?.Invoke(evt);
}

/// <summary>
/// Event name (exact, case-sensitive) to its listener. An entry is made on the first registration for a name and
/// never removed, even when its list runs empty.
/// </summary>
public sealed class UEventDispatcher
{
    public readonly Dictionary<string, UEventListener> eventListenerDict = new(StringComparer.Ordinal);

    public void addEventListener(string eventType, EventListenerDelegate callback)
    {
        if (!eventListenerDict.TryGetValue(eventType, out var listener))
        {
            eventListenerDict[eventType] = listener = new UEventListener();
        }

        listener.OnEvent += callback;
    }

    /// <summary>Removes the last occurrence of an equal callback (same method on the same object).</summary>
    public void removeEventListener(string eventType, EventListenerDelegate callback)
    {
        if (eventListenerDict.TryGetValue(eventType, out var listener))
        {
            listener.OnEvent -= callback;
        }
    }

    /// <summary>
    /// Sets the event's sender and calls the name's callbacks in order, each with the same event. The list the entry
    /// held when the dispatch began is the one called; a failing callback stops the dispatch and reaches the caller.
    /// A name never registered leaves the event untouched.
    /// </summary>
    public void dispatchEvent(UEvent evt, object? gameObject)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (!eventListenerDict.TryGetValue(evt.eventType, out var listener))
        {
            return;
        }

        evt.target = gameObject;
        var callbacks = listener.OnEvent;
        callbacks?.Invoke(evt);
    }

    public bool hasListener(string eventType) => eventListenerDict.ContainsKey(eventType);
}

/// <summary>The build bus. One per runtime (two clients in one process keep apart), alive for the runtime's life.</summary>
public static class EventDispatcher
{
    public const string BUILD_MODE = "Build_Mode";
    public const string TOUCH_OBJ = "TouchObj";

    public static UEventDispatcher dispatcher => RuntimeServices.Current.GetOrAdd<UEventDispatcher>();
}

#pragma warning restore IDE1006
