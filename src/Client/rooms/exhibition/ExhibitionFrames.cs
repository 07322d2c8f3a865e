/*
 * Turns the frame nodes of freshly placed room content into working exhibits. The room event calls
 * Install, which collects the frames in number order, builds one viewer that they share and one
 * canvas that holds an edit panel per frame, and then hands each frame its references. A frame's
 * position in the selector's list is its number, and the selector, the edit panels and the server
 * messages rely on that same number. The wiring is done while the holder is inactive, so the new
 * scripts start with their fields and the list filled.
 */
using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using H = NelkTamsor.Rooms.ActiviesUIManagerScreen;

namespace NelkTamsor.Rooms;

/// <summary>
/// Fits a room's picture frames ("Frames" / "Frame_1".."Frame_N") once its content is placed: the selector, one
/// frame script per frame with its editor on the frame's "trigger", the viewer and the edit panels.
/// </summary>
[Bean]
public sealed class ExhibitionFrames
{
    public const string FRAMES = "Frames";
    public const string FRAME = "Frame_";
    public const string VIEWER = "ExhibitionViewer";
    public const string EDITOR = "ExhibitionEditor";
    public const int VIEWER_ORDER = 260;
    /// <summary>
    /// Sorts over the viewer's 260, so an edit panel is drawn above the viewer when both are
    /// visible.
    /// </summary>
    public const int EDITOR_ORDER = 265;

    [EventReceiver]
    public void OnRoomContentPlacedEvent(RoomContentPlacedEvent e) => Install();

    /// <summary>
    /// Returns null when the room has no holder or no usable frame, and both exits come before a
    /// canvas is made, so such a room gains no viewer or editor nodes.
    /// </summary>
    public static RayToSelectedPic? Install()
    {
        var scenes = Runtime.Current.Scenes;
        if (scenes.FindNode(FRAMES) is not { } holder)
        {
            return null;
        }

        // The selector doubles as the mark that this holder is already fitted. A second placement
        // event therefore returns it instead of adding scripts and canvases again.
        if (holder.GetComponent<RayToSelectedPic>() is { } existing)
        {
            return existing;
        }

        // NumberStyles.None accepts digits only, so "Frame_", "Frame_-1", "Frame_a" and a number
        // too large for int are dropped here, and the int.Parse in the sort can't fail. Sorting by
        // value puts Frame_2 before Frame_10, which a text sort would reverse.
        var frames = holder.Children
            .Where(c => c.Name.StartsWith(FRAME, StringComparison.Ordinal) && int.TryParse(c.Name[FRAME.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            .OrderBy(c => int.Parse(c.Name[FRAME.Length..], CultureInfo.InvariantCulture))
            .ToList();
        if (frames.Count == 0)
        {
            return null;
        }

        var viewer = Viewer();
        var editors = Canvas(EDITOR, EDITOR_ORDER);
        // Remembered so that a holder that was placed inactive stays inactive after the wiring.
        bool active = holder.ActiveSelf;
        // The selector's OnEnabled applies the room entry's records through DownloadImg, which
        // drops a number beyond pics.Count. Were it to run before the loop below, the list would
        // be empty and the records lost.
        holder.SetActive(false);
        var selector = holder.AddComponent<RayToSelectedPic>();
        foreach (var frameNode in frames)
        {
            var frame = frameNode.AddComponent<TouchToShowPic>();
            frame.surface = frameNode.Find("Picture")?.GetComponent<MeshRenderer>();
            // Despite its name, Card carries the dimmed full-screen node, so showing or hiding
            // picCanvas switches the whole viewer.
            frame.picCanvas = viewer.Card;
            frame.Img = viewer.Image;
            frame.titleText = viewer.Title;
            frame.authorText = viewer.Author;
            frame.introductionText = viewer.Introduction;
            frame.TextParent = viewer.Texts;
            if (frameNode.Find(TouchToShowPic.TRIGGER) is { } trigger)
            {
                // The count is read before this frame is added, so the first editor gets 1. That
                // equals the picIndex the selector's OnStart assigns from the list position. With
                // only Frame_1 and Frame_3 present, Frame_3 is number 2.
                var editor = Editor(trigger, editors, selector.pics.Count + 1);
                frame.changeImgAndIntroductionPanel = editor.changeImgAndIntroductionPanel;
            }

            selector.pics.Add(frame);
        }

        holder.SetActive(active);
        return selector;
    }

    private sealed record ViewerParts(Node Card, UiImage Image, UiText Title, UiText Author, UiText Introduction, Node Texts);

    /// <summary>
    /// Both canvases use the same 1920 by 1080 reference, and the sizes and offsets used below are
    /// in those units.
    /// </summary>
    private static Node Canvas(string name, int order)
    {
        var root = new Node(name);

        root.AddComponent<UiCanvas>().sortingOrder = order;
        var scaler = root.AddComponent<UiScaler>();
        scaler.referenceWidth = 1920;
        scaler.referenceHeight = 1080;
        scaler.match = 1;
        root.Box();
        return root;
    }

    // the viewer: the picture large, with a caption band for the title, the author and the introduction
    private static ViewerParts Viewer()
    {
        var root = Canvas(VIEWER, VIEWER_ORDER);
        var dim = root.Image("picCanvas", new Color(6, 8, 14, 210));
        dim.Node.Stretch();
        var card = dim.Node.Image("card", new Color(24, 26, 34), 24);
        card.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 900));
        var image = card.Node.Image("Img", Color.White, 0);
        image.Node.Stretch(24, 24, 24, 24);
        image.preserveAspect = true;
        var texts = card.Node.Image("TextParent", new Color(12, 14, 20, 210), 18);
        // Anchor y 1 is the lower edge, so the band sits 40 above the card's bottom. Inside its
        // 1240 width the title ends at 36 + 760 = 796 and the author starts at 1240 - 36 - 400 =
        // 804, so the two don't overlap.
        texts.Node.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1240, 190), new Vector2(0.5f, 1));
        var title = texts.Node.Label("titleText", string.Empty, 44, Color.White, TextAlign.Left);
        title.bold = true;
        title.Node.Place(Vector2.Zero, new Vector2(36, 22), new Vector2(760, 60), Vector2.Zero);
        var author = texts.Node.Label("authorText", string.Empty, 30, H.Accent, TextAlign.Right);
        author.Node.Place(new Vector2(1, 0), new Vector2(-36, 30), new Vector2(400, 48), new Vector2(1, 0));
        var intro = texts.Node.Label("introductionText", string.Empty, 30, H.Soft, TextAlign.Left);
        intro.Node.Stretch(36, 96, 36, 18);
        var hint = dim.Node.Label("hint", "点击任意处关闭", 26, new Color(180, 184, 196), TextAlign.Center);
        hint.Node.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(600, 40), new Vector2(0.5f, 1));
        // Starts hidden; a frame's ShowPic fills in its picture and texts and then switches it on.
        dim.Node.SetActive(false);
        return new ViewerParts(dim.Node, image, title, author, intro, texts.Node);
    }

    // the editor of one frame: the open button on the frame's own canvas, the panel on the editors' canvas
    private static IconController Editor(Node trigger, Node editors, int number)
    {
        // Reuses a canvas the content brought along and creates one only if it is missing; the
        // same goes for the UiCanvas component below.
        var tol = trigger.Find("Canvas") ?? trigger.Child("Canvas");
        tol.Box();
        if (tol.GetComponent<UiCanvas>() == null)
        {
            tol.AddComponent<UiCanvas>();
        }

        if (tol.GetComponent<WorldCanvas>() is { } world)
        {
            world.eventCamera = Runtime.Current.Scenes.FindNode(RayToSelectedPic.BUILD_CAMERA)?.GetComponent<Camera>();
        }

        var open = tol.Button("openPanelButtonCanvas", "编辑画框 " + number.ToString(CultureInfo.InvariantCulture), H.Blue, Color.White, 40, 30);
        open.Node.Stretch(10, 10, 10, 10);

        string n = number.ToString(CultureInfo.InvariantCulture);
        var panel = editors.Image("changeImgAndIntroductionPanel_" + n, H.Card, 28);
        panel.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 680));
        panel.Node.AddComponent<TouchArea>();
        var heading = panel.Node.Label("title", "编辑画框 " + n, 38, H.CardInk, TextAlign.Left);
        heading.bold = true;
        heading.Node.Row(28, 56, 48, 48);
        // Label at y, input at y + 40 with height 76, so a field ends at y + 116. The calls below
        // step by 140 (110, 250, 390), which leaves 24 between fields.
        UiInputField Field(string name, string label, float y)
        {
            panel.Node.Label(name + "Label", label, 28, H.CardMuted, TextAlign.Left).Node.Place(Vector2.Zero, new Vector2(48, y), new Vector2(560, 36), Vector2.Zero);
            var f = panel.Node.InputField(name, "请输入" + label, 30);
            ((UiImage)f.targetGraphic!).color = new Color(242, 244, 248);
            f.Node.Place(Vector2.Zero, new Vector2(48, y + 40), new Vector2(600, 76), Vector2.Zero);
            f.characterLimit = 60;
            return f;
        }

        // The script sits on the trigger and not on the canvas it controls, so it keeps running
        // its OnFrame while that canvas is hidden.
        var script = trigger.AddComponent<IconController>();
        script.TolPanelParent = tol;
        script.openPanelButtonCanvas = open.Node;
        script.changeImgAndIntroductionPanel = panel.Node;
        script.inputTitle = Field("inputTitle", "标题", 110);
        script.inputAuthor = Field("inputAuthor", "作者", 250);
        script.inputIntroduction = Field("inputIntroduction", "介绍", 390);

        var pick = panel.Node.Image("changeImgButton", new Color(232, 235, 242), 16);
        pick.Node.Place(new Vector2(1, 0), new Vector2(-48, 150), new Vector2(360, 300), new Vector2(1, 0));
        pick.preserveAspect = true;
        var pickButton = pick.Node.AddComponent<UiButton>();
        pickButton.targetGraphic = pick;
        var pickHint = panel.Node.Label("changeImgHint", "点击上方选择新图片", 24, H.CardMuted, TextAlign.Center);
        pickHint.Node.Place(new Vector2(1, 0), new Vector2(-48, 460), new Vector2(360, 36), new Vector2(1, 0));
        script.changeImgButton = pick;
        pickButton.onClick.AddListener(script.ClickToPickImg);

        var close = panel.Node.Button("close", "取消", new Color(238, 240, 244), H.CardInk, 30, 30);
        close.Node.Place(new Vector2(0.5f, 1), new Vector2(-130, -36), new Vector2(220, 76), new Vector2(0.5f, 1));
        // Cancel and the open button share one toggle, so the panel's own active state decides the
        // direction.
        close.onClick.AddListener(script.SetPanelActive);
        var confirm = panel.Node.Button("confirm", "确定", H.Blue, Color.White, 30, 30);
        confirm.Node.Place(new Vector2(0.5f, 1), new Vector2(130, -36), new Vector2(220, 76), new Vector2(0.5f, 1));
        confirm.onClick.AddListener(script.CompleteChange);
        open.onClick.AddListener(script.SetPanelActive);
        panel.Node.SetActive(false);
        // Hidden until the script's OnFrame finds the build camera active.
        tol.SetActive(false);
        return script;
    }
}
