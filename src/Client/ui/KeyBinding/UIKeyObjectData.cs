namespace NelkTamsor.Ui;

/// <summary>One row of a key table: a key and the widget component or screen object it names.</summary>
[Serializable]
public sealed class UIKeyObjectData
{
    public string UI_Serializable_Key = string.Empty;

    /// <summary>A component or a node of the same screen asset.</summary>
    public object? UI_Serializable_Obj;

    /// <summary>The object's path inside the asset, for the authoring tools; nothing reads it at run time.</summary>
    public string Path = string.Empty;
}
