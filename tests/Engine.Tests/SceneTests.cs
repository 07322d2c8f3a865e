/*
 * Exercises scene loading, capture, replacement and cloning on a headless host. TwoNodes supplies
 * a small document whose Linked components carry plain values and references, and tests register
 * it under a name before starting or loading it. LoadNow swaps the scene at once, while LoadAsync
 * returns an operation whose progress, result or error is read after frames have run. References
 * are checked by identity, so an equal-looking but separate object fails.
 */
using System.Text.Json.Nodes;
using Loom;
using TestSupport;

namespace Engine.Tests;

public sealed class SceneTests
{
    public sealed class Linked : Behaviour
    {
        public int count;
        public string title = string.Empty;
        public Node? target;
        public Linked? peer;
        public List<Node> many = new();
        public System.Numerics.Vector3 offset;

        /// <summary>
        /// The attribute brings this private field into the scene data. A loaded component shows
        /// 7.25 through Hidden; if the field were skipped, the initial 1.5 would remain.
        /// </summary>
        [Serialized]
        private float hidden = 1.5f;

        public float Hidden => hidden;
    }

    /// <summary>
    /// Nodes and components draw ids from one number space: 1 and 3 are the nodes, 2 and 4 their
    /// components. So "$ref" 3 gives node B and "$ref" 4 gives B's Linked. A's component points
    /// forward to ids that come later in the list, and back to its own node in "many".
    /// </summary>
    private static SceneDocument TwoNodes(string name) => new()
    {
        Name = name,
        Nodes =
        {
            new NodeData { Id = 1, Name = "A", Components = { new ComponentData { Id = 2, Type = typeof(Linked).FullName!, Fields = new JsonObject { ["count"] = 3, ["target"] = new JsonObject { ["$ref"] = 3 }, ["peer"] = new JsonObject { ["$ref"] = 4 }, ["many"] = new JsonArray(new JsonObject { ["$ref"] = 1 }, new JsonObject { ["$ref"] = 3 }), ["hidden"] = 7.25 } } } },
            new NodeData { Id = 3, Name = "B", Parent = 1, Active = false, Components = { new ComponentData { Id = 4, Type = typeof(Linked).FullName!, Fields = new JsonObject { ["title"] = "你好" } } } },
        },
    };

    [Fact]
    public void A_scene_file_with_references_round_trips()
    {
        using var host = new TestHost();
        // Writing to JSON and parsing again puts the text format under test as well as the loader.
        host.Runtime.Scenes.RegisterBuiltIn("one", () => SceneDocument.Parse(TwoNodes("one").ToJson()));
        host.Start("one");
        var scene = host.Runtime.Scenes.Active!;
        var a = scene.Roots.Single();
        var la = a.GetComponent<Linked>()!;
        var b = a.Find("B")!;
        Assert.Equal(3, la.count);
        Assert.Same(b, la.target);
        Assert.Same(b.GetComponent<Linked>(), la.peer);
        Assert.Equal(new[] { a, b }, la.many);
        Assert.Equal(7.25f, la.Hidden);
        Assert.False(b.ActiveSelf);
        Assert.Equal("你好", la.peer!.title);

        var json = SceneWriter.Capture(scene).ToJson();
        Assert.Contains("你好", System.Text.RegularExpressions.Regex.Unescape(json));
        host.Runtime.Scenes.RegisterBuiltIn("two", () => SceneDocument.Parse(json));
        host.Runtime.Scenes.LoadNow("two");
        var a2 = host.Runtime.Scenes.Active!.Roots.Single();
        var l2 = a2.GetComponent<Linked>()!;
        // The expected objects are looked up in the new scene, so a reference still pointing into
        // scene "one" would fail here.
        Assert.Same(a2.Find("B"), l2.target);
        Assert.Same(a2.Find("B")!.GetComponent<Linked>(), l2.peer);
        Assert.Equal(7.25f, l2.Hidden);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void A_kept_node_survives_a_scene_change_and_others_do_not()
    {
        using var host = new TestHost();
        host.Runtime.Scenes.RegisterBuiltIn("one", () => TwoNodes("one"));
        host.Runtime.Scenes.RegisterBuiltIn("two", () => new SceneDocument { Name = "two" });
        host.Start("one");
        var kept = new Node("kept");
        Node.KeepAcrossLoads(kept);
        // Taken before the load, because Active refers to the new scene afterwards.
        var lost = host.Runtime.Scenes.Active!.Roots[0];

        var op = host.Runtime.Scenes.LoadAsync("two");
        host.RunUntil(() => op.IsDone, 20, "scene two loaded");
        Assert.True(op.Succeeded);
        Assert.Equal("two", host.Runtime.Scenes.Active!.Name);
        Assert.False(kept.IsDestroyed);
        Assert.True(lost.IsDestroyed);
    }

    [Fact]
    public void Held_activation_waits_at_nine_tenths()
    {
        using var host = new TestHost();
        host.Runtime.Scenes.RegisterBuiltIn("two", () => new SceneDocument { Name = "two" });
        host.Start();
        var op = host.Runtime.Scenes.LoadAsync("two");
        // Set before any frame runs, so the load cannot activate first. Five frames then leave it
        // at 0.9, and one frame after the release completes it.
        op.HoldActivation = true;
        host.RunFrames(5);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        op.HoldActivation = false;
        host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
    }

    [Fact]
    public void An_unknown_scene_fails_at_once_and_a_bad_type_fails_the_load()
    {
        using var host = new TestHost();
        host.Runtime.Scenes.RegisterBuiltIn("bad", () => new SceneDocument
        {
            Name = "bad",
            Nodes = { new NodeData { Id = 1, Components = { new ComponentData { Type = "No.Such.Type" } } } },
        });
        host.Start();
        var missing = host.Runtime.Scenes.LoadAsync("nowhere");
        // No frame has run since the call: an unregistered name gives an operation that is already
        // done and carries the error, with nothing thrown to the caller.
        Assert.True(missing.IsDone);
        Assert.IsType<FileNotFoundException>(missing.Error);
        var bad = host.Runtime.Scenes.LoadAsync("bad");
        // This name is registered, so the unknown component type only shows up as the load
        // proceeds, and frames have to run before the error is read.
        host.RunUntil(() => bad.IsDone, 10, "bad scene done");
        Assert.IsType<InvalidDataException>(bad.Error);
    }

    [Fact]
    public void Clone_copies_the_subtree_with_inner_references()
    {
        using var host = new TestHost();
        host.Runtime.Scenes.RegisterBuiltIn("one", () => TwoNodes("one"));
        host.Start("one");
        var a = host.Runtime.Scenes.Active!.Roots.Single();
        var copy = Node.Clone(a);
        Assert.NotSame(a, copy);
        // The reference is remapped: the copy's target is the copy's own B, not the B under the
        // source node.
        Assert.Same(copy.Find("B"), copy.GetComponent<Linked>()!.target);
    }
}
