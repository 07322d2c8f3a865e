using System.Buffers;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Loom.Net;

/// <summary>
/// The one way out to HTTP: one pooled connection handler and one set of rules for every call. A non-success
/// status ends the call unread (unless the call accepts any status), a body that breaks off or differs from its
/// announced or expected size is a failure, the connection, the answer, each piece of the body and the whole try
/// each have their own time-out, time-outs are sent again a bounded number of times, a body larger than the call
/// takes (unpacked, for gzip) is cut off unread, and files are written under a temporary name and moved into
/// place only when complete (<see cref="HttpFileSink"/>).
/// </summary>
/// <remarks>
/// Each runtime owns one (<see cref="Runtime.Http"/>); code outside a runtime uses <see cref="Shared"/>.
/// Thread-safe: calls run on the thread pool and report through the returned task.
/// </remarks>
public sealed class HttpTransport : IDisposable
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(6);

    /// <summary>The body limit of a call that keeps its body in memory and names none.</summary>
    public const long DefaultMemoryBodyLimit = 64L * 1024 * 1024;

    // bodies are written (and hashed) in blocks of this size, each filled by as many reads as it takes
    private const int block_size = 128 * 1024;

    // a process-wide one for code that has no runtime (tools, benchmarks)
    private static readonly Lazy<HttpTransport> shared = new(() => new HttpTransport());

    private static readonly HttpRequestOptionsKey<TimeSpan> connect_timeout = new("Loom.ConnectTimeout");

    private readonly HttpClient client;

    public HttpTransport()
    {
        client = new HttpClient(new SocketsHttpHandler
        {
            // decompression is per call: downloads must see the bytes as served
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectCallback = ConnectAsync,
        })
        {
            // each call carries its own time-outs
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public static HttpTransport Shared => shared.Value;

    /// <summary>The transport of the runtime of this thread, else the shared one.</summary>
    public static HttpTransport Current => Runtime.HasCurrent ? Runtime.Current.Http : Shared;

    public void Dispose() => client.Dispose();

    /// <summary>Runs the call and keeps the body in memory (<see cref="HttpResult.Body"/>).</summary>
    public Task<HttpResult> SendAsync(HttpCall call, HttpProgress? progress = null, CancellationToken cancel = default) =>
        SendAsync(call, null, progress, cancel);

    /// <summary>Runs the call, streaming the body into the sink (into memory when none).</summary>
    public async Task<HttpResult> SendAsync(HttpCall call, IHttpSink? sink, HttpProgress? progress = null, CancellationToken cancel = default)
    {
        var memory = sink == null ? new MemorySink() : null;
        var into = sink ?? memory!;
        int tries = 0;
        HttpResult result;
        long limit = call.MaxBodySize >= 0 ? call.MaxBodySize : memory != null ? DefaultMemoryBodyLimit : -1;
        while (true)
        {
            tries++;
            result = await TryAsync(call, into, limit, progress, cancel).ConfigureAwait(false);
            bool again = result.Outcome is HttpOutcome.TimedOut or HttpOutcome.ConnectTimedOut
                || (call.RetryWithoutAnswer && result.Outcome == HttpOutcome.Failed && !result.HasAnswer);
            if (!again || tries > call.TimeoutRetries || cancel.IsCancellationRequested)
            {
                break;
            }

            call.Retrying?.Invoke(tries + 1);
        }

        result.Tries = tries;
        if (memory != null && result.IsCompleted)
        {
            result.Body = memory.ToArray();
        }

        return result;
    }

    /// <summary>Downloads into a file: a temporary one beside it, moved over it only when complete.</summary>
    public Task<HttpResult> DownloadAsync(HttpCall call, string target, HttpProgress? progress = null, CancellationToken cancel = default) =>
        SendAsync(call, new HttpFileSink(target), progress, cancel);

    private async Task<HttpResult> TryAsync(HttpCall call, IHttpSink sink, long limit, HttpProgress? progress, CancellationToken cancel)
    {
        var result = new HttpResult { Limit = limit };
        bool reading = false;
        using var whole = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        whole.CancelAfter(call.TotalTimeout);
        using var phase = CancellationTokenSource.CreateLinkedTokenSource(whole.Token);
        phase.CancelAfter(call.AnswerTimeout);
        byte[]? buffer = null;
        byte[]? spare = null;
        ValueTask<int> filling = default;
        try
        {
            using var message = Build(call);
            using var answer = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, phase.Token).ConfigureAwait(false);
            result.StatusCode = (int)answer.StatusCode;
            result.StatusText = answer.ReasonPhrase ?? string.Empty;
            bool unzip = call.Unzip && answer.Content.Headers.ContentEncoding.Contains("gzip", StringComparer.OrdinalIgnoreCase);
            result.Headers = Headers(answer, unzip);
            result.ContentLength = unzip ? -1 : answer.Content.Headers.ContentLength ?? -1;
            progress?.Start(result.ContentLength);
            if (!answer.IsSuccessStatusCode && !call.AcceptAnyStatus)
            {
                result.Outcome = HttpOutcome.Status;
                Abort(sink);
                return result;
            }

            // announced larger than the call takes: refused before a byte is read
            if (limit >= 0 && result.ContentLength > limit)
            {
                result.Outcome = HttpOutcome.TooLarge;
                Abort(sink);
                return result;
            }

            if (call.ExpectedSize >= 0 && result.ContentLength >= 0 && result.ContentLength != call.ExpectedSize)
            {
                result.Outcome = HttpOutcome.ShortBody;
                Abort(sink);
                return result;
            }

            // from here on the body's one time-out is the stall watch: it ends the try when no byte has come for
            // the stall time, however long the body takes as a whole
            phase.CancelAfter(Timeout.InfiniteTimeSpan);
            using var stall = StallWatch.Start(phase, call.StallTimeout);
            sink.Open(result);
            reading = true;
            var raw = await answer.Content.ReadAsStreamAsync(phase.Token).ConfigureAwait(false);
            await using var body = unzip ? new GZipStream(raw, CompressionMode.Decompress) : raw;

            // two blocks: one fills from the body while the sink writes (and checks) the other
            buffer = ArrayPool<byte>.Shared.Rent(block_size);
            spare = ArrayPool<byte>.Shared.Rent(block_size);

            // a block asks for at most one byte past what the call takes, so a body over it is seen without reading on
            long cap = limit >= 0 && call.ExpectedSize >= 0 ? Math.Min(limit, call.ExpectedSize) : Math.Max(limit, call.ExpectedSize);
            int n = await FillAsync(body, buffer, Want(cap, 0), stall, phase.Token).ConfigureAwait(false);
            while (n > 0)
            {
                // a body (or an unpacked one) growing past what the call takes stops here, before it is kept
                if (limit >= 0 && result.Received + n > limit)
                {
                    reading = false;
                    result.Received += n;
                    result.Outcome = HttpOutcome.TooLarge;
                    Abort(sink);
                    return result;
                }

                if (call.ExpectedSize >= 0 && result.Received + n > call.ExpectedSize)
                {
                    reading = false;
                    result.Received += n;
                    result.Outcome = HttpOutcome.ShortBody;
                    Abort(sink);
                    return result;
                }

                // the next block starts filling before this one goes to the sink, so the sink's work (the write,
                // a running hash) is done while the body is still coming
                var next = FillAsync(body, spare, Want(cap, result.Received + n), stall, phase.Token);
                reading = false;
                filling = next;
                await sink.WriteAsync(buffer.AsMemory(0, n), phase.Token).ConfigureAwait(false);
                filling = default;
                reading = true;
                result.Received += n;
                progress?.Add(n);
                (buffer, spare) = (spare, buffer);
                n = await next.ConfigureAwait(false);
            }

            reading = false;
            stall?.Dispose();
            if ((result.ContentLength >= 0 && result.Received != result.ContentLength) || (call.ExpectedSize >= 0 && result.Received != call.ExpectedSize))
            {
                result.Outcome = HttpOutcome.ShortBody;
                Abort(sink);
                return result;
            }

            if (!sink.Complete())
            {
                result.Outcome = HttpOutcome.Rejected;
                Abort(sink);
                return result;
            }

            result.Outcome = HttpOutcome.Completed;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result.Exception = e;
            result.Outcome = Classify(e, cancel, reading);
            await Settle(filling).ConfigureAwait(false);
            Abort(sink);
        }
        finally
        {
            if (buffer != null)
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }

            if (spare != null)
            {
                ArrayPool<byte>.Shared.Return(spare);
            }
        }

        return result;
    }

    /// <summary>Reads until the block is full or the body ends; each read that brings bytes feeds the stall watch.</summary>
    private static async ValueTask<int> FillAsync(Stream body, byte[] block, int want, StallWatch? stall, CancellationToken cancel)
    {
        int filled = 0;
        while (filled < want)
        {
            int n = await body.ReadAsync(block.AsMemory(filled, want - filled), cancel).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }

            filled += n;
            stall?.Touch();
        }

        return filled;
    }

    private static int Want(long cap, long received) => cap < 0 ? block_size : (int)Math.Clamp(cap - received + 1, 1, block_size);

    private static HttpOutcome Classify(Exception e, CancellationToken cancel, bool reading)
    {
        if (cancel.IsCancellationRequested)
        {
            return HttpOutcome.Aborted;
        }

        for (var x = e; x != null; x = x.InnerException)
        {
            if (x is TimeoutException)
            {
                return HttpOutcome.ConnectTimedOut;
            }
        }

        if (e is OperationCanceledException)
        {
            return HttpOutcome.TimedOut;
        }

        return reading ? HttpOutcome.ShortBody : HttpOutcome.Failed;
    }

    // a read still under way ends before the buffers go back; its own failure is already beside the point
    private static async ValueTask Settle(ValueTask<int> filling)
    {
        try
        {
            await filling.ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
        }
    }

    private static void Abort(IHttpSink sink)
    {
        try
        {
            sink.Abort();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // the failure is reported already; a sink that cannot clean up leaves what it must
        }
    }

    private static HttpRequestMessage Build(HttpCall call)
    {
        var message = new HttpRequestMessage(new HttpMethod(call.Method), call.Url);
        message.Options.Set(connect_timeout, call.ConnectTimeout);
        if (call.Parts != null)
        {
            message.Content = MultipartBody.Build(call.Parts);
        }
        else if (call.Form != null)
        {
            message.Content = new FormUrlEncodedContent(call.Form);
        }

        if (message.Content != null && call.UploadProgress != null)
        {
            message.Content = new ProgressContent(message.Content, call.UploadProgress);
        }

        bool encoding = false;
        foreach (var (name, value) in call.Headers)
        {
            encoding |= string.Equals(name, "Accept-Encoding", StringComparison.OrdinalIgnoreCase);
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }

        if (call.Unzip && !encoding)
        {
            message.Headers.TryAddWithoutValidation("Accept-Encoding", "gzip");
        }

        return message;
    }

    private static KeyValuePair<string, string[]>[] Headers(HttpResponseMessage answer, bool unzipped)
    {
        var list = new List<KeyValuePair<string, string[]>>();
        Add(answer.Headers);
        Add(answer.Content.Headers);
        return list.ToArray();

        void Add(HttpHeaders headers)
        {
            foreach (var h in headers)
            {
                // an unpacked body no longer has the packed length and encoding
                bool packedOnly = unzipped && (string.Equals(h.Key, "Content-Length", StringComparison.OrdinalIgnoreCase) || string.Equals(h.Key, "Content-Encoding", StringComparison.OrdinalIgnoreCase));
                if (!packedOnly)
                {
                    list.Add(new KeyValuePair<string, string[]>(h.Key, h.Value.ToArray()));
                }
            }
        }
    }

    // The connect time-out is per call: the call that opens a connection gives it.
    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var timeout = context.InitialRequestMessage.Options.TryGetValue(connect_timeout, out var t) ? t : DefaultConnectTimeout;
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, limit.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            socket.Dispose();
            throw new TimeoutException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"no connection to {context.DnsEndPoint.Host}:{context.DnsEndPoint.Port} within {timeout.TotalSeconds:0.###} s"));
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
