namespace NelkTamsor.Features;

/// <summary>The activity the user is entering or is in, and what its room needs.</summary>
[Bean]
public sealed class IntoTheActionCache
{
    /// <summary>The activity (room) id; the room features send it as "activeId".</summary>
    public int actionID;

    public int sceneID;

    public int sceneType;

    /// <summary>The host's character id of the room being entered; 0 before any room was chosen.</summary>
    public int cacheMasterUserID;

    /// <summary>The room scene to load from the bundles.</summary>
    public string cacheSceneResource = string.Empty;

    /// <summary>The room's custom scene, empty for stock scenes.</summary>
    public string cachecustomScene = string.Empty;

    /// <summary>Fills every field at once, from the chosen room (note the order).</summary>
    public void ValueOf(int actionID, int cacheMasterUserID, string? cacheSceneResource, int sceneID, int sceneType, string? cachecustomScene)
    {
        this.actionID = actionID;
        this.cacheMasterUserID = cacheMasterUserID;
        this.cacheSceneResource = cacheSceneResource ?? string.Empty;
        this.sceneID = sceneID;
        this.sceneType = sceneType;
        this.cachecustomScene = cachecustomScene ?? string.Empty;
    }
}
