/*
 * Builds the whole canvas of a room's build mode in code and hands its parts to the two objects
 * that use them. Build makes the root node with the menu component on it, then fills that
 * component with the icons, piece lists and windows, and the passed BuildRoom with the notices,
 * the camera's pad and the menu itself. Tab clicks call the menu's toggle methods, and the menu's
 * open and close events come back here to switch lists and recolour tabs. The other methods are
 * small factories for one list, template, window, row or notice. BuildCoinsLabel works apart from
 * this flow: it reads the coin balance on each frame.
 */
using System.Numerics;
using Loom;
using Loom.Bundles;
using Loom.Ui;
using static NelkTamsor.Rooms.ActiviesUIManagerScreen;

namespace NelkTamsor.Rooms;

/// <summary>
/// The build menu canvas of a room: a glass panel at the left with the category tabs over the piece buttons
/// (icon and name), the coins, the shared buy window, the notices, a pad for the camera and the key hints.
/// </summary>
public static class BuildMenuArt
{
    public const int ORDER = 260;
    /// <summary>
    /// Enlarges each piece list as a whole. Its 168 by 186 units become about 437 by 484, which
    /// fits the 504 by 520 scroll view; a larger scale or list has to be checked against that.
    /// </summary>
    public const float LIST_SCALE = 2.6f;
    /// <summary>
    /// Counted in list units before LIST_SCALE, so a 36 by 34 button takes up about 94 by 88 on the
    /// canvas.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(36, 34);

    /// <summary>
    /// Each call makes a new canvas and overwrites the references in room. RoomBuildSetup.Attach
    /// keeps it to one per entry node by returning early when the node already has its entry
    /// component. Attach also reads room.Joystick right after this call, so the pad must be stored
    /// before Build returns.
    /// </summary>
    public static Build_Menu_UI_System Build(Runtime runtime, BuildRoom room)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(room);
        var root = new Node("Build_Menu_Canvas");
        root.AddComponent<RectBox>();
        var canvas = root.AddComponent<UiCanvas>();
        canvas.sortingOrder = ORDER;
        // not drawn while the menu starts and hides itself again
        canvas.Enabled = false;
        var scaler = root.AddComponent<UiScaler>();
        scaler.referenceWidth = 1920;
        scaler.referenceHeight = 1080;
        scaler.match = 1;
        var menu = root.AddComponent<Build_Menu_UI_System>();
        menu.texture = Icons(runtime);

        var panel = root.Image("Build_Pieces_Menu", GlassStrong, 32).Node.Place(Vector2.Zero, new Vector2(MARGIN, 180), new Vector2(560, 720), Vector2.Zero);
        panel.AddComponent<TouchArea>();
        var blocking = panel.AddComponent<Disable_Place_Functions_OnCursorEnter_UI>();
        menu.BlockingPanels.Add(blocking);
        var title = panel.Label("Title", Build_Menu_UI_System.JIANZHU, 40, Ink, TextAlign.Left);
        title.bold = true;
        title.wrap = false;
        title.Node.Place(Vector2.Zero, new Vector2(32, 26), new Vector2(240, 56), Vector2.Zero);
        menu.text = title;
        var coins = panel.Image("Coins", new Color(255, 196, 64, 40), 24).Node.Place(new Vector2(1, 0), new Vector2(-28, 30), new Vector2(196, 48), new Vector2(1, 0));
        coins.Label("Dot", "●", 24, Accent, TextAlign.Center).Node.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(30, 40), new Vector2(0.5f, 0.5f));
        var balance = coins.Label("Text", "0", 28, Accent, TextAlign.Right);
        balance.bold = true;
        balance.wrap = false;
        balance.Node.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(140, 44), new Vector2(1, 0.5f));
        coins.AddComponent<BuildCoinsLabel>().label = balance;

        // the category tabs and their lists
        var tabs = panel.Child("Tabs").Place(Vector2.Zero, new Vector2(24, 100), new Vector2(512, 60), Vector2.Zero);
        // Starts at 178, below the tabs that end at 160, and ends at 698 inside the 720 high
        // panel.
        var scroll = panel.ScrollView("Scroll View", vertical: false, new Vector2(0, 0));
        scroll.Node.Place(Vector2.Zero, new Vector2(28, 178), new Vector2(504, 520), Vector2.Zero);
        menu.Scroll_View = scroll;
        var content = scroll.content!.Node;
        menu.fuTransform = content;
        // One row per category. The position in this array (0 to 4) is what CloseOther switches
        // on, while Type (1 to 5) names the nodes and is the object type given to the list; a
        // reordered or added row needs the matching case there. Set is a callback because the list
        // it stores is made only in the loop below.
        var categories = new (string Title, int Type, Action<CreateButtonsDynamically> Set, Action Toggle, UiEvent Open, UiEvent Close)[]
        {
            (Build_Menu_UI_System.JIANZHU, 1, l => menu.createButtonsJianzhu = l, menu.Toggle_Interactable_Pieces_Panel, menu.On_Open_Interactable_Pieces_Panel, menu.On_Close_Interactable_Pieces_Panel),
            (Build_Menu_UI_System.JIAJU, 2, l => menu.createButtonsJiaju = l, menu.Toggle_Object_Pieces_Panel, menu.On_Open_Object_Pieces_Panel, menu.On_Close_Object_Pieces_Panel),
            (Build_Menu_UI_System.ZHIWU, 3, l => menu.createButtonsZhiwu = l, menu.Toggle_Living_Object_Pieces_Panel, menu.On_Open_Living_Object_Pieces_Panel, menu.On_Close_Living_Object_Pieces_Panel),
            (Build_Menu_UI_System.ZHUANGSHI, 4, l => menu.createButtonsZhaungshi = l, menu.Toggle_Bath_Room_Pieces_Panel, menu.On_Open_Bath_Room_Pieces_Panel, menu.On_Close_Bath_Room_Pieces_Panel),
            (Build_Menu_UI_System.QITA, 5, l => menu.createButtonsQita = l, menu.Toggle_SMPropBasket_Pieces_Panel, menu.On_Open_SMPropBasket_Pieces_Panel, menu.On_Close_SMPropBasket_Pieces_Panel),
        };
        var lists = new List<Node>();
        var tabFaces = new List<UiImage>();
        for (int i = 0; i < categories.Length; i++)
        {
            var c = categories[i];
            var tab = tabs.Button("Tab_" + c.Type, c.Title, new Color(255, 255, 255, 22), Ink, 26, 26);
            // A step of 104 with a width of 96 leaves gaps of 8. The fifth tab ends at 4 * 104 +
            // 96 = 512, the full width of the tab strip, so a sixth would not fit.
            tab.Node.Place(Vector2.Zero, new Vector2(i * 104, 0), new Vector2(96, 56), Vector2.Zero);
            tab.onClick.AddListener(c.Toggle);
            // The open and close handlers find a face by its index, so faces and lists must be
            // added in the order of the categories.
            tabFaces.Add((UiImage)tab.targetGraphic!);
            var list = ButtonList(content, c.Type, menu);
            c.Set(list);
            lists.Add(list.Node);
            // The handlers need their own copy: a for loop has one i for all its rounds, and it
            // would read 5 by the time a handler runs.
            int index = i;
            c.Open.AddListener(() =>
            {
                // one category at a time: the others close
                for (int j = 0; j < categories.Length; j++)
                {
                    if (j != index)
                    {
                        CloseOther(menu, j);
                    }
                }

                // Shown only after the others were told to close, so this category's list and
                // colours are the last to be set.
                lists[index].SetActive(true);
                tabFaces[index].color = Accent;
                // Looks the label up by path, such as "Tab_2/Text". Renaming the tab nodes without
                // changing this path makes the lookup fail when the category opens, not when the
                // canvas is built.
                tabs.Find("Tab_" + categories[index].Type + "/Text")!.GetComponent<UiText>()!.color = CardInk;
            });
            c.Close.AddListener(() =>
            {
                lists[index].SetActive(false);
                // The same colour the tab was created with; change both together, or a closed tab
                // looks different from one that was never opened.
                tabFaces[index].color = new Color(255, 255, 255, 22);
                tabs.Find("Tab_" + categories[index].Type + "/Text")!.GetComponent<UiText>()!.color = Ink;
            });
        }

        // the fold button by the panel
        var fold = root.Button("Fade_Menu_Touch_Button", "‹", GlassStrong, Ink, 40, 28);
        // The panel ends at MARGIN + 560, so this leaves a gap of 12. Its middle, 480 + 60 = 540,
        // is also the panel's middle, 180 + 360.
        fold.Node.Place(Vector2.Zero, new Vector2(MARGIN + 572, 480), new Vector2(56, 120), Vector2.Zero);
        fold.Node.AddComponent<Hold_UI_Button_Actions>().requiredHoldTime = 0.4f;
        // The button hangs on the root and not on the panel, so it stays there to bring a folded
        // panel back.
        fold.onClick.AddListener(() => panel.SetActive(!panel.ActiveSelf));
        menu.Fade_Menu_Touch_Button = fold.Node;

        room.BoughtNotice = Notice(root, "Piece_Bought_Warning", "购买成功，拖动物件摆放，点确定放下", new Color(72, 204, 132));
        room.RemovedNotice = Notice(root, "Piece_Removed_Warning", "已重置该物件", Blue);
        room.NotEnoughNotice = Notice(root, "Piece_NotEnoughtMoneyWarning", "金币不足，无法购买", new Color(236, 72, 72));
        room.CannotBePlacedNotice = Notice(root, "Piece_Cannot_Be_Placed_Warning", "这里不能放置物件", new Color(236, 72, 72));
        room.PlacedNotice = Notice(root, "Piece_Placed_Warning", "放置成功", new Color(72, 204, 132));
        room.RotateNotice = Notice(root, "Piece_Rotate_Warning", "按住 R 旋转物件", Blue);
        room.SnappedNotice = Notice(root, "Piece_Snapped_Warning", "已贴到墙上", new Color(72, 204, 132));

        // the camera's pad and the key hints
        var pad = root.Child("Joystick").Place(new Vector2(1, 1), new Vector2(-MARGIN - 230, -190), new Vector2(240, 240), new Vector2(1, 1));
        var bg = pad.Image("BG", new Color(255, 255, 255, 60), 120);
        bg.Node.Stretch();
        var knob = bg.Node.Image("pointer", new Color(255, 255, 255, 220), 44);
        // Lets presses on the knob reach the background, whose node carries the joystick.
        knob.raycastTarget = false;
        knob.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88), new Vector2(0.5f, 0.5f));
        var stick = bg.Node.AddComponent<UiJoystick>();
        stick.knob = knob.Rect;
        room.Joystick = stick;
        var hints = root.Image("Hints", Glass, 24).Node.Place(new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(1100, 56), new Vector2(0.5f, 1));
        var h = hints.Label("Text", "W A S D 平移  ·  Q E 转向  ·  滚轮 缩放  ·  按住 R 旋转物件  ·  按住 F 贴墙", 24, Soft, TextAlign.Center);
        h.wrap = false;
        h.raycastTarget = false;
        h.Node.Stretch();
        menu.Buy = Window(root, "Piece_Buy_Warning_Window", "购买物件", "价格", "当前金币", "购买");
        // Without a price caption the window gets no price and balance rows, so Price and Balance
        // are not set for this one.
        menu.Remove = Window(root, "Piece_Remove_Warning_Menu", "重置物件", string.Empty, string.Empty, "重置");

        room.Menu = menu;
        return menu;
    }

    // another category's list closes, whatever its flag says (the first list opens at start without it)
    private static void CloseOther(Build_Menu_UI_System menu, int index)
    {
        // The index is the position in Build's categories array, not the object type: index 0 is
        // type 1, index 4 is type 5.
        switch (index)
        {
            case 0:
                menu.Interactable_Pieces_Panel_Off();
                break;
            case 1:
                menu.Object_Pieces_Panel_Off();
                break;
            case 2:
                menu.Living_Object_Pieces_Panel_Off();
                break;
            case 3:
                menu.Bath_Room_Pieces_Panel_Off();
                break;
            case 4:
                menu.SMPropBasket_Pieces_Panel_Off();
                break;
        }
    }

    /// <summary>
    /// Makes the list of one category, hidden until the category's open event shows it. The button
    /// template is a child of the list and so is scaled with it.
    /// </summary>
    private static CreateButtonsDynamically ButtonList(Node content, int type, Build_Menu_UI_System menu)
    {
        var node = content.Child("List_" + type).Place(Vector2.Zero, new Vector2(0, 0), new Vector2(168, 186), Vector2.Zero);
        node.Box().Scale = new Vector2(LIST_SCALE, LIST_SCALE);
        var list = node.AddComponent<CreateButtonsDynamically>();
        list.objectType = type;
        list.build_Menu_UI = menu;
        list.fuTransform = node;
        list.button = ButtonTemplate(node);
        node.SetActive(false);
        return list;
    }

    // one piece button: a rounded card with the icon and the name (in list units; the list is scaled up)
    private static Node ButtonTemplate(Node list)
    {
        var face = list.Image("Item_Button", new Color(255, 255, 255, 30), 5);
        var node = face.Node.Place(Vector2.Zero, new Vector2(2, 2), ButtonSize, Vector2.Zero);
        var button = node.AddComponent<UiButton>();
        button.targetGraphic = face;
        button.pressedColor = new Color(210, 214, 224);
        var icon = node.Image("Icon", Color.White, 3);
        icon.raycastTarget = false;
        // The icon covers 2 to 24 of the button's height of 34, and the name below covers 24 to
        // 33, so they meet without overlapping. Resizing one means moving the other.
        icon.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(22, 22), new Vector2(0.5f, 0));
        var label = node.Label("Text", string.Empty, 7, Ink, TextAlign.Center);
        label.wrap = false;
        label.raycastTarget = false;
        label.Node.Place(new Vector2(0.5f, 1), new Vector2(0, -1), new Vector2(36, 9), new Vector2(0.5f, 1));
        var entry = node.AddComponent<Build_Menu_Piece>();
        entry.image = icon;
        entry.text = label;
        // The click is stored as data: target node, component type name and method name. Taking
        // the names from typeof and nameof keeps them right through a rename. The component named
        // here is the one added to this same node above.
        button.onClick.calls.Add(new UiEventCall { target = node, component = typeof(Build_Menu_Piece).FullName!, method = nameof(Build_Menu_Piece.Open_Piece_Buy_Warning_Window) });
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// Makes a hidden dialog: a dimmed layer stretched over the canvas with a card in its middle.
    /// Only the title, the value rows and the two buttons are handed back; the clicks are not wired
    /// here. An empty priceLine leaves out both value rows.
    /// </summary>
    private static BuyWindow Window(Node root, string name, string heading, string priceLine, string balanceLine, string confirm)
    {
        var dim = root.Image(name, new Color(0, 0, 0, 110)).Node.Stretch();
        dim.AddComponent<TouchArea>();
        var card = dim.Image("Card", Card, 32).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 380), new Vector2(0.5f, 0.5f));
        var h = card.Label("Heading", heading, 28, CardMuted, TextAlign.Center);
        h.wrap = false;
        h.Node.Row(30, 40, 30, 30);
        var t = card.Label("Title", string.Empty, 40, CardInk, TextAlign.Center);
        t.bold = true;
        t.wrap = false;
        // The title is filled in later, so markup characters in it are shown as plain text.
        t.richText = false;
        t.Node.Row(80, 60, 30, 30);
        var w = new BuyWindow { Window = dim, Title = t };
        if (priceLine.Length > 0)
        {
            w.Price = Line(card, "Price", priceLine, 160);
            // Ends at 246 on the card. The buttons begin at 380 - 32 - 72 = 276, so there is no
            // room for a third row of this height.
            w.Balance = Line(card, "Balance", balanceLine, 206);
        }

        var cancel = card.Button("Cancel", "取消", new Color(238, 240, 244), CardInk, 30, 30);
        cancel.Node.Place(new Vector2(0, 1), new Vector2(40, -32), new Vector2(250, 72), new Vector2(0, 1));
        var ok = card.Button("Confirm", confirm, Blue, Color.White, 30, 30);
        ok.Node.Place(new Vector2(1, 1), new Vector2(-40, -32), new Vector2(250, 72), new Vector2(1, 1));
        w.Cancel = cancel;
        w.Confirm = ok;
        dim.SetActive(false);
        return w;
    }

    /// <summary>
    /// Makes one row with a fixed caption at the left and a fixed unit at the right, and returns
    /// the empty value text between them for the caller to fill.
    /// </summary>
    private static UiText Line(Node card, string name, string caption, float top)
    {
        var row = card.Child(name).Row(top, 40, 110, 110);
        var c = row.Label("Caption", caption, 28, CardMuted, TextAlign.Left);
        c.wrap = false;
        c.Node.Stretch();
        var v = row.Label("Value", string.Empty, 30, CardInk, TextAlign.Right);
        v.bold = true;
        v.wrap = false;
        // Keeps 60 free at the right for the unit, whose two characters at size 24 need about 48.
        // Without it the right-aligned value would run into the unit.
        v.Node.Stretch(0, 0, 60, 0);
        var unit = row.Label("Unit", "金币", 24, CardMuted, TextAlign.Right);
        unit.wrap = false;
        unit.Node.Stretch();
        return v;
    }

    /// <summary>
    /// Makes a hidden message with a fixed text; color tints only the dot. BuildInput.ShowFor can
    /// show such a node and hide it again after some seconds.
    /// </summary>
    private static Node Notice(Node root, string name, string text, Color color)
    {
        var n = root.Image(name, new Color(24, 28, 40, 230), 30).Node.Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(620, 64), new Vector2(0.5f, 0));
        var dot = n.Image("Dot", color, 9);
        dot.raycastTarget = false;
        dot.Node.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(18, 18), new Vector2(0, 0.5f));
        var l = n.Label("Text", text, 28, Ink, TextAlign.Center);
        l.wrap = false;
        l.raycastTarget = false;
        l.Node.Stretch(40, 0, 20, 0);
        // With the dot and label also opted out, a shown notice does not catch presses meant for
        // what lies under it.
        n.GetComponent<UiImage>()!.raycastTarget = false;
        n.SetActive(false);
        return n;
    }

    // the menu's icons, by icon name
    private static List<Sprite> Icons(Runtime runtime)
    {
        var list = new List<Sprite>();
        if (BuiltInResources.Of(runtime) is not { } resources)
        {
            return list;
        }

        foreach (var row in Data.ItemManager.Load(runtime).dataArray)
        {
            // Rows whose icon cannot be loaded are skipped, and a sprite name is kept once. Rows
            // with the icons a, a, b give the list a, b, so a position in the list is not a row
            // number; look icons up by name.
            if (resources.Load<Sprite>("Textures/BuildIcons/" + row.iconName) is { } sprite && list.All(s => s.Name != sprite.Name))
            {
                list.Add(sprite);
            }
        }

        return list;
    }
}

/// <summary>Shows the coins of the preference store.</summary>
public sealed class BuildCoinsLabel : Behaviour
{
    public UiText? label;

    /// <summary>
    /// The balance last written to the label. Starting at int.MinValue makes the first frame write
    /// the text even when the balance is 0.
    /// </summary>
    [NonSerialized]
    private int shown = int.MinValue;

    protected override void OnFrame()
    {
        int coins = Runtime.Preferences.GetInt(Build_Menu_Piece.COINS);
        // Writes the text only when the balance changed. While label is null the balance is not
        // marked as shown, so it is written on the first frame after a label is set.
        if (coins != shown && label != null)
        {
            shown = coins;
            label.text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
