using System.Collections;
using Loom;
using NelkTamsor.Bundles;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.Media;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>One frame's content: number, picture path and the three texts.</summary>
public sealed class DownloadImgData
{
    public int objectId;
    public string resource = string.Empty;
    public string name = string.Empty;
    public string author = string.Empty;
    public string introduction = string.Empty;
    public int commandId;
}

/// <summary>
/// The room's picture frames: numbers them, fills them from the room entry and from frame pushes, and opens a
/// frame's viewer when a press lands on it (never through a screen control, and not while build mode is on).
/// </summary>
public sealed class RayToSelectedPic : Behaviour
{
    public const string BUILD_CAMERA = "Build_Menu_Camera";
    public const string START = "开始画画";
    public const string SET_FRAME = "设置画框 {} 图片名字 {}";
    public const string RECEIVED = "收到广播,画框ID";
    public const string FOUND = "找到画框开始赋值";
    public const string RAY = "展览射线 ";
    public const string OVER_UI = "在UI上?  {0}";
    public const string PICTURE_FAILED = "[RayToSelectedPic] 画框图片下载失败 {} {}";

    public List<TouchToShowPic> pics = new();

    [NonSerialized]
    public bool isShowingPic;

    [NonSerialized]
    public TouchToShowPic? toShowPic;

    [NonSerialized]
    public Node? buildCamera;

    protected override void OnStart()
    {
        for (int i = 0; i < pics.Count; i++)
        {
            pics[i].picIndex = i + 1;
            pics[i].rayToSelectedPic = this;
        }
    }

    protected override void OnEnabled()
    {
        Debug.Log((object)START);
        var entry = SpringContext.HasContext ? SpringContext.GetBean<GetIntoTheActionController>().GetIntoTheActionResponse : null;
        foreach (var f in entry?.activeExhibitionCustoms ?? Array.Empty<Nelktamsor.Net.ActiveExhibitionCustoms>())
        {
            Debug.Log(SET_FRAME, f.objectId, f.resource);
            DownloadImg(new DownloadImgData { objectId = f.objectId, resource = f.resource ?? string.Empty, name = f.name ?? string.Empty, author = f.author ?? string.Empty, introduction = f.introduction ?? string.Empty });
        }
    }

    /// <summary>Applies a frame record to the frame of that number; a number with no frame changes nothing.</summary>
    public void DownloadImg(DownloadImgData data)
    {
        Debug.Log((object)(RECEIVED + data.objectId));
        if (data.objectId < 1 || data.objectId > pics.Count)
        {
            return;
        }

        Debug.Log((object)FOUND);
        var frame = pics[data.objectId - 1];
        frame.title = data.name;
        frame.author = data.author;
        frame.introduction = data.introduction;
        frame.hasIntroduction = !(data.name.Length == 0 && data.author.Length == 0 && data.introduction.Length == 0);
        Debug.Log((object)(data.name + "  " + data.author + "  " + data.introduction));
        string url = PictureAddress(data.resource);
        Debug.Log((object)(url + "  " + (data.resource.Length > 0)));
        if (data.resource.Length > 0)
        {
            Executors.RunOnCoroutineNoReturn(Fetch(frame, url, data.resource));
        }
    }

    /// <summary>The picture base, "/" and the relative path (a path that is not plain relative gives nothing).</summary>
    public static string PictureAddress(string resource) =>
        HeadPictureLoader.IsRelative(resource) ? MediaAddress.Resolve(resource) : string.Empty;

    private static IEnumerator Fetch(TouchToShowPic frame, string url, string resource)
    {
        int mine = ++frame.pictureAsk;
        if (!MediaAddress.Loadable(url))
        {
            yield break;
        }

        using var get = MemoryGet.Start(url);
        while (!get.IsDone)
        {
            yield return null;
        }

        // a later record for the frame wins; a failure leaves the frame's picture as it was
        if (mine != frame.pictureAsk || !Alive(frame))
        {
            yield break;
        }

        if (get.Bytes is not { Length: > 0 } bytes)
        {
            Debug.LogWarning(PICTURE_FAILED, url, get.Error);
            yield break;
        }

        PixelImage image;
        try
        {
            image = ImageDecoder.Decode(bytes, PictureLimits.Peer);
        }
        catch (InvalidDataException e)
        {
            Debug.LogWarning(PICTURE_FAILED, url, e.Message);
            yield break;
        }

        frame.SetPicture(image, resource);
        Debug.Log((object)image.Height);
    }

    protected override void OnFrame()
    {
        buildCamera = Node.Alive(buildCamera) ? buildCamera : Runtime.Scenes.FindNode(BUILD_CAMERA);
        if (buildCamera is { ActiveInHierarchy: true })
        {
            isShowingPic = false;
            return;
        }

        if (toShowPic?.changeImgAndIntroductionPanel is { ActiveSelf: true } open)
        {
            open.SetActive(false);
            toShowPic.Editor?.openPanelButtonCanvas?.SetActive(true);
        }

        var input = Runtime.Input;
        if (!input.WasPressed(PointerButton.Left))
        {
            return;
        }

        if (isShowingPic)
        {
            isShowingPic = false;
            return;
        }

        // mended: a press over a screen control never opens a frame, for the mouse as for touches
        var position = input.PointerPosition;
        bool overUi = Loom.Ui.UiSystem.Of(Runtime).IsOverUi(position);
        var physics = PhysicsWorld.Of(Runtime);
        if (physics.ScreenPointToRay(position) is not { } ray || !physics.Raycast(ray, out var hit, float.PositiveInfinity, Layers.ALL))
        {
            return;
        }

        if (overUi)
        {
            return;
        }

        Debug.Log((object)(RAY + hit.Collider.Node.Name));
        Debug.Log((object)string.Format(System.Globalization.CultureInfo.InvariantCulture, OVER_UI, overUi));
        toShowPic = hit.Collider.Node.GetComponentInParent<TouchToShowPic>();
        if (toShowPic == null || toShowPic.changeImgAndIntroductionPanel is { ActiveSelf: true })
        {
            return;
        }

        toShowPic.isSelected = true;
        isShowingPic = true;
        toShowPic.ShowPic();
    }
}

#pragma warning restore IDE1006
