using Loom;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>Authoring helpers that give screen assets and cells their key tables.</summary>
public static class KeyTables
{
    /// <summary>Makes the node a screen root: a panel group and a <see cref="UIView"/> with its handles captured.</summary>
    public static UIView AddScreenView(this Node root)
    {
        if (root.GetComponent<PanelGroup>() == null)
        {
            root.AddComponent<PanelGroup>();
        }

        var view = root.AddComponent<UIView>();
        view.Reset();
        return view;
    }

    /// <summary>Makes the node a cell template with its own key table.</summary>
    public static UISerializableKeyObject AddKeyObject(this Node node) => node.AddComponent<UISerializableKeyObject>();

    /// <summary>Adds one list of rows (key, component or node) to the table; each row keeps the object's path.</summary>
    public static ViewSignSerializableUI AddKeys(this UISerializableKeyObject table, params (string Key, object Obj)[] rows)
    {
        var list = table.Node.AddComponent<ViewSignSerializableUI>();
        foreach (var (key, obj) in rows)
        {
            var node = obj as Node ?? (obj as Behaviour)?.Node;
            list.kodComs.Add(new UIKeyObjectData
            {
                UI_Serializable_Key = key,
                UI_Serializable_Obj = obj,
                Path = node == null ? string.Empty : PathOf(node, table.Node),
            });
        }

        table.dataViewList.Add(list);
        return list;
    }

    private static string PathOf(Node node, Node root)
    {
        var parts = new List<string>();
        for (var n = node; n != null && n != root; n = n.Parent)
        {
            parts.Insert(0, n.Name);
        }

        return string.Join('/', parts);
    }
}
