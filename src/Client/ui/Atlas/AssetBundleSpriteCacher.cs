using System.Collections;
using Loom;
using Loom.Bundles;
using Loom.Ui;
using NelkTamsor.Kernel;

namespace NelkTamsor.Ui;

public enum CacheMode
{
    SpritePacker = 0,
    SpriteAtlas = 1,
}

public enum SpriteUsedType
{
    None = 0,
    Image = 1,
    SpriteRenderer = 2,
}

/// <summary>
/// Names a sprite and the atlas (pack) it lives in, and fetches it from the atlas's bundle
/// ("&lt;pack&gt;_spriteatlas") when asked. Every fetch reports, with no sprite when the atlas or the sprite is missing.
/// </summary>
public abstract class AssetBundleSpriteCacher : Behaviour
{
    public const string BUNDLE_SUFFIX = "_spriteatlas";

    public string spriteName = string.Empty;
    public string packingName = string.Empty;
    public bool isUIAtlas;
    public CacheMode cacheMode = CacheMode.SpriteAtlas;

    [NonSerialized]
    public Sprite? loadSprite;

    public Sprite? sprite => loadSprite;

    public bool isLoadedSprite => loadSprite != null;

    public virtual SpriteUsedType usedType() => SpriteUsedType.None;

    public abstract void SetSprite();

    public abstract void DetachSprite();

    public void SetCache(string sprite, string pack)
    {
        spriteName = sprite;
        packingName = pack;
    }

    /// <summary>Fetches the sprite; onLoaded gets it (or null). A packer-mode cacher has nothing to fetch and reports null at once.</summary>
    public void LoadSprite(bool enableSetSprite, Action<Sprite?>? onLoaded)
    {
        switch (cacheMode)
        {
            case CacheMode.SpritePacker:
                // nothing to fetch: report at once so that a director waiting on every cacher ends
                onLoaded?.Invoke(null);
                break;
            case CacheMode.SpriteAtlas:
                var bundle = packingName.ToLowerInvariant() + BUNDLE_SUFFIX;
                UIComponentManager.AssetLoader.LoadAsset(
                    bundle,
                    (_, asset) =>
                    {
                        if (!Behaviour.Alive(this))
                        {
                            onLoaded?.Invoke(null);
                            return;
                        }

                        loadSprite = SpriteOf(asset, spriteName);
                        if (enableSetSprite)
                        {
                            SetSprite();
                        }

                        onLoaded?.Invoke(loadSprite);
                    },
                    (path, message) =>
                    {
                        NelkTamsor.Kernel.Debug.LogWarning((object)("[AssetBundleSpriteCacher] " + path + " " + message));
                        onLoaded?.Invoke(null);
                    });
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(cacheMode), cacheMode, null);
        }
    }

    /// <summary>The atlas's sprite of that name (either form of atlas a bundle hands out), or null.</summary>
    public static Sprite? SpriteOf(object? atlas, string name) => atlas switch
    {
        SpriteAtlas ui => ui.GetSprite(name),
        SpriteAtlasAsset a => AssetBundle.ResolveLoaded(a.AssetPath + "#" + name, typeof(Sprite)) as Sprite,
        _ => null,
    };

    protected override void OnDestroyed() => loadSprite = null;
}

/// <summary>A sprite cacher on an object with an image.</summary>
public sealed class ImageSpriteCacher : AssetBundleSpriteCacher
{
    // kept so that the sprite can still be let go while the screen around it is torn down
    private UiImage? image;

    private UiImage? Image => image ??= Node.GetComponent<UiImage>();

    public override SpriteUsedType usedType() => SpriteUsedType.Image;

    public override void SetSprite()
    {
        if (Image is { } i && loadSprite != null)
        {
            i.Sprite = loadSprite;
        }
    }

    public override void DetachSprite()
    {
        if (Image is { } i)
        {
            i.Sprite = null;
        }
    }
}

/// <summary>Collects the sprite cachers of a screen and loads them all at once.</summary>
public sealed class AssetBundleSpriteDirector : Behaviour
{
    public const string TIMED_OUT = "[AssetBundleSpriteDirector] {} sprites did not report within {} s";

    public List<AssetBundleSpriteCacher>? cacher;

    /// <summary>The longest <see cref="LoadAll"/> waits for the cachers, in real seconds.</summary>
    public float timeoutSeconds = 10f;

    public void Add(AssetBundleSpriteCacher item)
    {
        cacher ??= new List<AssetBundleSpriteCacher>();
        if (!cacher.Contains(item))
        {
            cacher.Add(item);
        }
    }

    public void Remove(AssetBundleSpriteCacher item) => cacher?.Remove(item);

    public void Clear()
    {
        if (cacher == null)
        {
            cacher = new List<AssetBundleSpriteCacher>();
        }
        else
        {
            cacher.Clear();
        }
    }

    /// <summary>Lists every cacher on this object and below it, inactive ones included, in hierarchy order.</summary>
    public void Reset()
    {
        Clear();
        foreach (var c in Node.GetComponentsInChildren<AssetBundleSpriteCacher>(includeInactive: true))
        {
            cacher!.Add(c);
        }
    }

    /// <summary>Loads every listed cacher and ends, the frame after, once each has reported (found or not).</summary>
    public IEnumerator LoadAll()
    {
        int loaded = 0;
        var list = cacher?.ToList() ?? new List<AssetBundleSpriteCacher>();
        foreach (var c in list)
        {
            if (Behaviour.Alive(c))
            {
                c.LoadSprite(true, _ => loaded++);
            }
            else
            {
                loaded++;
            }
        }

        float waited = 0;
        do
        {
            yield return null;
            waited += Runtime.Time.UnscaledDeltaTime;
            if (waited >= timeoutSeconds && loaded < list.Count)
            {
                // a loader that lost its answer must not hold the screen forever
                NelkTamsor.Kernel.Debug.LogWarning((object)StringUtils.Format(TIMED_OUT, list.Count - loaded, timeoutSeconds));
                yield break;
            }
        }
        while (loaded < list.Count);
    }

    public void LoadAllNoAsync()
    {
        foreach (var c in cacher?.ToList() ?? new List<AssetBundleSpriteCacher>())
        {
            c.LoadSprite(true, null);
        }
    }

    /// <summary>Clears the sprite of every listed image, also when the screen around it is being destroyed.</summary>
    public void DetachAll()
    {
        foreach (var c in cacher?.ToList() ?? new List<AssetBundleSpriteCacher>())
        {
            c?.DetachSprite();
        }
    }

    protected override void OnDestroyed()
    {
        if (cacher != null)
        {
            DetachAll();
        }
    }
}
