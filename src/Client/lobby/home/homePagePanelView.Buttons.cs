/*
 * Wires the home page's buttons to their actions. OnShowIE calls OnClickEventInit once during the
 * page build, after the middle panel's bindings exist; a button that is null by then gets no
 * handler. Handlers that leave for another screen hide this page first and then raise that
 * screen's event or open the model menu, while the tab handlers stay here and request a list.
 */
using Loom.Ui;
using LumoTools;
using NelkTamsor.Features;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class name is given

public sealed partial class homePagePanelView
{
    public const string COMING_SOON = "敬请期待";
    public const string YES = "确定";
    public const string NO = "取消";
    public const string LOAD_SPACES = "加载空间动态-=-";
    public const string OPEN_ACTIVITYRECTANGLE_VIEW = "OPEN_ACTIVITYRECTANGLE_VIEW";
    public const string OPEN_ATTENTIONVIEW_UIPANEL = "OPEN_ATTENTIONVIEW_UIPANEL";
    public const string OPEN_ACTIVITY_SEARCH_VIEW = "OPEN_ACTIVITY_SEARCH_VIEW";

    /// <summary>Selects the activities tab's look and gives every button its one handler.</summary>
    public void OnClickEventInit()
    {
        // Sets the look and the tab flag without requesting anything; the list is requested by
        // OnShow through RefreshLists.
        SelectTab(activities: true);
        var v = viewPanel;
        if (v == null)
        {
            return;
        }

        Bind(v.End_AddActivityBtn, () =>
        {
            OnHide();
            UIComponentManager.DispatchEvent(OPEN_ACTIVITYRECTANGLE_VIEW, null);
        });
        Bind(v.End_MyBtn, () =>
        {
            OnHide();
            Debug.Log((object)LOAD_SPACES);
            // The signed-in character's id, read from the settings at each tap rather than
            // captured when the button was bound.
            var me = SpringContext.GetBean<ISettingManager>().GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID);
            SpringContext.GetBean<IAttentionPersonalSpaceService>().UpdateAllSpace(me);
            UIComponentManager.DispatchEvent(OPEN_ATTENTIONVIEW_UIPANEL, null);
        });
        // Goes through the module's event, whose handler calls OnShow, so tapping home while
        // already here returns to the activities tab and requests the lists again.
        Bind(v.End_HomBtn, () => UIComponentManager.DispatchEvent(homePageMoeuleView.SHOW_HOMEPAGE_VIEW, null));
        Bind(v.End_FirendBtn, ComingSoon);
        Bind(_middlePanelData?.ChangerButton, () =>
        {
            // the model menu exists only with a 2D model in the scene; without it the page stays
            if (ModelMenu() is { HasModelMenu: true } menu)
            {
                OnHide();
                menu.ShowModelMenu();
            }
            else
            {
                ComingSoon();
            }
        });
        Bind(_middlePanelData?.myActivityButton, () =>
        {
            // The tab is switched before the request because OnMyActivities drops an answer that
            // arrives while the other tab is selected.
            SelectTab(activities: true);
            ActivityPanelData(false);
        });
        Bind(_middlePanelData?.mySubscribeButton, () =>
        {
            // Same order as above: OnMyReservations draws its answer only while activitiesTab is
            // false.
            SelectTab(activities: false);
            ActivityReservationPanelData(false);
        });
        Bind(v.HeadlineFigureImg_Button, () =>
        {
            if (v.HeadlineFigureImg_Button?.Node.GetComponent<HomepageBannerWeb>() is { } banner)
            {
                // The card is shown before PlayURL, which waits a frame and then writes the result
                // into the card's texts.
                banner.web?.SetActive(true);
                banner.PlayURL();
            }
        });
        Bind(v.WebObj_WebView_CloseButton_Button, () =>
        {
            if (v.HeadlineFigureImg_Button?.Node.GetComponent<HomepageBannerWeb>() is { web: { } web })
            {
                web.SetActive(false);
            }
        });
        Bind(v.End_SearchBtn, () =>
        {
            OnHide();
            UIComponentManager.DispatchEvent(OPEN_ACTIVITY_SEARCH_VIEW, null);
        });
    }

    /// <summary>
    /// Both answers do nothing, and without a UI manager or snackbar the tap passes silently.
    /// </summary>
    private static void ComingSoon() =>
        CommonUIManager.Instance?.Snackbar?.OpenCommonUIPanel(Dialog.ButtonType.YesNo, string.Empty, COMING_SOON, _ => { }, YES, NO);

    private static void Bind(UiButton? button, Action handler)
    {
        // Lets callers pass buttons through null-conditional access, so a panel lacking one still
        // gets the rest wired.
        if (button != null)
        {
            Util.SetListener(button, handler);
        }
    }
}

#pragma warning restore IDE1006
