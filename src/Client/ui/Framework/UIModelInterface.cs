namespace NelkTamsor.Ui;

/// <summary>The canvas layer a screen is created on.</summary>
public enum UICanvasType
{
    None = 0,
    BG = 1,
    UI = 2,
    LOADING = 3,
    TOP = 4,
    NOTICE = 5,
    ActiviesUI = 6,
}

/// <summary>Where a screen goes among its siblings: first (drawn below them) or last (drawn on top).</summary>
public enum UISortType
{
    First = 0,
    Last = 1,
}

/// <summary>A screen module: one screen asset, its layer and sibling place, and the UI event names it answers.</summary>
public interface UIModelInterface
{
    /// <summary>The screen asset's name; also the module's key in the registry.</summary>
    string PrefabName();

    UICanvasType GetCanvasType();

    UISortType GetSortType();

    /// <summary>The UI event names the module answers, in a fixed order.</summary>
    string[] Notification();

    /// <summary>Answers one event; called only for names the module listed.</summary>
    void NotificationHandler(UINotification notification);

    /// <summary>The key-binding object of the loaded screen, or null while it has not been loaded.</summary>
    UIView? GetUIView();
}
