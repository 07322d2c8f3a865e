using Loom;
using Loom.Ui;
using NelkTamsor.Features;

namespace NelkTamsor.Lobby;

/// <summary>
/// The head upload: the gallery picker gives a file, it is shrunk to fit the size asked for and sent as PNG; on
/// success the profile and the page are asked again (10002, 10000) and the button shows the picture picked. A failed
/// upload says so and asks for nothing, so the old head stays everywhere.
/// </summary>
[Bean]
public sealed class HeadPortraitUploader : IHeadPortraitUpload
{
    public void ChangeHeadPortrait(UploadHeadPortrait owner, int maxSize)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (UploadForm.InFlight(UploadFeature.HeadPortrait))
        {
            LobbyUi.Notice(UploadForm.BUSY);
            return;
        }

        var permission = GalleryPicker.Current.GetImageFromGallery(path => Picked(owner, path, maxSize), string.Empty, GalleryPicker.IMAGES);
        Debug.Log((object)(GalleryPicker.PERMISSION + permission));
    }

    private static void Picked(UploadHeadPortrait owner, string? path, int maxSize)
    {
        Debug.Log((object)(GalleryPicker.IMAGE_PATH + path));
        if (path == null || !Behaviour.Alive(owner))
        {
            return;
        }

        if (PickedPicture.Load(path, maxSize) is not { } picture)
        {
            return;
        }

        var sprite = Sprite.FromImage(path, picture);
        owner.HeadPortraitSP = sprite;
        var sent = MediaUploads.HeadPortrait(PickedPicture.Texture2DToBytes(picture)).Send(result =>
        {
            if (!result.Success)
            {
                LobbyUi.Notice(result.Message ?? UploadForm.FAILED_NETWORK);
                return;
            }

            var service = SpringContext.GetBean<IPersonalHomepageService>();
            service.GetPersonalInformationServer();
            service.GetPersonalPageProperties();
            if (Behaviour.Alive(owner) && owner.changedImg is { } image && owner.HeadPortraitSP is { } shown)
            {
                image.Sprite = shown;
                image.color = Color.White;
            }
        });
        if (!sent)
        {
            LobbyUi.Notice(UploadForm.BUSY);
        }
    }
}
