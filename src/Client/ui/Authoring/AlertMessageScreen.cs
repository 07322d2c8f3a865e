using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>
/// The alert screen asset "AlertMessage", authored in code: a dimmed backdrop that closes on a tap, and a
/// card with a title, a message and one button. Laid out for a 1080 x 1920 portrait canvas.
/// </summary>
public static class AlertMessageScreen
{
    public const string NAME = "AlertMessage";

    public static readonly Color Accent = new(58, 123, 255);
    public static readonly Color TitleColor = new(34, 34, 34);
    public static readonly Color MessageColor = new(102, 102, 102);

    /// <summary>Writes the screen; with an icon, the icon sits on the card's top edge above the title.</summary>
    public static SceneDocument Build(Runtime? runtime = null, Sprite? icon = null)
    {
        using var b = new ScreenBuilder(NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();

        var mask = root.Image("mask", new Color(0, 0, 0, 140)).Node.Stretch();
        var maskButton = mask.AddComponent<UiButton>();
        maskButton.normalColor = maskButton.highlightedColor = maskButton.pressedColor = Color.White;

        var card = root.Image("panel", Color.White, 28).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 560));
        card.AddComponent<TouchArea>();
        if (icon != null)
        {
            var badge = card.Image("icon", Color.White).Node.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(120, 120), new Vector2(0.5f, 0.5f));
            badge.GetComponent<UiImage>()!.sprite = icon;
        }

        var title = card.Label("titleText", "提示", 44, TitleColor, TextAlign.Center);
        title.bold = true;
        title.Node.Row(icon != null ? 76 : 48, 64, 40, 40);
        var message = card.Label("messgae_text", string.Empty, 34, MessageColor, TextAlign.Center);
        message.Node.Row(136, 220, 64, 64);
        message.lineSpacing = 1.4f;
        card.Image("line", new Color(238, 238, 238)).Node.Place(new Vector2(0.5f, 1), new Vector2(0, -148), new Vector2(880, 2));
        var ok = card.Button("close_button", "确定", Accent, Color.White, 36, 48);
        ok.Node.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(600, 96));

        view.AddKeys(("titleText", title), ("messgae_text", message), ("PanelCloseButton", maskButton), ("close_button", ok));
        return b.Build();
    }
}

internal sealed class AlertMessageScreenSource : IScreenSource
{
    public string Name => AlertMessageScreen.NAME;

    public SceneDocument Build(Runtime? runtime) => AlertMessageScreen.Build(runtime);
}
