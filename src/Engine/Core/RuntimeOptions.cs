using System.Reflection;

namespace Loom;

/// <summary>How a runtime is set up.</summary>
public sealed class RuntimeOptions
{
    public IPlatform Platform { get; init; } = new HeadlessPlatform();

    public IClock Clock { get; init; } = new RealClock();

    public DeviceOptions Device { get; init; } = new();

    public WindowOptions Window { get; init; } = new("Client");

    /// <summary>Assemblies searched for <see cref="BeforeFirstSceneAttribute"/> methods, in order.</summary>
    public IReadOnlyList<Assembly> StartupAssemblies { get; init; } = Array.Empty<Assembly>();

    public Color ClearColor { get; init; } = new(24, 24, 28);

    /// <summary>The HTTP transport to use; none gives the runtime one of its own, ended with it.</summary>
    public Net.HttpTransport? Http { get; init; }
}
