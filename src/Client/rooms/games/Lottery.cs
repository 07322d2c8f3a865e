using System.Collections;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Protocol.Lottery;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The host's lottery panel of the HUD. The host types a winner count (1..100) and starts a draw (10050); every
/// member's client hears the start (10060), lights a random set of avatars every 2 s while the draw runs, and marks
/// the winners the server drew (10061). The winner marks stay on until the next draw starts or the room is left.
/// </summary>
public sealed class Lottery : Behaviour
{
    public const string START = "[Lottery] 开始抽奖 {}";
    public const string STARTED = "[Lottery] 抽奖开始 人数 {} 候选 {}";
    public const string RESULT = "[Lottery] 抽奖结果 {}";

    /// <summary>The start button's looks when the count is valid and when it is not (drawn when empty).</summary>
    [NonSerialized]
    public Sprite? CanSendLotteryButtonIconSP;

    [NonSerialized]
    public Sprite? CanNotSendLotteryButtonIconSP;

    public UiButton? StartLotteryButton;
    public UiInputField? LotteryNumInputField;

    /// <summary>The winner count: typed, then the pushed one while a draw runs.</summary>
    public int LotteryNum;

    /// <summary>A draw runs (between its start and its result).</summary>
    [NonSerialized]
    public bool isStartLottery;

    /// <summary>The candidates: every avatar's lottery state when the draw started, in scene order.</summary>
    [NonSerialized]
    public List<CharaLottery> AllLotterys = new();

    /// <summary>The winners of the last result.</summary>
    [NonSerialized]
    public List<CharaLottery> GetPiceLotterys = new();

    /// <summary>The tease runs.</summary>
    [NonSerialized]
    public bool startCountDownEnd;

    public UiText? StartLotteryCountDownText;
    public float currentCountDown = 3;
    public float StartCountDown = 3;

    /// <summary>Seconds between two tease draws.</summary>
    public float maxPointBlinkCountDown = 2;

    /// <summary>Time left to the next tease draw.</summary>
    [NonSerialized]
    public float currentPointBlinkCountDown;

    /// <summary>The tease's dice (tests give a seeded one).</summary>
    [NonSerialized]
    public Random random = new();

    [NonSerialized]
    private Action<LotteryResponse>? started;

    [NonSerialized]
    private Action<LotteryResultResponse>? result;

    protected override void OnWake()
    {
        started = Started;
        result = GetLotteryPlayer;
        CanSendLotteryButtonIconSP ??= GamePictures.GoldPlate;
        CanNotSendLotteryButtonIconSP ??= GamePictures.WaitingPlate;
    }

    protected override void OnEnabled()
    {
        SetStartButton(false);
        if (LotteryNumInputField != null)
        {
            LotteryNumInputField.onValueChanged.RemoveAllListeners();
            LotteryNumInputField.onValueChanged.AddListener(CountTyped);
        }

        if (Controller is { } controller)
        {
            controller.GetLotteryStart(started);
            controller.GetLotteryResult(result);
        }
    }

    protected override void OnDestroyed()
    {
        // the receiver's hooks go with the panel; a newer panel's stay
        if (Controller is { } controller)
        {
            if (controller.action == started)
            {
                controller.GetLotteryStart(null);
            }

            if (controller.resultAction == result)
            {
                controller.GetLotteryResult(null);
            }
        }
    }

    /// <summary>The typed count: the start button is on for 1..100 only.</summary>
    public void CountTyped(string text)
    {
        LotteryNum = LotteryDraw.ParseCount(text);
        SetStartButton(LotteryNum > 0);
    }

    /// <summary>The HUD's confirm button: asks the server for a draw, unless one runs.</summary>
    public void StartLottery()
    {
        if (isStartLottery || LotteryNum is < 1 or > LotteryDraw.MAX_WINNERS)
        {
            return;
        }

        Debug.Log(START, LotteryNum);
        SpringContext.GetBean<ILottertService>().SendLottery(LotteryNum);
    }

    /// <summary>A draw started (10060): the avatars present are the candidates; the last winners' marks go off.</summary>
    public void Started(LotteryResponse response)
    {
        foreach (var old in GetPiceLotterys.Concat(AllLotterys))
        {
            old.ShowMarks(false, false);
        }

        GetPiceLotterys.Clear();
        isStartLottery = true;
        currentCountDown = StartCountDown;
        AllLotterys = Runtime.Scenes.FindAll<CharaLottery>().Where(c => Alive(c)).ToList();
        foreach (var c in AllLotterys)
        {
            c.ShowMarks(false, false);
        }

        LotteryNum = response.num;
        Debug.Log(STARTED, LotteryNum, AllLotterys.Count);
        if (IsActiveAndEnabled)
        {
            StartRoutine(BeginTease());
        }
        else
        {
            startCountDownEnd = true;
        }
    }

    private IEnumerator BeginTease()
    {
        yield return NextFrame.Instance;
        startCountDownEnd = true;
        currentCountDown = StartCountDown;
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.DeltaTime;
        currentCountDown = isStartLottery ? currentCountDown - dt : StartCountDown;
        if (!startCountDownEnd)
        {
            return;
        }

        if (currentPointBlinkCountDown >= 0)
        {
            currentPointBlinkCountDown -= dt;
        }
        else
        {
            currentPointBlinkCountDown = maxPointBlinkCountDown;
            ShowLotteryUI();
        }
    }

    /// <summary>One tease draw: a fresh random set of candidates lights.</summary>
    public void ShowLotteryUI()
    {
        var present = Present();
        foreach (var c in present)
        {
            c.ShowMarks(false, c.priceEffect?.ActiveSelf == true);
        }

        foreach (var i in LotteryDraw.Tease(present.Select(c => c.PlayerID).ToList(), LotteryNum, random))
        {
            present[i].lotteryingEffect?.SetActive(true);
        }
    }

    /// <summary>The result (10061): the tease stops and the drawn candidates are marked.</summary>
    public void GetLotteryPlayer(LotteryResultResponse response)
    {
        isStartLottery = false;
        startCountDownEnd = false;
        var present = Present();
        foreach (var c in present)
        {
            c.lotteryingEffect?.SetActive(false);
        }

        GetPiceLotterys.Clear();
        var drawn = response.drawALottery?.Select(d => d.drawALottery).ToList() ?? new List<int>();
        Debug.Log(RESULT, string.Join(",", drawn));
        foreach (var i in LotteryDraw.Winners(present.Select(c => c.PlayerID).ToList(), LotteryNum, drawn))
        {
            GetPiceLotterys.Add(present[i]);
            present[i].priceEffect?.SetActive(true);
        }
    }

    /// <summary>The room is left: no draw runs and no candidate is kept.</summary>
    public void Forget()
    {
        isStartLottery = false;
        startCountDownEnd = false;
        currentCountDown = StartCountDown;
        AllLotterys.Clear();
        GetPiceLotterys.Clear();
    }

    // candidates whose avatar is still in the room
    private List<CharaLottery> Present() => AllLotterys.Where(c => Alive(c)).ToList();

    private void SetStartButton(bool on)
    {
        if (StartLotteryButton == null)
        {
            return;
        }

        StartLotteryButton.interactable = on;
        if (StartLotteryButton.targetGraphic is UiImage image)
        {
            image.sprite = on ? CanSendLotteryButtonIconSP : CanNotSendLotteryButtonIconSP;
            image.kind = ImageKind.Sliced;
            image.color = Color.White;
        }
    }

    private static LotteryController? Controller =>
        SpringContext.HasContext ? SpringContext.GetBeans(typeof(LotteryController)).FirstOrDefault() as LotteryController : null;
}

/// <summary>
/// An avatar's part in the lottery: its player id (the name tag's user id, or the own character id on the own
/// avatar, whose tag carries none) and its two marks, the candidate star and the winner badge.
/// </summary>
public sealed class CharaLottery : Behaviour
{
    public Highlighter? playerInfo;

    [NonSerialized]
    public string playerName = string.Empty;

    [NonSerialized]
    public int playerID;

    /// <summary>Shown while a tease draw lights this avatar.</summary>
    public Node? lotteryingEffect;

    /// <summary>Shown once this avatar won.</summary>
    public Node? priceEffect;

    public int PlayerID
    {
        get
        {
            int uid = playerInfo?._uid ?? 0;
            playerID = uid != 0 ? uid : OwnCharacterId();
            return playerID;
        }
    }

    public string PlayerName
    {
        get
        {
            playerName = playerInfo?.text?.text ?? string.Empty;
            return playerName;
        }
    }

    public void ShowMarks(bool candidate, bool winner)
    {
        if (lotteryingEffect != null && lotteryingEffect.ActiveSelf != candidate)
        {
            lotteryingEffect.SetActive(candidate);
        }

        if (priceEffect != null && priceEffect.ActiveSelf != winner)
        {
            priceEffect.SetActive(winner);
        }
    }

    private static int OwnCharacterId() =>
        SpringContext.HasContext && SpringContext.GetBeans(typeof(Net.NetworkManager)).FirstOrDefault() is Net.NetworkManager network
            ? network.mUserAuth.CharaID
            : 0;
}

#pragma warning restore IDE1006
