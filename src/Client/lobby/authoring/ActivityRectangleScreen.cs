using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// The activity square "ActivityRectangleView": its page (title bar and back button; the lists come with the
/// square itself) and the lobby's one password dialog. The dialog is a layer of its own just above the lobby's
/// screens, with a panel group that ignores the square's, so it shows over a borrowing screen while the square
/// is hidden, and under the common dialogs.
/// </summary>
public sealed class ActivityRectangleScreen : IScreenSource
{
    /// <summary>The dialog's layer: above the lobby's screens, below the overlays.</summary>
    public const int PASSWORD_ORDER = UIRoot.UI_ORDER + 10;

    public string Name => ActivityRectangleModuleView.NAME;

    public SceneDocument Build(Runtime? runtime) => BuildSquare(runtime);

    public static SceneDocument BuildSquare(Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(ActivityRectangleModuleView.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        root.Image("bg", ScreenCatalog.Page).Node.Stretch();
        var bar = root.Image("bar", Color.White).Node.Row(0, 168);
        var title = bar.Label("titleText", "活动广场", 46, ScreenCatalog.Ink, TextAlign.Center);
        title.bold = true;
        var back = bar.Button("BackButton", "‹", Color.White, ScreenCatalog.Ink, 64, 0);
        back.Node.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(120, 120), new Vector2(0, 0.5f));
        var card = root.Image("card", Color.White, 28).Node.Row(208, 360, 40, 40);
        card.Label("hint", "活动广场正在布置中", 36, ScreenCatalog.Ink, TextAlign.Center).Node.Row(110, 60, 40, 40);
        card.Label("note", "敬请期待", 30, ScreenCatalog.Muted, TextAlign.Center).Node.Row(190, 50, 40, 40);

        var (keys, group) = BuildPasswordPanel(root);
        view.AddKeys(("titleText", title), ("BackButton", back), ("PassWordPanelSKObj", keys), ("PassWordPanel_CanvasGroup", group));
        return b.Build();
    }

    /// <summary>The password dialog: a dimmed window, a card with the activity's name and dates, the masked field and OK.</summary>
    public static (UISerializableKeyObject Keys, PanelGroup Group) BuildPasswordPanel(Node root)
    {
        var panel = root.Child("PassWordPanel");
        var canvas = panel.AddComponent<UiCanvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = PASSWORD_ORDER;
        var group = panel.AddComponent<PanelGroup>();
        group.ignoreParentGroups = true;
        group.Hide();
        var keys = panel.AddKeyObject();
        panel.Image("dim", new Color(0, 0, 0, 120)).Node.Stretch().AddComponent<TouchArea>();

        var card = panel.Image("card", Color.White, 40).Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(900, 640));
        var heading = card.Label("heading", "输入活动密码", 46, ScreenCatalog.Ink, TextAlign.Center);
        heading.bold = true;
        heading.Node.Row(64, 66, 100, 100);
        var title = card.Label("titleText", string.Empty, 32, ScreenCatalog.Muted, TextAlign.Center);
        title.wrap = false;
        title.clip = true;
        title.Node.Row(148, 48, 60, 60);
        card.Label("tip", "这是一个私密活动，请输入主办方提供的密码", 28, ScreenCatalog.Muted, TextAlign.Center).Node.Row(206, 44, 60, 60);

        var password = card.InputField("password", "请输入密码", 36, password: true);
        password.characterLimit = 20;
        password.Node.Row(282, 120, 64, 64);
        var fieldBack = password.Node.GetComponent<UiImage>()!;
        fieldBack.color = ScreenCatalog.Page;
        password.highlightedColor = ScreenCatalog.Page;
        password.pressedColor = new Color(232, 236, 242);

        var ok = card.Button("OKButton", "确定", HomePageArt.Accent, Color.White, 38, 56);
        ok.Node.Row(454, 112, 64, 64);
        password.submitButton = ok;

        var close = card.Button("PaasBackButton", "✕", new Color(240, 242, 245), ScreenCatalog.Ink, 34, 36);
        close.Node.Place(new Vector2(1, 0), new Vector2(-28, 28), new Vector2(72, 72), new Vector2(1, 0));

        keys.AddKeys(("PaasBackButton", close), ("titleText", title), ("password", password), ("OKButton", ok));
        return (keys, group);
    }
}
