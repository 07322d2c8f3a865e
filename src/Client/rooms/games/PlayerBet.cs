using System.Globalization;
using System.Runtime.CompilerServices;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Net;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>A duel choice as the panel shows it.</summary>
public enum BetChoice
{
    Rock = 0,
    Paper = 1,
    Scissores = 2,
}

/// <summary>
/// The rock-paper-scissors duel state on every avatar. Every state of a client holds the same duel fields (each
/// step writes them to all); only the own avatar's state counts down, reads the pointer and hears the duel pushes.
/// A tap on another member's avatar offers its duel button; pressing it invites him (10020). The invitee answers
/// within the accept countdown, both choose within the choice countdown, and the result (10025) shows each
/// player's choice over his own avatar for 3 s.
/// </summary>
public sealed partial class PlayerBet : Behaviour
{
    public const string ENABLE_OWN = "enable 是自己的角色 订阅服务器猜拳推送";
    public const string ACCEPT_TIMEOUT = "倒计时 超时未接受猜拳邀请 对方显示是否再次发起挑战";
    public const string CHOICE_TIMEOUT = "倒计时 超时未选择猜拳选项 对方先是未做出选择 结束猜拳";
    public const string SEND_INVITE = "按钮 向别的玩家 {0} 发送猜拳申请 对方打开是否接受挑战的面板 自身ID{1}";
    public const string ACCEPT_SUFFIX = "S";

    /// <summary>Seconds the pictures of a result stay up.</summary>
    public const float RESULT_SECONDS = 3;

    private static readonly ConditionalWeakTable<Runtime, StrongBox<PlayerBet?>> first = new();

    /// <summary>This avatar's duel button.</summary>
    public UiButton? BetUIButton;

    /// <summary>The picture over this avatar that shows its choice in a result.</summary>
    public UiImage? ChoiceImg;

    /// <summary>The avatar's name tag: its user id and name.</summary>
    public Highlighter? nameTag;

    public ThirdPersonUserControl? ThirdPersonUserControl;

    /// <summary>Accept and choice time-outs in seconds.</summary>
    public float AcceptCount = 10;
    public float BetCount = 10;

    [NonSerialized]
    public BetChoice myChoice;

    [NonSerialized]
    public bool isMe;

    [NonSerialized]
    public int ToUserId;

    [NonSerialized]
    public int FromUserId;

    [NonSerialized]
    public string ToUserName = string.Empty;

    [NonSerialized]
    public int fggId;

    [NonSerialized]
    public bool isInBet;

    [NonSerialized]
    public bool isWaitingAccept;

    [NonSerialized]
    public bool isStartBet;

    [NonSerialized]
    public float CurrentAcceptCount;

    [NonSerialized]
    public float currentBetCount;

    /// <summary>The tapped avatar the offered duel button follows.</summary>
    [NonSerialized]
    public Node? hitTransform;

    [NonSerialized]
    public bool isSendBetPlayer;

    /// <summary>The duel button on offer (the tapped avatar's button canvas).</summary>
    [NonSerialized]
    public Node? betUIButton;

    [NonSerialized]
    private BetPanels? _betPanels;

    [NonSerialized]
    private UserAuth? _userAuth;

    [NonSerialized]
    private bool subscribed;

    [NonSerialized]
    private RoutineHandle? closing;

    /// <summary>The first duel state enabled in this runtime while none was set; the HUD's duel buttons use it.</summary>
    public static PlayerBet? instance
    {
        get
        {
            var box = first.GetOrCreateValue(Runtime.Current);
            return Alive(box.Value) ? box.Value : null;
        }
    }

    /// <summary>The own avatar's duel state in this runtime, if it exists.</summary>
    public static PlayerBet? Own(Runtime runtime) =>
        runtime.Scenes.FindAll<PlayerBet>().FirstOrDefault(b => b.IsActiveAndEnabled && b.subscribed);

    /// <summary>Every enabled duel state of the scene, found anew.</summary>
    public List<PlayerBet> AllPlayerBet => Runtime.Scenes.FindAll<PlayerBet>().Where(b => b.IsActiveAndEnabled).ToList();

    /// <summary>The HUD's duel panels, found on first use.</summary>
    public BetPanels? BetPanels
    {
        get
        {
            if (!Alive(_betPanels))
            {
                _betPanels = Runtime.Scenes.FindAll<BetPanels>(true).FirstOrDefault();
            }

            return _betPanels;
        }
    }

    public bool IsMe
    {
        get
        {
            isMe = ThirdPersonUserControl != null && ThirdPersonUserControl.Enabled;
            return isMe;
        }
    }

    public UserAuth UserAuth => _userAuth ??= Bean<NetworkManager>()?.mUserAuth ?? new UserAuth();

    private int OwnId => UserAuth.CharaID;

    protected override void OnWake()
    {
        nameTag ??= Node.GetComponentInChildren<Highlighter>(true);
        ThirdPersonUserControl ??= GetComponent<ThirdPersonUserControl>();
        BetUIButton?.onClick.AddListener(Btn_SendBetInvitate);
    }

    protected override void OnEnabled()
    {
        var box = first.GetOrCreateValue(Runtime);
        if (!Alive(box.Value))
        {
            box.Value = this;
        }

        // the own avatar's input driver is switched on just after the avatar appears: the first frame looks again
        if (IsMe)
        {
            Subscribe();
        }
    }

    protected override void OnDisabled()
    {
        if (first.TryGetValue(Runtime, out var box) && box.Value == this)
        {
            box.Value = null;
        }

        betUIButton?.SetActive(false);
        betUIButton = null;
        hitTransform = null;
        ShowChoice(null);
        if (subscribed)
        {
            Unsubscribe();
        }
    }

    /// <summary>The own avatar's state hears the duel pushes and the refusals of the server.</summary>
    private void Subscribe()
    {
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        if (nameTag != null)
        {
            nameTag._uid = OwnId;
        }

        Debug.Log((object)ENABLE_OWN);
        if (Bean<InviteBetController>() is { } controller)
        {
            controller.InviteBet(ReciveInvitate);
            controller.AcceptBet(AcceptAnswer);
            controller.SelectedBet(SetBetRes);
        }

        if (Bean<SystemController>() is { } system)
        {
            system.Refused += InvitationRefused;
        }
    }

    private void Unsubscribe()
    {
        subscribed = false;
        if (Bean<InviteBetController>() is { } controller)
        {
            // only this state's hooks go; a newer own avatar's stay
            if (controller.inviteBetAction?.Target == this)
            {
                controller.InviteBet(null);
            }

            if (controller.acceptBetAction?.Target == this)
            {
                controller.AcceptBet(null);
            }

            if (controller.betSelectedAction?.Target == this)
            {
                controller.SelectedBet(null);
            }
        }

        if (Bean<SystemController>() is { } system)
        {
            system.Refused -= InvitationRefused;
        }
    }

    protected override void OnFrame()
    {
        if (!subscribed)
        {
            if (!IsMe)
            {
                return;
            }

            Subscribe();
        }

        float dt = Runtime.Time.DeltaTime;
        CountAccept(dt);
        CountChoice(dt);
        FollowTapped();
        if (Runtime.Input.WasPressed(PointerButton.Left))
        {
            Tap(Runtime.Input.PointerPosition);
        }
    }

    private void CountAccept(float dt)
    {
        if (!isWaitingAccept)
        {
            return;
        }

        if (CurrentAcceptCount <= AcceptCount)
        {
            CurrentAcceptCount += dt;
            SetText(BetPanels?.AcceptCountText, SecondsLeft(AcceptCount, CurrentAcceptCount));
            return;
        }

        CurrentAcceptCount = 0;
        foreach (var b in AllPlayerBet)
        {
            b.isInBet = false;
            b.isWaitingAccept = false;
        }

        var panels = BetPanels;
        panels?.AcceptPanel?.SetActive(false);
        panels?.UnAcceptPanel?.SetActive(true);
        Debug.Log((object)ACCEPT_TIMEOUT);
        // the invitee declines; the inviter holds no id of this duel yet, so his side sends nothing
        if (!isSendBetPlayer)
        {
            Bean<IInviteBetService>()?.AcceptBet(fggId, 2);
        }
    }

    private void CountChoice(float dt)
    {
        if (!isStartBet)
        {
            return;
        }

        if (currentBetCount <= BetCount)
        {
            currentBetCount += dt;
            SetText(BetPanels?.BetCountText, SecondsLeft(BetCount, currentBetCount));
            return;
        }

        currentBetCount = 0;
        foreach (var b in AllPlayerBet)
        {
            b.isStartBet = false;
            b.isInBet = false;
        }

        if (BetPanels is { } panels)
        {
            panels.BetPanel?.SetActive(false);
            panels.OutTimePanel?.SetActive(true);
            panels.AcceptPanel?.SetActive(false);
            panels.ReinvitatePanel?.SetActive(false);
            panels.UnAcceptPanel?.SetActive(false);
            panels.OtherOutTimePanel?.SetActive(false);
        }

        Debug.Log((object)CHOICE_TIMEOUT);
    }

    /// <summary>The whole seconds left, cut toward zero, and "S".</summary>
    public static string SecondsLeft(float count, float elapsed) =>
        ((int)(count - elapsed)).ToString(CultureInfo.InvariantCulture) + ACCEPT_SUFFIX;

    /// <summary>Invites the chosen user (the duel button, or the HUD's invite-again button).</summary>
    public void Btn_SendBetInvitate()
    {
        if (isInBet)
        {
            return;
        }

        currentBetCount = CurrentAcceptCount = 0;
        var all = AllPlayerBet;
        foreach (var b in all)
        {
            b.currentBetCount = b.CurrentAcceptCount = 0;
            b.isInBet = b.isWaitingAccept = b.isSendBetPlayer = true;
        }

        BetPanels?.ShowName(ToUserName);
        foreach (var b in all)
        {
            b.hitTransform = null;
            // the offered button goes, whichever state it was offered on
            b.betUIButton?.SetActive(false);
            b.betUIButton = null;
            if (b.subscribed)
            {
                Debug.Log((object)string.Format(CultureInfo.InvariantCulture, SEND_INVITE, b.ToUserId, b.OwnId));
                Bean<IInviteBetService>()?.InviteBet(b.ToUserId);
            }
        }

        ButtonObject?.SetActive(false);
    }

    /// <summary>The object shown and hidden for this avatar's duel button: the button's own canvas.</summary>
    public Node? ButtonObject => BetUIButton?.Node.Parent;

    /// <summary>The pictures of a result go after their 3 s.</summary>
    public System.Collections.IEnumerator DelayToCloseImg()
    {
        yield return new WaitSeconds(RESULT_SECONDS);
        foreach (var b in AllPlayerBet)
        {
            b.ShowChoice(null);
        }

        closing = null;
    }

    /// <summary>Shows a picture over this avatar, or hides it (null).</summary>
    public void ShowChoice(Sprite? picture)
    {
        if (ChoiceImg == null)
        {
            return;
        }

        if (picture != null)
        {
            ChoiceImg.sprite = picture;
        }

        var holder = ChoiceImg.Node.GetComponentInParent<WorldCanvas>()?.Node ?? ChoiceImg.Node;
        if (picture != null && holder != ChoiceImg.Node)
        {
            // a winner's badge stays on: the picture goes over it
            bool badge = GetComponent<CharaLottery>()?.priceEffect?.ActiveSelf == true;
            var at = holder.Transform.LocalPosition;
            holder.Transform.LocalPosition = at with { Y = badge ? AvatarGames.CHOICE_OVER_MARK_HEIGHT : AvatarGames.CHOICE_HEIGHT };
        }

        if (holder.ActiveSelf != (picture != null))
        {
            holder.SetActive(picture != null);
        }
    }

    /// <summary>True while this avatar shows a result picture.</summary>
    public bool ShowsChoice => ChoiceImg != null && ChoiceImg.Node.ActiveInHierarchy;

    private static void SetText(UiText? text, string value)
    {
        if (text != null && text.text != value)
        {
            text.text = value;
        }
    }

    internal static T? Bean<T>()
        where T : class => SpringContext.HasContext ? SpringContext.GetBeans(typeof(T)).FirstOrDefault() as T : null;
}

#pragma warning restore IDE1006
