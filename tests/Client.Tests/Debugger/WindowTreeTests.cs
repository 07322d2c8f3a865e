/*
 * Checks the window tree through DebuggerManager alone, without a runtime or any drawing. Most
 * tests start from the same tree of five spy windows, whose counters show which of them were
 * initialised, updated or shut down. Paths are split at slashes, and registering a window creates
 * the groups on the way to it. Selection is an index kept by each group, so one path sets several
 * of them, and updates then follow these indices down to one window.
 */
using NelkTamsor.Debugger;

namespace Client.Tests.Debugger;

/// <summary>The window tree by path: registration faults, lookups, selection and removal.</summary>
public sealed class WindowTreeTests
{
    /// <summary>
    /// The order of the paths fixes the indices that the selection test expects. In the root
    /// Console is 0, Information 1 and Other 2; in Information System is 0 and Input 1; in Input
    /// Summary is 0 and Touch 1.
    /// </summary>
    private static (DebuggerManager Manager, Dictionary<string, SpyWindow> Windows) Tree()
    {
        var manager = new DebuggerManager();
        var windows = new Dictionary<string, SpyWindow>();
        foreach (var path in new[] { "Console", "Information/System", "Information/Input/Summary", "Information/Input/Touch", "Other/Operations" })
        {
            windows[path] = new SpyWindow();
            manager.RegisterDebuggerWindow(path, windows[path]);
        }

        return (manager, windows);
    }

    /// <summary>
    /// A name can be taken by a window or by a group but not by both: Console is a window, so
    /// nothing can be registered beneath it.
    /// </summary>
    [Theory]
    [InlineData("", DebuggerWindowGroup.PATH_INVALID)]
    [InlineData("Console", DebuggerWindowGroup.ALREADY_REGISTERED)]
    [InlineData("Information/Input/Touch", DebuggerWindowGroup.ALREADY_REGISTERED)]
    [InlineData("Console/Inner", DebuggerWindowGroup.CANNOT_CREATE_GROUP)]
    [InlineData("Information/System/Inner", DebuggerWindowGroup.CANNOT_CREATE_GROUP)]
    public void A_faulty_registration_fails_with_its_text_and_changes_nothing(string path, string message)
    {
        var (manager, _) = Tree();
        var spy = new SpyWindow();
        var e = Assert.Throws<DebuggerException>(() => manager.RegisterDebuggerWindow(path, spy));
        Assert.Equal(message, e.Message);
        // The path is checked before the window is initialised, so a refused window is never
        // started and the caller can use it elsewhere.
        Assert.Equal(0, spy.Initialized);
        Assert.Equal(new[] { "Console", "Information", "Other" }, manager.DebuggerWindowRoot.GetDebuggerWindowNames());
    }

    [Fact]
    public void A_missing_window_is_refused_and_a_good_one_is_initialised_once_with_its_arguments()
    {
        var manager = new DebuggerManager();
        // A missing window and a missing path have different messages; a null path is treated like
        // an empty one.
        Assert.Equal(DebuggerManager.WINDOW_INVALID, Assert.Throws<DebuggerException>(() => manager.RegisterDebuggerWindow("A", null!)).Message);
        Assert.Equal(DebuggerWindowGroup.PATH_INVALID, Assert.Throws<DebuggerException>(() => manager.RegisterDebuggerWindow(null!, new SpyWindow())).Message);
        var spy = new SpyWindow();
        manager.RegisterDebuggerWindow("A/B/C", spy);
        Assert.Equal(1, spy.Initialized);
        Assert.Same(spy, manager.GetDebuggerWindow("A/B/C"));
        // Nobody registered A/B: the group was made on the way to C and can be looked up like a
        // window.
        Assert.IsType<DebuggerWindowGroup>(manager.GetDebuggerWindow("A/B"));
    }

    /// <summary>
    /// A miss returns null and does not throw, whether the last part is unknown, a middle part is a
    /// window and not a group, or the path is empty.
    /// </summary>
    [Theory]
    [InlineData("Console", "Console")]
    [InlineData("Information/Input/Touch", "Information/Input/Touch")]
    [InlineData("Information/Input/Nothing", null)]
    [InlineData("Console/Inner", null)]
    [InlineData("Nothing/System", null)]
    [InlineData("", null)]
    public void Lookups_follow_the_path_through_the_groups(string path, string? expected)
    {
        var (manager, windows) = Tree();
        var found = manager.GetDebuggerWindow(path);
        if (expected == null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Same(windows[expected], found);
        }
    }

    /// <summary>
    /// Selection is not undone on failure. Information/Nothing returns false, yet the root has
    /// already moved to index 1 and stays there; Nothing fails at the first part, so every index
    /// remains 0.
    /// </summary>
    [Theory]
    [InlineData("Information/Input/Touch", true, 1, 1, 1)]
    [InlineData("Other/Operations", true, 2, 0, 0)]
    [InlineData("Information/Nothing", false, 1, 0, 0)]
    [InlineData("Nothing", false, 0, 0, 0)]
    public void Selection_goes_down_the_path_and_stops_at_a_missing_part(string path, bool found, int root, int information, int input)
    {
        var (manager, _) = Tree();
        Assert.Equal(found, manager.SelectDebuggerWindow(path));
        var info = (IDebuggerWindowGroup)manager.GetDebuggerWindow("Information")!;
        var inputs = (IDebuggerWindowGroup)manager.GetDebuggerWindow("Information/Input")!;
        Assert.Equal((root, information, input), (manager.DebuggerWindowRoot.SelectedIndex, info.SelectedIndex, inputs.SelectedIndex));
    }

    [Fact]
    public void Removal_shuts_the_window_down_and_renames_and_a_shutdown_empties_every_group()
    {
        var (manager, windows) = Tree();
        Assert.True(manager.UnregisterDebuggerWindow("Information/Input/Summary"));
        Assert.Equal(1, windows["Information/Input/Summary"].ShutDown);
        Assert.Equal(new[] { "Touch" }, ((IDebuggerWindowGroup)manager.GetDebuggerWindow("Information/Input")!).GetDebuggerWindowNames());
        // Removing a window that is already gone, or one beneath something that is not a group,
        // returns false and does not throw.
        Assert.False(manager.UnregisterDebuggerWindow("Information/Input/Summary"));
        Assert.False(manager.UnregisterDebuggerWindow("Console/Inner"));

        manager.ActiveWindow = true;
        manager.Shutdown();
        Assert.False(manager.ActiveWindow);
        // The removed window is left out because its one shutdown came from its removal, not from
        // the manager.
        Assert.All(windows.Where(w => w.Key != "Information/Input/Summary"), w => Assert.Equal(1, w.Value.ShutDown));
        Assert.Empty(manager.DebuggerWindowRoot.GetDebuggerWindowNames());
    }

    [Fact]
    public void Updates_reach_only_the_selected_chain_and_only_while_the_overlay_is_shown()
    {
        var (manager, windows) = Tree();
        manager.SelectDebuggerWindow("Information/Input/Touch");
        manager.Update(0.1f, 0.1f);
        // The manager starts hidden, so the update stops before the tree even though a window is
        // selected.
        Assert.All(windows.Values, w => Assert.Equal(0, w.Updates));
        manager.ActiveWindow = true;
        manager.Update(0.1f, 0.1f);
        Assert.Equal(1, windows["Information/Input/Touch"].Updates);
        // A sum of 1 over all the spies shows that no window beside the selected one was updated,
        // including its neighbour Summary.
        Assert.Equal(1, windows.Values.Sum(w => w.Updates));
        Assert.Equal(-1, manager.Priority);
    }

    /// <summary>
    /// A slash splits the path only when something follows it. Tail/ is therefore one window with
    /// the slash in its name, not a group Tail with a nameless child, and it is found only under
    /// that full name.
    /// </summary>
    [Fact]
    public void A_slash_at_the_end_belongs_to_the_name()
    {
        var manager = new DebuggerManager();
        var spy = new SpyWindow();
        manager.RegisterDebuggerWindow("Tail/", spy);
        Assert.Equal(new[] { "Tail/" }, manager.DebuggerWindowRoot.GetDebuggerWindowNames());
        Assert.Same(spy, manager.GetDebuggerWindow("Tail/"));
    }
}
