using Loom;

namespace NelkTamsor.Ui;

/// <summary>
/// The key-to-widget table of a screen asset or a list cell: its lists of rows, read by key. Nothing is
/// cached: each lookup flattens the lists and builds a new map, so a duplicate key (or a row without a key)
/// anywhere in the lists fails every lookup with the map's own error.
/// </summary>
public class UISerializableKeyObject : Behaviour
{
    public List<ViewSignSerializableUI> dataViewList = new();

    /// <summary>Every row of every list, in list order then row order; a new list on each read.</summary>
    public List<UIKeyObjectData> dataList
    {
        get
        {
            // a list a damaged asset left out counts as empty
            var all = new List<UIKeyObjectData>();
            foreach (var view in dataViewList ?? new List<ViewSignSerializableUI>())
            {
                if (view?.KodComs is { } rows)
                {
                    all.AddRange(rows);
                }
            }

            return all;
        }
    }

    /// <summary>Key to object, built from <see cref="dataList"/> on each read.</summary>
    public Dictionary<string, object?> ObjectsDict
    {
        get
        {
            var map = new Dictionary<string, object?>();
            foreach (var row in dataList)
            {
                // a missing row is a row without a key: the map's null-key error
                map.Add(row?.UI_Serializable_Key!, row?.UI_Serializable_Obj);
            }

            return map;
        }
    }

    /// <summary>The object named by the key when it exists, is alive and is a T; else null.</summary>
    public T? GetObjType<T>(string key)
        where T : class
    {
        if (!ObjectsDict.TryGetValue(key, out var obj) || !IsAlive(obj))
        {
            return null;
        }

        return obj as T;
    }

    private static bool IsAlive(object? obj) => obj switch
    {
        null => false,
        Node n => Node.Alive(n),
        Behaviour b => Behaviour.Alive(b),
        _ => true,
    };
}
