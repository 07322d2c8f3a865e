/*
 * Builds source folders into bundles with BundleBuilder and checks the result from the reader's
 * side, through BundleManifestLoader and AssetBundle. A successful build leaves a manifest.dat and
 * one file per bundle, whose name carries the hash of its bytes; the tests follow the manifest to
 * those files and then to the assets inside. Broken sources must end in an InvalidDataException
 * whose message says why. Each test works below its own temporary folder, which Dispose removes
 * together with the log recording.
 */
using Client.Tests.Kernel;
using Loom;
using Loom.Bundles;
using NelkTamsor.Bundles;
using NelkTamsor.Content;

namespace Client.Tests.Bundles;

public sealed class BundleBuilderTests : IDisposable
{
    private readonly BundleStatics statics = new();
    /// <summary>
    /// Only the path is made here. xUnit creates a new instance of the class for each test, so each
    /// gets its own Guid and runs side by side do not meet in one folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-tests", "builder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        statics.Dispose();
        // Directory.Delete throws when the folder does not exist, so a test in this class has to
        // create something below it, directly or through a build.
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Internal because BundleContentTests copies the same fixtures; they are to be read from here,
    /// never written to.
    /// </summary>
    internal static string Sources => Path.Combine(BundleStatics.ContentFolder(), "fixtures", "bundles");

    [Fact]
    public void The_fixtures_build_into_bundles_and_a_manifest_the_client_reads_back()
    {
        var output = Path.Combine(folder, "out");
        var builder = new BundleBuilder();
        builder.Build(Sources, output);
        Assert.Empty(builder.Warnings);

        var manifest = new BundleManifestLoader().Load(Path.Combine(output, "manifest.dat"))!;
        // The comparison is by position, so the manifest must list its bundles in this order as
        // well as hold these five.
        Assert.Equal(new[] { "common_spriteatlas", "loginpanel", "room1", "scenemanager", "shaders" }, manifest.GetAll().Select(b => b.Name));
        foreach (var info in manifest.GetAll())
        {
            var bytes = File.ReadAllBytes(Path.Combine(output, info.Filename));
            Assert.Equal("assetbundle", info.Variant);
            Assert.True(info.Published);
            // Size, hash and CRC are recomputed from the whole file as written, so a record taken
            // before the last byte went out would fail here.
            Assert.Equal(bytes.LongLength, info.FileSize);
            Assert.Matches("^[0-9a-f]{32}$", info.HashText);
            Assert.Equal(Hash128.Compute(bytes), info.Hash);
            Assert.Equal(System.IO.Hashing.Crc32.HashToUInt32(bytes), info.CRC);
            Assert.Equal($"{info.Name}_{info.HashText}.assetbundle", info.Filename);
            Assert.False(info.IsEncrypted);
        }

        // This lookup carries the variant suffix and the one for room1 does not; both must reach
        // their record by the bare name.
        var login = manifest.GetBundleInfo("loginpanel.assetbundle")!;
        Assert.Equal("Assets/UI/LoginPanel.prefab", login.Assets[0]);
        Assert.Equal(new[] { "common_spriteatlas" }, login.Dependencies);
        var room = manifest.GetBundleInfo("room1")!;
        Assert.True(room.IsStreamedScene);
        Assert.Equal(new[] { "shaders" }, room.Dependencies);
        Assert.Equal("Assets/common.spriteatlas", manifest.GetBundleInfo("common_spriteatlas")!.Assets.Single());

        var atlasInfo = manifest.GetBundleInfo("common_spriteatlas")!;
        // The check is filled from the manifest record, so the load also proves that the record
        // fits the file on disk.
        var bundle = AssetBundle.LoadFromFile(Path.Combine(output, atlasInfo.Filename), new BundleCheck(atlasInfo.FileSize, atlasInfo.Hash));
        try
        {
            var atlas = bundle.LoadAsset<SpriteAtlasAsset>("Assets/common.spriteatlas")!;
            Assert.Equal(2, atlas.SpriteCount);
            var ok = atlas.GetSprite("ok")!;
            Assert.Equal((8f, 6f), (ok.Rect.Width, ok.Rect.Height));
            Assert.True(ok.HasBorder);
            // The sprite's Rect is its place within the packed texture, so its corner is the pixel
            // to read: a wrong offset from packing would show another colour.
            Assert.Equal(new Color(0, 200, 0, 255), atlas.Texture.Image[(int)ok.Rect.X, (int)ok.Rect.Y]);
            var uiAtlas = bundle.LoadAsset<Loom.Ui.SpriteAtlas>("Assets/common.spriteatlas")!;
            Assert.Equal(ok.Rect, uiAtlas.GetSprite("ok")!.Rect);
            // The part after '#' picks one sprite inside the atlas asset, and the sprite keeps
            // that full address as its AssetPath.
            Assert.Equal("Assets/common.spriteatlas#ok", bundle.LoadAsset<Loom.Ui.Sprite>("Assets/common.spriteatlas#ok")!.AssetPath);
            var cancel = atlas.GetSprite("cancel")!;
            Assert.Equal(new Color(200, 0, 0, 255), atlas.Texture.Image[(int)cancel.Rect.X + 4, (int)cancel.Rect.Y + 4]);
        }
        finally
        {
            // In a finally so that a failed assertion still releases the bundle before Dispose
            // deletes the folder its file lies in.
            bundle.Unload(true);
        }
    }

    [Fact]
    public void A_glb_model_is_packed_as_a_model_asset_and_a_broken_one_stops_the_build()
    {
        var sources = Path.Combine(folder, "models");
        Directory.CreateDirectory(Path.Combine(sources, "avatars", "Models"));
        File.WriteAllBytes(Path.Combine(sources, "avatars", "Models", "Avatar.glb"), TestSupport.GltfFixture.Glb());
        var output = Path.Combine(folder, "out-models");
        new BundleBuilder().Build(sources, output);

        var info = new BundleManifestLoader().Load(Path.Combine(output, "manifest.dat"))!.GetBundleInfo("avatars")!;
        // An asset's address is "Assets/" plus its path inside the bundle folder:
        // avatars/Models/Avatar.glb becomes Assets/Models/Avatar.glb, without the bundle's name.
        Assert.Equal("Assets/Models/Avatar.glb", info.Assets.Single());
        var bundle = AssetBundle.LoadFromFile(Path.Combine(output, info.Filename), new BundleCheck(info.FileSize, info.Hash));
        try
        {
            var model = bundle.LoadAsset<Model>("Avatar")!;
            Assert.Equal("Assets/Models/Avatar.glb", model.AssetPath);
            Assert.Equal(7, model.VertexCount);
            // The short name and the full path must give the same instance, even when the caller
            // asks for plain object; a second copy would fail Assert.Same.
            Assert.Same(model, bundle.LoadAsset("Assets/Models/Avatar.glb", typeof(object)));
            Assert.Same(model.Meshes[0], bundle.LoadAsset<Mesh>("Assets/Models/Avatar.glb#BodyMesh"));
            Assert.NotNull(bundle.LoadAsset<ModelAsset>("Avatar")); // the file's bytes stay reachable
        }
        finally
        {
            bundle.Unload(true);
        }

        var glb = TestSupport.GltfFixture.Glb();
        // Overwrites the good model with one that lacks its last 40 bytes, so the same source
        // folder that just built must now be refused.
        File.WriteAllBytes(Path.Combine(sources, "avatars", "Models", "Avatar.glb"), glb[..(glb.Length - 40)]);
        var e = Assert.Throws<InvalidDataException>(() => new BundleBuilder().Build(sources, Path.Combine(folder, "out-broken")));
        // The message has to name the file by its path with forward slashes, so that the broken
        // source can be found among many.
        Assert.Contains("Models/Avatar.glb", e.Message);
        Assert.Contains("truncated", e.Message);
    }

    [Fact]
    public void A_second_build_of_unchanged_sources_gives_identical_files_and_a_change_renames_only_its_bundle()
    {
        var a = Path.Combine(folder, "a");
        var b = Path.Combine(folder, "b");
        new BundleBuilder().Build(Sources, a);
        new BundleBuilder().Build(Sources, b);
        // Directory.GetFiles promises no order, so both lists are sorted ordinally before they are
        // compared.
        var files = Directory.GetFiles(a).Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal).ToList();
        Assert.Equal(files, Directory.GetFiles(b).Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal));
        foreach (var f in files)
        {
            // Equal names already imply equal hashes for the bundles; comparing the bytes covers
            // manifest.dat too, whose name carries no hash.
            Assert.Equal(File.ReadAllBytes(Path.Combine(a, f!)), File.ReadAllBytes(Path.Combine(b, f!)));
        }

        var copy = Path.Combine(folder, "src");
        CopyTree(Sources, copy);
        // One more line changes the bytes of the shaders bundle, hence its hash and its file name.
        File.AppendAllText(Path.Combine(copy, "shaders", "Shader", "AllShaders.shadervariants"), "Extra\n");
        new BundleBuilder().Build(copy, b);
        var changed = Directory.GetFiles(b).Select(Path.GetFileName).Except(files).ToList();
        Assert.Single(changed, f => f!.StartsWith("shaders_", StringComparison.Ordinal));
        // The build went into a folder that already held the earlier output. One new name with an
        // unchanged count means the superseded shaders file was removed.
        Assert.Equal(files.Count, Directory.GetFiles(b).Length);
    }

    [Theory]
    [InlineData("Bad Name", "{}", "must be lower-case")]
    [InlineData("mixed", "{}", "mixes scenes")]
    [InlineData("deps", "{\"dependencies\":[\"nothere\"]}", "not built")]
    [InlineData("escape", "{\"principal\":\"../x.json\"}", "leaves its bundle folder")]
    public void Broken_sources_stop_the_build_with_a_reason(string bundle, string description, string reason)
    {
        var src = Path.Combine(folder, "bad");
        var dir = Path.Combine(src, bundle);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "bundle.json"), description);
        // Gives every row an ordinary asset. In the "mixed" row it is what the scene file below
        // collides with.
        File.WriteAllText(Path.Combine(dir, "x.json"), "{}");
        if (bundle == "mixed")
        {
            File.WriteAllText(Path.Combine(dir, "a.scene"), "{\"name\":\"a\",\"nodes\":[]}");
        }

        var e = Assert.Throws<InvalidDataException>(() => new BundleBuilder().Build(src, Path.Combine(folder, "o")));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Folders come first because File.Copy does not create them; the target root arises as the
    /// parent of the first subfolder. File.Copy is called without overwrite, so the target must not
    /// hold the files yet.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        }

        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        }
    }
}
