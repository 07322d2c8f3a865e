namespace NelkTamsor.Kernel.IO;

/// <summary>File-name helpers that split at the first dot.</summary>
public static class Path
{
    public static string GetExtension(string path)
    {
        int i = path.IndexOf('.', StringComparison.Ordinal);
        return i < 0 ? string.Empty : path[(i + 1)..];
    }

    public static string GetFilePathWithoutExtension(string path)
    {
        int i = path.IndexOf('.', StringComparison.Ordinal);
        return i < 0 ? path : path[..i];
    }

    public static string GetFileName(string path) => System.IO.Path.GetFileName(path);

    public static string GetFileNameWithoutExtension(string path) => System.IO.Path.GetFileNameWithoutExtension(path);
}
