/*
 * Runs a LocalServerHost for a test and offers ways into it: an HTTP client, sockets and the
 * captured log lines. StartAsync picks the folder and waits for StartHostAsync, which fills Host
 * and Api; both are unset until then. RestartAsync replaces the two on the same folder, and
 * DisposeAsync stops the host before it deletes the folder.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Testing;

namespace LocalServer.Tests;

/// <summary>A local server on free loopback ports with its own data folder and a log capture.</summary>
sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// True only when StartAsync got no folder and made up a name of its own; a folder the caller
    /// passed in outlives DisposeAsync.
    /// </summary>
    readonly bool ownsFolder;

    public LocalServerHost Host { get; private set; } = null!;
    public string DataFolder { get; }
    /// <summary>
    /// Filled through LogSink and kept across RestartAsync, so lines from before and after a
    /// restart stand in one queue.
    /// </summary>
    public ConcurrentQueue<string> Log { get; } = new();
    public TestSwitches Switches => Host.Switches!;
    public Api Api { get; private set; } = null!;

    TestServer(string folder, bool ownsFolder)
    {
        DataFolder = folder;
        this.ownsFolder = ownsFolder;
    }

    public static async Task<TestServer> StartAsync(string? dataFolder = null, Action<LocalServerOptions>? configure = null)
    {
        var folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "ls-tests-" + Guid.NewGuid().ToString("N"));
        var server = new TestServer(folder, dataFolder is null);
        await server.StartHostAsync(configure);
        return server;
    }

    async Task StartHostAsync(Action<LocalServerOptions>? configure)
    {
        var options = new LocalServerOptions
        {
            DataFolder = DataFolder,
            EnableTestSwitches = true,
            MinimumLogLevel = LogLevel.Trace,
            LogSink = (_, line) => Log.Enqueue(line),
        };
        // Runs after the defaults are set, so a test's callback can override them.
        configure?.Invoke(options);
        Host = await LocalServerHost.StartAsync(options);
        Api = new Api(Host.HttpBaseUrl);
    }

    /// <summary>Stops and starts again on the same data folder (new ports).</summary>
    public async Task RestartAsync()
    {
        Api.Dispose();
        await Host.StopAsync();
        // The callback given to StartAsync is not run again: the new host gets the default
        // options.
        await StartHostAsync(null);
    }

    public async Task<SocketClient> ConnectAsync(SocketKind kind)
    {
        var client = new SocketClient();
        await client.ConnectAsync(kind == SocketKind.Game ? Host.GameSocketUrl : Host.ChatSocketUrl);
        return client;
    }

    /// <summary>Signs in over HTTP with a user id and password and signs the socket in with the token.</summary>
    public async Task<SocketClient> SignedInAsync(SocketKind kind, int userId = NelkTamsor.LocalServer.Data.DemoSeed.DEMO_USER_ID,
        string password = NelkTamsor.LocalServer.Data.DemoSeed.DEMO_PASSWORD)
    {
        var (token, charaId) = await Api.CharaLoginAsync(userId, password);
        var client = await ConnectAsync(kind);
        await client.SendAsync(new { commandId = 1000, token, charaId, type = "android" });
        var answer = await client.ReceiveAsync();
        // The first message received must be the sign-in answer, whose code repeats the command
        // id.
        Assert.Equal(1000, answer.GetProperty("code").GetInt32());
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        Api.Dispose();
        await Host.DisposeAsync();
        if (ownsFolder)
        {
            // A folder that cannot be deleted must not turn a passed test into a failed one.
            try
            {
                Directory.Delete(DataFolder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
