/*
 * Reads, writes and deletes whole files and creates missing folders, turning failures into a log
 * line and a null or false result. Writes pass a delegate to SafeWrite, which creates the parent
 * folder and resets an existing file's attributes before running it. The two folder helpers catch
 * nothing themselves, so a direct caller sees their exceptions.
 */
namespace NelkTamsor.Bundles;

/// <summary>File helpers that log their failures and give up instead of raising.</summary>
public static partial class GameUtility
{
    public static string AssetsFolderName = "Assets";

    public static void CheckDirAndCreateWhenNeeded(string? folderPath)
    {
        if (string.IsNullOrEmpty(folderPath))
        {
            return;
        }

        if (!Directory.Exists(folderPath))
        {
            Directory.CreateDirectory(folderPath);
        }
    }

    public static void CheckFileAndCreateDirWhenNeeded(string filePath)
    {
        if (string.IsNullOrEmpty(filePath))
        {
            return;
        }

        // The full path is taken first because a bare name such as "a.bin" has an empty directory
        // part, which the callee would ignore.
        CheckDirAndCreateWhenNeeded(Path.GetDirectoryName(Path.GetFullPath(filePath)));
    }

    public static bool SafeWriteAllBytes(string outFile, byte[] outBytes) => SafeWrite("SafeWriteAllBytes", outFile, () => File.WriteAllBytes(outFile, outBytes));

    public static byte[]? SafeReadAllBytes(string inFile)
    {
        try
        {
            if (string.IsNullOrEmpty(inFile) || !File.Exists(inFile))
            {
                return null;
            }

            // Reading therefore also changes the file: a read-only flag is gone afterwards.
            File.SetAttributes(inFile, FileAttributes.Normal);
            return File.ReadAllBytes(inFile);
        }
        catch (Exception ex)
        {
            Debug.LogError((object)("SafeReadAllBytes failed! path = " + inFile + " with err = " + ex.Message));
            return null;
        }
    }

    /// <summary>
    /// True means no file remains at the path, so an empty path or a missing file counts as
    /// success.
    /// </summary>
    public static bool SafeDeleteFile(string filePath)
    {
        try
        {
            if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath))
            {
                return true;
            }

            File.SetAttributes(filePath, FileAttributes.Normal);
            File.Delete(filePath);
            return true;
        }
        catch (Exception ex)
        {
            Debug.LogError((object)("SafeDeleteFile failed! path = " + filePath + " with err: " + ex.Message));
            return false;
        }
    }
}
