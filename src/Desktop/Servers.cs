using NelkTamsor.LocalServer;
using NelkTamsor.Net;

namespace NelkTamsor.Desktop;

/// <summary>
/// Builds the endpoint table from the configuration file and the command line, and starts the local server
/// inside the client when no server host was given and some kind it serves is still left to it.
/// </summary>
internal static class Servers
{
    public const string SERVER_FOLDER = "server";

    /// <summary>The kinds the embedded server answers.</summary>
    public static readonly NelkTamsor.Net.EndpointKind[] EmbeddedKinds =
    {
        NelkTamsor.Net.EndpointKind.Api, NelkTamsor.Net.EndpointKind.ScreenUpload, NelkTamsor.Net.EndpointKind.Game,
        NelkTamsor.Net.EndpointKind.Chat, NelkTamsor.Net.EndpointKind.Files, NelkTamsor.Net.EndpointKind.Bundles,
        NelkTamsor.Net.EndpointKind.Relay, NelkTamsor.Net.EndpointKind.MotionCapture,
    };

    /// <summary>
    /// The table to use and, when some kind is left to it, the embedded server to start: the table is read at
    /// once (a bad file or option is an error here), the server's addresses are filled in by <see cref="Start"/>.
    /// </summary>
    public static (EndpointTable Table, List<NelkTamsor.Net.EndpointKind> Embedded) Read(CommandLine cmd)
    {
        var file = cmd.ServersFile ?? Path.Combine(AppContext.BaseDirectory, EndpointTable.FILE_NAME);
        if (cmd.ServersFile != null && !File.Exists(file))
        {
            throw new FileNotFoundException($"no endpoint table at '{file}'");
        }

        var text = File.Exists(file) ? File.ReadAllText(file) : null;
        var table = text == null ? EndpointTable.Defaults() : EndpointTable.Defaults().Apply(text);
        var embedded = new List<NelkTamsor.Net.EndpointKind>();
        if (cmd.Server != null)
        {
            table.SetHost(HostType.Online, cmd.Server);
        }
        else
        {
            embedded = LeftToEmbedded(cmd, text);
        }

        // the command line's addresses win over the embedded server's too, so they go in after it
        Override(cmd, table);
        return (table, embedded);
    }

    /// <summary>
    /// Starts the embedded server (building the bundles it serves when they are missing or stale) and gives the
    /// table its addresses for the kinds left to it; the command line's own addresses still win.
    /// </summary>
    public static LocalServerHost Start(CommandLine cmd, EndpointTable table, List<NelkTamsor.Net.EndpointKind> embedded)
    {
        // free loopback ports, so nothing privileged is needed and several clients can run side by side
        var serverData = cmd.DataFolder == null ? LocalServerOptions.DefaultDataFolder() : Path.Combine(cmd.DataFolder, SERVER_FOLDER);
        var options = new LocalServerOptions
        {
            DataFolder = serverData,

            // the bundles it serves are built from the checkout's content when they are missing or stale
            BundlesFolder = NelkTamsor.Content.BundleContent.Prepare(serverData, Console.WriteLine),

            // the picture base: the banner's page and picture
            PicturesFolder = NelkTamsor.Content.BundleContent.FindPictures(),
        };
        var local = Task.Run(() => LocalServerHost.StartAsync(options)).GetAwaiter().GetResult();
        var address = new Dictionary<NelkTamsor.Net.EndpointKind, string>
        {
            [NelkTamsor.Net.EndpointKind.Api] = local.HttpBaseUrl,
            [NelkTamsor.Net.EndpointKind.ScreenUpload] = local.HttpBaseUrl,
            [NelkTamsor.Net.EndpointKind.Game] = local.GameSocketUrl,
            [NelkTamsor.Net.EndpointKind.Chat] = local.ChatSocketUrl,
            [NelkTamsor.Net.EndpointKind.Files] = local.FilesUrl,
            [NelkTamsor.Net.EndpointKind.Bundles] = local.BundlesUrl,
            [NelkTamsor.Net.EndpointKind.Relay] = local.RelayUrl,
            [NelkTamsor.Net.EndpointKind.MotionCapture] = local.MotionFeedUrl,
        };
        foreach (var kind in embedded)
        {
            table.Set(HostType.Online, kind, address[kind]);
        }

        Override(cmd, table);
        Console.WriteLine($"local server: {local.HttpBaseUrl}, relay {local.RelayUrl} (data {options.DataFolder})");
        _ = Task.Run(() => ProbeAsync(local));
        return local;
    }

    /// <summary>
    /// Asks the new server once for what the client asks first (the version, the bundle manifest, a game socket
    /// opened and closed), so the first answers of a fresh process are not made while the client waits for
    /// them. Nothing is changed on the server; a failure is left to the client's own requests to meet.
    /// </summary>
    private static async Task ProbeAsync(LocalServerHost local)
    {
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            using var http = new HttpClient();
            using (await http.GetAsync(local.HttpBaseUrl + "/api/version", limit.Token).ConfigureAwait(false))
            {
            }

            using (await http.GetAsync(local.BundlesUrl + "/assets/Android/manifest.dat", limit.Token).ConfigureAwait(false))
            {
            }

            using var socket = new System.Net.WebSockets.ClientWebSocket();
            await socket.ConnectAsync(new Uri(local.GameSocketUrl), limit.Token).ConfigureAwait(false);
            await socket.CloseAsync(System.Net.WebSockets.WebSocketCloseStatus.NormalClosure, null, limit.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or System.Net.WebSockets.WebSocketException)
        {
        }
    }

    private static void Override(CommandLine cmd, EndpointTable table)
    {
        foreach (var (kind, url) in cmd.Endpoints)
        {
            table.Set(HostType.Online, EndpointTable.KindOf(kind), url);
        }

        foreach (var kind in cmd.Tls)
        {
            foreach (var k in string.Equals(kind, "all", StringComparison.OrdinalIgnoreCase) ? EndpointTable.TlsKinds : new[] { EndpointTable.KindOf(kind) })
            {
                table.SetTls(HostType.Online, k, true);
            }
        }
    }

    /// <summary>
    /// The kinds the embedded server is to answer: those that neither the endpoint table's file (a kind's own
    /// address for the production environment) nor an --endpoint option gives an address.
    /// </summary>
    public static List<NelkTamsor.Net.EndpointKind> LeftToEmbedded(CommandLine cmd, string? fileText)
    {
        var given = new HashSet<NelkTamsor.Net.EndpointKind>(cmd.Endpoints.Select(e => EndpointTable.KindOf(e.Key)));
        if (fileText != null)
        {
            given.UnionWith(EndpointTable.NamedKinds(fileText, HostType.Online));
        }

        return EmbeddedKinds.Where(k => !given.Contains(k)).ToList();
    }
}
