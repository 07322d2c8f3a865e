/*
 * Checks finished screens in a real window: an alert loaded from an asset bundle, a click sent
 * through X11 and text typed at the keyboard. WriteBundle packs the alert and its icon into a file
 * in the host's folder, OpenAlert creates the screen from it above a demo page, and Shot captures
 * the result. Input arrives through the window system a while after it is sent, so the tests wait
 * for its effect with RunUntil before taking the next step.
 */
using System.Numerics;
using Loom;
using Loom.Bundles;
using Loom.Raylib;
using Loom.Ui;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

[Collection(WindowCollection.NAME)]
public sealed class ScreenWindowTests
{
    /// <summary>
    /// The capture is requested first and delivered by the one frame that follows. Callers must
    /// already have run enough frames for the layout, because nothing here waits for it.
    /// </summary>
    private static PixelImage Shot(TestHost host, string name)
    {
        host.Platform.RequestCapture();
        host.RunFrames(1);
        var shot = host.Platform.LastCapture!;
        Screens.Save(shot, name);
        return shot;
    }

    /// <summary>
    /// Ties the two halves of the bundle together: the screen's sprite refers to this path plus
    /// "#notice", and the picture is stored under the same path with a sub-asset of that name.
    /// </summary>
    private const string icon_path = "Assets/UI/Common.png";

    /// <summary>Writes a bundle holding the alert screen and the picture its icon comes from.</summary>
    private static string WriteBundle(TestHost host)
    {
        var placeholder = new Sprite(icon_path + "#notice", new UiTexture(new PixelImage(1, 1, new byte[4])), new RectF(0, 0, 1, 1));
        var w = new BundleWriter("alertmessage");
        w.Add("Assets/UI/AlertMessage.prefab", AssetKind.Prefab, ScreenAsset.ToBytes(AlertMessageScreen.Build(host.Runtime, placeholder)));
        w.Add(icon_path, AssetKind.Texture, PngWriter.Encode(Icons.Notice(120, AlertMessageScreen.Accent)), subAssets: new[]
        {
            new SubAssetInfo("notice", AssetKind.Sprite, new SpriteMeta { Rect = new float[] { 0, 0, 120, 120 } }.ToJson()),
        });
        var file = Path.Combine(host.Folder, "alertmessage.assetbundle");
        File.WriteAllBytes(file, w.ToBytes());
        return file;
    }

    /// <summary>
    /// The page goes on a layer at 50 and the alert on one at 300, so the alert covers it. Init has
    /// to run before the text fields are used, as it connects the keys to the nodes of the new
    /// screen.
    /// </summary>
    private static (Node Screen, UIView View, AlertMessageView Keys) OpenAlert(TestHost host, AssetBundle bundle)
    {
        DemoPages.ActivityList(DemoPages.Layer("UI", 50));
        var doc = bundle.LoadAsset<SceneDocument>("AlertMessage")!;
        var screen = ScreenAsset.Instantiate(doc, DemoPages.Layer("NOTICE", 300), host.Runtime);
        var view = screen.GetComponent<UIView>()!;
        var keys = new AlertMessageView();
        keys.Init(view);
        keys.titleText!.Text = "提示";
        keys.messgae_text!.Text = "网络连接已断开，请检查网络设置后重试。\n<color=#888888>错误代码 1001</color>";
        return (screen, view, keys);
    }

    [Fact]
    public void A_screen_asset_loaded_from_a_bundle_draws_over_the_page_with_its_bundled_icon()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        var bundle = AssetBundle.LoadFromFile(WriteBundle(host));
        // Declared after the host and therefore disposed before it, so the bundle is unloaded
        // while the host is still running, also when an assertion fails.
        using var unload = new Unloader(bundle);
        var (screen, _, keys) = OpenAlert(host, bundle);
        var icon = screen.Find("panel/icon")!.GetComponent<UiImage>()!;
        Assert.Equal(icon_path + "#notice", icon.sprite!.AssetPath);
        Assert.Equal(120, icon.sprite.Texture.Width);
        host.RunFrames(3);
        var shot = Shot(host, "alert-message");

        var card = keys.titleText!.Node.Parent!.Box().ScreenRect;
        // The title's parent is the card. This rectangle is centred on (270, 480), and the white
        // probe at x = 80 falls inside its left part, beside the centred content.
        Assert.Equal(new RectF(50, 340, 440, 280), card);
        var white = shot[(int)card.X + 30, (int)card.Center.Y];
        Assert.True(white.R > 245 && white.G > 245 && white.B > 245, $"card is {white}");
        // Left of the card, which starts at x = 50, so this is the page seen through the dimming
        // layer. The click test reads the same pixel after closing and wants red above 235.
        var dimmed = shot[20, 120];
        Assert.InRange(dimmed.R, 90, 140);

        var title = keys.titleText.DrawnBounds;
        Assert.True(Screens.CountDiffering(shot, title, Color.White) > 80, "title text is not drawn");
        var message = keys.messgae_text!.DrawnBounds;
        // The message was set with one line break, so exactly two lines also means that neither
        // half was wrapped and the colour tag added no line.
        Assert.Equal(2, keys.messgae_text.Lines.Count);
        Assert.True(Screens.CountDiffering(shot, message, Color.White) > 300, "message text is not drawn");
        var button = keys.close_button!.Node.Box().ScreenRect;
        // Taken 40 pixels in from the button's left edge, away from the label, which would give a
        // light pixel instead of the blue ground.
        var blue = shot[(int)button.X + 40, (int)button.Center.Y];
        Assert.True(blue.B > 200 && blue.R < 100, $"button is {blue}");

        // the icon: blue ring, white mark in the middle, over the card's top edge
        var ir = icon.Node.Box().ScreenRect;
        // The icon's middle must sit on the card's top edge at y = 340, equal when rounded to one
        // decimal, so half of it rises above the card.
        Assert.Equal(card.Y, ir.Center.Y, 1);
        var ring = shot[(int)ir.X + 8, (int)ir.Center.Y];
        Assert.True(ring.B > 200 && ring.R < 120, $"icon ring is {ring}");
        var mark = shot[(int)ir.Center.X, (int)(ir.Y + (ir.Height * 0.4f))];
        Assert.True(mark.R > 220 && mark.G > 220, $"icon mark is {mark}");
    }

    private sealed class Unloader(AssetBundle bundle) : IDisposable
    {
        public void Dispose() => bundle.Unload(true);
    }

    [Fact]
    public void A_click_sent_to_the_window_reaches_the_button_and_the_screen_closes()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        var bundle = AssetBundle.LoadFromFile(WriteBundle(host));
        using var unload = new Unloader(bundle);
        var (_, view, keys) = OpenAlert(host, bundle);
        int clicks = 0;
        LumoTools.Util.SetListener(keys.close_button!, () =>
        {
            clicks++;
            view.OnClose();
        });
        host.RunFrames(3);

        var window = ((RaylibPlatform)host.Platform).WindowPosition;
        var target = keys.close_button!.Node.Box().ScreenRect.Center;
        using var x = new X11Input();
        // The pointer is moved in screen coordinates, so the window's own position is added to the
        // button's place inside it.
        x.MoveTo(window.X + (int)target.X, window.Y + (int)target.Y);
        host.RunUntil(() => Vector2.Distance(host.Runtime.Input.PointerPosition, target) < 2, 60, "pointer over the button");
        x.Button(down: true);
        host.RunUntil(() => host.Runtime.Input.IsDown(PointerButton.Left), 60, "button pressed");
        host.RunFrames(1);
        // A frame runs with the button held down and the count must still be 0: the click belongs
        // to the release, not to the press.
        Assert.Equal(0, clicks);
        x.Button(down: false);
        host.RunUntil(() => clicks > 0, 60, "click delivered");
        Assert.Equal(1, clicks);

        // Gives the closed screen time to leave the picture before it is taken.
        host.RunFrames(2);
        var shot = Shot(host, "alert-closed");
        var page = shot[20, 120];
        Assert.True(page.R > 235, $"the page is still dimmed: {page}");
    }

    [Fact]
    public void Chinese_and_Latin_text_typed_at_the_keyboard_shows_in_an_input_field()
    {
        using var host = new TestHost(new RaylibPlatform());
        host.Start();
        var layer = DemoPages.Layer("UI", 50);
        layer.Image("bg", DemoPages.Page).Node.Stretch();
        var bar = layer.Image("bar", Color.White).Node.Row(0, 168);
        bar.Label("title", "修改资料", 46, DemoPages.Ink, TextAlign.Center).bold = true;
        layer.Label("nameLabel", "昵称", 32, DemoPages.Muted).Node.Row(220, 50, 72, 60);
        var field = layer.InputField("name", "请输入昵称", 36);
        field.Node.Row(280, 120, 60, 60);
        layer.Label("passwordLabel", "密码", 32, DemoPages.Muted).Node.Row(440, 50, 72, 60);
        var pw = layer.InputField("password", "请输入密码", 36, password: true);
        pw.Node.Row(500, 120, 60, 60);
        // Six letters, set without typing. The last check expects six asterisks in the text that
        // is shown.
        pw.SetTextWithoutNotify("secret");
        layer.Button("save", "保存", new Color(58, 123, 255), Color.White, 38, 52).Node.Row(700, 104, 60, 60);
        host.RunFrames(3);

        var window = ((RaylibPlatform)host.Platform).WindowPosition;
        var at = field.Node.Box().ScreenRect.Center;
        using var x = new X11Input();
        x.MoveTo(window.X + (int)at.X, window.Y + (int)at.Y);
        x.Button(down: true);
        host.RunUntil(() => host.Runtime.Input.IsDown(PointerButton.Left), 60, "pressed on the field");
        x.Button(down: false);
        host.RunUntil(() => field.IsFocused, 60, "field focused");

        const string typed = "你好 Loom 世界abc";
        foreach (var cp in X11Input.Codepoints(typed))
        {
            // One key is mapped anew for each character, so the next may not be mapped until this
            // one has arrived. Waiting for a longer text, not for a certain letter, also tells the
            // two letters o in "Loom" apart.
            int before = field.Text.Length;
            x.MapCharacter(cp);
            // Two frames give the window time to learn the new mapping before the key is tapped;
            // otherwise the tap could be read with the previous character.
            host.RunFrames(2);
            x.TapMappedKey();
            host.RunUntil(() => field.Text.Length > before, 60, $"character U+{cp:X4} typed");
        }

        Assert.Equal(typed, field.Text);
        host.RunFrames(2);
        var shot = Shot(host, "input-field");
        var text = field.textComponent!.DrawnBounds;
        Assert.True(text.Width > 100, $"typed text too narrow: {text}");
        Assert.True(Screens.CountDiffering(shot, text, Color.White) > 250, "typed text is not drawn");
        // Looks at a strip 200 pixels wide that begins 4 pixels after the text, where the field
        // should be almost plain white.
        Assert.True(Screens.CountDiffering(shot, new RectF(text.Right + 4, text.Y, 200, text.Height), Color.White) < 40, "stray pixels after the text");
        Assert.Equal("******", pw.textComponent!.text);
    }
}
