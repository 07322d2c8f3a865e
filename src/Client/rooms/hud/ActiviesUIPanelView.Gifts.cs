using System.Collections;
using System.Globalization;
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Protocol.PresentedAPushServerData;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The gifts of the HUD: the gift tab (one cell per gift of the room), the buy panel with its count of 0 to 99, the
/// feed of at most three rows fed by the gift pushes, and the host's revenue list.
/// </summary>
public sealed partial class ActiviesUIPanelView
{
    public const string GIFT_ATLAS = "activityGif_Spriteatlas";
    public const string GIFT_TITLE = "礼物";
    public const string UNIT_PRICE = "*{0}";
    public const string COUNT = "{0}";
    public const string AMOUNT = "x{0}";
    public const string UNKNOWN_GIFT = "礼物 {0}";
    public const float ROW_SECONDS = 2f;
    public const float REMOVER_END_SECONDS = 1f;
    public const int FEED_ROWS = 3;

    private static readonly WaitSeconds RowWait = new(ROW_SECONDS);
    private static readonly WaitSeconds RemoverEnd = new(REMOVER_END_SECONDS);

    /// <summary>The gift atlas, loaded once when the panel is set up.</summary>
    public object? _activityGif;

    /// <summary>A filler task is running.</summary>
    public bool _isStartDeleteUserIeIE;

    /// <summary>The feed's filler task, when one runs.</summary>
    public NelkTamsor.Kernel.IAsyncResult? feedFiller;

    public UISerializableKeyObject? _gifBuyPanelSKeyObject;

    private NelkTamsor.Bundles.IBundle? giftAtlasBundle;

    /// <summary>The gift whose buy panel opened last.</summary>
    public CommonGiftsItem? giftOnSale;

    private GiveGiftToUserController Gifts => SpringContext.GetBean<GiveGiftToUserController>();

    private static GetIntoTheActionController? Entry => RoomBeans.Find<GetIntoTheActionController>();

    private void WireGifts()
    {
        // the HUD lives for the whole run, and so does the atlas's bundle
        Executors.RunOnCoroutine(MotionSteps.LoadAtlas(GIFT_ATLAS, (atlas, bundle) =>
        {
            _activityGif = atlas;
            giftAtlasBundle = bundle;
        }));
        On(V.gifButton, GiftButton);
        On(V.showgifButton, RevenueButton);
        On(V.ActivityViewRevenueShow_UISKeyObject?.GetObjType<UiButton>("CloseButton"), () =>
        {
            V.ActivityViewRevenueShow?.SetActive(false);
            _showGifButtonUI?.Select(false);
        });
    }

    /// <summary>The gift's icon from the atlas; none before the atlas has loaded or for a name it lacks.</summary>
    public Sprite? GiftIcon(string? name) => AssetBundleSpriteCacher.SpriteOf(_activityGif, name ?? string.Empty);

    private static CommonGiftsItem? Gift(int id) => Entry?.GetIntoTheActionResponse?.commonGifts.Get(id);

    /// <summary>The guest's gift button: the gift tab on the tab panel, or the tab closed.</summary>
    public void GiftButton()
    {
        CloseOtherPanel(false, false, true, false, false, false, false);
        ShowKinds(false);
        ShowLists(custom: false);
        if (_gifButtonUI?.IsSelected == true)
        {
            _gifButtonUI.Select(false);
            V.TabContolBtnUIShow_UISObject?.Node.SetActive(false);
        }
        else
        {
            _gifButtonUI?.Select(true);
            OpenGiftTab();
            _cloneButtonUI?.Select(false);
        }

        if (V.tabControlUI_ActivityViewUITabControl is { } tabs)
        {
            tabs.isOpenAction = true;
        }

        _actionButtonUI?.Select(false);
        _showGifButtonUI?.Select(false);
    }

    /// <summary>One cell per gift of the room, in the catalogue's order, under the title "礼物".</summary>
    public void OpenGiftTab()
    {
        var keys = V.TabContolBtnUIShow_UISObject;
        keys?.Node.SetActive(true);
        var gifts = Entry?.GetIntoTheActionResponse?.commonGifts.GetAll() ?? [];
        var grid = keys?.GetObjType<Node>("Grid");
        if (grid != null)
        {
            for (int i = grid.Children.Count - 1; i >= 0; i--)
            {
                Node.Destroy(grid.Children[i]);
            }
        }

        if (keys?.GetObjType<UiText>("titleText_Text") is { } title)
        {
            title.Text = GIFT_TITLE;
        }

        if (gifts.Length == 0 || grid == null || keys?.GetObjType<TabContllItemObj>("TabContllItem") is not { } template)
        {
            return;
        }

        foreach (var g in gifts)
        {
            var cell = Node.Clone(template.Node, grid);
            cell.SetActive(true);
            cell.GetComponent<TabContllItemObj>()?.__Init(g, GiftIcon);
        }

        grid.GetComponent<CellGrid>()?.Layout(force: true);
    }

    /// <summary>The buy panel for a gift: count 0, the gift's name, icon and unit price, and its five handlers.</summary>
    public void OpenBuyPanel(CommonGiftsItem gift)
    {
        ArgumentNullException.ThrowIfNull(gift);
        var keys = _gifBuyPanelSKeyObject = V.GifTipBuyUIPanel_UISerializableKeyObject;
        if (keys == null)
        {
            return;
        }

        giftOnSale = gift;
        if (keys.GetObjType<UiImage>("iconGif") is { } icon)
        {
            icon.Sprite = GiftIcon(gift.icon);
        }

        _gifBuyTextNums = 0;
        ChangeCount(gift, 0);
        SetText(keys, "titleText", gift.name ?? string.Empty);
        SetText(keys, "titleNumText", string.Format(CultureInfo.InvariantCulture, UNIT_PRICE, gift.price));
        V.Gif_CanvasGroup?.Show();
        On(keys.GetObjType<UiButton>("addButton"), () => ChangeCount(gift, 1));
        On(keys.GetObjType<UiButton>("subtractButton"), () => ChangeCount(gift, -1));
        On(keys.GetObjType<UiButton>("CloseButton"), HideBuyPanel);
        On(keys.GetObjType<UiButton>("gifCloseBtn"), HideBuyPanel);
        On(keys.GetObjType<UiButton>("BuyButton"), () =>
        {
            if (_gifBuyTextNums <= 0)
            {
                return;
            }

            SpringContext.GetBean<IGiveGiftToUserService>().GiveGiftServer(gift.id, _gifBuyTextNums);
            HideBuyPanel();
        });
    }

    public void HideBuyPanel() => V.Gif_CanvasGroup?.Hide();

    /// <summary>The count by d, kept within 0..99 (below 0 gives 0, past 99 is ignored); the total follows.</summary>
    public void ChangeCount(CommonGiftsItem gift, int d)
    {
        ArgumentNullException.ThrowIfNull(gift);
        int n = _gifBuyTextNums + d;
        if (n <= _gifBuyMaxTextNums)
        {
            _gifBuyTextNums = n < 0 ? 0 : n;
        }

        if (_gifBuyPanelSKeyObject is { } keys)
        {
            SetText(keys, "sumNumText", string.Format(CultureInfo.InvariantCulture, COUNT, _gifBuyTextNums));
            SetText(keys, "priceText", string.Format(CultureInfo.InvariantCulture, UNIT_PRICE, (long)gift.price * _gifBuyTextNums));
        }
    }

    private static void SetText(UISerializableKeyObject keys, string key, string text)
    {
        if (keys.GetObjType<UiText>(key) is { } t)
        {
            t.Text = text;
        }
    }

    /// <summary>Shown with its panel group up: the HUD shows the feed.</summary>
    private bool FeedVisible => SelfUIView?.GetSelfObjCanvasGroup() is not { } group || group.alpha > 0f;

    /// <summary>A gift was pushed: the remover starts when rows are on show, the filler when none runs.</summary>
    public void GiftPush()
    {
        if (viewPanel == null || !FeedVisible)
        {
            return;
        }

        if (_pushDataQueue.Count > 0 && !_isStartDeleteUserIE)
        {
            feedRemover?.Cancel();
            feedRemover = Executors.RunOnCoroutine(Remover());
        }

        if (!_isStartDeleteUserIeIE)
        {
            _isStartDeleteUserIeIE = true;
            feedFiller = Executors.RunOnCoroutine(Filler());
        }
    }

    /// <summary>The feed's rows on show, oldest first.</summary>
    public List<Node> FeedRows()
    {
        var rows = new List<Node>();
        if (V.PushGrid is { } grid)
        {
            foreach (var c in grid.Children)
            {
                if (Node.Alive(c))
                {
                    rows.Add(c);
                }
            }
        }

        return rows;
    }

    private int FeedRowCount()
    {
        int n = 0;
        if (V.PushGrid is { } grid)
        {
            foreach (var c in grid.Children)
            {
                if (Node.Alive(c))
                {
                    n++;
                }
            }
        }

        return n;
    }

    // its first step comes in the next frame, so the pushes of one frame are all pending when it fills
    private IEnumerator Filler()
    {
        var pending = Gifts.responsesList;
        while (true)
        {
            yield return NextFrame.Instance;
            if (pending.Count == 0)
            {
                break;
            }

            int rows = FeedRowCount();
            if (rows > FEED_ROWS - 1)
            {
                continue;
            }

            for (int i = rows; i < FEED_ROWS && pending.Count > 0; i++)
            {
                var push = pending[0];
                pending.RemoveAt(0);
                AddRow(push);
                _pushDataQueue.Enqueue(push);
            }
        }

        yield return RowWait;
        _isStartDeleteUserIeIE = false;
    }

    private void AddRow(PresentedAPushServerDataResponse push)
    {
        if (V.PushGrid is not { } grid || V.PresentedAPushObj_UISKeyObject?.GetObjType<Node>("PushItem") is not { } template)
        {
            return;
        }

        var row = Node.Clone(template, grid);
        row.SetActive(true);
        grid.GetComponent<CellGrid>()?.Layout(force: true);
        if (row.GetComponent<UISerializableKeyObject>() is not { } keys)
        {
            return;
        }

        var gift = Gift(push.giftId);
        SetText(keys, "GiftUserName_Text", push.userName ?? string.Empty);
        SetText(keys, "GiftTitle_Text", GiftName(gift, push.giftId));
        SetText(keys, "nums_Text", string.Format(CultureInfo.InvariantCulture, AMOUNT, push.amount));
        if (keys.GetObjType<UiImage>("Icon_Image") is { } icon)
        {
            icon.Sprite = gift == null ? null : GiftIcon(gift.icon);
        }
    }

    /// <summary>The gift's name; a gift the room does not list shows "礼物" and its id.</summary>
    private static string GiftName(CommonGiftsItem? gift, int id) =>
        gift?.name ?? string.Format(CultureInfo.InvariantCulture, UNKNOWN_GIFT, id);

    private IEnumerator Remover()
    {
        _isStartDeleteUserIE = true;
        while (_pushDataQueue.Count > 0)
        {
            _pushDataQueue.Dequeue();
            yield return RowWait;
            var rows = FeedRows();
            if (rows.Count > 0)
            {
                Node.Destroy(rows[0]);
            }
        }

        yield return RemoverEnd;
        _isStartDeleteUserIE = false;
    }

    /// <summary>The host's revenue button: asks for the list, or hides it.</summary>
    public void RevenueButton()
    {
        CloseOtherPanel(false, false, true, false, false, false, false);
        if (_showGifButtonUI?.IsSelected == true)
        {
            V.ActivityViewRevenueShow?.SetActive(false);
            _showGifButtonUI.Select(false);
        }
        else
        {
            _showGifAction?.Invoke();
            _showGifButtonUI?.Select(true);
        }

        if (V.tabControlUI_ActivityViewUITabControl is { } tabs)
        {
            tabs.isOpenAction = true;
        }

        _actionButtonUI?.Select(false);
    }

    /// <summary>The kept revenue answer as the list: one row per line, in its order.</summary>
    public void ShowRevenue()
    {
        var keys = V.ActivityViewRevenueShow_UISKeyObject;
        V.ActivityViewRevenueShow?.SetActive(true);
        var grid = keys?.GetObjType<Node>("Grid");
        if (grid != null)
        {
            for (int i = grid.Children.Count - 1; i >= 0; i--)
            {
                Node.Destroy(grid.Children[i]);
            }
        }

        var lines = SpringContext.GetBean<PresentIncomeController>().IncomeResponse?.ViewRevenueData ?? [];
        keys?.GetObjType<Node>("empty")?.SetActive(lines.Length == 0);
        if (grid == null || keys?.GetObjType<Node>("giftRevenue") is not { } template)
        {
            return;
        }

        foreach (var line in lines)
        {
            var row = Node.Clone(template, grid);
            row.SetActive(true);
            if (row.GetComponent<UISerializableKeyObject>() is not { } rowKeys)
            {
                continue;
            }

            var gift = Gift(line.giftId);
            SetText(rowKeys, "UseName", line.userName ?? string.Empty);
            SetText(rowKeys, "giftNums", line.amount.ToString(CultureInfo.InvariantCulture));
            SetText(rowKeys, "GiftName", GiftName(gift, line.giftId));
            SetText(rowKeys, "Times_Text", RevenueTime(line.time));
            if (rowKeys.GetObjType<UiImage>("Icon") is { } icon)
            {
                icon.Sprite = gift == null ? null : GiftIcon(gift.icon);
            }
        }

        grid.GetComponent<CellGrid>()?.Layout(force: true);
    }

    /// <summary>A revenue time in the universal sortable pattern, its clock as read (no zone conversion); a text that is no time stays as it is.</summary>
    public static string RevenueTime(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return string.Empty;
        }

        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t)
            ? t.DateTime.ToString("u", CultureInfo.InvariantCulture)
            : text;
    }

    /// <summary>The feed emptied when the HUD hides: rows, remover, queue and the pending pushes.</summary>
    private void ClearFeed()
    {
        feedFiller = null;
        if (SpringContext.HasContext)
        {
            Gifts.responsesList.Clear();
        }
    }
}

#pragma warning restore IDE1006
