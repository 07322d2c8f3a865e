namespace Loom.Bundles;

/// <summary>
/// Makes the scenes of every open bundle loadable through the scene manager by scene name
/// (the scene file's name without extension).
/// </summary>
public sealed class BundleSceneSource : ISceneSource
{
    /// <summary>Adds a source over the open bundles to the runtime's scenes and returns it.</summary>
    private readonly BundleRegistry registry;

    private BundleSceneSource(BundleRegistry registry)
    {
        this.registry = registry;
    }

    public static BundleSceneSource Install(Runtime runtime)
    {
        var source = new BundleSceneSource(BundleRegistry.Of(runtime));
        runtime.Scenes.AddSource(source);
        return source;
    }

    public bool Has(string sceneName) => Find(sceneName).Bundle != null;

    public SceneDocument Read(string sceneName)
    {
        var (bundle, entry) = Find(sceneName);
        if (bundle == null || entry == null)
        {
            throw new FileNotFoundException($"no open bundle holds the scene {sceneName}");
        }

        return bundle.ReadScene(entry);
    }

    private (AssetBundle? Bundle, BundleEntryInfo? Entry) Find(string sceneName)
    {
        var all = registry.Visible();
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].IsStreamedSceneBundle && all[i].FindScene(sceneName) is { } e)
            {
                return (all[i], e);
            }
        }

        return (null, null);
    }
}
