/*
 * Checks the host as a whole: ports and addresses, stopping, pluggable realtime handlers and TLS.
 * Most tests start their own TestServer because they need different options, which must be set
 * before the start. Handlers come in through IRealtimeModule: the two modules at the end register
 * commands in the RealtimeHandlerTable, one to echo and to throw, the other to clash with a
 * built-in command. The duplicate rule is tested twice, on a bare table and through a start that
 * must fail.
 */
using System.Net.Security;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using NelkTamsor.LocalServer.Realtime;

namespace LocalServer.Tests;

public sealed class HostTests
{
    [Fact]
    public async Task Every_endpoint_kind_gets_its_own_free_loopback_port()
    {
        await using var server = await TestServer.StartAsync();
        var host = server.Host;

        // Covers every value of the enum, so a new endpoint kind without a port of its own fails
        // here.
        var ports = Enum.GetValues<EndpointKind>().Select(host.PortOf).ToList();

        Assert.Equal(ports.Count, ports.Distinct().Count());
        Assert.All(ports, p => Assert.True(p > 0));
        Assert.Equal($"http://127.0.0.1:{host.PortOf(EndpointKind.HttpApi)}", host.HttpBaseUrl);
        Assert.Equal($"ws://127.0.0.1:{host.PortOf(EndpointKind.GameSocket)}", host.GameSocketUrl);
        Assert.Equal($"ws://127.0.0.1:{host.PortOf(EndpointKind.ChatSocket)}", host.ChatSocketUrl);
        // The API is only on its own port.
        using var http = new HttpClient();
        // A 404 and not a connection error: the files endpoint is listening but does not know the
        // API path.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(host.FilesUrl + "/api/version")).StatusCode);
    }

    [Fact]
    public async Task Stopping_cuts_open_sockets_and_frees_the_data_folder()
    {
        // Not declared with "await using", because the server has to be disposed in the middle of
        // the test, before the folder check.
        var server = await TestServer.StartAsync();
        var socket = await server.SignedInAsync(SocketKind.Game);

        await server.Host.StopAsync();

        // The client has closed nothing yet, so the end of the socket must come from the stopping
        // host.
        Assert.True(await socket.WaitForEndAsync());
        await socket.DisposeAsync();
        await server.DisposeAsync();
        Assert.False(Directory.Exists(server.DataFolder));
    }

    [Fact]
    public async Task Modules_from_the_options_add_handlers_to_the_table()
    {
        await using var server = await TestServer.StartAsync(configure: o => o.ExtraModules.Add(new EchoModule()));
        await using var socket = await server.SignedInAsync(SocketKind.Game);

        await socket.SendAsync(new { commandId = 9900, belongs = 2 });
        var answer = await socket.ReceiveAsync();

        Assert.Equal(9900, answer.GetProperty("code").GetInt32());
        Assert.Equal(2, answer.GetProperty("date").GetProperty("belongs").GetInt32());
        // The request carries no account, so this value can only come from the signed-in
        // connection.
        Assert.Equal(DemoSeed.DEMO_USER_ID, answer.GetProperty("date").GetProperty("account").GetInt32());
    }

    [Fact]
    public async Task A_failing_handler_answers_an_error_and_the_connection_goes_on()
    {
        await using var server = await TestServer.StartAsync(configure: o => o.ExtraModules.Add(new EchoModule()));
        await using var socket = await server.SignedInAsync(SocketKind.Game);

        await socket.SendAsync(new { commandId = 9901 });
        RealtimeTests.AssertError(await socket.ReceiveAsync(), 9901);
        // The heartbeat goes over the same socket after the failure; its answer, code 2, shows
        // that the exception ended neither the connection nor its reading.
        await socket.PingAsync();

        Assert.Equal(2, (await socket.ReceiveAsync()).GetProperty("code").GetInt32());
    }

    [Fact]
    public void A_second_handler_for_an_id_on_the_same_socket_is_refused()
    {
        var table = new RealtimeHandlerTable();
        // One id may be used once per socket kind, so Game and Chat make two entries. Both
        // overlaps with each of them and must throw, and the count of 2 afterwards shows that the
        // failed call added nothing.
        table.Add(7000, SocketKinds.Game, _ => ValueTask.CompletedTask);
        table.Add(7000, SocketKinds.Chat, _ => ValueTask.CompletedTask);

        Assert.Throws<InvalidOperationException>(() => table.Add(7000, SocketKinds.Both, _ => ValueTask.CompletedTask));
        Assert.Equal(2, table.Count);
    }

    [Fact]
    public async Task A_module_that_takes_a_built_in_id_stops_the_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ls-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            await Assert.ThrowsAsync<InvalidOperationException>(() => LocalServerHost.StartAsync(new LocalServerOptions
            {
                DataFolder = folder,
                ExtraModules = { new ClashingModule() },
            }));
        }
        finally
        {
            // Delete throws when the folder is missing, so this also relies on the start creating
            // the data folder before the clash stops it.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task With_a_certificate_every_endpoint_speaks_tls()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        using var created = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The round trip through PKCS#12 gives a certificate with an imported private key; TLS on
        // Windows does not accept the purely in-memory key of a newly created one.
        using var certificate = X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pfx), null);
        await using var server = await TestServer.StartAsync(configure: o => o.TlsCertificate = certificate);
        // A self-signed certificate fails the normal chain check, so both clients accept exactly
        // this certificate by its hash. A missing certificate gives null, which does not match and
        // is refused.
        bool Trust(object _, X509Certificate? c, X509Chain? __, SslPolicyErrors ___) => c?.GetCertHashString() == certificate.GetCertHashString();

        Assert.StartsWith("https://", server.Host.HttpBaseUrl);
        Assert.StartsWith("wss://", server.Host.GameSocketUrl);
        using var http = new HttpClient(new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, c, _, _) => Trust(null!, c, null, default) });
        Assert.Contains("appVersion", await http.GetStringAsync(server.Host.HttpBaseUrl + "/api/version"));
        using var socket = new ClientWebSocket();
        socket.Options.RemoteCertificateValidationCallback = Trust;
        await socket.ConnectAsync(new Uri(server.Host.ChatSocketUrl), CancellationToken.None);
        // A raw heartbeat, sent without signing in first; its answer shows that the chat socket
        // works over TLS.
        await socket.SendAsync("{\"commandId\":2,\"packet\":{}}"u8.ToArray(), WebSocketMessageType.Binary, true, CancellationToken.None);
        var buffer = new byte[256];
        var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
        // Decodes just the bytes received, as the rest of the 256-byte buffer is still zero.
        Assert.Contains("\"code\":2", System.Text.Encoding.UTF8.GetString(buffer, 0, result.Count));
    }

    sealed class EchoModule : IRealtimeModule
    {
        public void Register(RealtimeHandlerTable table)
        {
            table.Add(9900, SocketKinds.Game, context =>
            {
                context.TryGetInt("belongs", out var belongs);
                // The anonymous type takes the variable's name, so renaming belongs would change
                // the JSON key that the test reads.
                context.Reply(new { belongs, account = context.Connection.AccountId });
                return ValueTask.CompletedTask;
            });
            // Throws directly, before any ValueTask is returned, so the server has to guard the
            // call itself as well as the awaited result.
            table.Add(9901, SocketKinds.Game, _ => throw new InvalidOperationException("boom"));
        }
    }

    sealed class ClashingModule : IRealtimeModule
    {
        /// <summary>
        /// The command id is already taken on the chat socket by a built-in handler, which is what
        /// makes the start fail.
        /// </summary>
        public void Register(RealtimeHandlerTable table) => table.Add(1000, SocketKinds.Chat, _ => ValueTask.CompletedTask);
    }
}
