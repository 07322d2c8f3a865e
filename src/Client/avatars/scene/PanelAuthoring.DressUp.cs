/*
 * Builds the node tree of the dress-up view and stores the parts that DressUpView and
 * CharacterCreationManager later drive in their public fields. BuildCharacterSelection calls
 * DressUp while authoring the scene and then captures the tree into a scene document, so button
 * actions are not bound here; DressUpView.OnStart and Build do that at run time. DressUp calls
 * ModelMenu for the model page, and FacePage, ItemTemplate and Frame for the clothing side. The
 * view's lists are matched by index, so the order in which they are filled matters.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Avatars;

internal static partial class PanelAuthoring
{
    /// <summary>
    /// Shared by the model sheet and the clothing sheet, so both cards start at the same height. On
    /// the 1920-high reference canvas it leaves 860 units, and the button row of either sheet ends
    /// at 736 + 116 = 852, so only 8 units are spare.
    /// </summary>
    public const float SHEET_TOP = 1060;

    /// <summary>The clothing categories' captions, by page.</summary>
    public static readonly string[] Categories = { "上衣", "裤子", "套装", "鞋子", "发型", "脸型" };

    /// <summary>The face sliders' captions, in the order of the rigs' head shapes.</summary>
    public static readonly (string Caption, string Shape)[] FaceSliders =
    {
        ("脸宽", "Face_Wide"), ("脸长", "Face_Long"), ("下巴", "Chin_Sharp"), ("脸颊", "Cheek_Full"), ("下颌", "Jaw_Square"), ("额头", "Forehead_High"),
    };

    /// <summary>
    /// The dress-up view: a title (or the 形象 / 服装 tabs once the model menu is filled), the model menu's page
    /// and the clothing sheet: six category tabs, a grid of item buttons per category with its selection frame, the
    /// face sliders with 随机, and 返回 and 保存.
    /// </summary>
    public static DressUpView DressUp(Node canvas, CharacterCreationManager manager, DressUpStage stage)
    {
        var root = canvas.Child("DressUpView");
        var view = root.AddComponent<DressUpView>();
        view.creation = manager;
        view.stage = stage;
        var header = root.Child("header");
        Header(header, "装扮", "为你的角色挑选服装和发型", out _);
        view.header = header;

        // the 形象 / 服装 bar over the title, for when the model menu is there
        var tabs = root.Image("tabBar", Soft, 44).Node.Place(new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(480, 88), new Vector2(0.5f, 0));
        (UiButton Button, Node On) Tab(string name, string caption, float x)
        {
            // The fully transparent image gives the button a graphic without showing one. Tabs at
            // x = 4 and 240, both 236 wide, end at 240 and 476, which leaves a 4-unit rim in the
            // 480-wide bar.
            var hit = tabs.Image(name, new Color(255, 255, 255, 0), 40).Node.Place(Vector2.Zero, new Vector2(x, 4), new Vector2(236, 80), Vector2.Zero);
            var b = hit.AddComponent<UiButton>();
            b.targetGraphic = hit.GetComponent<UiImage>();
            var on = hit.Image("on", Color.White, 40).Node.Stretch();
            on.GetComponent<UiImage>()!.raycastTarget = false;
            var onText = on.Label("Text", caption, 34, Accent, TextAlign.Center);
            onText.bold = true;
            var off = hit.Label("off", caption, 32, Muted, TextAlign.Center);
            off.raycastTarget = false;
            // DressUpView.Select toggles only the "on" node. The muted caption is created after
            // it, so it has to move to the back for the white pill to cover it on the selected
            // tab.
            off.Node.SetAsFirstSibling();
            return (b, on);
        }

        var model = Tab("modelTab", "形象", 4);
        var clothing = Tab("clothingTab", "服装", 240);
        tabs.SetActive(false);
        view.tabBar = tabs;
        view.modelTabButton = model.Button;
        view.modelTabOn = model.On;
        view.clothingTabButton = clothing.Button;
        view.clothingTabOn = clothing.On;

        // the model menu's page, filled by the model and custom model list
        var modelPage = root.Child("Two_dimensionalUI");
        ModelMenu(modelPage, BottomCard(modelPage, "sheet", SHEET_TOP), manager);
        modelPage.SetActive(false);
        manager.Two_dimensionalUI = modelPage;
        // Set once ModelMenu has built the page; it makes DressUpView.Show display the tab bar and
        // hide the title.
        view.modelMenuFilled = true;

        var page = root.Child("DressUpInterfaceUI");
        var sheet = BottomCard(page, "sheet", SHEET_TOP);
        var bar = sheet.Child("categories").Row(8, 104, 24, 24);
        // The bar is inset by 24 on both sides, so six categories get (1080 - 48) / 6 = 172 units
        // each.
        float tabWidth = (1080 - 48) / (float)Categories.Length;
        for (int i = 0; i < Categories.Length; i++)
        {
            var hit = bar.Image("category" + i, new Color(255, 255, 255, 0)).Node.Place(Vector2.Zero, new Vector2(i * tabWidth, 0), new Vector2(tabWidth, 104), Vector2.Zero);
            var b = hit.AddComponent<UiButton>();
            b.targetGraphic = hit.GetComponent<UiImage>();
            var off = hit.Label("off", Categories[i], 34, Muted, TextAlign.Center);
            off.raycastTarget = false;
            var on = hit.Child("on");
            var onText = on.Label("Text", Categories[i], 36, Ink, TextAlign.Center);
            onText.bold = true;
            onText.raycastTarget = false;
            var line = on.Image("line", Accent, 4);
            line.raycastTarget = false;
            line.Node.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(48, 8), new Vector2(0.5f, 1));
            // Button, selected look and page share the index i: OnStart binds button i to
            // SelectCategory(i), which activates entry i of categoryOn and pages.
            view.categoryButtons.Add(b);
            view.categoryOn.Add(on);
        }

        sheet.Image("rule", Hairline).Node.Row(112, 2, 0, 0).GetComponent<UiImage>()!.raycastTarget = false;
        var pages = sheet.Child("pages").Row(132, 584, MARGIN, MARGIN);
        // The last category is the face page, so five grids are made. MakeButton puts a clothing
        // row of type t into grid t - 1; a hairstyle, type 5, lands in grids[4].
        for (int i = 0; i < Categories.Length - 1; i++)
        {
            var scroll = pages.ScrollView("grid" + i, vertical: true, new Vector2(0, 584));
            scroll.Node.Stretch();
            view.pages.Add(scroll.Node);
            view.grids.Add(scroll.content!.Node);
            view.frames.Add(Frame(root, "selectBox" + i));
        }

        // Must come after the five grids, so that it becomes pages[5], the index FACE_PAGE for
        // which the empty text stays hidden.
        view.pages.Add(FacePage(pages, view));
        // A sibling of the pages, so switching pages does not hide it. UpdateEmptyText replaces
        // the loading text once the buttons have been built.
        var empty = pages.Label("emptyText", DressUpView.LOADING, 32, Muted, TextAlign.Center);
        empty.raycastTarget = false;
        empty.Node.Row(220, 60, 0, 0);
        view.emptyText = empty;
        view.itemTemplate = ItemTemplate(root);
        view.cellSize = new Vector2(172, 172);
        // Five cards take 860 units; what remains between the margins is split over the four gaps,
        // so a row fills the width exactly. The 5 and 4 must agree with DressUpView.columns.
        view.cellGap = (1080 - (2 * MARGIN) - (5 * 172)) / 4f;

        var buttons = sheet.Child("buttons").Row(736, 116, MARGIN, MARGIN);
        var back = buttons.Button("backButton", "返回", Soft, Ink, 38, 58);
        back.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 116), Vector2.Zero);
        var save = buttons.Button("saveButton", "保存", Accent, Color.White, 40, 58);
        save.Node.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(640, 116), new Vector2(1, 0));
        save.Node.FindDeep("Text")!.GetComponent<UiText>()!.bold = true;
        view.saveButton = save;
        view.backButton = back;

        manager.DressUpInterfaceUI = page;
        manager.dressUpView = view;
        page.SetActive(false);
        // DressUpView.Show activates this root, and OnFrame builds item buttons only while it is
        // active in the hierarchy.
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// Puts the slider component on the page itself and hands it to the view. DressUpView.Build
    /// later gives it the head mesh of the current gender, zeroes the sliders and calls Init to
    /// bind them.
    /// </summary>
    private static Node FacePage(Node pages, DressUpView view)
    {
        var page = pages.Child("facePage");
        var face = page.AddComponent<FaceCaracteristicsCustomization>();
        for (int i = 0; i < FaceSliders.Length; i++)
        {
            var row = page.Child("row" + i).Row(i * 76, 76, 0, 0);
            var caption = row.Label("caption", FaceSliders[i].Caption, 32, Ink, TextAlign.Left);
            caption.raycastTarget = false;
            caption.Node.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(140, 60), new Vector2(0, 0.5f));
            var slider = Slider(row, "slider", 0, 1);
            slider.Node.Stretch(150, 10, 16, 10);
            // The two lists grow together because SetShape looks up the shape name by the slider's
            // index.
            face.sliders.Add(slider);
            face.blendName.Add(FaceSliders[i].Shape);
        }

        var random = page.Button("randomizeButton", "随机", Soft, Accent, 32, 36);
        // Six rows of 76 end at 456, so the button at 474 clears them and ends at 550, inside the
        // 584-high page. A seventh row would end at 532 and overlap it.
        random.Node.Place(new Vector2(1, 0), new Vector2(0, 474), new Vector2(200, 76), new Vector2(1, 0));
        face.randomizeButton = random;
        view.face = face;
        return page;
    }

    // an item button: a soft rounded card with the row's icon
    private static Node ItemTemplate(Node parent)
    {
        var card = parent.Image("itemTemplate", Soft, 32);
        var b = card.Node.AddComponent<UiButton>();
        b.targetGraphic = card;
        b.pressedColor = new Color(225, 229, 236);
        // MakeButton finds this child by the name "icon"; renaming it leaves the cloned buttons
        // without their picture.
        var icon = card.Node.Image("icon", Color.White, 24);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.Node.Stretch(10, 10, 10, 10);
        card.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(172, 172), Vector2.Zero);
        card.Node.SetActive(false);
        return card.Node;
    }

    // the selection frame: an accent ring round the card, under the card's icon, with a light tint inside
    private static Node Frame(Node parent, string name)
    {
        var frame = parent.Child(name);
        var ring = frame.Image("ring", Accent, 32);
        ring.raycastTarget = false;
        ring.Node.Stretch();
        // Drawn over the ring and inset by 6, so a 6-unit accent border stays visible. Both images
        // stretch with the frame, whose size is set by its user.
        var inner = frame.Image("inner", new Color(232, 240, 255), 26);
        inner.raycastTarget = false;
        inner.Node.Stretch(6, 6, 6, 6);
        frame.SetActive(false);
        return frame;
    }
}
