/*
 * Checks display, script and bundle-mode helpers, each test on its own. Constructing a CResolution
 * already carries out the change, and its properties then tell the outcome. Assertions about the
 * fallback for systems without the Windows display calls are skipped on Windows by an early
 * return. Tests that need preferences, a screen or a folder start a TestHost.
 */
using System.Runtime.InteropServices;
using Client.Tests.Kernel;
using Loom;
using LumoTools;
using NelkTamsor.Bundles;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Ui.Rest;

public sealed class DisplayToolTests
{
    [Fact]
    public void A_resolution_change_takes_the_window_when_the_display_itself_cannot_be_changed()
    {
        using var host = new TestHost();
        host.Start();
        var change = new CResolution(800, 600, host.Runtime);
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.True(change.Applied);
        Assert.Equal(User_32.DISP_CHANGE_SUCCESSFUL, change.Outcome);
        Assert.Equal((800, 600), host.Runtime.Platform.ScreenSize);
        Assert.Equal(800, host.Runtime.Preferences.GetInt(CResolution.WIDTH_KEY));
        Assert.Equal(600, host.Runtime.Preferences.GetInt(CResolution.HEIGHT_KEY));

        // A refused size must leave the window at the earlier 800 x 600. A width of zero is
        // refused as well.
        var tooLarge = new CResolution(4000, 3000, host.Runtime);
        Assert.False(tooLarge.Applied);
        Assert.Equal((800, 600), host.Runtime.Platform.ScreenSize);
        Assert.False(new CResolution(0, 600, host.Runtime).Applied);
    }

    [Fact]
    public void The_Windows_calls_answer_no_elsewhere_and_the_mode_record_has_the_system_size()
    {
        // Checked before the Windows exit because the marshalled layout can be verified on any
        // system. Adding, resizing or dropping a field of DEVMODE changes the 220 bytes that the
        // native call relies on.
        Assert.Equal(220, Marshal.SizeOf<DEVMODE>());
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var mode = default(DEVMODE);
        Assert.False(User_32.IsAvailable);
        // Elsewhere the wrappers have to answer with false or a failure code instead of throwing
        // over a missing library.
        Assert.False(User_32.EnumDisplaySettings(null, User_32.ENUM_CURRENT_SETTINGS, ref mode));
        Assert.Equal(User_32.DISP_CHANGE_FAILED, User_32.ChangeDisplaySettings(ref mode, User_32.CDS_TEST));
    }

    [Fact]
    public void The_script_loader_reads_paths_and_named_scripts_and_copies_keep_their_names()
    {
        using var host = new TestHost();
        host.Start();
        var file = Path.Combine(host.Folder, "script.lua.txt");
        File.WriteAllText(file, "return 1");
        var path = file.Replace('\\', '/');
        Assert.Equal("return 1"u8.ToArray(), LumoGamesTools.MyCustomLoader(ref path));
        // The random name cannot match an existing script; the loader answers null for it and does
        // not throw.
        var missing = "no-such-script-" + Guid.NewGuid().ToString("N");
        Assert.Null(LumoGamesTools.MyCustomLoader(ref missing));
        // A bare name is looked up as Lua/<name>.lua.txt under Util.DataPath. That folder is not
        // the host's own, so the finally block deletes the file even when the assertion fails.
        var lua = Path.Combine(Util.DataPath, "Lua");
        var name = "t" + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(lua);
        File.WriteAllText(Path.Combine(lua, name + ".lua.txt"), "x");
        try
        {
            Assert.Equal("x"u8.ToArray(), LumoGamesTools.MyCustomLoader(ref name));
        }
        finally
        {
            File.Delete(Path.Combine(lua, name + ".lua.txt"));
        }

        var parent = new Node("parent");
        var template = new Node("Cell");
        template.AddComponent<Loom.Ui.RectBox>();
        var copy = LumoGamesTools.InstanceTransformScript<Loom.Ui.RectBox>(template, parent);
        Assert.Equal("Cell", copy!.Node.Name);
        Assert.Same(parent, copy.Node.Parent);
    }

    [Fact]
    public void The_editor_and_simulate_switches_are_preference_settings_read_once()
    {
        using var host = new TestHost();
        host.Start();
        // These first reads fix the remembered values. The setter later updates both the memory
        // and the preference, whereas writing the preference directly leaves IsEditorMode at
        // false.
        Assert.False(AssetBundleConfig.IsEditorMode);
        Assert.False(AssetBundleConfig.IsSimulateMode);
        AssetBundleConfig.IsSimulateMode = true;
        Assert.Equal(1, host.Runtime.Preferences.GetInt("IsSimulateMode"));
        host.Runtime.Preferences.SetInt("IsEditorMode", 1);
        Assert.False(AssetBundleConfig.IsEditorMode);
        Assert.True(AssetBundleConfig.IsSimulateMode);
        Assert.Equal("AssetsMap.bytes", AssetBundleConfig.AssetsPathMapFileName);
        Assert.Equal("VariantsMap.bytes", AssetBundleConfig.VariantsMapFileName);
    }
}
