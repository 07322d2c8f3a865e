using System.Collections.Concurrent;

namespace Loom;

/// <summary>
/// Assets held in memory under a path (sprites made at run time, atlases loaded by hand), and providers that
/// answer whole path prefixes; last of all the open bundles. Scene data asks here when
/// <see cref="SceneReader.AssetResolver"/> has no answer.
/// </summary>
/// <remarks>
/// Thread-safe. Each runtime has its own entries; what is registered outside every runtime is seen by all of them.
/// </remarks>
public static class AssetRegistry
{
    /// <summary>Stores (or replaces) an asset under its path.</summary>
    public static void Register(string path, object asset) => Entries.Current.Assets[path] = asset;

    public static bool Remove(string path) => Entries.Current.Assets.TryRemove(path, out _);

    /// <summary>Lets a provider answer every path that starts with the prefix.</summary>
    public static void AddProvider(string prefix, Func<string, Type, object?> provider) => Entries.Current.Providers[prefix] = provider;

    /// <summary>Lets a provider answer a prefix for one runtime's look-ups, from outside its flow.</summary>
    public static void AddProvider(Runtime runtime, string prefix, Func<string, Type, object?> provider) =>
        runtime.Services.GetOrAdd<Entries>().Providers[prefix] = provider;

    /// <summary>The asset at the path when it is of the type; else null.</summary>
    public static object? Find(string path, Type type)
    {
        var own = Entries.Current;
        var shared = Entries.Detached;
        if (Held(own, path, out var a) || (!ReferenceEquals(own, shared) && Held(shared, path, out a)))
        {
            return type.IsInstanceOfType(a) ? a : null;
        }

        if (Provided(own, path, type) is { } found)
        {
            return found;
        }

        if (!ReferenceEquals(own, shared) && Provided(shared, path, type) is { } sharedFound)
        {
            return sharedFound;
        }

        return Bundles.AssetBundle.ResolveLoaded(path, type);
    }

    private static bool Held(Entries e, string path, out object? asset)
    {
        var ok = e.Assets.TryGetValue(path, out var a);
        asset = a;
        return ok;
    }

    private static object? Provided(Entries e, string path, Type type)
    {
        foreach (var (prefix, provider) in e.Providers)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal))
            {
                var found = provider(path, type);
                if (found != null && type.IsInstanceOfType(found))
                {
                    return found;
                }
            }
        }

        return null;
    }

    private sealed class Entries
    {
        public Entries()
        {
            Providers[Ui.BuiltinSprites.PREFIX] = Ui.BuiltinSprites.Resolve;
            Providers[Primitives.PREFIX] = Primitives.Resolve;
        }

        public static Entries Current => RuntimeServices.Current.GetOrAdd<Entries>();

        public static Entries Detached => RuntimeServices.Detached.GetOrAdd<Entries>();

        public ConcurrentDictionary<string, object> Assets { get; } = new(StringComparer.Ordinal);

        public ConcurrentDictionary<string, Func<string, Type, object?>> Providers { get; } = new(StringComparer.Ordinal);
    }
}
