using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// One picture frame: its number, picture and texts, and the viewer that shows them. The viewer closes on the
/// first press or key after it opened.
/// </summary>
public sealed class TouchToShowPic : Behaviour
{
    public const string TRIGGER = "trigger";
    public const string WITH_TEXT = "有介绍";
    public const string WITHOUT_TEXT = "无介绍 ";

    public int picIndex;

    [NonSerialized]
    public Sprite? pic;

    /// <summary>The frame's picture itself (what an edit sends when no new one was picked).</summary>
    [NonSerialized]
    public PixelImage? picImage;

    public string title = string.Empty;
    public string author = string.Empty;
    public string introduction = string.Empty;
    public bool hasIntroduction = true;

    [NonSerialized]
    public bool isSelected;

    public Node? picCanvas;
    public UiImage? Img;
    public UiText? titleText;
    public UiText? authorText;
    public UiText? introductionText;
    public Node? TextParent;
    public Node? changeImgAndIntroductionPanel;

    [NonSerialized]
    public RayToSelectedPic? rayToSelectedPic;

    /// <summary>The surface that shows the picture on the wall.</summary>
    public MeshRenderer? surface;

    [NonSerialized]
    internal int pictureAsk;

    /// <summary>This frame's editor (on its "trigger" child).</summary>
    public IconController? Editor { get; private set; }

    protected override void OnStart()
    {
        Editor = FirstTrigger(Node)?.GetComponent<IconController>();
        changeImgAndIntroductionPanel ??= Editor?.changeImgAndIntroductionPanel;
    }

    private static Node? FirstTrigger(Node node)
    {
        if (node.Name == TRIGGER)
        {
            return node;
        }

        foreach (var child in node.Children)
        {
            if (child.ActiveSelf && FirstTrigger(child) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Shows the viewer with the picture and, when the frame has any, its texts.</summary>
    public void ShowPic()
    {
        if (!isSelected || rayToSelectedPic is not { isShowingPic: true })
        {
            return;
        }

        if (Img != null)
        {
            Img.Sprite = pic;
            Img.color = pic == null ? new Color(60, 62, 72) : Color.White;
        }

        if (titleText != null)
        {
            titleText.Text = title;
        }

        if (authorText != null)
        {
            authorText.Text = author;
        }

        if (introductionText != null)
        {
            introductionText.Text = introduction;
        }

        Debug.Log((object)(hasIntroduction ? WITH_TEXT : WITHOUT_TEXT));
        TextParent?.SetActive(hasIntroduction);
        picCanvas?.SetActive(true);
    }

    /// <summary>The frame's new picture: kept, shown in the viewer and on the wall's surface.</summary>
    public void SetPicture(PixelImage image, string path)
    {
        picImage = image;
        pic = Sprite.FromImage(path, image);
        if (surface != null)
        {
            // the frame's own material, so the other frames keep theirs
            if (surface.materials.Count > 0 && !ownMaterial)
            {
                surface.materials[0] = surface.materials[0].Clone();
                ownMaterial = true;
            }

            if (surface.materials.Count > 0)
            {
                surface.materials[0].texture = new PixelTexture(image, path);
                surface.materials[0].color = Color.White;
            }
        }
    }

    [NonSerialized]
    private bool ownMaterial;

    // after the selector's step of this frame, so the press that cleared the selector's flag closes the viewer
    protected override void OnLateFrame()
    {
        if (rayToSelectedPic is { isShowingPic: true } || picCanvas is not { ActiveSelf: true })
        {
            return;
        }

        var input = Runtime.Input;
        if (input.WasPressed(PointerButton.Left) || input.AnyKeyPressed)
        {
            if (isSelected)
            {
                picCanvas.SetActive(false);
                isSelected = false;
            }

            if (rayToSelectedPic != null)
            {
                rayToSelectedPic.isShowingPic = false;
            }
        }
    }
}

#pragma warning restore IDE1006
