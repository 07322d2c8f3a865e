using Loom;

namespace NelkTamsor.Lobby;

/// <summary>What the gallery answers when asked for access; the desktop always grants it.</summary>
public enum GalleryPermission
{
    Denied = 0,
    Granted = 1,
}

/// <summary>
/// The gallery picker of the desktop: one picture at a time, from the user's Pictures folder and its "myAlbum"
/// album, or a file dropped on the window. The callback gets the picked file's path, or null when the user
/// cancelled; it runs on the main thread, after the picker has closed. One per runtime.
/// </summary>
public sealed class GalleryPicker
{
    public const string ALBUM = "myAlbum";
    public const string IMAGES = "image/*";
    public const string PERMISSION = "Permission result: ";
    public const string IMAGE_PATH = "Image path: ";

    private static readonly string[] picture_extensions = { ".png", ".jpg", ".jpeg" };

    private Action<string?>? pending;
    private GalleryPickerView? view;

    /// <summary>The picker of the runtime running now.</summary>
    public static GalleryPicker Current => RuntimeServices.Current.GetOrAdd<GalleryPicker>();

    /// <summary>The folders listed, in order; the user's Pictures folder and its album by default.</summary>
    public List<string> Folders { get; } = DefaultFolders();

    /// <summary>
    /// Answers picks at once without showing the list (tests, tools): the function gets the title and gives a path
    /// or null. Null shows the list.
    /// </summary>
    public Func<string, string?>? Answer { get; set; }

    /// <summary>True while a pick waits for the user.</summary>
    public bool IsOpen => pending != null;

    /// <summary>The list on the screen while a pick waits; null otherwise or when answered at once.</summary>
    public GalleryPickerView? View => view;

    /// <summary>How many picks were asked for (tests).</summary>
    public int Asked { get; private set; }

    /// <summary>Asks for one picture; a pick still waiting is cancelled first (its callback gets null).</summary>
    public GalleryPermission GetImageFromGallery(Action<string?> callback, string title = "", string mime = IMAGES)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Asked++;
        if (pending != null)
        {
            Deliver(null);
        }

        pending = callback;
        if (Answer is { } answer)
        {
            Deliver(answer(title));
        }
        else
        {
            view = GalleryPickerView.Open(this, title, mime);
        }

        return GalleryPermission.Granted;
    }

    /// <summary>Ends the waiting pick with a path (a row tapped, a file dropped) or null (cancelled); nothing when none waits.</summary>
    public void Deliver(string? path)
    {
        var callback = pending;
        pending = null;
        var shown = view;
        view = null;
        if (shown != null)
        {
            shown.Close();
        }

        callback?.Invoke(string.IsNullOrEmpty(path) ? null : path);
    }

    /// <summary>The pictures of the folders, newest first, each file once; folders that do not exist give nothing.</summary>
    public List<string> ListPictures(int max = 60)
    {
        var found = new List<(string Path, DateTime Time)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in Folders)
        {
            try
            {
                if (!Directory.Exists(folder))
                {
                    continue;
                }

                foreach (var file in Directory.EnumerateFiles(folder))
                {
                    if (IsPictureName(file) && seen.Add(Path.GetFullPath(file)))
                    {
                        found.Add((file, File.GetLastWriteTimeUtc(file)));
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning((object)("[Gallery] " + folder + ": " + e.Message));
            }
        }

        return found.OrderByDescending(f => f.Time).ThenBy(f => f.Path, StringComparer.Ordinal).Take(max).Select(f => f.Path).ToList();
    }

    public static bool IsPictureName(string path) =>
        picture_extensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    private static List<string> DefaultFolders()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            pictures = Path.Combine(string.IsNullOrEmpty(home) ? "." : home, "Pictures");
        }

        return new List<string> { pictures, Path.Combine(pictures, ALBUM) };
    }
}
