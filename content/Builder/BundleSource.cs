using System.Text.Json;
using System.Text.Json.Serialization;

namespace NelkTamsor.Content;

/// <summary>
/// The optional "bundle.json" of a source folder. Every member may be left out: the bundle is then named after
/// its folder (lower case), holds every file of the folder, and its principal asset is the file named like the
/// bundle, else the first by path.
/// </summary>
public sealed class BundleSource
{
    public const string FILE_NAME = "bundle.json";

    [JsonPropertyName("name")]
    public string? Name { get; set; }

    [JsonPropertyName("variant")]
    public string? Variant { get; set; }

    /// <summary>
    /// The cipher the bundle file is written with ("AES128_CBC_PKCS7", "AES192_CBC_PKCS7", "AES256_CBC_PKCS7" or
    /// "AES128_CTR_NONE"); none for a plain file. The builder's key and IV encrypt it.
    /// </summary>
    [JsonPropertyName("encoding")]
    public string? Encoding { get; set; }

    /// <summary>Path of the principal asset, relative to the folder.</summary>
    [JsonPropertyName("principal")]
    public string? Principal { get; set; }

    /// <summary>Bundles this one needs, besides those its prefabs and scenes refer to.</summary>
    [JsonPropertyName("dependencies")]
    public List<string> Dependencies { get; set; } = new();

    /// <summary>Sprites cut out of a texture, by texture path relative to the folder.</summary>
    [JsonPropertyName("sprites")]
    public Dictionary<string, List<SpriteSource>> Sprites { get; set; } = new();

    /// <summary>Kinds forced by relative path ("data", "model", ...), for extensions the builder does not know.</summary>
    [JsonPropertyName("kinds")]
    public Dictionary<string, string> Kinds { get; set; } = new();

    public static BundleSource Read(string folder)
    {
        var file = Path.Combine(folder, FILE_NAME);
        if (!File.Exists(file))
        {
            return new BundleSource();
        }

        return JsonSerializer.Deserialize<BundleSource>(File.ReadAllText(file), new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
            ?? new BundleSource();
    }
}

/// <summary>One sprite of a texture: name, pixel rectangle (origin top-left), pivot and nine-slice borders.</summary>
public sealed class SpriteSource
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("rect")]
    public float[]? Rect { get; set; }

    [JsonPropertyName("pivot")]
    public float[]? Pivot { get; set; }

    [JsonPropertyName("border")]
    public float[]? Border { get; set; }

    [JsonPropertyName("ppu")]
    public float PixelsPerUnit { get; set; } = 100;
}

/// <summary>A "*.spriteatlas" source: the pictures to pack (paths relative to the atlas file) and the gap between them.</summary>
public sealed class AtlasSource
{
    [JsonPropertyName("sprites")]
    public List<string> Sprites { get; set; } = new();

    [JsonPropertyName("padding")]
    public int Padding { get; set; } = 2;

    /// <summary>Nine-slice borders by sprite name.</summary>
    [JsonPropertyName("borders")]
    public Dictionary<string, float[]> Borders { get; set; } = new();
}
