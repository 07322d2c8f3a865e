using System.Runtime.InteropServices;
using Loom.Net;

namespace NelkTamsor.Kernel;

/// <summary>
/// One GET whose body streams into a <see cref="DownloadFileHandler"/> on a thread-pool thread, through the
/// <see cref="HttpTransport"/>. Poll <see cref="IsDone"/> from the main loop. A non-success status, a broken
/// connection, a short body or an answer or piece of body that takes longer than 100 s is an error and leaves
/// the target untouched.
/// </summary>
public sealed class DownloadRequest : IDisposable
{
    public const string HTTP_ERROR = "HTTP/1.1 {} {}";

    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(100);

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

    /// <param name="transport">The runtime's transport when none.</param>
    public static DownloadRequest Get(Uri uri, DownloadFileHandler handler, HttpTransport? transport = null)
    {
        var request = new DownloadRequest(uri, handler);
        var http = transport ?? HttpTransport.Current;
        _ = Task.Run(() => request.RunAsync(http));
        return request;
    }

    public void Abort() => cancel.Cancel();

    public void Dispose()
    {
        cancel.Cancel();
        Handler.Dispose();
    }

    private async Task RunAsync(HttpTransport transport)
    {
        try
        {
            var call = new HttpCall("GET", Uri) { ConnectTimeout = timeout, AnswerTimeout = timeout, StallTimeout = timeout };
            var result = await transport.SendAsync(call, new HandlerSink(Handler), null, cancel.Token).ConfigureAwait(false);
            ResponseCode = result.StatusCode;
            error = result.Outcome switch
            {
                HttpOutcome.Completed => null,
                HttpOutcome.Status => StringUtils.Format(HTTP_ERROR, result.StatusCode, result.StatusText),
                HttpOutcome.ShortBody when result.Exception == null => StringUtils.Format(DownloadFileHandler.SHORT_BODY, Handler.FileInfo.Name, result.Received, result.ContentLength),
                _ => result.Error,
            };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Handler.Abort();
            error = e.Message;
        }
        finally
        {
            isDone = true;
        }
    }

    // The handler writes the temporary file and moves it into place itself.
    private sealed class HandlerSink : IHttpSink
    {
        private readonly DownloadFileHandler handler;

        public HandlerSink(DownloadFileHandler handler) => this.handler = handler;

        public void Open(HttpResult answer)
        {
            if (answer.ContentLength >= 0)
            {
                handler.ReceiveContentLength((ulong)answer.ContentLength);
            }
        }

        public ValueTask WriteAsync(ReadOnlyMemory<byte> piece, CancellationToken cancel)
        {
            if (MemoryMarshal.TryGetArray(piece, out var segment) && segment.Offset == 0)
            {
                handler.ReceiveData(segment.Array, segment.Count);
            }
            else
            {
                handler.ReceiveData(piece.ToArray(), piece.Length);
            }

            return ValueTask.CompletedTask;
        }

        public bool Complete()
        {
            handler.CompleteContent();
            return true;
        }

        public void Abort() => handler.Abort();
    }
}
