namespace NelkTamsor.Kernel;

/// <summary>
/// Marks a method of a bean as a step of the start-up sequence. After the bean and event scans the root runs the
/// marked methods of every bean, lowest order first; steps of one order run in the container's order. So a layer
/// adds its step where it lives, and the kernel knows only the order.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class StartupStepAttribute(int order) : Attribute
{
    /// <summary>The packet receivers, after the protocol registry they need.</summary>
    public const int PACKETS = 400;

    /// <summary>Every screen module and the UI event names it handles.</summary>
    public const int SCREENS = 500;

    /// <summary>The per-frame modules, sorted by priority (the root's own step).</summary>
    public const int MODULES = 600;

    /// <summary>The HTTP client, the auth token and the server environment check.</summary>
    public const int NETWORK = 700;

    /// <summary>The procedure machine's entrance state: the last step.</summary>
    public const int PROCEDURES = 800;

    public int Order { get; } = order;
}
