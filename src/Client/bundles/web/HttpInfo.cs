/*
 * Holds plain data for describing a request, and the file names and version comparison used by
 * build tooling. Nothing here sends a request or opens a file; the comparison works only on the
 * two strings it is given.
 */
namespace NelkTamsor.Bundles;

public enum HTTP_TYPE
{
    GET = 0,
    POST = 1,
}

/// <summary>A request description kept for tools; nothing in the client makes one.</summary>
public sealed class HttpInfo
{
    public string url = string.Empty;
    public HTTP_TYPE type = HTTP_TYPE.GET;
    public Dictionary<string, string> formData = new();
    public byte[]? byteData;
    public float timeOut = 10;
    public Action<object>? callbackDel;
}

/// <summary>Version texts of the build tools.</summary>
public static class BuildUtils
{
    public static string ManifestBundleName = "AssetBundles";
    public static string ChannelNameFileName = "channel_name.bytes";
    public static string AppVersionFileName = "app_version.bytes";
    public static string ResVersionFileName = "res_version.bytes";
    public static string NoticeVersionFileName = "notice_version.bytes";
    public static string AssetBundlesSizeFileName = "assetbundls_size.bytes";
    public static string UpdateNoticeFileName = "update_notice.bytes";

    /// <summary>True when the server's three-part version is newer than the client's; false when either does not parse.</summary>
    public static bool CheckIsNewVersion(string sourceVersion, string targetVersion)
    {
        // Both texts must be non-null, since the split happens outside the try. A text without
        // exactly three parts, such as "1.2", ends in false with no log line.
        var client = sourceVersion.Split('.');
        var server = targetVersion.Split('.');
        if (client.Length != 3 || server.Length != 3)
        {
            return false;
        }

        try
        {
            // Parts are compared as numbers from the left and the first difference decides: client
            // 1.9.5 against server 1.10.0 gives true at 10 > 9. The third parts are then never
            // parsed, so a malformed one goes unnoticed.
            for (int i = 0; i < 3; i++)
            {
                int c = int.Parse(client[i], System.Globalization.CultureInfo.InvariantCulture);
                int s = int.Parse(server[i], System.Globalization.CultureInfo.InvariantCulture);
                if (s != c)
                {
                    return s > c;
                }
            }
        }
        catch (FormatException)
        {
            Debug.LogError((object)("parse version error. clientversion: " + sourceVersion + " serverversion: " + targetVersion));
        }
        catch (OverflowException)
        {
            Debug.LogError((object)("parse version error. clientversion: " + sourceVersion + " serverversion: " + targetVersion));
        }

        // Reached when all three parts are equal or after a logged parse failure.
        return false;
    }
}
