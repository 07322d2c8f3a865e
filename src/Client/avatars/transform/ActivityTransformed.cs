/*
 * Builds two button lists and turns a click into a changed preview. OnFrame waits for the table
 * rows, then starts Build2D, a routine that waits for the icon atlas before it clones buttons; the
 * custom list is built in one go when its tab is first opened. Each button's
 * SelectedCharacterCallback copies its id and resource into this panel and the type into the
 * record, then calls MorphCallback, which reads both. All buttons share one selection frame node,
 * which moves from button to button. Custom buttons and previews are looked up by position, so
 * their lists are filled together and cleared together.
 */
using System.Collections;
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using Nelktamsor.Net;
using NelkTamsor.Ui;

namespace NelkTamsor.Avatars;

/// <summary>
/// The model menu: a button per row of the transform table (the stock 2D models) and one per own custom model
/// that carries an animator. A button writes its choice into the creation manager's record and switches the
/// preview; the dress-up save stores it. The custom list is made again when a sign-in changes the own models.
/// </summary>
public sealed class ActivityTransformed : Behaviour
{
    public const string START = "初始二次元人物。。";
    public const string CUSTOM_COUNT = "自定义模型数量：";
    /// <summary>
    /// Has two roles: the table row framed when the list is built, and the border between id kinds.
    /// SelectedCharacterCallback takes an id below 6001 as the position of a custom model and one
    /// from 6001 up as a table id.
    /// </summary>
    public const int DEFAULT_ID = 6001;
    public const string NO_CUSTOM = "还没有自定义模型";
    public const string CARD = "card";
    public const string ATLAS_FAILED = "[ActivityTransformed] 图集加载失败: ";

    public CharacterCreationManager? creation;

    /// <summary>The selection frame.</summary>
    public Node? selectedContour;

    /// <summary>The 2D button template and its parent.</summary>
    public Node? transformedButton;
    public Node? transformedButtonFu;

    /// <summary>The custom button template and its parent.</summary>
    public Node? customButton;
    public Node? customButtonFu;

    /// <summary>The two lists' tabs and pages.</summary>
    public UiButton? twoDimensionalTab;
    public UiButton? customTab;
    public Node? twoDimensionalTabOn;
    public Node? customTabOn;
    public Node? twoDimensionalPage;
    public Node? customPage;
    public UiText? emptyText;
    public UiButton? saveButton;
    public UiButton? backButton;

    /// <summary>The grid: cell size, gap between cells, cells per row.</summary>
    public Vector2 cellSize = new(172, 220);
    public float cellGap = 24;
    public int columns = 5;

    /// <summary>
    /// Either a table id or a position in customPlayers, depending on the record's playerType: 6001
    /// is a stock row, 0 the first custom model with an animator.
    /// </summary>
    [NonSerialized]
    public int transformedPlayerID = DEFAULT_ID;

    /// <summary>
    /// Filled by a click; MorphCallback hands it to ShowOnlyPreview to pick the 2D preview.
    /// </summary>
    [NonSerialized]
    public string? transformedPlayerRes;

    /// <summary>The loaded icon atlas.</summary>
    [NonSerialized]
    public object? activityTransformed;

    /// <summary>
    /// Set at the end of Build2D, so it stays false while the atlas is loading; building covers
    /// that time.
    /// </summary>
    [NonSerialized]
    public bool isCreateButton;

    /// <summary>
    /// Set at the start of CreateCustomButton and cleared by OnOwnModelsChanged, which lets the
    /// list be built anew.
    /// </summary>
    [NonSerialized]
    public bool isCreateCustomButton;

    /// <summary>The transform table's rows, put here by the character-selection procedure.</summary>
    [NonSerialized]
    public CommonTransformItem[]? item;

    /// <summary>The hidden custom previews, by position.</summary>
    [NonSerialized]
    public List<Node> customPlayers = new();

    [NonSerialized]
    public bool isTransformed;

    /// <summary>
    /// The record's type as of the last click; MorphCallback decides by the record and not by this
    /// copy.
    /// </summary>
    [NonSerialized]
    public int playerType = PlayerDressUpData1.TWO_DIMENSIONAL;

    [NonSerialized]
    private readonly List<ActiviesChangeCharacterControls> buttons = new();

    [NonSerialized]
    private readonly List<ActiviesChangeCharacterControls> customButtons = new();

    /// <summary>
    /// True from CreateButton until Build2D ends. The routine spans several frames, and a second
    /// call in between would add every row twice.
    /// </summary>
    [NonSerialized]
    private bool building;

    [NonSerialized]
    private bool started;

    /// <summary>
    /// The service whose Changed event this panel listens to, kept so that OnDestroyed unsubscribes
    /// from the same object; null until Watch finds one.
    /// </summary>
    [NonSerialized]
    private IOwnCustomModels? watched;

    /// <summary>
    /// Owned by this panel once the load succeeds, and disposed in OnDestroyed.
    /// </summary>
    [NonSerialized]
    private IBundle? atlasBundle;

    /// <summary>The 2D previews of the stage, by resource name.</summary>
    public IEnumerable<Node> two_DimensionalPlayer => creation?.stage?.Previews.Values ?? Enumerable.Empty<Node>();

    /// <summary>The controller the custom previews play.</summary>
    public AnimatorController? runtimeAnimator => creation?.runtimeAnimator;

    /// <summary>The holder of the custom previews.</summary>
    public Node? customPlayerFu => creation?.customPlayerFu;

    public IReadOnlyList<ActiviesChangeCharacterControls> Buttons => buttons;

    public IReadOnlyList<ActiviesChangeCharacterControls> CustomButtons => customButtons;

    /// <summary>
    /// Read from the page node itself, so it is right only after ShowPage has switched the pages;
    /// without a custom page it is false.
    /// </summary>
    public bool ShowsCustom => customPage?.ActiveSelf == true;

    protected override void OnStart()
    {
        Bind(twoDimensionalTab, ShowTwoDimensional);
        Bind(customTab, () =>
        {
            // The list is built before the page is shown, so the empty-text check inside it may
            // still see the page hidden; ShowCustom runs that check again afterwards.
            CreateCustomButton();
            ShowCustom();
        });
        Bind(saveButton, () => creation?.SaveDressUp());
        Bind(backButton, () => creation?.CloseDressUp());
        // The templates stay hidden and serve only as sources for Cell, which activates each
        // clone.
        transformedButton?.SetActive(false);
        customButton?.SetActive(false);
        selectedContour?.SetActive(false);
        ShowTwoDimensional();
        Watch();
    }

    // the rows arrive with the configuration answer, possibly after the scene started
    protected override void OnFrame()
    {
        if (!started && Rows is { } rows)
        {
            started = true;
            Debug.Log((object)START);
            CreateButton(rows);
        }

        // Tried again on each frame because the service may appear after the scene has started;
        // once subscribed, the call returns at once.
        Watch();
    }

    protected override void OnDestroyed()
    {
        if (watched != null)
        {
            // Without this the service's event would keep a reference to the destroyed panel and
            // go on calling it.
            watched.Changed -= OnOwnModelsChanged;
        }

        watched = null;
        atlasBundle?.Dispose();
        atlasBundle = null;
    }

    /// <summary>
    /// Rows set directly on the panel win over those of the selection manager; null means that
    /// neither has arrived, and OnFrame asks again on the next frame.
    /// </summary>
    private CommonTransformItem[]? Rows => item ?? creation?.selectionManager?.commonTransformItems;

    /// <summary>The stock list from the given rows, once the icon atlas has loaded.</summary>
    public void CreateButton(CommonTransformItem[] rows)
    {
        if (isCreateButton || building)
        {
            return;
        }

        building = true;
        StartRoutine(Build2D(rows));
    }

    private IEnumerator Build2D(CommonTransformItem[] rows)
    {
        // Shared with the callbacks below. Each of their paths sets it to true, since the wait
        // loop further down ends on nothing else.
        bool loaded = false;
        if (SpringContext.HasContext && SpringContext.GetBean<IAssetBundleManager>() is { } bundles)
        {
            // the atlas's sprites resolve while its bundle is held: it is let go with the panel
            var failed = new LoadAssetCallbacks(null, (_, _, message, _) =>
            {
                // A failed load still lets the list be built: the buttons then come without icons,
                // but they can be clicked.
                Debug.LogWarning((object)(ATLAS_FAILED + message));
                loaded = true;
            });
            bundles.LoadAssetBundle(AtlasNames.TransformedIcon, failed, bundle =>
            {
                // The load can finish after the panel is gone. OnDestroyed has then already run
                // and would not dispose this bundle, so it is released here.
                if (!Alive(this))
                {
                    bundle.Dispose();
                    loaded = true;
                    return;
                }

                atlasBundle = bundle;
                activityTransformed = bundle.LoadAsset<object>(AtlasNames.TransformedIcon);
                loaded = true;
            });
        }
        else
        {
            // With no context or no bundle manager there is nothing to wait for, and the buttons
            // are built without an atlas.
            loaded = true;
        }

        while (!loaded)
        {
            yield return null;
        }

        foreach (var row in rows)
        {
            if (transformedButton == null || transformedButtonFu == null)
            {
                break;
            }

            // The count before the add is the new button's grid index, so the cells fill without
            // gaps in row order.
            var node = Cell(transformedButton, transformedButtonFu, buttons.Count);
            var controls = node.AddComponent<ActiviesChangeCharacterControls>();
            controls.activityTransformed = this;
            controls.transformedID = row.id;
            controls.TransformedName = row.name ?? string.Empty;
            controls.TransformedDescription = row.name ?? string.Empty;
            controls.two_DimensionalRes = row.resource ?? string.Empty;
            controls.buttonIcon = node.FindDeep("icon")?.GetComponent<UiImage>();
            if (controls.buttonIcon != null)
            {
                controls.buttonIcon.Sprite = AssetBundleSpriteCacher.SpriteOf(activityTransformed, row.icon ?? string.Empty);
                // A missing sprite leaves a plain pale tile in place of the icon; white shows a
                // found sprite in its own colours.
                controls.buttonIcon.color = controls.buttonIcon.Sprite != null ? Color.White : new Color(232, 235, 241);
            }

            Caption(node, controls.TransformedName);
            Bind(node.GetComponentInChildren<UiButton>(includeInactive: true), controls.SelectedCharacterCallback);
            buttons.Add(controls);
            // Marks the default row as chosen without a click: the frame and the id are set, while
            // the record and the preview stay as they are.
            if (row.id == DEFAULT_ID)
            {
                Frame(node);
                transformedPlayerID = DEFAULT_ID;
            }
        }

        isCreateButton = true;
        building = false;
    }

    /// <summary>The custom list (once): a button and a hidden preview per own custom model with an animator.</summary>
    public void CreateCustomButton()
    {
        if (isCreateCustomButton)
        {
            return;
        }

        // Set before the lookup, so an empty result or a missing service also counts as built
        // until OnOwnModelsChanged clears it.
        isCreateCustomButton = true;
        var own = Own;
        var all = own?.All ?? Array.Empty<(string FileName, bool HasAnimator)>();
        Debug.LogError((object)(CUSTOM_COUNT + all.Count));
        if (own != null && customButton != null && customButtonFu != null)
        {
            // Counts only models with an animator. For models A (none), B and C (both with one), B
            // gets 0 and C gets 1; this number becomes the button's id, the argument of Make and
            // later the record's customPlayerID.
            int position = 0;
            foreach (var (fileName, hasAnimator) in all)
            {
                if (!hasAnimator)
                {
                    continue;
                }

                var node = Cell(customButton, customButtonFu, customButtons.Count);
                var controls = node.AddComponent<ActiviesChangeCharacterControls>();
                controls.activityTransformed = this;
                controls.transformedID = position;
                controls.two_DimensionalRes = fileName;
                controls.TransformedName = Path.GetFileNameWithoutExtension(fileName);
                controls.TransformedDescription = controls.TransformedName;
                Caption(node, controls.TransformedName);
                Bind(node.GetComponentInChildren<UiButton>(includeInactive: true), controls.SelectedCharacterCallback);
                customButtons.Add(controls);
                if (customPlayerFu is { } holder && own.Make(position, holder) is { } preview)
                {
                    preview.SetActive(false);
                    Animate(preview);
                    customPlayers.Add(preview);
                }

                position++;
            }
        }

        // Frames the custom model stored in the record. The range check matters because the stored
        // position may come from a longer list than the present one.
        if (creation?.playerDressUpData1 is { playerType: PlayerDressUpData1.CUSTOM } record
            && record.customPlayerID >= 0 && record.customPlayerID < customButtons.Count && creation.o == null)
        {
            Frame(customButtons[record.customPlayerID].Node);
        }

        UpdateEmptyText();
    }

    /// <summary>Switches the preview to the selection.</summary>
    public void MorphCallback()
    {
        if (creation == null)
        {
            return;
        }

        if (creation.o != null)
        {
            Node.Destroy(creation.o);
            creation.o = null;
        }

        // Hides every custom preview first, so that neither a switch to another custom model nor
        // one to a 2D model leaves the former one standing.
        foreach (var preview in customPlayers)
        {
            preview.SetActive(false);
        }

        // The record must already hold the new type: SelectedCharacterCallback writes it before
        // calling here, and the branch below depends on it.
        var record = creation.playerDressUpData1;
        if (record.playerType == PlayerDressUpData1.TWO_DIMENSIONAL)
        {
            creation.two_dimensionalModel?.SetActive(true);
            creation.isTwo_Dimensional_Player = true;
            creation.ShowOnlyPreview(transformedPlayerRes);
            return;
        }

        // a custom model stands alone on the stage
        creation.two_dimensionalModel?.SetActive(false);
        creation.customPlayerFu?.SetActive(true);
        // A position with no preview shows no custom model, yet it is still written to the record
        // below.
        if (transformedPlayerID >= 0 && transformedPlayerID < customPlayers.Count)
        {
            customPlayers[transformedPlayerID].SetActive(true);
        }

        record.customPlayerID = transformedPlayerID;
    }

    public void ShowTwoDimensional() => ShowPage(custom: false);

    public void ShowCustom() => ShowPage(custom: true);

    /// <summary>Puts the selection frame under a button.</summary>
    internal void Frame(Node button)
    {
        // The one frame node is re-parented rather than copied, so framing a button takes the
        // frame off the one before.
        if (selectedContour == null)
        {
            return;
        }

        // under the card's icon, over its face
        selectedContour.SetParent(button.FindDeep(CARD) ?? button);
        selectedContour.SetAsFirstSibling();
        selectedContour.Box().position = Vector2.Zero;
        selectedContour.SetActive(true);
    }

    private void ShowPage(bool custom)
    {
        twoDimensionalPage?.SetActive(!custom);
        customPage?.SetActive(custom);
        twoDimensionalTabOn?.SetActive(!custom);
        customTabOn?.SetActive(custom);
        UpdateEmptyText();
    }

    private void UpdateEmptyText()
    {
        // Must run after the page switch and after each change of customButtons, as it depends on
        // both.
        if (emptyText != null)
        {
            emptyText.text = NO_CUSTOM;
            emptyText.Node.SetActive(ShowsCustom && customButtons.Count == 0);
        }
    }

    private static IOwnCustomModels? Own =>
        SpringContext.HasContext ? SpringContext.GetBeans(typeof(IOwnCustomModels)).OfType<IOwnCustomModels>().FirstOrDefault() : null;

    // a sign-in that rebuilds the own models makes the custom list again
    private void Watch()
    {
        if (watched != null || !SpringContext.HasContext)
        {
            return;
        }

        watched = Own;
        if (watched != null)
        {
            watched.Changed += OnOwnModelsChanged;
        }
    }

    /// <summary>
    /// Drops the custom buttons and previews of the former models. The list is rebuilt at once if
    /// its page is open, else on the next click of its tab.
    /// </summary>
    private void OnOwnModelsChanged()
    {
        if (!Node.Alive(Node))
        {
            return;
        }

        // The frame is a child of the framed button and would be destroyed with it, so it is first
        // moved to the panel and hidden. A frame on a 2D button stays where it is.
        if (selectedContour != null && customButtons.Any(b => Under(selectedContour, b.Node)))
        {
            selectedContour.SetParent(Node);
            selectedContour.SetActive(false);
        }

        foreach (var b in customButtons)
        {
            Node.DestroyNow(b.Node);
        }

        foreach (var p in customPlayers)
        {
            Node.DestroyNow(p);
        }

        customButtons.Clear();
        customPlayers.Clear();
        isCreateCustomButton = false;
        if (ShowsCustom)
        {
            CreateCustomButton();
        }
    }

    private void Animate(Node preview)
    {
        if (runtimeAnimator == null)
        {
            return;
        }

        // Inactive animators are included because the caller has hidden the preview just before.
        foreach (var animator in preview.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            animator.Controller = runtimeAnimator;
        }
    }

    // a button in the grid at its index
    private Node Cell(Node template, Node parent, int index)
    {
        var node = Node.Clone(template, parent);
        node.SetActive(true);
        int col = index % Math.Max(1, columns), line = index / Math.Max(1, columns);
        node.Place(Vector2.Zero, new Vector2(col * (cellSize.X + cellGap), line * (cellSize.Y + cellGap)), cellSize, Vector2.Zero);
        var content = parent.Box();
        content.size = content.size with { Y = Math.Max(content.size.Y, ((line + 1) * (cellSize.Y + cellGap)) + cellGap) };
        return node;
    }

    private static bool Under(Node node, Node ancestor)
    {
        // Starts at the parent, so a node does not count as lying under itself.
        for (var p = node.Parent; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static void Caption(Node node, string text)
    {
        if (node.FindDeep("caption")?.GetComponent<UiText>() is { } caption)
        {
            caption.text = text;
        }
    }

    private static void Bind(UiButton? button, Action handler)
    {
        if (button != null)
        {
            LumoTools.Util.SetListener(button, handler);
        }
    }
}
