using System.Collections.Concurrent;

namespace Loom;

/// <summary>
/// Assets held in memory under a path (sprites made at run time, atlases loaded by hand), and providers that
/// answer whole path prefixes; last of all the open bundles. Scene data asks here when
/// <see cref="SceneReader.AssetResolver"/> has no answer.
/// </summary>
/// <remarks>Thread-safe; entries live for the process, so tests use paths of their own.</remarks>
public static class AssetRegistry
{
    private static readonly ConcurrentDictionary<string, object> assets = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Func<string, Type, object?>> providers = new(StringComparer.Ordinal);

    static AssetRegistry()
    {
        providers[Ui.BuiltinSprites.PREFIX] = Ui.BuiltinSprites.Resolve;
        providers[Primitives.PREFIX] = Primitives.Resolve;
    }

    /// <summary>Stores (or replaces) an asset under its path.</summary>
    public static void Register(string path, object asset) => assets[path] = asset;

    public static bool Remove(string path) => assets.TryRemove(path, out _);

    /// <summary>Lets a provider answer every path that starts with the prefix.</summary>
    public static void AddProvider(string prefix, Func<string, Type, object?> provider) => providers[prefix] = provider;

    /// <summary>The asset at the path when it is of the type; else null.</summary>
    public static object? Find(string path, Type type)
    {
        if (assets.TryGetValue(path, out var a))
        {
            return type.IsInstanceOfType(a) ? a : null;
        }

        foreach (var (prefix, provider) in providers)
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

        return Bundles.AssetBundle.ResolveLoaded(path, type);
    }
}
