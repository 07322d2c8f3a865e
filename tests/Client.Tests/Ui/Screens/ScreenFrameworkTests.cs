/*
 * Checks how screen modules are registered, opened, layered, reused and closed through
 * UIComponentManager, with a real headless runtime and asset loads that finish only when the test
 * says so. Most tests build a ScreenFixture, dispatch an event by name, complete or fail the
 * pending request on its Loader, run some frames, and then look at the module, its layer and the
 * log. Frames matter because delayed calls follow the runtime's stepped clock. Registration lives
 * in static state that the fixture resets when built and when disposed, so a test that registers
 * its own modules passes register: false to start from an empty registry.
 */
using System.Numerics;
using Client.Tests.Kernel;
using Loom;
using Loom.Ui;
using NelkTamsor.Lobby;
using NelkTamsor.Ui;

namespace Client.Tests.Ui.Screens;

public sealed class ScreenFrameworkTests
{
    /// <summary>
    /// The sequence the close sweep must send, compared element by element, so order counts. It is
    /// in ordinal order, where an underscore sorts after capital letters: CLOSE_ACTIVITYVIEW_PAENL
    /// comes before CLOSE_ACTIVITY_SEARCH_VIEW. The spellings are the event names themselves and
    /// must match what the modules register.
    /// </summary>
    private static readonly string[] close_names =
    {
        "CLOSE_ACTITVIESUIMANAGER_PANEL", "CLOSE_ACTIVIESUI_GIFT_PANEL", "CLOSE_ACTIVIES_ACTION_PANEL", "CLOSE_ACTIVITYRECTANGLE_VIEW",
        "CLOSE_ACTIVITYVIEW_PAENL", "CLOSE_ACTIVITY_SEARCH_VIEW", "CLOSE_ALERTMESSAGE_PAENL", "CLOSE_ATTENTIONFOLLOWERSL_PANEL",
        "CLOSE_ATTENTIONVIEW_UIPANEL", "CLOSE_EXPLORATIONACTIVIES_PANELVIEW", "CLOSE_HOMEPAGE_VIEW", "CLOSE_LOGIN_INIT_PANEL",
        "CLOSE_NUMBEROFPEOPLE_PANEL", "CLOSE_OTHERUSERVIEW_PANEL", "CLOSE_PERSONAL_INFORMATION_VIEWPANEL", "CLOSE_REPORT_PANEL",
        "CLOSE_SETTING_PANEL",
    };

    [Fact]
    public void Start_up_registers_fifteen_modules_and_82_names_each_a_known_event_of_one_module()
    {
        // Building the fixture performs the registration under test and captures its log lines.
        using var f = new ScreenFixture();
        var modules = UIComponentManager.GetList();
        Assert.Equal(ScreenModules.Types, modules.Select(m => m.GetType()));
        Assert.Equal(82, UIComponentManager.UIEventNotificationDict.Count);
        // Reads each public constant of UINotifEnum by reflection. GetRawConstantValue works on
        // const fields only, so a static readonly field added there would make this line throw.
        var known = typeof(UINotifEnum).GetFields().Select(x => (string)x.GetRawConstantValue()!).ToHashSet();
        Assert.All(UIComponentManager.UIEventNotificationDict.Keys, n => Assert.Contains(n, known));
        Assert.Equal(
            new[] { "ActiviesUIManager", "ActivityRectangleView", "ActivityViewUI", "Activity_Search", "AlertMessage", "AttentionFollowerslListUI", "AttentionViewPanel", "ExplorationActivies", "homePage", "LoginPanel", "NumberOfPeopleActivies", "OtherUsers", "personal_information", "ReportPanel", "SettingPanel" },
            modules.Select(m => m.PrefabName()));
        // one debug line per name (the grey form), not an info line
        Assert.Equal(1, f.Logs.Count("<color=#888888>Notification:[OPEN_SETTING_PANEL]</color>"));
        // The prefix stops before the name, so it matches the line of any registered name. A total
        // of 82 for 82 names, together with the single line above, rules out double logging.
        Assert.Equal(82, f.Logs.Count("<color=#888888>Notification:["));
    }

    [Fact]
    public void A_repeated_event_name_or_screen_name_stops_start_up()
    {
        using var f = new ScreenFixture(register: false);
        // Clash has its own screen name and shares only CLOSE_SETTING_PANEL with the settings
        // module, so the event name alone causes the refusal. The message names the later module.
        var e = Assert.Throws<InvalidOperationException>(() => UIComponentManager.Register(new UIModelInterface[] { new SettingPanelUIViewModel(), new Clash() }));
        Assert.Equal("[class:Clash] [Notification:CLOSE_SETTING_PANEL] 有重复的事件id", e.Message);

        // Empties the registry after the refused call, so the next failure comes from the list
        // passed to it and not from leftovers.
        UIComponentManager.Clear();
        // The same module twice repeats its screen name as well as its events. Assert.Throws wants
        // the exact type, so this must be the ArgumentException of a repeated key, not the
        // InvalidOperationException of a repeated event.
        Assert.Throws<ArgumentException>(() => UIComponentManager.Register(new UIModelInterface[] { new SettingPanelUIViewModel(), new SettingPanelUIViewModel() }));
    }

    [Fact]
    public void The_close_sweep_sends_exactly_the_registered_close_names_in_order_and_survives_a_failing_handler()
    {
        using var f = new ScreenFixture(register: false);
        var sent = new List<string>();
        // Wraps the real modules, so registration sees the true screen and event names while the
        // handlers only record.
        var recorders = ScreenModules.Create().Select(m => new Recorder(m, sent)).ToList();
        // Position 3 is Activity_Search, the module that owns this close name. A handler fails
        // only when its own module receives the event, so the index and the name must be changed
        // together.
        recorders[3].FailOn = "CLOSE_ACTIVITY_SEARCH_VIEW";
        UIComponentManager.Register(recorders);

        UIComponentManager.CloseUIEvent();

        // The failing name is sixth of seventeen. It is still in the list because the recorder
        // notes it before throwing, and the eleven after it prove that the sweep went on.
        Assert.Equal(close_names, sent);
        Assert.True(f.Logs.Contains("CLOSE_ACTIVITY_SEARCH_VIEW"));
    }

    [Fact]
    public void The_close_sweep_on_a_fresh_start_loads_nothing_and_an_unknown_name_returns_its_record()
    {
        using var f = new ScreenFixture();
        UIComponentManager.CloseUIEvent();
        // Closing screens that were never opened must not start a load just to have something to
        // close.
        Assert.Empty(f.Loader.Requests);
        Assert.False(f.Logs.Contains("关闭旧的通知消息界面"));

        UIComponentManager.DispatchEvent("SERVER_ACTIVITYVIEW_MESSAGE", "body");
        // Peek reads the top of the pool without removing it, so the record just dispatched must
        // have been put back, with its event name still on it.
        var record = UINotificationHelp.EventPool.Peek();
        Assert.Equal("SERVER_ACTIVITYVIEW_MESSAGE", record.eventName);
    }

    [Fact]
    public void Two_opens_before_the_load_completes_give_one_screen_and_one_first_open_action()
    {
        using var f = new ScreenFixture();
        var module = f.Module<AlertMessageModuleView>();
        UIComponentManager.DispatchEvent(UINotifEnum.SHOW_ALERTMESSAGE_TEXT, new MessageData { titleStr = "提示", messageSt = "第一条" });
        // Arrives while the first load is pending. It must neither add a request nor replace the
        // first action, which is why the first message is the one shown below.
        UIComponentManager.DispatchEvent(UINotifEnum.SHOW_ALERTMESSAGE_TEXT, new MessageData { titleStr = "提示", messageSt = "第二条" });
        Assert.Single(f.Loader.Requests);
        Assert.True(f.Loader.Requests[0].Overlay);
        Assert.Null(module.GetUIView());

        // The loader's default shell would not do here, since the test reads the message text, so
        // the real alert screen is supplied before the load completes.
        f.Loader.Screens[AlertMessageScreen.NAME] = AlertMessageScreen.Build(f.Host.Runtime);
        f.Loader.Complete(AlertMessageScreen.NAME);
        f.RunFrames(1);

        Assert.Single(f.Root.NoticeCanvasTransformPanel!.Node.Children);
        Assert.Equal("第一条", module.selfView.viewPanel!.messgae_text!.text);
        Assert.NotEqual(0, module.InstanceID);
        Assert.True(module.IsActive());
    }

    [Fact]
    public void A_screen_behind_the_loading_panel_shows_it_until_the_load_ends_and_a_quiet_one_never_does()
    {
        using var f = new ScreenFixture();
        var panel = f.Snackbar.UIDataLoading!;
        UIComponentManager.DispatchEvent("OPEN_HOMEPAGE_VIEW", null);
        Assert.True(panel.IsShowing);
        Assert.Equal(0, panel.Fill);
        f.Loader.Complete("homePage");
        // Completing the load only schedules the hiding. The panel goes away in the frames that
        // follow, because the delayed call needs the stepped clock to advance.
        Assert.True(panel.IsHidePending);
        f.RunFrames(10);
        Assert.False(panel.IsShowing);

        UIComponentManager.DispatchEvent("OPEN_SETTING_PANEL", null);
        // A quiet screen is requested through LoadOtherAsset, which the loader records as Overlay
        // false. It is picked by name so that other pending requests do not matter.
        Assert.False(f.Loader.Requests.Single(r => r.Name == "SettingPanel").Overlay);
        Assert.False(panel.IsShowing);
    }

    [Fact]
    public void A_reopen_brings_a_last_screen_to_the_top_without_running_the_action_again()
    {
        using var f = new ScreenFixture();
        var settings = f.Module<SettingPanelUIViewModel>();
        var report = f.Module<ReportPanelUIViewModel>();
        int actions = 0;
        settings.InstanceOrReuses(() => actions++);
        f.Loader.Complete("SettingPanel");
        // Opens a second screen on the same layer, so that settings is no longer the last child
        // and the reopen has something to move past.
        report.InstanceOrReuses(null);
        f.Loader.Complete("ReportPanel");
        var layer = f.Root.UITransformPanel!.Node;
        Assert.Same(report.GetUIView()!.Node, layer.Children[^1]);

        UIComponentManager.DispatchEvent("CLOSE_SETTING_PANEL", null);
        Assert.False(settings.IsActive());
        settings.InstanceOrReuses(() => actions++);

        // The action passed to the reopen is not run: the count stays at the 1 from the first
        // open.
        Assert.Equal(1, actions);
        Assert.True(settings.IsActive());
        Assert.Same(settings.GetUIView()!.Node, layer.Children[^1]);

        // no screen is loaded again (the settings' own pictures are another load)
        Assert.DoesNotContain(f.Loader.Requests, r => r.Name is "SettingPanel" or "ReportPanel");
    }

    [Fact]
    public void A_failed_first_load_closes_the_loading_panel_and_a_later_open_loads_again()
    {
        using var f = new ScreenFixture();
        var module = f.Module<homePageMoeuleView>();
        UIComponentManager.DispatchEvent("OPEN_HOMEPAGE_VIEW", null);
        f.Loader.Fail("homePage", "bundle missing");
        f.RunFrames(10);
        Assert.False(f.Snackbar.UIDataLoading!.IsShowing);
        Assert.True(f.Logs.Contains("bundle missing"));
        // The failure must clear this flag. If it stayed set, the next open would count as a load
        // in progress and request nothing.
        Assert.False(module.IsLoadStarted);

        UIComponentManager.DispatchEvent("OPEN_HOMEPAGE_VIEW", null);
        // The failed request was already taken off the list, so this finds one only if the second
        // open made a new request.
        f.Loader.Complete("homePage");
        Assert.NotNull(module.GetUIView());
    }

    /// <summary>
    /// A null error marks the case that must succeed. The other two give the log text expected from
    /// building the key lookup: a key added twice, and a null row.
    /// </summary>
    [Theory]
    [InlineData("repeated", "An item with the same key has already been added")]
    [InlineData("missing-row", "Value cannot be null")]
    [InlineData("no-lists", null)]
    public void A_key_table_with_a_repeated_or_missing_key_fails_the_first_open_and_leaves_no_screen(string damage, string? error)
    {
        using var f = new ScreenFixture();
        var doc = System.Text.Json.Nodes.JsonNode.Parse(AlertMessageScreen.Build(f.Host.Runtime).ToJson())!;
        // Looks through the components of all nodes for the first key table, matching on the full
        // type name that the document stores.
        var table = doc["nodes"]!.AsArray().SelectMany(n => n!["components"]!.AsArray()).First(c => (string?)c!["type"] == typeof(ViewSignSerializableUI).FullName)!;
        var rows = table["fields"]!["kodComs"]!.AsArray();
        switch (damage)
        {
            case "repeated":
                // The clone is needed because a JsonNode can have only one parent, and adding the
                // attached row again would throw.
                rows.Add(rows[0]!.DeepClone());
                break;
            case "missing-row":
                rows.Add(null);
                break;
            default:
                // Writes a JSON null and keeps the property, so the reader meets an explicit null
                // where the list should be.
                table["fields"]!["kodComs"] = null;
                break;
        }

        f.Loader.Screens[AlertMessageScreen.NAME] = SceneDocument.Parse(doc.ToJsonString());
        var module = f.Module<AlertMessageModuleView>();
        var layer = f.Root.NoticeCanvasTransformPanel!.Node;
        UIComponentManager.DispatchEvent(UINotifEnum.SHOW_ALERTMESSAGE_TEXT, new MessageData { titleStr = "提示", messageSt = "x" });
        f.Loader.Complete(AlertMessageScreen.NAME);
        f.RunFrames(10);

        if (error == null)
        {
            // lists left out count as empty: the screen exists, its keys name nothing
            Assert.NotNull(module.GetUIView());
            Assert.Null(module.selfView.viewPanel!.messgae_text);
            return;
        }

        Assert.Null(module.GetUIView());
        Assert.Equal(0, module.InstanceID);
        // With the flag cleared and no half-built node left on the layer, a later open can start
        // from the beginning.
        Assert.False(module.IsLoadStarted);
        Assert.Empty(layer.Children);
        Assert.False(f.Snackbar.UIDataLoading!.IsShowing);
        Assert.True(f.Logs.Contains(error));
    }

    /// <summary>
    /// Pairs each screen name with its opening event and the canvas layer it belongs to. With
    /// fixedSize false the screen must be exactly as large as its parent.
    /// </summary>
    [Theory]
    [InlineData("ActiviesUIManager", "OPEN_ACTITVIESUIMANAGER_PANEL", UICanvasType.ActiviesUI, false)]
    [InlineData("ActivityRectangleView", "OPEN_ACTIVITYRECTANGLE_VIEW", UICanvasType.UI, false)]
    [InlineData("Activity_Search", "OPEN_ACTIVITY_SEARCH_VIEW", UICanvasType.UI, false)]
    [InlineData("homePage", "OPEN_HOMEPAGE_VIEW", UICanvasType.UI, false)]
    [InlineData("OtherUsers", "OPEN_OTHERUSERVIEW_PANEL", UICanvasType.UI, false)]
    [InlineData("NumberOfPeopleActivies", "OPEN_NUMBEROFPEOPLE_PANEL", UICanvasType.ActiviesUI, false)]
    public void A_created_screen_sits_on_its_layer_stretched_or_at_the_fixed_size(string name, string open, UICanvasType layer, bool fixedSize)
    {
        using var f = new ScreenFixture();
        UIComponentManager.DispatchEvent(open, null);
        f.Loader.Complete(name);
        f.RunFrames(1);
        // This dictionary is keyed by screen name, whereas UIEventNotificationDict is keyed by
        // event name.
        var module = UIComponentManager.UIEventNotificationStrDict[name];
        var screen = module.GetUIView()!.Node;
        Assert.Same(f.Root.ParentOf(layer)!.Node, screen.Parent);
        var parentSize = screen.Parent!.Box().LocalSize;
        Assert.Equal(fixedSize ? new Vector2(787, 1625) : parentSize, screen.Box().LocalSize);
    }

    [Fact]
    public void Layers_get_their_sorting_orders()
    {
        using var f = new ScreenFixture();
        var r = f.Root;
        // The fixture has already called SortOrder. The values rise from the background through
        // the normal and activity layers to the top and notice layers, so alerts at 300 lie above
        // the rest.
        Assert.Equal(
            new[] { 20, 50, 200, 280, 300 },
            new[] { r.bgPanel!.sortingOrder, r.UIPanel!.sortingOrder, r.ActiviesCanvasTransformPanel!.Node.GetComponent<UiCanvas>()!.sortingOrder, r.UITopPanel!.sortingOrder, r.NoticeCanvasPanel!.sortingOrder });
    }

    [Fact]
    public void The_alert_cannot_be_closed_while_a_request_runs_and_an_empty_reshow_is_hidden_again()
    {
        using var f = new ScreenFixture();
        f.Loader.Screens[AlertMessageScreen.NAME] = AlertMessageScreen.Build(f.Host.Runtime);
        int taps = 0;
        // This message text marks a running request. Both clicks below reach OkAction, yet the
        // alert stays open.
        UIComponentManager.DispatchEvent(UINotifEnum.SHOW_ALERTMESSAGE_TEXT, new MessageData { titleStr = "提示", messageSt = "正在处理请求...", OkAction = () => taps++ });
        f.Loader.Complete(AlertMessageScreen.NAME);
        f.RunFrames(10);
        var module = f.Module<AlertMessageModuleView>();
        var keys = module.selfView.viewPanel!;
        f.Click(keys.close_button!);
        f.Click(keys.close_button!);
        Assert.Equal(2, taps);
        Assert.True(module.IsActive());

        UIComponentManager.DispatchEvent(UINotifEnum.SHOW_ALERTMESSAGE_TEXT, new MessageData { titleStr = "提示", messageSt = "已完成" });
        f.Click(keys.close_button!);
        Assert.False(module.IsActive());
        // Closing also clears the text, and the next step depends on it: OnShow is called
        // directly, without a new message, so the alert comes up empty.
        Assert.Equal(string.Empty, keys.messgae_text!.text);

        // shown again with no message within the half second: the check hides it again
        module.selfView.OnShow();
        f.Host.RunUntil(() => !module.IsActive(), 60, "the empty alert hides again");

        bool? created = null;
        // The cast gives the lambda a delegate type, since the event's argument is untyped. The
        // callback runs during the dispatch and gets true because the alert screen already exists.
        UIComponentManager.DispatchEvent(UINotifEnum.WAIT_ALERTMESSAGE_PANEL, (Action<bool>)(b => created = b));
        Assert.True(created);
        // A direct dispatch lets the handler's exception reach the caller, unlike the close sweep,
        // which logs it and carries on.
        Assert.Throws<InvalidCastException>(() => UIComponentManager.DispatchEvent(UINotifEnum.WAIT_ALERTMESSAGE_PANEL, "not a callback"));
    }

    /// <summary>Stands in for a module under its names, recording the events it gets.</summary>
    private sealed class Recorder(UIModelInterface real, List<string> sent) : UIModelInterface
    {
        /// <summary>
        /// The event name on which the handler throws. While it is null no event matches and the
        /// recorder only records.
        /// </summary>
        public string? FailOn { get; set; }

        public string PrefabName() => real.PrefabName();

        public UICanvasType GetCanvasType() => real.GetCanvasType();

        public UISortType GetSortType() => real.GetSortType();

        public string[] Notification() => real.Notification();

        public void NotificationHandler(UINotification notification)
        {
            // Recorded before the check, so a failing event still shows up in the list.
            sent.Add(notification.eventName);
            if (notification.eventName == FailOn)
            {
                throw new InvalidOperationException("broken close handler");
            }
        }

        /// <summary>
        /// Reports no screen. The sweep must send the close names all the same, as the expected
        /// list shows.
        /// </summary>
        public UIView? GetUIView() => null;
    }

    /// <summary>
    /// Collides with the settings module through its second event name only.
    /// </summary>
    private sealed class Clash() : ShellScreenModule("Clash", UICanvasType.UI, UISortType.Last, "OPEN_CLASH", "CLOSE_SETTING_PANEL");
}
