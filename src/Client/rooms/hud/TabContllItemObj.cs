using System.Collections;
using Loom;
using Loom.Ui;
using LumoTools;
using Nelktamsor.Net;
using NelkTamsor.Bundles;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// One cell of the HUD's motion and gift lists. A motion cell shows the motion's icon (from the motion atlas, loaded
/// when first needed) and name and asks the server to play it when tapped; a gift cell shows its background, icon
/// and name and opens the gift's buy panel.
/// </summary>
public sealed class TabContllItemObj : Behaviour
{
    public const string MOTION_ATLAS = "newmotion_spriteatlas";
    public const string NOT_FOUND = "未找到";
    public const string OPEN_GIFT = "OPEN_ACTIVIESUI_GIFT_PANEL";

    public UiImage? icon;
    public Node? lockImage;
    public Node? unlockImage;

    /// <summary>The cell's button.</summary>
    public UiButton? btnBuyImage;

    /// <summary>The motion icon atlas, loaded on demand.</summary>
    [NonSerialized]
    public object? btnBuyIconSpriteAtlas;

    public UiText? titileText;

    private IBundle? atlasBundle;

    /// <summary>The background gift cells show.</summary>
    public Node? imgBg;

    /// <summary>The motion this cell plays, or null for a gift cell.</summary>
    [NonSerialized]
    public CommonMotionsItem? motion;

    /// <summary>The gift this cell offers, or null for a motion cell.</summary>
    [NonSerialized]
    public CommonGiftsItem? gift;

    /// <summary>A motion cell.</summary>
    public void __Init(CommonMotionsItem item, bool owned)
    {
        ArgumentNullException.ThrowIfNull(item);
        motion = item;
        gift = null;
        if (btnBuyIconSpriteAtlas == null)
        {
            Executors.RunOnCoroutine(LoadAtlasThenIcon(item));
        }
        else
        {
            SetMotionIcon(item);
        }

        imgBg?.SetActive(false);
        Node.SetActive(true);
        if (titileText != null)
        {
            titileText.Text = item.name ?? string.Empty;
        }

        lockImage?.SetActive(!owned);
        unlockImage?.SetActive(owned);
        if (btnBuyImage != null)
        {
            Util.SetListener(btnBuyImage, () => Use(item));
        }
    }

    /// <summary>A gift cell: the icon comes from the lookup of the gift's icon name.</summary>
    public void __Init(CommonGiftsItem item, Func<string?, Sprite?> iconLookup)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(iconLookup);
        gift = item;
        motion = null;
        imgBg?.SetActive(true);
        Node.SetActive(true);
        if (icon != null)
        {
            icon.Sprite = iconLookup(item.icon);
        }

        if (titileText != null)
        {
            titileText.Text = item.name ?? string.Empty;
        }

        lockImage?.SetActive(false);
        unlockImage?.SetActive(false);
        if (btnBuyImage != null)
        {
            Util.SetListener(btnBuyImage, () => UIComponentManager.DispatchEvent(OPEN_GIFT, item));
        }
    }

    /// <summary>The motion chosen and asked for: the answer plays it on the own avatar, the push on the others.</summary>
    private static void Use(CommonMotionsItem item)
    {
        if (RoomBeans.Find<UseMyActionActivityController>() is { } own)
        {
            own.SelectCommonMotionsItem = item;
        }

        int activity = RoomBeans.Find<IntoTheActionCache>()?.actionID ?? 0;
        RoomBeans.Find<IUseMyActionActivityService>()?.StartUsingActions(item.id, activity);
    }

    private IEnumerator LoadAtlasThenIcon(CommonMotionsItem item)
    {
        object? atlas = null;
        IBundle? bundle = null;
        var load = MotionSteps.LoadAtlas(MOTION_ATLAS, (a, b) => (atlas, bundle) = (a, b));
        while (load.MoveNext())
        {
            yield return load.Current;
        }

        if (!Behaviour.Alive(this))
        {
            bundle?.Dispose();
            yield break;
        }

        atlasBundle?.Dispose();
        atlasBundle = bundle;
        btnBuyIconSpriteAtlas = atlas;
        // a newer fill may have given the cell another motion meanwhile
        if (ReferenceEquals(motion, item))
        {
            SetMotionIcon(item);
        }
    }

    protected override void OnDestroyed()
    {
        atlasBundle?.Dispose();
        atlasBundle = null;
    }

    private void SetMotionIcon(CommonMotionsItem item)
    {
        var sprite = AssetBundleSpriteCacher.SpriteOf(btnBuyIconSpriteAtlas, item.icon ?? string.Empty);
        if (sprite == null)
        {
            Debug.LogError((object)(NOT_FOUND + item.icon));
        }

        if (icon != null)
        {
            icon.Sprite = sprite;
        }
    }
}

#pragma warning restore IDE1006
