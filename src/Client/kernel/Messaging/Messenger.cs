/*
 * Delivers messages inside the process to handlers chosen by type, and by channel when one is
 * named. Subscribing finds or makes the subject for a type under the messenger's lock, then adds
 * the handler to that subject and returns a token that takes it out again. Publishing copies the
 * map's entries under the same lock, then lets each subject with a matching type call a copy of
 * its own handlers, so no lock is held while handlers run. The token must be kept for as long as
 * the handler is wanted, since its finaliser also unsubscribes.
 */
namespace NelkTamsor.Kernel;

/// <summary>A message with its sender.</summary>
public class MessageBase
{
    public MessageBase(object? sender)
    {
        Sender = sender;
    }

    public object? Sender { get; }
}

/// <summary>Tells that a property changed from one value to another.</summary>
public class PropertyChangedMessage<T> : MessageBase
{
    public PropertyChangedMessage(object? sender, T oldValue, T newValue, string propertyName)
        : base(sender)
    {
        OldValue = oldValue;
        NewValue = newValue;
        PropertyName = propertyName;
    }

    public string PropertyName { get; }

    public T OldValue { get; }

    public T NewValue { get; }
}

public interface IMessenger
{
    IDisposable Subscribe(Type type, Action<object> action);

    IDisposable Subscribe<T>(Action<T> action);

    IDisposable Subscribe(string channel, Type type, Action<object> action);

    IDisposable Subscribe<T>(string channel, Action<T> action);

    void Publish(object message);

    void Publish(string channel, object message);
}

/// <summary>
/// Publish and subscribe by message type, optionally on a named channel. A message reaches the subscribers of
/// its run-time type and of every base type and interface; handlers run on the publishing thread.
/// </summary>
public class Messenger : IMessenger
{
    /// <summary>
    /// One instance for the process; a messenger made separately has its own maps, so messages do
    /// not cross between them.
    /// </summary>
    public static readonly Messenger Default = new();

    private readonly object _lock = new();
    private readonly Dictionary<Type, SubjectBase> notifiers = new();
    /// <summary>
    /// Channels are apart from the map above: a message published on a channel does not reach
    /// handlers subscribed without one, nor the other way round.
    /// </summary>
    private readonly Dictionary<string, Dictionary<Type, SubjectBase>> channelNotifiers = new();

    public IDisposable Subscribe(Type type, Action<object> action) => Subscribe(null, type, action);

    /// <summary>
    /// The cast cannot meet a foreign type, because Publish passes a message only to keys its type
    /// is assignable to.
    /// </summary>
    public IDisposable Subscribe<T>(Action<T> action) => Subscribe(null, typeof(T), o => action((T)o));

    public IDisposable Subscribe<T>(string channel, Action<T> action) => Subscribe(channel, typeof(T), o => action((T)o));

    public IDisposable Subscribe(string? channel, Type type, Action<object> action)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(action);
        SubjectBase subject;
        lock (_lock)
        {
            var map = channel == null ? notifiers : ChannelMap(channel);
            if (!map.TryGetValue(type, out var found))
            {
                // Subjects are made over object whatever the key, which the cast at the end of
                // this method relies on.
                found = new Subject<object>();
                map.Add(type, found);
            }

            subject = found;
        }

        return ((Subject<object>)subject).Subscribe(action);
    }

    public void Publish(object message) => Publish(null, message);

    public void Publish(string? channel, object message)
    {
        ArgumentNullException.ThrowIfNull(message);
        KeyValuePair<Type, SubjectBase>[] entries;
        lock (_lock)
        {
            Dictionary<Type, SubjectBase>? map = notifiers;
            // A plain look-up rather than ChannelMap, so publishing on a channel without
            // subscribers creates nothing.
            if (channel != null && !channelNotifiers.TryGetValue(channel, out map))
            {
                return;
            }

            // Handlers may subscribe during the walk without disturbing it; a type first added
            // then misses this message.
            entries = map.ToArray();
        }

        var type = message.GetType();
        foreach (var (key, subject) in entries)
        {
            // A PropertyChangedMessage<int> matches the keys PropertyChangedMessage<int>,
            // MessageBase and object, but not PropertyChangedMessage<long>.
            if (!key.IsAssignableFrom(type))
            {
                continue;
            }

            try
            {
                subject.Publish(message);
            }
            catch (Exception e)
            {
                Debug.LogWarning(e);
            }
        }
    }

    /// <summary>
    /// The caller must hold _lock, as this may add to the dictionary.
    /// </summary>
    private Dictionary<Type, SubjectBase> ChannelMap(string channel)
    {
        if (!channelNotifiers.TryGetValue(channel, out var map))
        {
            map = new Dictionary<Type, SubjectBase>();
            channelNotifiers.Add(channel, map);
        }

        return map;
    }
}

public abstract class SubjectBase
{
    public abstract void Publish(object message);
}

/// <summary>A locked list of handlers; each handler's failure is swallowed so the others still run.</summary>
public class Subject<T> : SubjectBase
{
    private readonly object _lock = new();
    private readonly List<Action<T>> actions = new();

    public bool IsEmpty
    {
        get
        {
            lock (_lock)
            {
                return actions.Count == 0;
            }
        }
    }

    public override void Publish(object message) => Publish((T)message);

    public void Publish(T message)
    {
        Action<T>[] copy;
        lock (_lock)
        {
            // A handler can dispose its own token while running; one removed after this copy may
            // still get the current message.
            copy = actions.ToArray();
        }

        foreach (var a in copy)
        {
            try
            {
                a(message);
            }
            catch (Exception)
            {
                // a failing handler must not keep the message from the others
            }
        }
    }

    public IDisposable Subscribe(Action<T> action)
    {
        Add(action);
        return new Subscription(this, action);
    }

    internal void Add(Action<T> action)
    {
        lock (_lock)
        {
            actions.Add(action);
        }
    }

    internal void Remove(Action<T> action)
    {
        lock (_lock)
        {
            // Takes out the first equal delegate only: with a, b, a held, removing a leaves b, a.
            actions.Remove(action);
        }
    }

    /// <summary>Removes its handler once, on dispose or at finalisation.</summary>
    private sealed class Subscription : IDisposable
    {
        private Subject<T>? subject;
        private Action<T>? action;

        public Subscription(Subject<T> subject, Action<T> action)
        {
            this.subject = subject;
            this.action = action;
        }

        /// <summary>
        /// The subject's list holds the handler but not this token, so a dropped token can be
        /// collected and its handler then stops receiving.
        /// </summary>
        ~Subscription()
        {
            Release();
        }

        public void Dispose()
        {
            Release();
            GC.SuppressFinalize(this);
        }

        private void Release()
        {
            // Emptying the fields makes a repeated Dispose do nothing, so it cannot remove an
            // equal handler that was subscribed separately.
            var s = Interlocked.Exchange(ref subject, null);
            var a = Interlocked.Exchange(ref action, null);
            if (s != null && a != null)
            {
                s.Remove(a);
            }
        }
    }
}
