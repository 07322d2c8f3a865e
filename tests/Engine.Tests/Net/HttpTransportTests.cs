/*
 * Runs HttpTransport against a Kestrel server on the loopback address and checks the outcome, the
 * number of tries, the bytes received and the files left behind. Each route in Serve plays one
 * kind of server behaviour, and Get builds a call whose time-outs suit the route. xUnit makes a
 * new instance of the class for each test, so InitializeAsync and DisposeAsync give each its own
 * server, transport, hit counts and folder. Tests can therefore list the whole folder to prove
 * that no temporary file is left.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using Loom;
using Loom.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Net;

/// <summary>The transport's rules against a real local server: status, short body, time-outs, retries, files.</summary>
public sealed class HttpTransportTests : IAsyncLifetime
{
    /// <summary>
    /// A constant, because the InlineData attributes below use it.
    /// </summary>
    private const int size = 200_000;
    private static readonly TimeSpan quick = TimeSpan.FromMilliseconds(300);
    private static readonly TimeSpan patient = TimeSpan.FromSeconds(10);

    // "stall2-ok" answers its third try at once, which a loaded machine manages within a second, not always in 300 ms
    private static readonly TimeSpan served = TimeSpan.FromSeconds(1);
    /// <summary>
    /// The pattern repeats after 251 bytes, which does not divide the usual power-of-two buffer
    /// sizes, so a lost, repeated or swapped buffer changes the content.
    /// </summary>
    private static readonly byte[] body = Enumerable.Range(0, size).Select(i => (byte)(i * 31 % 251)).ToArray();

    private readonly HttpTransport http = new();
    /// <summary>
    /// Requests are counted on server threads while the test reads from its own, hence the
    /// concurrent dictionary.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> hits = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-tests", "http-" + Guid.NewGuid().ToString("N"));
    private WebApplication app = null!;
    private Uri root = null!;

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the address can be read only once the server
        // has started.
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.MapGet("/{route}", Serve);
        await app.StartAsync();
        root = new Uri(app.Urls.First() + "/");
        Directory.CreateDirectory(folder);
    }

    public async Task DisposeAsync()
    {
        http.Dispose();
        await app.DisposeAsync();
        Directory.Delete(folder, true);
    }

    // "stall2-ok" stalls its first two requests before any answer, then serves; "stall" always stalls.
    private async Task Serve(string route, HttpContext ctx)
    {
        // Counts the requests for this route from 1, tries sent again included.
        int hit = hits.AddOrUpdate(route, 1, (_, n) => n + 1);
        var response = ctx.Response;
        switch (route)
        {
            case "ok":
                response.ContentLength = size;
                await response.Body.WriteAsync(body);
                break;
            case "missing":
                response.StatusCode = 404;
                await response.WriteAsync("none here");
                break;
            case "short":
                response.ContentLength = size;
                await response.Body.WriteAsync(body.AsMemory(0, size / 2));
                await response.Body.FlushAsync();
                // Half the promised bytes are flushed so that the client has an answer and part of
                // a body before the connection breaks.
                ctx.Abort();
                break;
            case "unsized":
                // no length: only the caller's expected size can tell it is short
                await response.Body.WriteAsync(body.AsMemory(0, size / 2));
                break;
            case "stall-body":
                response.ContentLength = size;
                await response.Body.WriteAsync(body.AsMemory(0, size / 4));
                // Without the flush the headers could stay in the server's buffer, and this would
                // look like a server that never answered.
                await response.Body.FlushAsync();
                // Ends when the client gives up and drops the request; otherwise the handler would
                // wait for ever.
                await Task.Delay(Timeout.Infinite, ctx.RequestAborted);
                break;
            case "trickle":
                // longer in all than the stall time, but never quiet for that long
                response.ContentLength = size;
                // Eight pieces of 25,000 bytes with 60 ms after each take at least 480 ms, over
                // the 300 ms stall time, while each pause stays well below it.
                for (int i = 0; i < 8; i++)
                {
                    await response.Body.WriteAsync(body.AsMemory(i * size / 8, size / 8));
                    await response.Body.FlushAsync();
                    await Task.Delay(60);
                }

                break;
            case "stall":
            // The condition belongs to "stall2-ok" alone. From its third request on, that route
            // falls through to the case below.
            case "stall2-ok" when hit <= 2:
                await Task.Delay(Timeout.Infinite, ctx.RequestAborted);
                break;
            case "stall2-ok":
                await response.WriteAsync("late");
                break;
            case "bomb":
                // 32 MiB of zeros packed small; the unpacked size is announced nowhere
                response.Headers.ContentEncoding = "gzip";
                using (var packed = new MemoryStream())
                {
                    // The gzip stream must be closed before the length is read, since closing it
                    // writes the last block and the trailer.
                    using (var z = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
                    {
                        var zeros = new byte[1 << 20];
                        for (int i = 0; i < 32; i++)
                        {
                            z.Write(zeros);
                        }
                    }

                    response.ContentLength = packed.Length;
                    await response.Body.WriteAsync(packed.ToArray());
                }

                break;
            case "growing":
                // no length, and more than any limit below
                for (int i = 0; i < 40; i++)
                {
                    await response.Body.WriteAsync(body);
                }

                break;
            case "gzip":
                // An error status together with a packed body lets one test check that both are
                // handled in the same answer.
                response.StatusCode = 500;
                response.Headers.ContentEncoding = "gzip";
                using (var packed = new MemoryStream())
                {
                    using (var z = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
                    {
                        z.Write(body);
                    }

                    response.ContentLength = packed.Length;
                    await response.Body.WriteAsync(packed.ToArray());
                }

                break;
        }
    }

    // only the stalling routes get the short time-outs; the others answer at once, but a loaded machine may take longer
    private HttpCall Get(string route, long expectedSize = -1, int retries = 0) =>
        new("GET", new Uri(root, route))
        {
            AnswerTimeout = route switch
            {
                "stall" => quick,
                "stall2-ok" => served,
                _ => patient,
            },
            StallTimeout = route == "stall-body" ? quick : patient,
            ExpectedSize = expectedSize,
            TimeoutRetries = retries,
        };

    private string Target(string name) => Path.Combine(folder, name);

    [Fact]
    public async Task A_body_arrives_whole_in_memory_and_in_a_file_that_replaces_the_old_one_only_when_complete()
    {
        var progress = new HttpProgress();
        var inMemory = await http.SendAsync(Get("ok"), progress);
        Assert.Equal((HttpOutcome.Completed, 200, 1), (inMemory.Outcome, inMemory.StatusCode, inMemory.Tries));
        Assert.Equal(body, inMemory.Body);
        Assert.Equal((size, (long)size), (progress.Received, progress.ContentLength));

        File.WriteAllText(Target("a.bin"), "old");
        var toFile = await http.DownloadAsync(Get("ok", size), Target("a.bin"));
        Assert.Equal(HttpOutcome.Completed, toFile.Outcome);
        Assert.Null(toFile.Body);
        Assert.Equal(body, File.ReadAllBytes(Target("a.bin")));
        // The target being the sole file shows that the download left nothing temporary beside it.
        Assert.Equal(new[] { Target("a.bin") }, Directory.GetFiles(folder));
    }

    /// <summary>
    /// "short" breaks its own announced length. "unsized" ends normally without announcing one, and
    /// "ok" delivers all it announced, so in those two rows the expected size alone shows that
    /// bytes are missing.
    /// </summary>
    [Theory]
    [InlineData("missing", -1, HttpOutcome.Status)]
    [InlineData("short", -1, HttpOutcome.ShortBody)]
    [InlineData("unsized", size, HttpOutcome.ShortBody)]
    [InlineData("ok", size + 1, HttpOutcome.ShortBody)]
    [InlineData("stall-body", -1, HttpOutcome.TimedOut)]
    [InlineData("stall", -1, HttpOutcome.TimedOut)]
    public async Task A_failed_transfer_says_how_and_leaves_the_old_file_and_no_temporary_one(string route, long expectedSize, HttpOutcome outcome)
    {
        File.WriteAllText(Target("keep.bin"), "old");

        var result = await http.DownloadAsync(Get(route, expectedSize), Target("keep.bin"));

        Assert.Equal(outcome, result.Outcome);
        Assert.NotNull(result.Error);
        // "stall" is the one route here that never sends headers. "stall-body" times out too, but
        // after its status has arrived.
        Assert.Equal(route != "stall", result.HasAnswer);
        Assert.Equal(1, result.Tries);
        Assert.Equal("old", File.ReadAllText(Target("keep.bin")));
        Assert.Equal(new[] { Target("keep.bin") }, Directory.GetFiles(folder));
    }

    [Fact]
    public async Task A_slow_body_goes_on_while_bytes_keep_coming_however_long_it_takes_in_all()
    {
        // Built by hand because Get would give this route the patient stall time, and the test
        // would then prove nothing.
        var call = new HttpCall("GET", new Uri(root, "trickle")) { AnswerTimeout = patient, StallTimeout = quick, ExpectedSize = size };

        var result = await http.DownloadAsync(call, Target("slow.bin"));

        Assert.Equal(HttpOutcome.Completed, result.Outcome);
        Assert.Equal(body, File.ReadAllBytes(Target("slow.bin")));
    }

    [Fact]
    public async Task A_file_its_check_refuses_is_not_moved_into_place()
    {
        // The transfer itself succeeds; the check alone refuses it. An empty folder afterwards
        // means the temporary file is gone as well.
        var sink = new HttpFileSink(Target("b.bin")) { Verify = _ => false };

        var result = await http.SendAsync(Get("ok"), sink);

        Assert.Equal(HttpOutcome.Rejected, result.Outcome);
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public async Task Time_outs_are_sent_again_at_most_the_given_times_and_then_end_the_call()
    {
        var never = await http.SendAsync(Get("stall", retries: 3));
        // Three retries come on top of the first try, which makes four. The server's own count
        // confirms that each was really sent.
        Assert.Equal((HttpOutcome.TimedOut, 4, false), (never.Outcome, never.Tries, never.HasAnswer));
        Assert.Equal(4, hits["stall"]);

        var late = await http.SendAsync(Get("stall2-ok", retries: 3));
        // The third try is answered, so the one retry still allowed is not used.
        Assert.Equal((HttpOutcome.Completed, 3), (late.Outcome, late.Tries));
        Assert.Equal("late"u8.ToArray(), late.Body);

        // A 404 is an answer, not a time-out, so it is not sent again although retries are
        // allowed.
        var status = await http.SendAsync(Get("missing", retries: 3));
        Assert.Equal((HttpOutcome.Status, 1), (status.Outcome, status.Tries));
    }

    /// <summary>
    /// "ok" announces a length one byte over the limit, and "growing" announces none. "bomb"
    /// announces a packed length far below its limit, so it can be caught only by counting the
    /// unpacked bytes.
    /// </summary>
    [Theory]
    [InlineData("ok", size - 1)]
    [InlineData("growing", 300_000)]
    [InlineData("bomb", 1_000_000)]
    public async Task A_body_larger_than_the_call_takes_is_cut_off_without_being_kept(string route, long limit)
    {
        var call = new HttpCall("GET", new Uri(root, route)) { AnswerTimeout = patient, StallTimeout = patient, MaxBodySize = limit, Unzip = true };
        var inMemory = await http.SendAsync(call);
        Assert.Equal((HttpOutcome.TooLarge, limit), (inMemory.Outcome, inMemory.Limit));
        Assert.Null(inMemory.Body);
        // Allows one 64 KiB read beyond the limit: for "growing" at most 365,536 of the 8,000,000
        // bytes.
        Assert.True(inMemory.Received <= limit + (64 * 1024), "read on past the limit: " + inMemory.Received);
        Assert.Contains("body over", inMemory.Error);

        File.WriteAllText(Target("big.bin"), "old");
        var toFile = await http.DownloadAsync(call, Target("big.bin"));
        Assert.Equal(HttpOutcome.TooLarge, toFile.Outcome);
        Assert.Equal("old", File.ReadAllText(Target("big.bin")));
        Assert.Equal(new[] { Target("big.bin") }, Directory.GetFiles(folder));
    }

    [Fact]
    public async Task A_body_larger_than_the_expected_size_stops_as_soon_as_it_passes_it()
    {
        var result = await http.DownloadAsync(Get("growing", expectedSize: 100_000), Target("g.bin"));
        // The expected size also works as an upper bound, and passing it is reported as ShortBody,
        // not as TooLarge, which belongs to MaxBodySize.
        Assert.Equal(HttpOutcome.ShortBody, result.Outcome);
        Assert.True(result.Received <= 100_000 + (64 * 1024));
        Assert.False(File.Exists(Target("g.bin")));
    }

    [Fact]
    public async Task Each_try_sent_again_is_announced_and_a_refused_connection_is_retried_when_asked()
    {
        // A concurrent queue, because the callback may run on another thread than the test.
        var announced = new ConcurrentQueue<int>();
        var call = new HttpCall("GET", new Uri(root, "stall")) { AnswerTimeout = quick, TimeoutRetries = 2, Retrying = announced.Enqueue };
        Assert.Equal(3, (await http.SendAsync(call)).Tries);
        // The callback gets the number of the try about to start, so the first one is not
        // announced.
        Assert.Equal(new[] { 2, 3 }, announced);

        using var closed = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Bound but never listening: the port stays taken, so no other program can answer on it,
        // and connections to it are refused.
        closed.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var url = new Uri($"http://127.0.0.1:{((IPEndPoint)closed.LocalEndPoint!).Port}/");
        // TimeoutRetries alone does not cover a refused connection, which gives one try. With
        // RetryWithoutAnswer the same two retries apply and make three.
        Assert.Equal(1, (await http.SendAsync(new HttpCall("GET", url) { TimeoutRetries = 2 })).Tries);
        var refused = await http.SendAsync(new HttpCall("GET", url) { TimeoutRetries = 2, RetryWithoutAnswer = true });
        Assert.Equal((HttpOutcome.Failed, 3), (refused.Outcome, refused.Tries));
    }

    [Fact]
    public async Task An_accepted_error_status_is_read_and_a_gzip_body_unpacked()
    {
        var call = new HttpCall("GET", new Uri(root, "gzip")) { AcceptAnyStatus = true, Unzip = true };

        var result = await http.SendAsync(call);

        Assert.Equal((HttpOutcome.Completed, 500), (result.Outcome, result.StatusCode));
        Assert.Equal(body, result.Body);
        // These two headers describe the packed bytes and would be wrong for the unpacked body
        // that is returned.
        Assert.DoesNotContain(result.Headers, h => h.Key is "Content-Encoding" or "Content-Length");
        // Without AcceptAnyStatus an error status still ends the call as a failure.
        Assert.Equal(HttpOutcome.Status, (await http.SendAsync(Get("missing"))).Outcome);
    }

    [Fact]
    public async Task A_connection_the_server_does_not_take_in_time_is_a_connect_time_out()
    {
        // a listener whose queue is full drops new connections unanswered
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        var fillers = new List<Socket>();
        try
        {
            // Nothing ever accepts, so these connections fill the queue and the transport's own
            // attempt goes unanswered.
            for (int i = 0; i < 8; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                fillers.Add(s);
                // Not awaited, since some of these attempts may never finish; the list keeps the
                // sockets so that the end of the test can close them.
                _ = s.ConnectAsync(IPAddress.Loopback, port);
            }

            var call = new HttpCall("GET", new Uri($"http://127.0.0.1:{port}/x")) { ConnectTimeout = quick };
            var result = await http.SendAsync(call);

            Assert.Equal((HttpOutcome.ConnectTimedOut, false), (result.Outcome, result.HasAnswer));
        }
        finally
        {
            fillers.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public async Task A_cancelled_call_ends_as_aborted_and_an_unreachable_server_as_failed()
    {
        using var cancel = new CancellationTokenSource();
        var running = http.SendAsync(new HttpCall("GET", new Uri(root, "stall")), cancel: cancel.Token);
        cancel.CancelAfter(50);
        // Cancelling comes back as an outcome of the awaited call, not as an exception the caller
        // has to catch.
        Assert.Equal(HttpOutcome.Aborted, (await running).Outcome);

        using var closed = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // As above, a bound port without a listener refuses the connection at once, and the result
        // must keep the exception behind it.
        closed.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var refused = await http.SendAsync(new HttpCall("GET", new Uri($"http://127.0.0.1:{((IPEndPoint)closed.LocalEndPoint!).Port}/")));
        Assert.Equal(HttpOutcome.Failed, refused.Outcome);
        Assert.NotNull(refused.Exception);
    }

    [Fact]
    public void Each_runtime_has_a_transport_of_its_own_unless_given_one()
    {
        // Two runtimes without options must not share a transport, while the third must hand back
        // the very instance it was given.
        using var a = new Runtime();
        using var b = new Runtime();
        using var given = new Runtime(new RuntimeOptions { Http = http });

        Assert.NotSame(a.Http, b.Http);
        Assert.Same(http, given.Http);
    }
}
