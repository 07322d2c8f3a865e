/*
 * Binds the buttons of an activity room's HUD to what they do. WireControls is the entry point: it
 * registers the top-level handlers itself and calls further Wire methods for motions, gifts,
 * camera views and photos, the duel and the interaction menu. Controls are reached through V and
 * mostly treated as optional, so an absent one drops its binding or that step of a handler. The
 * duel handlers share betChoice and choiceMadeThisDuel between presses, and BeginDuel clears the
 * flag when a new duel opens. The motion-capture switches are bound later, when Panel opens, and
 * look up their target at each press.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using LumoTools;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

public sealed partial class ActiviesUIPanelView
{
    /// <summary>
    /// Lookup keys for the two buttons in panle_UISerializableKeyObject. They must match the keys
    /// stored there, because a lookup that returns null leaves the switch without a handler.
    /// </summary>
    public const string FACE_BUTTON = "FaceButton";
    public const string BONE_BUTTON = "BoneButton";
    /// <summary>
    /// The Chinese strings from here to LOCKED are passed to Debug.Log by the handlers below. What
    /// the player sees comes from other calls, such as RoomNotices.NotOpen.
    /// </summary>
    public const string TRANSFORM = "打开变身面板";
    public const string NORMAL_VIEW = "选择切换到普通视角";
    public const string FIRST_VIEW = "选择切换到第一视角";
    public const string GUIDE_VIEW = "选择切换到导播视角";
    public const string BET_ACCEPT = "猜拳邀请面板接受猜拳按钮";
    public const string BET_DENY = "猜拳邀请面板拒绝猜拳按钮";
    public const string LOCKED = "该功能未开放";
    /// <summary>
    /// Event names for UIComponentManager.DispatchEvent, both sent with a null payload. A listener
    /// has to use the identical string.
    /// </summary>
    public const string EXPLORE = "OPEN_EXPLORATIONACTIVIES_PANELVIEW";
    public const string MEMBERS = "OPEN_NUMBEROFPEOPLE_PANEL";

    /// <summary>
    /// The button argument is evaluated once, at wiring, so a control that is null at that moment
    /// gets no handler. Expressions inside the handler that go through V are evaluated again at
    /// each press.
    /// </summary>
    private static void On(UiButton? button, Action handler)
    {
        if (button != null)
        {
            Util.SetListener(button, handler);
        }
    }

    private void WireControls()
    {
        On(V.createButton_Obj, () =>
        {
            if (!RoomHost.IsHost())
            {
                RoomNotices.NotHost();
                return;
            }

            // build mode, with the host's edit menu in place of the top bar
            V.tabControlUI_ActivityViewUITabControl?.Node.SetActive(false);
            if (SelfUIView?.Node.GetComponentInChildren<UIActivityBuildView>(true) is { } edit)
            {
                // Set before EnterBuildMode so that the way back to the top bar is in place by the
                // time build mode starts.
                edit.onExit = () => V.tabControlUI_ActivityViewUITabControl?.Node.SetActive(true);
                edit.EnterBuildMode();
            }

            Build_Menu_Enter_System.Instance?.OnStayCallback();
        });
        // A second way to bring the top bar back, which does not depend on an edit view having
        // been found or on its onExit.
        On(V.Activity_build_exit_btn_Button, () => V.tabControlUI_ActivityViewUITabControl?.Node.SetActive(true));
        On(V.SettingButton_Obj, RoomNotices.ComingSoon);
        On(V.voideButton_Obj, RoomNotices.ComingSoon);
        On(V.quanpingButton_obj, RoomNotices.ComingSoon);
        On(V.searchButton, () => UIComponentManager.DispatchEvent(EXPLORE, null));
        On(V.actionButton1, () =>
        {
            // The seven flags are positional and differ by button: here only the fifth is true,
            // for actionButton2 the sixth and seventh, for the camera button the first, for the
            // interaction button the second. The call precedes the host check, so it also runs for
            // a guest's press.
            CloseOtherPanel(false, false, false, false, true, false, false);
            if (!RoomHost.IsHost())
            {
                RoomNotices.NotHost();
                return;
            }

            // Alpha of exactly 0 counts as closed. Any other value, a half-faded panel included,
            // takes the Hide branch, and a missing group falls there too and does nothing.
            if (V.panle_CanvasGroup is { } group && group.alpha == 0f)
            {
                Panel();
            }
            else
            {
                V.panle_CanvasGroup?.Hide();
            }
        });
        On(V.actionButton2, () =>
        {
            CloseOtherPanel(false, false, false, false, false, true, true);
            SpringContext.GetBean<NetworkManager>().player?.GetComponent<ZintraInventory>()?.ActionInventory();
        });
        On(V.photosButton_Obj, () =>
        {
            CloseOtherPanel(false, false, false, false, false, false, false);
            // the top bar goes with the rest of the HUD, and comes back with it
            V.Activity_Photo_UIAvtivityPhoto?.Enter();
            V.TopButton?.SetActive(false);
        });
        On(V.ShareButton_Obj, HideUIFunc);
        On(V.backButton_Obj, () =>
        {
            CloseOtherPanel(false, false, false, false, false, false, false);
            V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG?.SetActive(false);
            V.PickUpItemPanle?.SetActive(false);
            // Clear empties the existing dictionary in place, so everything holding a reference to
            // it sees it empty as well.
            SpringContext.GetBean<NetworkManager>().mDefaultPool?.GetSomeoneDressUpResponseDict.Clear();
        });
        WireMotions();
        WireGifts();
        On(V.clothingBtn, () =>
        {
            // Comparing with true sends a null _cloneButtonUI to the else branch. Selecting this
            // button deselects the gift and action buttons, while deselecting it leaves them
            // alone.
            if (_cloneButtonUI?.IsSelected == true)
            {
                _cloneButtonUI.Select(false);
            }
            else
            {
                Debug.Log((object)TRANSFORM);
                _cloneButtonUI?.Select(true);
                _gifButtonUI?.Select(false);
                _actionButtonUI?.Select(false);
                V.TabContolBtnUIShow_UISObject?.Node.SetActive(false);
            }

            if (V.tabControlUI_ActivityViewUITabControl is { } tabs)
            {
                tabs.isOpenAction = true;
            }
        });
        On(V.chatBtn, () =>
        {
            if (V.activity_chat?.GetComponent<UIActivityChatCtrl>() is { } chat)
            {
                chat.Toggle();
            }
            else
            {
                // Fallback for a chat object without a controller. It is also reached when
                // activity_chat is null, so Flip has to accept null.
                Flip(V.activity_chat);
            }
        });
        On(V.guanzhuButton?.GetComponentInChildren<UiButton>(), () =>
        {
            CloseOtherPanel(false, false, false, false, false, false, false);
            V.activity_chat?.SetActive(false);
            UIComponentManager.DispatchEvent(MEMBERS, null);
        });
        On(V.Activity_SwitchCamera_SwitchCamera_btn_Button, () =>
        {
            CloseOtherPanel(true, false, false, false, false, false, false);
            V.Activity_SwitchCamera_SwitchView?.SwitchViewButton();
        });
        WireViews();
        WireDuel();
        WireInteraction();
    }

    private void WireViews()
    {
        void View(UiButton? button, UiImage? option, string? line)
        {
            // The option image is captured at wiring and is what tells SelectedView which view was
            // picked. A null line, as the second menu's buttons pass, only suppresses the log
            // entry.
            On(button, () =>
            {
                if (line != null)
                {
                    Debug.Log((object)line);
                }

                V.Activity_SwitchCamera_SwitchView?.SelectedView(option);
            });
        }

        View(V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_noraml_Button, V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_normal_Image, NORMAL_VIEW);
        View(V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_firstView_Button, V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_firstView_Image, FIRST_VIEW);
        View(V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_Guide_Button, V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_Guide_Image, GUIDE_VIEW);
        View(V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_face_Button, V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_face_Image, null);
        View(V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_half_Button, V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_half_Image, null);
        View(V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_allbody_Button, V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_allbody_Image, null);
        View(V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_allView_Button, V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_allView_Image, null);
        View(V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_custom_Button, V.Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_custom_Image, null);

        // Read once and captured by the handlers below, so V must already hold the photo view when
        // WireViews runs. A view assigned to V later would not reach these handlers.
        var photo = V.Activity_Photo_UIAvtivityPhoto;
        On(V.Activity_Photo_exit_btn_Button, () =>
        {
            photo?.SetPhotoUIActive(false);
            photo?.SetUpSortUIActive();
        });
        On(V.Activity_Photo_switchView_btn_Button, () => photo?.SwitchView());
        On(V.Activity_Photo_hidePlayerUI_btn_Button, () => photo?.HidePlayerUI());
        On(V.Activity_Photo_Photo_btn_Button, () =>
        {
            photo?.TakePhoto();
            // The shutter button stays hidden after a shot until the share panel's close button
            // shows it again.
            V.Activity_Photo_Photo_btn_Button?.Node.SetActive(false);
        });
        On(V.Activity_Photo_Share_ShareButton_Button, () => photo?.ShareImg());
        On(V.Activity_Photo_Share_DownloadImg_Button, () => photo?.DownLoadToLoca());
        On(V.Activity_Photo_Share_Close_Button, () =>
        {
            V.Activity_Photo_Photo_btn_Button?.Node.SetActive(true);
            photo?.CloseSharePanel();
        });
        var share = V.Activity_Photo_Share_ShareToSpacePanel_UIActivityPhotoShare;
        On(V.Activity_Photo_Share_ShareToSpacePanel_Cancel_Button, () => share?.CancelButton());
        On(V.Activity_Photo_Share_ShareToSpacePanel_confirm_Button, () => share?.PushImgToSpace());
        On(V.Activity_Photo_Share_SuccessPanel_Bg_Confirm_Button, () => photo?.CloseSuccessPanel());
    }

    private void WireDuel()
    {
        var bets = V.Bet_BetPanels;
        if (bets != null)
        {
            // a duel's choice panel opened by the duel itself: the last duel's choice press does not count
            bets.choosing = _ => choiceMadeThisDuel = false;
        }

        // A function rather than a stored value, so each press reads the id of the duel then
        // current. It gives 0 when there is no bet panel.
        int Duel() => bets?.fggId ?? 0;
        On(V.Bet_AcceptPanel_Buttons_Confirm_Button, () =>
        {
            // The panel and Bets encode the answer differently: accepting is 1 for both, but
            // denying is 0 for the panel and 2 for Bets.AcceptBet.
            bets?.Btn_AcceptBetButton(1);
            Bets.AcceptBet(Duel(), 1);
            Debug.Log((object)BET_ACCEPT);
        });
        On(V.Bet_AcceptPanel_Buttons_Deny_Button, () =>
        {
            bets?.Btn_AcceptBetButton(0);
            Bets.AcceptBet(Duel(), 2);
            Debug.Log((object)BET_DENY);
        });
        On(V.Bet_ReinvitatePanel_Buttons_Confirm_Button, () =>
        {
            V.Bet_ReinvitatePanel?.SetActive(false);
            PlayerBet.Own(Runtime.Current)?.Btn_SendBetInvitate();
        });
        On(V.Bet_ReinvitatePanel_Buttons_Deny_Button, () =>
        {
            V.Bet_ReinvitatePanel?.SetActive(false);
            Startup.StartupUi.Current.CloseUINetLoading();
        });
        On(V.Bet_UnAcceptPanel_Buttons_Confirm_Button, () =>
        {
            V.Bet_UnAcceptPanel?.SetActive(false);
            Startup.StartupUi.Current.CloseUINetLoading();
        });
        On(V.Bet_OutTimePanel_Buttons_Confirm_Button, () =>
        {
            V.Bet_OutTimePanel?.SetActive(false);
            // The timeout handlers close the choice panel along with their notice, since it may
            // still be open behind it. The refusal handler above closes only its notice.
            V.Bet_BetPanel?.SetActive(false);
            Startup.StartupUi.Current.CloseUINetLoading();
        });
        On(V.Bet_OtherOutTimePanel_Buttons_Confirm_Button, () =>
        {
            V.Bet_OtherOutTimePanel?.SetActive(false);
            V.Bet_BetPanel?.SetActive(false);
            Startup.StartupUi.Current.CloseUINetLoading();
        });

        // the panel numbers rock 1, scissors 2, paper 3; the wire numbers scissors 1, rock 2, paper 3
        void Choice(UiButton? button, int shown, int wire)
        {
            On(button, () =>
            {
                bets?.Btn_ChooseBetChoice(shown);
                // A press only records the choice, and nothing is sent until confirm. Pressing
                // another option first simply overwrites it.
                betChoice = wire;
                choiceMadeThisDuel = true;
            });
        }

        // By the numbering above, rock calls Btn_ChooseBetChoice(1) but stores 2, so confirming
        // sends 2. Swapping the two arguments would exchange rock and scissors.
        Choice(V.Bet_BetPanel_Choice_rock_Button, 1, DuelChoices.WireOf(1));
        Choice(V.Bet_BetPanel_Choice_Scissores_Button, 2, DuelChoices.WireOf(2));
        Choice(V.Bet_BetPanel_Choice_paper_Button, 3, DuelChoices.WireOf(3));
        On(V.Bet_BetPanel_Buttons_Confirm_Button, () =>
        {
            // Comes before the check so that the loading overlay is closed even when nothing was
            // chosen.
            Startup.StartupUi.Current.CloseUINetLoading();
            if (!choiceMadeThisDuel)
            {
                // nothing chosen in this duel: the last duel's choice is not sent again
                return;
            }

            bets?.Btn_ConfirmChoice();
            Bets.BetSelected(Duel(), betChoice);
            // betChoice keeps its old value after sending, so this flag alone stops a second
            // confirm from sending it again.
            choiceMadeThisDuel = false;
        });
    }

    /// <summary>A new duel's choice panel opens: nothing chosen in it yet.</summary>
    public void BeginDuel(int fggId)
    {
        if (V.Bet_BetPanels is { } bets)
        {
            // The count comes from the player's own bet, then from the panel's state, and is 10
            // only if both are missing. A count of 0 is not null and is passed on as 0.
            bets.OpenChoice(fggId, PlayerBet.Own(Runtime.Current)?.BetCount ?? bets.State?.BetCount ?? 10);
        }
        else
        {
            V.Bet_BetPanel?.SetActive(true);
        }

        // Cleared after the panel opens and on both branches, so a choice flag left over from the
        // previous duel cannot survive.
        choiceMadeThisDuel = false;
    }

    private void WireInteraction()
    {
        On(V.InteractionButton, () =>
        {
            CloseOtherPanel(false, true, false, false, false, false, false);
            if (!Interaction.IsHost)
            {
                RoomNotices.NotHost();
                return;
            }

            if (V.InteractionButton_InteractionSelectPanel is { } menu)
            {
                // ActiveSelf is read after CloseOtherPanel has run, so whatever that call does to
                // the menu decides which way this toggle goes.
                bool open = !menu.ActiveSelf;
                menu.SetActive(open);
                InteractionLook(open);
            }
        });
        On(V.InteractionButton_InteractionSelectPanel_LotteryButton, () =>
        {
            // the hide-UI toggle may have hidden the lottery's holder
            V.LotteryPanel_Lottery?.Node.SetActive(true);
            V.LotteryPanel_LotteryPanelImg?.SetActive(true);
            V.InteractionButton_InteractionSelectPanel?.SetActive(false);
            // The menu was closed here without going through the toggle, so the button's look has
            // to be reset separately.
            InteractionLook(false);
        });
        On(V.LotteryPanel_LotteryPanelImg_Confirm_Button, () =>
        {
            V.LotteryPanel_Lottery?.StartLottery();
            // Only the panel image is hidden. The lottery's own node stays active after
            // StartLottery.
            V.LotteryPanel_LotteryPanelImg?.SetActive(false);
        });
        On(V.LotteryPanel_LotteryPanelImg_CloseButton_Button, () => V.LotteryPanel_LotteryPanelImg?.SetActive(false));
        On(V.InteractionButton_InteractionSelectPanel_LockedButton_Button, () =>
        {
            Debug.Log((object)LOCKED);
            V.LotteryPanel_LotteryPanelImg?.SetActive(false);
            RoomNotices.NotOpen();
        });
    }

    /// <summary>The host's motion-capture panel: shows it and gives its face and bone switches their handlers.</summary>
    public void Panel()
    {
        V.panle_CanvasGroup?.Show();
        var keys = V.panle_UISerializableKeyObject;
        // Runs at every opening, so SetListener is called repeatedly on the same button. It must
        // not accumulate handlers, because two toggles per press would cancel out.
        On(keys?.GetObjType<UiButton>(FACE_BUTTON), () => FaceSwitch());
        On(keys?.GetObjType<UiButton>(BONE_BUTTON), () => BoneSwitch());
    }

    /// <summary>
    /// Searches the scenes anew on each call instead of caching, so a replaced target is picked up.
    /// It takes the first match and returns null when there is none, which both switches treat as
    /// nothing to do.
    /// </summary>
    private static IMotionCaptureTarget? Capture() =>
        Runtime.Current.Scenes.FindAll<Behaviour>().OfType<IMotionCaptureTarget>().FirstOrDefault();

    /// <summary>Face frames on or off; turning face on turns bone off and undoes bone's component change.</summary>
    public static void FaceSwitch() => FaceSwitch(Capture());

    public static void FaceSwitch(IMotionCaptureTarget? target)
    {
        if (target == null)
        {
            return;
        }

        target.IsOpenFace = !target.IsOpenFace;
        if (target.IsOpenFace)
        {
            target.SetLipSyncEnabled(false);
            // Has to be tested before IsOpenBone is cleared below. For example, with face off and
            // bone on, a press disables lip sync and retargeting and ends with face on and bone
            // off.
            if (target.IsOpenBone)
            {
                target.SetRetargetingEnabled(false);
            }

            target.IsOpenBone = false;
        }
        else
        {
            target.SetLipSyncEnabled(true);
        }
    }

    /// <summary>Bone frames on or off; turning bone on turns face off and undoes face's component change.</summary>
    public static void BoneSwitch() => BoneSwitch(Capture());

    public static void BoneSwitch(IMotionCaptureTarget? target)
    {
        if (target == null)
        {
            return;
        }

        target.IsOpenBone = !target.IsOpenBone;
        if (!target.IsOpenBone)
        {
            // Turning bone off stops here, leaving the face flag and lip sync as they were.
            target.SetRetargetingEnabled(false);
            return;
        }

        if (target.IsOpenFace)
        {
            // Lip sync is restored only if face mode had disabled it, so this check must precede
            // clearing IsOpenFace. With face on and bone off, a press ends with lip sync and
            // retargeting both enabled and only bone on.
            target.SetLipSyncEnabled(true);
        }

        target.IsOpenFace = false;
        target.SetRetargetingEnabled(true);
    }
}
