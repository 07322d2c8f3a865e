using System.Security.Cryptography;
using Loom.Net;
using NelkTamsor.Kernel;

namespace NelkTamsor.Bundles;

/// <summary>States of a file request, in the order they are compared; below Finished it is still running.</summary>
public enum RequestState
{
    Initial = 0,
    Queued = 1,
    Processing = 2,
    Finished = 3,
    Error = 4,
    Aborted = 5,
    ConnectionTimedOut = 6,
    TimedOut = 7,
}

/// <summary>
/// A GET that streams its body into a temporary file beside the target and moves it into place only when the
/// body is complete and matches the expected size and hash. A non-success status is an error and writes nothing.
/// </summary>
/// <remarks>
/// The transfer runs through the <see cref="HttpTransport"/> on a worker thread; the main loop polls
/// <see cref="State"/>. Each request writes its own temporary file, so two requests for one target never mix
/// their bytes; the last complete one wins.
/// </remarks>
public sealed class WebFileRequest : IDisposable
{
    public const string TEMP_SUFFIX = ".download";

    private readonly CancellationTokenSource cancel = new();
    private readonly HttpProgress progress = new();
    private volatile RequestState state;

    private WebFileRequest(Uri uri, string target, HttpTransport transport)
    {
        Uri = uri;
        Target = target;
        Transport = transport;
    }

    public Uri Uri { get; }

    public string Target { get; }

    public HttpTransport Transport { get; }

    public RequestState State => state;

    public bool IsRunning => state < RequestState.Finished;

    public int StatusCode { get; private set; }

    public string StatusText { get; private set; } = string.Empty;

    public IReadOnlyList<KeyValuePair<string, string>> ResponseHeaders { get; private set; } = Array.Empty<KeyValuePair<string, string>>();

    public bool HasResponse => StatusCode != 0;

    public long ContentLength => progress.ContentLength;

    public long ReceivedBytes => progress.Received;

    /// <summary>Why the request failed; null while running or on success.</summary>
    public string? Error { get; private set; }

    /// <summary>Size the file must have, or -1 for any.</summary>
    public long ExpectedSize { get; init; } = -1;

    /// <summary>The limit of a file whose size nobody announced (a manifest, a picture): a body past it is cut off.</summary>
    public const long UNSIZED_LIMIT = 64L * 1024 * 1024;

    /// <summary>The most bytes the file may have; -1 for its expected size, or <see cref="UNSIZED_LIMIT"/> without one.</summary>
    public long MaxSize { get; init; } = -1;

    /// <summary>The hash the body must have (the first 128 bits of its SHA-256), taken as it streams in; null for none.</summary>
    public Loom.Bundles.Hash128? ExpectedHash { get; init; }

    /// <summary>Checks the finished file's bytes; null accepts any.</summary>
    public Func<string, bool>? Verify { get; init; }

    /// <summary>
    /// How long the answer's headers, and then each piece of the body, may take. A large file on a slow line
    /// keeps going as long as bytes keep arriving; a stalled one times out.
    /// </summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(6);

    /// <summary>Ends when the request has reached its final state.</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    public static WebFileRequest Get(Uri uri, string target, long expectedSize = -1, Func<string, bool>? verify = null, TimeSpan? stallTimeout = null, HttpTransport? transport = null)
    {
        var r = Create(uri, target, expectedSize, verify, stallTimeout, transport: transport);
        r.Completion = Task.Run(r.RunAsync);
        return r;
    }

    /// <summary>A request not sent yet: <see cref="Send"/> runs it on the calling thread until its first wait.</summary>
    /// <param name="transport">The runtime's transport when none; give it when creating off the main thread.</param>
    public static WebFileRequest Create(Uri uri, string target, long expectedSize = -1, Func<string, bool>? verify = null, TimeSpan? stallTimeout = null, Loom.Bundles.Hash128? expectedHash = null, HttpTransport? transport = null) =>
        new(uri, target, transport ?? HttpTransport.Current) { ExpectedSize = expectedSize, Verify = verify, StallTimeout = stallTimeout ?? TimeSpan.FromSeconds(6), ExpectedHash = expectedHash, state = RequestState.Queued };

    public Task Send()
    {
        Completion = RunAsync();
        return Completion;
    }

    public void Abort()
    {
        if (IsRunning)
        {
            cancel.Cancel();
        }
    }

    public void Dispose() => cancel.Cancel();

    private async Task RunAsync()
    {
        var temp = Target + "." + Guid.NewGuid().ToString("N")[..8] + TEMP_SUFFIX;
        using var digest = ExpectedHash is { IsZero: false } ? IncrementalHash.CreateHash(HashAlgorithmName.SHA256) : null;
        var sink = new HttpFileSink(Target, temp)
        {
            Observe = digest == null ? null : piece => digest.AppendData(piece),
            Verify = file => (digest == null || Loom.Bundles.Hash128.FromBytes(digest.GetHashAndReset()) == ExpectedHash) && (Verify == null || Verify(file)),
        };
        state = RequestState.Processing;
        HttpResult result;
        try
        {
            result = await Transport.SendAsync(
                new HttpCall("GET", Uri)
                {
                    AnswerTimeout = StallTimeout,
                    StallTimeout = StallTimeout,
                    ExpectedSize = ExpectedSize,
                    MaxBodySize = MaxSize >= 0 ? MaxSize : ExpectedSize >= 0 ? -1 : UNSIZED_LIMIT,
                },
                sink,
                progress,
                cancel.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // whatever went wrong, the poller must see an end
            sink.Abort();
            Fail(RequestState.Error, e.Message);
            return;
        }

        StatusCode = result.StatusCode;
        StatusText = result.StatusText;
        ResponseHeaders = result.Headers.Select(h => new KeyValuePair<string, string>(h.Key, string.Join(",", h.Value))).ToList();
        switch (result.Outcome)
        {
            case HttpOutcome.Completed:
                state = RequestState.Finished;
                break;
            case HttpOutcome.Status:
                Fail(RequestState.Error, StringUtils.Format("HTTP/1.1 {} {}", StatusCode, StatusText));
                break;
            case HttpOutcome.ShortBody:
                Fail(RequestState.Error, result.Exception?.Message ?? StringUtils.Format("文件不完整: 收到{}字节, 应为{}字节", result.Received, ExpectedSize >= 0 ? ExpectedSize : result.ContentLength));
                break;
            case HttpOutcome.Rejected:
                Fail(RequestState.Error, "文件校验失败");
                break;
            case HttpOutcome.Aborted:
                Fail(RequestState.Aborted, "aborted");
                break;
            case HttpOutcome.ConnectTimedOut:
                Fail(RequestState.ConnectionTimedOut, "time out");
                break;
            case HttpOutcome.TimedOut:
                Fail(result.HasAnswer ? RequestState.TimedOut : RequestState.ConnectionTimedOut, "time out");
                break;
            default:
                Fail(RequestState.Error, result.Error ?? "failed");
                break;
        }
    }

    private void Fail(RequestState s, string error)
    {
        Error = error;
        state = s;
    }
}
