using System.Numerics;
using Client.Tests.Kernel;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Ui.Screens;

/// <summary>A load the test completes by hand: one per request, in request order.</summary>
internal sealed class ManualLoader : IScreenAssetLoader
{
    public List<(string Name, bool Overlay, Action<string, object> Ok, Action<string, string> Fail)> Requests { get; } = new();

    public Dictionary<string, SceneDocument> Screens { get; } = new();

    public void LoadAsset(string name, Action<string, object> onSuccess, Action<string, string> onFailure) => Requests.Add((name, true, onSuccess, onFailure));

    public void LoadOtherAsset(string name, Action<string, object> onSuccess, Action<string, string> onFailure) => Requests.Add((name, false, onSuccess, onFailure));

    /// <summary>Completes the oldest pending request of that name with its screen (a shell when none was given).</summary>
    public void Complete(string name)
    {
        var r = Take(name);
        var doc = Screens.TryGetValue(name, out var d) ? d : ScreenCatalog.BuildShell(name, name, false);
        r.Ok(name.ToLowerInvariant() + ".assetbundle", doc);
    }

    public void Fail(string name, string message) => Take(name).Fail(name.ToLowerInvariant() + ".assetbundle", message);

    private (string Name, bool Overlay, Action<string, object> Ok, Action<string, string> Fail) Take(string name)
    {
        int i = Requests.FindIndex(r => r.Name == name);
        Assert.True(i >= 0, $"no pending load of {name}");
        var r = Requests[i];
        Requests.RemoveAt(i);
        return r;
    }
}

/// <summary>
/// A started headless runtime with the first scene's layers and overlays, the fifteen modules registered and
/// a hand-driven screen loader.
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    public ScreenFixture(bool register = true, [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        KernelStatics.Reset();
        Host = new TestHost(test: test);
        Host.Start();
        SceneReader.Populate(OverlayScreens.Build(Host.Runtime), Host.Runtime.Scenes.Active ?? Host.Runtime.Scenes.KeepAlive);
        UIComponentManager.AssetLoader = Loader;
        Logs = new LogCapture();
        if (register)
        {
            UIComponentManager.InitUIModelComponent();
        }

        Root.SortOrder();

        // the delayed calls follow the stepped clock, not the wall clock
        var epoch = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local);
        TimeTools.Instance!.Now = () => epoch.AddSeconds(Host.Runtime.Time.UnscaledTime);
        Host.RunFrames(2);
    }

    public TestHost Host { get; }

    public ManualLoader Loader { get; } = new();

    public LogCapture Logs { get; }

    public UIRoot Root => UIRoot.Instance!;

    public Snackbar Snackbar => CommonUIManager.Instance!.Snackbar!;

    public T Module<T>()
        where T : class, UIModelInterface => UIComponentManager.Get<T>()!;

    public void RunFrames(int n) => Host.RunFrames(n);

    /// <summary>Clicks the middle of a widget through the pointer, as a person would.</summary>
    public void Click(Behaviour widget)
    {
        Host.RunFrames(1);
        var r = widget.Node.Box().ScreenRect;
        Host.Headless.Click(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
        Host.RunFrames(3);
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        KernelStatics.Reset();
    }
}
