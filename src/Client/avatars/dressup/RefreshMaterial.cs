using Loom;

namespace NelkTamsor.Avatars;

/// <summary>Holds a list of clothing materials; it changes nothing.</summary>
public sealed class RefreshMaterial : Behaviour
{
    public List<Material> materials = new();
}
