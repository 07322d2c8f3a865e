/*
 * Exercises loading of custom avatar models and animations over HTTP: a local server hands out
 * small glTF files from a temporary folder, and a LoadCustomManager pointed at it downloads,
 * caches and parses them. The constructor seeds that folder with good, unrigged, truncated and
 * oversized files, which the tests then request by name. Loads are coroutines, so each loading
 * test goes through Run, which starts them together and pumps the client until they end. Results
 * are read from the manager's maps, the client's cache folder and the logged lines.
 */
using System.Collections;
using System.Numerics;
using Client.Tests.Bundles.Service;
using Loom;
using NelkTamsor.Avatars;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.Rooms;
using TestSupport;
using G = SharpGLTF.Schema2;

namespace Client.Tests.Avatars;

/// <summary>
/// xUnit builds a new instance for each fact and each theory row, so no maps or server files carry
/// over from one case to the next.
/// </summary>
public sealed class CustomModelCacheTests : IDisposable
{
    private readonly ServiceFixture f = new(build: false);
    /// <summary>
    /// The random suffix keeps instances apart, since Dispose deletes the whole folder.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "nt-tests", "custom-" + Guid.NewGuid().ToString("N"));
    private readonly LocalServerHost server;
    private readonly LoadCustomManager custom = new();
    private readonly string models;
    private readonly string actions;

    public CustomModelCacheTests()
    {
        server = ServiceFixture.StartServer(data);
        models = Path.Combine(data, "files", "models");
        actions = Path.Combine(data, "files", "actions");
        Directory.CreateDirectory(models);
        Directory.CreateDirectory(actions);
        File.WriteAllBytes(Path.Combine(models, "rigged.glb"), GltfFixture.Glb());
        File.WriteAllBytes(Path.Combine(models, "static.glb"), Static());
        File.WriteAllBytes(Path.Combine(models, "ok_1.glb"), GltfFixture.Glb());
        // The server delivers these 100 bytes in full, so the transfer succeeds and only the
        // parsing can fail, unlike a download cut by CutDownloadsAt.
        File.WriteAllBytes(Path.Combine(models, "broken.glb"), GltfFixture.Glb()[..100]);
        File.WriteAllBytes(Path.Combine(actions, "named.glb"), WithAnim());
        File.WriteAllBytes(Path.Combine(actions, "other.glb"), GltfFixture.Glb());
        // The padding alone exceeds the limit by 16 bytes, so the file is too big whatever the
        // rest of it weighs.
        File.WriteAllBytes(Path.Combine(actions, "big.glb"), Padded(LoadCustomManager.MAX_ANIMATION_BYTES + 16));
        custom.fbxUrl = server.FilesUrl + "/models/";
        custom.animUrl = server.FilesUrl + "/actions/";
    }

    public void Dispose()
    {
        // The server stops first because it serves from the folder deleted last.
        ServiceFixture.Stop(server);
        f.Dispose();
        Directory.Delete(data, true);
    }

    private string Cached(string folder, string name) => Path.Combine(f.Runtime.Kernel.Runtime.Device.PersistentDataPath, folder, name);

    private void Run(params IEnumerator[] tasks)
    {
        // ToList starts each coroutine exactly once; a lazy Select would start them anew on every
        // poll of the condition below.
        var ends = tasks.Select(t => Executors.RunOnCoroutine(t)).ToList();
        f.Until(() => ends.All(e => e.IsDone), "custom loads");
    }

    private static byte[] Static()
    {
        var root = GltfFixture.Build();
        // Without a skin the body mesh is no longer bound to the bones, which makes this the
        // unrigged case where HasAnimator is false.
        root.LogicalNodes.First(n => n.Name == "Body").Skin = null;
        return root.WriteGLB().ToArray();
    }

    private static byte[] WithAnim()
    {
        var root = GltfFixture.Build();
        // Added after the clip the fixture already has and 0.5 s long against that one's 2 s, so
        // the length shows which clip was chosen.
        var anim = root.CreateAnimation("anim");
        anim.CreateTranslationChannel(root.LogicalNodes.First(n => n.Name == "Hips"), new Dictionary<float, Vector3> { [0f] = Vector3.Zero, [0.5f] = Vector3.UnitY });
        return root.WriteGLB().ToArray();
    }

    // a valid file made bigger than a limit by an extra buffer
    private static byte[] Padded(long size)
    {
        var root = GltfFixture.Build();
        root.UseBufferView(new byte[size], 0, null, 0, G.BufferMode.ARRAY_BUFFER);
        return root.WriteGLB().ToArray();
    }

    /// <summary>
    /// Separators, dot pairs even inside a name, percent escapes, blanks and the empty string are
    /// all refused; the length limit itself is still accepted.
    /// </summary>
    [Theory]
    [InlineData("ok_1.glb", true)]
    [InlineData("wave-custom.glb", true)]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    [InlineData("%2e%2e", false)]
    [InlineData("a..b", false)]
    [InlineData("a b", false)]
    public void Only_bare_file_names_are_taken(string name, bool safe)
    {
        Assert.Equal(safe, CustomFileName.IsSafe(name));
        Assert.False(CustomFileName.IsSafe(new string('a', 200)));
        Assert.True(CustomFileName.IsSafe(new string('a', CustomFileName.MAX_LENGTH)));
    }

    [Fact]
    public void Models_load_once_with_an_animator_only_when_rigged_and_bad_names_fetch_nothing()
    {
        Run(custom.DownCurFbx("rigged.glb"), custom.DownCurFbx("static.glb"), custom.DownCurFbx("../x"), custom.DownCurFbx("missing.glb"));
        Assert.True(custom.playerCustFbxMap["rigged.glb"]!.HasAnimator);
        Assert.False(custom.playerCustFbxMap["static.glb"]!.HasAnimator);
        // A failed fetch leaves its key with a null model, whereas a refused name gets no key at
        // all.
        Assert.Null(custom.playerCustFbxMap["missing.glb"]);
        Assert.False(custom.playerCustFbxMap.ContainsKey("../x"));
        Assert.True(f.Runtime.Statics.Logged("[LoadCustomManager] 拒绝文件名: ../x"));
        Assert.True(File.Exists(Cached(LoadCustomManager.FBX_FOLDER, "rigged.glb")));
        Assert.False(File.Exists(Cached(LoadCustomManager.FBX_FOLDER, "rigged.glb.part")));

        var copy = custom.playerCustFbxMap["rigged.glb"]!.Make(new Node("holder"));
        Assert.Equal(CustomModel.TEMPLATE, copy.Name);
        var animator = Assert.Single(copy.GetComponentsInChildren<Animator>(includeInactive: true));
        Assert.Equal("Hips", animator.Avatar!.NameOf(HumanBone.Hips));
    }

    [Fact]
    public void Two_avatars_with_one_model_share_one_download_and_the_model_is_not_read_again()
    {
        var room = new RoomCustomModels();
        // The room object is given this test's manager through its private field, found by the
        // string "custom"; renaming that field breaks the test at run time, not at compile time.
        typeof(RoomCustomModels).GetField("custom", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(room, custom);
        Node? a = null;
        Node? b = null;
        Run(room.Load("rigged.glb", new Node("a"), n => a = n), room.Load("rigged.glb", new Node("b"), n => b = n));
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        Assert.Equal(1, f.Runtime.Statics.Lines.Count(l => l.Text == "[LoadCustomManager] 已加载: rigged.glb"));

        // With the server's file gone, the third copy can only come from what the client already
        // holds.
        File.Delete(Path.Combine(models, "rigged.glb"));
        Node? c = null;
        Run(room.Load("rigged.glb", new Node("c"), n => c = n));
        Assert.NotNull(c);
    }

    [Fact]
    public void A_cut_download_is_not_kept_and_a_corrupt_cached_file_is_fetched_again()
    {
        custom.CutDownloadsAt = 200;
        Run(custom.DownCurFbx("ok_1.glb"));
        Assert.Null(custom.playerCustFbxMap["ok_1.glb"]);
        Assert.False(File.Exists(Cached(LoadCustomManager.FBX_FOLDER, "ok_1.glb")));

        custom.CutDownloadsAt = null;
        var cached = Cached(LoadCustomManager.FBX_FOLDER, "rigged.glb");
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        // Planted before the manager's first load of this name, so it meets a cached file that
        // exists but does not parse.
        File.WriteAllBytes(cached, "not a model"u8.ToArray());
        Run(custom.DownCurFbx("rigged.glb"), custom.DownCurFbx("broken.glb"));
        Assert.NotNull(custom.playerCustFbxMap["rigged.glb"]);
        // Equal bytes prove the junk was replaced by the server's file; this relies on the fixture
        // producing identical output on every call.
        Assert.Equal(GltfFixture.Glb(), File.ReadAllBytes(cached));
        Assert.Null(custom.playerCustFbxMap["broken.glb"]);
        Assert.False(File.Exists(Cached(LoadCustomManager.FBX_FOLDER, "broken.glb")));
    }

    [Fact]
    public void Animations_take_the_clip_named_anim_else_the_first_and_oversized_files_are_refused()
    {
        Run(custom.InitRommCustAnim(new List<string> { "named.glb", "../x" }, new List<string> { "other.glb", "big.glb" }));
        // Only the first list feeds the player's own names, and the refused "../x" is dropped from
        // it.
        Assert.Equal(new[] { "named.glb" }, custom.myCustAnimNmae);
        Assert.Equal(0.5f, custom.playerCustAnimMap["named.glb"].Length, 3);
        Assert.Equal(2f, custom.playerCustAnimMap["other.glb"].Length, 3);
        Assert.False(custom.playerCustAnimMap.ContainsKey("big.glb"));
        // refused on its announced length, before the body is read
        Assert.Contains(f.Runtime.Statics.Lines, l => l.Text.StartsWith("[LoadCustomManager] 下载失败: big.glb", StringComparison.Ordinal));
        Assert.False(File.Exists(Cached(LoadCustomManager.ANI_FOLDER, "big.glb")));

        // Adding a known name again creates no duplicate, and a null list ends normally; the map
        // keeps its two entries, named.glb and other.glb.
        Run(custom.AddCustAnim(new List<string> { "named.glb" }), custom.AddCustAnim(null));
        Assert.Equal(new[] { "named.glb" }, custom.myCustAnimNmae);
        Assert.Equal(2, custom.playerCustAnimMap.Count);
    }
}
