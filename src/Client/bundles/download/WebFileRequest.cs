using System.Net;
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
/// The transfer runs on a worker thread; the main loop polls <see cref="State"/>. Each request writes its own
/// temporary file, so two requests for one target never mix their bytes; the last complete one wins.
/// </remarks>
public sealed class WebFileRequest : IDisposable
{
    public const string TEMP_SUFFIX = ".download";

    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(6),
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource cancel = new();
    private volatile RequestState state;
    private long received;

    private WebFileRequest(Uri uri, string target)
    {
        Uri = uri;
        Target = target;
    }

    public Uri Uri { get; }

    public string Target { get; }

    public RequestState State => state;

    public bool IsRunning => state < RequestState.Finished;

    public int StatusCode { get; private set; }

    public string StatusText { get; private set; } = string.Empty;

    public IReadOnlyList<KeyValuePair<string, string>> ResponseHeaders { get; private set; } = Array.Empty<KeyValuePair<string, string>>();

    public bool HasResponse => StatusCode != 0;

    public long ContentLength { get; private set; } = -1;

    public long ReceivedBytes => Interlocked.Read(ref received);

    /// <summary>Why the request failed; null while running or on success.</summary>
    public string? Error { get; private set; }

    /// <summary>Size the file must have, or -1 for any.</summary>
    public long ExpectedSize { get; init; } = -1;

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

    public static WebFileRequest Get(Uri uri, string target, long expectedSize = -1, Func<string, bool>? verify = null, TimeSpan? stallTimeout = null)
    {
        var r = Create(uri, target, expectedSize, verify, stallTimeout);
        r.Completion = Task.Run(r.RunAsync);
        return r;
    }

    /// <summary>A request not sent yet: <see cref="Send"/> runs it on the calling thread until its first wait.</summary>
    public static WebFileRequest Create(Uri uri, string target, long expectedSize = -1, Func<string, bool>? verify = null, TimeSpan? stallTimeout = null, Loom.Bundles.Hash128? expectedHash = null) =>
        new(uri, target) { ExpectedSize = expectedSize, Verify = verify, StallTimeout = stallTimeout ?? TimeSpan.FromSeconds(6), ExpectedHash = expectedHash, state = RequestState.Queued };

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
        using var timeout = new CancellationTokenSource(StallTimeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, cancel.Token);
        try
        {
            state = RequestState.Processing;
            using var response = await client.GetAsync(Uri, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            StatusText = response.ReasonPhrase ?? string.Empty;
            ResponseHeaders = response.Headers.Concat(response.Content.Headers)
                .Select(h => new KeyValuePair<string, string>(h.Key, string.Join(",", h.Value))).ToList();
            if (!response.IsSuccessStatusCode)
            {
                Fail(RequestState.Error, StringUtils.Format("HTTP/1.1 {} {}", StatusCode, StatusText));
                return;
            }

            ContentLength = response.Content.Headers.ContentLength ?? -1;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(Target))!);
            using var digest = ExpectedHash is { IsZero: false } ? System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256) : null;
            await using (var body = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false))
            await using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var buffer = new byte[64 * 1024];
                int n;
                while ((n = await body.ReadAsync(buffer, linked.Token).ConfigureAwait(false)) > 0)
                {
                    await file.WriteAsync(buffer.AsMemory(0, n), linked.Token).ConfigureAwait(false);
                    digest?.AppendData(buffer, 0, n);
                    Interlocked.Add(ref received, n);
                    timeout.CancelAfter(StallTimeout);
                }
            }

            long size = ReceivedBytes;
            if ((ContentLength >= 0 && size != ContentLength) || (ExpectedSize >= 0 && size != ExpectedSize))
            {
                Fail(RequestState.Error, StringUtils.Format("文件不完整: 收到{}字节, 应为{}字节", size, ExpectedSize >= 0 ? ExpectedSize : ContentLength), temp);
                return;
            }

            if (digest != null && Loom.Bundles.Hash128.FromBytes(digest.GetHashAndReset()) != ExpectedHash)
            {
                Fail(RequestState.Error, "文件校验失败", temp);
                return;
            }

            if (Verify != null && !Verify(temp))
            {
                Fail(RequestState.Error, "文件校验失败", temp);
                return;
            }

            File.Move(temp, Target, overwrite: true);
            state = RequestState.Finished;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            Fail(RequestState.Aborted, "aborted", temp);
        }
        catch (OperationCanceledException)
        {
            Fail(StatusCode == 0 ? RequestState.ConnectionTimedOut : RequestState.TimedOut, "time out", temp);
        }
        catch (HttpRequestException e) when (e.InnerException is TimeoutException)
        {
            Fail(RequestState.ConnectionTimedOut, e.Message, temp);
        }
        catch (Exception e)
        {
            // whatever went wrong, the poller must see an end
            Fail(RequestState.Error, e.Message, temp);
        }
    }

    private void Fail(RequestState s, string error, string? temp = null)
    {
        Error = error;
        if (temp != null)
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
        }

        state = s;
    }
}
