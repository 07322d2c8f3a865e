/*
 * Button half of the activity square: binds the taps and draws the four tabs' looks. A list tab
 * sets its look through SelectTab and then requests its list, while the history tab only changes
 * the look and shows a notice. selectedTab and historySelected record the choice for the rest of
 * the class.
 */
using Loom;
using Loom.Ui;
using LumoTools;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

public sealed partial class ActivityRectangleViewPanel
{
    public const string LOAD_SPACES = "加载空间动态-=-";

    /// <summary>Binds every button of the square (each binding replaces the button's handlers).</summary>
    public void OnClickEventInit()
    {
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        Bind(v.AllActivityButton, () =>
        {
            // The filter button is shown for this tab only; the other three tabs hide it.
            v.saixuanButton?.Node.SetActive(true);
            SelectTab(BelongsEnum.All);
            RequestList(BelongsEnum.All);
        });
        Bind(v.myActivityButton, () =>
        {
            SelectTab(BelongsEnum.Recommend);
            v.saixuanButton?.Node.SetActive(false);
            RequestList(BelongsEnum.Recommend);
        });
        Bind(v.HotActivityButton, () =>
        {
            v.saixuanButton?.Node.SetActive(false);
            SelectTab(BelongsEnum.Hot);
            RequestList(BelongsEnum.Hot);
        });
        // No list is requested here, so the tap leaves the list's content alone.
        Bind(v.historyActivityButton, () =>
        {
            v.saixuanButton?.Node.SetActive(false);
            SelectHistory();
            ComingSoon();
        });
        // The panel is made active before InitPanel, which receives Filter as its callback.
        Bind(v.saixuanButton, () =>
        {
            v.ActivityTypePanel?.SetActive(true);
            _activityViewTypePanelData?.InitPanel(Filter);
        });
        Bind(v.BackButton, GoHome);
        Bind(v.End_HomBtn, GoHome);
        Bind(v.End_MyBtn, () =>
        {
            OnHide();
            Debug.Log((object)LOAD_SPACES);
            // Read at the tap, so the id is that of the current login and not of the one at
            // binding.
            var me = SpringContext.GetBean<ISettingManager>().GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID);
            SpringContext.GetBean<IAttentionPersonalSpaceService>().UpdateAllSpace(me);
            UIComponentManager.DispatchEvent(OPEN_ATTENTIONVIEW_UIPANEL, null);
        });
        Bind(v.End_FirendBtn, ComingSoon);
        Bind(v.AddActivityButton, () =>
        {
            OnHide();
            UIComponentManager.DispatchEvent(OPEN__ACTIVITYVIEW_PAENL, null);
        });
        Bind(v.End_SearchBtn, () => UIComponentManager.DispatchEvent(OPEN_ACTIVITY_SEARCH_VIEW, null));
    }

    private void GoHome()
    {
        UIComponentManager.DispatchEvent(SHOW_HOMEPAGE_VIEW, null);
        OnHide();
    }

    /// <summary>Selects a list tab's look: its selected object shown, the other three tabs' unselected ones.</summary>
    public void SelectTab(BelongsEnum tab)
    {
        // Both fields are set before the look, and before the list request that the buttons make
        // after this call.
        selectedTab = tab;
        historySelected = false;
        // Turns the tab into its place in Look's arrays: Hot gives 2, and All or any value not
        // named here gives 0.
        Look(tab switch
        {
            BelongsEnum.Recommend => 1,
            BelongsEnum.Hot => 2,
            _ => 0,
        });
    }

    private void SelectHistory()
    {
        // selectedTab is left alone: coming from Hot it still says Hot, so historySelected must be
        // checked first to know which tab is lit.
        historySelected = true;
        Look(3);
    }

    private void Look(int selected)
    {
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        // The order is the index contract with SelectTab and SelectHistory: 0 all, 1 my, 2 hot, 3
        // history. Both arrays must keep it, or a tab would light up another one's object.
        var on = new[] { v.AllActivityButton_ClickMy, v.myActivityButton_ClickMy, v.HotActivityButton_ClickMy, v.historyActivityButton_ClickMy };
        var off = new[] { v.AllActivityButton_NotClickMy, v.myActivityButton_NotClickMy, v.HotActivityButton_NotClickMy, v.historyActivityButton_NotClickMy };
        for (int i = 0; i < on.Length; i++)
        {
            // Every tab is written, not just the changed one, so no earlier selection can stay
            // lit; missing nodes are skipped.
            on[i]?.SetActive(i == selected);
            off[i]?.SetActive(i != selected);
        }
    }

    /// <summary>The common notice that a feature is not open yet.</summary>
    public static void ComingSoon() =>
        CommonUIManager.Instance?.Snackbar?.OpenCommonUIPanel(Dialog.ButtonType.YesNo, string.Empty, COMING_SOON, _ => { }, YES, NO);

    /// <summary>
    /// A button missing from the prefab is skipped, so the remaining ones are still bound.
    /// </summary>
    private static void Bind(UiButton? button, Action action)
    {
        if (button != null)
        {
            Util.SetListener(button, action);
        }
    }
}
