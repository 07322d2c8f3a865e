/*
 * Checks the singleton base classes and a set of small text, path, node and memory helpers. Each
 * stub overrides the hooks of one base class and writes them to a list or counter, and the tests
 * compare that record after waking, disabling or destroying nodes. Some hooks run at once and
 * others only when the host runs a frame, so the frame calls between steps are part of what is
 * tested.
 */
using Loom;
using LumoTools;
using NelkTamsor.Kernel;
using FirstDotPath = NelkTamsor.Kernel.IO.Path;
using TestSupport;

namespace Client.Tests.Kernel;

public sealed class SceneManagerStub : Singleton<SceneManagerStub>
{
    /// <summary>
    /// Static because it records several instances in one sequence; the test constructor clears it,
    /// as it would otherwise carry over between tests.
    /// </summary>
    public static readonly List<string> Journal = new();

    protected override void Init() => Journal.Add("init " + Name);

    protected override void OnRelease() => Journal.Add("release " + Name);
}

/// <summary>
/// The hooks are recorded on the instance itself, so a test that keeps a reference can still read
/// them after the node is destroyed.
/// </summary>
public sealed class ActivityDataStub : MMOSingletonDontDestroy<ActivityDataStub>
{
    public int Awakes { get; private set; }

    public List<string> Hooks { get; } = new();

    protected override void OnAwake()
    {
        Awakes++;
        Hooks.Add("awake");
    }

    protected override void OnStart() => Hooks.Add("start");

    protected override void Enable() => Hooks.Add("enable");

    protected override void Disable() => Hooks.Add("disable");

    protected override void Destroy() => Hooks.Add("destroy");

    protected override void Dispose() => Hooks.Add("dispose");
}

public sealed class BootManagerStub : MMOSingleton<BootManagerStub>
{
    public List<string> Hooks { get; } = new();

    protected override void OnAwake()
    {
        base.OnAwake();
        Hooks.Add("awake");
    }

    protected override void OnStart() => Hooks.Add("start");

    protected override void Enable() => Hooks.Add("enable");

    protected override void Disable() => Hooks.Add("disable");

    protected override void Destroy() => Hooks.Add("destroy");

    protected override void Dispose() => Hooks.Add("dispose");
}

public sealed class PlainStub : SingletonMMO<PlainStub>
{
    /// <summary>
    /// Nothing resets this counter, so the expected value of 1 holds only while a single instance
    /// is created in the test process.
    /// </summary>
    public static int Inits;

    protected override void Init() => Inits++;
}

public sealed class SingletonTests : IDisposable
{
    private readonly TestHost host = new();

    public SingletonTests()
    {
        SceneManagerStub.Journal.Clear();
        host.Start();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_first_scene_singleton_to_wake_wins_and_every_destroyed_one_is_released()
    {
        var first = new Node("first").AddComponent<SceneManagerStub>();
        // A later copy does not replace the first and gets no Init, which is why the journal has
        // no "init second". It still gets a release when destroyed.
        var second = new Node("second").AddComponent<SceneManagerStub>();
        Assert.Same(first, SceneManagerStub.Instance);

        Node.DestroyNow(second.Node);
        Assert.Same(first, SceneManagerStub.Instance);
        Node.DestroyNow(first.Node);
        Assert.Null(SceneManagerStub.Instance);

        // With the first instance destroyed the place is free again, so the next one to wake takes
        // it.
        var third = new Node("third").AddComponent<SceneManagerStub>();
        Assert.Same(third, SceneManagerStub.Instance);
        Assert.Equal(new[] { "init first", "release second", "release first", "init third" }, SceneManagerStub.Journal);
        host.Runtime.Shutdown();
        Assert.False(SceneManagerStub.IsValid);
    }

    [Fact]
    public void A_kept_singleton_is_made_on_demand_and_survives_a_scene_change()
    {
        host.Runtime.Scenes.RegisterBuiltIn("empty", () => new SceneDocument { Name = "empty" });
        var made = ActivityDataStub.Instance;
        Assert.Equal(nameof(ActivityDataStub), made.Name);
        Assert.Equal(1, made.Awakes);

        host.Runtime.Scenes.LoadNow("empty");
        host.RunFrames(2);
        Assert.True(Behaviour.Alive(made));
        Assert.Same(made, ActivityDataStub.Instance);
        made.DestroySelf();
        // The destruction is completed by running a frame.
        host.RunFrames(1);
        Assert.False(ActivityDataStub.IsValue);
    }

    [Fact]
    public void Only_the_plain_mmo_base_runs_its_disable_step_and_both_run_their_start_step()
    {
        var kept = ActivityDataStub.Instance;
        var boot = BootManagerStub.I;
        // Enable runs on waking but start waits for a frame, so without this frame the expected
        // "start" would not come before the toggling.
        host.RunFrames(1);
        kept.Node.SetActive(false);
        boot.Node.SetActive(false);
        kept.Node.SetActive(true);
        boot.Node.SetActive(true);

        // Both nodes are switched off and on alike, yet the kept one records no "disable".
        Assert.Equal(new[] { "awake", "enable", "start", "enable" }, kept.Hooks);
        Assert.Equal(new[] { "awake", "enable", "start", "disable", "enable" }, boot.Hooks);
        Assert.Equal(MMOSingleton<BootManagerStub>.ROOT_NAME, boot.Node.Parent?.Name);
    }

    [Fact]
    public void The_plain_mmo_base_destroys_itself_like_the_kept_one()
    {
        var boot = BootManagerStub.I;
        Assert.True(BootManagerStub.IsValue);
        boot.DestroySelf();
        // The instance is given up at once, while the component itself is only gone after the next
        // frame.
        Assert.False(BootManagerStub.IsValue);
        host.RunFrames(1);
        Assert.False(Behaviour.Alive(boot));
        // No frame ran before DestroySelf, so there is no "start", and "dispose" follows straight
        // after "enable". Only the first three hooks and the last are fixed; steps between them
        // are left open.
        Assert.Equal(new[] { "awake", "enable", "dispose" }, boot.Hooks.Take(3));
        Assert.Equal("destroy", boot.Hooks[^1]);
    }

    [Fact]
    public void A_plain_singleton_is_created_and_initialised_once()
    {
        Assert.Same(PlainStub.Instance, PlainStub.Instance);
        Assert.Equal(1, PlainStub.Inits);
    }

    /// <summary>
    /// The question mark counts as two as well, so "a?" gives 1 + 2 = 3. The emoji is two UTF-16
    /// units but adds two in total, not four. Null counts as empty.
    /// </summary>
    [Theory]
    [InlineData("abc", 3)]
    [InlineData("名字", 4)]
    [InlineData("?", 2)]
    [InlineData("a?", 3)]
    [InlineData("a😀", 3)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Display_length_counts_non_ascii_characters_twice(string? text, int length) => Assert.Equal(length, Util.GetStrLength(text));

    /// <summary>
    /// Exactly one @ is accepted, and the part after it needs a dot with text behind it.
    /// </summary>
    [Theory]
    [InlineData("name@host.com", true)]
    [InlineData("a@b.c.d", true)]
    [InlineData("namehost.com", false)]
    [InlineData("a@b@c.com", false)]
    [InlineData("name@host", false)]
    [InlineData("name@host.", false)]
    public void Email_check(string text, bool valid) => Assert.Equal(valid, Util.CheckEmailValidation(text));

    [Fact]
    public void Text_object_and_memory_helpers()
    {
        // The pair \r\n must count as one break; treating its characters separately would give an
        // extra empty line.
        Assert.Equal($"a{Environment.NewLine}b{Environment.NewLine}c{Environment.NewLine}d", Util.ReplaceNewLine("a\r\nb\rc\nd"));
        Assert.Equal(string.Empty, Util.ReplaceNewLine(null));
        Assert.Equal($"x{Environment.NewLine}y", Util.ReplaceNewLineTag("x<br>y"));
        // The extension starts at the first dot, not the last, so "a.tar.gz" splits into "a" and
        // "tar.gz".
        Assert.Equal("tar.gz", FirstDotPath.GetExtension("a.tar.gz"));
        Assert.Equal("a", FirstDotPath.GetFilePathWithoutExtension("a.tar.gz"));

        var on = new Node("on");
        var offs = new[] { new Node("x"), new Node("y") };
        Util.SetOpenOneAndCloseOneObj(on, true, offs);
        Assert.True(on.ActiveSelf);
        Assert.All(offs, n => Assert.False(n.ActiveSelf));

        var template = new Node("Item");
        // A non-zero position makes the reset visible: the clone must start at zero under its new
        // parent.
        template.Transform.LocalPosition = new System.Numerics.Vector3(5, 5, 5);
        var parent = new Node("List");
        var clone = Util.InstantiateGameObject(template, parent, active: false);
        Assert.Equal("Item", clone.Name);
        Assert.Same(parent, clone.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, clone.Transform.LocalPosition);
        Assert.False(clone.ActiveSelf);

        MarshalUtils.EnsureCachedHGlobalSize(1);
        // The buffer size moves in steps of 4096: 4000 bytes need one step and 5000 need two,
        // giving 8192.
        MarshalUtils.EnsureCachedHGlobalSize(4000);
        Assert.Equal(4096, MarshalUtils.CachedHGlobalSize);
        MarshalUtils.EnsureCachedHGlobalSize(5000);
        Assert.Equal(8192, MarshalUtils.CachedHGlobalSize);
        // 258 is 1 * 256 + 2, so its two lowest bytes differ and a mix-up in byte order would
        // change the result.
        Assert.Equal(258, MarshalUtils.BytesToStructure<int>(MarshalUtils.StructureToBytes(258)));
        Assert.Equal("Buffer length is not enough.", Assert.Throws<ArgumentException>(() => MarshalUtils.BytesToStructure<long>(new byte[4])).Message);
        // The cached block is unmanaged and shared through static state, so it has to be released
        // explicitly.
        MarshalUtils.FreeCachedHGlobal();
        Assert.Equal(0, MarshalUtils.CachedHGlobalSize);
    }
}
