using System.Globalization;
using System.Reflection;
using NelkTamsor.Protocol;

namespace NelkTamsor.Net;

/// <summary>Marks the bean method named "At" + packet type name that receives that packet type.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PacketReceiverAttribute : Attribute
{
}

public interface IPacketReceiver
{
    void Invoke(IPacket packet);
}

/// <summary>One receiver: a bean and its method, called through a bound delegate.</summary>
public sealed class PacketReceiverDefinition : IPacketReceiver
{
    private readonly object bean;
    private readonly MethodInfo method;
    private readonly Action<IPacket> invoke;

    private PacketReceiverDefinition(object bean, MethodInfo method)
    {
        this.bean = bean;
        this.method = method;
        invoke = Bind(bean, method);
    }

    public object Bean => bean;

    public MethodInfo Method => method;

    public static PacketReceiverDefinition ValueOf(object bean, MethodInfo method) => new(bean, method);

    /// <summary>Calls the method with the packet; its failure passes to the caller.</summary>
    public void Invoke(IPacket packet) => invoke(packet);

    private static Action<IPacket> Bind(object bean, MethodInfo method)
    {
        var packetType = method.GetParameters()[0].ParameterType;
        if (method.ReturnType == typeof(void) && !method.IsStatic && !packetType.IsValueType)
        {
            var bind = typeof(PacketReceiverDefinition).GetMethod(nameof(BindTyped), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(packetType);
            return (Action<IPacket>)bind.Invoke(null, new[] { bean, method })!;
        }

        // unusual shapes go through reflection; unwrap so the receiver's own failure is what escapes
        return packet =>
        {
            try
            {
                method.Invoke(method.IsStatic ? null : bean, new object?[] { packet });
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        };
    }

    private static Action<IPacket> BindTyped<TPacket>(object bean, MethodInfo method)
        where TPacket : class, IPacket
    {
        var call = (Action<TPacket>)method.CreateDelegate(typeof(Action<TPacket>), bean);
        return packet => call((TPacket)packet);
    }
}

/// <summary>
/// Delivers each decoded packet to the one bean method that receives its exact type. The start-up scan
/// builds the protocol registry, then registers the receivers of every bean; the map is read-only after.
/// </summary>
/// <remarks>Main thread only; the map is not locked.</remarks>
public static class PacketDispatcher
{
    public const string ONE_PARAMETER = "[class:{}] [method:{}] 必须有一个参数!";
    public const string PACKET_PARAMETER = "[class:{}] [method:{}] 必须有一个[IPacket]类型参数!";
    public const string METHOD_NAME = "[class:{}] [method:{}] [event:{}] expects '{}' as method name!";
    public const string DUPLICATE = "消息接收器重复[{}][{}]";
    public const string NULL_PACKET = "收到消息为空";
    public const string NO_RECEIVER = "没有可以接收消息[{0}]的接收器[{1}]";

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public readonly Dictionary<Type, IPacketReceiver> receiversMap = new();
    }

    private static Dictionary<Type, IPacketReceiver> receiversMap => Own.receiversMap;

    /// <summary>Builds the protocol registry, then registers the receivers of every bean in the container's order.</summary>
    public static void Scan() => Scan(SpringContext.GetAllBeans(false));

    internal static void Scan(IEnumerable<object?> beans)
    {
        // a fresh scan starts from an empty map, so a restarted start-up (tests) does not meet its own receivers
        receiversMap.Clear();
        ProtocolManager.InitProtocol();
        foreach (var bean in beans)
        {
            if (bean != null)
            {
                RegisterPacketReceiver(bean);
            }
        }
    }

    public static void RegisterPacketReceiver(object bean)
    {
        var beanType = bean.GetType();
        foreach (var method in AssemblyUtils.GetMethodsByAnnoInPojoClass(beanType, typeof(PacketReceiverAttribute)))
        {
            var parameters = method.GetParameters();
            if (parameters.Length != 1)
            {
                throw new InvalidOperationException(StringUtils.Format(ONE_PARAMETER, beanType.Name, method.Name));
            }

            var packetType = parameters[0].ParameterType;
            if (!typeof(IPacket).IsAssignableFrom(packetType))
            {
                throw new InvalidOperationException(StringUtils.Format(PACKET_PARAMETER, beanType.Name, method.Name));
            }

            var expected = StringUtils.Format("At{}", packetType.Name);
            if (method.Name != expected)
            {
                throw new InvalidOperationException(StringUtils.Format(METHOD_NAME, new object?[] { beanType.FullName, method.Name, packetType.Name, expected }));
            }

            var definition = PacketReceiverDefinition.ValueOf(bean, method);
            if (receiversMap.ContainsKey(packetType))
            {
                throw new InvalidOperationException(StringUtils.Format(DUPLICATE, beanType.Name, packetType.Name));
            }

            receiversMap[packetType] = definition;
        }
    }

    /// <summary>Delivers the packet to the receiver of its exact type; a receiver's failure passes to the caller.</summary>
    public static void Receive(IPacket? packet)
    {
        if (packet == null)
        {
            Debug.Log((object)NULL_PACKET);
            return;
        }

        if (receiversMap.TryGetValue(packet.GetType(), out var receiver))
        {
            receiver.Invoke(packet);
            return;
        }

        Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, NO_RECEIVER, packet.GetType().FullName, Shown(packet)));
    }

    internal static int ReceiverCount => receiversMap.Count;

    // the packet's JSON for the log, secrets cut; a record whose JSON cannot be made still gets its line
    private static string Shown(IPacket packet)
    {
        try
        {
            return FrameLog.Redact(JsonCodec.Serialize(packet));
        }
        catch (Exception e)
        {
            return packet.GetType().Name + " (" + e.GetType().Name + ": " + e.Message + ")";
        }
    }
}
