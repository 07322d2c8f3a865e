namespace NelkTamsor.Kernel;

/// <summary>
/// Streams a response body into "&lt;target&gt;.tmp" and moves it into place only when the body is complete.
/// A body shorter than its announced length, or an aborted request, leaves no file behind.
/// </summary>
/// <remarks>One request at a time; the callbacks of that request may come from its worker thread.</remarks>
public sealed class DownloadFileHandler : IDisposable
{
    public const int BUFFER_SIZE = 8192;
    public const string TMP_SUFFIX = ".tmp";
    public const string SHORT_BODY = "[DownloadManager] {} ended after {} of {} bytes";

    private readonly FileInfo fileInfo;
    private readonly FileInfo tmpFileInfo;
    private FileStream? fileStream;
    private int totalSize = -1;
    private int completedSize;

    public DownloadFileHandler(string fileName)
        : this(new FileInfo(fileName))
    {
    }

    public DownloadFileHandler(FileInfo fileInfo)
    {
        this.fileInfo = fileInfo;
        tmpFileInfo = new FileInfo(fileInfo.FullName + TMP_SUFFIX);
        if (tmpFileInfo.Exists)
        {
            tmpFileInfo.Delete();
        }

        tmpFileInfo.Directory?.Create();
        fileStream = tmpFileInfo.Create();
    }

    /// <summary>A handler for a name that must stay inside the folder; an escaping name is refused.</summary>
    public DownloadFileHandler(string folder, string relativeName)
        : this(new FileInfo(FileUtil.GetPathInside(folder, relativeName)))
    {
    }

    public FileInfo FileInfo => fileInfo;

    public int TotalSize => totalSize;

    public int CompletedSize => completedSize;

    /// <summary>Completed ÷ total, or 0 while the total is unknown.</summary>
    public float Progress => totalSize >= 1 ? (float)completedSize / totalSize : 0f;

    public void ReceiveContentLength(ulong contentLength) => totalSize = (int)contentLength;

    public bool ReceiveData(byte[]? data, int dataLength)
    {
        if (data == null || data.Length < 1 || fileStream == null)
        {
            return false;
        }

        fileStream.Write(data, 0, dataLength);
        fileStream.Flush();
        completedSize += dataLength;
        return true;
    }

    /// <summary>
    /// Closes the temporary file and, when the body is complete, replaces the target with it. A short body is
    /// discarded and reported as an exception.
    /// </summary>
    public void CompleteContent()
    {
        Close();
        if (totalSize >= 0 && completedSize != totalSize)
        {
            DeleteTemporary();
            throw new IOException(StringUtils.Format(SHORT_BODY, fileInfo.Name, completedSize, totalSize));
        }

        if (fileInfo.Exists)
        {
            fileInfo.Delete();
        }

        tmpFileInfo.Refresh();
        tmpFileInfo.MoveTo(fileInfo.FullName);
        fileInfo.Refresh();
    }

    /// <summary>Drops what was received: the target is left as it was.</summary>
    public void Abort()
    {
        Close();
        DeleteTemporary();
    }

    public void Dispose() => Close();

    private void Close()
    {
        fileStream?.Dispose();
        fileStream = null;
    }

    private void DeleteTemporary()
    {
        tmpFileInfo.Refresh();
        if (tmpFileInfo.Exists)
        {
            tmpFileInfo.Delete();
        }
    }
}
