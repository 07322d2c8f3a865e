/*
 * Runs the edit panel of a single picture frame, from opening it to sending the result. OnFrame
 * follows the build camera and shows or hides the controls, SetPanelActive copies the frame's
 * texts and picture into the panel, PickImage holds a newly chosen picture, and CompleteChange
 * writes the texts to the frame and uploads. Frame pushes come back through OnPush, which passes
 * them to the room's selector, and that is the path by which the wall picture changes. The script
 * must sit on a direct child of the frame's node, because it looks for the frame on its parent.
 */
using System.Globalization;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.Protocol.Exhibition;
using NelkTamsor.UI;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// One frame's editor, shown only in build mode: the three texts, a picture picked from the gallery, and the
/// confirm that uploads the picture and tells the room (7037); the frame pushes (7038) update every frame.
/// </summary>
public sealed class IconController : Behaviour
{
    public const string REQUEST = "展览图片request 回调{0}";
    public const string PUSH = "展览图片回调";
    public const string PUSH_TEXT = "展览图片回调{0}";
    public const string SENDING = "传送img";
    public const string SENT = "图片是 {0} 房间号是 {1}";
    public const string COMPLETE = "complete";
    public const string ERROR = "error";
    public const string FAILED = "上传失败，请重新上传";
    public const string NO_PICTURE = "[IconController] 画框没有图片，不上传 ";
    public const int MAX_PICTURE = 2048;

    public Node? TolPanelParent;
    public Node? openPanelButtonCanvas;
    public Node? changeImgAndIntroductionPanel;
    public UiInputField? inputTitle;
    public UiInputField? inputAuthor;
    public UiInputField? inputIntroduction;
    public UiImage? changeImgButton;

    [NonSerialized]
    public Sprite? initSprite;

    /// <summary>The frame's picture when the editor was first enabled.</summary>
    [NonSerialized]
    public PixelImage? initPicSprite;

    /// <summary>
    /// Path and decoded image of the last successful pick; CompleteChange uploads the image, not
    /// the path.
    /// </summary>
    [NonSerialized]
    public string newImgPath = string.Empty;

    [NonSerialized]
    public PixelImage? newImg;

    [NonSerialized]
    public TouchToShowPic? touchToShowPic;

    [NonSerialized]
    public Node? buildCamera;

    [NonSerialized]
    private bool listening;

    /// <summary>
    /// Build state last applied to the controls. Null means none yet, which differs from both true
    /// and false, so the first frame with a build camera always applies its state.
    /// </summary>
    [NonSerialized]
    private bool? shown;

    /// <summary>True while an upload of this editor is on its way.</summary>
    public bool Uploading { get; private set; }

    protected override void OnEnabled()
    {
        touchToShowPic ??= Node.Parent?.GetComponent<TouchToShowPic>();
        // Kept from the first enable that finds one: the frame's loaded picture, else the image of
        // the wall's first material. It is the last resort for an edit that only changes texts on
        // a frame whose own picture was never loaded.
        initPicSprite ??= touchToShowPic?.picImage ?? (touchToShowPic?.surface?.materials.FirstOrDefault()?.texture as PixelTexture)?.Image;
        initSprite = changeImgButton?.Sprite;
        if (SpringContext.HasContext)
        {
            var exhibition = SpringContext.GetBean<ExhibitionController>();
            // A plain assignment, so on a shared controller the editor enabled last receives the
            // pushes. That is enough for the other frames too, since OnPush goes through the
            // selector, which finds the frame by number.
            exhibition.action = OnPush;
            exhibition.requestAction = r => Debug.Log((object)string.Format(CultureInfo.InvariantCulture, REQUEST, r.objectId));
        }

        // Enabling can happen repeatedly, and without this flag each time would add another set of
        // listeners to the same fields.
        if (!listening)
        {
            listening = true;
            foreach (var field in Fields)
            {
                field.onEndEdit.AddListener(_ => Typing(false));
            }
        }
    }

    private IEnumerable<UiInputField> Fields => new[] { inputTitle, inputAuthor, inputIntroduction }.Where(f => f != null)!;

    // the build camera leaves the keys alone while a text field is typed in
    private static void Typing(bool typing)
    {
        if (Build_Menu_Camera_System.Instance is { } camera)
        {
            camera.isInputtingLetter = typing;
        }
    }

    protected override void OnFrame()
    {
        // Looked up again when the known node is gone, for instance after it was destroyed; while
        // there is none, the controls stay as they are.
        buildCamera = Node.Alive(buildCamera) ? buildCamera : Runtime.Scenes.FindNode(RayToSelectedPic.BUILD_CAMERA);
        // Only raises the flag, on each frame in which a field has focus. Lowering it is left to
        // the onEndEdit listeners.
        if (Fields.Any(f => f.IsFocused))
        {
            Typing(true);
        }

        if (buildCamera == null)
        {
            return;
        }

        bool building = buildCamera.ActiveInHierarchy;
        // Acts on a change only. Applied on each frame, it would close a panel the user has just
        // opened. Both entering and leaving build mode reset to the open button with the panel
        // closed.
        if (shown != building)
        {
            shown = building;
            TolPanelParent?.SetActive(building);
            openPanelButtonCanvas?.SetActive(true);
            changeImgAndIntroductionPanel?.SetActive(false);
        }
    }

    /// <summary>Opens or closes the edit panel; the open button shows exactly while the panel does not.</summary>
    public void SetPanelActive()
    {
        if (changeImgAndIntroductionPanel == null)
        {
            return;
        }

        bool open = !changeImgAndIntroductionPanel.ActiveSelf;
        changeImgAndIntroductionPanel.SetActive(open);
        openPanelButtonCanvas?.SetActive(!open);
        // Refilled at each opening, so texts typed and then cancelled are discarded and pushes
        // that arrived meanwhile are shown.
        if (open && touchToShowPic != null)
        {
            SetText(inputTitle, touchToShowPic.title);
            SetText(inputAuthor, touchToShowPic.author);
            SetText(inputIntroduction, touchToShowPic.introduction);

            // the frame's picture shows until another is picked
            if (changeImgButton != null && touchToShowPic.pic != null)
            {
                changeImgButton.Sprite = touchToShowPic.pic;
                changeImgButton.color = Color.White;
                // The button's sprite and initSprite become the same object, which is how
                // CompleteChange later recognises that nothing new was picked.
                initSprite = touchToShowPic.pic;
            }
        }
    }

    private static void SetText(UiInputField? field, string text)
    {
        if (field != null)
        {
            field.Text = text;
        }
    }

    public void ClickToPickImg() => PickImage();

    /// <summary>One picture from the gallery, shown in the picture button.</summary>
    public void PickImage()
    {
        var permission = GalleryPicker.Current.GetImageFromGallery(path =>
        {
            // The gallery answers later: the path is null when there is no picture to take, and
            // this editor may have been destroyed in the meantime.
            if (path == null || !Alive(this))
            {
                return;
            }

            Debug.Log((object)(GalleryPicker.IMAGE_PATH + path));
            // A picture that can't be loaded leaves the earlier pick and the button untouched.
            if (PickedPicture.Load(path, MAX_PICTURE) is not { } picture)
            {
                return;
            }

            newImgPath = path;
            newImg = picture;
            if (changeImgButton != null)
            {
                changeImgButton.Sprite = Sprite.FromImage(path, picture);
                changeImgButton.color = Color.White;
            }
        }, string.Empty, GalleryPicker.IMAGES);
        Debug.Log((object)(GalleryPicker.PERMISSION + permission));
    }

    /// <summary>The texts go on the frame; the picture (the picked one, else the frame's own) is uploaded, then 7037 tells the room.</summary>
    public void CompleteChange()
    {
        if (touchToShowPic is not { } frame)
        {
            return;
        }

        // Written before the upload, so the frame keeps the new texts here even if there is no
        // picture to send or the upload fails.
        frame.title = inputTitle?.Text ?? string.Empty;
        frame.author = inputAuthor?.Text ?? string.Empty;
        frame.introduction = inputIntroduction?.Text ?? string.Empty;
        if (frame.titleText != null && frame.picCanvas is { ActiveSelf: true })
        {
            frame.titleText.Text = frame.title;
        }

        var current = changeImgButton?.Sprite;
        Debug.Log((object)((initSprite?.Name ?? string.Empty) + " " + (current?.Name ?? string.Empty)));
        // The picked image counts only if the button shows a sprite other than initSprite. After a
        // pick the references differ and newImg is sent; after a pure text edit they are equal, so
        // the frame's existing picture is uploaded again with the new texts.
        var picture = current != null && !ReferenceEquals(current, initSprite) && newImg != null ? newImg : frame.picImage ?? initPicSprite;
        if (changeImgButton != null)
        {
            // Must follow the choice above, which compares the button's sprite with initSprite;
            // resetting first would make each pick look like no pick.
            changeImgButton.Sprite = initSprite;
        }

        // True when at least one text is non-empty, for example only an author. ShowPic hides the
        // text band when it is false; DownloadImg applies the same rule to received records.
        frame.hasIntroduction = !(frame.title.Length == 0 && frame.author.Length == 0 && frame.introduction.Length == 0);

        // mended: a frame without any picture sends nothing
        if (picture == null)
        {
            Debug.LogWarning((object)(NO_PICTURE + frame.picIndex));
            return;
        }

        var png = PickedPicture.Texture2DToBytes(picture);
        int activity = SpringContext.GetBean<ServerDataManager>().activeID;
        var data = new ShowImageItemData
        {
            sceneid = activity,
            objectId = frame.picIndex.ToString(CultureInfo.InvariantCulture),
            name = frame.title,
            author = frame.author,
            introduction = frame.introduction,
            img = png,
        };
        Debug.Log((object)SENDING);
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, SENT, png.Length, activity));
        // Set before Send, so a callback that runs within the call can clear it without being
        // overwritten.
        Uploading = true;
        bool sent = MediaUploads.Exhibition(data).Send(result =>
        {
            Uploading = false;
            if (result.Success)
            {
                Debug.Log((object)COMPLETE);
                // Tells the room only after the upload succeeded, so others aren't pointed to a
                // picture that didn't arrive.
                SpringContext.GetBean<IExhibitionService>().UpdateImg(int.Parse(data.objectId, CultureInfo.InvariantCulture));
                // Closed by explicit states instead of the toggle, because the user may have
                // closed the panel during the upload and a toggle would reopen it.
                changeImgAndIntroductionPanel?.SetActive(false);
                openPanelButtonCanvas?.SetActive(true);
                return;
            }

            // mended: a refused or failed upload sends no 7037 and says so
            Debug.Log((object)ERROR);
            RoomNotices.Show(FAILED);
        });
        // An upload that was not started must not leave Uploading stuck at true.
        if (!sent)
        {
            Uploading = false;
        }
    }


    private void OnPush(ExhibitionResponse push)
    {
        Debug.Log((object)PUSH);
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, PUSH_TEXT, push.objectId));
        // Missing strings become empty because DownloadImg reads their lengths. An empty resource
        // updates the texts and leaves the picture alone.
        touchToShowPic?.rayToSelectedPic?.DownloadImg(new DownloadImgData
        {
            objectId = push.objectId,
            resource = push.resource ?? string.Empty,
            name = push.name ?? string.Empty,
            author = push.author ?? string.Empty,
            introduction = push.introduction ?? string.Empty,
        });
    }
}

#pragma warning restore IDE1006
