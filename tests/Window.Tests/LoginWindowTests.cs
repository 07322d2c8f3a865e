/*
 * Runs the login screen in a real window and checks it both by UI state and by the pixels of
 * captured frames. The first test signs in with the seeded account, once by mouse and once by
 * keyboard, and follows the sign-in until the home page is up. The second keeps the first frame
 * that shows the login screen and compares its label areas with a frame taken later. Both wait on
 * conditions with a time limit, since the screen and the answers arrive some frames after they are
 * asked for.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Lobby;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using TestSupport;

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
        using var client = new WindowClient("login");
        var host = client.Host;
        var module = UIComponentManager.Get<LoginUIPanelModel>()!;
        // The module exists before its view does, so the wait asks for the view, its active state
        // and the end of the loading sign. A missing snackbar counts as not loading, because null
        // != true holds.
        host.RunUntilReal(
            () => module.GetUIView() != null && module.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true,
            TimeSpan.FromSeconds(60), "the login screen");
        host.RunFrames(5);
        var view = module.selfView.viewPanel!;
        var login = client.Shot("login-screen");
        Assert.True(login.Width < login.Height);
        var card = view.SMS_Button!.Node.Parent!.Box().ScreenRect;
        // The point lies 40 pixels right and 10 down from the card's corner, so it reads the
        // card's own surface rather than the window behind it.
        var white = login[(int)card.X + 40, (int)card.Y + 10];
        Assert.True(white.R > 245 && white.G > 245 && white.B > 245, $"the card is {white}");
        var sms = view.SMS_Button.Node.Box().ScreenRect;
        // Taken 16 pixels in from the left edge at mid-height, where the button's fill is
        // expected.
        var blue = login[(int)sms.X + 16, (int)sms.Center.Y];
        Assert.True(blue.B > 200 && blue.R < 110, $"the phone button is {blue}");

        void ClickOn(Behaviour widget) => client.ClickOn(widget);

        void Type(Loom.Ui.UiInputField field, string text) => client.Type(field, text);

        void TypeInto(Loom.Ui.UiInputField field, string text) => client.TypeInto(field, text);

        void Tap(ulong keysym) => client.Tap(keysym);

        var x = client.X;
        if (!keyboard)
        {
            // the phone road has no plug-in here: its message has a row of its own, clear of every button
            ClickOn(view.SMS_Button!);
            host.RunUntilReal(() => view.tipText!.text == LoginUIPanelView.NO_PHONE_LOGIN, TimeSpan.FromSeconds(10), "the phone road's message");
            host.RunFrames(3);
            var message = client.Shot("login-phone-message");
            var tip = view.tipText!.Node.Box().ScreenRect;
            // Counts the pixels in the message's box that are not the page colour; text that is
            // set but not drawn would leave nearly none.
            Assert.True(Screens.CountDiffering(message, tip, ScreenCatalog.Page) > 200, "the message is not drawn");
            // Each widget is tested with its parent's box too, so the message must also keep out
            // of the slot around a small button.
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
            // Time is read from the runtime's own clock, and frames must keep running for the held
            // key to repeat.
            while (host.Runtime.Time.UnscaledTime - pressedAt < 1.0)
            {
                host.RunFrames(1);
            }

            x.Key(X11Input.BACKSPACE, down: false);
            host.RunFrames(3);
            // A press that does not repeat would leave four of the five characters, so fewer than
            // four proves at least one repeat.
            Assert.True(view.uid!.Text.Length < 4, $"a held BackSpace deleted only {5 - view.uid.Text.Length} of \"98765\"");
            // How many characters the repeat removed depends on frame timing, so the rest go one
            // tap at a time until the field is empty for the real ID.
            while (view.uid.Text.Length > 0)
            {
                Tap(X11Input.BACKSPACE);
            }

            Type(view.uid, "10001");
            Tap(X11Input.TAB);
            Assert.True(view.password!.IsFocused, "Tab did not move to the password");
            Type(view.password, "demo1234");
            // The password has eight characters, so the text drawn must be eight asterisks.
            Assert.Equal("********", view.password.textComponent!.text);
            client.Shot("login-user-id-keyboard");
            Tap(X11Input.RETURN);
        }
        else
        {
            TypeInto(view.uid!, "10001");
            TypeInto(view.password!, "demo1234");
            Assert.Equal("********", view.password!.textComponent!.text);
            host.RunFrames(2);
            client.Shot("login-user-id");
            ClickOn(view.LoginBtn!);
        }

        // Three signs are needed together: the login flag, at least one answer counted by the
        // configuration controller, and the home state in the procedure machine. Any one of them
        // can come before the others.
        host.RunUntilReal(
            () => SpringContext.GetBean<NelkTamsor.Login.LoginController>().isLogin
                && SpringContext.GetBean<ActiveConfigurationController>().Answers > 0
                && SpringContext.GetBean<IProcedureFsmManager>().ProcedureFsm.CurrentState is ProcedureHomeView,
            TimeSpan.FromSeconds(60), "signed in on both sockets and at the home state");
        host.RunFrames(10);
        client.Shot("after-sign-in");
        Assert.False(module.selfView.IsActive());
        Assert.True(UIComponentManager.Get<homePageMoeuleView>()!.IsActive(), "the home page is not shown");
    }

    [Fact]
    public void The_first_frame_of_the_login_screen_draws_its_labels_as_the_later_frames_do()
    {
        using var client = new WindowClient("login-first-frame");
        var host = client.Host;
        PixelImage? first = null;
        var placed = new Dictionary<UiText, RectF>();

        // every frame is captured until the one that shows the login screen
        host.RunUntilReal(() =>
        {
            // Each pass that returns false asks for another capture, so a picture is already at
            // hand when the screen first shows. If none has come yet, the pass asks again and the
            // wait goes on.
            if (LoginScreenShown.Now() && host.Platform.LastCapture is { } shot)
            {
                first = shot;
                foreach (var label in Labels(UIComponentManager.Get<LoginUIPanelModel>()!.GetUIView()!.Node))
                {
                    // The rectangle is stored in the same pass as the picture, so the two belong
                    // together and a later move can be noticed.
                    placed[label] = label.Rect.ScreenRect;
                }

                return true;
            }

            host.Platform.RequestCapture();
            return false;
        }, TimeSpan.FromSeconds(60), "the login screen");
        Screens.Save(first!, "login-first-frame");
        host.RunFrames(10);
        var later = client.Shot("login-later-frame");

        // a glyph texture let go while the frame still drew with it scrambles the labels drawn before; a label that
        // moved or grew since (a button under the pointer) is left out
        long area = 0, differing = 0;
        foreach (var (label, r) in placed)
        {
            if (label.Rect.ScreenRect != r)
            {
                continue;
            }

            // Clamped to the picture, so a label that reaches past the window's edge is compared
            // only where there are pixels.
            for (int y = Math.Max(0, (int)r.Y); y < Math.Min(later.Height, (int)r.Bottom); y++)
            {
                for (int x = Math.Max(0, (int)r.X); x < Math.Min(later.Width, (int)r.Right); x++)
                {
                    area++;
                    Color a = first![x, y], b = later[x, y];
                    // The three channel differences are summed: 30 in each makes 90 and still
                    // passes, 31 in each makes 93 and counts.
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90)
                    {
                        differing++;
                    }
                }
            }
        }

        // The share tested next means little on a handful of pixels, so a minimum label area is
        // required first.
        Assert.True(area > 10_000, $"only {area} pixels of labels");
        // Fewer than one pixel in 200 may differ: of 20,000 label pixels, 99 pass and 100 fail.
        Assert.True(differing * 200 < area, $"{differing} of {area} label pixels differ between the first frame and a later one");
    }

    /// <summary>
    /// Walks the tree depth first and yields the enabled texts that are not empty. An inactive node
    /// ends its whole branch, so labels of hidden panels are left out.
    /// </summary>
    private static IEnumerable<UiText> Labels(Node node)
    {
        if (!node.ActiveInHierarchy)
        {
            yield break;
        }

        foreach (var c in node.Components)
        {
            if (c is UiText { IsActiveAndEnabled: true } t && !string.IsNullOrEmpty(t.text))
            {
                yield return t;
            }
        }

        foreach (var child in node.Children)
        {
            foreach (var t in Labels(child))
            {
                yield return t;
            }
        }
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge, such as one ending at x 100
    /// and one starting there, do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

}
