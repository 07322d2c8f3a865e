using Loom;

namespace NelkTamsor.Ui;

/// <summary>A list of key rows stored with a screen asset.</summary>
public sealed class ViewSignSerializableUI : Behaviour
{
    public List<UIKeyObjectData> kodComs = new();

    public List<UIKeyObjectData> KodComs => kodComs;
}
