using System.Collections;
using Loom;
using Loom.Ui;
using LumoTools;
using NelkTamsor.Kernel;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The build menu canvas: five category tabs (建筑 家具 植物 装饰画 其它) over their button lists, the title, and
/// the shared buy and remove windows and notices its entries use. On start it opens the room HUD and, a moment
/// later, hides itself until build mode shows it.
/// </summary>
public sealed class Build_Menu_UI_System : Singleton<Build_Menu_UI_System>
{
    public const string OPEN_HUD = "OPEN_ACTITVIESUIMANAGER_PANEL";
    public const float START_DELAY = 0.1f;
    public const string JIANZHU = "建筑";
    public const string JIAJU = "家具";
    public const string ZHIWU = "植物";
    public const string ZHUANGSHI = "装饰画";
    public const string QITA = "其它";

    public bool DisableOnStart = true;
    public UiEvent On_Open_Interactable_Pieces_Panel = new();
    public UiEvent On_Close_Interactable_Pieces_Panel = new();
    public bool IsInteractablePiecesPanelActive;
    public UiEvent On_Open_Object_Pieces_Panel = new();
    public UiEvent On_Close_Object_Pieces_Panel = new();
    public bool IsObjectPiecesPanelActive;
    public UiEvent On_Open_Living_Object_Pieces_Panel = new();
    public UiEvent On_Close_Living_Object_Pieces_Panel = new();
    public bool IsLiving_ObjectPiecesPanelActive;
    public UiEvent On_Open_Bath_Room_Pieces_Panel = new();
    public UiEvent On_Close_Bath_Room_Pieces_Panel = new();
    public bool IsBath_RoomPiecesPanelActive;
    public UiEvent On_Open_House_Pieces_Panel = new();
    public UiEvent On_Close_House_Pieces_Panel = new();
    public bool IsHousePiecesPanelActive;
    public UiEvent On_Open_SMPropBasket_Pieces_Panel = new();
    public UiEvent On_Close_SMPropBasket_Pieces_Panel = new();
    public bool IsSMPropBasketPiecesPanelActive;
    public UiText? text;
    public UiScrollView? Scroll_View;
    public Node? fuTransform;
    public CreateButtonsDynamically? createButtonsJianzhu;
    public CreateButtonsDynamically? createButtonsJiaju;
    public CreateButtonsDynamically? createButtonsZhiwu;
    public CreateButtonsDynamically? createButtonsZhaungshi;
    public CreateButtonsDynamically? createButtonsQita;
    public Node? Fade_Menu_Touch_Button;
    public bool isPiece_Menu_Active;

    [NonSerialized]
    public List<Sprite> texture = new();

    /// <summary>The shared buy window, its text and buttons; the entry that opened it last is the one bought.</summary>
    [NonSerialized]
    public BuyWindow? Buy;

    /// <summary>The shared remove window; the entry that opened it last is the one removed.</summary>
    [NonSerialized]
    public BuyWindow? Remove;

    /// <summary>Place-blocking hooks of the menu's panels; each follows the piece made last.</summary>
    [NonSerialized]
    public List<Disable_Place_Functions_OnCursorEnter_UI> BlockingPanels = new();

    [NonSerialized]
    private readonly Dictionary<string, Build_Piece_Script?> templates = new(StringComparer.Ordinal);

    [NonSerialized]
    private Node? templateHolder;

    protected override void Init()
    {
    }

    protected override void OnStart()
    {
        // the lists are made once, whether or not their panel shows yet
        foreach (var list in new[] { createButtonsJianzhu, createButtonsJiaju, createButtonsZhiwu, createButtonsZhaungshi, createButtonsQita })
        {
            list?.Fill();
            if (list != null)
            {
                AlignLeft(list);
            }
        }

        // the room entry opens the HUD with the scene; opening it again would run its show over a room being set up
        if (UIComponentManager.Get<ActiviesUIManagerModel>() is not { } hud || hud.GetUIView() == null)
        {
            UIComponentManager.DispatchEvent(OPEN_HUD, null);
        }
        StartRoutine(AfterStart());
    }

    private IEnumerator AfterStart()
    {
        yield return new WaitSeconds(START_DELAY);
        if (DisableOnStart)
        {
            Node.SetActive(false);
        }

        if (Node.GetComponent<UiCanvas>() is { Enabled: false } canvas)
        {
            canvas.Enabled = true;
        }

        On_Open_Interactable_Pieces_Panel.Invoke();
    }

    // a list whose first rows start a new column leaves the first column empty: its leftmost column goes to the edge
    private static void AlignLeft(CreateButtonsDynamically list)
    {
        if (list.Made.Count == 0 || list.button?.GetComponent<RectBox>() is not { } template || list.Node.GetComponent<RectBox>() is not { } box)
        {
            return;
        }

        float left = list.Made.Min(e => e.Node.GetComponent<RectBox>()?.position.X ?? template.position.X) - template.position.X;
        box.position = new System.Numerics.Vector2(box.position.X - (left * box.Scale.X), box.position.Y);
    }

    public Sprite? FindTexture(string name) => texture.FirstOrDefault(t => t.Name == name);

    // ---- category toggles ----

    public void Toggle_Interactable_Pieces_Panel()
    {
        IsInteractablePiecesPanelActive = Flip(IsInteractablePiecesPanelActive, On_Open_Interactable_Pieces_Panel, On_Close_Interactable_Pieces_Panel);
        Title(JIANZHU, createButtonsJianzhu);
    }

    public void Toggle_Object_Pieces_Panel()
    {
        IsObjectPiecesPanelActive = Flip(IsObjectPiecesPanelActive, On_Open_Object_Pieces_Panel, On_Close_Object_Pieces_Panel);
        Title(JIAJU, createButtonsJiaju);
    }

    public void Toggle_Living_Object_Pieces_Panel()
    {
        IsLiving_ObjectPiecesPanelActive = Flip(IsLiving_ObjectPiecesPanelActive, On_Open_Living_Object_Pieces_Panel, On_Close_Living_Object_Pieces_Panel);
        Title(ZHIWU, createButtonsZhiwu);
    }

    public void Toggle_Bath_Room_Pieces_Panel()
    {
        IsBath_RoomPiecesPanelActive = Flip(IsBath_RoomPiecesPanelActive, On_Open_Bath_Room_Pieces_Panel, On_Close_Bath_Room_Pieces_Panel);
        Title(ZHUANGSHI, createButtonsZhaungshi);
    }

    public void Toggle_House_Pieces_Panel() =>
        IsHousePiecesPanelActive = Flip(IsHousePiecesPanelActive, On_Open_House_Pieces_Panel, On_Close_House_Pieces_Panel);

    public void Toggle_SMPropBasket_Pieces_Panel()
    {
        IsSMPropBasketPiecesPanelActive = Flip(IsSMPropBasketPiecesPanelActive, On_Open_SMPropBasket_Pieces_Panel, On_Close_SMPropBasket_Pieces_Panel);
        if (Scroll_View != null)
        {
            Scroll_View.NormalizedPosition = new System.Numerics.Vector2(Scroll_View.NormalizedPosition.X, 1);
        }

        Title(QITA, createButtonsQita);
    }

    private static bool Flip(bool open, UiEvent onOpen, UiEvent onClose)
    {
        if (open)
        {
            onClose.Invoke();
            return false;
        }

        onOpen.Invoke();
        return true;
    }

    private void Title(string title, CreateButtonsDynamically? list)
    {
        if (text != null)
        {
            text.text = title;
        }

        list?.UpdateSizeDelta();
        if (fuTransform?.GetComponent<RectBox>() is { } box)
        {
            // back to the start of the list
            box.position = new System.Numerics.Vector2(0, box.position.Y);
        }
    }

    // ---- plain open and close ----

    public void Interactable_Pieces_Panel_On() => IsInteractablePiecesPanelActive = Invoke(On_Open_Interactable_Pieces_Panel, true);

    public void Interactable_Pieces_Panel_Off() => IsInteractablePiecesPanelActive = Invoke(On_Close_Interactable_Pieces_Panel, false);

    public void Object_Pieces_Panel_On() => IsObjectPiecesPanelActive = Invoke(On_Open_Object_Pieces_Panel, true);

    public void Object_Pieces_Panel_Off() => IsObjectPiecesPanelActive = Invoke(On_Close_Object_Pieces_Panel, false);

    public void Living_Object_Pieces_Panel_On() => IsLiving_ObjectPiecesPanelActive = Invoke(On_Open_Living_Object_Pieces_Panel, true);

    public void Living_Object_Pieces_Panel_Off() => IsLiving_ObjectPiecesPanelActive = Invoke(On_Close_Living_Object_Pieces_Panel, false);

    public void Bath_Room_Pieces_Panel_On() => IsBath_RoomPiecesPanelActive = Invoke(On_Open_Bath_Room_Pieces_Panel, true);

    public void Bath_Room_Pieces_Panel_Off() => IsBath_RoomPiecesPanelActive = Invoke(On_Close_Bath_Room_Pieces_Panel, false);

    public void House_Pieces_Panel_On() => IsHousePiecesPanelActive = Invoke(On_Open_House_Pieces_Panel, true);

    public void House_Pieces_Panel_Off() => IsHousePiecesPanelActive = Invoke(On_Close_House_Pieces_Panel, false);

    public void SMPropBasket_Pieces_Panel_On() => IsSMPropBasketPiecesPanelActive = Invoke(On_Open_SMPropBasket_Pieces_Panel, true);

    public void SMPropBasket_Pieces_Panel_Off() => IsSMPropBasketPiecesPanelActive = Invoke(On_Close_SMPropBasket_Pieces_Panel, false);

    private static bool Invoke(UiEvent e, bool flag)
    {
        e.Invoke();
        return flag;
    }

    public void CloseItemUI()
    {
        Interactable_Pieces_Panel_Off();
        Object_Pieces_Panel_Off();
        Living_Object_Pieces_Panel_Off();
        Bath_Room_Pieces_Panel_Off();
        House_Pieces_Panel_Off();
        SMPropBasket_Pieces_Panel_Off();
    }

    // ---- what the entries share ----

    /// <summary>The buy window now buys for this entry.</summary>
    public void OfferBuy(Build_Menu_Piece entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Buy?.Offer(entry, entry.Row?.itemName ?? string.Empty, entry.Piece_Price, Runtime.Preferences.GetInt(Build_Menu_Piece.COINS), entry.Piece_Buy, entry.Close_Piece_Buy_Warning_Window);
    }

    /// <summary>The remove window now removes for this entry.</summary>
    public void OfferRemove(Build_Menu_Piece entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Remove?.Offer(entry, entry.Row?.itemName ?? string.Empty, 0, 0, entry.Remove_Piece, entry.Close_Remove_Warning_Window);
    }

    /// <summary>An entry made from the template gets the menu's shared windows and notices.</summary>
    public void LinkEntry(Build_Menu_Piece entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.Build_UI_System = this;
        entry.Piece_Buy_Warning_Window ??= Buy?.Window;
        entry.Piece_Remove_Warning_Menu ??= Remove?.Window;
        entry.Build_Pieces_Menu_Canvas ??= Node.Find("Build_Pieces_Menu");
        if (BuildRoom.Of(Runtime) is { } room)
        {
            entry.Piece_Bought_Warning ??= room.BoughtNotice;
            entry.Piece_Removed_Warning ??= room.RemovedNotice;
            entry.Piece_NotEnoughtMoneyWarning ??= room.NotEnoughNotice;
        }
    }

    /// <summary>The built-in template an entry copies first (the generic one for catalogue items).</summary>
    public Build_Piece_Script? TemplateFor(int itemId)
    {
        string name = PieceKit.TemplateOf(itemId);
        if (!templates.TryGetValue(name, out var t) || t == null || !Alive(t))
        {
            templateHolder ??= TemplateHolder();
            t = PieceKit.FromTemplate(Runtime, name);
            t?.Node.SetParent(templateHolder);
            templates[name] = t;
        }

        return t;
    }

    private Node TemplateHolder()
    {
        var holder = new Node("Build_Templates");
        holder.SetActive(false);
        return holder;
    }

    /// <summary>A piece was made: the menu's place-blocking panels follow it; a house joins the entry's house list.</summary>
    public void Made(Build_Piece_Script piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        foreach (var hook in BlockingPanels)
        {
            hook.Piece_System = piece;
        }

        if (piece.isHouse && Build_Menu_Enter_System.Instance is { } entry && !entry.All_House_Pices.Contains(piece))
        {
            entry.All_House_Pices.Add(piece);
        }
    }
}

/// <summary>A confirmation window of the build menu shared by its entries: what it offers and its two buttons.</summary>
public sealed class BuyWindow
{
    public Node? Window;
    public UiText? Title;
    public UiText? Price;
    public UiText? Balance;
    public UiButton? Confirm;
    public UiButton? Cancel;

    /// <summary>The entry the window answers for now.</summary>
    public Build_Menu_Piece? Entry { get; private set; }

    public void Offer(Build_Menu_Piece entry, string name, int price, int coins, Action confirm, Action close)
    {
        Entry = entry;
        if (Title != null)
        {
            Title.text = name;
        }

        if (Price != null)
        {
            Price.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (Balance != null)
        {
            Balance.text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (Confirm != null)
        {
            Util.SetListener(Confirm, () =>
            {
                confirm();
                close();
            });
        }

        if (Cancel != null)
        {
            Util.SetListener(Cancel, close);
        }
    }
}

#pragma warning restore IDE1006
