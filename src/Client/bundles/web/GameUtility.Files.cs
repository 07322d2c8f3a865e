using LumoTools;

namespace NelkTamsor.Bundles;

/// <summary>The rest of the file helpers: texts, lines, renames, folders, path forms and file lists.</summary>
public static partial class GameUtility
{
    public static string? SafeReadAllText(string inFile)
    {
        try
        {
            if (string.IsNullOrEmpty(inFile) || !File.Exists(inFile))
            {
                return null;
            }

            File.SetAttributes(inFile, FileAttributes.Normal);
            return File.ReadAllText(inFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogError((object)("SafeReadAllText failed! path = " + inFile + " with err = " + ex.Message));
            return null;
        }
    }

    public static bool SafeWriteAllText(string outFile, string text) => SafeWrite("SafeWriteAllText", outFile, () => File.WriteAllText(outFile, text));

    public static bool SafeWriteAllLines(string outFile, string[] outLines) => SafeWrite("SafeWriteAllLines", outFile, () => File.WriteAllLines(outFile, outLines));

    public static bool LuaSafeDeleteFile(string filePath) => SafeDeleteFile(filePath);

    /// <summary>Moves a file over the target (an existing target is deleted first); an empty path or a missing source is refused.</summary>
    public static bool SafeRenameFile(string sourceFileName, string destFileName)
    {
        try
        {
            if (string.IsNullOrEmpty(sourceFileName) || string.IsNullOrEmpty(destFileName) || !File.Exists(sourceFileName))
            {
                return false;
            }

            if (File.Exists(destFileName))
            {
                File.SetAttributes(destFileName, FileAttributes.Normal);
                File.Delete(destFileName);
            }

            File.SetAttributes(sourceFileName, FileAttributes.Normal);
            File.Move(sourceFileName, destFileName);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogError((object)("SafeRenameFile failed! path = " + sourceFileName + " with err: " + ex.Message));
            return false;
        }
    }

    public static bool LuaRenameFile(string sourceFileName, string destFileName) => SafeRenameFile(sourceFileName, destFileName);

    /// <summary>Deletes the folder with everything in it; an empty path is refused, a missing folder is fine.</summary>
    public static bool SafeDeleteDir(string folderPath)
    {
        try
        {
            if (string.IsNullOrEmpty(folderPath))
            {
                return false;
            }

            if (Directory.Exists(folderPath))
            {
                DeleteDirectory(folderPath);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogError((object)("SafeDeleteDir failed! path = " + folderPath + " with err: " + ex.Message));
            return false;
        }
    }

    public static bool LuaSafeDeleteDir(string folderPath) => SafeDeleteDir(folderPath);

    /// <summary>Empties the folder: deletes it and makes it again.</summary>
    public static bool SafeClearDir(string folderPath)
    {
        try
        {
            if (string.IsNullOrEmpty(folderPath))
            {
                return false;
            }

            if (Directory.Exists(folderPath))
            {
                DeleteDirectory(folderPath);
            }

            Directory.CreateDirectory(folderPath);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogError((object)("SafeClearDir failed! path = " + folderPath + " with err = " + ex.Message));
            return false;
        }
    }

    /// <summary>Makes every file writable and deletes it, folder by folder, then the folder itself.</summary>
    public static void DeleteDirectory(string dirPath)
    {
        foreach (var file in Directory.GetFiles(dirPath))
        {
            File.SetAttributes(file, FileAttributes.Normal);
            File.Delete(file);
        }

        foreach (var dir in Directory.GetDirectories(dirPath))
        {
            // a link to a folder is removed, not followed
            if (new DirectoryInfo(dir).LinkTarget != null)
            {
                Directory.Delete(dir);
                continue;
            }

            DeleteDirectory(dir);
        }

        Directory.Delete(dirPath, false);
    }

    public static string FormatToSysFilePath(string path) => path.Replace('/', '\\');

    public static string FormatToLumoPath(string path) => path.Replace('\\', '/');

    /// <summary>The extension with its dot ("" for none).</summary>
    public static string GetFileExtension(string path) => Path.GetExtension(path);

    /// <summary>
    /// The files under the folder (sub-folders too), kept by extension: with <paramref name="exclude"/> false only
    /// those whose extension is listed, with it true all but those (every file when no list is given).
    /// Extensions compare without regard to case and with or without their dot.
    /// </summary>
    public static string[] GetSpecifyFilesInFolder(string path, string[]? extensions = null, bool exclude = false)
    {
        if (string.IsNullOrEmpty(path) || !Directory.Exists(path))
        {
            return Array.Empty<string>();
        }

        var files = Directory.GetFiles(path, "*.*", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
        if (extensions == null || extensions.Length == 0)
        {
            return files.ToArray();
        }

        var set = extensions.Select(e => e.StartsWith('.') ? e : "." + e).ToHashSet(StringComparer.OrdinalIgnoreCase);
        return files.Where(f => set.Contains(Path.GetExtension(f)) != exclude).ToArray();
    }

    /// <summary>A path inside the program's data folder as "Assets/..." (forward slashes); any other path comes back with forward slashes only.</summary>
    public static string FullPathToAssetPath(string fullPath)
    {
        var path = FormatToLumoPath(Path.GetFullPath(fullPath));
        var root = FormatToLumoPath(Util.DataPath);
        return path.StartsWith(root + "/", StringComparison.Ordinal) ? AssetsFolderName + path[root.Length..] : path;
    }

    private static bool SafeWrite(string what, string outFile, Action write)
    {
        try
        {
            if (string.IsNullOrEmpty(outFile))
            {
                return false;
            }

            CheckFileAndCreateDirWhenNeeded(outFile);
            if (File.Exists(outFile))
            {
                File.SetAttributes(outFile, FileAttributes.Normal);
            }

            write();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogError((object)(what + " failed! path = " + outFile + " with err = " + ex.Message));
            return false;
        }
    }
}
