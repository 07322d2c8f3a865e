using System.Text.RegularExpressions;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.Net;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The host's room music upload: an mp3 picked from the gallery folders (or dropped on the window) goes to the
/// server; an accepted upload is announced (7033) and the server's music push then plays it for the whole room.
/// </summary>
public sealed partial class UpLoadPCFile : Behaviour
{
    public const string MP3 = "mp3";
    public const string BAD_TYPE = "检查文件格式内容是否正确";
    public const string FAILED = "上传失败，请重新上传";
    public const string BODY = "服务器返回值：";
    public const string UNREADABLE = "[UpLoadPCFile] 音乐文件无法读取 {} {}";
    public const string ERROR = "[UpLoadPCFile] 上传失败 {} {}";

    /// <summary>The picker's file type for the music, set when the script starts.</summary>
    [NonSerialized]
    public string mp3FileType = string.Empty;

    /// <summary>True while an upload waits for its answer.</summary>
    public bool Uploading { get; private set; }

    protected override void OnStart() => mp3FileType = GalleryPicker.MP3;

    /// <summary>The music menu's upload control: one mp3 from the picker (the text is not read).</summary>
    public void OpenWinMusicFile(string _ = "")
    {
        if (mp3FileType.Length == 0)
        {
            mp3FileType = GalleryPicker.MP3;
        }

        GalleryPicker.Current.GetFileFromGallery(Picked, "选择音乐", mp3FileType);
    }

    /// <summary>
    /// The picked path: nothing for a cancel, the format dialog for anything not ending in ".mp3" (any case),
    /// else the upload.
    /// </summary>
    public void Picked(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        if (!IsMp3Path(path))
        {
            RoomNotices.Show(BAD_TYPE);
            return;
        }

        NetLoading.Open();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // mended: an unreadable file closes the spinner and says so
            Debug.LogWarning(UNREADABLE, path, e.Message);
            NetLoading.Close();
            RoomNotices.Show(FAILED);
            return;
        }

        int activity = SpringContext.GetBean<IntoTheActionCache>().actionID;
        Uploading = true;
        if (!MediaUploads.Music(bytes, activity).Send(Answered))
        {
            Uploading = false;
            NetLoading.Close();
        }
    }

    private void Answered(UploadResult result)
    {
        Uploading = false;
        NetLoading.Close();
        if (result.Error != null || !result.Success)
        {
            Debug.LogWarning(ERROR, result.StatusCode, result.Error ?? result.Message);
        }
        else
        {
            Debug.Log((object)(BODY + result.BodyText));
        }

        if (Accepted(result.Success, result.BodyText))
        {
            SpringContext.GetBean<IUploadPcFileService>().UploadPcFileServer();
            return;
        }

        RoomNotices.Show(FAILED);
    }

    /// <summary>".mp3" at the end of the path, in any case (mended: not "mp3" anywhere in it).</summary>
    public static bool IsMp3Path(string path) => path.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The server took the music: a 2xx answer whose text holds "ok" as a word (mended: "token" or "broken" hold
    /// the letters but are no "ok").
    /// </summary>
    public static bool Accepted(bool success, string? body) => success && body != null && OkWord().IsMatch(body);

    [GeneratedRegex("(?<![A-Za-z0-9_])ok(?![A-Za-z0-9_])", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex OkWord();
}

#pragma warning restore IDE1006
