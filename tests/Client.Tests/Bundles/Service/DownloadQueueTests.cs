/*
 * Checks how many web-file downloads run at once, using a loopback listener that counts
 * connections but withholds each reply until a shared completion source is set. The constructor
 * starts the accept loop, which hands each client to its own answering task. The test queues seven
 * requests, checks the counts while the replies are held, then releases them and waits for the
 * queue to drain. Dispose sets the same source, so held answers can finish even when an assertion
 * failed early.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using NelkTamsor.Bundles;
using NelkTamsor.Media;

namespace Client.Tests.Bundles.Service;

/// <summary>The web-file queue against a listener that holds every answer until the test lets it go.</summary>
public sealed class DownloadQueueTests : IDisposable
{
    private readonly ServiceFixture f = new();
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Continuations run asynchronously, so setting the source does not run the held answers inline
    /// on the test's thread.
    /// </summary>
    private readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int accepted;

    public DownloadQueueTests()
    {
        listener.Start();
        _ = Serve();
    }

    public void Dispose()
    {
        release.TrySetResult();
        listener.Stop();
        f.Dispose();
    }

    private async Task Serve()
    {
        // Stopping the listener makes the pending accept throw, and that is how this endless loop
        // ends.
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync();
                Interlocked.Increment(ref accepted);
                _ = Answer(client);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            // One read waits for the request to arrive; its content is ignored because the reply
            // is the same for every file.
            _ = await stream.ReadAsync(buffer);
            await release.Task;
            // The length 2 matches "ok". Closing the connection makes each transfer open a new
            // one, so the accepted count equals the number of transfers.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"));
        }
    }

    [Fact]
    public void Seven_requests_start_five_and_the_other_two_once_those_are_done()
    {
        var url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/files/";
        var requests = Enumerable.Range(1, 7).Select(i => DownFileManager.DownloadWebFileAsync(url, "f" + i + ".bin")!).ToList();
        Assert.All(requests, Assert.NotNull);

        // No transfer can finish while replies are held, so the count rests at five and 7 - 5 = 2
        // requests wait.
        f.Until(() => Volatile.Read(ref accepted) == 5, "five transfers");
        Assert.Equal(5, DownFileManager.RunningCount);
        Assert.Equal(2, DownFileManager.WaitingCount);

        release.TrySetResult();
        f.Until(() => requests.All(r => r.IsDone), "all seven");
        Assert.Equal(7, Volatile.Read(ref accepted));
        Assert.All(requests, r => Assert.Equal("ok"u8.ToArray(), r.bytes));
        f.Until(() => DownFileManager.RunningCount == 0 && DownFileManager.WaitingCount == 0, "the queue empty");
    }
}
