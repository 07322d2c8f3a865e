using NelkTamsor.Net;

namespace NelkTamsor.Features;

/// <summary>
/// Which caller an answer belongs to. Every request a feature service sends is remembered here, per message id
/// in send order, with the callback given with it (for most features, what the controller's callback field held
/// when the request left). The answer of that id goes to the oldest one, and the server's refusal of that id
/// takes its turn the same way, so two screens asking in turn each get their own answer. A screen that wants
/// every answer of an id, whoever asked, listens apart.
/// </summary>
/// <remarks>
/// Main thread only. The game server answers one connection's requests in order; when the game socket opens
/// again the requests of the old connection will never be answered, so they are forgotten and later answers fall
/// back to the callback field as they would without a request.
/// </remarks>
[Bean]
public sealed class AnswerRoutes
{
    public const string LISTENER_FAILED = "[AnswerRoutes] listener of {} failed: {}";

    private readonly Dictionary<int, Queue<(Delegate? Callback, Action? Refused)>> waiting = new();
    private readonly Dictionary<int, List<Delegate>> listeners = new();

    /// <summary>A request of that id went out with that callback (none for a request nobody waits on).</summary>
    public void Sent(int protocolId, Delegate? callback) => Sent(protocolId, callback, null);

    /// <summary>As <see cref="Sent(int, Delegate?)"/>, and the server's refusal of that request runs <paramref name="refused"/>.</summary>
    public void Sent(int protocolId, Delegate? callback, Action? refused)
    {
        if (!waiting.TryGetValue(protocolId, out var queue))
        {
            waiting[protocolId] = queue = new Queue<(Delegate?, Action?)>();
        }

        queue.Enqueue((callback, refused));
    }

    /// <summary>Requests of every id still waiting for their answer.</summary>
    public int WaitingTotal => waiting.Values.Sum(q => q.Count);

    /// <summary>Requests of that id still waiting for their answer.</summary>
    public int Waiting(int protocolId) => waiting.TryGetValue(protocolId, out var queue) ? queue.Count : 0;

    /// <summary>
    /// An answer of that id arrived: the callback of the oldest request waiting for it (which may be none), or,
    /// when no request waits (an answer nobody here asked for), the callback field's current one.
    /// </summary>
    public Delegate? Take(int protocolId, Delegate? field)
    {
        if (waiting.TryGetValue(protocolId, out var queue) && queue.Count > 0)
        {
            return queue.Dequeue().Callback;
        }

        return field;
    }

    /// <summary>The server refused a request of that id: the oldest one waiting is answered by the refusal.</summary>
    public bool Refused(int protocolId)
    {
        if (!waiting.TryGetValue(protocolId, out var queue) || !queue.TryDequeue(out var waiter))
        {
            return false;
        }

        waiter.Refused?.Invoke();
        return true;
    }

    /// <summary>Forgets every waiting request (their connection is gone).</summary>
    public void Forget() => waiting.Clear();

    /// <summary>Hears every answer of that id after the caller it belongs to.</summary>
    public void Listen<T>(int protocolId, Action<T> listener)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!listeners.TryGetValue(protocolId, out var list))
        {
            listeners[protocolId] = list = new List<Delegate>();
        }

        if (!list.Contains(listener))
        {
            list.Add(listener);
        }
    }

    public void Unlisten<T>(int protocolId, Action<T> listener)
        where T : class
    {
        if (listeners.TryGetValue(protocolId, out var list))
        {
            list.Remove(listener);
        }
    }

    /// <summary>Hands the answer to the caller it belongs to (see <see cref="Take"/>), then to every listener.</summary>
    public void Deliver<T>(int protocolId, T answer, Action<T>? field)
        where T : class
    {
        (Take(protocolId, field) as Action<T>)?.Invoke(answer);
        Notify(protocolId, answer);
    }

    /// <summary>Hands the answer to every listener of its id; one that fails is logged and the others still hear it.</summary>
    public void Notify<T>(int protocolId, T answer)
        where T : class
    {
        if (!listeners.TryGetValue(protocolId, out var list) || list.Count == 0)
        {
            return;
        }

        // a listener may stop listening while it hears
        foreach (var listener in list.ToArray())
        {
            if (listener is not Action<T> action)
            {
                continue;
            }

            try
            {
                action(answer);
            }
#pragma warning disable CA1031 // one broken screen must not keep the answer from the others
            catch (Exception e)
#pragma warning restore CA1031
            {
                Debug.LogError(StringUtils.Format(LISTENER_FAILED, protocolId, e));
            }
        }
    }

    /// <summary>The game socket opened again: the old connection's requests will not be answered.</summary>
    [EventReceiver]
    public void OnNetOpenEvent(NetOpenEvent e) => Forget();
}
