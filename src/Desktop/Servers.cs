using NelkTamsor.LocalServer;
using NelkTamsor.Net;

namespace NelkTamsor.Desktop;

/// <summary>
/// Builds the endpoint table from the configuration file and the command line, and starts the local server
/// inside the client when no server host was given.
/// </summary>
internal static class Servers
{
    public const string SERVER_FOLDER = "server";

    /// <summary>The table to use; <paramref name="local"/> is the in-process server when one was started.</summary>
    public static EndpointTable Configure(CommandLine cmd, out LocalServerHost? local)
    {
        var file = cmd.ServersFile ?? Path.Combine(AppContext.BaseDirectory, EndpointTable.FILE_NAME);
        if (cmd.ServersFile != null && !File.Exists(file))
        {
            throw new FileNotFoundException($"no endpoint table at '{file}'");
        }

        var table = EndpointTable.Defaults().ApplyFile(file);
        local = null;
        if (cmd.Server != null)
        {
            table.SetHost(HostType.Online, cmd.Server);
        }
        else
        {
            // free loopback ports, so nothing privileged is needed and several clients can run side by side
            var serverData = cmd.DataFolder == null ? DefaultDataFolder() : Path.Combine(cmd.DataFolder, SERVER_FOLDER);
            var options = new LocalServerOptions
            {
                DataFolder = serverData,
                // the bundles the local server hands out, built from content/ when missing or stale
                BundlesFolder = NelkTamsor.Content.BundleContent.Prepare(serverData, Console.WriteLine),
            };

            // the bundles it serves are built from the checkout's content when they are missing or stale
            options.BundlesFolder = NelkTamsor.Content.BundleContent.Prepare(options.DataFolder, Console.WriteLine);
            local = Task.Run(() => LocalServerHost.StartAsync(options)).GetAwaiter().GetResult();
            table.Set(HostType.Online, NelkTamsor.Net.EndpointKind.Api, local.HttpBaseUrl)
                .Set(HostType.Online, NelkTamsor.Net.EndpointKind.ScreenUpload, local.HttpBaseUrl)
                .Set(HostType.Online, NelkTamsor.Net.EndpointKind.Game, local.GameSocketUrl)
                .Set(HostType.Online, NelkTamsor.Net.EndpointKind.Chat, local.ChatSocketUrl)
                .Set(HostType.Online, NelkTamsor.Net.EndpointKind.Files, local.FilesUrl)
                .Set(HostType.Online, NelkTamsor.Net.EndpointKind.Bundles, local.BundlesUrl)
                .Set(HostType.Online, NelkTamsor.Net.EndpointKind.Relay, local.RelayUrl);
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

    private static string DefaultDataFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(root) ? Path.GetTempPath() : root, "NelkTamsor", SERVER_FOLDER);
    }
}
