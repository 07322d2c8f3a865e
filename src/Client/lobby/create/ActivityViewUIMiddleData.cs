/*
 * Runs the create-activity form from reset to send. Init resets the entries, wires the buttons and
 * toggle pairs and starts a coroutine that loads the scene atlas and builds the scene cells; it
 * must run before Restore, whose values it would otherwise wipe. OnType, OnStart and OnEnd take
 * the pickers' answers, and Choose takes the tapped scene. GetCreateActionRoomStructType then
 * reads those fields and the inputs, and either shows one problem or hides the panel and sends.
 * The build counter ties the coroutines together: whichever build raised it last owns the cells.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Ui;
using LumoTools;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

/// <summary>
/// The create-activity form's body: type (through the type picker) and scene cells, name, start and end dates
/// (through the date panel), ticket and price, privacy and password, capacity. It checks the entries in a fixed
/// order, shows the first problem in a dialog, and otherwise sends the create request.
/// </summary>
public sealed class ActivityViewUIMiddleData
{
    public const string SCENE_ATLAS = "activityTypeScene_Spriteatlas";
    public const string CHOOSE_TYPE = "选择活动类型";
    public const string START = "开始时间";
    public const string END = "结束时间";
    /// <summary>
    /// 5 March shows as 03月05日; the label drops the year and the time of day, while startTimes and
    /// endimes keep the full value.
    /// </summary>
    public const string DATE_FORMAT = "{0:MM月dd日}";
    public const string TITLE = "通知";
    public const string YES = "确定";
    public const string NO = "取消";
    public const string NO_TYPE = "请设置活动类型";
    public const string NO_START = "开始时间没有设置,请重新设置时间";
    public const string NO_END = "结束时间没有设置,请重新设置时间";
    public const string SAME_TIMES = "开始时间和结束时间不能一样,请重新设置时间";
    public const string NO_TICKET = "请设置门票是否需要购买";
    public const string NO_PRIVACY = "请设置活动是否公开";
    public const string NO_SCENE = "请选择活动场景标识";
    public const string BAD_CAPACITY = "人数上限请输入有效的数字";
    public const string BAD_PRICE = "门票价格请输入有效的数字";
    public const string ATLAS_FAILED = "[ActivityViewUI] 场景图集加载失败,继续: {} {}";

    public readonly Node? AdaptiveReuseGridContent;
    public readonly Node? Content;
    public readonly Node? ActivityScenesObj;
    public readonly UiButton? ActivityDropdown;
    public readonly UiText? ActivityDropdow_Text;
    public readonly UiInputField? ActivityInputField;
    public readonly UiButton? StartTimeButton;
    public readonly UiText? StartTimeButton_Text;
    public readonly UiButton? EndTimeButton;
    public readonly UiText? EndTimeButton_Text;
    public readonly UiToggle? YesToggle_Toggle;
    public readonly UiToggle? NoToggle_Toggle;
    public readonly Node? BuyTicketsObj;
    public readonly UiInputField? BuyTicketsInputField;
    public readonly Node? BuyTicketsInputFieldObj;
    public readonly UiToggle? YingshiBuy_YesToggle;
    public readonly UiToggle? YingshiBuy_NoToggle;
    public readonly Node? YingshiObj;
    public readonly UiInputField? privacyInputFieldText;
    public readonly Node? privacyObj;
    public readonly UiInputField? ceilingOfPersonnelNumsText;
    public readonly UiInputField? activityIntroductionText;

    /// <summary>
    /// Only meaningful while isType is true: Init clears isType but leaves the last type here, so
    /// test the flag before reading it.
    /// </summary>
    public CommonActivityItemDataModel? roomType;
    public bool isType;
    public DateTime? startTimes;
    public DateTime? endimes;
    public bool isTicketsRequired;
    /// <summary>
    /// True means a private activity: it shows the password part, lets the password be sent, and
    /// goes to the server inverted as the last argument.
    /// </summary>
    public bool isYingshiBuy;
    /// <summary>
    /// Scenes of all types, copied once from the server data; selectEventScenes is the part of it
    /// whose type matches the offered one.
    /// </summary>
    public List<ActivityEventSeceneModel> eventSceneList = new();
    public List<CommonActivityItemDataModel> commonActivityList = new();
    public List<ActivityEventSeceneModel> selectEventScenes = new();
    /// <summary>
    /// Cells of the current build in scene order, growing by one per step, so it can be shorter
    /// than selectEventScenes while a build runs.
    /// </summary>
    public List<GridItem> GridItemsLits = new();
    public ActivityEventSeceneModel? nowSelectSecneData;
    /// <summary>
    /// Position in the offered scenes, not a scene id, with -1 for none. It has meaning only
    /// together with the type whose scenes are offered.
    /// </summary>
    public int selectIndex = -1;
    public GridItem? loftGridItem;
    /// <summary>
    /// The scene atlas; null until it has loaded and after a failed load.
    /// </summary>
    public object? activityTypeSceneSprite;
    public Color _blackColor = Color.Black;
    public Color _whiteColor = Color.White;

    // each cell build has its number; a newer one ends the older one between its steps
    private int build;
    /// <summary>
    /// Set once a load has ended either way, so that a failed atlas is not asked for again at each
    /// Init.
    /// </summary>
    private bool atlasTried;

    // the scene to choose once its cell is built (a refused form coming back)
    private int chooseWhenBuilt = -1;

    /// <summary>
    /// Each control is looked up under its field's own name, so renaming a field also changes the
    /// key it needs in the UI's key object. Without a key object the controls stay null, and the
    /// code using them skips them or falls back to empty text.
    /// </summary>
    public ActivityViewUIMiddleData(UISerializableKeyObject? keys)
    {
        AdaptiveReuseGridContent = keys?.GetObjType<Node>(nameof(AdaptiveReuseGridContent));
        Content = keys?.GetObjType<Node>(nameof(Content));
        ActivityScenesObj = keys?.GetObjType<Node>(nameof(ActivityScenesObj));
        ActivityDropdown = keys?.GetObjType<UiButton>(nameof(ActivityDropdown));
        ActivityDropdow_Text = keys?.GetObjType<UiText>(nameof(ActivityDropdow_Text));
        ActivityInputField = keys?.GetObjType<UiInputField>(nameof(ActivityInputField));
        StartTimeButton = keys?.GetObjType<UiButton>(nameof(StartTimeButton));
        StartTimeButton_Text = keys?.GetObjType<UiText>(nameof(StartTimeButton_Text));
        EndTimeButton = keys?.GetObjType<UiButton>(nameof(EndTimeButton));
        EndTimeButton_Text = keys?.GetObjType<UiText>(nameof(EndTimeButton_Text));
        YesToggle_Toggle = keys?.GetObjType<UiToggle>(nameof(YesToggle_Toggle));
        NoToggle_Toggle = keys?.GetObjType<UiToggle>(nameof(NoToggle_Toggle));
        BuyTicketsObj = keys?.GetObjType<Node>(nameof(BuyTicketsObj));
        BuyTicketsInputField = keys?.GetObjType<UiInputField>(nameof(BuyTicketsInputField));
        BuyTicketsInputFieldObj = keys?.GetObjType<Node>(nameof(BuyTicketsInputFieldObj));
        YingshiBuy_YesToggle = keys?.GetObjType<UiToggle>(nameof(YingshiBuy_YesToggle));
        YingshiBuy_NoToggle = keys?.GetObjType<UiToggle>(nameof(YingshiBuy_NoToggle));
        YingshiObj = keys?.GetObjType<Node>(nameof(YingshiObj));
        privacyInputFieldText = keys?.GetObjType<UiInputField>(nameof(privacyInputFieldText));
        privacyObj = keys?.GetObjType<Node>(nameof(privacyObj));
        ceilingOfPersonnelNumsText = keys?.GetObjType<UiInputField>(nameof(ceilingOfPersonnelNumsText));
        activityIntroductionText = keys?.GetObjType<UiInputField>(nameof(activityIntroductionText));
    }

    private static ServerDataManager Data => SpringContext.GetBean<ServerDataManager>();

    /// <summary>
    /// Starts the form afresh: the lists (when empty), the first type's scenes offered with none chosen, the type,
    /// ticket, privacy, name, price and capacity reset. The dates, password and introduction stay.
    /// </summary>
    public void Init(Action<Action<DateTime?>> openDatePanel, Action<Action<CommonActivityItemDataModel?>> openTypePicker)
    {
        ArgumentNullException.ThrowIfNull(openDatePanel);
        ArgumentNullException.ThrowIfNull(openTypePicker);
        // The lists are kept between showings and read again only while empty, so later changes in
        // the server data do not reach a form that has already filled them.
        if (commonActivityList.Count == 0)
        {
            commonActivityList = new List<CommonActivityItemDataModel>(Data.CommonActivityItemModelData.GetAll());
        }

        if (eventSceneList.Count == 0)
        {
            eventSceneList = new List<ActivityEventSeceneModel>(Data.ActivityEventSeceneModelData.GetAll());
        }

        // With no types at all, int.MinValue stands in as an id that is not expected to match,
        // which leaves the scene list empty instead of failing on the index.
        int first = commonActivityList.Count > 0 ? commonActivityList[0].id : int.MinValue;
        selectEventScenes = eventSceneList.Where(s => s.type == first).ToList();
        selectIndex = -1;
        loftGridItem = null;
        nowSelectSecneData = null;
        // The number is raised here, before the coroutine runs, so a build still in progress from
        // an earlier showing stops at its next step.
        Executors.RunOnCoroutineNoReturn(LoadAndBuild(++build));

        isTicketsRequired = false;
        isYingshiBuy = false;
        isType = false;
        SetText(ActivityDropdow_Text, CHOOSE_TYPE);
        SetField(ActivityInputField, string.Empty);

        Bind(ActivityDropdown, () => openTypePicker(OnType));
        Bind(StartTimeButton, () => openDatePanel(OnStart));
        Bind(EndTimeButton, () => openDatePanel(OnEnd));

        // The callback keeps the flag and the price part's visibility in step; Pair calls it at
        // once with false, which also hides that part on a fresh form.
        Pair(NoToggle_Toggle, YesToggle_Toggle, on =>
        {
            isTicketsRequired = on;
            BuyTicketsObj?.SetActive(on);
        });
        SetField(BuyTicketsInputField, string.Empty);
        SetField(ceilingOfPersonnelNumsText, string.Empty);
        Pair(YingshiBuy_NoToggle, YingshiBuy_YesToggle, on =>
        {
            isYingshiBuy = on;
            YingshiObj?.SetActive(on);
        });
    }

    // the pair stands on "no"; turning one of them on sets the flag (yes) or clears it (no), turning off does nothing
    private static void Pair(UiToggle? no, UiToggle? yes, Action<bool> set)
    {
        // Old listeners go first because Init runs for each showing and they would otherwise pile
        // up. The toggles are then set without notification, so the starting state has to be
        // applied by the direct call with false below.
        no?.onValueChanged.RemoveAllListeners();
        yes?.onValueChanged.RemoveAllListeners();
        no?.SetIsOnWithoutNotify(true);
        yes?.SetIsOnWithoutNotify(false);
        set(false);
        // Moving from one toggle to the other can raise an "off" and an "on" event. Reacting to
        // "on" alone makes the result independent of their order.
        no?.onValueChanged.AddListener(on =>
        {
            if (on)
            {
                set(false);
            }
        });
        yes?.onValueChanged.AddListener(on =>
        {
            if (on)
            {
                set(true);
            }
        });
    }

    /// <summary>The type picker's answer: the type's name and scenes (none chosen), or no type.</summary>
    public void OnType(CommonActivityItemDataModel? type)
    {
        // The choice is dropped before anything else, since the index and scene belong to the
        // previous type's list and must not be sent with a new type.
        selectIndex = -1;
        loftGridItem = null;
        nowSelectSecneData = null;
        if (type == null)
        {
            SetText(ActivityDropdow_Text, CHOOSE_TYPE);
            isType = false;
            roomType = null;
            return;
        }

        SetText(ActivityDropdow_Text, type.name ?? string.Empty);
        isType = true;
        // Must be replaced before the build starts, because the build copies this list in its
        // first step.
        selectEventScenes = eventSceneList.Where(s => s.type == type.id).ToList();
        Executors.RunOnCoroutineNoReturn(StartGridItemPanel());
        roomType = type;
    }

    /// <summary>
    /// A null time counts as not set: the label returns to its prompt, and the form is refused
    /// until a date is given.
    /// </summary>
    public void OnStart(DateTime? time)
    {
        startTimes = time;
        SetText(StartTimeButton_Text, time is { } t ? string.Format(CultureInfo.InvariantCulture, DATE_FORMAT, t) : START);
    }

    public void OnEnd(DateTime? time)
    {
        endimes = time;
        SetText(EndTimeButton_Text, time is { } t ? string.Format(CultureInfo.InvariantCulture, DATE_FORMAT, t) : END);
    }

    private IEnumerator LoadAndBuild(int mine)
    {
        // Skipped when the atlas is there or a load has already ended, in which case the cells are
        // built without waiting.
        if (activityTypeSceneSprite == null && !atlasTried)
        {
            yield return LoadSpritesAtlas();
        }

        // a type picked while the atlas loaded has built its own cells
        if (mine == build)
        {
            yield return Cells(mine);
        }
    }

    /// <summary>Loads the scene cells' atlas once; a failure is logged and the cells go without pictures.</summary>
    public IEnumerator LoadSpritesAtlas()
    {
        // Both callbacks set this flag, so the wait below ends on failure as well as success. If
        // the loader answers at once, no frame is spent waiting.
        bool done = false;
        UIComponentManager.AssetLoader.LoadAsset(
            SCENE_ATLAS,
            (_, atlas) =>
            {
                activityTypeSceneSprite = atlas;
                done = true;
            },
            (path, message) =>
            {
                Debug.LogWarning((object)StringUtils.Format(ATLAS_FAILED, path, message));
                done = true;
            });
        while (!done)
        {
            yield return null;
        }

        atlasTried = true;
    }

    /// <summary>The scene cells: the old ones destroyed, then one cell per offered scene, one per step.</summary>
    public IEnumerator StartGridItemPanel() => Cells(++build);

    /// <summary>
    /// StartGridItemPanel is a plain method, not an iterator, so it raises the number when called
    /// and not at the first step. This body therefore starts as the newest build, and its clearing
    /// of the old cells runs before its first yield.
    /// </summary>
    private IEnumerator Cells(int mine)
    {
        var parent = AdaptiveReuseGridContent;
        if (parent == null || ActivityScenesObj == null)
        {
            yield break;
        }

        var children = parent.Children;
        // Walks backwards so that removing a child does not shift the ones still to be visited.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            Node.DestroyNow(children[i]);
        }

        GridItemsLits.Clear();
        // A private copy keeps the loop's count and indexes steady across frames, even when OnType
        // puts another list in the field.
        var scenes = selectEventScenes.ToList();
        for (int i = 0; i < scenes.Count; i++)
        {
            var cell = Util.InstantiateGameObject(ActivityScenesObj, parent);
            cell.SetActive(true);
            if (cell.GetComponent<RectBox>() is { } box)
            {
                // Lays the cells in a row from the template's position with a gap of 24: for a
                // width of 200, the cell at index 2 stands 2 * 224 = 448 to the right.
                box.position = new Vector2(box.position.X + (i * (box.size.X + 24)), box.position.Y);
            }

            var item = new GridItem(cell, cell.GetComponent<UISerializableKeyObject>()) { _index = i };
            GridItemTypeObj(item, scenes[i]);
            GridItemsLits.Add(item);
            // Comes after the cell joined GridItemsLits, because Choose sets marks by walking that
            // list. The request is cleared first so it is used once; -1 can never equal an index.
            if (chooseWhenBuilt == i)
            {
                chooseWhenBuilt = -1;
                Choose(item, scenes[i]);
            }

            // One cell per frame spreads the work. The number must be checked straight after
            // resuming, before touching the parent or the list, or an outdated build would mix its
            // cells into the newer one's.
            yield return null;

            // a newer build (a type changed meanwhile) takes over the cells
            if (mine != build)
            {
                yield break;
            }
        }
    }

    /// <summary>Fills one scene cell: the name in black, the scene's two pictures, and the tap that chooses it.</summary>
    public void GridItemTypeObj(GridItem item, ActivityEventSeceneModel scene)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(scene);
        if (item.itemData is not { } keys)
        {
            return;
        }

        if (keys.GetObjType<UiText>("ActivityScenesText") is { } text)
        {
            text.Text = scene.name ?? string.Empty;
            text.color = _blackColor;
        }

        // The mark starts hidden, so cells built after a choice was made do not also look chosen.
        var mark = keys.GetObjType<Node>("SelectActivityHaveImg");
        mark?.SetActive(false);
        // The sprite name is put together from the scene's resource: "7" gives activity_7_NoSelect
        // here and activity_7_Select for the mark. When no sprite is found, the cell keeps the
        // template's picture.
        if (keys.GetObjType<UiImage>("ActivityScenesHeaderBg") is { } header && AssetBundleSpriteCacher.SpriteOf(activityTypeSceneSprite, "activity_" + scene.resource + "_NoSelect") is { } picture)
        {
            header.Sprite = picture;
            header.color = Color.White;
        }

        if (mark?.GetComponent<UiImage>() is { } selected && AssetBundleSpriteCacher.SpriteOf(activityTypeSceneSprite, "activity_" + scene.resource + "_Select") is { } selectedPicture)
        {
            selected.Sprite = selectedPicture;
            selected.color = Color.White;
        }

        if (keys.GetObjType<UiButton>("ActivityScenesButton") is { } button)
        {
            // The handler holds this cell and this scene, so a tap needs no lookup by index.
            Util.SetListener(button, () => Choose(item, scene));
        }
    }

    /// <summary>Chooses a cell: it alone shows its mark and white text.</summary>
    public void Choose(GridItem item, ActivityEventSeceneModel scene)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Marks follow from comparing each cell's index with the chosen one, so the previous cell
        // is reset in the same pass and choosing the same cell twice changes nothing.
        selectIndex = item.Index;
        foreach (var cell in GridItemsLits)
        {
            bool chosen = cell.Index == selectIndex;
            cell.itemData?.GetObjType<Node>("SelectActivityHaveImg")?.SetActive(chosen);
            if (cell.itemData?.GetObjType<UiText>("ActivityScenesText") is { } text)
            {
                text.color = chosen ? _whiteColor : _blackColor;
            }
        }

        loftGridItem = item;
        nowSelectSecneData = scene;
    }

    /// <summary>Checks the entries in order (the first problem is shown) and sends the create request; true when sent.</summary>
    public bool GetCreateActionRoomStructType(ActivityViewUIPanellView panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var capacityText = ceilingOfPersonnelNumsText?.Text ?? string.Empty;
        int capacity = 0;
        // An empty capacity is accepted and sent as 0. NumberStyles.None takes digits only, so
        // "-5", " 5" and "1,000" are refused, as is "3000000000", which does not fit an int. This
        // check comes ahead of the missing-type one.
        if (capacityText.Length > 0 && !int.TryParse(capacityText, NumberStyles.None, CultureInfo.InvariantCulture, out capacity))
        {
            MessagerPanelView(BAD_CAPACITY);
            return false;
        }

        // The first match wins, so one dialog appears per attempt. The null checks stand before
        // the comparison because two unset dates would otherwise count as equal. For the pairs the
        // toggles themselves are asked, and a missing toggle counts as not on.
        string? problem = !isType ? NO_TYPE
            : startTimes == null ? NO_START
            : endimes == null ? NO_END
            : startTimes == endimes ? SAME_TIMES
            : YesToggle_Toggle?.isOn != true && NoToggle_Toggle?.isOn != true ? NO_TICKET
            : YingshiBuy_YesToggle?.isOn != true && YingshiBuy_NoToggle?.isOn != true ? NO_PRIVACY
            : null;
        if (problem != null)
        {
            MessagerPanelView(problem);
            return false;
        }

        int price = 0;
        var priceText = BuyTicketsInputField?.Text ?? string.Empty;
        // The price is read only when a ticket is required: with "50" typed and the ticket toggle
        // on "no", 0 is sent and bad text is ignored. An empty price with a ticket is also sent as
        // 0.
        if (isTicketsRequired && priceText.Length > 0 && !int.TryParse(priceText, NumberStyles.None, CultureInfo.InvariantCulture, out price))
        {
            MessagerPanelView(BAD_PRICE);
            return false;
        }

        if (nowSelectSecneData == null)
        {
            MessagerPanelView(NO_SCENE);
            return false;
        }

        // Reached only after all checks have passed, so a refused form stays open with its
        // entries.
        panel.OnHide();
        // The forced non-null reads rely on the checks above: isType is set only along with a
        // type, and both dates were tested. A password left from an earlier private choice is sent
        // as empty when the activity is public.
        SpringContext.GetBean<ICreateActionService>().CreateActionServer(
            roomType!.id,
            capacity,
            price,
            nowSelectSecneData.id,
            ActivityInputField?.Text ?? string.Empty,
            isYingshiBuy ? privacyInputFieldText?.Text ?? string.Empty : string.Empty,
            startTimes!.Value,
            endimes!.Value,
            isTicketsRequired,
            !isYingshiBuy);
        return true;
    }

    /// <summary>The form's notice: Yes/No, titled "通知", result ignored.</summary>
    public static void MessagerPanelView(string text) =>
        CommonUIManager.Instance?.Snackbar?.OpenCommonUIPanel(Dialog.ButtonType.YesNo, TITLE, text, _ => { }, YES, NO);

    /// <summary>What the form holds, to put back when the server refused it.</summary>
    public sealed record Entries(
        CommonActivityItemDataModel? Type, int Scene, string Name, bool Ticket, string Price, bool Private, string Capacity);

    /// <summary>
    /// The type is taken through isType, so a leftover roomType is not recorded as chosen. Take the
    /// snapshot before the next Init, which resets all of these entries.
    /// </summary>
    public Entries Snapshot() => new(
        isType ? roomType : null, selectIndex, ActivityInputField?.Text ?? string.Empty, isTicketsRequired,
        BuyTicketsInputField?.Text ?? string.Empty, isYingshiBuy, ceilingOfPersonnelNumsText?.Text ?? string.Empty);

    /// <summary>Puts back what was typed (after the fresh start of a showing); the dates and the password stayed anyway.</summary>
    public void Restore(Entries entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        if (entries.Type != null)
        {
            // Must be set before OnType, which clears the current choice and starts the build that
            // picks this up. The scene cannot be chosen directly here, as its cell may not exist
            // yet; with Scene 2, it is chosen when the third cell is built.
            chooseWhenBuilt = entries.Scene;
            OnType(entries.Type);
        }

        SetField(ActivityInputField, entries.Name);
        if (entries.Ticket)
        {
            // Set without notification, so the listeners from Pair do not run; the flag and the
            // visible part have to be set by hand to match. "No" needs no branch, because Init
            // already left the pair there.
            YesToggle_Toggle?.SetIsOnWithoutNotify(true);
            NoToggle_Toggle?.SetIsOnWithoutNotify(false);
            isTicketsRequired = true;
            BuyTicketsObj?.SetActive(true);
        }

        SetField(BuyTicketsInputField, entries.Price);
        if (entries.Private)
        {
            YingshiBuy_YesToggle?.SetIsOnWithoutNotify(true);
            YingshiBuy_NoToggle?.SetIsOnWithoutNotify(false);
            isYingshiBuy = true;
            YingshiObj?.SetActive(true);
        }

        SetField(ceilingOfPersonnelNumsText, entries.Capacity);
    }

    private static void SetText(UiText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }

    private static void SetField(UiInputField? field, string value)
    {
        if (field != null)
        {
            field.Text = value;
        }
    }

    private static void Bind(UiButton? button, Action action)
    {
        if (button != null)
        {
            Util.SetListener(button, action);
        }
    }
}
