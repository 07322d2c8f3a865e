using System.Text.RegularExpressions;

namespace Client.Tests.Architecture;

/// <summary>
/// The folders of src/Client in layer order, lowest first, and a scan of the sources for references from a folder
/// to a folder above it that the compiled code does not show (see <see cref="TypeReferences"/> for the rest).
/// </summary>
internal static partial class FolderLayers
{
    /// <summary>Lowest first: a folder may use the folders before it, never those after it.</summary>
    public static readonly string[] Order =
    {
        "kernel", "net", "protocol", "bundles", "ui", "startup", "login", "features", "lobby", "media", "avatars", "rooms", "debugger",
    };

    // the home folder of each namespace (names are given, so one folder may hold more than one); the sources'
    // own namespace declarations add the further folders a namespace spans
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

    /// <summary>
    /// "from -> to (file)" for every reference of a file's folder to a folder above it: a using directive or a
    /// qualified name of a namespace that only folders above declare, or a type name followed by a member access
    /// (constants and statics, which the compiled code does not show) of a type that only folders above declare.
    /// A namespace or type name that a folder at or below the file's declares is left to the compiled-type scan.
    /// </summary>
    public static IEnumerable<(string From, string To, string File)> UpwardReferences(IEnumerable<(string Folder, string File, string Text)> sources)
    {
        var files = sources.Select(s => (s.Folder, s.File, Code: Comments().Replace(Strings().Replace(s.Text, "\"\""), string.Empty))).ToList();
        var namespaces = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (ns, folder) in namespace_folder)
        {
            namespaces[ns] = new HashSet<string>(StringComparer.Ordinal) { folder };
        }

        var types = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (folder, _, code) in files)
        {
            foreach (Match m in NamespaceDeclaration().Matches(code))
            {
                Add(namespaces, m.Groups[1].Value, folder);
            }

            foreach (Match m in TypeDeclaration().Matches(code))
            {
                Add(types, m.Groups[1].Value, folder);
            }
        }

        foreach (var (folder, file, code) in files)
        {
            int own = Array.IndexOf(Order, folder);
            if (own < 0)
            {
                continue;
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in Qualified().Matches(code))
            {
                if (Above(FoldersOf(namespaces, m.Value), own) is { } target && seen.Add(target))
                {
                    yield return (folder, target, file);
                }
            }

            foreach (Match m in MemberAccess().Matches(code))
            {
                if (types.TryGetValue(m.Groups[1].Value, out var declared) && Above(declared, own) is { } target && seen.Add(target))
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

    private static void Add(Dictionary<string, HashSet<string>> map, string key, string folder)
    {
        if (!map.TryGetValue(key, out var set))
        {
            map[key] = set = new HashSet<string>(StringComparer.Ordinal);
        }

        set.Add(folder);
    }

    // the folders of the longest declared namespace the qualified name starts with
    private static HashSet<string>? FoldersOf(Dictionary<string, HashSet<string>> namespaces, string qualified)
    {
        HashSet<string>? best = null;
        int bestLength = -1;
        foreach (var (ns, folders) in namespaces)
        {
            if ((qualified == ns || qualified.StartsWith(ns + ".", StringComparison.Ordinal)) && ns.Length > bestLength)
            {
                best = folders;
                bestLength = ns.Length;
            }
        }

        return best;
    }

    // the lowest of the folders when every one of them lies above the file's own, else null
    private static string? Above(HashSet<string>? folders, int own)
    {
        if (folders == null || folders.Count == 0)
        {
            return null;
        }

        var lowest = folders.Select(f => Array.IndexOf(Order, f)).Min();
        return lowest > own ? Order[lowest] : null;
    }

    [GeneratedRegex(@"\b(?:NelkTamsor|Nelktamsor|LumoTools)(?:\.[A-Za-z_][A-Za-z0-9_]*)*")]
    private static partial Regex Qualified();

    [GeneratedRegex(@"^\s*namespace\s+([A-Za-z_][A-Za-z0-9_.]*)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex TypeDeclaration();

    // a name that starts a member access: not itself after a dot
    [GeneratedRegex(@"(?<![.\w])([A-Za-z_][A-Za-z0-9_]*)\s*\.\s*[A-Za-z_]")]
    private static partial Regex MemberAccess();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex(@"@""(?:[^""]|"""")*""|""""""[\s\S]*?""""""|""(?:\\.|[^""\\\n])*""")]
    private static partial Regex Strings();
}
