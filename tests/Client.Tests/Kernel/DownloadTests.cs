/*
 * Checks file downloads against a real HTTP server on the loopback address. LocalFileServer finds
 * a free port, accepts requests in the background and answers by path: complete, chunked, cut off
 * halfway or 404. DownloadTests writes into a folder below the kernel host's, and its Download
 * method starts a transfer and runs the kernel until the result is done. The tests then compare
 * the files on disk, leftover temporary files, progress and exceptions.
 */
using System.Net;
using System.Net.Sockets;
using NelkTamsor.Kernel;

namespace Client.Tests.Kernel;

/// <summary>A small file server on 127.0.0.1 for the download tests.</summary>
internal sealed class LocalFileServer : IDisposable
{
    public const int SIZE = 100_000;

    private readonly HttpListener listener;
    private readonly CancellationTokenSource stop = new();

    public LocalFileServer()
    {
        // the port the probe frees can be handed to another test's outgoing connection before the listener binds
        // it (both come from the same range): then another port is tried
        for (int attempt = 1; ; attempt++)
        {
            // The listener's prefix needs a concrete port number, so the probe binds to port 0 and
            // lets the system choose one.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var uri = new Uri($"http://127.0.0.1:{port}/");
            var l = new HttpListener();
            l.Prefixes.Add(uri.ToString());
            try
            {
                l.Start();
                (listener, Base) = (l, uri);
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Attempts one to four drop the failed listener and try a new port. The filter no
                // longer matches on the fifth, so that failure leaves the constructor.
                l.Close();
            }
        }

        _ = Task.Run(ServeAsync);
    }

    public Uri Base { get; }

    /// <summary>
    /// The pattern repeats every 251 bytes, which does not divide the chunk size of 16,384, so a
    /// lost or misplaced chunk shows in a comparison. The largest product, 99,999 * 31, fits easily
    /// in an int.
    /// </summary>
    public static byte[] Body { get; } = Enumerable.Range(0, SIZE).Select(i => (byte)(i * 31 % 251)).ToArray();

    public void Dispose()
    {
        // Cancelling ends the loop condition, and closing the listener breaks the pending wait for
        // a request, which ServeAsync treats as its end.
        stop.Cancel();
        listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Answers run on tasks of their own, so a slow body does not hold up the next request.
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private static async Task Answer(HttpListenerContext ctx)
    {
        var response = ctx.Response;
        try
        {
            if (ctx.Request.HttpMethod == "HEAD")
            {
                // Only the two plain routes succeed for HEAD. "/chunked" and "/short" get a 404
                // here although GET serves them.
                response.StatusCode = ctx.Request.Url!.AbsolutePath is "/ok" or "/ok2" ? 200 : 404;
                response.ContentLength64 = SIZE;
                response.Close();
                return;
            }

            switch (ctx.Request.Url!.AbsolutePath)
            {
                case "/ok":
                case "/ok2":
                    response.ContentLength64 = SIZE;
                    await WriteInChunks(response, SIZE);
                    response.Close();
                    break;
                case "/chunked":
                    // No length is sent, so the client learns of the end only from the end of the
                    // stream.
                    response.SendChunked = true;
                    await WriteInChunks(response, SIZE);
                    response.Close();
                    break;
                case "/short":
                    // Promises 100,000 bytes, sends 50,000 and then breaks the connection, so the
                    // client can tell that the body is incomplete.
                    response.ContentLength64 = SIZE;
                    await response.OutputStream.WriteAsync(Body.AsMemory(0, SIZE / 2));
                    await response.OutputStream.FlushAsync();
                    response.Abort();
                    break;
                default:
                    response.StatusCode = 404;
                    response.Close();
                    break;
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
        }
    }

    private static async Task WriteInChunks(HttpListenerResponse response, int size)
    {
        const int chunk = 16_384;
        for (int at = 0; at < size; at += chunk)
        {
            // The last piece is shorter: six chunks make 98,304 bytes and 1,696 remain. The flush
            // pushes each piece out on its own, so that the body arrives in parts.
            await response.OutputStream.WriteAsync(Body.AsMemory(at, Math.Min(chunk, size - at)));
            await response.OutputStream.FlushAsync();
        }
    }
}

public sealed class DownloadTests : IDisposable
{
    private readonly KernelHost kernel = new();
    private readonly LocalFileServer server = new();
    private readonly string folder;

    public DownloadTests()
    {
        folder = System.IO.Path.Combine(kernel.Host.Folder, "downloads");
    }

    public void Dispose()
    {
        server.Dispose();
        kernel.Dispose();
    }

    /// <summary>
    /// A failed transfer does not throw here but ends up in the result's Exception. The progress
    /// callback is attached before the kernel runs, so it is in place while the transfer is being
    /// pumped.
    /// </summary>
    private IProgressResult<ProgressInfo, FileInfo> Download(string route, string name, List<float>? progress = null)
    {
        var result = new LumoWebRequestFileDownloader(server.Base).DownloadFileAsync(new Uri(route, UriKind.Relative), folder, name);
        if (progress != null)
        {
            result.Callbackable().OnProgressCallback(p => progress.Add(p.Value));
        }

        kernel.RunUntilReal(() => result.IsDone, "download of " + route);
        return result;
    }

    private string Target(string name) => System.IO.Path.Combine(folder, name);

    [Fact]
    public void A_download_streams_into_a_temporary_file_and_replaces_the_target_when_complete()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Target("a.bin"), "old");
        // The leftover temporary file must be overwritten. If the body were appended to it, the
        // byte comparison below would fail.
        File.WriteAllText(Target("a.bin") + ".tmp", "stale");
        var progress = new List<float>();

        var result = Download("ok", "a.bin", progress);

        Assert.Null(result.Exception);
        Assert.Equal(Target("a.bin"), result.Result.FullName);
        Assert.Equal(LocalFileServer.Body, File.ReadAllBytes(Target("a.bin")));
        Assert.False(File.Exists(Target("a.bin") + ".tmp"));
        Assert.Equal(1f, progress[^1]);
        // Equality with the sorted copy means that progress never falls back.
        Assert.Equal(progress.OrderBy(p => p), progress);
    }

    [Fact]
    public void A_body_without_a_length_completes_with_progress_at_zero_until_the_end()
    {
        using var handler = new DownloadFileHandler(folder, "c.bin");
        // Handler and request are used directly here because the test reads Progress while the
        // transfer runs. Being declared second, the request is disposed before its handler.
        using var request = DownloadRequest.Get(new Uri(server.Base, "chunked"), handler);
        var seen = new List<float>();
        kernel.RunUntilReal(() =>
        {
            seen.Add(handler.Progress);
            return request.IsDone;
        }, "the chunked body");

        Assert.Null(request.Error);
        // Without a length the total is -1, so there is nothing to compute a share from and the
        // samples stay at zero.
        Assert.Equal(-1, handler.TotalSize);
        Assert.All(seen, p => Assert.Equal(0f, p));
        Assert.Equal(LocalFileServer.Body, File.ReadAllBytes(Target("c.bin")));

        var viaDownloader = Download("chunked", "d.bin");
        Assert.Null(viaDownloader.Exception);
        Assert.Equal(LocalFileServer.Body, File.ReadAllBytes(Target("d.bin")));
    }

    /// <summary>
    /// A null text asks only for some exception, since the message of a broken connection is not
    /// fixed here.
    /// </summary>
    [Theory]
    [InlineData("missing", "404")]
    [InlineData("short", null)]
    public void A_failed_status_or_a_short_body_fails_and_leaves_the_old_file_alone(string route, string? text)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Target("keep.bin"), "old");

        var result = Download(route, "keep.bin");
        // The second name has no earlier file, so a failure is checked both for replacing a target
        // and for creating one.
        Download(route, "new.bin");

        Assert.NotNull(result.Exception);
        if (text != null)
        {
            Assert.Contains(text, result.Exception!.Message, StringComparison.Ordinal);
        }

        Assert.Equal("old", File.ReadAllText(Target("keep.bin")));
        Assert.False(File.Exists(Target("new.bin")));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// The names climb directly, climb after first going down, or are rooted. Combining a path with
    /// a rooted name discards the folder altogether.
    /// </summary>
    [Theory]
    [InlineData("../escape.bin")]
    [InlineData("sub/../../escape.bin")]
    [InlineData("/tmp/escape.bin")]
    public void A_name_leading_out_of_the_folder_is_refused(string name)
    {
        var result = Download("ok", name);

        Assert.IsType<ArgumentException>(result.Exception);
        // Only the start is compared, because an ArgumentException may append the parameter name
        // to its message.
        Assert.StartsWith($"The path '{name}' leaves its folder", result.Exception!.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(System.IO.Path.Combine(kernel.Host.Folder, "escape.bin")));
        Assert.False(File.Exists("/tmp/escape.bin.tmp"));
    }

    [Fact]
    public void Archive_paths_and_generic_type_checks()
    {
        Assert.True(FileUtil.IsZipArchive("/data/app/base.APK"));
        // The archive may sit in the middle of a jar path, followed by the entry, and the line
        // above shows that the case of the extension is ignored.
        Assert.True(FileUtil.IsZipArchive("jar:file:///data/app.apk!/assets/x"));
        Assert.False(FileUtil.IsZipArchive("/data/notes.txt"));
        Assert.Throws<NotSupportedException>(() => FileUtil.OpenReadInZip("/data/main.obb"));

        // The enumerator implements IEnumerator<int>, which matches the open definition. A closed
        // type or null as the argument gives false instead of an exception.
        Assert.True(typeof(List<int>.Enumerator).IsSubclassOfGenericTypeDefinition(typeof(IEnumerator<>)));
        Assert.False(typeof(List<int>.Enumerator).IsSubclassOfGenericTypeDefinition(typeof(IEnumerator<int>)));
        Assert.False(typeof(int).IsSubclassOfGenericTypeDefinition(null));
    }
}
