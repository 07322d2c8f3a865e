using Loom;
using Loom.Raylib;
using Loom.Ui;
using NelkTamsor.Content;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using TestSupport;
using EndpointKind = NelkTamsor.Net.EndpointKind;

namespace Window.Tests;

/// <summary>The main road in a real window: the login screen, typed into and clicked with real X input.</summary>
[Collection(WindowCollection.NAME)]
public sealed class LoginWindowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_seeded_account_signs_in_through_the_login_screen_and_reaches_the_home_state(bool keyboard)
    {
        ResetStatics();
        var folder = Path.Combine(Path.GetTempPath(), "nt-window-login-" + Guid.NewGuid().ToString("N"));
        var bundles = HeadlessClient.Bundles();
        var server = Sync(() => LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = Path.Combine(folder, "server"), BundlesFolder = bundles }));
        bool sink = EngineLog.ConsoleSink;
        EngineLog.ConsoleSink = false;
        try
        {
            using var host = new TestHost(new RaylibPlatform(), startupAssemblies: new[] { typeof(BootScene).Assembly });
            ClientSetup.UseRealClient(host, ClientSetup.EndpointsOf(server));
            host.Start();
            host.Runtime.Scenes.LoadNow(BootScene.NAME);

            var module = UIComponentManager.Get<LoginUIPanelModel>()!;
            host.RunUntilReal(
                () => module.GetUIView() != null && module.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true,
                TimeSpan.FromSeconds(60), "the login screen");
            host.RunFrames(5);
            var view = module.selfView.viewPanel!;
            var login = Shot(host, "login-screen");
            Assert.True(login.Width < login.Height);
            var card = view.SMS_Button!.Node.Parent!.Box().ScreenRect;
            var white = login[(int)card.X + 40, (int)card.Y + 10];
            Assert.True(white.R > 245 && white.G > 245 && white.B > 245, $"the card is {white}");
            var sms = view.SMS_Button.Node.Box().ScreenRect;
            var blue = login[(int)sms.X + 16, (int)sms.Center.Y];
            Assert.True(blue.B > 200 && blue.R < 110, $"the phone button is {blue}");

            using var x = new X11Input();
            var window = ((RaylibPlatform)host.Platform).WindowPosition;
            void ClickOn(Behaviour widget)
            {
                var at = widget.Node.Box().ScreenRect.Center;
                x.MoveTo(window.X + (int)at.X, window.Y + (int)at.Y);
                host.RunFrames(2);
                x.Button(down: true);
                host.RunUntil(() => host.Runtime.Input.IsDown(PointerButton.Left), 60, "pressed");
                x.Button(down: false);
                host.RunUntil(() => !host.Runtime.Input.IsDown(PointerButton.Left), 60, "released");
                host.RunFrames(3);
            }

            void Type(Loom.Ui.UiInputField field, string text)
            {
                foreach (var cp in X11Input.Codepoints(text))
                {
                    int before = field.Text.Length;
                    x.MapCharacter(cp);
                    host.RunFrames(2);
                    x.TapMappedKey();
                    host.RunUntil(() => field.Text.Length > before, 60, $"character U+{cp:X4} typed");
                }
            }

            void TypeInto(Loom.Ui.UiInputField field, string text)
            {
                ClickOn(field);
                host.RunUntil(() => field.IsFocused, 60, "field focused");
                Type(field, text);
            }

            void Tap(ulong keysym)
            {
                x.Key(keysym, down: true);
                x.Key(keysym, down: false);
                host.RunFrames(3);
            }

            if (!keyboard)
            {
                // the phone road has no plug-in here: its message has a row of its own, clear of every button
                ClickOn(view.SMS_Button!);
                host.RunUntilReal(() => view.tipText!.text == LoginUIPanelView.NO_PHONE_LOGIN, TimeSpan.FromSeconds(10), "the phone road's message");
                host.RunFrames(3);
                var message = Shot(host, "login-phone-message");
                var tip = view.tipText!.Node.Box().ScreenRect;
                Assert.True(Screens.CountDiffering(message, tip, ScreenCatalog.Page) > 200, "the message is not drawn");
                foreach (var other in new Behaviour[] { view.SMS_Button!, view.UIDSwitch!, view.WeChat_Button!, view.QQ_Button!, view.Microblog_Button!, view.protocolToggle! })
                {
                    var slot = other.Node.Parent!.Box().ScreenRect;
                    Assert.False(Overlap(tip, slot) || Overlap(tip, other.Node.Box().ScreenRect), $"the message overlaps {other.Node.Name}");
                }
            }

            ClickOn(view.UIDSwitch!);
            Assert.True(view.UIDRoot!.ActiveInHierarchy);
            if (keyboard)
            {
                // a BackSpace held for a second repeats; Tab moves to the password, Enter there signs in
                TypeInto(view.uid!, "98765");
                x.Key(X11Input.BACKSPACE, down: true);
                var pressedAt = host.Runtime.Time.UnscaledTime;
                while (host.Runtime.Time.UnscaledTime - pressedAt < 1.0)
                {
                    host.RunFrames(1);
                }

                x.Key(X11Input.BACKSPACE, down: false);
                host.RunFrames(3);
                Assert.True(view.uid!.Text.Length < 4, $"a held BackSpace deleted only {5 - view.uid.Text.Length} of \"98765\"");
                while (view.uid.Text.Length > 0)
                {
                    Tap(X11Input.BACKSPACE);
                }

                Type(view.uid, "10001");
                Tap(X11Input.TAB);
                Assert.True(view.password!.IsFocused, "Tab did not move to the password");
                Type(view.password, "demo1234");
                Assert.Equal("********", view.password.textComponent!.text);
                Shot(host, "login-user-id-keyboard");
                Tap(X11Input.RETURN);
            }
            else
            {
                TypeInto(view.uid!, "10001");
                TypeInto(view.password!, "demo1234");
                Assert.Equal("********", view.password!.textComponent!.text);
                host.RunFrames(2);
                Shot(host, "login-user-id");
                ClickOn(view.LoginBtn!);
            }

            host.RunUntilReal(
                () => SpringContext.GetBean<NelkTamsor.Login.LoginController>().isLogin
                    && SpringContext.GetBean<ActiveConfigurationController>().Answers > 0
                    && SpringContext.GetBean<IProcedureFsmManager>().ProcedureFsm.CurrentState is ProcedureHomeView,
                TimeSpan.FromSeconds(60), "signed in on both sockets and at the home state");
            host.RunFrames(10);
            var after = Shot(host, "after-sign-in");
            Assert.False(module.selfView.IsActive());
            Assert.True(UIComponentManager.Get<homePageMoeuleView>()!.IsActive(), "the home page is not shown");
            var title = after[(int)after.Width / 2, 10];
            Assert.True(title.R > 245 && title.G > 245 && title.B > 245, $"the home page's title bar is {title}");
        }
        finally
        {
            ResetStatics();
            EngineLog.ConsoleSink = sink;
            Sync(() => server.DisposeAsync().AsTask());
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    // off the runtime's context, as the program does; the window test itself has no other thread to wait on
    private static T Sync<T>(Func<Task<T>> work) => Task.Run(work).WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();

    private static void Sync(Func<Task> work) => Task.Run(work).WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();

    // the other window tests start parts of the client too; this one starts all of it from nothing
    private static void ResetStatics()
    {
        TestDoubles.ResetStatics();
        ReferenceCache.ClearAll();
        TimesManager.SetNow(TimesManager.CurrentTimeMillis());
    }

    private static PixelImage Shot(TestHost host, string name)
    {
        host.Platform.RequestCapture();
        host.RunFrames(1);
        var shot = host.Platform.LastCapture!;
        Screens.Save(shot, name);
        return shot;
    }

    private static string FindCheckout()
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
