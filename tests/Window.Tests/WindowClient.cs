using System.Globalization;
using Loom;
using Loom.Raylib;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// The whole client in a real window against a local server of its own (bundles and pictures built from
/// content/), driven with real X input: clicks on widgets, typing, screenshots kept under the screenshot folder.
/// </summary>
internal sealed class WindowClient : IDisposable
{
    private readonly bool sink = EngineLog.ConsoleSink;
    private X11Input? x;

    public WindowClient(string name)
    {
        ResetStatics();
        Folder = Path.Combine(Path.GetTempPath(), "nt-window-" + name + "-" + Guid.NewGuid().ToString("N"));
        // the bundles are built once per test process
        Server = Sync(() => LocalServerHost.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(Folder, "server"),
            BundlesFolder = HeadlessClient.Bundles(),
            PicturesFolder = HeadlessClient.Pictures(),
        }));
        EngineLog.ConsoleSink = false;
        Host = new TestHost(new RaylibPlatform(), startupAssemblies: new[] { typeof(BootScene).Assembly });
        ClientSetup.UseRealClient(Host, ClientSetup.EndpointsOf(Server));
        Host.Start();
        Host.Runtime.Scenes.LoadNow(BootScene.NAME);
    }

    public string Folder { get; }

    public LocalServerHost Server { get; }

    public TestHost Host { get; }

    public X11Input X => x ??= new X11Input();

    public void RunUntil(Func<bool> condition, string description, double seconds = 60) =>
        Host.RunUntilReal(condition, TimeSpan.FromSeconds(seconds), description);

    /// <summary>Moves the real pointer to the widget's middle and clicks it.</summary>
    public void ClickOn(Behaviour widget)
    {
        var at = widget.Node.Box().ScreenRect.Center;
        var window = ((RaylibPlatform)Host.Platform).WindowPosition;
        X.MoveTo(window.X + (int)at.X, window.Y + (int)at.Y);
        Host.RunFrames(2);
        X.Button(down: true);
        Host.RunUntil(() => Host.Runtime.Input.IsDown(PointerButton.Left), 60, "pressed");
        X.Button(down: false);
        Host.RunUntil(() => !Host.Runtime.Input.IsDown(PointerButton.Left), 60, "released");
        Host.RunFrames(3);
    }

    /// <summary>Types the text with real key presses into the focused field.</summary>
    public void Type(UiInputField field, string text)
    {
        foreach (var cp in X11Input.Codepoints(text))
        {
            int before = field.Text.Length;
            X.MapCharacter(cp);
            Host.RunFrames(2);
            X.TapMappedKey();
            Host.RunUntil(() => field.Text.Length > before, 60, $"character U+{cp:X4} typed");
        }
    }

    public void TypeInto(UiInputField field, string text)
    {
        ClickOn(field);
        Host.RunUntil(() => field.IsFocused, 60, "field focused");
        Type(field, text);
    }

    public void Tap(ulong keysym)
    {
        X.Key(keysym, down: true);
        X.Key(keysym, down: false);
        Host.RunFrames(3);
    }

    /// <summary>
    /// Signs in by user id through the login form with real input and waits for the home page; the waits step the
    /// window alone unless <paramref name="until"/> steps more.
    /// </summary>
    public void SignIn(int userId, Action<Func<bool>, string>? until = null)
    {
        until ??= (condition, what) => RunUntil(condition, what, 90);
        var login = UIComponentManager.Get<LoginUIPanelModel>()!;
        until(() => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the login screen");
        var form = login.selfView.viewPanel!;
        ClickOn(form.UIDSwitch!);
        TypeInto(form.uid!, userId.ToString(CultureInfo.InvariantCulture));
        TypeInto(form.password!, DemoSeed.DEMO_PASSWORD);
        ClickOn(form.LoginBtn!);
        until(HomeShown, "the home page");
    }

    /// <summary>Whether the current runtime rests on its built home page with rows.</summary>
    public static bool HomeShown() =>
        UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0;

    /// <summary>Captures the window into the screenshot folder under the name.</summary>
    public PixelImage Shot(string name)
    {
        Host.Platform.RequestCapture();
        Host.RunFrames(1);
        var shot = Host.Platform.LastCapture!;
        Screens.Save(shot, name);
        return shot;
    }

    public void Dispose()
    {
        x?.Dispose();
        Host.Dispose();
        ResetStatics();
        EngineLog.ConsoleSink = sink;
        Sync(() => Server.DisposeAsync().AsTask());
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }

    // off the runtime's context, as the program does; the window test itself has no other thread to wait on
    public static T Sync<T>(Func<Task<T>> work) => Task.Run(work).WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();

    public static void Sync(Func<Task> work) => Task.Run(work).WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();

    // the other window tests start parts of the client too; these start all of it from nothing
    public static void ResetStatics()
    {
        TestDoubles.ResetStatics();
        ReferenceCache.ClearAll();
        TimesManager.SetNow(TimesManager.CurrentTimeMillis());
    }

    public static string FindCheckout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "NelkTamsor.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("not inside the checkout");
    }
}
