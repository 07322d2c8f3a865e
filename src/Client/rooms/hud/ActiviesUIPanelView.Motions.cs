/*
 * Wires the motion button, the kinds' buttons and the custom list button of the room HUD. A press
 * on the motion button closes the other sub-panels, restores the default list and the kinds'
 * buttons, then lets the tab control toggle itself and matches the button looks to the result. The
 * kinds' buttons refill the tab through the same control, while the custom button only swaps the
 * visible list.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

public sealed partial class ActiviesUIPanelView
{
    public const string DEFAULT_LIST = "defaultList";
    public const string CUSTOM_LIST = "custList";

    /// <summary>The motion button opens and closes the motion tab; the kinds' buttons refill it.</summary>
    private void WireMotions()
    {
        var tabs = V.tabControlUI_ActivityViewUITabControl;
        On(V.actionButton, () =>
        {
            CloseOtherPanel(false, false, false, true, false, false, false);
            ShowLists(custom: false);
            ShowKinds(true);
            // OpenInit sets the event to Toggle; before that Toggle is called directly, and a HUD
            // with no tab control counts as closed. The result is true when the tab is closed
            // afterwards, so false selects the button.
            bool closed = tabs?._openActionUIEvent?.Invoke() ?? tabs?.Toggle() ?? true;
            if (!closed)
            {
                _actionButtonUI?.Select(true);
                _cloneButtonUI?.Select(false);
            }
            else
            {
                _actionButtonUI?.Select(false);
            }

            _gifButtonUI?.Select(false);
            _showGifButtonUI?.Select(false);
        });

        void Kind(UiButton? button, ActivityViewUIEnumType type) => On(button, () =>
        {
            ShowLists(custom: false);
            tabs?.OpenActivityAction((int)type);
        });

        Kind(V.def?.GetComponent<UiButton>(), ActivityViewUIEnumType.Default);
        Kind(V.expression_Button, ActivityViewUIEnumType.Expression);
        Kind(V.posture_Button, ActivityViewUIEnumType.Post);
        Kind(V.dance_Button, ActivityViewUIEnumType.Dance);
        On(V.cus?.GetComponent<UiButton>(), () => ShowLists(custom: true));
    }

    /// <summary>The default list (the cells) or the custom animations' list of the tab.</summary>
    public void ShowLists(bool custom)
    {
        // When this control exists it does the switching; otherwise the two list nodes are
        // switched by key.
        if (V.TabContolBtnUIShow_CustAnimCtrl is { } player)
        {
            if (custom)
            {
                player.ShowCust();
            }
            else
            {
                player.ShowDef();
            }

            return;
        }

        var keys = V.TabContolBtnUIShow_UISObject;
        keys?.GetObjType<Node>(DEFAULT_LIST)?.SetActive(!custom);
        keys?.GetObjType<Node>(CUSTOM_LIST)?.SetActive(custom);
    }

    /// <summary>The kinds' buttons of the motion tab, hidden while the tab shows the gifts.</summary>
    private void ShowKinds(bool shown)
    {
        V.def?.SetActive(shown);
        V.cus?.SetActive(shown);
        V.expression?.SetActive(shown);
        V.posture?.SetActive(shown);
        V.dance?.SetActive(shown);
    }
}
