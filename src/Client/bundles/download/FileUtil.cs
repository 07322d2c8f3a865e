using System.Text;
using System.Text.RegularExpressions;

namespace NelkTamsor.Kernel;

/// <summary>Reads files from inside an archive (an application package, say).</summary>
public interface IZipAccessor
{
    int Priority { get; }

    bool Support(string path);

    bool Exists(string path);

    Stream OpenRead(string path);
}

/// <summary>
/// Archive-aware file reading, and the containment check for local paths built from names a peer sent.
/// No archive accessor is registered on the desktop.
/// </summary>
public static partial class FileUtil
{
    public const string OUTSIDE_FOLDER = "The path '{}' leaves its folder '{}'.";
    public const string OBB_WARNING = "Unable to read the content of the \".obb\" file, please allow access to the expansion file or register an accessor for it: {}";

    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public readonly List<IZipAccessor> zipAccessors = new();
    }

    private static List<IZipAccessor> zipAccessors => Own.zipAccessors;

    [GeneratedRegex(@"(jar:file:///)|(\.jar)|(\.apk)|(\.obb)|(\.zip)", RegexOptions.IgnoreCase)]
    private static partial Regex ZipArchivePattern();

    public static void Register(IZipAccessor accessor)
    {
        if (zipAccessors.Contains(accessor))
        {
            return;
        }

        zipAccessors.Add(accessor);
        zipAccessors.Sort((x, y) => y.Priority.CompareTo(x.Priority));
    }

    public static void Unregister(IZipAccessor accessor) => zipAccessors.Remove(accessor);

    public static bool IsZipArchive(string path) => ZipArchivePattern().IsMatch(path);

    public static Stream OpenRead(string path) => IsZipArchive(path) ? OpenReadInZip(path) : File.OpenRead(path);

    public static Stream OpenReadInZip(string path)
    {
        foreach (var accessor in zipAccessors)
        {
            if (accessor.Support(path))
            {
                return accessor.OpenRead(path);
            }
        }

        if (path.IndexOf(".obb", StringComparison.OrdinalIgnoreCase) > 0)
        {
            Debug.LogWarning(OBB_WARNING, path);
        }

        throw new NotSupportedException(path);
    }

    public static bool Exists(string path)
    {
        if (!IsZipArchive(path))
        {
            return File.Exists(path);
        }

        foreach (var accessor in zipAccessors)
        {
            if (accessor.Support(path))
            {
                return accessor.Exists(path);
            }
        }

        return false;
    }

    public static byte[] ReadAllBytes(string path)
    {
        if (!IsZipArchive(path))
        {
            return File.ReadAllBytes(path);
        }

        using var stream = OpenReadInZip(path);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    public static string ReadAllText(string path, Encoding? encoding = null)
    {
        encoding ??= Encoding.UTF8;
        return IsZipArchive(path) ? encoding.GetString(ReadAllBytes(path)) : File.ReadAllText(path, encoding);
    }

    public static string[] ReadAllLines(string path, Encoding? encoding = null)
    {
        var text = ReadAllText(path, encoding);
        var lines = text.Split('\n');
        var list = new List<string>(lines.Length);
        foreach (var line in lines)
        {
            list.Add(line.TrimEnd('\r'));
        }

        if (list.Count > 0 && list[^1].Length == 0)
        {
            list.RemoveAt(list.Count - 1);
        }

        return list.ToArray();
    }

    /// <summary>
    /// The full path of a name under a folder. A rooted name, or one whose ".." parts lead out of the folder,
    /// is refused: names from a peer must not write or delete anything outside the folder they are meant for.
    /// </summary>
    public static string GetPathInside(string folder, string relativeName) =>
        TryGetPathInside(folder, relativeName) ?? throw new ArgumentException(StringUtils.Format(OUTSIDE_FOLDER, relativeName, folder));

    /// <summary>The full path of a name under a folder, or null when the name is empty, rooted or leads out of it.</summary>
    public static string? TryGetPathInside(string folder, string? relativeName)
    {
        if (string.IsNullOrEmpty(relativeName) || System.IO.Path.IsPathRooted(relativeName))
        {
            return null;
        }

        var root = System.IO.Path.GetFullPath(folder);
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relativeName));
        var prefix = System.IO.Path.EndsInDirectorySeparator(root) ? root : root + System.IO.Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
