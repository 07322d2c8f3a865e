/*
 * Shows one alert at a time: notifications carry a message in, and the panel writes it to the
 * screen, keeps its callbacks and hides the screen again. The module has the screen made on the
 * first init or show event and gives later messages to the one that exists. A close button runs
 * the message's OkAction, then hides the screen unless its text says a request is still running;
 * the close event skips that test.
 */
using LumoTools;

namespace NelkTamsor.Ui;

/// <summary>A titled message for the alert screen, with the callback its close buttons run.</summary>
public struct MessageData
{
    /// <summary>
    /// Either text may be null and is then shown as empty, but an alert with no message text is
    /// hidden again by the check in OnHide.
    /// </summary>
    public string messageSt;
    public string titleStr;
    public Action? OkAction;
    public Action? closeAction;
}

/// <summary>The alert-message screen on the NOTICE layer, loaded behind the loading panel.</summary>
public sealed class AlertMessageModuleView : UIBaseModule<AlertMessagePanelView, AlertMessageView>
{
    public const string OPEN_LOG = " UI [event:{}] 打开旧的通知消息界面";
    public const string CLOSE_LOG = " UI [event:{}] 关闭旧的通知消息界面";

    public override string PrefabName() => AlertMessageScreen.NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.NOTICE;

    public override UISortType GetSortType() => UISortType.Last;

    public override string[] Notification() => new[]
    {
        UINotifEnum.OPEN_INIT_ALERTMESSAGE_PAENL, UINotifEnum.OPEN_ALERTMESSAGE_PAENL, UINotifEnum.SHOW_ALERTMESSAGE_TEXT,
        UINotifEnum.CLOSE_ALERTMESSAGE_PAENL, UINotifEnum.WAIT_ALERTMESSAGE_PANEL,
    };

    public override void NotificationHandler(UINotification notification)
    {
        switch (notification.eventName)
        {
            case UINotifEnum.OPEN_INIT_ALERTMESSAGE_PAENL:
                NelkTamsor.Kernel.Debug.Log((object)(PrefabName() + NelkTamsor.Kernel.StringUtils.Format(OPEN_LOG, notification.eventName)));
                // Only gets the screen made ahead of time; the callback is empty because there is
                // no message to write yet.
                InstanceOrReuses(static () => { });
                break;
            case UINotifEnum.OPEN_ALERTMESSAGE_PAENL:
                break;
            case UINotifEnum.SHOW_ALERTMESSAGE_TEXT:
            {
                var data = notification.GetParms<MessageData>();
                // Without a screen the message waits in the callback: SetOpenMeeage passes over
                // widgets that are not bound, so calling it too early would lose the texts.
                if (GetUIView() != null)
                {
                    selfView.SetOpenMeeage(data);
                }
                else
                {
                    InstanceOrReuses(() => selfView.SetOpenMeeage(data));
                }

                break;
            }

            case UINotifEnum.CLOSE_ALERTMESSAGE_PAENL:
                if (GetUIView() != null)
                {
                    NelkTamsor.Kernel.Debug.Log((object)(PrefabName() + NelkTamsor.Kernel.StringUtils.Format(CLOSE_LOG, notification.eventName)));
                    selfView.OnHide();
                }

                break;
            // The event body must be an Action<bool>; it is told at once whether the screen
            // exists, not whether it is showing.
            case UINotifEnum.WAIT_ALERTMESSAGE_PANEL:
                ((Action<bool>)notification.eventBody!)(GetUIView() != null);
                break;
        }
    }
}

/// <summary>Panel of the alert screen: a message that says a request is still running cannot be closed.</summary>
public sealed class AlertMessagePanelView : UIBaseView<AlertMessageView>
{
    public const float RECHECK_SECONDS = 0.5f;

    /// <summary>
    /// Matched as substrings of the lower-cased message, so a phrase with Latin capitals would not
    /// match.
    /// </summary>
    public readonly string[] waitingPhrases = { "正在处理请求", "正在处理请求..." };
    public Action? openAction;
    public Action? closeAction;

    public override void OnInit()
    {
        base.OnInit();
        var keys = viewPanel!;
        if (keys.titleText != null)
        {
            keys.titleText.Text = string.Empty;
        }

        if (keys.messgae_text != null)
        {
            keys.messgae_text.Text = string.Empty;
        }

        if (keys.PanelCloseButton != null)
        {
            Util.SetListener(keys.PanelCloseButton, OnCloseButton);
        }

        if (keys.close_button != null)
        {
            keys.close_button.onClick.RemoveAllListeners();
            keys.close_button.onClick.AddListener(OnCloseButton);
        }
    }

    private void OnCloseButton()
    {
        // Runs before the closing test, even when the screen then stays open, so a callback that
        // sets a waiting text here keeps the alert up.
        openAction?.Invoke();
        if (CanClose())
        {
            OnHide();
        }
    }

    public bool CanClose()
    {
        // A missing widget or null text counts as empty, which contains no phrase, so the alert
        // can close.
        var text = viewPanel?.messgae_text?.text?.ToLowerInvariant() ?? string.Empty;
        return !waitingPhrases.Any(p => text.Contains(p, StringComparison.Ordinal));
    }

    public void SetOpenMeeage(MessageData data)
    {
        OnShow();
        if (viewPanel?.titleText != null)
        {
            viewPanel.titleText.Text = data.titleStr ?? string.Empty;
        }

        if (viewPanel?.messgae_text != null)
        {
            viewPanel.messgae_text.Text = data.messageSt ?? string.Empty;
        }

        // Replaced on each message, null included, so a button cannot run the callback of an
        // earlier alert.
        openAction = data.OkAction;
        closeAction = data.closeAction;
    }

    public override void OnShow()
    {
        base.OnShow();
        SelfUIView?.OnShow();
    }

    public override void OnHide()
    {
        base.OnHide();
        // The blank text is what the delayed check looks for: a message written within the 0.5
        // seconds leaves the screen open.
        if (viewPanel?.messgae_text != null)
        {
            viewPanel.messgae_text.Text = string.Empty;
        }

        // shown again without a message before the check runs: hide it once more
        TimeTools.Instance?.TimeInvoke(() =>
        {
            if (string.IsNullOrEmpty(viewPanel?.messgae_text?.text) && IsActive())
            {
                // This call books another check, so hiding repeats every 0.5 seconds until the
                // screen is inactive or has a message.
                OnHide();
            }
        }, RECHECK_SECONDS);
    }
}
