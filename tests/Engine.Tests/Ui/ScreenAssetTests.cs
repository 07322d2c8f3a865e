/*
 * Checks that a screen made with ScreenBuilder keeps its object references and sprites once it is
 * written out, read back and instantiated. Both tests build inside a using block and then look
 * only at the instantiated copy, so whatever they find must have come through the written data.
 * Table and Row supply a nested record to carry references.
 */
using System.Numerics;
using System.Text;
using Loom;
using Loom.Bundles;
using Loom.Ui;

namespace Engine.Tests.Ui;

public sealed class ScreenAssetTests
{
    [Serializable]
    public sealed class Row
    {
        public string key = string.Empty;
        /// <summary>
        /// Typed as object because one row points to a component, the label's UiText, and the
        /// nested one to a node.
        /// </summary>
        public object? target;
        public List<Row> children = new();
    }

    public sealed class Table : Behaviour
    {
        public List<Row> rows = new();
    }

    [Fact]
    public void Records_with_node_and_component_references_survive_file_and_bytes()
    {
        using var host = UiFixture.Host();
        string file = Path.Combine(host.Folder, "screen.json");
        using (var b = new ScreenBuilder("screen"))
        {
            var label = b.Root.Label("label", "标题", 30);
            var child = b.Root.Child("child");
            b.Root.With<Table>(t => t.rows.Add(new Row { key = "label", target = label, children = { new Row { key = "child", target = child } } }));
            // The UTF-8 byte order mark is put in front of the data, so Load has to accept a file
            // that starts with one.
            File.WriteAllBytes(file, Encoding.UTF8.GetPreamble().Concat(ScreenAsset.ToBytes(b.Build())).ToArray());
        }

        var screen = ScreenAsset.Instantiate(ScreenAsset.Load(file), null, host.Runtime);
        var table = screen.GetComponent<Table>()!;
        // Same compares identity: the reference must lead to the label inside the new tree, not to
        // an equal object elsewhere.
        Assert.Same(screen.Find("label")!.GetComponent<UiText>(), table.rows[0].target);
        Assert.Same(screen.Find("child"), table.rows[0].children[0].target);
        Assert.True(screen.ActiveSelf);
        Assert.Equal("标题", ((UiText)table.rows[0].target!).text);
    }

    [Fact]
    public void Sprites_named_in_a_screen_come_from_the_builtin_set_or_from_open_bundles()
    {
        using var host = UiFixture.Host();
        var w = new BundleWriter("icons");
        w.Add("Assets/UI/Icons.png", AssetKind.Texture, PngWriter.Encode(new PixelImage(8, 8, new byte[8 * 8 * 4])), subAssets: new[]
        {
            new SubAssetInfo("star", AssetKind.Sprite, new SpriteMeta { Rect = new float[] { 0, 0, 4, 4 }, Border = new float[] { 1, 1, 1, 1 } }.ToJson()),
        });
        var bundle = AssetBundle.LoadFromMemory(w.ToBytes());
        try
        {
            SceneDocument doc;
            using (var b = new ScreenBuilder("screen"))
            {
                // This sprite has a 1 x 1 texture and serves to carry the name, asset path plus
                // "#star". The width of 8 found later shows that the bundle's texture was used
                // instead.
                b.Root.Image("a", Color.White).sprite = new Sprite("Assets/UI/Icons.png#star", new UiTexture(new PixelImage(1, 1, new byte[4])), new RectF(0, 0, 1, 1));
                b.Root.Image("b", Color.White).sprite = BuiltinSprites.Get(BuiltinSprites.Round(6));
                doc = ScreenAsset.Parse(b.BuildJson());
            }

            var screen = ScreenAsset.Instantiate(doc, null, host.Runtime);
            var star = screen.Find("a")!.GetComponent<UiImage>()!.sprite!;
            Assert.Equal(new Vector4(1, 1, 1, 1), star.Border);
            Assert.Equal(8, star.Texture.Width);
            Assert.Same(BuiltinSprites.Get(BuiltinSprites.Round(6)), screen.Find("b")!.GetComponent<UiImage>()!.sprite);
        }
        finally
        {
            // Runs even when an assertion fails, so the bundle does not stay open for later tests.
            bundle.Unload(true);
        }
    }
}
