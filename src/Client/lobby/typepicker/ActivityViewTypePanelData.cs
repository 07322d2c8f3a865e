using Loom;
using Loom.Ui;
using LumoTools;
using Nelktamsor.Net;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

/// <summary>
/// The activity-type picker a screen carries in its asset: a scrolling list of the configuration's types. The
/// square opens it as its filter (with the free and public switches), the create form to choose a type. The list,
/// the selection and the switches stay between openings; a new configuration (a new sign-in) refills the list.
/// </summary>
public sealed class ActivityViewTypePanelData
{
    public const string SELECTED = "[ActivityTypePanel] 选择活动类型: {} {}";

    public readonly Node? TimePanel;
    public readonly UiButton? CloseButton;
    public readonly UiButton? BackButton;
    public readonly UiButton? SelectOkButton;
    public readonly AdaptiveReuseGrid? ItemGrid;
    public readonly Node? ItemGridView;
    public readonly UiToggle? GonkaiActivity;
    public readonly UiToggle? mainFeiToggle;
    public readonly UiButton? creationActivityBtn;

    /// <summary>The type-choice mode's answer.</summary>
    public Action<CommonActivityItemDataModel>? timeResAction;

    /// <summary>The filter mode's answer: the type, free, public.</summary>
    public Action<CommonActivityItemDataModel, bool, bool>? actions;

    public List<CommonActivityItemDataModel> Itemlist = new();

    /// <summary>The selected type's index; -1 while none is.</summary>
    public int selectIndex = -1;

    /// <summary>The row selected last.</summary>
    public GridItem? loftGridItem;

    public ActivityViewTypePanelData(UISerializableKeyObject? keys)
    {
        TimePanel = keys?.GetObjType<Node>("ActivityTypePanel");
        CloseButton = keys?.GetObjType<UiButton>(nameof(CloseButton));
        BackButton = keys?.GetObjType<UiButton>(nameof(BackButton));
        SelectOkButton = keys?.GetObjType<UiButton>(nameof(SelectOkButton));
        ItemGrid = keys?.GetObjType<AdaptiveReuseGrid>(nameof(ItemGrid));
        ItemGridView = keys?.GetObjType<Node>(nameof(ItemGridView));
        GonkaiActivity = keys?.GetObjType<UiToggle>(nameof(GonkaiActivity));
        mainFeiToggle = keys?.GetObjType<UiToggle>(nameof(mainFeiToggle));
        creationActivityBtn = keys?.GetObjType<UiButton>(nameof(creationActivityBtn));
    }

    public bool IsOpen => TimePanel?.ActiveInHierarchy == true;

    /// <summary>The type at the selection, or null while none is.</summary>
    public CommonActivityItemDataModel? Selected => selectIndex >= 0 && selectIndex < Itemlist.Count ? Itemlist[selectIndex] : null;

    /// <summary>Opens in type-choice mode: OK hides the panel and answers the selected type.</summary>
    public void Init(Action<CommonActivityItemDataModel>? callback)
    {
        Open();
        timeResAction = callback;
        Bind(CloseButton, Hide);
        Bind(BackButton, Hide);
        Bind(SelectOkButton, () =>
        {
            Hide();
            if (Selected is { } type)
            {
                timeResAction?.Invoke(type);
            }
        });
    }

    /// <summary>Opens in filter mode: OK (or the create button) hides the panel and answers the type with the two switches.</summary>
    public void InitPanel(Action<CommonActivityItemDataModel, bool, bool>? callback)
    {
        Open();
        actions = callback;
        GonkaiActivity?.onValueChanged.RemoveAllListeners();
        mainFeiToggle?.onValueChanged.RemoveAllListeners();
        Bind(CloseButton, Hide);
        Bind(BackButton, Hide);
        void Answer()
        {
            Hide();
            if (Selected is { } type)
            {
                actions?.Invoke(type, mainFeiToggle?.isOn == true, GonkaiActivity?.isOn == true);
            }
        }

        Bind(SelectOkButton, Answer);
        Bind(creationActivityBtn, Answer);
    }

    public void Hide()
    {
        TimePanel?.SetActive(false);
        ItemGridView?.SetActive(false);
    }

    private void Open()
    {
        TimePanel?.SetActive(true);
        var table = SpringContext.GetBean<ServerDataManager>().CommonActivityItemModelData.GetAll();

        // a new configuration (a sign-in since the last opening) refills the list and forgets the selection
        if (Itemlist.Count == 0 || !Itemlist.SequenceEqual(table))
        {
            Itemlist = new List<CommonActivityItemDataModel>(table);
            selectIndex = -1;
            loftGridItem = null;
        }

        ItemGridView?.SetActive(true);
        if (ItemGrid != null)
        {
            ItemGrid.OnItemShow = UpdateOnShow;
            ItemGrid.itemCount = Itemlist.Count;
            Executors.RunOnCoroutineNoReturn(FillOnceLaidOut(ItemGrid));
        }
    }

    // a list just shown has no size until the next layout: the rows are made again once it has one
    private System.Collections.IEnumerator FillOnceLaidOut(AdaptiveReuseGrid grid)
    {
        yield return null;
        if (Behaviour.Alive(grid) && IsOpen)
        {
            grid.itemCount = Itemlist.Count;
        }
    }

    /// <summary>Fills a row that comes into view: the name, the mark of the selected index, and its tap.</summary>
    public void UpdateOnShow(GridItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        int index = item.Index;
        if (index < 0 || index >= Itemlist.Count || item.itemData is not { } keys)
        {
            return;
        }

        if (keys.GetObjType<UiText>("ItemText_Text") is { } text)
        {
            text.Text = Itemlist[index].name ?? string.Empty;
        }

        keys.GetObjType<Node>("_SelectActivityType")?.SetActive(selectIndex == index);

        // the middle type is offered while nothing is selected
        if (selectIndex < 0 && index == Itemlist.Count / 2)
        {
            Select(item);
        }

        if (keys.GetObjType<UiButton>("SelectButton") is { } button)
        {
            Util.SetListener(button, () =>
            {
                Select(item);
                ItemGrid?.ClickLastOrDownItemShow(item.Index + (ItemGrid?.FixedRowCount ?? 0), (int)(item.Cell.GetComponent<RectBox>()?.size.Y ?? 0));
            });
        }
    }

    /// <summary>Selects a row's index; the mark shows on the row now showing that index only.</summary>
    public void Select(GridItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        selectIndex = item.Index;
        Debug.Log((object)StringUtils.Format(SELECTED, selectIndex, Selected?.name));
        if (ItemGrid != null)
        {
            foreach (var row in ItemGrid.Items)
            {
                row.itemData?.GetObjType<Node>("_SelectActivityType")?.SetActive(row.Index == selectIndex && row.Index >= 0);
            }
        }

        item.itemData?.GetObjType<Node>("_SelectActivityType")?.SetActive(true);
        loftGridItem = item;
    }

    private static void Bind(UiButton? button, Action action)
    {
        if (button != null)
        {
            Util.SetListener(button, action);
        }
    }
}
