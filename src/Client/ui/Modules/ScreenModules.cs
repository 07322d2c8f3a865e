namespace NelkTamsor.Ui;

/// <summary>
/// Every screen module of the client's code, wherever its folder, in registration order: by class name, ignoring
/// case (with today's fifteen, the order their classes were first defined in).
/// </summary>
public static class ScreenModules
{
    public static readonly IReadOnlyList<Type> Types = AssemblyUtils.ImplementationsOf(typeof(UIModelInterface))
        .Where(t => t.GetConstructor(Type.EmptyTypes) != null)
        .OrderBy(t => t.Name, StringComparer.OrdinalIgnoreCase)
        .ToArray();

    /// <summary>One new instance of every module, in order.</summary>
    public static IEnumerable<UIModelInterface> Create() =>
        Types.Select(t => (UIModelInterface)Activator.CreateInstance(t)!).ToList();
}

/// <summary>The room HUD.</summary>
public sealed class ActiviesUIManagerModel() : ShellScreenModule("ActiviesUIManager", UICanvasType.ActiviesUI, UISortType.First,
    "OPEN_ACTITVIESUIMANAGER_PANEL", "CLOSE_ACTITVIESUIMANAGER_PANEL", "OPEN_ACTIVIESUI_GIFT_PANEL", "CLOSE_ACTIVIESUI_GIFT_PANEL",
    "OPEN_ACTIVIES_ACTION_PANEL", "CLOSE_ACTIVIES_ACTION_PANEL", "UPDATE_GOLD_ACTIVIES_TEXT", "GET_ACTION_CONTROL", "OPEN_CHUANGZHUOUI",
    "REFRESH_NET_GIFT_GIVE_PANEL", "REFRESH_NET_GIFT_VIEWREVENUE_PANEL", "GET_ITEMS_BUTTON", "GET_ITEMS_PANEL", "GET_PickUpItemButton_PANEL");

/// <summary>The follow and fan lists.</summary>
public sealed class AttentionFollowerslListUIModel() : ShellScreenModule("AttentionFollowerslListUI", UICanvasType.UI, UISortType.Last,
    "OPEN_ATTENTIONFOLLOWERSL_PANEL", "CLOSE_ATTENTIONFOLLOWERSL_PANEL", "SET_ATTENTIONFOLLOWERSL_TYPEPANEL",
    "REFRESH_NETWORK_ATTENTIONFOLLOWERSL_TYPEPANEL");

/// <summary>The user's own page.</summary>
public sealed class AttentionViewPanelModel() : ShellScreenModule("AttentionViewPanel", UICanvasType.UI, UISortType.Last,
    "OPEN_ATTENTIONVIEW_UIPANEL", "CLOSE_ATTENTIONVIEW_UIPANEL", "INIT_ATTENTIONVIEW_UIPANEL", "REFRESH_NETWORK_ATTENTIONVIEW_UIPANEL");

/// <summary>The room's sub-activity exploration.</summary>
public sealed class ExplorationActiviesModelView() : ShellScreenModule("ExplorationActivies", UICanvasType.ActiviesUI, UISortType.Last,
    "OPEN_EXPLORATIONACTIVIES_PANELVIEW", "CLOSE_EXPLORATIONACTIVIES_PANELVIEW", "OPEN_ENTERACTUVIESPANEL",
    "REFRESH_NETWORK_EXPLORATIONACTIVIES_UIPANEL");

/// <summary>The room member list.</summary>
public sealed class NumberOfPeopleActiviesUIViewModel() : ShellScreenModule("NumberOfPeopleActivies", UICanvasType.ActiviesUI, UISortType.Last,
    "OPEN_NUMBEROFPEOPLE_PANEL", "CLOSE_NUMBEROFPEOPLE_PANEL", "SHOW_REFUSH_NUMBEROFPEOPLE_PANEL", "REFRESH_NETWORK_NUMBEROFPEOPLE_UIPANEL",
    "REFRESH_NETWORK_NUMBEROFPEOPLE_UNFOLLOW_ATTENTION_UIPANEL");

/// <summary>Another user's page.</summary>
public sealed class OtherUsersViewPanelModel() : ShellScreenModule("OtherUsers", UICanvasType.UI, UISortType.Last,
    "OPEN_OTHERUSERVIEW_PANEL", "CLOSE_OTHERUSERVIEW_PANEL", "REFRESH_NETWORK_OTHERUSERS_VIEWPANEL");

/// <summary>The profile editor.</summary>
#pragma warning disable IDE1006 // the class name is given
public sealed class personalInformationViewModel() : ShellScreenModule("personal_information", UICanvasType.UI, UISortType.Last,
    "OPEN_PERSONAL_INFORMATION_VIEWPANEL", "CLOSE_PERSONAL_INFORMATION_VIEWPANEL", "REFRESH_NETWORK_INFORMATION_VIEWPANEL",
    "REFRESH_NETWORK_INFORMATION_PASSWORD_VIEWPANEL");
#pragma warning restore IDE1006

/// <summary>The report form.</summary>
public sealed class ReportPanelUIViewModel() : ShellScreenModule("ReportPanel", UICanvasType.UI, UISortType.Last,
    "OPEN_REPORT_PANEL", "CLOSE_REPORT_PANEL", "SET_REPORT_PANEL");

/// <summary>The settings screen.</summary>
public sealed class SettingPanelUIViewModel() : ShellScreenModule("SettingPanel", UICanvasType.UI, UISortType.Last,
    "OPEN_SETTING_PANEL", "CLOSE_SETTING_PANEL");
