using System.Numerics;
using Loom;
using Loom.Bundles;
using NelkTamsor.Bundles;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Protocol;
using Nelktamsor.Net;
using System.Collections;

namespace NelkTamsor.Features;

/// <summary>
/// Building clue documents in the room, shared by the inventory (its ground documents and its drops) and the
/// push of another user's drop: the template by the catalogue entry, the place and orientation, the text clue,
/// and the picture cut out of a clue picture.
/// </summary>
public static class WorldDocuments
{
    public const string PICTURE_LOADED = "获取到要展示的图片资源";
    public const string NO_PICTURE = "图片资源 imageRes = 空！！！";
    public const int PICTURE_WIDTH = 1640;
    public const int PICTURE_HEIGHT = 1120;

    /// <summary>The first catalogue entry of that id, or null.</summary>
    public static CommonPropBackpack? Entry(IPropInventory inventory, int itemId) => First(inventory.PropBackpackData, e => e.id == itemId);

    public static CommonTextItem? TextClue(IPropInventory inventory, int itemId) => First(inventory.TextItemData, e => e.id == itemId);

    public static CommonImageItem? ImageClue(IPropInventory inventory, int itemId) => First(inventory.ImageItemData, e => e.id == itemId);

    /// <summary>"book1" for <c>time</c> 1, else "book2".</summary>
    public static SceneDocument? Template(IPropInventory inventory, int time) => time == 1 ? inventory.erdoc1 : inventory.erdoc2;

    /// <summary>
    /// A world document from the template at a world position and orientation under the inventory's document
    /// parent, with its item id set; null when there is no template or it has no document.
    /// </summary>
    public static IGroundDocument? Create(Runtime runtime, IPropInventory inventory, int time, int itemId, Vector3 position, Quaternion rotation)
    {
        if (Template(inventory, time) is not { } template)
        {
            return null;
        }

        var parent = inventory.DocumentParent is { } p && Node.Alive(p) ? p : null;
        var node = SceneReader.Instantiate(template, parent, runtime);
        node.Transform.Position = position;
        node.Transform.Rotation = rotation;
        if (node.GetComponent<IGroundDocument>() is not { } doc)
        {
            Node.Destroy(node);
            return null;
        }

        doc.itemsId = itemId;
        return doc;
    }

    /// <summary>Orientation from Euler degrees, as the engine reads them back from an object.</summary>
    public static Quaternion FromEuler(double x, double y, double z) => Transform.FromEuler(new Vector3((float)x, (float)y, (float)z));

    /// <summary>The text clue of the id, if any, gives the document its name and text and no picture.</summary>
    public static bool ApplyText(IPropInventory inventory, IGroundDocument doc, int itemId)
    {
        if (TextClue(inventory, itemId) is not { } text)
        {
            return false;
        }

        doc.documentName = text.name ?? string.Empty;
        doc.documentText = text.describe ?? string.Empty;
        doc.icon = null;
        return true;
    }

    /// <summary>
    /// Cuts the clue picture (0, 0, 1640, 1120) out of a loaded texture; null with the reason when the asset is no
    /// texture or is smaller than that.
    /// </summary>
    public static Sprite? Cut(object? asset, string name, out string? error)
    {
        UiTexture? texture = asset switch
        {
            TextureAsset t => new UiTexture(t.Image, name, sharesPixels: true),
            UiTexture u => u,
            PixelImage i => new UiTexture(i, name),
            Sprite s => s.Texture,
            _ => null,
        };
        if (texture == null)
        {
            error = asset == null ? "asset not loaded" : "not a texture: " + asset.GetType().Name;
            return null;
        }

        if (texture.Width < PICTURE_WIDTH || texture.Height < PICTURE_HEIGHT)
        {
            error = $"texture {texture.Width}x{texture.Height} is smaller than {PICTURE_WIDTH}x{PICTURE_HEIGHT}";
            return null;
        }

        error = null;
        return new Sprite(name, texture, new RectF(0, 0, PICTURE_WIDTH, PICTURE_HEIGHT));
    }

    /// <summary>
    /// Loads a clue picture and hands it on: the sprite, or null once the load or the cut failed (each logged).
    /// Every call keeps its own result, so loads that finish in any order reach their own documents.
    /// </summary>
    public static IEnumerator LoadPicture(IAssetBundleManager bundles, string abName, Action<Sprite?> done)
    {
        bool finished = false;
        Sprite? picture = null;
        bundles.LoadOtherAsset(abName, asset =>
        {
            picture = Cut(asset, abName, out var error);
            if (picture != null)
            {
                Debug.Log((object)PICTURE_LOADED);
            }
            else
            {
                Debug.LogError((object)(NO_PICTURE + " " + error));
            }

            finished = true;
        });
        while (!finished)
        {
            yield return null;
        }

        if (picture == null)
        {
            Debug.LogError((object)NO_PICTURE);
        }

        done(picture);
    }

    /// <summary>The first record of the store, in its order, that matches.</summary>
    public static T? First<T, K>(ServerDataModel<T, K> store, Func<T, bool> match)
        where T : ServerModel, IServerData<K>
    {
        for (int i = 0; i < store.Count; i++)
        {
            if (store.GetByIndex(i) is { } item && match(item))
            {
                return item;
            }
        }

        return null;
    }
}
