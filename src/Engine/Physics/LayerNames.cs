namespace Loom;

/// <summary>One layer's name, as scene data gives it.</summary>
[Serializable]
public sealed class LayerName
{
    public int layer;
    public string name = string.Empty;
}

/// <summary>
/// Names layers of the runtime's table when its node wakes, so a scene that puts objects on named layers
/// ("MovingPlatform", say) brings the names with it. A layer outside 0..31 is logged and skipped.
/// </summary>
public sealed class LayerNames : Behaviour
{
    public List<LayerName> names = new();

    protected internal override void OnWake()
    {
        var table = Layers.Of(Runtime);
        foreach (var n in names)
        {
            if (n.layer is < 0 or >= 32 || string.IsNullOrEmpty(n.name))
            {
                EngineLog.Warning($"layer names of {Node.Name}: layer {n.layer} \"{n.name}\" is not a layer of 0..31 with a name; skipped");
                continue;
            }

            table.Define(n.layer, n.name);
        }
    }
}
