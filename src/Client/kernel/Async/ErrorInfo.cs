/*
 * Carries a failure category, a message and an optional extra text as one object whose values are
 * fixed by the constructor.
 */
namespace NelkTamsor.Bundles;

/// <summary>Why a bundle load or download failed.</summary>
public sealed class ErrorInfo
{
    public ErrorInfo(Type type, string message, string abError = "")
    {
        this.type = type;
        this.message = message;
        this.abError = abError;
    }

    public enum Type
    {
        TIME_OUT = 0,
        FAILED_WWW_REQUEST = 1,
        FAILED_WRITE_CACHEFILE = 2,
        FAILED_READ_CACHEFILE = 3,
        FAILED_DELETE_CACHEFILE = 4,
        FAILED_CREATE_DIRECTORY = 5,
        FAILED_DISK_FULL = 6,
        DOWNLOAD_BUNDLE_INVALID = 7,
        UNKNOWN = 8,
        ABORT_LOADING_REQUSET = 9,
        CACHEFILE_BUNDLE_INVALID = 10,
        DOWNLOAD_LOADER_INIT_ERROR = 11,
    }

    public Type type { get; }

    public string message { get; }

    public string abError { get; }

    /// <summary>
    /// TrimEnd removes the space left over when abError is blank, so TIME_OUT with the message
    /// "slow" reads "TIME_OUT: slow".
    /// </summary>
    public override string ToString() => $"{type}: {message} {abError}".TrimEnd();
}
