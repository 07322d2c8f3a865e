/*
 * Checks client start-up, from waking the root components to running and shutting down the
 * modules. Each component registers itself as it wakes, and the last of the five sets off the scan
 * that creates beans, events and packets and builds the module list. The tests wake the components
 * in chosen orders or with altered fields, run frames, and read the captured log, the container
 * and the module journal. All of these rest on static state, which is reset before and after each
 * test.
 */
using Loom;
using NelkTamsor.Debugger;
using NelkTamsor.Kernel;
using NelkTamsor.Kernel.Prefs;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.Tests.Modules;
using NelkTamsor.UI;
using NelkTamsor.Ui;
using TestSupport;
using NetManager = NelkTamsor.Tests.Modules.NetManager;
using NetSendManager = NelkTamsor.Tests.Modules.NetSendManager;

namespace Client.Tests.Kernel;

public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Start-up waits for all five of these, so leaving one out means that no scan begins.
    /// </summary>
    private static readonly Type[] components =
    {
        typeof(BaseComponent), typeof(NetworkManager), typeof(ProcedureComponent), typeof(UIComponent), typeof(DebuggerComponent),
    };

    // NetworkManager.Init reads the stored server environment; the overlay component needs its module
    private static readonly Type[] settingsBeans = { typeof(ServerSettings), typeof(PlayerPrefsSettingHelper), typeof(SettingManager), typeof(DebuggerManager) };

    private readonly TestHost host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the old value before the
    /// sink is switched off, and Dispose can restore it.
    /// </summary>
    private readonly bool consoleSink = EngineLog.ConsoleSink;

    public StartupTests()
    {
        EngineLog.ConsoleSink = false;
        KernelStatics.Reset();
        host.Start();
    }

    public void Dispose()
    {
        // The host goes first, so whatever modules write to the journal while it closes is cleared
        // below and cannot reach the next test.
        host.Dispose();
        KernelStatics.Reset();
        ModuleJournal.Clear();
        EngineLog.ConsoleSink = consoleSink;
    }

    /// <summary>Adds the components to one inactive node in this order, then activates it: they wake in this order.</summary>
    private Node Wake(IEnumerable<Type> order, Action<BaseComponent>? setup = null)
    {
        var node = new Node(BootScene.ROOT_NAME);
        // While the node is inactive the added components do not wake, which leaves time to set
        // their fields before the root reads them.
        node.SetActive(false);
        foreach (var t in order)
        {
            var c = node.AddComponent(t);
            if (c is BaseComponent b)
            {
                b.logHelperTypeName = typeof(LogManager).FullName!;
                setup?.Invoke(b);
            }
        }

        node.SetActive(true);
        return node;
    }

    /// <summary>
    /// Takes each item in turn as the head and permutes the rest: for [a, b] it yields [a, b], then
    /// [b, a]. The head is removed by index, not by value. An array of one item or none is returned
    /// as it is.
    /// </summary>
    private static IEnumerable<Type[]> Permutations(Type[] items)
    {
        if (items.Length <= 1)
        {
            yield return items;
            yield break;
        }

        for (int i = 0; i < items.Length; i++)
        {
            var rest = items.Where((_, j) => j != i).ToArray();
            foreach (var p in Permutations(rest))
            {
                yield return new[] { items[i] }.Concat(p).ToArray();
            }
        }
    }

    [Fact]
    public void Every_wake_order_starts_exactly_once_from_the_last_component()
    {
        int orders = 0;
        foreach (var order in Permutations(components))
        {
            // Registrations are static, so without a reset the second order would be refused as
            // duplicate components.
            KernelStatics.Reset();
            using var logs = new LogCapture();
            var node = Wake(order);

            Assert.Equal(1, logs.Lines.Count(l => l.Text == SpringComponent.START_SCAN));
            Assert.Equal(1, logs.Lines.Count(l => l.Text == BaseComponent.SCAN_BEANS));
            Assert.True(SpringContext.GetScanFlag());

            // the rendezvous line comes right after the last component's own registration line
            var texts = logs.Texts.ToList();
            int start = texts.IndexOf(SpringComponent.START_SCAN);
            // The last component's registration line must exist and stand before the scan line,
            // which shows that the scan waited for it.
            int lastWake = texts.FindLastIndex(t => t.Contains($"({order[^1].Name})", StringComparison.Ordinal));
            Assert.True(lastWake >= 0 && lastWake < start, string.Join(",", order.Select(t => t.Name)));
            // After the scan has begun, no further registration line may name any of the five.
            Assert.DoesNotContain(texts.Skip(start + 1), t => t.Contains(")</color>", StringComparison.Ordinal) && components.Any(c => t.Contains($"({c.Name})", StringComparison.Ordinal)));

            // Removes the components at once, so none remain when the next order wakes.
            Node.DestroyNow(node);
            orders++;
        }

        // Five components have 5 * 4 * 3 * 2 * 1 = 120 orders, so this guards against the
        // generator skipping some.
        Assert.Equal(120, orders);
    }

    [Fact]
    public void A_scene_without_one_component_starts_nothing_and_reports_nothing()
    {
        using var logs = new LogCapture();
        Wake(components.Where(t => t != typeof(DebuggerComponent)));
        host.RunFrames(3);

        Assert.DoesNotContain(logs.Lines, l => l.Text == SpringComponent.START_SCAN);
        Assert.False(SpringContext.GetScanFlag());
        Assert.DoesNotContain(logs.Lines, l => l.Type is LogType.Error or LogType.Exception);
        // The root is found even without a scan, because it registered itself on waking; its
        // module list is still empty.
        Assert.Equal(0, SpringContext.GetBean<BaseComponent>().ModuleSize);
    }

    [Fact]
    public void Start_up_logs_its_steps_in_order_and_builds_the_module_list()
    {
        using var logs = new LogCapture();
        Wake(components);

        var steps = new[]
        {
            SpringComponent.START_SCAN, BaseComponent.SCAN_BEANS, BaseComponent.SCAN_BEANS_DONE, BaseComponent.SCAN_EVENTS,
            BaseComponent.SCAN_EVENTS_DONE, BaseComponent.SCAN_PACKETS, BaseComponent.SCAN_PACKETS_DONE, NetworkManager.INIT,
        };
        // The log is reduced to the known steps, so other lines may stand between them, but a
        // missing, repeated or misplaced step fails.
        Assert.Equal(steps, logs.Texts.Where(steps.Contains));
        Assert.DoesNotContain(logs.Lines, l => l.Type is LogType.Error or LogType.Exception);

        var modules = SpringContext.GetBean<BaseComponent>().Modules.Select(m => m.GetType()).ToArray();
        // priority 90, then the three of priority 0 in the container's creation order, then -1 and -10
        Assert.Equal(6, modules.Length);
        Assert.Equal(typeof(ObjectPoolManager), modules[0]);
        // The order among equal priorities is taken from the container and not written down here.
        // The check by name below then confirms which three types they are.
        var zeros = SpringContext.GetBeans(typeof(AbstractManager)).Select(b => b.GetType()).Where(t => t == typeof(SchedulerManager) || t.Namespace == "NelkTamsor.Net");
        Assert.Equal(zeros, modules[1..4]);
        Assert.Equal(new[] { typeof(SchedulerManager), typeof(NelkTamsor.Net.NetManager), typeof(NelkTamsor.Net.NetSendManager) }.OrderBy(t => t.Name), modules[1..4].OrderBy(t => t.Name));
        Assert.Equal(new[] { typeof(DebuggerManager), typeof(ProcedureFsmManager) }, modules[4..]);
    }

    [Fact]
    public void Modules_run_every_frame_by_descending_priority_with_ties_in_registration_order()
    {
        // The types are listed out of priority order on purpose, so the expected sequence must
        // come from sorting. NetManager and NetSendManager tie and keep their registration order.
        AssemblyUtils.UseTypesForTests(components.Concat(settingsBeans).Concat(new[]
        {
            typeof(ProcedureModule), typeof(SchedulerModule), typeof(DebuggerModule), typeof(NetManager), typeof(PoolModule), typeof(NetSendManager),
        }).ToArray());
        Wake(components);
        host.RunFrames(3);

        var frame = new[] { "PoolModule", "SchedulerModule", "NetManager", "NetSendManager", "DebuggerModule", "ProcedureModule" };
        Assert.Equal(frame.Concat(frame).Concat(frame), ModuleJournal.Updates);
    }

    [Fact]
    public void Quit_shuts_down_only_the_two_socket_modules()
    {
        // NetSendManager is listed before NetManager here, yet the shutdowns are expected the
        // other way round. The procedure and pool modules are present to show that they are not
        // shut down.
        AssemblyUtils.UseTypesForTests(components.Concat(settingsBeans).Concat(new[]
        {
            typeof(ProcedureModule), typeof(NetSendManager), typeof(PoolModule), typeof(NetManager),
        }).ToArray());
        Wake(components);
        host.RunFrames(1);
        host.Runtime.Shutdown();

        Assert.True(SpringContext.isQuit);
        Assert.Equal(new[] { "NetManager", "NetSendManager" }, ModuleJournal.Shutdowns);
    }

    [Fact]
    public void Shutdown_logs_the_kind_quits_and_empties_the_container_so_the_quit_hook_finds_nothing()
    {
        AssemblyUtils.UseTypesForTests(components.Concat(settingsBeans).Concat(new[] { typeof(NetManager) }).ToArray());
        using var logs = new LogCapture();
        Wake(components);
        SpringContext.GetBean<BaseComponent>().Shutdown(ShutdownType.Restart);

        Assert.True(logs.Contains("Shutdown Kestrom (Restart)..."));
        // Shutdown only asks the host to quit; the test carries out the actual quit below.
        Assert.True(host.Runtime.QuitRequested);
        Assert.False(SpringContext.GetScanFlag());
        // The container is already empty, so the quit hook finds no NetManager to shut down and
        // must cope with that without logging an error.
        host.Runtime.Shutdown();
        Assert.Empty(ModuleJournal.Shutdowns);
        Assert.DoesNotContain(logs.Lines, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Theory]
    [InlineData(0f, 96f)]
    [InlineData(-3f, 96f)]
    [InlineData(160f, 160f)]
    public void The_root_wake_assumes_96_dpi_when_the_device_reports_none(float reported, float expected)
    {
        // Has to be set before Wake, because the root reads the device's value as it wakes. Zero
        // and negative values both become 96.
        host.Headless.Dpi = reported;
        Wake(components);
        Assert.Equal(expected, ConverterUtils.ScreenDpi);
    }

    [Fact]
    public void The_root_wake_applies_frame_rate_time_scale_and_background_and_clamps_a_negative_speed()
    {
        var node = Wake(components, b =>
        {
            b.frameRate = 45;
            b.gameSpeed = 1f;
            b.runInBackground = false;
        });
        var root = node.GetComponent<BaseComponent>()!;
        Assert.Equal(45, host.Runtime.Time.TargetFrameRate);
        Assert.False(host.Runtime.Time.RunInBackground);
        Assert.True(root.IsNormalGameSpeed);

        // A negative speed is stored as 0, both in the property and in the host's time scale,
        // which pauses the game instead of passing on a bad value.
        root.GameSpeed = -2f;
        Assert.Equal(0f, root.GameSpeed);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.False(root.IsNormalGameSpeed);
        // The root's node is moved to the scene that is kept, so loading another scene does not
        // remove it.
        Assert.Same(host.Runtime.Scenes.KeepAlive, node.Scene);
    }

    /// <summary>
    /// The rows fail at three successive stages: no name given, no type of that name, and a type
    /// that is found but, being an interface, cannot be created.
    /// </summary>
    [Theory]
    [InlineData("", "Type name is invalid.")]
    [InlineData("NelkTamsor.NoSuchLogger", "Can not find log helper type 'NelkTamsor.NoSuchLogger'.")]
    [InlineData("NelkTamsor.Kernel.ILogFactory", "Can not create log helper instance 'NelkTamsor.Kernel.ILogFactory'.")]
    public void A_bad_log_helper_name_stops_the_root_wake(string name, string text)
    {
        Exception? failure = null;
        // An exception in a wake callback is reported through this event and does not reach the
        // test directly. The first one is kept, since later failures may only follow from it.
        host.Runtime.CallbackFailed += (e, _) => failure ??= e;
        Wake(components, b => b.logHelperTypeName = name);

        Assert.Equal(text, failure?.Message);
        Assert.False(SpringContext.GetScanFlag());
    }

    [Fact]
    public void A_second_copy_of_a_component_fails_at_registration_and_starts_nothing_again()
    {
        Wake(components);
        // The failure handler and the log capture are set up after the normal start, so what they
        // see comes from the copy alone.
        Exception? failure = null;
        host.Runtime.CallbackFailed += (e, _) => failure ??= e;
        using var logs = new LogCapture();
        new Node("copy").AddComponent<UIComponent>();

        Assert.Equal("类型[UIComponent]重复创建实例", failure?.Message);
        Assert.DoesNotContain(logs.Lines, l => l.Text == SpringComponent.START_SCAN);
    }

    [Fact]
    public void The_first_scene_holds_the_five_components_and_the_client_starts_from_it()
    {
        using var logs = new LogCapture();
        host.Runtime.Scenes.RegisterBuiltIn(BootScene.NAME, () => BootScene.Build(string.Empty));
        host.Runtime.Scenes.LoadNow(BootScene.NAME);
        // Loading the scene wakes its components; the frames then show that the started client
        // also runs without a second scan.
        host.RunFrames(2);

        Assert.Equal(1, logs.Lines.Count(l => l.Text == SpringComponent.START_SCAN));
        Assert.True(logs.Contains(NetworkManager.INIT));
        Assert.Equal(6, SpringContext.GetBean<BaseComponent>().ModuleSize);
        Assert.Equal("Online", SpringContext.GetBean<ISettingManager>().GetString(GameConstant.SETTING_HOSTTYPE));
    }

    [Fact]
    public void A_stored_setting_that_cannot_be_decrypted_is_dropped_and_start_up_goes_on()
    {
        // The damaged value and the list naming it must be in place before Wake, as start-up
        // itself reads this setting. The entry is dropped with one error, and "Online" takes its
        // place.
        host.Runtime.Preferences.SetString("_GLOBAL_." + GameConstant.SETTING_HOSTTYPE, "damaged==");
        host.Runtime.Preferences.SetString("_GLOBAL_._KEYS_", GameConstant.SETTING_HOSTTYPE);
        using var logs = new LogCapture();
        Wake(components);

        Assert.True(logs.Contains(NetworkManager.INIT));
        Assert.Single(logs.Lines, l => l.Type == LogType.Error && l.Text.Contains(GameConstant.SETTING_HOSTTYPE, StringComparison.Ordinal));
        Assert.Equal("Online", SpringContext.GetBean<ISettingManager>().GetString(GameConstant.SETTING_HOSTTYPE));
    }
}

/// <summary>Puts every process-wide kernel static back to its start state.</summary>
internal static class KernelStatics
{
    public static void Reset()
    {
        TestDoubles.ResetStatics();
        // Set back to zero so that a test of the screen resolution cannot pass on a value left by
        // an earlier one.
        ConverterUtils.ScreenDpi = 0;
    }
}
