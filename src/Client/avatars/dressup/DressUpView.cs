using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using Nelktamsor.Net;
using NelkTamsor.UI;
using NelkTamsor.Ui;

namespace NelkTamsor.Avatars;

/// <summary>
/// The dress-up view over the stage: the 形象 / 服装 tabs (形象 shows the model menu, and only once the model menu
/// has been filled), the clothing categories with a button per clothing row of the signed-in gender, the face
/// sliders, and the save and back buttons. It builds its buttons from the clothing table when it is first shown
/// with the gender's rig loaded, and dresses that rig with a stored look.
/// </summary>
public sealed partial class DressUpView : Behaviour
{
    public const int MODEL_TAB = 0;
    public const int CLOTHING_TAB = 1;

    /// <summary>The clothing categories by page: types 1 to 5 (jacket, trousers, suit, shoes, hairstyle); the face page follows.</summary>
    public const int HAIR_TYPE = 5;
    public const int FACE_PAGE = 5;
    public const string LOADING = "服装加载中…";
    public const string NOTHING = "暂无可选服装";

    public CharacterCreationManager? creation;
    public DressUpStage? stage;

    /// <summary>The title, shown while the tabs are not.</summary>
    public Node? header;

    /// <summary>The 形象 / 服装 bar; shown only when the model menu is filled.</summary>
    public Node? tabBar;
    public UiButton? modelTabButton;
    public UiButton? clothingTabButton;
    public Node? modelTabOn;
    public Node? clothingTabOn;

    /// <summary>Set by whoever fills the model menu (the 2D model and custom model list).</summary>
    public bool modelMenuFilled;

    public List<UiButton> categoryButtons = new();

    /// <summary>Each category's selected look.</summary>
    public List<Node> categoryOn = new();

    /// <summary>Each category's page (five grids, then the face page).</summary>
    public List<Node> pages = new();

    /// <summary>The parents of each grid's buttons.</summary>
    public List<Node> grids = new();

    /// <summary>Each grid's selection frame.</summary>
    public List<Node> frames = new();

    /// <summary>The inactive template of an item button (child "icon" with an image).</summary>
    public Node? itemTemplate;

    /// <summary>The grid: cell size, gap between cells, cells per row.</summary>
    public System.Numerics.Vector2 cellSize = new(168, 168);
    public float cellGap = 24;
    public int columns = 5;

    public UiText? emptyText;
    public FaceCaracteristicsCustomization? face;
    public UiButton? saveButton;
    public UiButton? backButton;

    [NonSerialized]
    private int builtGender = -1;

    [NonSerialized]
    private int builtRows = -1;

    [NonSerialized]
    private int category;

    [NonSerialized]
    private PlayerDressUpData1? toDress;

    [NonSerialized]
    private readonly List<ChooseDressUp> buttons = new();

    public bool HasModelMenu => modelMenuFilled;

    /// <summary>The item buttons built so far.</summary>
    public IReadOnlyList<ChooseDressUp> Buttons => buttons;

    public int Category => category;

    protected override void OnStart()
    {
        Bind(modelTabButton, () => creation?.ShowModelMenu());
        Bind(clothingTabButton, () => creation?.ShowClothingMenus());
        for (int i = 0; i < categoryButtons.Count; i++)
        {
            int page = i;
            Bind(categoryButtons[i], () => SelectCategory(page));
        }

        Bind(saveButton, () => creation?.SaveDressUp());
        Bind(backButton, () => creation?.CloseDressUp());
        itemTemplate?.SetActive(false);
        SelectCategory(0);
    }

    // the clothing table arrives with the configuration answer, possibly after the view was opened
    protected override void OnFrame()
    {
        if (Node.ActiveInHierarchy && NeedsBuild())
        {
            Build();
        }
    }

    public void Show()
    {
        Node.SetActive(true);
        tabBar?.SetActive(HasModelMenu);
        header?.SetActive(!HasModelMenu);
        if (NeedsBuild())
        {
            Build();
        }

        // the rig of the gender signed in now wears the record being edited
        if (creation != null && dressedGender != CharacterCreationManager.SelectedGender)
        {
            Dress(creation.playerDressUpData1);
        }
    }

    public void Hide() => Node.SetActive(false);

    /// <summary>Shows the selected look of the 形象 (0) or 服装 (1) tab.</summary>
    public void Select(int tab)
    {
        modelTabOn?.SetActive(tab == MODEL_TAB);
        clothingTabOn?.SetActive(tab == CLOTHING_TAB);
    }

    /// <summary>Shows one category's page.</summary>
    public void SelectCategory(int page)
    {
        category = page;
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == page);
        }

        for (int i = 0; i < categoryOn.Count; i++)
        {
            categoryOn[i].SetActive(i == page);
        }

        UpdateEmptyText();
    }

    /// <summary>The stage loaded something: builds the buttons when they wait for the rigs, and dresses a waiting look.</summary>
    public void OnStageChanged()
    {
        if (Node.ActiveInHierarchy && NeedsBuild())
        {
            Build();
        }

        if (toDress != null)
        {
            Dress(toDress);
        }
    }

    private static DressUpDataData[]? Rows => SpringContext.HasContext ? SpringContext.GetBean<ServerDataManager>().itemDatas : null;

    private bool NeedsBuild()
    {
        int gender = CharacterCreationManager.SelectedGender == CharacterCreationManager.MAN ? CharacterCreationManager.MAN : CharacterCreationManager.WOMAN;
        return Rows is { } rows && stage?.RigOf(gender) != null && stage.Settled && (gender != builtGender || rows.Length != builtRows);
    }

    /// <summary>One button per clothing row of the signed-in gender, in its category's grid.</summary>
    public void Build()
    {
        var rows = Rows;
        if (rows == null || stage == null || itemTemplate == null)
        {
            return;
        }

        int gender = CharacterCreationManager.SelectedGender == CharacterCreationManager.MAN ? CharacterCreationManager.MAN : CharacterCreationManager.WOMAN;
        foreach (var b in buttons)
        {
            Node.DestroyNow(b.Node);
        }

        buttons.Clear();
        foreach (var frame in frames)
        {
            frame.SetParent(Node);
            frame.SetActive(false);
        }

        foreach (var row in rows.Where(r => r.gender == gender && r.type is >= 1 and <= HAIR_TYPE && !string.IsNullOrEmpty(r.resource)))
        {
            if (MakeButton(row) is { } b)
            {
                buttons.Add(b);
            }
        }

        builtGender = gender;
        builtRows = rows.Length;
        if (face != null)
        {
            face.headRenderer = stage.RigOf(gender)?.FindDeep(HEAD_MESH)?.GetComponent<SkinnedMesh>();
            foreach (var slider in face.sliders)
            {
                slider.SetValueWithoutNotify(0);
            }

            face.Init();
        }

        MarkWorn(creation?.playerDressUpData1);
        UpdateEmptyText();
    }

    private ChooseDressUp? MakeButton(DressUpDataData row)
    {
        int page = row.type - 1;
        if (stage == null || itemTemplate == null || page >= grids.Count)
        {
            return null;
        }

        var grid = grids[page];
        int index = grid.Children.Count(c => c.GetComponent<ChooseDressUp>() != null);
        var node = Node.Clone(itemTemplate, grid);
        node.Name = row.resource!;
        node.SetActive(true);
        int col = index % Math.Max(1, columns), line = index / Math.Max(1, columns);
        node.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(col * (cellSize.X + cellGap), line * (cellSize.Y + cellGap)), cellSize, System.Numerics.Vector2.Zero);
        var content = grid.Box();
        content.size = content.size with { Y = Math.Max(content.size.Y, ((line + 1) * (cellSize.Y + cellGap)) + cellGap) };
        if (node.FindDeep("icon")?.GetComponent<UiImage>() is { } icon)
        {
            icon.Sprite = AssetBundleSpriteCacher.SpriteOf(stage.IconAtlas, row.icon ?? string.Empty);
            icon.color = icon.Sprite != null ? Color.White : new Color(232, 235, 241);
        }

        var choose = node.AddComponent<ChooseDressUp>();
        choose.clothingType = row.type == HAIR_TYPE ? 0 : row.type;
        choose.clothingId = row.id;
        choose.resource = row.resource!;
        choose.selectBox = page < frames.Count ? frames[page] : null;
        Wire(choose, stage.RigMan, man: true);
        Wire(choose, stage.RigWoman, man: false);
        if (row.type == HAIR_TYPE)
        {
            choose.muBiaoHair = stage.Source(row.resource);
        }
        else
        {
            choose.muBiaoClothing = stage.Source(row.resource);
        }

        if (node.GetComponent<UiButton>() is { } button)
        {
            Bind(button, row.type == HAIR_TYPE ? choose.DressupHairCallback : choose.DressupCallback);
        }

        return choose;
    }

    // the worn objects of one rig onto the button's fields for that gender
    private void Wire(ChooseDressUp c, Node? rig, bool man)
    {
        if (rig == null || stage == null)
        {
            return;
        }

        var jacket = rig.FindDeep(JACKET);
        var pants = rig.FindDeep(PANTS);
        var worn = c.clothingType switch
        {
            ChooseDressUp.PANTS => pants,
            ChooseDressUp.SHOES => rig.FindDeep(SHOES),

            // a suit is worn in the jacket's place, the trousers hidden under it
            _ => jacket,
        };
        if (man)
        {
            (c.roleMan, c.man, c.headMan, c.jacketMan, c.pantsMan, c.clothingMan) = (rig, rig, rig.FindDeep(HEAD), jacket, pants, worn);
            c.muBiaoJacketMan = stage.Source(ChooseDressUp.MAN_DEFAULT_JACKET);
            c.muBiaoPantsMan = stage.Source(ChooseDressUp.MAN_DEFAULT_PANTS);
        }
        else
        {
            (c.roleWoMan, c.woMan, c.headWoMan, c.jacketWoMan, c.pantsWoMan, c.clothingWoMan) = (rig, rig, rig.FindDeep(HEAD), jacket, pants, worn);
            c.muBiaoJacketWoMan = stage.Source(ChooseDressUp.WOMAN_DEFAULT_JACKET);
            c.muBiaoPantsWoMan = stage.Source(ChooseDressUp.WOMAN_DEFAULT_PANTS);
        }
    }

    private void UpdateEmptyText()
    {
        if (emptyText == null)
        {
            return;
        }

        bool built = builtGender >= 0;
        bool empty = category < grids.Count && grids[category].Children.All(c => !c.ActiveSelf);
        emptyText.text = !built ? LOADING : NOTHING;
        emptyText.Node.SetActive(category != FACE_PAGE && (!built || empty));
    }

    private static void Bind(UiButton? button, Action handler)
    {
        if (button != null)
        {
            LumoTools.Util.SetListener(button, handler);
        }
    }
}
