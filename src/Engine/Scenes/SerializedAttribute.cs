namespace Loom;

/// <summary>Marks a non-public field of a component as part of its scene data.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}

/// <summary>
/// Leaves a field out of written scene data while it holds the value a new component starts with, so an option
/// added to a component does not change the scene files written before it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OmitDefaultAttribute : Attribute
{
}
