using System.Numerics;
using Loom;
using Loom.Ui;
using LumoTools;
using NelkTamsor.Net;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

/// <summary>Small helpers the user pages share: one handler per button, texts by key, the common dialog, the own id.</summary>
internal static class LobbyUi
{
    public const string YES = "确定";
    public const string NO = "取消";

    /// <summary>Gives the button exactly this one handler; nothing without a button.</summary>
    public static void Bind(UiButton? button, Action handler)
    {
        if (button != null)
        {
            Util.SetListener(button, handler);
        }
    }

    public static void SetText(UiText? label, string? text)
    {
        if (label != null)
        {
            label.Text = text ?? string.Empty;
        }
    }

    public static void SetText(UISerializableKeyObject keys, string key, string? text) => SetText(keys.GetObjType<UiText>(key), text);

    /// <summary>The common Yes/No dialog with an empty title whose answer changes nothing.</summary>
    public static void Notice(string message) =>
        CommonUIManager.Instance?.Snackbar?.OpenCommonUIPanel(Dialog.ButtonType.YesNo, string.Empty, message, _ => { }, YES, NO);

    /// <summary>The signed-in character id.</summary>
    public static int OwnId() => SpringContext.GetBean<NetworkManager>().UserAuth.CharaID;

    /// <summary>Shows or hides a panel group (opacity, input, blocking together).</summary>
    public static void Show(PanelGroup? group, bool show)
    {
        if (group == null)
        {
            return;
        }

        if (show)
        {
            group.Show();
        }
        else
        {
            group.Hide();
        }
    }

    public const string ATLAS_FAILED = "[UserPages] 图集加载失败,使用默认图片: {} {}";

    /// <summary>
    /// Loads the user pages' atlas quietly and puts its pictures into the screen; <paramref name="loaded"/> gets the
    /// atlas, or null when it could not be loaded (the screen then keeps plain pictures).
    /// </summary>
    public static void LoadAtlas(Node? root, Action<object?>? loaded = null) =>
        UIComponentManager.AssetLoader.LoadOtherAsset(
            MyPageArt.ATLAS,
            (_, atlas) =>
            {
                ApplyAtlas(root, atlas, MyPageArt.PACK);
                loaded?.Invoke(atlas);
            },
            (path, message) =>
            {
                Debug.LogWarning((object)StringUtils.Format(ATLAS_FAILED, path, message));
                loaded?.Invoke(null);
            });

    /// <summary>Puts the atlas's sprites into every picture of the screen whose sprite cacher names that atlas.</summary>
    public static void ApplyAtlas(Node? root, object? atlas, string pack)
    {
        if (root == null || atlas == null)
        {
            return;
        }

        foreach (var cacher in root.GetComponentsInChildren<RevealSpriteCacher>(includeInactive: true))
        {
            if (!string.Equals(cacher.packingName, pack, StringComparison.Ordinal))
            {
                continue;
            }

            cacher.loadSprite = AssetBundleSpriteCacher.SpriteOf(atlas, cacher.spriteName);
            if (cacher.loadSprite != null)
            {
                cacher.SetSprite();
            }
        }
    }

    /// <summary>The atlas sprite into an image, opaque; false when the atlas has no such sprite (or no image is given).</summary>
    public static bool SetSprite(UiImage? image, object? atlas, string name)
    {
        if (image == null || AssetBundleSpriteCacher.SpriteOf(atlas, name) is not { } sprite)
        {
            return false;
        }

        image.Sprite = sprite;
        image.color = Color.White;
        return true;
    }

    /// <summary>A row text: the name, then the start and end dates; a time that does not read leaves the dates out.</summary>
    public static string Dated(string format, string? name, string? start, string? end)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, name, Nelktamsor.Net.ServiceTime.Parse(start), Nelktamsor.Net.ServiceTime.Parse(end));
        }
        catch (FormatException)
        {
            return name ?? string.Empty;
        }
    }

    /// <summary>A row's start day; empty when the time does not read.</summary>
    public static string Day(string format, string? start)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Nelktamsor.Net.ServiceTime.Parse(start));
        }
        catch (FormatException)
        {
            return string.Empty;
        }
    }

    /// <summary>Lays a list out again at the next frame, once the view just shown has its size.</summary>
    public static System.Collections.IEnumerator RelayoutNextFrame(AdaptiveReuseGrid grid)
    {
        yield return null;
        if (Behaviour.Alive(grid))
        {
            FitCells(grid);
            grid.RefrashItemGrid();
        }
    }

    /// <summary>Cells span the list's width whatever the window's shape.</summary>
    public static void FitCells(AdaptiveReuseGrid grid)
    {
        var width = grid.scrollViewRectTransform?.LocalSize.X ?? 0;
        if (width > 1 && Math.Abs(grid.cellSize.X - width) > 0.5f)
        {
            grid.cellSize = new Vector2(width, grid.cellSize.Y);
        }
    }
}
