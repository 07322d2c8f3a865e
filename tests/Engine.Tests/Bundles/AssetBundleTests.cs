/*
 * Builds bundles in memory with BundleWriter and checks how AssetBundle opens, searches, verifies
 * and unloads them, and how the cache, the hash parser and the scene manager behave around them.
 * Fixture supplies one six-entry bundle whose order and contents the assertions rely on. Bundles
 * passed through Keep are unloaded by Dispose, which matters because open bundles are shared
 * state: AssetBundle.AllLoaded lists them and ResolveLoaded searches them. Files go to a temporary
 * folder made for the single test instance.
 */
using System.Text;
using Loom;
using Loom.Bundles;
using TestSupport;

namespace Engine.Tests.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// The Guid gives a test instance its own folder, so tests running side by side do not meet in
    /// it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-tests", "bundles-" + Guid.NewGuid().ToString("N"));
    private readonly List<AssetBundle> opened = new();

    public AssetBundleTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Runs after the test, whether it passed or failed. A kept bundle may already have been
    /// unloaded by its test, which is fine because a repeated Unload is accepted. Bundles go before
    /// the folder, since one of them may have been loaded from a file in it.
    /// </summary>
    public void Dispose()
    {
        foreach (var b in opened)
        {
            b.Unload(true);
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A document with one node of the same name as the document. It serves as prefab content and,
    /// in the scene test, as scene content too.
    /// </summary>
    private static string Prefab(string name) => new SceneDocument { Name = name, Nodes = { new NodeData { Id = 1, Name = name } } }.ToJson();

    /// <summary>
    /// Six entries, counted by the stream test: a prefab, two textures, a data file, a font and a
    /// shader list. Adding or reordering entries affects the counts and the damage test below.
    /// </summary>
    internal static byte[] Fixture()
    {
        var w = new BundleWriter("loginpanel");
        w.Add("Assets/UI/LoginPanel.prefab", AssetKind.Prefab, Encoding.UTF8.GetBytes(Prefab("LoginPanel")));
        // 8 by 4 pixels of four bytes, all 200, so any pixel reads back as the colour (200, 200,
        // 200, 200). The two sprites below split the picture into a left and a right half of 4 by
        // 4.
        var png = PngWriter.Encode(new PixelImage(8, 4, Enumerable.Repeat((byte)200, 8 * 4 * 4).ToArray()));
        w.Add("Assets/UI/Icons.png", AssetKind.Texture, png, subAssets: new[]
        {
            new SubAssetInfo("star", AssetKind.Sprite, new SpriteMeta { Rect = new float[] { 0, 0, 4, 4 }, Border = new float[] { 1, 1, 1, 1 } }.ToJson()),
            new SubAssetInfo("moon", AssetKind.Sprite, new SpriteMeta { Rect = new float[] { 4, 0, 4, 4 } }.ToJson()),
        });
        // The same picture without sub-assets, to show which sprite a texture gives when none is
        // described.
        w.Add("Assets/UI/Plain.png", AssetKind.Texture, png);
        w.Add("Assets/Data/table.json", AssetKind.Data, "{\"a\":1}"u8.ToArray());
        w.Add("Assets/Fonts/face.ttf", AssetKind.Font, new byte[] { 0, 1, 0, 0 });
        // Has to stay the last entry: the damage test flips the second-last byte of the file and
        // expects this entry to fail. The remark and the blank line in the text must not come out
        // as variants.
        w.Add("Assets/Shader/AllShaders.shadervariants", AssetKind.ShaderVariants, "# warm-up list\nUI/Default\n\nStandard\n"u8.ToArray());
        return w.ToBytes();
    }

    /// <summary>
    /// Registers the bundle for Dispose and hands it back, so that a load can be wrapped in place.
    /// </summary>
    private AssetBundle Keep(AssetBundle b)
    {
        opened.Add(b);
        return b;
    }

    /// <summary>
    /// The third case shows that a path also matches without its extension.
    /// </summary>
    [Theory]
    [InlineData("Assets/UI/LoginPanel.prefab")]
    [InlineData("assets/ui/loginpanel.prefab")]
    [InlineData("ASSETS/UI/LOGINPANEL")]
    [InlineData("LoginPanel")]
    public void Assets_are_found_by_full_path_ignoring_case_or_by_bare_name(string name)
    {
        var b = Keep(AssetBundle.LoadFromMemory(Fixture()));
        var doc = b.LoadAsset<SceneDocument>(name);
        Assert.NotNull(doc);
        Assert.Equal("LoginPanel", doc!.Name);
        // The second load must return the same object, not a second decoded copy.
        Assert.Same(doc, b.LoadAsset(name, typeof(SceneDocument)));
        // A name that exists but holds another type gives null instead of an exception.
        Assert.Null(b.LoadAsset<TextureAsset>(name));
    }

    [Fact]
    public void Textures_carry_their_sprites_as_sub_assets()
    {
        var b = Keep(AssetBundle.LoadFromMemory(Fixture()));
        var tex = b.LoadAsset<TextureAsset>("assets/ui/icons.png")!;
        Assert.Equal((8, 4), (tex.Width, tex.Height));
        Assert.Equal(new Color(200, 200, 200, 200), tex.Image[3, 3]);

        var all = b.LoadAssetWithSubAssets("Assets/UI/Icons.png", typeof(BundleAsset));
        // The main asset comes first, then its sub-assets in the order they were written.
        Assert.Equal(new[] { "Icons", "star", "moon" }, all.Cast<BundleAsset>().Select(a => a.Name));
        // Asking for a sprite by the texture's path gives the first one, star; the others are
        // reached with # and their name.
        var star = b.LoadAsset<SpriteAsset>("Assets/UI/Icons.png")!;
        Assert.Equal("star", star.Name);
        Assert.True(star.HasBorder);
        Assert.Same(tex, star.Texture);
        var moon = b.LoadAsset<SpriteAsset>("Assets/UI/Icons.png#moon")!;
        Assert.Equal(new RectF(4, 0, 4, 4), moon.Rect);
        Assert.Equal("Assets/UI/Icons.png#moon", moon.AssetPath);

        // Without described sprites the texture yields one that covers it whole. That makes three
        // in the bundle: star, moon and this one.
        var plain = b.LoadAsset<SpriteAsset>("Assets/UI/Plain.png")!;
        Assert.Equal(new RectF(0, 0, 8, 4), plain.Rect);
        Assert.Equal(3, b.LoadAllAssets<SpriteAsset>().Length);
    }

    [Fact]
    public void Data_fonts_and_shader_variant_stand_ins_decode()
    {
        var b = Keep(AssetBundle.LoadFromMemory(Fixture()));
        Assert.Equal("{\"a\":1}", b.LoadAsset<DataAsset>("Assets/Data/table.json")!.Text);
        // A partial path does not match: a name is either the path from its root or the bare file
        // name.
        Assert.Null(b.LoadAsset<DataAsset>("data/table.json"));
        Assert.Equal(4, b.LoadAsset<FontAsset>("face")!.Bytes.Length);
        var sv = b.LoadAsset<ShaderVariantsAsset>("Assets/Shader/AllShaders.shadervariants")!;
        Assert.Equal(new[] { "UI/Default", "Standard" }, sv.Variants);
        Assert.False(b.IsStreamedSceneBundle);
        Assert.Null(b.LoadAsset<DataAsset>("Assets/missing.json"));
    }

    [Fact]
    public async Task Loads_from_file_and_stream_report_progress_and_finish()
    {
        var path = Path.Combine(folder, "a.bundle");
        File.WriteAllBytes(path, Fixture());
        var fromFile = AssetBundle.LoadFromFileAsync(path);
        // The time limit turns a load that hangs into a failed test.
        await fromFile.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(fromFile.Error);
        Assert.Equal(1f, fromFile.Progress);
        Assert.Equal(path, Keep(fromFile.Bundle!).Source);

        using var stream = new MemoryStream(Fixture());
        var fromStream = AssetBundle.LoadFromStreamAsync(stream);
        await fromStream.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(6, Keep(fromStream.Bundle!).Entries.Count);

        var asset = fromStream.Bundle!.LoadAssetAsync("LoginPanel", typeof(SceneDocument));
        await asset.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.IsType<SceneDocument>(asset.Asset);
        var all = fromStream.Bundle.LoadAllAssetsAsync(typeof(TextureAsset));
        await all.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(2, all.AllAssets.Length);
    }

    [Fact]
    public async Task Bytes_that_do_not_match_the_expected_size_or_hash_are_refused()
    {
        var bytes = Fixture();
        // The expected size and hash are taken from the intact bytes, so this first load must
        // pass.
        var good = new BundleCheck(bytes.Length, Hash128.Compute(bytes));
        Keep(AssetBundle.LoadFromMemory(bytes, good));

        var tampered = (byte[])bytes.Clone();
        // Changes one byte but not the length, so the size check passes and the hash has to catch
        // it.
        tampered[^1] ^= 0x40;
        var e = Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromMemory(tampered, good));
        Assert.Contains("hash", e.Message);
        Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromMemory(bytes, good with { Size = bytes.Length + 1 }));

        var path = Path.Combine(folder, "t.bundle");
        File.WriteAllBytes(path, tampered);
        var op = AssetBundle.LoadFromFileAsync(path, good);
        // The asynchronous load reports the refusal through Error: its task completes normally, so
        // this await does not throw.
        await op.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.IsType<InvalidDataException>(op.Error);
        Assert.Null(op.Bundle);
    }

    [Fact]
    public void Damaged_files_never_read_out_of_bounds()
    {
        var bytes = Fixture();
        Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromMemory(bytes[..^3]));
        // 40 bytes end inside the path of the first entry, so here the table is cut, whereas the
        // cut of 3 bytes above takes away data.
        Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromMemory(bytes[..40]));
        Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromMemory(Encoding.UTF8.GetBytes("not a bundle at all")));

        // Without a whole-file hash, each entry's checksum catches a flipped byte when it is decoded.
        var flipped = (byte[])bytes.Clone();
        flipped[^2] ^= 1;
        // Opening succeeds, because the damage lies in an entry's data and not in the table.
        var b = Keep(AssetBundle.LoadFromMemory(flipped));
        Assert.Throws<InvalidDataException>(() => b.LoadAsset<ShaderVariantsAsset>("AllShaders"));
    }

    [Fact]
    public void Prefab_asset_references_resolve_against_the_open_bundles()
    {
        var b = Keep(AssetBundle.LoadFromMemory(Fixture()));
        var moon = AssetBundle.ResolveLoaded("Assets/UI/Icons.png#moon", typeof(SpriteAsset));
        Assert.Same(b.LoadAsset<SpriteAsset>("Assets/UI/Icons.png#moon"), moon);
        Assert.Null(AssetBundle.ResolveLoaded("Assets/UI/Icons.png#sun", typeof(SpriteAsset)));
        b.Unload(false);
        // Unload(false) leaves the loaded sprite alive, yet references no longer resolve to it
        // once its bundle is closed.
        Assert.Null(AssetBundle.ResolveLoaded("Assets/UI/Icons.png#moon", typeof(SpriteAsset)));
    }

    [Fact]
    public void Unload_keeps_or_unloads_the_objects_already_loaded()
    {
        var keep = AssetBundle.LoadFromMemory(Fixture());
        var t1 = keep.LoadAsset<TextureAsset>("Icons")!;
        keep.Unload(false);
        Assert.True(keep.IsUnloaded);
        Assert.False(t1.IsUnloaded);
        Assert.DoesNotContain(keep, AssetBundle.AllLoaded);
        // Plain was not loaded before, and a closed bundle refuses to load it even though
        // Unload(false) spared the texture above.
        Assert.Throws<InvalidOperationException>(() => keep.LoadAsset<TextureAsset>("Plain"));

        var drop = AssetBundle.LoadFromMemory(Fixture());
        var atlasTexture = drop.LoadAsset<TextureAsset>("Icons")!;
        drop.Unload(true);
        Assert.True(atlasTexture.IsUnloaded);
        // A second Unload must do nothing; Dispose depends on this.
        drop.Unload(true);
    }

    [Fact]
    public void The_cache_answers_by_file_name_and_hash_and_stays_in_its_folder()
    {
        var cache = new BundleCache(Path.Combine(folder, "cache"));
        var h = Hash128.Compute("x"u8);
        Assert.False(cache.IsCached("ui.assetbundle", h));
        cache.Store("ui.assetbundle", h, "x"u8.ToArray());
        Assert.True(cache.IsCached("ui.assetbundle", h));
        Assert.False(cache.IsCached("ui.assetbundle", Hash128.Compute("y"u8)));
        // For a name that leads out of the folder the question is answered with false, while Store
        // throws.
        Assert.False(cache.IsCached("../../etc", h));
        Assert.Throws<ArgumentException>(() => cache.Store("../escape", h, new byte[1]));
        cache.Remove("ui.assetbundle");
        Assert.False(cache.IsCached("ui.assetbundle", h));
    }

    /// <summary>
    /// Both letter cases are accepted and come back as lower case. The refused texts have 31
    /// digits, a g as the 32nd character, and no characters.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789ABCDEF", true)]
    [InlineData("0123456789abcdef0123456789abcde", false)]
    [InlineData("0123456789abcdef0123456789abcdeg", false)]
    [InlineData("", false)]
    public void Hashes_parse_from_32_hex_digits(string text, bool ok)
    {
        Assert.Equal(ok, Hash128.TryParse(text, out var h));
        if (ok)
        {
            Assert.Equal(text.ToLowerInvariant(), h.ToString());
        }
    }

    [Fact]
    public void A_scene_in_an_open_bundle_loads_through_the_scene_manager()
    {
        var w = new BundleWriter("room1");
        // The entry is called Room1 and its root node Lobby, so the test can tell the name a scene
        // is loaded by from what it contains.
        w.Add("Assets/Scenes/Room1.scene", AssetKind.Scene, Encoding.UTF8.GetBytes(Prefab("Lobby")));
        var bundle = Keep(AssetBundle.LoadFromMemory(w.ToBytes()));
        Assert.True(bundle.IsStreamedSceneBundle);
        Assert.Equal(new[] { "Assets/Scenes/Room1.scene" }, bundle.GetAllScenePaths());

        using var host = new TestHost();
        // Installed before the host starts, so that the scene manager can find scenes in open
        // bundles.
        BundleSceneSource.Install(host.Runtime);
        host.Start();
        var load = host.Runtime.Scenes.LoadAsync("Room1");
        host.RunUntilReal(() => load.IsDone, TimeSpan.FromSeconds(10), "scene from bundle");
        Assert.Null(load.Error);
        Assert.Equal("Lobby", host.Runtime.Scenes.Active!.Roots.Single().Name);

        bundle.Unload(false);
        // Closing the bundle withdraws the scene from the manager's list, although it was loaded
        // from there a moment ago.
        Assert.False(host.Runtime.Scenes.Exists("Room1"));
    }
}
