namespace NelkTamsor.Features;

/// <summary>The activity the user is entering or is in.</summary>
[Bean]
public sealed class IntoTheActionCache
{
    public int actionID;
}
