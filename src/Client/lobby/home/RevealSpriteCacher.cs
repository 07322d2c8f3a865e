using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// A sprite cacher on an image that is invisible until its atlas sprite has come: a picture that cannot be
/// loaded leaves nothing drawn instead of a flat square.
/// </summary>
public sealed class RevealSpriteCacher : AssetBundleSpriteCacher
{
    public override SpriteUsedType usedType() => SpriteUsedType.Image;

    public override void SetSprite()
    {
        if (Node.GetComponent<UiImage>() is { } image && loadSprite != null)
        {
            image.Sprite = loadSprite;
            image.color = Color.White;
        }
    }

    public override void DetachSprite()
    {
        if (Node.GetComponent<UiImage>() is { } image)
        {
            image.Sprite = null;
            image.color = new Color(255, 255, 255, 0);
        }
    }
}
