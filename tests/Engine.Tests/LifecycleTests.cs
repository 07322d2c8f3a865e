/*
 * Steps a TestHost frame by frame and checks the order of component hooks, the effect of time
 * scale, node lookup and parented positions. Recorder writes each hook call as "label.hook" into a
 * static list. A lifecycle test sets that list before it adds components, clears it between steps
 * so each assertion sees just the latest calls, and sets it back to null at the end.
 */
using Loom;
using TestSupport;

namespace Engine.Tests;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static because AddComponent creates the Recorder itself and already runs wake and
        /// enable, leaving no moment to hand a list to the instance. While it is null the hooks
        /// record nothing.
        /// </summary>
        public static List<string>? Log;
        public string label = "r";

        private void Add(string what) => Log?.Add($"{label}.{what}");

        protected internal override void OnWake() => Add("wake");

        protected internal override void OnEnabled() => Add("enable");

        protected internal override void OnStart() => Add("start");

        protected internal override void OnFixedStep() => Add("fixed");

        protected internal override void OnFrame() => Add("frame");

        protected internal override void OnLateFrame() => Add("late");

        protected internal override void OnDisabled() => Add("disable");

        protected internal override void OnDestroyed() => Add("destroy");

        protected internal override void OnQuit() => Add("quit");
    }

    [Fact]
    public void Hooks_run_in_frame_order_from_wake_to_quit()
    {
        var log = new List<string>();
        Recorder.Log = log;
        using var host = new TestHost(step: 0.04); // two fixed steps per frame
        host.Start();
        var node = new Node("a");
        node.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.wake", "r.enable" }, log);

        log.Clear();
        host.RunFrames(1); // first frame has no elapsed time: no fixed step yet
        Assert.Equal(new[] { "r.start", "r.frame", "r.late" }, log);

        log.Clear();
        host.RunFrames(1);
        Assert.Equal(new[] { "r.fixed", "r.fixed", "r.frame", "r.late" }, log);

        log.Clear();
        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal(new[] { "r.disable", "r.enable" }, log);

        log.Clear();
        Node.Destroy(node);
        Assert.Empty(log); // destroy waits for the end of the frame
        host.RunFrames(1);
        // The destroyed node still takes part in the whole next frame; disable and destroy come
        // after its late hook.
        Assert.Equal(new[] { "r.fixed", "r.fixed", "r.frame", "r.late", "r.disable", "r.destroy" }, log);

        var other = new Node("b");
        // This node never runs a frame. Its wake and enable were logged under the default label
        // and are cleared, so quit is all that remains to be seen. The destroyed node must not get
        // a quit.
        other.AddComponent<Recorder>().label = "q";
        log.Clear();
        host.Runtime.Shutdown();
        Assert.Equal(new[] { "q.quit" }, log);
        Recorder.Log = null;
    }

    private sealed class Spawner : Behaviour
    {
        public Recorder? Spawned;

        /// <summary>
        /// The null check limits this to one Recorder, so the second frame logs the hooks of that
        /// one alone.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (Spawned == null)
            {
                Spawned = new Node("late").AddComponent<Recorder>();
                Spawned.label = "s";
            }
        }
    }

    [Fact]
    public void A_component_made_during_a_frame_starts_in_the_next()
    {
        var log = new List<string>();
        Recorder.Log = log;
        using var host = new TestHost();
        host.Start();
        new Node("spawner").AddComponent<Spawner>();
        host.RunFrames(1);
        Assert.Equal(new[] { "r.wake", "r.enable" }, log); // woken at once, before its label was set
        log.Clear();
        host.RunFrames(1);
        Assert.Equal(new[] { "s.start", "s.frame", "s.late" }, log);
        Recorder.Log = null;
    }

    [Fact]
    public void An_inactive_node_wakes_when_first_activated()
    {
        var log = new List<string>();
        Recorder.Log = log;
        using var host = new TestHost();
        host.Start();
        var parent = new Node("p");
        parent.SetActive(false);
        var child = new Node("c");
        child.SetParent(parent);
        // The child was never switched off itself; the inactive parent is enough to hold back wake
        // and enable until it is activated.
        child.AddComponent<Recorder>();
        Assert.Empty(log);
        parent.SetActive(true);
        Assert.Equal(new[] { "r.wake", "r.enable" }, log);
        Recorder.Log = null;
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_and_fixed_steps_only()
    {
        var log = new List<string>();
        Recorder.Log = log;
        using var host = new TestHost(step: 0.1);
        host.Start();
        new Node("a").AddComponent<Recorder>();
        // The first frame has no elapsed time, so a second one is needed for the clocks to move
        // before they are compared.
        host.RunFrames(2);
        var t = host.Runtime.Time;
        var scaled = t.Time;
        var unscaled = t.UnscaledTime;
        host.Runtime.Time.TimeScale = 0f;
        // Without clearing, a fixed step from the frames above would still be in the log and break
        // the check below.
        log.Clear();
        host.RunFrames(5);
        Assert.Equal(scaled, t.Time);
        Assert.Equal(0f, t.DeltaTime);
        // Five frames of 0.1 seconds add 0.5 to the unscaled clock, while the scaled one stands
        // still.
        Assert.Equal(unscaled + 0.5, t.UnscaledTime, 6);
        Assert.DoesNotContain("r.fixed", log);
        Assert.Contains("r.frame", log);
        Recorder.Log = null;
    }

    [Fact]
    public void Find_by_name_and_path()
    {
        using var host = new TestHost();
        host.Start();
        var root = new Node("Root");
        var a = new Node("A");
        a.SetParent(root);
        var b = new Node("B");
        b.SetParent(a);
        // The path starts below the node it is called on, so "Root" is not part of it.
        Assert.Same(b, root.Find("A/B"));
        Assert.Null(root.Find("A/C"));
        Assert.Same(b, host.Runtime.Scenes.FindNode("B"));
        a.SetActive(false);
        // B is still active itself, but its parent A is not, and that hides it from the search by
        // name.
        Assert.Null(host.Runtime.Scenes.FindNode("B"));
    }

    [Fact]
    public void World_position_follows_the_parent()
    {
        using var host = new TestHost();
        host.Start();
        var p = new Node("p");
        p.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        p.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        var c = new Node("c");
        c.SetParent(p);
        c.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        // The parent's scale applies to the child's offset before its position is added: 10 + 2 *
        // 1 = 12.
        Assert.Equal(12f, c.Transform.Position.X, 4);
        // Without a parent local and world position are the same, so keeping the world place must
        // turn the local 1 into 12.
        c.SetParent(null, keepWorld: true);
        Assert.Equal(12f, c.Transform.LocalPosition.X, 4);
    }
}
