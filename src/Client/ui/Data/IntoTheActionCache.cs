namespace NelkTamsor.Features;

/// <summary>The activity the user is entering or is in.</summary>
[Bean]
public sealed class IntoTheActionCache
{
    public int actionID;

    /// <summary>The host's character id of the room being entered; 0 before any room was chosen.</summary>
    public int cacheMasterUserID;
}
