using Loom;
using Loom.Ui;
using NelkTamsor.Features;

namespace NelkTamsor.Lobby;

/// <summary>
/// The head-portrait button of the profile editor: shows the current head and, on a tap, picks a picture and
/// uploads it as the new head. The picking and the upload are a bean implementing <see cref="IHeadPortraitUpload"/>;
/// without one the editor says the feature is coming.
/// </summary>
public sealed class UploadHeadPortrait : Behaviour
{
    public const string COMING_SOON = "敬请期待";
    public const string CHANGED = "更改头像完成 玩家信息 {0} {1} {2} {3}";

    /// <summary>The picture picked last; null until the first pick.</summary>
    public Sprite? HeadPortraitSP;

    /// <summary>The image that shows the head on the button (the editor's "touxiang").</summary>
    public UiImage? changedImg;

    protected override void OnEnabled()
    {
        changedImg ??= Node.GetComponentsInChildren<DownloadHeadImg>(includeInactive: true).FirstOrDefault()?.Node.GetComponent<UiImage>();
        if (!SpringContext.HasContext)
        {
            return;
        }

        var controller = SpringContext.GetBean<PersonalHomepagController>();
        controller.GetPersonalHomepageResponse(r =>
            Debug.Log((object)string.Format(System.Globalization.CultureInfo.InvariantCulture, CHANGED, r.userId, r.userName, r.followNum, r.headPortrait)));
        ShowHead(controller.mPersonalHomepageResponse?.headPortrait);
    }

    /// <summary>Shows a server head path in <see cref="changedImg"/>; an empty one leaves the image as it is.</summary>
    public void ShowHead(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Debug.Log((object)HeadPictureLoader.SET_HEAD);
            Debug.Log((object)HeadPictureLoader.EMPTY_URL);
            return;
        }

        if (changedImg != null)
        {
            changedImg.Node.GetComponent<DownloadHeadImg>()?.DownAndSetHeadImg(path, changedImg);
        }
    }

    /// <summary>Picks a picture (at most <paramref name="maxSize"/> pixels a side) and uploads it as the head.</summary>
    public void ChangeHeadPortrait(int maxSize)
    {
        if (SpringContext.HasContext && SpringContext.GetBeans(typeof(IHeadPortraitUpload)).FirstOrDefault() is IHeadPortraitUpload upload)
        {
            upload.ChangeHeadPortrait(this, maxSize);
        }
        else
        {
            LobbyUi.Notice(COMING_SOON);
        }
    }
}

/// <summary>Picks and uploads a head portrait; registered as a bean.</summary>
public interface IHeadPortraitUpload
{
    void ChangeHeadPortrait(UploadHeadPortrait owner, int maxSize);
}
