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

    /// <summary>The table to use; <paramref name="local"/> is the in-process server when one was started.</summary>
    public static EndpointTable Configure(CommandLine cmd, out LocalServerHost? local)
    {
        var file = cmd.ServersFile ?? Path.Combine(AppContext.BaseDirectory, EndpointTable.FILE_NAME);
        if (cmd.ServersFile != null && !File.Exists(file))
        {
            throw new FileNotFoundException($"no endpoint table at '{file}'");
        }

        var text = File.Exists(file) ? File.ReadAllText(file) : null;
        var table = text == null ? EndpointTable.Defaults() : EndpointTable.Defaults().Apply(text);
        local = null;
        if (cmd.Server != null)
        {
            table.SetHost(HostType.Online, cmd.Server);
        }
        else if (LeftToEmbedded(cmd, text).Count > 0)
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
            local = Task.Run(() => LocalServerHost.StartAsync(options)).GetAwaiter().GetResult();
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
            foreach (var kind in LeftToEmbedded(cmd, text))
            {
                table.Set(HostType.Online, kind, address[kind]);
            }

            Console.WriteLine($"local server: {local.HttpBaseUrl}, relay {local.RelayUrl} (data {options.DataFolder})");
        }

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

        return table;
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
