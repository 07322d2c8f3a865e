namespace Loom.Video;

/// <summary>Why a video cannot play.</summary>
public enum VideoFailure
{
    None = 0,

    /// <summary>The decoder program (ffmpeg) is not installed.</summary>
    DecoderMissing = 1,

    /// <summary>The address is neither an http or https address nor a file path.</summary>
    BadAddress = 2,

    /// <summary>The file does not exist.</summary>
    FileMissing = 3,

    /// <summary>The server could not be reached, answered with an error, or took too long.</summary>
    Unreachable = 4,

    /// <summary>The data is no video the decoder can read (broken file, no picture in it).</summary>
    Broken = 5,
}

/// <summary>The texts shown on the screen for each failure.</summary>
public static class VideoFailureText
{
    public static string For(VideoFailure failure) => failure switch
    {
        VideoFailure.DecoderMissing => "无法播放视频：本机没有安装视频解码程序 ffmpeg",
        VideoFailure.BadAddress => "无法播放视频：视频地址无效",
        VideoFailure.FileMissing => "无法播放视频：找不到视频文件",
        VideoFailure.Unreachable => "无法播放视频：视频地址无法访问",
        VideoFailure.Broken => "无法播放视频：视频已损坏或格式不受支持",
        _ => string.Empty,
    };
}
