namespace NelkTamsor.Bundles;

/// <summary>
/// The sprite atlases and other assets the screens and room scripts load by name through the bundle service,
/// with the road each takes (quiet loads without the loading panel, or with it).
/// </summary>
public static class AtlasNames
{
    // loaded quietly (LoadOtherAsset)
    public const string PropsIcon = "propsIcon_spriteatlas";
    public const string NewMotion = "newmotion_spriteatlas";
    public const string TransformedIcon = "transformedicon_spriteatlas";
    public const string ActivityGif = "activityGif_Spriteatlas";
    public const string AttentionViewScene = "AttentionViewScene_Spriteatlas";
    public const string SceneManager = "SceneManager";

    // loaded behind the loading panel (LoadAsset)
    public const string ActivityTypeScene = "activityTypeScene_Spriteatlas";
    public const string HomePagePanelSprite = "HomePagePanel_Sprite_Spriteatlas";

    public static IReadOnlyList<string> Quiet { get; } = new[] { PropsIcon, NewMotion, TransformedIcon, ActivityGif, AttentionViewScene, SceneManager };

    public static IReadOnlyList<string> WithPanel { get; } = new[] { ActivityTypeScene, AttentionViewScene, HomePagePanelSprite };
}
