using System.Text.Json;

namespace NelkTamsor.LocalServer;

/// <summary>
/// The endpoint table of a running server in the client's "servers.json" form, so a client started with
/// "--servers FILE" finds every endpoint, whatever ports the server had to take.
/// </summary>
public static class ServersFile
{
    public const string FILE_NAME = "servers.json";

    /// <summary>The production environment's kinds, each with the server's address.</summary>
    public static string Text(LocalServerHost host)
    {
        var online = new Dictionary<string, string>
        {
            ["Api"] = host.HttpBaseUrl,
            ["ScreenUpload"] = host.HttpBaseUrl,
            ["Game"] = host.GameSocketUrl,
            ["Chat"] = host.ChatSocketUrl,
            ["Files"] = host.FilesUrl,
            ["Bundles"] = host.BundlesUrl,
            ["Relay"] = host.RelayUrl,
        };
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["Online"] = online }, new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>Writes the table, replacing the file whole.</summary>
    public static void Write(LocalServerHost host, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        File.WriteAllText(temp, Text(host));
        File.Move(temp, path, overwrite: true);
    }
}
