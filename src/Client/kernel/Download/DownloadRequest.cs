/*
 * Runs a download in the background and reports it through properties that the caller polls. Get
 * starts RunAsync on the thread pool and returns at once; RunAsync passes the body to the handler
 * piece by piece, then completes or aborts it. The task itself is not awaited, so callers learn
 * the outcome from Error once IsDone is true.
 */
using System.Net;

namespace NelkTamsor.Kernel;

/// <summary>
/// One GET whose body streams into a <see cref="DownloadFileHandler"/> on a thread-pool thread. Poll
/// <see cref="IsDone"/> from the main loop. A non-success status, a broken connection or a short body is an error
/// and leaves the target untouched.
/// </summary>
public sealed class DownloadRequest : IDisposable
{
    public const string HTTP_ERROR = "HTTP/1.1 {} {}";

    /// <summary>
    /// With decompression off, the bytes handed on are the ones Content-Length counts.
    /// </summary>
    private static readonly HttpClient shared_client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None });

    private readonly CancellationTokenSource cancel = new();
    private volatile bool isDone;
    private volatile string? error;

    private DownloadRequest(Uri uri, DownloadFileHandler handler)
    {
        Uri = uri;
        Handler = handler;
    }

    public Uri Uri { get; }

    public DownloadFileHandler Handler { get; }

    public bool IsDone => isDone;

    /// <summary>The failure text, or null on success (and while running).</summary>
    public string? Error => error;

    public int ResponseCode { get; private set; }

    /// <summary>Bytes received so far.</summary>
    public long DownloadedBytes => Handler.CompletedSize;

    public float DownloadProgress => Handler.Progress;

    public static DownloadRequest Get(Uri uri, DownloadFileHandler handler, HttpClient? client = null)
    {
        var request = new DownloadRequest(uri, handler);
        _ = Task.Run(() => request.RunAsync(client ?? shared_client));
        return request;
    }

    public void Abort() => cancel.Cancel();

    public void Dispose()
    {
        cancel.Cancel();
        Handler.Dispose();
    }

    private async Task RunAsync(HttpClient client)
    {
        try
        {
            // Returns once the headers are in, so the body is streamed and not first buffered in
            // memory.
            using var response = await client.GetAsync(Uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            ResponseCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Handler.Abort();
                error = StringUtils.Format(HTTP_ERROR, ResponseCode, response.ReasonPhrase);
                return;
            }

            // The header may be missing, as with chunked responses; the handler is then given no
            // length.
            if (response.Content.Headers.ContentLength is long length)
            {
                Handler.ReceiveContentLength((ulong)length);
            }

            var buffer = new byte[DownloadFileHandler.BUFFER_SIZE];
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            int n;
            while ((n = await body.ReadAsync(buffer, cancel.Token).ConfigureAwait(false)) > 0)
            {
                Handler.ReceiveData(buffer, n);
            }

            Handler.CompleteContent();
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or UnauthorizedAccessException)
        {
            Handler.Abort();
            error = e.Message;
        }
        finally
        {
            // Set last, on every path. The field is volatile, so a thread that sees true also sees
            // the error and response code written before it.
            isDone = true;
        }
    }
}
