/*
 * Counts layout passes through UiSystem.LayoutCount to check when the UI lays out. The theory
 * builds one scene containing everything its changes touch, lets it settle, applies a single named
 * change and compares the counter before and after. A second test checks that assigning an equal
 * text is no change at all. Comparisons are made against a count taken after settling, so the
 * passes spent on building the scene don't matter.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace Engine.Tests.Ui;

/// <summary>The UI lays out once in a frame that changes something it reads, and not at all in a frame that changes nothing.</summary>
public sealed class LayoutOnChangeTests
{
    /// <summary>
    /// Each name selects an action in the test's first switch. A name added here without an action
    /// there throws ArgumentOutOfRangeException; a check in the second switch is optional.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "label text", "size", "position", "scale", "anchors", "hidden", "shown", "child added", "child removed",
        "sibling order", "image disabled", "group alpha", "canvas order", "screen size", "scroll",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_lays_out_once_and_a_still_frame_not_at_all(string change)
    {
        using var host = UiFixture.Host(540, 960);
        var canvas = UiFixture.Canvas("ui", 10, 540, 960);
        var panel = UiFixture.Panel(canvas, "panel", new Vector2(20, 20), new Vector2(300, 400));
        var group = panel.Node.AddComponent<PanelGroup>();
        var label = panel.Node.Label("label", "one", 24);
        label.Node.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(200, 40), Vector2.Zero);
        var image = UiFixture.Panel(panel.Node, "image", new Vector2(10, 60), new Vector2(50, 50));
        var hidden = UiFixture.Panel(panel.Node, "hidden", new Vector2(10, 120), new Vector2(50, 50));
        // Hidden before the UI settles, so that the "shown" change has something to switch on.
        hidden.Node.SetActive(false);
        var viewport = UiFixture.Panel(canvas, "viewport", new Vector2(20, 500), new Vector2(300, 200));
        viewport.Node.AddComponent<ClipRect>();
        // The content is 800 high in a viewport of 200, which leaves room for the scroll change to
        // move it.
        var content = UiFixture.Panel(viewport.Node, "content", Vector2.Zero, new Vector2(300, 800)).Node.Box();
        var scroll = viewport.Node.AddComponent<UiScrollView>();
        scroll.content = content;
        scroll.viewport = viewport.Node.Box();
        // Lets the layouts caused by building the scene finish before the baseline is taken.
        host.RunFrames(3);

        var ui = UiSystem.Of(host.Runtime);
        int still = ui.LayoutCount;
        host.RunFrames(5);
        Assert.Equal(still, ui.LayoutCount);

        var box = panel.Node.Box();
        // Read before the change, since the scroll case compares it with the position afterwards.
        var top = ScreenTop(content);
        // The switch only picks the action. Nothing changes until act() runs, after the baseline
        // has been checked.
        Action act = change switch
        {
            "label text" => () => label.Text = "two",
            "size" => () => box.size = new Vector2(320, 400),
            "position" => () => box.position += new Vector2(5, 0),
            "scale" => () => box.Scale = new Vector2(2, 2),
            "anchors" => () => box.anchorMax = new Vector2(1, 1),
            "hidden" => () => image.Node.SetActive(false),
            "shown" => () => hidden.Node.SetActive(true),
            "child added" => () => UiFixture.Panel(panel.Node, "new", new Vector2(80, 60), new Vector2(20, 20)),
            "child removed" => () => Node.DestroyNow(image.Node),
            "sibling order" => () => image.Node.SetAsFirstSibling(),
            "image disabled" => () => image.Enabled = false,
            "group alpha" => () => group.alpha = 0.5f,
            "canvas order" => () => canvas.GetComponent<UiCanvas>()!.sortingOrder = 20,
            "screen size" => () => host.Headless.SetScreenSize(600, 960),
            "scroll" => () => scroll.NormalizedPosition = new Vector2(0, 1),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        act();
        host.RunFrames(1);
        Assert.Equal(still + 1, ui.LayoutCount);
        // The count must also stop again: a change that left the UI marked dirty would add a pass
        // in each of these frames.
        host.RunFrames(5);
        Assert.Equal(still + 1, ui.LayoutCount);

        // the layout that ran took the change
        switch (change)
        {
            case "label text":
                Assert.Equal("two", string.Concat(Assert.Single(label.Lines).Segments.Select(s => s.Text)));
                break;
            case "size":
                Assert.Equal(320, box.ScreenRect.Width, 2);
                break;
            case "scroll":
                Assert.NotEqual(top, ScreenTop(content));
                break;
            case "group alpha":
                // The alpha was set on the panel's group and is read on the label below it, so it
                // has been passed down the tree.
                Assert.Equal(0.5f, label.Node.Box().GroupAlpha);
                break;
            case "shown":
                // The box records the pass that last laid it out, so equality means the newly
                // shown node was part of the latest one.
                Assert.Equal(hidden.Node.Box().LayoutFrame, ui.LayoutCount);
                break;
            // The remaining changes are checked by the layout count alone.
            default:
                break;
        }
    }

    [Fact]
    public void A_label_set_to_the_text_it_has_changes_nothing()
    {
        using var host = UiFixture.Host(540, 960);
        var canvas = UiFixture.Canvas("ui", 10, 540, 960);
        var label = canvas.Label("label", "same", 24);
        host.RunFrames(2);
        var ui = UiSystem.Of(host.Runtime);
        int still = ui.LayoutCount;
        var lines = label.Lines;
        for (int i = 0; i < 5; i++)
        {
            label.Text = "same";
            host.RunFrames(1);
        }

        Assert.Equal(still, ui.LayoutCount);
        // Compares the object, not its contents: lines rebuilt with the same text would fail.
        Assert.Same(lines, label.Lines);
    }

    private static float ScreenTop(RectBox b) => b.ScreenRect.Y;
}
