/*
 * Checks how scene documents fail, in three grades. Text of the wrong shape fails in
 * SceneDocument.Parse with a JSON error. A document that parses but cannot be built, through a
 * parent loop, too many nodes or levels, an unknown component type or a second root, is refused
 * with InvalidDataException by SceneReader before it has made any node. A single field value that
 * does not fit is left unset while the rest is built. The tests of the second grade therefore also
 * look at the scene or the parent afterwards, to show that nothing was left there.
 */
using System.Text.Json;
using Loom;
using TestSupport;

namespace Engine.Tests;

/// <summary>Damaged scene and prefab documents fail with the reader's own errors and leave nothing behind.</summary>
public sealed class SceneDocumentTests
{
    /// <summary>
    /// The documents fill these fields by name. The label sits beside the picture to show that a
    /// field that does not read leaves the next one alone.
    /// </summary>
    public sealed class Pictured : Behaviour
    {
        public Loom.Bundles.TextureAsset? picture;
        public string label = string.Empty;
    }

    /// <summary>
    /// The full name is what a document gives as a component's type, so it is taken from the type
    /// itself and follows a rename.
    /// </summary>
    private static readonly string linked = typeof(SceneTests.Linked).FullName!;

    private static int NodeCount(TestHost host) => host.Runtime.Scenes.AllRoots().Sum(r => 1 + Descendants(r));

    /// <summary>
    /// Leaves out the node itself, so a chain of three gives 2. NodeCount adds one for each root.
    /// </summary>
    private static int Descendants(Node n) => n.Children.Sum(c => 1 + Descendants(c));

    [Theory]
    [InlineData("""{"name":"p","nodes":[{"id":1,"parent":1}]}""", 1)]
    [InlineData("""{"name":"p","nodes":[{"id":1,"parent":2},{"id":2,"parent":1}]}""", 1)]
    [InlineData("""{"name":"p","nodes":[{"id":9},{"id":1,"parent":3},{"id":2,"parent":1},{"id":3,"parent":2}]}""", 1)]
    [InlineData("""{"name":"p","nodes":[{"id":5,"name":"root"},{"id":1,"parent":5},{"id":2,"parent":2}]}""", 2)]
    public void A_parent_loop_is_refused_before_any_node_exists(string json, int loopNode)
    {
        using var host = new TestHost();
        host.Start();
        int before = NodeCount(host);
        // Parsing accepts the loop, since each node is well formed on its own. It shows only when
        // the parents are followed.
        var doc = SceneDocument.Parse(json);

        var e = Assert.Throws<InvalidDataException>(() => SceneReader.Instantiate(doc, null, host.Runtime));
        // The message names the first node in document order that lies on the loop. In the third
        // case that is 1, on the way 1, 3, 2 and back to 1, and not the harmless root 9 before it.
        Assert.Contains($"node {loopNode} is its own ancestor", e.Message);
        var scene = host.Runtime.Scenes.ActiveOrDefault;
        // Filling an existing scene must refuse the loop just as creating a prefab does, and the
        // count covers both attempts.
        Assert.Throws<InvalidDataException>(() => SceneReader.Populate(doc, scene));
        Assert.Equal(before, NodeCount(host));
    }

    [Fact]
    public void Reading_values_ahead_needs_no_runtime_changes_nothing_and_passes_over_what_does_not_read()
    {
        var pictured = typeof(Pictured).FullName!;
        // Holds values that do not read: an object for a text, a missing picture, a word for a
        // number and an unknown type. A good reference and an offset with only X stand among them.
        var json = "{\"name\":\"p\",\"nodes\":[{\"id\":1,\"components\":["
            + "{\"id\":2,\"type\":\"" + pictured + "\",\"fields\":{\"label\":{\"not\":\"a text\"},\"picture\":{\"$asset\":\"none.png\"}}},"
            + "{\"id\":3,\"type\":\"" + linked + "\",\"fields\":{\"peer\":{\"$ref\":2},\"count\":\"many\",\"offset\":{\"X\":1}}},"
            + "{\"id\":4,\"type\":\"No.Such.Type\"}]}]}";
        var doc = SceneDocument.Parse(json);
        var before = doc.ToJson();

        // No host exists here, so the call must do without a runtime and must not throw. The
        // document's JSON is compared before and after to show that it was left as it was.
        SceneReader.PrepareValues(doc);

        Assert.Equal(before, doc.ToJson());
    }

    [Fact]
    public void A_scene_with_a_parent_loop_fails_its_load_and_the_current_scene_stays()
    {
        using var host = new TestHost();
        host.Runtime.Scenes.RegisterBuiltIn("one", () => new SceneDocument { Name = "one", Nodes = { new NodeData { Id = 1, Name = "here" } } });
        host.Runtime.Scenes.RegisterBuiltIn("loop", () => SceneDocument.Parse("""{"name":"loop","nodes":[{"id":1,"parent":2},{"id":2,"parent":1}]}"""));
        host.Start("one");
        var here = host.Runtime.Scenes.Active!.Roots.Single();

        var op = host.Runtime.Scenes.LoadAsync("loop");
        // The failure does not come out of LoadAsync or the frames; it is kept on the operation,
        // which still has to finish.
        host.RunUntil(() => op.IsDone, 20, "the loop scene fails");
        Assert.IsType<InvalidDataException>(op.Error);
        Assert.Equal("one", host.Runtime.Scenes.Active!.Name);
        // The old scene may be taken down only once the new one is known to be good, so its node
        // must still be alive.
        Assert.False(here.IsDestroyed);
        host.RunFrames(2);
    }

    [Fact]
    public void Depth_counts_the_parent_a_prefab_is_created_under()
    {
        using var host = new TestHost();
        host.Start();
        var deep = Chain(SceneReader.MAX_DEPTH);
        var top = SceneReader.Instantiate(deep, null, host.Runtime);
        // The top node is the first level, so a chain of exactly the greatest depth has one
        // descendant fewer and is still accepted.
        Assert.Equal(SceneReader.MAX_DEPTH - 1, Descendants(top));

        var e = Assert.Throws<InvalidDataException>(() => SceneReader.Instantiate(Chain(SceneReader.MAX_DEPTH + 1), null, host.Runtime));
        Assert.Contains("levels deep", e.Message);
        var under = new Node("holder");
        // The same document that was accepted without a parent is one level too deep below the
        // holder, and no part of it may be left there.
        Assert.Throws<InvalidDataException>(() => SceneReader.Instantiate(deep, under, host.Runtime));
        Assert.Empty(under.Children);
        Node.DestroyNow(top);
    }

    [Fact]
    public void A_document_past_the_node_limit_is_refused()
    {
        using var host = new TestHost();
        host.Start();
        var doc = new SceneDocument { Name = "big" };
        // Node 1 is the root and the others are its direct children. That keeps the document two
        // levels deep with one root, so only the number of nodes can be the reason for refusal.
        doc.Nodes.AddRange(Enumerable.Range(1, SceneReader.MAX_NODES + 1).Select(i => new NodeData { Id = i, Parent = i == 1 ? 0 : 1 }));
        var e = Assert.Throws<InvalidDataException>(() => SceneReader.Instantiate(doc, null, host.Runtime));
        Assert.Contains("more than", e.Message);
        Assert.Empty(host.Runtime.Scenes.ActiveOrDefault.Roots);
    }

    [Theory]
    [InlineData("""{"name":"p","nodes":null}""")]
    [InlineData("""{"name":"p","nodes":[null]}""")]
    [InlineData("""{"name":"p","nodes":[{"id":1,"components":null}]}""")]
    [InlineData("""{"name":"p","nodes":[{"id":1,"components":[null]}]}""")]
    [InlineData("""{"name":"p","nodes":[{"id":1,"name":null}]}""")]
    [InlineData("""{"name":null,"nodes":[]}""")]
    [InlineData("""{"name":"p","nodes":[{"id":1,"components":[{"type":"x","fields":null}]}]}""")]
    [InlineData("""{"name":"p","nodes":[{"id":1,"components":[{"type":"x","fields":{"a":1,"a":2}}]}]}""")]
    [InlineData("""{"name":"p","nodes":[{"id":{"$ref":1}}]}""")]
    [InlineData("""{"name":"p","nodes":[{"id":1,"parent":"1"}]}""")]
    [InlineData("""null""")]
    [InlineData("""[]""")]
    [InlineData("""{"name":"p","nodes":[{"id":1e400}]}""")]
    public void Malformed_documents_fail_to_parse_with_a_json_error(string json)
    {
        // Assert.Throws wants the exact type, while the JSON library may throw a type derived from
        // JsonException. Recording the exception first lets both pass.
        var e = Record.Exception(() => SceneDocument.Parse(json));
        Assert.IsAssignableFrom<JsonException>(e);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("System.String")]
    [InlineData("Loom.Behaviour")]
    [InlineData("System.Collections.Generic.List`1")]
    [InlineData("Loom.Node, NoSuchAssembly")]
    [InlineData("[[[")]
    public void A_component_type_that_is_no_component_is_refused_before_any_node_exists(string? type)
    {
        using var host = new TestHost();
        host.Start();
        // The bad type is on the second node. Building in order would already have made the first,
        // so the empty scene below shows that types are checked beforehand.
        var doc = new SceneDocument { Name = "t", Nodes = { new NodeData { Id = 1 }, new NodeData { Id = 2, Parent = 1, Components = { new ComponentData { Type = type! } } } } };
        var e = Assert.Throws<InvalidDataException>(() => SceneReader.Instantiate(doc, null, host.Runtime));
        Assert.Contains("unknown component type", e.Message);
        Assert.Empty(host.Runtime.Scenes.ActiveOrDefault.Roots);
    }

    [Theory]
    [InlineData("""{"$ref":"2"}""")]
    [InlineData("""{"$ref":{"$ref":2}}""")]
    [InlineData("""{"$ref":1.5}""")]
    [InlineData("""{"$ref":[2]}""")]
    public void A_reference_that_is_no_id_leaves_its_field_unset_with_a_warning(string value)
    {
        using var host = new TestHost();
        host.Start();
        using var logs = new LogCapture();
        // Three braces mark an inserted value in this string, so single and double ones stay as
        // JSON. Node 2 does exist, so a reader that took "2" or [2] for an id would find a target
        // and fail the test.
        var json = $$$"""{"name":"r","nodes":[{"id":1,"components":[{"id":3,"type":"{{{linked}}}","fields":{"count":4,"target":{{{value}}},"peer":{{{value}}},"title":"t"}}]},{"id":2,"parent":1}]}""";

        var root = SceneReader.Instantiate(SceneDocument.Parse(json), null, host.Runtime);
        var c = root.GetComponent<SceneTests.Linked>()!;
        Assert.Null(c.target);
        Assert.Null(c.peer);
        // The count comes before the bad references and the title after them, so both show that
        // reading went on.
        Assert.Equal(4, c.count);
        Assert.Equal("t", c.title);
        Assert.True(logs.Contains("field Linked.target not read"));
    }

    [Theory]
    [InlineData("7")]
    [InlineData("\"\"")]
    [InlineData("{\"a\":1}")]
    [InlineData("null")]
    [InlineData("{\"width\":4}")]
    public void An_asset_path_that_is_no_text_leaves_its_field_unset_with_a_warning(string path)
    {
        using var host = new TestHost();
        host.Start();
        using var logs = new LogCapture();
        // The width case is used as the whole field value, an object with no asset key at all. The
        // other cases are put in as the value of that key.
        var picture = path.StartsWith("{\"width", StringComparison.Ordinal) ? path : $$"""{"$asset":{{path}}}""";
        var json = $$$"""{"name":"a","nodes":[{"id":1,"components":[{"type":"{{{typeof(Pictured).FullName}}}","fields":{"picture":{{{picture}}},"label":"x"}}]}]}""";

        var root = SceneReader.Instantiate(SceneDocument.Parse(json), null, host.Runtime);
        Assert.Null(root.GetComponent<Pictured>()!.picture);
        Assert.Equal("x", root.GetComponent<Pictured>()!.label);
        // A null path means no picture and is no mistake, so it must give no warning, while the
        // other values must.
        Assert.Equal(path != "null", logs.Contains("field Pictured.picture not read"));
    }

    [Fact]
    public void A_prefab_with_two_roots_is_refused_before_any_node_exists()
    {
        using var host = new TestHost();
        host.Start();
        var doc = SceneDocument.Parse("""{"name":"two","nodes":[{"id":1},{"id":2}]}""");
        Assert.Throws<InvalidDataException>(() => SceneReader.Instantiate(doc, null, host.Runtime));
        Assert.Empty(host.Runtime.Scenes.ActiveOrDefault.Roots);
    }

    /// <summary>
    /// Node i has node i - 1 as its parent. Ids start at 1 and parent 0 means none, so node 1 is
    /// the single root and the chain is exactly length levels deep.
    /// </summary>
    private static SceneDocument Chain(int length)
    {
        var doc = new SceneDocument { Name = "chain" };
        doc.Nodes.AddRange(Enumerable.Range(1, length).Select(i => new NodeData { Id = i, Name = "n" + i, Parent = i - 1 }));
        return doc;
    }
}
