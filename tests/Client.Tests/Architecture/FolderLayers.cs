using System.Text.RegularExpressions;

namespace Client.Tests.Architecture;

/// <summary>
/// The folders of src/Client in layer order, lowest first, and a scan of the sources for references from a folder
/// to a folder above it (a using directive or a qualified name of the upper folder's namespace).
/// </summary>
internal static partial class FolderLayers
{
    /// <summary>Lowest first: a folder may use the folders before it, never those after it.</summary>
    public static readonly string[] Order =
    {
        "kernel", "net", "protocol", "bundles", "ui", "startup", "login", "features", "lobby", "media", "avatars", "rooms", "debugger",
    };

    // the namespaces each folder declares (names are given, so one folder may hold more than one)
    private static readonly Dictionary<string, string> namespace_folder = new(StringComparer.Ordinal)
    {
        ["LumoTools"] = "kernel",
        ["NelkTamsor.Kernel"] = "kernel",
        ["NelkTamsor.Net"] = "net",
        ["Nelktamsor.Net"] = "protocol",
        ["NelkTamsor.Protocol"] = "protocol",
        ["NelkTamsor.Bundles"] = "bundles",
        ["NelkTamsor.Ui"] = "ui",
        ["NelkTamsor.UI"] = "ui",
        ["NelkTamsor.Startup"] = "startup",
        ["NelkTamsor.Login"] = "login",
        ["NelkTamsor.Features"] = "features",
        ["NelkTamsor.Lobby"] = "lobby",
        ["NelkTamsor.Media"] = "media",
        ["NelkTamsor.Avatars"] = "avatars",
        ["NelkTamsor.Rooms"] = "rooms",
        ["NelkTamsor.Debugger"] = "debugger",
    };

    /// <summary>"from -> to (file)" for every reference of a file's folder to a folder above it.</summary>
    public static IEnumerable<(string From, string To, string File)> UpwardReferences(IEnumerable<(string Folder, string File, string Text)> sources)
    {
        foreach (var (folder, file, text) in sources)
        {
            int own = Array.IndexOf(Order, folder);
            if (own < 0)
            {
                continue;
            }

            var code = Comments().Replace(Strings().Replace(text, "\"\""), string.Empty);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in Qualified().Matches(code))
            {
                if (FolderOf(m.Value) is { } target && Array.IndexOf(Order, target) > own && seen.Add(target))
                {
                    yield return (folder, target, file);
                }
            }
        }
    }

    /// <summary>Every .cs file under the client's source folder, with its top folder.</summary>
    public static IEnumerable<(string Folder, string File, string Text)> ClientSources(string clientRoot)
    {
        foreach (var file in Directory.EnumerateFiles(clientRoot, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(clientRoot, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal) || !rel.Contains('/'))
            {
                continue;
            }

            yield return (rel[..rel.IndexOf('/')], rel, File.ReadAllText(file));
        }
    }

    private static string? FolderOf(string qualified)
    {
        string? best = null;
        int bestLength = -1;
        foreach (var (ns, folder) in namespace_folder)
        {
            if ((qualified == ns || qualified.StartsWith(ns + ".", StringComparison.Ordinal)) && ns.Length > bestLength)
            {
                best = folder;
                bestLength = ns.Length;
            }
        }

        return best;
    }

    [GeneratedRegex(@"\b(?:NelkTamsor|Nelktamsor|LumoTools)(?:\.[A-Za-z_][A-Za-z0-9_]*)*")]
    private static partial Regex Qualified();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex(@"@""(?:[^""]|"""")*""|""""""[\s\S]*?""""""|""(?:\\.|[^""\\\n])*""")]
    private static partial Regex Strings();
}
