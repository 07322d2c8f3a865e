/*
 * Shows one pending pick as a modal card and reports its outcome through GalleryPicker.Deliver: a
 * path for a tapped row or a dropped file, null for cancel. Open creates the node and hands over
 * picker and mime before Build, which reads both to list the files and lay out the rows. AddRow
 * queues picture thumbnails that the LoadThumbs routine fills in over later frames. The view does
 * not close itself after delivering; Close destroys its node, and OnDestroyed cancels a pick the
 * picker still ties to this view.
 */
using System.Collections;
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// The picker's list over every screen: the pictures of the gallery folders as rows with a thumbnail, a cancel
/// button, and a file dropped anywhere on the window taken as the pick. Built when a pick is asked for, gone after.
/// </summary>
public sealed class GalleryPickerView : Behaviour
{
    public const int ORDER = 900;
    public const string TITLE = "选择图片";
    public const string HINT = "从图片文件夹选择，或把图片拖到窗口上";
    public const string EMPTY = "图片文件夹里还没有图片\n把图片放进 {0}\n或直接拖到窗口上";
    public const string MUSIC_TITLE = "选择音乐";
    public const string MUSIC_HINT = "从音乐文件夹选择 MP3，或把文件拖到窗口上";
    public const string MUSIC_EMPTY = "音乐文件夹里还没有 MP3 文件\n把文件放进 {0}\n或直接拖到窗口上";
    public const string CANCEL = "取消";
    /// <summary>
    /// Height of a row and the step between rows, in the scaler's reference units; three files make
    /// a scroll content 504 high.
    /// </summary>
    public const float ROW = 168;

    private static readonly Color ink = new(28, 31, 38);
    private static readonly Color muted = new(128, 134, 146);
    private static readonly Color soft = new(240, 242, 245);
    private static readonly Color hairline = new(228, 231, 237);

    private GalleryPicker picker = null!;
    private string mime = GalleryPicker.IMAGES;
    /// <summary>
    /// Images still waiting for their sprite. Music rows add nothing here, so a music list starts
    /// no thumbnail routine.
    /// </summary>
    private readonly List<(string Path, UiImage Thumb)> thumbs = new();

    /// <summary>The listed files, in row order.</summary>
    public IReadOnlyList<string> Files { get; private set; } = Array.Empty<string>();

    /// <summary>The row buttons, in the order of <see cref="Files"/>.</summary>
    public List<UiButton> Rows { get; } = new();

    public UiButton CancelButton { get; private set; } = null!;

    public UiText Empty { get; private set; } = null!;

    internal static GalleryPickerView Open(GalleryPicker picker, string title, string mime)
    {
        var root = new Node("GalleryPicker");
        root.AddComponent<RectBox>().Stretch();
        root.AddComponent<UiCanvas>().sortingOrder = ORDER;
        var scaler = root.AddComponent<UiScaler>();
        scaler.referenceWidth = 1080;
        scaler.referenceHeight = 1920;
        scaler.matchShorterSide = true;
        var view = root.AddComponent<GalleryPickerView>();
        // Both fields must be set before Build: it asks the picker for the files of this mime, and
        // the button handlers use the picker later.
        view.picker = picker;
        view.mime = mime;
        view.Build(root, string.IsNullOrEmpty(title) ? (GalleryPicker.IsMusic(mime) ? MUSIC_TITLE : TITLE) : title);
        Debug.Log((object)("[Gallery] open " + mime + ", " + view.Files.Count + " pictures"));
        return view;
    }

    internal void Close()
    {
        // A second call, or one after the scene took the node away, does nothing.
        if (Alive(this))
        {
            Node.Destroy(Node);
        }
    }

    /// <summary>Taps the row of a listed file (tests).</summary>
    public void Pick(int index) => Rows[index].Press();

    protected override void OnFrame()
    {
        var dropped = Runtime.Input.DroppedFiles;
        if (dropped.Count > 0)
        {
            // When several files are dropped at once, the first is taken. Its path is handed over
            // as it is, whether or not it appears in Files.
            picker.Deliver(dropped[0]);
        }
    }

    protected override void OnDestroyed()
    {
        // gone with its scene while a pick waits: the pick is cancelled
        if (picker.View == this)
        {
            picker.Deliver(null);
        }
    }

    private void Build(Node root, string title)
    {
        var dim = root.Image("dim", new Color(0, 0, 0, 140));
        dim.Node.Stretch();
        dim.Node.AddComponent<TouchArea>();
        var card = root.Image("card", Color.White, 40).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1320));
        card.AddComponent<TouchArea>();
        var heading = card.Label("title", title, 44, ink, TextAlign.Center);
        heading.bold = true;
        heading.Node.Row(48, 64, 48, 48);
        bool music = GalleryPicker.IsMusic(mime);
        card.Label("hint", music ? MUSIC_HINT : HINT, 30, muted, TextAlign.Center).Node.Row(124, 48, 48, 48);
        card.Image("line", hairline).Node.Row(196, 2, 0, 0);

        Files = picker.ListFiles(mime);
        // At least one row's height is kept, so an empty folder does not give the scroll content a
        // height of zero.
        var scroll = card.ScrollView("list", true, new Vector2(0, Math.Max(1, Files.Count) * ROW));
        // The insets match the two lines: the top one ends at 196 + 2 = 198, and the bottom one
        // sits at 1320 - 172 = 1148. Changing the card's height means changing these together.
        scroll.Node.Stretch(0, 198, 0, 172);
        var content = scroll.content!.Node;
        for (int i = 0; i < Files.Count; i++)
        {
            AddRow(content, i, Files[i], music);
        }

        // Names the first folder the picker gives for this mime; with no folder the placeholder
        // becomes empty text.
        Empty = card.Label("empty", string.Format(System.Globalization.CultureInfo.InvariantCulture, music ? MUSIC_EMPTY : EMPTY, picker.FoldersFor(mime).FirstOrDefault() ?? string.Empty), 32, muted, TextAlign.Center);
        Empty.Node.Row(420, 260, 60, 60);
        Empty.Node.SetActive(Files.Count == 0);

        card.Image("footLine", hairline).Node.Row(1148, 2, 0, 0);
        CancelButton = card.Button("CancelButton", CANCEL, soft, ink, 36, 52);
        CancelButton.Node.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(880, 104), new Vector2(0.5f, 1));
        CancelButton.pressedColor = new Color(220, 224, 232);
        CancelButton.onClick.AddListener(() => picker.Deliver(null));
        if (thumbs.Count > 0)
        {
            StartRoutine(LoadThumbs());
        }
    }

    private void AddRow(Node content, int index, string path, bool music)
    {
        var back = content.Image("row" + index, Color.White);
        back.Node.Row(index * ROW, ROW, 0, 0);
        var button = back.Node.AddComponent<UiButton>();
        button.targetGraphic = back;
        button.pressedColor = new Color(236, 238, 243);
        // The handler captures this call's own path, so a row keeps delivering its file without
        // looking up an index.
        button.onClick.AddListener(() => picker.Deliver(path));
        Rows.Add(button);

        var frame = back.Node.Image("frame", soft, 16);
        // The frame and the parts drawn over the row take no raycasts, leaving the tap to the
        // row's button.
        frame.raycastTarget = false;
        frame.Node.Place(new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(136, 136), new Vector2(0, 0.5f));
        if (music)
        {
            var note = frame.Node.Label("note", "♪", 64, new Color(64, 120, 255), TextAlign.Center);
            note.raycastTarget = false;
        }
        else
        {
            // Fully transparent until LoadThumbs sets a sprite and turns it white; a picture that
            // does not load leaves just the soft frame.
            var thumb = frame.Node.Image("thumb", new Color(255, 255, 255, 0), 16);
            thumb.raycastTarget = false;
            thumb.preserveAspect = true;
            thumb.Node.Stretch(4, 4, 4, 4);
            thumbs.Add((path, thumb));
        }

        var name = back.Node.Label("name", Path.GetFileName(path), 34, ink, TextAlign.Left);
        name.wrap = false;
        name.clip = true;
        name.raycastTarget = false;
        name.Node.Stretch(216, 36, 48, 84);
        var folder = back.Node.Label("folder", FolderName(path), 26, muted, TextAlign.Left);
        folder.wrap = false;
        folder.clip = true;
        folder.raycastTarget = false;
        folder.Node.Stretch(216, 96, 48, 30);
        back.Node.Image("line", hairline).Node.Row(ROW - 2, 2, 216, 0);
    }

    private static string FolderName(string path)
    {
        var folder = Path.GetFileName(Path.GetDirectoryName(path) ?? string.Empty);
        // Stays 0 when the length cannot be read, which then shows as "1 KB".
        long size = 0;
        try
        {
            size = new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the row still lists it; picking it says it cannot be read
        }

        // From 1 MB up the size has one decimal, so 1572864 bytes give "1.5 MB". Below that, whole
        // KB are rounded down but never under 1: 500 bytes give "1 KB".
        return folder + " · " + (size >= 1024 * 1024
            ? (size / (1024.0 * 1024.0)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB"
            : Math.Max(1, size / 1024).ToString(System.Globalization.CultureInfo.InvariantCulture) + " KB");
    }

    // one thumbnail a frame, so a folder of large photos does not stall the window
    private IEnumerator LoadThumbs()
    {
        // Iterates over a copy because the loop spans many frames, and a change to the list
        // meanwhile would break the enumeration.
        foreach (var (path, thumb) in thumbs.ToArray())
        {
            yield return null;
            // The view may have been closed during the wait, so the image is checked before the
            // file is read. An unreadable file is skipped quietly and the next one still loads.
            if (!Alive(thumb) || PickedPicture.TryLoad(path, 128, quiet: true) is not { } picture)
            {
                continue;
            }

            thumb.Sprite = Sprite.FromImage(path, picture);
            thumb.color = Color.White;
        }
    }
}
