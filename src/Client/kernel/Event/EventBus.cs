using System.Reflection;

namespace NelkTamsor.Kernel;

/// <summary>Marker of bus events. Events are plain classes made by a static ValueOf.</summary>
public interface IEvent
{
}

/// <summary>Marks a bean method named "On" + the event class name that takes that one event.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EventReceiverAttribute : Attribute
{
}

public interface IEventReceiver
{
    void Invoke(IEvent @event);
}

/// <summary>One receiver: a bean and its method.</summary>
public sealed class EventReceiverDefinition : IEventReceiver
{
    private readonly object bean;
    private readonly MethodInfo method;
    private readonly object?[] args = new object?[1];

    private EventReceiverDefinition(object bean, MethodInfo method)
    {
        this.bean = bean;
        this.method = method;
    }

    public object Bean => bean;

    public MethodInfo Method => method;

    public static EventReceiverDefinition ValueOf(object bean, MethodInfo method) => new(bean, method);

    public void Invoke(IEvent @event)
    {
        try
        {
            method.Invoke(method.IsStatic ? null : bean, new object?[] { @event });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}

/// <summary>
/// The type-keyed event bus. Receivers are collected once at start-up; delivery is by the event's exact
/// run-time type, and a failing receiver is logged without stopping the others.
/// </summary>
/// <remarks>
/// The receiver map is written only by <see cref="Scan"/> on the main thread before any submit, so submits from
/// any thread read it without a lock.
/// </remarks>
public static class EventBus
{
    public const string ONE_PARAMETER = "[class:{}] [method:{}] must have one parameter!";
    public const string EVENT_PARAMETER = "[class:{}] [method:{}] must have one [IEvent] type parameter!";
    public const string METHOD_NAME = "[class:{}] [method:{}] [event:{}] expects '{}' as method name!";

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public readonly Dictionary<Type, List<IEventReceiver>> receiverMap = new();
    }

    private static Dictionary<Type, List<IEventReceiver>> receiverMap => Own.receiverMap;

    public static void Scan()
    {
        foreach (var bean in SpringContext.GetAllBeans(false))
        {
            if (bean != null)
            {
                RegisterEventReceiver(bean);
            }
        }
    }

    public static void RegisterEventReceiver(object bean)
    {
        var clazz = bean.GetType();
        foreach (var method in AssemblyUtils.GetMethodsByAnnoInPojoClass(clazz, typeof(EventReceiverAttribute)))
        {
            var parameters = method.GetParameters();
            if (parameters.Length != 1)
            {
                throw new InvalidOperationException(StringUtils.Format(ONE_PARAMETER, clazz.Name, method.Name));
            }

            var eventType = parameters[0].ParameterType;
            if (!typeof(IEvent).IsAssignableFrom(eventType))
            {
                throw new InvalidOperationException(StringUtils.Format(EVENT_PARAMETER, clazz.Name, method.Name));
            }

            var expected = StringUtils.Format("On{}", eventType.Name);
            if (method.Name != expected)
            {
                throw new InvalidOperationException(StringUtils.Format(METHOD_NAME, clazz.FullName, method.Name, eventType.Name, expected));
            }

            if (!receiverMap.TryGetValue(eventType, out var list))
            {
                list = new List<IEventReceiver>();
                receiverMap[eventType] = list;
            }

            list.Add(EventReceiverDefinition.ValueOf(bean, method));
        }
    }

    /// <summary>Delivers now, on the caller's thread.</summary>
    public static void SyncSubmit(IEvent @event)
    {
        if (receiverMap.TryGetValue(@event.GetType(), out var list) && list.Count > 0)
        {
            DoSubmit(@event, list);
        }
    }

    /// <summary>Delivers on the main thread: at once when called there, otherwise queued for it.</summary>
    public static void AsyncSubmit(IEvent @event)
    {
        if (!receiverMap.TryGetValue(@event.GetType(), out var list) || list.Count == 0)
        {
            return;
        }

        AsyncExecute(() => DoSubmit(@event, list));
    }

    public static void DoSubmit(IEvent @event, ICollection<IEventReceiver> receivers)
    {
        foreach (var receiver in receivers)
        {
            try
            {
                receiver.Invoke(@event);
            }
            catch (Exception e)
            {
                Debug.LogError((object)e);
            }
        }
    }

    public static void AsyncExecute(Action? action)
    {
        if (action == null)
        {
            return;
        }

        (SpringContext.BeanContext ?? Context.GetApplicationContext()).GetMainLoopExcutor().RunOnMainThread(action, false);
    }

    /// <summary>Receivers of an event type, in registration order (tests and diagnostics).</summary>
    internal static IReadOnlyList<IEventReceiver> ReceiversOf(Type eventType) =>
        receiverMap.TryGetValue(eventType, out var list) ? list : Array.Empty<IEventReceiver>();
}
