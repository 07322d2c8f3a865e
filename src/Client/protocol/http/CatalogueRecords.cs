/*
 * Turns the JSON of two character editor tables, clothing and 2D models, into records. Each
 * record's Unpack passes itself to its serializer, which starts CatalogueReader.Walk with a
 * callback that copies one named value into the matching property. Walk deals with null and empty
 * values before it calls back, so the callbacks get non-empty text only.
 * ExcelConfigResponseSerializer creates the records, one per array element, and calls their
 * Unpack.
 */
using System.Globalization;
using NelkTamsor.Kernel;
using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

/// <summary>One item of the clothing table of the character editor.</summary>
public sealed class DressUpDataData : ServerModel
{
    public int id { get; set; }

    public string? icon { get; set; }

    /// <summary>Resource name; the avatar record names clothing by it.</summary>
    public string? resource { get; set; }

    public int type { get; set; }

    public int gender { get; set; }

    public override void Unpack(byte[] bytes) => DressUpDataDataSerializer.Unpack(this, bytes);
}

public static class DressUpDataDataSerializer
{
    public static void Unpack(DressUpDataData record, byte[] bytes) =>
        CatalogueReader.Walk(bytes, typeof(DressUpDataData), (name, text) =>
        {
            // Names must match exactly, case included. A key without a case here is passed over,
            // though Walk has by then checked its value for null and empty.
            switch (name)
            {
                case "id":
                    record.id = CatalogueReader.Int(text);
                    break;
                case "icon":
                    record.icon = text;
                    break;
                case "resource":
                    record.resource = text;
                    break;
                case "type":
                    record.type = CatalogueReader.Int(text);
                    break;
                case "gender":
                    record.gender = CatalogueReader.Int(text);
                    break;
            }
        });
}

/// <summary>One 2D model the avatar can take.</summary>
public sealed class CommonTransformItem : ServerModel
{
    public int id { get; set; }

    public string? name { get; set; }

    public string? icon { get; set; }

    public int price { get; set; }

    public string? resource { get; set; }

    public override void Unpack(byte[] bytes) => CommonTransformItemSerializer.Unpack(this, bytes);
}

public static class CommonTransformItemSerializer
{
    public static void Unpack(CommonTransformItem record, byte[] bytes) =>
        CatalogueReader.Walk(bytes, typeof(CommonTransformItem), (name, text) =>
        {
            // A value that is missing or skipped leaves its property at the default, so an absent
            // price and a price of "0" both read as 0.
            switch (name)
            {
                case "id":
                    record.id = CatalogueReader.Int(text);
                    break;
                case "name":
                    record.name = text;
                    break;
                case "icon":
                    record.icon = text;
                    break;
                case "price":
                    record.price = CatalogueReader.Int(text);
                    break;
                case "resource":
                    record.resource = text;
                    break;
            }
        });
}

/// <summary>
/// The walk of the editor tables: no map leaves the record as it is, a JSON null fails, an empty value is
/// logged and skipped.
/// </summary>
internal static class CatalogueReader
{
    public static void Walk(byte[] bytes, Type type, Action<string, string> set)
    {
        var map = JsonMap.Parse(bytes);
        if (map == null)
        {
            return;
        }

        foreach (var e in map.Entries)
        {
            if (e.IsNull)
            {
                // This ends the walk even for a key the record does not know. Properties set by
                // earlier entries keep their values.
                throw new NullReferenceException(e.Name + Serializer.NULL_CHECK);
            }

            if (string.IsNullOrEmpty(e.Text))
            {
                var shown = e.Name == "id" ? "icon" : e.Name;
                Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, "{0} " + shown + " value is Null,The " + e.Name + " cannot be empty,value:{1}", type, e.Text));
                continue;
            }

            set(e.Name, e.Text);
        }
    }

    /// <summary>
    /// The invariant culture keeps the result independent of the player's system settings. "12"
    /// gives 12, "1.5" throws FormatException and "2147483648" throws OverflowException. Nothing
    /// here catches these, so one bad number fails the whole record.
    /// </summary>
    public static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
