using Loom;

namespace NelkTamsor.Lobby;

/// <summary>
/// The head-portrait upload on the profile editor: picks a picture and uploads it. The picking and the upload
/// are the media code's (a bean implementing <see cref="IHeadPortraitUpload"/>); without it the editor says
/// the feature is coming.
/// </summary>
public sealed class UploadHeadPortrait : Behaviour
{
    public const string COMING_SOON = "敬请期待";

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

/// <summary>Picks and uploads a head portrait; registered as a bean by the media code.</summary>
public interface IHeadPortraitUpload
{
    void ChangeHeadPortrait(UploadHeadPortrait owner, int maxSize);
}
