/*
 * Checks which UI node receives pointer input, in what order the events arrive, and what keeps a
 * click from happening. Each test starts its own headless host, builds canvases through UiFixture,
 * queues clicks or drags, and then runs frames, because queued input is delivered as frames run.
 * Assertions before those frames would see nothing. Results are read from PointerLog lists, click
 * counters or, for calls stored in screen data, the nested EventSink.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace Engine.Tests.Ui;

public sealed class PointerTests
{
    [Fact]
    public void The_topmost_canvas_by_sorting_order_gets_the_click_whatever_the_creation_order()
    {
        using var host = UiFixture.Host();
        var top = UiFixture.Canvas("top", 280);
        var low = UiFixture.Canvas("low", 50);
        // Both panels cover the same 300 x 300 area, so the click at (100, 100) lies inside both
        // and the sorting orders 280 and 50 decide between them. The higher canvas is created
        // first, so a rule that favoured the latest one would fail here.
        var upper = UiFixture.Panel(top, "upper", new Vector2(0, 0), new Vector2(300, 300)).Node.With<PointerLog>(out var upperLog);
        var lower = UiFixture.Panel(low, "lower", new Vector2(0, 0), new Vector2(300, 300)).Node.With<PointerLog>(out var lowerLog);
        host.Headless.Click(new Vector2(100, 100));
        host.RunFrames(3);
        Assert.Contains("click", upperLog.Events);
        Assert.Empty(lowerLog.Events);
        _ = upper;
        _ = lower;
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_and_an_inert_group_swallows_it()
    {
        using var host = UiFixture.Host();
        var back = UiFixture.Canvas("back", 20);
        var front = UiFixture.Canvas("front", 300);
        var below = UiFixture.Panel(back, "below", Vector2.Zero, new Vector2(300, 300)).Node.AddComponent<UiButton>();
        int belowClicks = 0;
        below.onClick.AddListener(() => belowClicks++);
        var cover = UiFixture.Panel(front, "cover", Vector2.Zero, new Vector2(300, 300));
        var coverButton = cover.Node.AddComponent<UiButton>();
        int coverClicks = 0;
        coverButton.onClick.AddListener(() => coverClicks++);
        var group = cover.Node.AddComponent<PanelGroup>();

        // The point is the middle of both panels. The three frames let press, release and click go
        // through before the counters are compared.
        void Click()
        {
            host.Headless.Click(new Vector2(150, 150));
            host.RunFrames(3);
        }

        Click();
        Assert.Equal((1, 0), (coverClicks, belowClicks));

        // The group still blocks input, so the cover takes the click without reacting and neither
        // counter moves.
        group.interactable = false;
        Click();
        Assert.Equal((1, 0), (coverClicks, belowClicks));

        // With blocking off as well, the same click reaches the button behind, although the cover
        // is still drawn on the higher canvas.
        group.blocksInput = false;
        Click();
        Assert.Equal((1, 1), (coverClicks, belowClicks));

        // Both flags are still off from the steps above. The cover counts again after Show, so
        // Show has to make the group react and block once more, not just make it visible.
        group.Hide();
        Click();
        Assert.Equal((1, 2), (coverClicks, belowClicks));
        group.Show();
        Click();
        Assert.Equal((2, 2), (coverClicks, belowClicks));
    }

    [Fact]
    public void A_switched_off_button_does_not_react_and_a_non_interactable_one_neither()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 50);
        var button = canvas.Button("ok", "确定", Color.White, Color.Black);
        button.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 80), Vector2.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var at = new Vector2(100, 40);

        host.Headless.Click(at);
        host.RunFrames(3);
        Assert.Equal(1, clicks);

        button.Enabled = false;
        host.Headless.Click(at);
        host.RunFrames(3);
        // Press is called from code, without any pointer, and must also be ignored while the
        // button is switched off.
        button.Press();
        Assert.Equal(1, clicks);

        // Switching the button on again leaves the interactable flag as the one reason for the
        // next click to be ignored.
        button.Enabled = true;
        button.interactable = false;
        host.Headless.Click(at);
        host.RunFrames(3);
        Assert.Equal(1, clicks);
        Assert.Equal(button.disabledColor, button.targetGraphic!.Tint);
    }

    [Fact]
    public void Pointer_events_come_in_order_with_positions_and_a_drag_takes_the_click_away()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 50);
        var panel = UiFixture.Panel(canvas, "p", Vector2.Zero, new Vector2(400, 400)).Node.With<PointerLog>(out var log);
        // Parks the pointer outside the 400 x 400 panel, so that the click has to begin with an
        // "enter".
        host.Headless.MovePointer(new Vector2(500, 900));
        host.RunFrames(1);
        host.Headless.Click(new Vector2(100, 100));
        host.RunFrames(3);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, log.Events);
        Assert.All(log.Positions, p => Assert.Equal(new Vector2(100, 100), p));

        // PointerLog fills both lists in step, so they are cleared together to keep their indexes
        // matching.
        log.Events.Clear();
        log.Positions.Clear();
        // The pointer is already inside the panel, so no second "enter" comes. The four drag
        // frames give four "drag" entries, and "up" arrives before "end".
        host.Headless.Drag(new Vector2(100, 100), new Vector2(100, 300), frames: 4);
        host.RunFrames(7);
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "drag", "drag", "up", "end" }, log.Events);
        Assert.Equal(new Vector2(100, 300), log.Positions[^1]);
        Assert.DoesNotContain("click", log.Events);

        host.Headless.MovePointer(new Vector2(500, 900));
        host.RunFrames(2);
        Assert.Equal("exit", log.Events[^1]);
        _ = panel;
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_a_scroll_view_releases_the_button_without_a_click()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas("ui", 50);
        var sv = canvas.ScrollView("list", vertical: true, contentSize: new Vector2(0, 2000));
        sv.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(540, 800), Vector2.Zero);
        var item = sv.content!.Node.Button("item", "项目", Color.White, Color.Black);
        item.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(540, 100), Vector2.Zero);
        int clicks = 0;
        item.onClick.AddListener(() => clicks++);
        host.RunFrames(1);

        // Both ends of the drag, y 50 and y 10, lie on the 100 unit high item. The click is
        // therefore lost to the drag, not to a release outside the button.
        host.Headless.Drag(new Vector2(200, 50), new Vector2(200, 10), frames: 4);
        host.RunFrames(7);
        Assert.Equal(0, clicks);
        Assert.False(item.IsPressed);

        // With the content pulled up by the 40 unit drag, the item spans about -40 to 60, so y 30
        // still hits it. This shows that the button works normally after the drag released it.
        host.Headless.Click(new Vector2(200, 30));
        host.RunFrames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Events_stored_in_screen_data_call_methods_with_their_string_argument()
    {
        using var host = UiFixture.Host();
        SceneDocument doc;
        using (var b = new ScreenBuilder("screen"))
        {
            b.Root.Stretch();
            b.Root.With<UiCanvas>(c => c.sortingOrder = 50);
            b.Root.With<EventSink>(out var sink);
            var button = b.Root.Button("login", "登录", Color.White, Color.Black);
            button.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100), Vector2.Zero);
            button.onClick.calls.Add(new UiEventCall { target = sink, method = nameof(EventSink.OnButton), argument = "QQ" });
            // The target here is the node and not a component, so the method has to be found on a
            // component of that node.
            button.onClick.calls.Add(new UiEventCall { target = b.Root, method = nameof(EventSink.OnPlain) });
            var toggle = b.Root.Image("toggle", Color.White).Node.With<UiToggle>(out var t);
            toggle.Place(Vector2.Zero, new Vector2(0, 200), new Vector2(100, 100), Vector2.Zero);
            // passValue hands the toggle's new state to the bool parameter in place of a stored
            // argument.
            t.onValueChanged.calls.Add(new UiEventCall { target = sink, method = nameof(EventSink.OnToggle), passValue = true });
            // Going through JSON text means that targets, method names and arguments must all
            // survive as data. The builder is disposed before the screen is instantiated.
            doc = ScreenAsset.Parse(b.BuildJson());
        }

        var screen = ScreenAsset.Instantiate(doc, null, host.Runtime);
        // This is the sink of the new copy. The one captured while building belongs to the
        // builder's own tree and gets no calls.
        var got = screen.GetComponent<EventSink>()!;
        host.Headless.Click(new Vector2(100, 50));
        // The second click starts three frames later so that the two do not overlap, which makes
        // six frames in all. The point (50, 250) is the middle of the toggle.
        host.Headless.Click(new Vector2(50, 250), framesFromNow: 3);
        host.RunFrames(6);
        Assert.Equal(new[] { "button QQ", "plain", "toggle True" }, got.Calls);
    }

    /// <summary>
    /// Its methods are reached by name from stored calls, so they cover the three shapes used
    /// above: a string, no parameter and a bool.
    /// </summary>
    public sealed class EventSink : Behaviour
    {
        public List<string> Calls { get; } = new();

        public void OnButton(string which) => Calls.Add("button " + which);

        public void OnPlain() => Calls.Add("plain");

        public void OnToggle(bool on) => Calls.Add("toggle " + on);
    }
}
