using System.Collections;
using System.Globalization;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Media;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// Photo mode of the room HUD: a narrower view (field of view 30, 12 on the face), name tags (layer 5) shown or
/// hidden, a photo of the screen taken without the HUD, then saved to the gallery or shared to the own feed.
/// </summary>
public sealed class UIAvtivityPhoto : Behaviour
{
    public const int PHOTO_FOV = 30;
    public const int FACE_FOV = 12;
    public const int UI_LAYER_BIT = 0x20;
    public const string CONTROL_UI = "ControlUI";
    public const string ALBUM = "myAlbum";
    public const string SAVED = "保存成功!";
    public const string SAVE_FAILED = "保存失败，请重试";
    public const string EXIT = "关闭摄像模式,还原视角为 ";
    public const string SAVE_ERROR = "[UIAvtivityPhoto] 照片无法保存 {} {}";

    public List<Node> PhotoUIs = new();
    public List<Node> otherToControlUI = new();
    public List<Node> TakePhotoHidesUI = new();

    [NonSerialized]
    public List<bool> isObjActiveList = new();

    public Node? takePhotoButton;
    public Node? panel;
    public UiImage? previewImg;
    public Node? ShareToSpacePanel;
    public Node? SuccessPanel;
    public UiText? SuccessTipText;

    public UiImage? hidePlayerUI;
    public Sprite? outPlayerUIsp;
    public Sprite? hidePlayerUIsp;
    public UiText? hidePlayerUIText;

    [NonSerialized]
    public bool isHidePlayerUI;

    public UiImage? switchViewUI;
    public Sprite? allViewUIsp;
    public Sprite? helfViewUIsp;
    public UiText? switchViewUIText;

    [NonSerialized]
    public bool isAllView = true;

    /// <summary>The last photo taken.</summary>
    [NonSerialized]
    public PixelImage? tmpImg;

    [NonSerialized]
    public float initView;

    [NonSerialized]
    public Node? initCamTargetPos;

    [NonSerialized]
    public FreeLookCam? charaCamera;

    [NonSerialized]
    public ThirdPersonCharacter? controller;

    [NonSerialized]
    public Node? playerMove;

    /// <summary>The file the last gallery save wrote; empty before one.</summary>
    public string LastSaved { get; private set; } = string.Empty;

    private Camera? MainCamera => RenderWorld.Of(Runtime).MainCamera;

    // the follow camera's wall guard sets the view every frame from its own value: both take the new one
    private float FieldOfView
    {
        get => MainCamera?.fieldOfView ?? 60f;
        set
        {
            if (MainCamera is { } cam)
            {
                cam.fieldOfView = value;
                if (ProtectCameraFromWallClip.Of(Runtime) is { } guard && guard.m_Cam == cam.Node)
                {
                    guard.camFieldOfView = value;
                }
            }
        }
    }

    private FreeLookCam? Follow => Alive(charaCamera) ? charaCamera : charaCamera = Runtime.Scenes.FindFirst<FreeLookCam>();

    protected override void OnEnabled()
    {
        Icons();
        initView = FieldOfView;
        FieldOfView = PHOTO_FOV;

        initCamTargetPos = Follow?.m_Target;
        if (!Alive(controller))
        {
            controller = initCamTargetPos?.GetComponent<ThirdPersonCharacter>() ?? RoomAvatars.Current.OwnAvatar?.GetComponent<ThirdPersonCharacter>();
        }
    }

    /// <summary>
    /// Photo mode from the HUD: what shows of the HUD now is put away (and comes back on exit), then the photo
    /// controls show. The capture hides the photo controls and the room's own screen buttons.
    /// </summary>
    public void Enter()
    {
        otherToControlUI.Clear();
        if (Node.Parent is { } hud)
        {
            foreach (var n in hud.Children)
            {
                if (!ReferenceEquals(n, Node) && n.ActiveSelf)
                {
                    otherToControlUI.Add(n);
                    n.SetActive(false);
                }
            }
        }

        TakePhotoHidesUI = new List<Node>(PhotoUIs);
        if (Runtime.Scenes.FindNode(RoomScreenArt.ROOT) is { } roomButtons)
        {
            TakePhotoHidesUI.Add(roomButtons);
        }

        Node.SetActive(true);
        SetPhotoUIActive(true);
    }

    /// <summary>Shows or hides every photo-mode control; hiding it leaves photo mode as the exit key does.</summary>
    public void SetPhotoUIActive(bool active)
    {
        foreach (var n in PhotoUIs)
        {
            n.SetActive(active);
        }

        if (active)
        {
            Node.SetActive(true);
            return;
        }

        Debug.Log((object)(EXIT + initView.ToString(CultureInfo.InvariantCulture)));
        if (MainCamera is { } cam)
        {
            cam.cullingMask |= UI_LAYER_BIT;
        }

        FieldOfView = initView;

        isHidePlayerUI = false;
        isAllView = true;
        Icons();

        // mended: the follow camera leaves the face too
        if (Follow is { } follow && initCamTargetPos != null)
        {
            follow.m_Target = initCamTargetPos;
        }

        panel?.SetActive(false);
        takePhotoButton?.SetActive(true);
        Node.SetActive(false);
    }

    /// <summary>Shows again what photo mode hid of the HUD.</summary>
    public void SetUpSortUIActive()
    {
        foreach (var n in otherToControlUI)
        {
            n.SetActive(true);
        }
    }

    /// <summary>Whole view and face view in turn; the follow camera looks at the face anchor.</summary>
    public void SwitchView()
    {
        if (Follow is { } follow && controller?.TakePhotoFacePos is { } face)
        {
            follow.m_Target = face;
        }

        FieldOfView = isAllView ? FACE_FOV : PHOTO_FOV;

        isAllView = !isAllView;
        Icons();
    }

    /// <summary>Name tags and other world-space labels (layer 5) hidden or shown in turn.</summary>
    public void HidePlayerUI()
    {
        if (MainCamera is { } cam)
        {
            cam.cullingMask = isHidePlayerUI ? cam.cullingMask | UI_LAYER_BIT : cam.cullingMask & ~UI_LAYER_BIT;
        }

        isHidePlayerUI = !isHidePlayerUI;
        Icons();
    }

    private void Icons()
    {
        Set(hidePlayerUI, isHidePlayerUI ? hidePlayerUIsp : outPlayerUIsp);
        Set(switchViewUI, isAllView ? allViewUIsp : helfViewUIsp);
        if (hidePlayerUIText != null)
        {
            hidePlayerUIText.Text = isHidePlayerUI ? "显示名字" : "隐藏名字";
        }

        if (switchViewUIText != null)
        {
            switchViewUIText.Text = isAllView ? "脸部特写" : "全身视角";
        }
    }

    private static void Set(UiImage? image, Sprite? sprite)
    {
        if (image != null && sprite != null)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>Takes a photo of the screen without the HUD and shows it in the preview.</summary>
    public void TakePhoto() => StartRoutine(Capture());

    private IEnumerator Capture()
    {
        isObjActiveList.Clear();
        foreach (var n in TakePhotoHidesUI)
        {
            isObjActiveList.Add(n.ActiveSelf);
        }

        foreach (var n in TakePhotoHidesUI)
        {
            n.SetActive(false);
        }

        playerMove = Node.Alive(playerMove) ? playerMove : MoveControls();
        bool moveShown = playerMove?.ActiveSelf ?? false;
        playerMove?.SetActive(false);

        var platform = Runtime.Platform;
        var before = platform.LastCapture;
        platform.RequestCapture();
        yield return WaitEndOfFrame.Instance;
        if (ReferenceEquals(platform.LastCapture, before))
        {
            // asked after this frame was drawn: the next one is the photo
            yield return WaitEndOfFrame.Instance;
        }

        var shot = platform.LastCapture;
        playerMove?.SetActive(moveShown);
        for (int i = 0; i < TakePhotoHidesUI.Count && i < isObjActiveList.Count; i++)
        {
            if (isObjActiveList[i])
            {
                TakePhotoHidesUI[i].SetActive(true);
            }
        }

        if (shot == null || ReferenceEquals(shot, before))
        {
            yield break;
        }

        tmpImg = shot;
        takePhotoButton?.SetActive(false);
        if (previewImg != null)
        {
            previewImg.Sprite = Sprite.FromImage("photo/" + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture), shot);
            previewImg.color = Color.White;
        }

        panel?.SetActive(true);
    }

    // "ControlUI" when the room has one, else the own avatar's move pad
    private Node? MoveControls()
    {
        if (Runtime.Scenes.FindNode(CONTROL_UI) is { } named)
        {
            return named;
        }

        var pad = RoomAvatars.Current.OwnJoystick?.Node;
        return pad?.GetComponentInParent<UiCanvas>()?.Node ?? pad;
    }

    /// <summary>
    /// Saves the photo as PNG into the gallery album, named by the Unix time in milliseconds; the tip shows once
    /// the file is in place (mended: not before).
    /// </summary>
    public void DownLoadToLoca()
    {
        if (tmpImg is not { } photo)
        {
            return;
        }

        var folder = Path.Combine(RoomMediaOptions.Current.Gallery, ALBUM);
        var path = Path.Combine(folder, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) + ".png");
        StartRoutine(Save(photo, folder, path));
    }

    private IEnumerator Save(PixelImage photo, string folder, string path)
    {
        var write = Task.Run(() =>
        {
            Directory.CreateDirectory(folder);
            PngWriter.Save(photo, path);
        });
        while (!write.IsCompleted)
        {
            yield return null;
        }

        if (write.Exception is { } e)
        {
            Debug.LogWarning(SAVE_ERROR, path, e.InnerException?.Message ?? e.Message);
            Tip(SAVE_FAILED);
            yield break;
        }

        LastSaved = path;
        Tip(SAVED);
    }

    private void Tip(string text)
    {
        if (SuccessTipText != null)
        {
            SuccessTipText.Text = text;
        }

        SuccessPanel?.SetActive(true);
    }

    public void ShareImg() => ShareToSpacePanel?.SetActive(true);

    /// <summary>Closes the preview; the follow camera looks at what it looked at before.</summary>
    public void CloseSharePanel()
    {
        if (Follow is { } follow && initCamTargetPos != null)
        {
            follow.m_Target = initCamTargetPos;
        }

        panel?.SetActive(false);
    }

    public void CloseSuccessPanel()
    {
        SuccessPanel?.SetActive(false);
        if (ShareToSpacePanel is { ActiveSelf: true } form && SuccessTipText?.Text != UIActivityPhotoShare.FAILED)
        {
            form.SetActive(false);
        }
    }
}

#pragma warning restore IDE1006
