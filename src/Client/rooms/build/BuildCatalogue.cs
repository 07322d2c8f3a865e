using System.Text.Json;
using System.Text.Json.Serialization;
using Loom;
using Loom.Bundles;

namespace NelkTamsor.Rooms.Data;

#pragma warning disable IDE1006 // the member names are given

/// <summary>One row of the build catalogue; every field is text, as the table keeps it.</summary>
public sealed class Item
{
    public string itemId { get; set; } = string.Empty;

    public string itemName { get; set; } = string.Empty;

    public string itemType { get; set; } = string.Empty;

    public string areaId { get; set; } = string.Empty;

    public string itemDescribe { get; set; } = string.Empty;

    public string iconName { get; set; } = string.Empty;

    public string resourceFileName { get; set; } = string.Empty;
}

/// <summary>The build catalogue "DataAssets/Item": the rows in table order (the first six are the built-in pieces).</summary>
public sealed class ItemManager
{
    public const string PATH = "DataAssets/Item";
    public const string MISSING = "[ItemManager] 没有找到建造物品表 DataAssets/Item";

    public Item[] dataArray { get; set; } = Array.Empty<Item>();

    /// <summary>The built-in catalogue of the runtime (read once per runtime); an empty one, logged, when missing or unreadable.</summary>
    public static ItemManager Load(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => Read(runtime));
    }

    private static ItemManager Read(Runtime runtime)
    {
        if (BuiltInResources.Of(runtime)?.Load<DataAsset>(PATH) is not { } asset)
        {
            Debug.LogError(MISSING);
            return new ItemManager();
        }

        try
        {
            return JsonSerializer.Deserialize(asset.Text, CatalogueJson.Default.ItemManager) ?? new ItemManager();
        }
        catch (JsonException e)
        {
            Debug.LogError(MISSING + ": " + e.Message);
            return new ItemManager();
        }
    }
}

[JsonSerializable(typeof(ItemManager))]
internal sealed partial class CatalogueJson : JsonSerializerContext
{
}

#pragma warning restore IDE1006
