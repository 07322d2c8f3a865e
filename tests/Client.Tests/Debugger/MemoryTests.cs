/*
 * Checks how the memory windows sample, order, total and draw tracked objects. Most tests fill a
 * tracker by hand with fixed names and sizes, build a window over it, call TakeSample and then
 * compare its results and summary text. Until that call the window has only a prompt to show.
 * Tests that also check the drawn rows hand the window to Draw, which runs it inside a started
 * host that the test must dispose. The last test reads the tracker of a running runtime instead.
 */
using Loom;
using Loom.Gui;
using NelkTamsor.Debugger;
using TestSupport;

namespace Client.Tests.Debugger;

/// <summary>The memory windows over the engine's resource tracking.</summary>
// runtimes made here would be the fallback runtime of other tests' worker threads
[Collection(Client.Tests.Kernel.StaticsCollection.NAME)]
public sealed class MemoryTests
{
    /// <summary>
    /// Given to the windows as their clock, so the time in the summary can be compared as text. It
    /// must be printed unshifted, as 07:08:09.
    /// </summary>
    private static readonly DateTime at = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    /// <summary>
    /// The simple name of the type is drawn in the rows and names the group in the summary, so
    /// renaming this class or its siblings changes the expected texts and the order of ties.
    /// </summary>
    private sealed class Picture(string name, long size)
    {
        public string Name { get; } = name;

        public long Size { get; } = size;
    }

    private sealed class Clip(string name, long size)
    {
        public string Name { get; } = name;

        public long Size { get; } = size;
    }

    private sealed class Sound(string name, long size)
    {
        public string Name { get; } = name;

        public long Size { get; } = size;
    }

    private static ResourceTracker With(params (object Obj, ResourceKind Kind, string Name, long Size)[] items)
    {
        var tracker = new ResourceTracker();
        foreach (var (obj, kind, name, size) in items)
        {
            // The callbacks ignore the object they are given and return the name and size of the
            // tuple. These decide what a window shows, not the properties of the object: a Picture
            // named p5 can be tracked as p005.
            tracker.Add(obj, kind, _ => name, _ => size);
        }

        return tracker;
    }

    [Fact]
    public void Before_a_sample_each_window_asks_for_one()
    {
        var tracker = With((new Picture("a", 1), ResourceKind.Texture, "a", 1));
        Assert.Equal("<b>Please take sample for Texture first.</b>", new RuntimeMemoryInformationWindow(tracker, ResourceKind.Texture, "Texture").Summary());
        Assert.Equal("<b>Please take sample first.</b>", new RuntimeMemorySummaryWindow(tracker).Summary());

        var (host, gui) = Draw(new RuntimeMemoryInformationWindow(tracker, ResourceKind.Texture, "Texture"));
        using (host)
        {
            // Text holds a control's words without the markup, so the bold tags that Summary
            // returns are missing here. The order is the order of drawing: header, button, prompt.
            Assert.Equal(new[] { "Texture Runtime Memory Information", "Take Sample for Texture", "Please take sample for Texture first." },
                gui.LastControls.Where(c => c.Kind is "label" or "button").Select(c => c.Text));
        }
    }

    [Fact]
    public void Two_textures_of_one_name_and_size_are_listed_together_and_the_second_is_yellow()
    {
        var one = new Picture("hero", 4096);
        var two = new Picture("hero", 4096);
        // The equal pair is separated by a larger texture and an animation clip in the input, so
        // the test also shows that the kind filters the sample and that sorting brings the pair
        // together.
        var tracker = With((new Picture("big", 9000), ResourceKind.Texture, "big", 9000), (one, ResourceKind.Texture, "hero", 4096),
            (new Clip("walk", 10), ResourceKind.AnimationClip, "walk", 10), (two, ResourceKind.Texture, "hero", 4096));
        var window = new RuntimeMemoryInformationWindow(tracker, ResourceKind.Texture, "Texture", () => at);
        window.TakeSample();
        Assert.Equal(new[] { ("big", false), ("hero", false), ("hero", true) }, window.Samples.Select(s => (s.Name, s.Highlight)));
        // Only the second of the pair counts as a duplicate: 1 object of 4096 bytes. The total
        // still includes both: 9000 + 4096 + 4096 = 17192, which is 16.79 KB in the summary.
        Assert.Equal((1, 4096L, 17192L), (window.DuplicateSampleCount, window.DuplicateSampleSize, window.SampleSize));
        Assert.Equal("<b>3 Textures (16.79 KB) obtained at 2024-05-06 07:08:09, while 1 Textures (4.00 KB) might be duplicated.</b>", window.Summary());

        var (host, gui) = Draw(window);
        using (host)
        {
            // The colour tag is visible only in RawText. One highlighted row gives three yellow
            // cells: name, type and size.
            var yellow = gui.LastControls.Where(c => c.RawText.StartsWith("<color=yellow>", StringComparison.Ordinal)).Select(c => c.Text).ToList();
            Assert.Equal(new[] { "hero", "Picture", "4.00 KB" }, yellow);
            Assert.Contains(gui.LastControls, c => c.Text == "Texture Name");
        }

        // Keeps both objects reachable up to here, so garbage collection cannot take them while
        // the window is being checked.
        GC.KeepAlive(one);
        GC.KeepAlive(two);
    }

    [Fact]
    public void A_sample_without_duplicates_says_so_and_an_empty_kind_lists_nothing()
    {
        var tracker = With((new Picture("a", 10), ResourceKind.Texture, "a", 10));
        var meshes = new RuntimeMemoryInformationWindow(tracker, ResourceKind.Mesh, "Mesh", () => at);
        meshes.TakeSample();
        // The plural is the given name with an s added, whatever the word or the count, hence
        // Meshs here and 1 Textures below. Without duplicates the clause about them is left out.
        Assert.Equal("<b>0 Meshs (0 Bytes) obtained at 2024-05-06 07:08:09.</b>", meshes.Summary());
        var textures = new RuntimeMemoryInformationWindow(tracker, ResourceKind.Texture, "Texture", () => at);
        textures.TakeSample();
        Assert.Equal("<b>1 Textures (10 Bytes) obtained at 2024-05-06 07:08:09.</b>", textures.Summary());
    }

    [Fact]
    public void More_than_300_samples_are_all_counted_but_only_300_rows_are_drawn()
    {
        // Object i has size i, so the largest, p349, must come first. The padded names keep three
        // digits, so text order and number order agree.
        var items = Enumerable.Range(0, 350).Select(i => ((object)new Picture($"p{i}", i), ResourceKind.Texture, $"p{i:000}", (long)i)).ToArray();
        // A null kind takes objects of every kind.
        var window = new RuntimeMemoryInformationWindow(With(items), null, "Object", () => at);
        window.TakeSample();
        Assert.Equal(350, window.Samples.Count);
        Assert.Equal("p349", window.Samples[0].Name);
        Assert.StartsWith("<b>350 Objects (", window.Summary(), StringComparison.Ordinal);
        var (host, gui) = Draw(window);
        using (host)
        {
            // Each drawn row has one cell with the type name, so counting that text counts rows.
            // The limit affects drawing only; the sample and its summary keep all 350.
            Assert.Equal(RuntimeMemoryInformationWindow.ShowSampleCount, gui.LastControls.Count(c => c.Kind == "label" && c.Text == "Picture"));
        }

        GC.KeepAlive(items);
    }

    [Fact]
    public void The_summary_groups_by_type_larger_first_then_fewer_objects_then_by_name()
    {
        var items = new (object, ResourceKind, string, long)[]
        {
            (new Picture("a", 50), ResourceKind.Texture, "a", 50), (new Picture("b", 50), ResourceKind.Texture, "b", 50),
            (new Sound("s", 100), ResourceKind.AudioClip, "s", 100),
            (new Clip("c", 100), ResourceKind.AnimationClip, "c", 100),
            (new ResourceTracker(), ResourceKind.DataAsset, "big", 500),
        };
        var window = new RuntimeMemorySummaryWindow(With(items), () => at);
        window.TakeSample();
        // ResourceTracker leads with 500. The other three groups tie at 100: Clip and Sound hold
        // one object each and go by name, and Picture comes last because its 100 is made of two
        // objects of 50.
        Assert.Equal(new[] { ("ResourceTracker", 1, 500L), ("Clip", 1, 100L), ("Sound", 1, 100L), ("Picture", 2, 100L) },
            window.Records.Select(r => (r.Name, r.Count, r.Size)));
        Assert.Equal("<b>5 Objects (800 Bytes) obtained at 2024-05-06 07:08:09.</b>", window.Summary());
        var (host, gui) = Draw(window);
        using (host)
        {
            Assert.Contains(gui.LastControls, c => c.Text == "Count" && c.Rect.Width == 120);
            Assert.Contains(gui.LastControls, c => c.Text == "800 Bytes" || c.Text == "500 Bytes");
        }

        GC.KeepAlive(items);
    }

    [Fact]
    public void The_engines_own_objects_are_sampled_in_a_running_runtime()
    {
        using var host = new TestHost();
        // The host starts before the objects are made, since nothing is added to the tracker by
        // hand: they have to reach it through their own construction.
        host.Start();
        var node = new Node("sampled");
        var texture = new Loom.Ui.UiTexture(new PixelImage(4, 4, new byte[64]), "probe.png");
        var mesh = new Mesh("probe.mesh");
        var window = new RuntimeMemorySummaryWindow(ResourceTracker.Of(host.Runtime));
        window.TakeSample();
        Assert.Contains(window.Records, r => r.Name == "Node");
        // 4 by 4 pixels in a 64-byte array is 4 bytes per pixel. The size is checked as a lower
        // bound, so the texture may report more than its pixels.
        Assert.Contains(window.Records, r => r.Name == "UiTexture" && r.Size >= 64);
        Assert.Contains(window.Records, r => r.Name == "Mesh");
        GC.KeepAlive(node);
        GC.KeepAlive(texture);
        GC.KeepAlive(mesh);
    }

    /// <summary>
    /// Draws the window inside a GUI window of 640 by 900 and runs two frames so that its controls
    /// are recorded. The host is returned still running, and the caller owns it and must dispose
    /// it.
    /// </summary>
    private static (TestHost Host, GuiSystem Gui) Draw(IDebuggerWindow window)
    {
        var host = new TestHost();
        host.Start();
        var gui = GuiSystem.Of(host.Runtime);
        gui.Add(new Probe(g => g.Window(1, new RectF(0, 0, 640, 900), _ => window.OnDraw(g), "memory")));
        host.RunFrames(2);
        return (host, gui);
    }

    /// <summary>
    /// Adapts a delegate to the handler interface, so a test can draw without a class of its own.
    /// </summary>
    private sealed class Probe(Action<Loom.Gui.Gui> body) : IGuiHandler
    {
        public void OnGui(Loom.Gui.Gui gui) => body(gui);
    }
}
