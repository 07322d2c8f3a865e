/*
 * Reads and fills two lookup tables, clothing and transforms, through the shared Database. Each
 * call opens a connection of its own and disposes it on return, so nothing is held between calls
 * and no transaction spans two inserts. The seed writes rows with the Add methods; the list
 * methods copy a table out whole, in id order.
 */
namespace NelkTamsor.LocalServer.Data;

/// <summary>The character editor's tables: clothing and 2D models.</summary>
public sealed class CatalogStore(Database db)
{
    public List<ClothingItem> Clothing()
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT id, icon, resource, type, gender FROM clothing ORDER BY id");
        using var r = cmd.ExecuteReader();
        var list = new List<ClothingItem>();
        while (r.Read())
        {
            // Columns are read by position, so the SELECT list and these indexes must change
            // together: resource is column 2, type 3, gender 4.
            list.Add(new ClothingItem(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4)));
        }

        return list;
    }

    public List<TransformItem> Transforms()
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT id, name, icon, price, resource FROM transforms ORDER BY id");
        using var r = cmd.ExecuteReader();
        var list = new List<TransformItem>();
        while (r.Read())
        {
            list.Add(new TransformItem(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetString(4)));
        }

        return list;
    }

    public void AddClothing(ClothingItem item)
    {
        using var c = db.Open();
        // id is the primary key and comes from the caller, so a second row with the same id fails.
        using var cmd = AccountStore.Command(c, "INSERT INTO clothing (id, icon, resource, type, gender) VALUES ($id, $icon, $res, $type, $gender)",
            ("$id", item.Id), ("$icon", item.Icon), ("$res", item.Resource), ("$type", item.Type), ("$gender", item.Gender));
        cmd.ExecuteNonQuery();
    }

    public void AddTransform(TransformItem item)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "INSERT INTO transforms (id, name, icon, price, resource) VALUES ($id, $name, $icon, $price, $res)",
            ("$id", item.Id), ("$name", item.Name), ("$icon", item.Icon), ("$price", item.Price), ("$res", item.Resource));
        cmd.ExecuteNonQuery();
    }
}
