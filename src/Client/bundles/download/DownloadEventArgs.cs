/*
 * Carries the state of a bundle transfer to event handlers, with separate types for its start,
 * progress, success and failure. In each type a static Create acquires an instance from
 * ReferenceCache and fills it, and Clear sets the same properties back to null or zero. Private
 * setters leave handlers read-only access. A handler that needs a value after Clear has run must
 * copy it out, because the instance itself is emptied. DownloadManager's four events use these
 * types as their arguments.
 */
namespace NelkTamsor.Bundles;

/// <summary>A bundle transfer has started. Pooled: made by <see cref="Create"/>, emptied by <see cref="Clear"/>.</summary>
public sealed class DownloadStartEventArgs : KestromEventArgs, IReference
{
    public BundleInfo? BundleInfo { get; private set; }

    public string? DownloadPath { get; private set; }

    public string? DownloadUri { get; private set; }

    public object? UserData { get; private set; }

    public long CurrentLength { get; private set; }

    /// <summary>
    /// Here userData comes before currentLength, while the update and success versions take them
    /// the other way round, so check the order when copying a call.
    /// </summary>
    public static DownloadStartEventArgs Create(BundleInfo bundleInfo, string downloadPath, string downloadUri, object? userData, long currentLength)
    {
        // Every property is assigned after the acquire, since a reused instance is only as clean
        // as its last Clear; a new property needs a line both here and in Clear.
        var e = ReferenceCache.Acquire<DownloadStartEventArgs>();
        e.BundleInfo = bundleInfo;
        e.DownloadPath = downloadPath;
        e.DownloadUri = downloadUri;
        e.UserData = userData;
        e.CurrentLength = currentLength;
        return e;
    }

    public void Clear()
    {
        // Dropping the references keeps an idle instance from holding the bundle record and the
        // caller's object in memory.
        BundleInfo = null;
        DownloadPath = DownloadUri = null;
        UserData = null;
        CurrentLength = 0;
    }
}

/// <summary>A bundle transfer has received more bytes.</summary>
public sealed class DownloadUpdateEventArgs : KestromEventArgs, IReference
{
    /// <summary>
    /// Despite its name this is the bundle record itself, not a number; the start event exposes the
    /// same type as BundleInfo.
    /// </summary>
    public BundleInfo? SerialId { get; private set; }

    public string? DownloadPath { get; private set; }

    public string? DownloadUri { get; private set; }

    public long CurrentLength { get; private set; }

    public object? UserData { get; private set; }

    public static DownloadUpdateEventArgs Create(BundleInfo serialId, string downloadPath, string downloadUri, long currentLength, object? userData)
    {
        var e = ReferenceCache.Acquire<DownloadUpdateEventArgs>();
        e.SerialId = serialId;
        e.DownloadPath = downloadPath;
        e.DownloadUri = downloadUri;
        e.CurrentLength = currentLength;
        e.UserData = userData;
        return e;
    }

    public void Clear()
    {
        SerialId = null;
        DownloadPath = DownloadUri = null;
        CurrentLength = 0;
        UserData = null;
    }
}

/// <summary>A bundle transfer has ended well.</summary>
public sealed class DownloadSuccessEventArgs : KestromEventArgs, IReference
{
    public BundleInfo? SerialId { get; private set; }

    public string? DownloadPath { get; private set; }

    public string? DownloadUri { get; private set; }

    public long CurrentLength { get; private set; }

    public object? UserData { get; private set; }

    /// <summary>
    /// Takes the same arguments in the same order as the update event, so only the type tells a
    /// handler that the transfer has ended.
    /// </summary>
    public static DownloadSuccessEventArgs Create(BundleInfo serialId, string downloadPath, string downloadUri, long currentLength, object? userData)
    {
        var e = ReferenceCache.Acquire<DownloadSuccessEventArgs>();
        e.SerialId = serialId;
        e.DownloadPath = downloadPath;
        e.DownloadUri = downloadUri;
        e.CurrentLength = currentLength;
        e.UserData = userData;
        return e;
    }

    public void Clear()
    {
        SerialId = null;
        DownloadPath = DownloadUri = null;
        CurrentLength = 0;
        UserData = null;
    }
}

/// <summary>A bundle transfer has failed.</summary>
public sealed class DownloadFailureEventArgs : KestromEventArgs, IReference
{
    public BundleInfo? SerialId { get; private set; }

    public string? DownloadPath { get; private set; }

    public string? DownloadUri { get; private set; }

    public string? ErrorMessage { get; private set; }

    public object? UserData { get; private set; }

    /// <summary>
    /// Path, address and error text are three adjacent strings, so swapped arguments still compile.
    /// </summary>
    public static DownloadFailureEventArgs Create(BundleInfo serialId, string downloadPath, string downloadUri, string errorMessage, object? userData)
    {
        var e = ReferenceCache.Acquire<DownloadFailureEventArgs>();
        e.SerialId = serialId;
        e.DownloadPath = downloadPath;
        e.DownloadUri = downloadUri;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public void Clear()
    {
        SerialId = null;
        // The error text is reset too, so a later failure can't show this one's message.
        DownloadPath = DownloadUri = ErrorMessage = null;
        UserData = null;
    }
}
