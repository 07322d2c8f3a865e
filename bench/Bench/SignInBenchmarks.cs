/*
 * Measures a three-step sign-in against a local server in the same process, once through the
 * client's ApiHandler and once with plain HttpClient calls. On the client side each request is
 * sent from the success callback of the one before, while the benchmark method runs frames until
 * the last answer is in. Setup starts the server first because both clients need its base address,
 * and Cleanup closes them before stopping it.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.LocalServer;
using NelkTamsor.Net;

namespace Bench;

/// <summary>
/// A sign-in round trip (version, user-id login, check-characters) against the local server: through the
/// client's queue and frame loop, and as the same three bare HttpClient calls.
/// </summary>
[MemoryDiagnoser]
public class SignInBenchmarks
{
    private LocalServerHost server = null!;
    private Runtime runtime = null!;
    private ApiHandler handler = null!;
    private HttpClient bare = null!;
    private string folder = null!;
    /// <summary>
    /// The console logging setting found at Setup, put back in Cleanup because it is static and
    /// outlives this class.
    /// </summary>
    private bool consoleSink;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "nt-bench-signin-" + Guid.NewGuid().ToString("N"));
        server = Task.Run(() => LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = Path.Combine(folder, "server") })).GetAwaiter().GetResult();
        consoleSink = EngineLog.ConsoleSink;
        EngineLog.ConsoleSink = false;
        runtime = new Runtime(new RuntimeOptions
        {
            Clock = new SteppedClock(),
            Device = new DeviceOptions { PersistentDataPath = Path.Combine(folder, "p"), TemporaryCachePath = Path.Combine(folder, "c") },
        });
        runtime.Start();
        // The handler lives on a node, so the runtime has to be started before it is created.
        handler = new Node("net").AddComponent<ApiHandler>();
        handler.Setup(server.HttpBaseUrl, null);
        bare = new HttpClient { BaseAddress = new Uri(server.HttpBaseUrl) };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Both clients go before the server they talk to, and the folder goes last because the
        // server and runtime keep their data in it.
        bare.Dispose();
        runtime.Dispose();
        EngineLog.ConsoleSink = consoleSink;
        Task.Run(() => server.StopAsync()).GetAwaiter().GetResult();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Task.Run keeps the awaits inside the round trip off the thread that blocks here for the
    /// result.
    /// </summary>
    [Benchmark(Baseline = true)]
    public string BareHttpClient() => Task.Run(BareRoundTrip).GetAwaiter().GetResult();

    [Benchmark]
    public string ThroughTheQueue()
    {
        string? token = null;
        // -1 means not answered yet. An account without characters gives 0, which still ends the
        // loop below.
        int characters = -1;
        var version = new GameVersionApi();
        version.onSuccess = _ =>
        {
            var login = new CharaLoginApi { Param = CharaLoginRequest.ValueOf(10001, "demo1234") };
            login.onSuccess = answer =>
            {
                token = answer.token;
                // Must come before the check is requested, since that call relies on the token
                // from the login.
                handler.SetAuthToken(token);
                var check = new CheckCharactersApi();
                check.onSuccess = list => characters = list.data?.Length ?? 0;
                handler.Request(check);
            };
            handler.Request(login);
        };
        handler.Request(version);

        // The callbacks need frames to move the queue along, so the measured time includes the
        // frames run while waiting.
        while (characters < 0)
        {
            runtime.RunFrame();
        }

        // Not null here: characters is only set by the third answer, and that request is sent
        // after the token is stored.
        return token!;
    }

    private async Task<string> BareRoundTrip()
    {
        using (var v = await bare.GetAsync("/api/version"))
        {
            // The result is not used; the body is read and parsed so that this baseline includes
            // the cost of handling the answer.
            using var doc = JsonDocument.Parse(await v.Content.ReadAsByteArrayAsync());
        }

        string token;
        using (var login = await bare.PostAsync("/api/charaLogin", new FormUrlEncodedContent(new Dictionary<string, string> { ["uid"] = "10001", ["password"] = "demo1234" })))
        {
            using var doc = JsonDocument.Parse(await login.Content.ReadAsByteArrayAsync());
            token = doc.RootElement.GetProperty("data").GetProperty("token").GetString()!;
        }

        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/check-characters");
        // Sends the bare token with no scheme in front, added without the format check HttpClient
        // would otherwise make on this header.
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using (var check = await bare.SendAsync(request))
        {
            using var doc = JsonDocument.Parse(await check.Content.ReadAsByteArrayAsync());
        }

        return token;
    }
}
