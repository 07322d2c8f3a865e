namespace Loom;

/// <summary>Marks a static method with no parameters to run once before the first scene loads.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BeforeFirstSceneAttribute : Attribute
{
}
