using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Avatars;
using NelkTamsor.Features;
using NelkTamsor.Login;
using NelkTamsor.Protocol.GetIntoTheAction;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>The kinds of room motions, as the tab opens them; there is no 102.</summary>
public enum ActivityViewUIEnumType
{
    Default = 101,
    Expression = 103,
    Dance = 104,
    Post = 105,
}

/// <summary>The motion button's toggle: true when the tab is closed afterwards.</summary>
public delegate bool OpenActionUIEvent();

public delegate void OpenClothingActionUIEvent();

/// <summary>
/// The HUD's motion tab: the motion button opens it on the default motions and closes it again; the expression,
/// posture and dance buttons fill it with their kind (expressions only those made for the user's own model). One
/// cell per motion; a tap on a cell asks the server to play it. It also holds the second microphone toggle.
/// </summary>
public sealed class ActivityViewUITabControl : Behaviour
{
    public const string TITLE = "动作";

    public UiCanvas? Canvas;
    public PanelGroup? openCanvasGroup;
    public UiButton? btn_clothingBtn;
    public UiButton? btn_actionBtn;
    public UiButton? btn_efficeBtn;
    public UiButton? btn_voice;

    /// <summary>The tab's title.</summary>
    public UiText? titleText;

    /// <summary>The parent of the motion cells.</summary>
    public Node? formTabContol;

    /// <summary>The cell template.</summary>
    public TabContllItemObj? itemObj;

    /// <summary>The tab panel.</summary>
    public Node? TabContolPanel;

    public ActivityTipBuyUIManager? _activityTipBuy;
    public Node? voice_on;
    public Node? voice_off;
    public Node? s_voiceOn;
    public Node? s_voiceOff;
    public string clothingJsonString = string.Empty;

    [NonSerialized]
    public OpenClothingActionUIEvent? _clothingActionUIEvent;

    /// <summary>The tab toggle, set by <see cref="OpenInit"/>.</summary>
    [NonSerialized]
    public OpenActionUIEvent? _openActionUIEvent;

    /// <summary>The room payload, taken when the HUD shows.</summary>
    [NonSerialized]
    public GetIntoTheActionResponse? MActionUIAddRoot;

    public bool isClothing = true;

    /// <summary>The next press of the motion button opens the tab.</summary>
    public bool isOpenAction = true;

    public ActivityViewUIEnumType selectUIEnumType = ActivityViewUIEnumType.Default;

    /// <summary>The cells of the current list.</summary>
    [NonSerialized]
    public List<TabContllItemObj> TabContllItemObjList = new();

    private MicrophoneState? microphone;

    protected override void OnStart()
    {
        voice_on?.SetActive(false);
        voice_off?.SetActive(true);
    }

    protected override void OnEnabled()
    {
        microphone = RoomBeans.Find<MicrophoneState>();
        if (microphone != null)
        {
            microphone.Changed += ShowMicrophone;
        }
    }

    protected override void OnDisabled()
    {
        if (microphone != null)
        {
            microphone.Changed -= ShowMicrophone;
        }
    }

    /// <summary>Every show of the HUD: the room's payload, the tab closed, the next motion press opens it afresh.</summary>
    public void OpenInit()
    {
        MActionUIAddRoot = RoomBeans.Find<GetIntoTheActionController>()?.GetIntoTheActionResponse;
        TabContolPanel?.SetActive(false);
        isClothing = true;
        isOpenAction = true;
        _openActionUIEvent = Toggle;
    }

    /// <summary>Opens the tab on the default motions, or closes it; true when it is closed afterwards.</summary>
    public bool Toggle()
    {
        if (isOpenAction)
        {
            isOpenAction = false;
            isClothing = true;
            Fill(ActivityViewUIEnumType.Default);
            return false;
        }

        isOpenAction = true;
        TabContolPanel?.SetActive(false);
        return true;
    }

    /// <summary>The tab with the motions of one kind (101, 103, 104 or 105).</summary>
    public void OpenActivityAction(int type)
    {
        if (!Enum.IsDefined(typeof(ActivityViewUIEnumType), type))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }

        selectUIEnumType = (ActivityViewUIEnumType)type;
        Fill(selectUIEnumType);
    }

    /// <summary>The kept motions of the kind, in the room payload's order (expressions: those of the own model).</summary>
    public List<CommonMotionsItem> MotionsOf(ActivityViewUIEnumType type)
    {
        var kept = new List<CommonMotionsItem>();
        var motions = (MActionUIAddRoot ?? RoomBeans.Find<GetIntoTheActionController>()?.GetIntoTheActionResponse)?.commonMotions.List();
        if (motions == null)
        {
            return kept;
        }

        string? model = null;
        if (type == ActivityViewUIEnumType.Expression)
        {
            model = PlayerDressUpData1.FromJson(RoomBeans.Find<IUserModel>()?.GetLoginModel()?.model).two_DimensionalName;
        }

        foreach (var m in motions)
        {
            if (m.type == (int)type && (type != ActivityViewUIEnumType.Expression || m.model == model))
            {
                kept.Add(m);
            }
        }

        return kept;
    }

    private void Fill(ActivityViewUIEnumType type)
    {
        if (!Enum.IsDefined(type))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }

        if (titleText != null)
        {
            titleText.Text = TITLE;
        }

        TabContolPanel?.SetActive(true);
        var kept = MotionsOf(type);
        if (formTabContol != null)
        {
            for (int i = formTabContol.Children.Count - 1; i >= 0; i--)
            {
                Node.Destroy(formTabContol.Children[i]);
            }
        }

        TabContllItemObjList.Clear();
        if (formTabContol == null || itemObj == null)
        {
            return;
        }

        foreach (var _ in kept)
        {
            var cell = Node.Clone(itemObj.Node, formTabContol);
            cell.SetActive(true);
            if (cell.GetComponent<TabContllItemObj>() is { } obj)
            {
                TabContllItemObjList.Add(obj);
            }
        }

        for (int k = 0; k < TabContllItemObjList.Count && k < kept.Count; k++)
        {
            TabContllItemObjList[k].__Init(kept[k], true);
        }

        formTabContol.GetComponent<CellGrid>()?.Layout(force: true);
    }

    /// <summary>The microphone toggle: the one microphone state of the room flips (the HUD's switch follows).</summary>
    public void CloseSpeakVoice() => RoomBeans.Find<MicrophoneState>()?.Toggle();

    private void ShowMicrophone(bool on)
    {
        s_voiceOn?.SetActive(on);
        s_voiceOff?.SetActive(!on);
    }

    public void Open() => Show(true);

    public void Close() => Show(false);

    private void Show(bool open)
    {
        if (Canvas != null)
        {
            Canvas.Enabled = open;
        }

        if (openCanvasGroup != null)
        {
            openCanvasGroup.alpha = open ? 1f : 0f;
            openCanvasGroup.interactable = open;
            openCanvasGroup.blocksInput = open;
        }
    }
}

#pragma warning restore IDE1006
