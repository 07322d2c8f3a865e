namespace Loom.Bundles;

/// <summary>
/// The bundles one runtime has open. Bundles opened outside every runtime (tools, tests) sit in the detached
/// registry, which every runtime also sees.
/// </summary>
/// <remarks>Thread-safe: asynchronous loads register from worker threads.</remarks>
public sealed class BundleRegistry
{
    private readonly object sync = new();
    private readonly List<AssetBundle> loaded = new();

    /// <summary>The registry of the runtime in whose flow the caller runs (else the detached one).</summary>
    public static BundleRegistry Current => RuntimeServices.Current.GetOrAdd<BundleRegistry>();

    public static BundleRegistry Detached => RuntimeServices.Detached.GetOrAdd<BundleRegistry>();

    public static BundleRegistry Of(Runtime runtime) => runtime.Services.GetOrAdd<BundleRegistry>();

    /// <summary>The open bundles, the latest last.</summary>
    public IReadOnlyList<AssetBundle> Snapshot()
    {
        lock (sync)
        {
            return loaded.ToArray();
        }
    }

    /// <summary>This registry's bundles, then (for a runtime's registry) the detached ones; latest last in each.</summary>
    public IReadOnlyList<AssetBundle> Visible()
    {
        var own = Snapshot();
        var detached = Detached;
        if (ReferenceEquals(this, detached))
        {
            return own;
        }

        var shared = detached.Snapshot();
        if (shared.Count == 0)
        {
            return own;
        }

        var all = new List<AssetBundle>(shared.Count + own.Count);
        all.AddRange(shared);
        all.AddRange(own);
        return all;
    }

    internal void Add(AssetBundle bundle)
    {
        lock (sync)
        {
            loaded.Add(bundle);
        }
    }

    internal void Remove(AssetBundle bundle)
    {
        lock (sync)
        {
            loaded.Remove(bundle);
        }
    }
}
