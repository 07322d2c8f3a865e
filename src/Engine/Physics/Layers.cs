namespace Loom;

/// <summary>
/// Names of the 32 node layers for one runtime. Layers 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast",
/// 4 "Water" and 5 "UI" are built in; scenes name the others.
/// </summary>
public sealed class Layers
{
    public const int DEFAULT = 0;
    public const int IGNORE_RAYCAST = 2;

    /// <summary>Every layer but "Ignore Raycast": what queries look at when no mask is given.</summary>
    public const int DEFAULT_RAYCAST_MASK = ~(1 << IGNORE_RAYCAST);

    /// <summary>Every layer.</summary>
    public const int ALL = -1;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, Layers> tables = new();
    private readonly string[] names = new string[32];

    private Layers()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>The layer table of a runtime.</summary>
    public static Layers Of(Runtime runtime) => tables.GetValue(runtime, static _ => new Layers());

    /// <summary>Names a layer (null or empty clears the name); the built-in names can be renamed too.</summary>
    public void Define(int layer, string? name)
    {
        if (layer is < 0 or >= 32)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), "a layer is 0..31");
        }

        names[layer] = string.IsNullOrEmpty(name) ? null! : name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    /// <summary>The name of a layer, or an empty text.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? string.Empty : string.Empty;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int Mask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }

        return mask;
    }
}
