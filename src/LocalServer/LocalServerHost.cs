using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Http;
using NelkTamsor.LocalServer.Logging;
using NelkTamsor.LocalServer.Realtime;
using NelkTamsor.LocalServer.Realtime.Modules;
using NelkTamsor.LocalServer.Testing;

namespace NelkTamsor.LocalServer;

/// <summary>
/// The whole local server in this process: one Kestrel listening on one port per endpoint kind.
/// <code>
/// await using var host = await LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = dir });
/// // host.HttpBaseUrl, host.GameSocketUrl, host.ChatSocketUrl ...
/// </code>
/// </summary>
public sealed class LocalServerHost : IAsyncDisposable
{
    const string kind_item = "nelktamsor.endpoint";

    readonly WebApplication app;
    readonly Database database;
    readonly ILoggerFactory logs;
    readonly Dictionary<EndpointKind, int> ports;
    readonly string urlHost;
    readonly bool tls;
    int stopped;

    LocalServerHost(WebApplication app, Database database, ILoggerFactory logs, ServerContext server, Dictionary<EndpointKind, int> ports, string urlHost, bool tls)
    {
        this.app = app;
        this.database = database;
        this.logs = logs;
        this.ports = ports;
        this.urlHost = urlHost;
        this.tls = tls;
        Server = server;
    }

    /// <summary>The shared services (database stores, sessions, handler table).</summary>
    public ServerContext Server { get; }

    /// <summary>The test switches; none unless the options enabled them.</summary>
    public TestSwitches? Switches => Server.Switches;

    public int PortOf(EndpointKind kind) => ports[kind];

    /// <summary>Base of the HTTP API, as "http://127.0.0.1:30000" (no trailing slash); the socket URLs likewise.</summary>
    public string HttpBaseUrl => Url(tls ? "https" : "http", EndpointKind.HttpApi);
    public string GameSocketUrl => Url(tls ? "wss" : "ws", EndpointKind.GameSocket);
    public string ChatSocketUrl => Url(tls ? "wss" : "ws", EndpointKind.ChatSocket);
    public string FilesUrl => Url(tls ? "https" : "http", EndpointKind.Files);
    public string BundlesUrl => Url(tls ? "https" : "http", EndpointKind.Bundles);

    /// <summary>The audience motion feed, as "ws://127.0.0.1:8284".</summary>
    public string MotionFeedUrl => Url(tls ? "wss" : "ws", EndpointKind.MotionFeed);

    /// <summary>The realtime relay, as "udp://127.0.0.1:8290" (it has no TLS).</summary>
    public string RelayUrl => $"udp://{urlHost}:{Server.Relay.Port}";

    public int RelayPort => Server.Relay.Port;

    public static async Task<LocalServerHost> StartAsync(LocalServerOptions options, CancellationToken cancellationToken = default)
    {
        var address = IPAddress.Parse(options.BindAddress);

        var logs = LoggerFactory.Create(logging => ConfigureLogging(logging, options));
        var log = logs.CreateLogger("NelkTamsor.LocalServer");

        // the database (opened, its schema made, the seeds) and the handler table are made on a worker while the
        // web host is built; both are needed only once it starts listening
        var made = Task.Run(() => MakeServer(options, log), cancellationToken);

        WebApplication? app = null;
        ServerContext? server = null;
        Task? side = null;
        var listens = new Dictionary<EndpointKind, ListenOptions>();
        try
        {
            app = Build(options, address, logs, listens);

            // the workers are waited for rather than awaited, so the start stays on the caller's thread (callers
            // whose state is bound to their thread go on where they were)
            server = made.GetAwaiter().GetResult();
            Configure(app, server);

            // the relay and the motion feed listen while Kestrel starts
            var context = server;
            side = Task.Run(() =>
            {
                context.Relay.Start(address, options.RelayPort);
                context.Motion.StartConfigured();
            }, CancellationToken.None);
            await app.StartAsync(cancellationToken);
            side.GetAwaiter().GetResult();
        }
        catch
        {
            server ??= Settled(made);
            if (side != null)
            {
                Settled(side);
            }

            server?.Motion.StopAll();
            server?.Relay.Stop();
            if (app != null)
            {
                await app.DisposeAsync();
            }

            server?.Database.Dispose();
            logs.Dispose();
            throw;
        }

        var ports = listens.ToDictionary(p => p.Key, p => p.Value.IPEndPoint!.Port);
        var urlHost = address.Equals(IPAddress.Any) ? "127.0.0.1"
            : address.Equals(IPAddress.IPv6Any) ? "[::1]"
            : address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
        var database = server.Database;
        var host = new LocalServerHost(app, database, logs, server, ports, urlHost, options.TlsCertificate is not null);
        server.PictureBaseUrl = host.BundlesUrl;
        log.LogInformation("Local server up: HTTP {Http}, game {Game}, chat {Chat}, files {Files}, bundles {Bundles}, relay {Relay}, data {Data}",
            host.HttpBaseUrl, host.GameSocketUrl, host.ChatSocketUrl, host.FilesUrl, host.BundlesUrl, host.RelayUrl, database.FilePath);
        return host;
    }

    static ServerContext MakeServer(LocalServerOptions options, ILogger log)
    {
        var database = new Database(options.DataFolder, log);
        try
        {
            var server = new ServerContext(options, database, log);
            if (database.EnsureSchema() && options.SeedDemoData)
            {
                DemoSeed.Apply(server.Accounts, server.Catalog);
            }

            if (LobbySchema.Ensure(database) && options.SeedDemoData)
            {
                LobbySeed.Apply(server);
            }

            foreach (var module in BuiltInModules().Concat(options.ExtraModules))
            {
                module.Register(server.Handlers);
            }

            return server;
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    /// <summary>The server the worker made, or none when it failed too (it has closed its database then).</summary>
    static ServerContext? Settled(Task<ServerContext> made)
    {
        try
        {
            return made.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Waits for a worker whose own failure is not the one reported.</summary>
    static void Settled(Task work)
    {
        try
        {
            work.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
        }
    }

    static WebApplication Build(LocalServerOptions options, IPAddress address, ILoggerFactory logs, Dictionary<EndpointKind, ListenOptions> listens)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });

        // the host logs through the server's own factory (its filters and sinks)
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton(logs);
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(5));

        // the program that runs the host decides what SIGTERM and Ctrl+C do; the host itself takes no signal
        builder.Services.AddSingleton<IHostLifetime, CallerLifetime>();

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            foreach (var kind in Enum.GetValues<EndpointKind>())
            {
                kestrel.Listen(address, options.PortOf(kind), listen =>
                {
                    if (options.TlsCertificate is { } certificate)
                    {
                        listen.UseHttps(certificate);
                    }
                    // Every connection knows which endpoint kind it came in on.
                    listen.Use(next => connection =>
                    {
                        connection.Items[kind_item] = kind;
                        if (options.EnableTestSwitches && kind is EndpointKind.GameSocket or EndpointKind.ChatSocket)
                        {
                            FreezeGate.Install(connection);
                        }

                        return next(connection);
                    });
                    listens[kind] = listen;
                });
            }
        });

        return builder.Build();
    }

    /// <summary>The realtime features; each later feature adds its module here.</summary>
    static IEnumerable<IRealtimeModule> BuiltInModules() =>
        [new SessionModule(), new ChatModule(), new LobbyModule(), new SocialModule(), new RoomModule(), new RoomFeaturesModule(), new RoomGamesModule()];

    static void Configure(WebApplication app, ServerContext server)
    {
        var game = new RealtimeEndpoint(server, SocketKind.Game);
        var chat = new RealtimeEndpoint(server, SocketKind.Chat);

        app.Lifetime.ApplicationStopping.Register(() =>
        {
            server.Motion.StopAll();
            server.Switches?.ClearHttpFault();
            foreach (var connection in server.Sessions.Connections())
            {
                connection.Abort();
            }
        });

        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(30) });
        app.Use(async (http, next) =>
        {
            switch (KindOf(http))
            {
                case EndpointKind.GameSocket:
                    await game.HandleAsync(http);
                    return;
                case EndpointKind.ChatSocket:
                    await chat.HandleAsync(http);
                    return;
                case EndpointKind.HttpApi:
                    await next(http);
                    return;
                case EndpointKind.Bundles:
                    await Files.FileServing.ServeBundleAsync(http, server);
                    return;
                case EndpointKind.MotionFeed:
                    await server.Motion.HandleAsync(http);
                    return;
                default:
                    await Files.FileServing.ServeFileAsync(http, server);
                    return;
            }
        });
        app.Use((http, next) => HttpPipeline.LogAsync(http, server, () => next(http)));
        app.Use((http, next) => HttpPipeline.ErrorsAsync(http, server, () => next(http)));
        if (server.Switches is { } switches)
        {
            app.Use((http, next) => HttpPipeline.FaultsAsync(http, switches, () => next(http)));
        }

        app.UseRouting();
        HttpApi.Map(app, server);
        UploadApi.Map(app, server);
    }

    static EndpointKind KindOf(HttpContext http) =>
        http.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(kind_item, out var kind) == true && kind is EndpointKind k
            ? k
            : EndpointKind.HttpApi;

    static void ConfigureLogging(ILoggingBuilder logging, LocalServerOptions options)
    {
        logging.ClearProviders();
        logging.SetMinimumLevel(options.MinimumLogLevel);
        logging.AddFilter("Microsoft", LogLevel.Warning);
        logging.AddFilter("System", LogLevel.Warning);
        if (options.ConsoleLog)
        {
            logging.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss.fff ";
            });
        }

        if (options.LogSink is { } sink)
        {
            logging.AddProvider(new SinkLoggerProvider(sink));
        }
    }

    string Url(string scheme, EndpointKind kind) => $"{scheme}://{urlHost}:{ports[kind]}";

    /// <summary>Stops listening and cuts every open connection.</summary>
    /// <summary>Stops the server; connections still open when <paramref name="grace"/> ends are cut (the host's own time-out when none).</summary>
    public async Task StopAsync(TimeSpan? grace = null)
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
        {
            return;
        }

        try
        {
            Server.Relay.Stop();
            using var limit = grace is { } g ? new CancellationTokenSource(g) : null;
            await app.StopAsync(limit?.Token ?? default);
        }
        finally
        {
            await app.DisposeAsync();
            database.Dispose();
            logs.Dispose();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync(null);

    private sealed class CallerLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
