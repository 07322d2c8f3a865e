using System.Collections;
using System.Numerics;
using Loom;
using Loom.Audio;
using Loom.Bundles;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Bundles;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The prop and clue inventory on every avatar; only the own avatar's is filled and used. It holds the items
/// and documents of the room-entry payload, draws them into the HUD's inventory panel, drops items into the
/// room (a local model, or a clue document announced to the others) and opens documents in a viewer.
/// </summary>
public sealed partial class ZintraInventory : Behaviour, IPropInventory
{
    public const string ITEMS_LIST = "Items/Scroll View/Viewport/ItemsContent";
    public const string DOCS_LIST = "Docs/Scroll View/Viewport/ChakanItemsContent";
    public const string CANVAS = "ItemsCanvas";
    public const string DESCRIPTION = "ScreenplayDescriptionUI";
    public const string DESCRIPTION_NAME = "ScreenplayDescriptionUI_ScreenplayDescriptionName_Text";
    public const string DESCRIPTION_TEXT = "ScreenplayDescriptionUI_ScreenplayDescriptionJieshao_Text";
    public const string ATLAS = "propsIcon_spriteatlas";
    public const string SLOT_TEMPLATE = "Core/QRV/ZintraSlot";
    public const string DOC_TEMPLATE = "Core/QRV/ZintraDocument";
    public const string VIEWER_TEMPLATE = "Core/QRV/ZintraViewer";
    public const string CONTAINER_TEMPLATE = "Core/QRV/ZintraContainer";
    public const string BOOK1 = "Core/QRV/book1";
    public const string BOOK2 = "Core/QRV/book2";
    public const string FX_TEMPLATE = "Core/QRV/_FX";
    public const string MODELS = "Prefabs/";
    public const string ATLAS_LOADED = "获取到道具icon";
    public const string BAG_COUNT = "背包里道具数量 = ";
    public const string TO_VIEWING_BAR = "生成在上面查看栏";
    public const string TIMER = " timertimertimer = ";
    public const string PICTURE_DOC = "是图片道具";
    public const string TEXT_DOC = "是文字道具";
    public const string BAD_NAME = "[ZintraInventory] 名称不可用: ";

    public const int MAX_ITEMS = 60;
    public const int MAX_DOCS = 32;
    public const int MAX_CONTAINER_ITEMS = 24;
    public const int MAX_CONTAINER_DOCS = 5;

    /// <summary>Drag events after which a release drops the slot instead of describing it.</summary>
    public const int DRAG_EVENTS = 15;

    public static readonly Vector3 DROP_OFFSET = new(0, 0.7f, 0.43f);

    /// <summary>The dropped document lies a half turn about Z (the quaternion (0, 0, −90, 0) normalised).</summary>
    public static readonly Quaternion DROP_ROTATION = Quaternion.Normalize(new Quaternion(0, 0, -90, 0));

    /// <summary>The description panel's place beside the pressed slot, in canvas units (y up).</summary>
    public static readonly Vector2 DESCRIPTION_OFFSET = new(173, -60);

    [NonSerialized]
    public List<Slot> inventory = new();
    [NonSerialized]
    public List<Document> docs = new();

    // the five payload stores, replaced by the room answer's when loading
    [NonSerialized]
    private CommonPropBackpackData propBackpackData = new();
    [NonSerialized]
    private CommonTextItemData textItemData = new();
    [NonSerialized]
    private CommonImageItemData imageItemData = new();
    [NonSerialized]
    public CommonHomeownersBackpackData CommonHomeownersBackpack = new();
    [NonSerialized]
    public CommonGroundPropsData CommonGroundProps = new();

    [NonSerialized]
    public Node? inv;
    [NonSerialized]
    public Node? items;
    [NonSerialized]
    public Node? documents;
    [NonSerialized]
    public Node? canvas;
    [NonSerialized]
    public Node? docView;
    [NonSerialized]
    public Node? canvasContainer;
    [NonSerialized]
    public Node? containerItems;
    [NonSerialized]
    public Node? containerDocs;

    [NonSerialized]
    public SceneDocument? slotTemplate;
    [NonSerialized]
    public SceneDocument? docTemplate;
    [NonSerialized]
    public SceneDocument? viewerTemplate;
    [NonSerialized]
    public SceneDocument? containerTemplate;
    [NonSerialized]
    private SceneDocument? book1;
    [NonSerialized]
    private SceneDocument? book2;
    [NonSerialized]
    public SceneDocument? fx;

    public AudioClip? open;
    public AudioClip? close;
    public AudioClip? itemPickUp;
    public AudioClip? documentPickUp;

    [NonSerialized]
    public PlayerMove? pm;
    [NonSerialized]
    public PlayerLook? pl;

    /// <summary>Drag events since the last release on an item slot.</summary>
    public int timer;
    [NonSerialized]
    public Node? tempItemButton;

    /// <summary>Screen position of the pressed slot button.</summary>
    public Vector2 buttonPos;

    [NonSerialized]
    public object? itemSpriteAtlas;
    [NonSerialized]
    public ZintraDocument? newDoc;
    public int clickableLayer = Layers.DEFAULT_RAYCAST_MASK;

    /// <summary>True once the load task has taken the room's stores.</summary>
    public bool Loaded { get; private set; }

    public CommonPropBackpackData PropBackpackData => propBackpackData;

    public CommonTextItemData TextItemData => textItemData;

    public CommonImageItemData ImageItemData => imageItemData;

    public SceneDocument? erdoc1 => book1;

    public SceneDocument? erdoc2 => book2;

    public Node? DocumentParent => LoadSceneManager.Instance is { } lsm && Behaviour.Alive(lsm) ? lsm.Node : null;

    /// <summary>The inventory panel is shown.</summary>
    public bool IsOpen => inv is { ActiveSelf: true };

    private UISerializableKeyObject? Keys => inv?.GetComponent<UISerializableKeyObject>();

    private Node? Description => Keys?.GetObjType<Node>(DESCRIPTION);

    protected override void OnStart()
    {
        inventory = new List<Slot>();
        docs = new List<Document>();

        // other users' copies carry the script too, but only the own avatar's takes the HUD's panel
        if (GetComponent<RealtimeView>() is not { IsMine: true })
        {
            return;
        }

        AskForPanel();
        canvas = Runtime.Scenes.FindNode(CANVAS);
        var resources = BuiltInResources.Of(Runtime);
        slotTemplate = resources?.Load<SceneDocument>(SLOT_TEMPLATE);
        docTemplate = resources?.Load<SceneDocument>(DOC_TEMPLATE);
        viewerTemplate = resources?.Load<SceneDocument>(VIEWER_TEMPLATE);
        containerTemplate = resources?.Load<SceneDocument>(CONTAINER_TEMPLATE);
        book1 = resources?.Load<SceneDocument>(BOOK1);
        book2 = resources?.Load<SceneDocument>(BOOK2);
        fx = resources?.Load<SceneDocument>(FX_TEMPLATE);
        open ??= resources?.Load<AudioClip>("Sounds/inventory_open");
        close ??= resources?.Load<AudioClip>("Sounds/inventory_close");
        itemPickUp ??= resources?.Load<AudioClip>("Sounds/item_pickup");
        documentPickUp ??= resources?.Load<AudioClip>("Sounds/document_pickup");
        Setup();
        StartRoutine(LoadSprite());
    }

    // The HUD hands its panel out only while it is shown; an avatar that came first asks again until it has it,
    // and a panel that went with its HUD is dropped and asked for again.
    protected override void OnFrame()
    {
        if (inv != null && !Node.Alive(inv))
        {
            DropPanel();
        }

        if (inv == null && takePanel != null)
        {
            AskForPanel();
        }

        ReleaseWhenHidden();
    }

    // made once: the ask runs every frame until the HUD answers
    private Action<Node?>? takePanel;

    private void AskForPanel()
    {
        takePanel ??= panel => inv = panel;
        UIComponentManager.DispatchEvent(ActiviesUIManagerModel.GET_ITEMS_PANEL, takePanel);
        if (inv == null)
        {
            return;
        }

        documents = inv.Find(DOCS_LIST);
        items = inv.Find(ITEMS_LIST);
        inv.SetActive(false);
        Refresh();
    }

    private void DropPanel()
    {
        inv = null;
        items = null;
        documents = null;
    }

    /// <summary>Finds the walk and look controls (the look control of the last direct child that has one).</summary>
    public void Setup()
    {
        pm = GetComponent<PlayerMove>();
        pl = null;
        foreach (var child in Node.Children)
        {
            if (child.GetComponent<PlayerLook>() is { } look)
            {
                pl = look;
            }
        }
    }

    /// <summary>The load task: the icon atlas, the room's five stores, the ground documents and the bag.</summary>
    public IEnumerator LoadSprite()
    {
        bool atlasDone = false;

        // the atlas bundle's principal asset is named like the bundle, so it is taken from the bundle by that name
        var callbacks = new LoadAssetCallbacks(null, (_, _, message, _) =>
        {
            Debug.LogWarning((object)(ATLAS + " " + message));
            atlasDone = true;
        });
        SpringContext.GetBean<IAssetBundleManager>().LoadAssetBundle(ATLAS.ToLowerInvariant(), callbacks, bundle =>
        {
            using (bundle)
            {
                itemSpriteAtlas = bundle.LoadAsset<object>(ATLAS);
            }

            Debug.Log((object)ATLAS_LOADED);
            atlasDone = true;
        });
        while (!atlasDone)
        {
            yield return null;
        }

        if (SpringContext.GetBean<GetIntoTheActionController>().GetIntoTheActionResponse is { } room)
        {
            Fill(room.CommonPropBackpackData, room.CommonTextItemData, room.CommonImageItemData, room.CommonHomeownersBackpack, room.CommonGroundProps);
        }

        Loaded = true;
    }

    /// <summary>Takes the room's stores: ground documents into the room, the bag into the two lists.</summary>
    public void Fill(CommonPropBackpackData catalogue, CommonTextItemData texts, CommonImageItemData images, CommonHomeownersBackpackData bag, CommonGroundPropsData ground)
    {
        (propBackpackData, textItemData, imageItemData, CommonHomeownersBackpack, CommonGroundProps) = (catalogue, texts, images, bag, ground);
        var groundProps = SpringContext.GetBean<BroadcastPicksUpPropController>();
        for (int i = 0; i < ground.Count; i++)
        {
            if (ground.GetByIndex(i) is not { } g || WorldDocuments.Entry(this, g.itemId) is not { } entry)
            {
                continue;
            }

            var position = new Vector3((float)g.coordinatesX, (float)g.coordinatesY, (float)g.coordinatesZ);
            if (WorldDocuments.Create(Runtime, this, entry.time, g.itemId, position, WorldDocuments.FromEuler(g.rotationX, g.rotationY, g.rotationZ)) is not ZintraDocument doc)
            {
                continue;
            }

            newDoc = doc;
            groundProps.Add(doc);
            WorldDocuments.ApplyText(this, doc, g.itemId);
            if (WorldDocuments.ImageClue(this, g.itemId) is { } image)
            {
                doc.documentName = image.name ?? string.Empty;
                StartRoutine(ScriptKilImageItems(doc.Node, image.resources ?? string.Empty));
            }
        }

        Debug.Log((object)(BAG_COUNT + bag.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        for (int i = 0; i < bag.Count; i++)
        {
            if (bag.GetByIndex(i) is not { } b || WorldDocuments.Entry(this, b.itemId) is not { } c)
            {
                continue;
            }

            if (b.status == 0)
            {
                GatherItem(ItemOf(c));
                Refresh();
            }
            else if (b.status == 1)
            {
                Debug.Log((object)TO_VIEWING_BAR);
                var record = new Document();
                if (WorldDocuments.TextClue(this, b.itemId) is { } text)
                {
                    record.documentName = text.name ?? string.Empty;
                    record.documentText = text.describe ?? string.Empty;
                    InitGatherDoc(record);
                    Refresh();
                }

                if (WorldDocuments.ImageClue(this, b.itemId) is { } image)
                {
                    // the same record: the slot added above is a copy and keeps its text
                    record.documentName = image.name ?? string.Empty;
                    StartRoutine(ScriptKilImageItems1(record, image.resources ?? string.Empty));
                }
            }
        }
    }

    /// <summary>The item record of a catalogue entry, quantity 0, its icon from the atlas.</summary>
    public ZintraItem ItemOf(CommonPropBackpack c)
    {
        var holder = new ZintraItem
        {
            itemsId = c.id,
            itemsType = c.type,
            itemsName = c.name ?? string.Empty,
            itemsDescribtion = c.describtion ?? string.Empty,
            itemsIconResources = c.iconresources ?? string.Empty,
            itemsModelResources = c.modelresources ?? string.Empty,
            itemsClue = c.clue,
            itemsFormat = c.format,
            itemsTime = c.time,
            quantity = 0,
        };
        holder.icon = PlainName(holder.itemsIconResources) ? Icon(holder.itemsIconResources) : null;
        return holder;
    }

    // the atlas's sprites, made once per name over one texture (the bundle is let go after the load)
    [NonSerialized]
    private readonly Dictionary<string, Sprite?> icons = new(StringComparer.Ordinal);
    [NonSerialized]
    private UiTexture? atlasTexture;

    private Sprite? Icon(string name)
    {
        if (icons.TryGetValue(name, out var known))
        {
            return known;
        }

        Sprite? sprite = null;
        if (itemSpriteAtlas is SpriteAtlasAsset atlas && atlas.GetSprite(name) is { } s)
        {
            atlasTexture ??= new UiTexture(atlas.Texture.Image, ATLAS, sharesPixels: true);
            sprite = new Sprite(ATLAS + "#" + name, atlasTexture, s.Rect, s.Border);
        }
        else
        {
            sprite = AssetBundleSpriteCacher.SpriteOf(itemSpriteAtlas, name);
        }

        icons[name] = sprite;
        return sprite;
    }

    /// <summary>Picture load, world form: the document gets the picture and no text, and is in the ground documents.</summary>
    public IEnumerator ScriptKilImageItems(Node world, string abName)
    {
        var bundles = SpringContext.GetBean<IAssetBundleManager>();
        if (!PlainName(abName))
        {
            return Empty();
        }

        return WorldDocuments.LoadPicture(bundles, abName, picture =>
        {
            if (Node.Alive(world) && world.GetComponent<ZintraDocument>() is { } doc)
            {
                doc.icon = picture;
                doc.documentText = string.Empty;
                SpringContext.GetBean<BroadcastPicksUpPropController>().Add(doc);
            }
        });
    }

    /// <summary>Picture load, bag form: the record gets the picture and no text and joins the documents.</summary>
    public IEnumerator ScriptKilImageItems1(Document record, string abName)
    {
        if (!PlainName(abName))
        {
            return Empty();
        }

        return WorldDocuments.LoadPicture(SpringContext.GetBean<IAssetBundleManager>(), abName, picture =>
        {
            record.icon = picture;
            record.documentText = string.Empty;
            InitGatherDoc(record);
            Refresh();
        });
    }

    /// <summary>A name from the server used as an asset name: no separator, no "..".</summary>
    public static bool PlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal)
            || name.Contains("..", StringComparison.Ordinal) || name.Contains(':', StringComparison.Ordinal))
        {
            if (!string.IsNullOrEmpty(name))
            {
                Debug.LogWarning((object)(BAD_NAME + name));
            }

            return false;
        }

        return true;
    }

    private static IEnumerator Empty()
    {
        yield break;
    }
}
