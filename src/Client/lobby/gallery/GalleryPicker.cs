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
    public GalleryPermission GetImageFromGallery(Action<string?> callback, string title = "", string mime = IMAGES) =>
        GetImageFromGallery(callback, title, mime, picture_extensions);

    private GalleryPermission GetImageFromGallery(Action<string?> callback, string title, string mime, IReadOnlyList<string> extensions)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Asked++;
        if (pending != null)
        {
            Deliver(null);
        }

        Extensions = extensions;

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

    /// <summary>The file types the waiting pick lists (extensions with their dot); the pictures' by default.</summary>
    public IReadOnlyList<string> Extensions { get; private set; } = picture_extensions;

    /// <summary>
    /// Asks for one file of a type (its extension with the dot, ".mp3"): the list shows the folders' files of that
    /// type, the user's Music folder among them; a dropped file of any type is handed over as it is.
    /// </summary>
    public GalleryPermission GetFileFromGallery(Action<string?> callback, string title, string extension)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var permission = GetImageFromGallery(path =>
        {
            Extensions = picture_extensions;
            callback(path);
        }, title, extension, new[] { extension });
        return permission;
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
    public List<string> ListPictures(int max = 60) => ListFiles(picture_extensions, max);

    /// <summary>The folders' files of those types (the Music folder too for other types than pictures), newest first, each once.</summary>
    public List<string> ListFiles(IReadOnlyList<string> extensions, int max = 60)
    {
        var folders = new List<string>(Folders);
        if (!ReferenceEquals(extensions, picture_extensions) && Environment.GetFolderPath(Environment.SpecialFolder.MyMusic) is { Length: > 0 } music && !folders.Contains(music))
        {
            folders.Add(music);
        }

        var found = new List<(string Path, DateTime Time)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            try
            {
                if (!Directory.Exists(folder))
                {
                    continue;
                }

                foreach (var file in Directory.EnumerateFiles(folder))
                {
                    if (extensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase) && seen.Add(Path.GetFullPath(file)))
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
