using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Protocol.Errors;
using NelkTamsor.Protocol.InviteBet;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

public sealed partial class PlayerBet
{
    public const string TAPPED = "点击到了 {0} {1}";
    public const string ROOM_PLAYERS = "当前房间有角色 {0} :";
    public const string ROOM_PLAYER = " {0}";
    public const string ALREADY_INVITED = "您已经邀请";
    public const string NO_REPEAT = "猜拳了哦，不能重复邀请";
    public const string YES = "确定";
    public const string NO = "取消";
    public const string INVITED = "服务器推送 接收到来自ID{0}的猜拳邀请 猜拳场次 {1}";
    public const string ACCEPT_TEXT_1 = "来自";
    public const string ACCEPT_TEXT_2 = "的猜拳邀请,确认接收吗?";
    public const string PANEL_OPENED = "收到猜拳邀请 打开是否接受面板";
    public const string ANSWERED = "服务器推送 接收到来自ID{0}的猜拳答复:{1} 场次{2} {3}";
    public const string BOTH_CHOOSE = "接受猜拳邀请 双方打开猜拳面板";
    public const string REFUSED = "对方拒绝猜拳邀请 打开是否再次挑战面板";
    public const string RESULT = "服务器推送 得到猜拳结果 你的选择 {0} 对方选择 {1} 结果 {2}";
    public const string FOUND_TO = "找到 to player";
    public const string FOUND_FROM = "找到 from player";
    public const string SHOW_CHOICE = "根据展示两个选项 包括自己的和对面的";
    public const string UNCHOSEN = "有人未选择选项";
    public const string BAD_DUEL_ID = "[PlayerBet] 猜拳场次不是整数,丢弃邀请: {}";
    public const string BUSY = "[PlayerBet] 正在猜拳中,拒绝场次 {} 的邀请";
    public const string INVITE_REFUSED = "[PlayerBet] 服务器拒绝了猜拳邀请,结束等待";
    public const string UNKNOWN_PLAYER = "玩家";
    public const int INVITE_ID = 10020;

    /// <summary>Where the offered duel button sits beside the tapped avatar's screen point (right of it and up), in canvas units.</summary>
    public static readonly Vector2 ButtonOffset = new(200, -200);

    /// <summary>Keeps the offered duel button beside the tapped avatar.</summary>
    private void FollowTapped()
    {
        if (hitTransform == null || betUIButton == null)
        {
            return;
        }

        if (!Node.Alive(hitTransform) || !Node.Alive(betUIButton))
        {
            hitTransform = null;
            betUIButton = null;
            return;
        }

        var tapped = hitTransform.GetComponent<PlayerBet>();
        if (RenderWorld.Of(Runtime).MainCamera is not { } camera || tapped?.BetUIButton is not { } button)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(hitTransform.Transform.Position);
        float scale = betUIButton.GetComponent<UiCanvas>()?.ScaleFactor ?? 1f;
        // the offset is in the canvas's units, so it looks the same at every window size
        var at = (new Vector2(screen.X, screen.Y) / MathF.Max(scale, 1e-3f)) + ButtonOffset;
        var box = button.Node.Box();
        box.anchorMin = box.anchorMax = Vector2.Zero;
        box.position = at;
    }

    /// <summary>
    /// A press: another member's avatar offers its duel button; a press on anything else withdraws it. A press on
    /// the UI (the offered button itself, the HUD) is the UI's: an avatar behind it is not picked.
    /// </summary>
    private void Tap(Vector2 pointer)
    {
        if (RenderWorld.Of(Runtime).MainCamera is not { } camera || UiSystem.Of(Runtime).IsOverUi(pointer))
        {
            return;
        }

        var ray = camera.ScreenPointToRay(pointer);
        if (!PhysicsWorld.Of(Runtime).Raycast(ray, out var hit, float.PositiveInfinity, Layers.DEFAULT_RAYCAST_MASK))
        {
            return;
        }

        var avatar = TaggedAvatar(hit.Collider.Node);
        if (avatar == null)
        {
            foreach (var b in AllPlayerBet)
            {
                b.hitTransform = null;
            }

            if (betUIButton != null)
            {
                betUIButton.SetActive(false);
                betUIButton = null;
            }

            return;
        }

        var tag = avatar.GetComponentInChildren<Highlighter>(true);
        string name = tag?.text?.text ?? string.Empty;
        int id = tag?._uid ?? 0;
        if (id == OwnId)
        {
            return;
        }

        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, TAPPED, name, id));
        var players = RealtimeNetwork.Current.PlayerList;
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, ROOM_PLAYERS, players.Count));
        foreach (var p in players)
        {
            Debug.Log((object)string.Format(CultureInfo.InvariantCulture, ROOM_PLAYER, p.charaUseID));
        }

        if (id == 0 || !players.Any(p => p.charaUseID == id) || avatar.GetComponent<PlayerBet>() is not { } state)
        {
            return;
        }

        // one button on offer at a time
        if (betUIButton != null && betUIButton != state.ButtonObject)
        {
            betUIButton.SetActive(false);
        }

        betUIButton = state.ButtonObject;
        if (state.isInBet)
        {
            if (!isInBet)
            {
                StartupUi().OpenCommonUIPanel(string.Empty, ALREADY_INVITED + ToUserName + NO_REPEAT, YES, NO, _ => { });
            }

            return;
        }

        hitTransform = avatar;
        foreach (var b in AllPlayerBet)
        {
            b.ToUserId = id;
            b.ToUserName = name;
        }

        betUIButton?.SetActive(true);
        FollowTapped();
    }

    // the avatar a hit belongs to: the nearest object tagged as a player
    private static Node? TaggedAvatar(Node? node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.Tag == AvatarTemplate.PLAYER_TAG)
            {
                return n;
            }
        }

        return null;
    }

    /// <summary>An invitation (10021): the accept panel opens with its countdown.</summary>
    public void ReciveInvitate(InviteBetResponse response)
    {
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, INVITED, response.fromUserId, response.fggId));
        if (!int.TryParse(response.fggId, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
        {
            Debug.LogWarning(BAD_DUEL_ID, response.fggId);
            return;
        }

        if (isInBet)
        {
            // a second invitation does not end the duel under way: it is declined at once
            Debug.Log(BUSY, id);
            Bean<IInviteBetService>()?.AcceptBet(id, 2);
            return;
        }

        var all = AllPlayerBet;
        string? from = null;
        foreach (var b in all)
        {
            b.fggId = id;
            b.FromUserId = response.fromUserId;
            b.isSendBetPlayer = false;
            b.ToUserId = OwnId;
            if (b.nameTag is { } t && t._uid == response.fromUserId)
            {
                from = t.text?.text;
            }
        }

        // an inviter whose look has not arrived yet has no name here: a neutral one, not the last duel's
        ToUserName = string.IsNullOrEmpty(from) ? UNKNOWN_PLAYER + response.fromUserId.ToString(CultureInfo.InvariantCulture) : from;
        var panels = BetPanels;
        panels?.ShowName(ToUserName);
        if (panels != null)
        {
            panels.fggId = id;
            panels.AcceptPanel?.SetActive(true);
            SetText(panels.AcceptPanelText, ACCEPT_TEXT_1 + ToUserName + ACCEPT_TEXT_2);
            SetText(panels.AcceptCountText, SecondsLeft(AcceptCount, 0));
        }

        foreach (var b in all)
        {
            b.currentBetCount = b.CurrentAcceptCount = 0;
            b.isInBet = b.isWaitingAccept = true;
        }

        Debug.Log((object)PANEL_OPENED);
    }

    /// <summary>The invitee's answer from the accept panel: accepted opens the choice panel, declined ends the duel.</summary>
    public void AcceptBetButton(bool accept)
    {
        var all = AllPlayerBet;
        foreach (var b in all)
        {
            b.currentBetCount = b.CurrentAcceptCount = 0;
            b.isWaitingAccept = false;
            if (accept)
            {
                b.isStartBet = true;
            }
            else
            {
                b.isInBet = b.isStartBet = false;
            }
        }

        var panels = BetPanels;
        if (accept)
        {
            panels?.OpenChoice(fggId, BetCount);
        }

        panels?.AcceptPanel?.SetActive(false);
    }

    /// <summary>The invitee's answer, on the inviter's side (10023).</summary>
    public void AcceptAnswer(AcceptBetResponse response)
    {
        var all = AllPlayerBet;
        foreach (var b in all)
        {
            b.isWaitingAccept = false;
            b.fggId = response.fggId;
            b.ToUserId = response.toUserId;
            b.FromUserId = OwnId;
        }

        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, ANSWERED, response.toUserId, response.reply, response.fggId, fggId));
        var panels = BetPanels;
        if (panels != null)
        {
            panels.fggId = response.fggId;
        }

        if (response.reply == 1)
        {
            foreach (var b in all)
            {
                b.currentBetCount = b.CurrentAcceptCount = 0;
                b.isStartBet = true;
            }

            panels?.OpenChoice(response.fggId, BetCount);
            Debug.Log((object)BOTH_CHOOSE);
            return;
        }

        foreach (var b in all)
        {
            b.isInBet = false;
        }

        panels?.ReinvitatePanel?.SetActive(true);
        Debug.Log((object)REFUSED);
    }

    /// <summary>The result (10025): each player's choice over his own avatar for 3 s.</summary>
    public void SetBetRes(BetSelectedResponse response)
    {
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, RESULT, response.fromAction, response.toAction, response.result));
        var all = AllPlayerBet;
        foreach (var b in all)
        {
            b.isStartBet = false;
            b.isInBet = false;
        }

        var panels = BetPanels;
        panels?.CloseAll();
        foreach (var b in all)
        {
            b.SetBetRes(response, b);
        }

        panels?.ReadyForChoice();
        if (closing != null)
        {
            StopRoutine(closing);
        }

        closing = StartRoutine(DelayToCloseImg());
    }

    /// <summary>One avatar's picture of a result: the invitee's choice over the invitee, the inviter's over the inviter.</summary>
    public void SetBetRes(BetSelectedResponse response, PlayerBet state)
    {
        int uid = state.nameTag?._uid ?? 0;
        if (uid == 0)
        {
            return;
        }

        if (state.ToUserId == uid)
        {
            state.ShowChoice(GamePictures.Of(DuelChoices.PictureOf(response.toAction)));
            Debug.Log((object)FOUND_TO);
        }
        else if (state.FromUserId == uid)
        {
            state.ShowChoice(GamePictures.Of(DuelChoices.PictureOf(response.fromAction)));
            Debug.Log((object)FOUND_FROM);
        }
    }

    /// <summary>The server refused the invitation (the other user is in a duel, or gone): no answer will come.</summary>
    private void InvitationRefused(Error error)
    {
        if (error.commandId != INVITE_ID || !isSendBetPlayer || !isWaitingAccept)
        {
            return;
        }

        Debug.Log((object)INVITE_REFUSED);
        foreach (var b in AllPlayerBet)
        {
            b.isInBet = false;
            b.isWaitingAccept = false;
            b.CurrentAcceptCount = 0;
        }
    }

    public void ShowChoice() => Debug.Log((object)SHOW_CHOICE);

    public void ShowUnChoosePanel() => Debug.Log((object)UNCHOSEN);

    private static Startup.IStartupUi StartupUi() => Startup.StartupUi.Current;
}

#pragma warning restore IDE1006
