using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>
/// The canvas layers and the common overlays of the first scene, authored in code: the five layers of
/// <see cref="UIRoot"/>, and the Yes/No dialog, the data-loading panel and the network spinner, each in a
/// portrait (1080 x 1920) and a landscape (1920 x 1080) canvas.
/// </summary>
public static class OverlayScreens
{
    public const string ROOT_NAME = "UIRoot";
    public const string COMMON_NAME = "CommonUI";
    public const int OVERLAY_ORDER = 400;

    /// <summary>Where <see cref="ScreenCatalog.WriteSources"/> writes <see cref="Build"/>'s document, from the bundle sources.</summary>
    public const string PREBUILT_FILE = "../boot/overlays.json";

    /// <summary>The name of that document inside the client's assembly.</summary>
    public const string PREBUILT_RESOURCE = "NelkTamsor.BootOverlays.json";

    /// <summary>The prebuilt document as the client ships it, or null when the build carried none.</summary>
    public static string? Prebuilt()
    {
        using var stream = typeof(OverlayScreens).Assembly.GetManifestResourceStream(PREBUILT_RESOURCE);
        if (stream == null)
        {
            return null;
        }

        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }

    // each kind of overlay is a layer of its own, whatever order they were made or opened in: the spinner
    // lowest, the data-loading panel over it, the dialog that waits for an answer on top
    public const int NET_LOADING_ORDER = OVERLAY_ORDER;
    public const int DATA_LOADING_ORDER = OVERLAY_ORDER + 10;
    public const int DIALOG_ORDER = OVERLAY_ORDER + 20;

    public static readonly Color Accent = AlertMessageScreen.Accent;
    public static readonly Color Ink = new(34, 34, 34);
    public static readonly Color Muted = new(136, 136, 136);
    public static readonly Color Track = new(225, 228, 234);
    public static readonly Color Secondary = new(240, 242, 245);

    /// <summary>Writes the layers and overlays as one document (two roots: the layers and the overlays).</summary>
    public static SceneDocument Build(Runtime? runtime = null)
    {
        var layers = BuildLayers(runtime);
        var overlays = BuildOverlays(runtime);
        int offset = SceneDocuments.MaxId(layers);
        SceneDocuments.Append(layers, overlays, offset);
        layers.Name = ROOT_NAME;
        return layers;
    }

    public static SceneDocument BuildLayers(Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(ROOT_NAME, runtime);
        var root = b.Root;
        var uiRoot = root.AddComponent<UIRoot>();
        (UiCanvas Canvas, RectBox Transform) Layer(string name, int order, bool ownTransform = false)
        {
            var n = root.Child(name);
            var s = n.AddComponent<UiScaler>();
            s.referenceWidth = UIRoot.REFERENCE_SHORT;
            s.referenceHeight = UIRoot.REFERENCE_LONG;
            var c = n.AddComponent<UiCanvas>();
            c.sortingOrder = order;
            return (c, ownTransform ? n.Box() : n.Child(name.Replace("Canvas", "Transform", StringComparison.Ordinal)).Box());
        }

        (uiRoot.bgPanel, uiRoot.BgTransformPanel) = Layer("BgCanvas", UIRoot.BG_ORDER);
        (uiRoot.UIPanel, uiRoot.UITransformPanel) = Layer("UICanvas", UIRoot.UI_ORDER);
        var activies = Layer("ActiviesCanvas", UIRoot.ACTIVIES_ORDER, ownTransform: true);
        uiRoot.ActiviesCanvasTransformPanel = activies.Transform;
        uiRoot.ActiviesNoticeCanvasTransformPanel = activies.Canvas.Node.Child("ActiviesNoticeTransform").Box();
        (uiRoot.UITopPanel, uiRoot.UITopTransformPanel) = Layer("TopCanvas", UIRoot.TOP_ORDER);
        (uiRoot.NoticeCanvasPanel, uiRoot.NoticeCanvasTransformPanel) = Layer("NoticeCanvas", UIRoot.NOTICE_ORDER);

        var res = uiRoot.UITopPanel!.Node.Label("res_app_text", "v1.0.0", 25, Muted, TextAlign.BottomLeft);
        res.Node.Place(new Vector2(0, 1), new Vector2(24, -16), new Vector2(480, 40));
        res.raycastTarget = false;
        uiRoot.res_app_text = res;
        var uid = uiRoot.UITopPanel.Node.Label("UID_text", string.Empty, 25, Muted, TextAlign.BottomRight);
        uid.Node.Place(new Vector2(1, 1), new Vector2(-24, -16), new Vector2(480, 40));
        uid.raycastTarget = false;
        uiRoot.UID_text = uid;

        root.Child("TimeTools").AddComponent<TimeTools>();
        return b.Build();
    }

    public static SceneDocument BuildOverlays(Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(COMMON_NAME, runtime);
        var root = b.Root;
        var manager = root.AddComponent<CommonUIManager>();
        var snackbar = root.AddComponent<Snackbar>();
        manager.snackbar = snackbar;

        var portrait = Canvas(root, "CommonUIPortrait", UIRoot.REFERENCE_SHORT, UIRoot.REFERENCE_LONG);
        var landscape = Canvas(root, "CommonUILandscape", UIRoot.REFERENCE_LONG, UIRoot.REFERENCE_SHORT);

        snackbar.UIDataLoading = DataLoading(portrait, "UIDataLoading");
        snackbar.OverlayDialog = Dialog(portrait, "OverlayDialog");
        snackbar.UINetLoading = NetLoading(portrait, "UINetLoading");
        snackbar.UIDataLoadingLLeft = DataLoading(landscape, "UIDataLoadingLLeft");
        snackbar.OverlayDialogLLeft = Dialog(landscape, "OverlayDialogLLeft");
        snackbar.UINetLoadingLeft = NetLoading(landscape, "UINetLoadingLeft");

        manager.commonUIDialog = Dialog(portrait, "CommonDialog");
        manager.DataLoading = CounterPanel(CounterCanvas(root), "DataLoading");
        manager.mUINetLoading = NetLoading(portrait, "NetLoading");
        return b.Build();
    }

    private static Node Canvas(Node root, string name, float width, float height)
    {
        var n = root.Child(name);
        var s = n.AddComponent<UiScaler>();
        s.referenceWidth = width;
        s.referenceHeight = height;
        n.AddComponent<UiCanvas>().sortingOrder = OVERLAY_ORDER;
        return n;
    }

    // the single data-loading panel belongs to neither orientation: a square reference on the shorter side
    // keeps it the size of the overlays of either
    private static Node CounterCanvas(Node root)
    {
        var n = root.Child("CommonUICounter");
        var s = n.AddComponent<UiScaler>();
        s.referenceWidth = UIRoot.REFERENCE_SHORT;
        s.referenceHeight = UIRoot.REFERENCE_SHORT;
        s.matchShorterSide = true;
        n.AddComponent<UiCanvas>().sortingOrder = OVERLAY_ORDER;
        return n;
    }

    private static Node Layer(Node canvas, string name, int order)
    {
        var root = canvas.Child(name);
        var layer = root.AddComponent<UiCanvas>();
        layer.overrideSorting = true;
        layer.sortingOrder = order;
        return root;
    }

    /// <summary>A dimmed backdrop (tapping it closes) and a white card: title, body and a 取消 / 确定 row.</summary>
    public static Dialog Dialog(Node canvas, string name)
    {
        var root = Layer(canvas, name, DIALOG_ORDER);
        root.AddComponent<PanelGroup>();
        var mask = root.Image("mask", new Color(0, 0, 0, 140)).Node.Stretch();
        var maskButton = mask.AddComponent<UiButton>();
        maskButton.normalColor = maskButton.highlightedColor = maskButton.pressedColor = Color.White;

        var card = root.Image("card", Color.White, 28).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 500));
        card.AddComponent<TouchArea>();
        var titleBg = card.Child("titleBg").Row(0, 120);
        var noTitleBg = card.Child("noTitleBg").Row(0, 48);
        var title = card.Label("titleText", "提示", 44, Ink, TextAlign.Center);
        title.bold = true;
        title.Node.Row(48, 64, 40, 40);
        var body = card.Label("bodyText", string.Empty, 34, new Color(102, 102, 102), TextAlign.Center);
        body.lineSpacing = 1.4f;
        body.Node.Row(132, 200, 64, 64);

        var no = card.Button("noButton", string.Empty, Secondary, Ink, 36, 48);
        no.normalColor = Color.White;
        no.Node.Place(new Vector2(0.5f, 1), new Vector2(-200, -40), new Vector2(360, 96), new Vector2(0.5f, 1));
        var noText = no.Node.Label("Text", "取消", 36, Ink, TextAlign.Center);
        var yes = card.Button("yesButton", string.Empty, Accent, Color.White, 36, 48);
        yes.Node.Place(new Vector2(0.5f, 1), new Vector2(200, -40), new Vector2(360, 96), new Vector2(0.5f, 1));
        var yesText = yes.Node.Label("Text", "确定", 36, Color.White, TextAlign.Center);
        var yesRed = yes.Node.Label("RedText", string.Empty, 36, new Color(255, 59, 48), TextAlign.Center);
        yesRed.Node.SetActive(false);

        var dialog = root.AddComponent<Dialog>();
        dialog.Reset();
        dialog.backgroundCloseButton = maskButton;
        dialog.titleText = title;
        dialog.titleBg = titleBg;
        dialog.noTitleBg = noTitleBg;
        dialog.bodyText = body;
        dialog.noButton = no;
        dialog.noButtonText = noText;
        dialog.yesButton = yes;
        dialog.yesButtonText = yesText;
        dialog.yesRedButtonText = yesRed;
        return dialog;
    }

    /// <summary>A dimmed backdrop and a card with the tip, a rounded fill bar and the progress label.</summary>
    public static UIDataLoading DataLoading(Node canvas, string name)
    {
        var root = Layer(canvas, name, DATA_LOADING_ORDER);
        root.AddComponent<PanelGroup>();
        root.Image("mask", new Color(0, 0, 0, 90)).Node.Stretch();
        var card = root.Image("card", Color.White, 28).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 300));
        var tip = card.Label("tipsProgressText", UIDataLoading.DEFAULT_TIP, 32, Ink, TextAlign.Center);
        tip.Node.Row(56, 56, 40, 40);
        var panel = BarAndCount(root, card, 12, 144, 24, 196);
        panel.tipsProgressText = tip;
        return panel;
    }

    /// <summary>
    /// The single data-loading panel that counts the files of a scene-bundle download: a small card with a bar
    /// and the counter, below the middle where the orientation's panel shows the bytes, so neither hides the other.
    /// No backdrop of its own: the byte panel and the download prompt dim the page.
    /// </summary>
    public static UIDataLoading CounterPanel(Node canvas, string name)
    {
        var root = Layer(canvas, name, DATA_LOADING_ORDER);
        root.AddComponent<PanelGroup>();
        var card = root.Image("card", Color.White, 28).Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 270), new Vector2(760, 140));
        return BarAndCount(root, card, 8, 36, 16, 68);
    }

    // the rounded bar with its sliced fill and the count line under it, and the panel that drives them
    private static UIDataLoading BarAndCount(Node root, Node card, int radius, float barTop, float barHeight, float countTop)
    {
        var track = card.Image("track", Track);
        track.sprite = BuiltinSprites.Get(BuiltinSprites.Round(radius));
        track.kind = ImageKind.Sliced;
        track.Node.Row(barTop, barHeight, 60, 60);
        var fillImage = track.Node.Image("fill", Accent);
        fillImage.sprite = BuiltinSprites.Get(BuiltinSprites.Round(radius));
        fillImage.kind = ImageKind.Sliced;
        fillImage.Node.With<SlicedImageFillHorizon>(out var fill);
        fill.innerOnly = true;
        fill.fillAmount = 0;
        var progress = card.Label("progressText", string.Empty, 28, Muted, TextAlign.Center);
        progress.Node.Row(countTop, 48, 40, 40);

        var panel = root.AddComponent<UIDataLoading>();
        panel.Reset();
        panel.progress = fill;
        panel.progressText = progress;
        return panel;
    }

    /// <summary>A small dark card with a spinning ring in the middle of the screen.</summary>
    public static UINetLoading NetLoading(Node canvas, string name)
    {
        var root = Layer(canvas, name, NET_LOADING_ORDER);
        root.AddComponent<PanelGroup>();
        root.AddComponent<TouchArea>();
        var card = root.Image("card", new Color(0, 0, 0, 180), 32).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        var spin = card.Child("spinner").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        var spinner = spin.AddComponent<Spinner>();
        spinner.color = Color.White;
        spinner.spinning = false;
        var view = root.AddComponent<UINetLoading>();
        view.Reset();
        view.loadingAnimator = spinner;
        return view;
    }
}
