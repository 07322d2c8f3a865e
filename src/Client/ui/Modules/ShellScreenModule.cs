using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>Binding of a screen shell: a title and a back button.</summary>
public sealed class ShellView : UIViewInterface
{
    public UiText? titleText;
    public UiButton? backButton;

    public void Init(UIView view)
    {
        titleText = view.GetObjType<UiText>("titleText");
        backButton = view.GetObjType<UiButton>("backButton");
    }
}

/// <summary>Panel of a screen shell: the back button hides it, and a lobby shell shows the home page again.</summary>
public sealed class ShellPanel : UIBaseView<ShellView>
{
    public const string SHOW_HOMEPAGE_VIEW = "SHOW_HOMEPAGE_VIEW";

    /// <summary>True for a lobby screen: going back returns to the home page it was opened from.</summary>
    public bool backToHome;

    public override void OnInit()
    {
        if (viewPanel?.backButton is { } back)
        {
            LumoTools.Util.SetListener(back, () =>
            {
                OnHide();
                if (backToHome)
                {
                    UIComponentManager.DispatchEvent(SHOW_HOMEPAGE_VIEW, null);
                }
            });
        }
    }
}

/// <summary>
/// A screen module whose screen is registered, opened, shown and closed by the framework's common pattern:
/// an "OPEN_" or "SHOW_" name opens it (creating it on first use), a "CLOSE_" name hides it when it exists,
/// and the other names wait for the screen's own handlers.
/// </summary>
public abstract class ShellScreenModule : UIBaseModule<ShellPanel, ShellView>
{
    private readonly string prefab;
    private readonly UICanvasType layer;
    private readonly UISortType sort;
    private readonly string[] events;

    protected ShellScreenModule(string prefab, UICanvasType layer, UISortType sort, params string[] events)
    {
        this.prefab = prefab;
        this.layer = layer;
        this.sort = sort;
        this.events = events;
        selfView.backToHome = layer == UICanvasType.UI;
    }

    public override string PrefabName() => prefab;

    public override UICanvasType GetCanvasType() => layer;

    public override UISortType GetSortType() => sort;

    public override string[] Notification() => events;

    public override void NotificationHandler(UINotification notification)
    {
        var name = notification.eventName;
        if (name.StartsWith("OPEN_", StringComparison.Ordinal) || name.StartsWith("SHOW_", StringComparison.Ordinal))
        {
            InstanceOrReuses(null);
        }
        else if (name.StartsWith("CLOSE_", StringComparison.Ordinal) && GetUIView() != null)
        {
            selfView.OnHide();
        }
    }
}
