namespace NelkTamsor.Media;

/// <summary>
/// Settings of the room media, per runtime (the program sets them; without them a room screen has no default video
/// and photos go to the system's Pictures folder).
/// </summary>
public sealed class RoomMediaOptions
{
    /// <summary>The room screen's built-in default video: a full address, or a path below the picture base; empty for none.</summary>
    public string DefaultVideo { get; init; } = string.Empty;

    /// <summary>The folder the gallery keeps its albums in; empty for the user's Pictures folder.</summary>
    public string PicturesFolder { get; init; } = string.Empty;

    /// <summary>The options of the current runtime (defaults when none were set).</summary>
    public static RoomMediaOptions Current => Loom.RuntimeServices.Current.Find<RoomMediaOptions>() ?? new RoomMediaOptions();

    /// <summary>The gallery folder: the setting, else the user's Pictures folder, else the home folder's "Pictures".</summary>
    public string Gallery
    {
        get
        {
            if (PicturesFolder.Length > 0)
            {
                return PicturesFolder;
            }

            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return pictures.Length > 0 ? pictures : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }
    }
}
