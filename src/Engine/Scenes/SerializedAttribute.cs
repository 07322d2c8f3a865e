namespace Loom;

/// <summary>Marks a non-public field of a component as part of its scene data.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
