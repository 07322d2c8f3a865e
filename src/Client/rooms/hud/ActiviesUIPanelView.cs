/*
 * Holds the room HUD's shared state and takes it through setup, show and hide. OnInit wraps the
 * bar's buttons, wires the controls and then ends in OnShow, or in OnHide when a close came during
 * loading. OnShow resets the looks, the motion tab and the choice between host and guest buttons;
 * OnHide stops the gift feed and empties it. The feed's queue, flag and remover task are declared
 * here but driven by the gift code, so both sides must keep them in step. CloseOtherPanel is the
 * common first step of button handlers that open something.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// The room HUD's panel: the hub of every in-room control. Most controls close the other open sub-panels and hand
/// over to the feature that owns them; host-only controls ask the host check at each use.
/// </summary>
public sealed partial class ActiviesUIPanelView : UIBaseView<ActiviesUIManagerView>
{
    /// <summary>
    /// Event keys that OnShow dispatches with no payload. They are matched as strings, so a
    /// spelling changed here must change for the listeners too.
    /// </summary>
    public const string LOBBY_CLOSE_1 = "CLOSE_HOMEPAGE_VIEW";
    public const string LOBBY_CLOSE_2 = "CLOSE_ATTENTIONVIEW_UIPANEL";
    public const string LOBBY_CLOSE_3 = "CLOSE_ACTIVITYRECTANGLE_VIEW";
    public const string LOBBY_CLOSE_4 = "CLOSE_ACTIVITYVIEW_PAENL";
    public const string LOBBY_CLOSE_5 = "CLOSE_ACTIVITY_SEARCH_VIEW";
    public const string SCREENPLAY = "ScreenplayDescriptionUI";

    /// <summary>
    /// These selection wrappers are null until OnInit creates them, hence the null-conditional
    /// calls on them.
    /// </summary>
    public UIButtonSelectTools? _quanpingButtonUI;
    public UIButtonSelectTools? _createButtonUI;
    public UIButtonSelectTools? _chatButtonUI;
    public UIButtonSelectTools? _photosButtonUI;
    public UIButtonSelectTools? _searchButtonUI;
    public UIButtonSelectTools? _voideButtonUI;
    public UIButtonSelectTools? _settingButtonUI;
    public UIButtonSelectTools? _shareButtonUI;
    public UIButtonSelectTools? _actionButtonUI;
    public UIButtonSelectTools? _gifButtonUI;
    public UIButtonSelectTools? _motionCaptureButtonUI;
    public UIButtonSelectTools? _showGifButtonUI;
    public UIButtonSelectTools? _cloneButtonUI;

    /// <summary>Sends the gift revenue request; set once.</summary>
    public Action? _showGifAction;

    public int _charaId;

    /// <summary>The gift pushes that have a row in the feed, oldest first.</summary>
    public readonly Queue<object> _pushDataQueue = new();

    /// <summary>
    /// True while the feed's remover runs, its closing wait of one second included; GiftPush starts
    /// a remover only while this is false.
    /// </summary>
    public bool _isStartDeleteUserIE;

    /// <summary>The duel choice in its wire form (1 scissors, 2 rock, 3 paper), kept from one duel to the next.</summary>
    public int betChoice = 1;

    /// <summary>A choice was made in the duel under way (a confirm without one sends nothing).</summary>
    public bool choiceMadeThisDuel;

    /// <summary>
    /// The count in the buy panel, reset to 0 by OpenBuyPanel and changed by ChangeCount; BuyButton
    /// sends nothing while it is 0.
    /// </summary>
    public int _gifBuyTextNums;
    /// <summary>
    /// The highest count allowed, itself included: 98 + 1 gives 99, while 99 + 1 is ignored and the
    /// count stays 99.
    /// </summary>
    public int _gifBuyMaxTextNums = 99;

    /// <summary>The gift feed's remover task, when one runs (the gift features start it).</summary>
    public NelkTamsor.Kernel.IAsyncResult? feedRemover;

    /// <summary>A close came while the first load was under way.</summary>
    public bool closedWhileLoading;

    /// <summary>
    /// Throws on use while viewPanel is null, so code that can run before the view has loaded must
    /// test viewPanel first, as OnShow and OnHide do.
    /// </summary>
    private ActiviesUIManagerView V => viewPanel!;

    /// <summary>True once the screen has been set up.</summary>
    public bool IsBuilt { get; private set; }

    public override void OnInit()
    {
        base.OnInit();
        _quanpingButtonUI = new UIButtonSelectTools(V.quanpingButton_UISerializableKeyObject);
        _createButtonUI = new UIButtonSelectTools(V.createButton_UISKeyObject);
        _chatButtonUI = new UIButtonSelectTools(V.chatButton_UISKeyObject);
        _photosButtonUI = new UIButtonSelectTools(V.photosButton_UISKeyObject);
        _searchButtonUI = new UIButtonSelectTools(V.searchButton_UISKeyObject);
        _voideButtonUI = new UIButtonSelectTools(V.voideButton_UISKeyObject);
        _settingButtonUI = new UIButtonSelectTools(V.SettingButton_UISKeyObject);
        _shareButtonUI = new UIButtonSelectTools(V.ShareButton_UISKeyObject);
        _actionButtonUI = new UIButtonSelectTools(V.actionButton_UISKeyObject);
        _gifButtonUI = new UIButtonSelectTools(V.gifButton_UISKeyObject);
        _motionCaptureButtonUI = new UIButtonSelectTools(V.actionButton1_UISKeyObject);
        _showGifButtonUI = new UIButtonSelectTools(V.showgifButton_UISKeyObject);
        _cloneButtonUI = new UIButtonSelectTools(V.clothingBtn_UISKeyObject);
        WireControls();
        // A handler assigned earlier is kept. The net manager is looked up at each press, not when
        // the panel is built.
        _showGifAction ??= static () => SpringContext.GetBean<INetManager>().Send(NelkTamsor.Protocol.PresentIncome.PresentIncomeRequest.ValueOf());
        IsBuilt = true;
        // Hiding here applies the close that came too early; OnShow would bring up a HUD that was
        // already dismissed.
        if (closedWhileLoading)
        {
            OnHide();
            return;
        }

        OnShow();
    }

    public override void OnShow()
    {
        base.OnShow();
        if (viewPanel == null)
        {
            return;
        }

        _isStartDeleteUserIE = false;
        // GiftPush reads this alpha through FeedVisible and drops out at 0, so raising it also
        // lets the feed start again.
        if (SelfUIView?.GetSelfObjCanvasGroup() is { } group)
        {
            group.alpha = 1f;
        }

        UIComponentManager.DispatchEvent(LOBBY_CLOSE_1, null);
        UIComponentManager.DispatchEvent(LOBBY_CLOSE_2, null);
        UIComponentManager.DispatchEvent(LOBBY_CLOSE_3, null);
        UIComponentManager.DispatchEvent(LOBBY_CLOSE_4, null);
        UIComponentManager.DispatchEvent(LOBBY_CLOSE_5, null);
        // Takes the current room's payload and closes the tab, so the next press of the motion
        // button opens it with this room's motions.
        V.tabControlUI_ActivityViewUITabControl?.OpenInit();
        _actionButtonUI?.Select(false);
        _gifButtonUI?.Select(false);
        _showGifButtonUI?.Select(false);
        _cloneButtonUI?.Select(false);
        V.ActivityViewRevenueShow?.SetActive(false);
        _charaId = RoomHost.OwnCharacterId();
        // Checked at each show: the host gets the revenue button, a guest the gift button, never
        // both.
        bool host = RoomHost.IsHost();
        V.showgifButton?.Node.SetActive(host);
        V.gifButton?.Node.SetActive(!host);
        // False deselects the bar's buttons but selects video sound, which takes the opposite
        // value.
        SetAllButton(false);
        UpDateGold();
    }

    public override void OnHide()
    {
        base.OnHide();
        if (viewPanel == null)
        {
            return;
        }

        if (V.PushGrid is { } grid)
        {
            // Runs from the end so that the remaining indexes stay valid if a destroyed child
            // leaves the list at once.
            for (int i = grid.Children.Count - 1; i >= 0; i--)
            {
                Node.Destroy(grid.Children[i]);
            }
        }

        // A remover left waiting would wake later and destroy the oldest row of the next show.
        if (feedRemover != null)
        {
            feedRemover.Cancel();
            feedRemover = null;
        }

        // A cancelled remover does not reach its last step, which clears this flag; left true, it
        // would keep GiftPush from starting another.
        _isStartDeleteUserIE = false;
        if (SelfUIView?.GetSelfObjCanvasGroup() is { } group)
        {
            group.alpha = 0f;
        }

        _pushDataQueue.Clear();
        ClearFeed();
    }

    /// <summary>The gold text: the user's gold as a decimal number.</summary>
    public void UpDateGold()
    {
        // Without a context or a user model the text keeps its last value.
        if (V.gold_Text != null && SpringContext.HasContext && SpringContext.GetBeans(typeof(IUserModel)).FirstOrDefault() is IUserModel user)
        {
            V.gold_Text.Text = user.GetGold().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Closes each sub-panel whose flag is false.</summary>
    public void CloseOtherPanel(bool isSwitchView, bool isInteraction, bool isGift, bool isAction, bool isAction1, bool isItems, bool isClueIntroduction)
    {
        // A true flag leaves that sub-panel as it is and opens nothing. The motion button, for
        // example, passes true only for isAction, so its tab is still in place when Toggle
        // decides.
        if (!isSwitchView)
        {
            V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG?.SetActive(false);
            V.Activity_SwitchCamera_SwitchView?.SwitchViewButton(false);
        }

        if (!isInteraction)
        {
            V.InteractionButton_InteractionSelectPanel?.SetActive(false);
            InteractionLook(false);
        }

        if (!isAction1)
        {
            V.panle_CanvasGroup?.Hide();
        }

        // Only the looks of the two buttons are reset. GiftButton and RevenueButton pass true
        // because they read IsSelected after this call; a reset here would make every press open
        // and none close.
        if (!isGift)
        {
            _gifButtonUI?.Select(false);
            _showGifButtonUI?.Select(false);
        }

        // The tab's isOpenAction is not touched here. GiftButton and RevenueButton set it to true
        // themselves, so that the next motion press opens the tab and does not spend itself on
        // closing it.
        if (!isAction)
        {
            V.TabContolBtnUIShow?.SetActive(false);
            _actionButtonUI?.Select(false);
        }

        if (!isItems && V.ZintraInventory is { } items)
        {
            items.SetActive(false);
            V.ZintraInventory_UISerializableKeyObject?.GetObjType<Node>(SCREENPLAY)?.SetActive(false);
        }

        // The viewer belongs to the player object, so nothing happens while there is no player or
        // it has no inventory.
        if (!isClueIntroduction && SpringContext.GetBean<NetworkManager>().player?.GetComponent<ZintraInventory>() is { } inventory)
        {
            inventory.CloseViewer();
        }
    }

    /// <summary>The bar's selection looks: create, chat, photos, setting, share and search take the value, video sound the opposite.</summary>
    public void SetAllButton(bool isSelect)
    {
        _createButtonUI?.Select(isSelect);
        _chatButtonUI?.Select(isSelect);
        _photosButtonUI?.Select(isSelect);
        _settingButtonUI?.Select(isSelect);
        _shareButtonUI?.Select(isSelect);
        _searchButtonUI?.Select(isSelect);
        _voideButtonUI?.Select(!isSelect);
    }

    /// <summary>The hide-UI toggle: flips the bar's controls; the sub-menus close and stay closed.</summary>
    public void HideUIFunc()
    {
        // Each flipped control turns from its own current state, so a second call brings it back
        // if nothing else switched it meanwhile. Those set to false stay closed on both calls.
        Flip(V.voideButton_Obj?.Node);
        Flip(V.createButton_Obj?.Node);
        Flip(V.photosButton_Obj?.Node);
        Flip(V.SettingButton_Obj?.Node);
        Flip(V.backButton_Obj?.Node);
        Flip(V.searchButton?.Node);
        Flip(V.guanzhuButton);
        Flip(V.goldButton?.Node);
        Flip(V.Activity_SwitchCamera_SwitchView?.Node);
        Flip(V.chatButton);
        V.activity_chat?.SetActive(false);
        Flip(V.tabControlUI_ActivityViewUITabControl?.Node);
        Flip(V.InteractionButton?.Node);
        V.LotteryPanel_Lottery?.Node.SetActive(false);
        V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG?.SetActive(false);
        V.InteractionButton_InteractionSelectPanel?.SetActive(false);
    }

    private static void Flip(Node? node) => node?.SetActive(!node.ActiveSelf);

    private void InteractionLook(bool open)
    {
        // The colours come from the button's Interaction component; without it, or when the target
        // graphic is not an image, the look stays unchanged.
        if (V.InteractionButton?.Node.GetComponent<Interaction>() is { } interaction && V.InteractionButton.targetGraphic is UiImage image)
        {
            image.color = open ? interaction.selectedColor : interaction.unselectedColor;
        }
    }

    private IInviteBetService Bets => SpringContext.GetBean<IInviteBetService>();
}
