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
    public const string MP3 = "audio/mpeg";
    public const string PERMISSION = "Permission result: ";
    public const string IMAGE_PATH = "Image path: ";

    private static readonly string[] picture_extensions = { ".png", ".jpg", ".jpeg" };
    private static readonly string[] music_extensions = { ".mp3" };

    private Action<string?>? pending;
    private GalleryPickerView? view;

    /// <summary>The picker of the runtime running now.</summary>
    public static GalleryPicker Current => RuntimeServices.Current.GetOrAdd<GalleryPicker>();

    /// <summary>The folders listed, in order; the user's Pictures folder and its album by default.</summary>
    public List<string> Folders { get; } = DefaultFolders();

    /// <summary>The folders listed first for music picks; the user's Music folder by default.</summary>
    public List<string> MusicFolders { get; } = new() { SpecialFolder(Environment.SpecialFolder.MyMusic, "Music") };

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
        GetFileFromGallery(callback, title, mime);

    /// <summary>
    /// Asks for one file of the type: pictures for "image/*", MP3 files for "audio/mpeg" ("audio/*", "mp3"); a pick still
    /// waiting is cancelled first (its callback gets null). A file dropped on the window is taken whatever its type.
    /// </summary>
    public GalleryPermission GetFileFromGallery(Action<string?> callback, string title = "", string mime = IMAGES)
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
    public List<string> ListPictures(int max = 60) => ListFiles(IMAGES, max);

    /// <summary>True for a type that lists music files rather than pictures.</summary>
    public static bool IsMusic(string? mime) =>
        mime != null && (mime.StartsWith("audio", StringComparison.OrdinalIgnoreCase) || mime.Contains("mp3", StringComparison.OrdinalIgnoreCase));

    /// <summary>The folders a pick of the type lists, in order.</summary>
    public IEnumerable<string> FoldersFor(string? mime) => IsMusic(mime) ? MusicFolders.Concat(Folders) : Folders;

    /// <summary>The files of the type in its folders, newest first, each file once; folders that do not exist give nothing.</summary>
    public List<string> ListFiles(string? mime, int max = 60)
    {
        var extensions = IsMusic(mime) ? music_extensions : picture_extensions;
        var found = new List<(string Path, DateTime Time)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in FoldersFor(mime))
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
        var pictures = SpecialFolder(Environment.SpecialFolder.MyPictures, "Pictures");
        return new List<string> { pictures, Path.Combine(pictures, ALBUM) };
    }

    // the system's folder, or the home folder's one of that name where the system names none
    private static string SpecialFolder(Environment.SpecialFolder kind, string name)
    {
        var path = Environment.GetFolderPath(kind);
        if (!string.IsNullOrEmpty(path))
        {
            return path;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(home) ? "." : home, name);
    }
}
