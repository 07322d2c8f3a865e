using NelkTamsor.Content;

// NelkTamsor.ContentBuilder [sources] [output] [--version x.y.z]
// Defaults: content/bundles next to this project, output content/out/AssetBundles/Android.
var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
int v = Array.IndexOf(args, "--version");
string version = v >= 0 && v + 1 < args.Length ? args[v + 1] : "1.0.0";
if (v >= 0)
{
    positional.Remove(version);
}

string contentRoot = FindContentRoot();
string sources = positional.Count > 0 ? positional[0] : Path.Combine(contentRoot, "bundles");
string output = positional.Count > 1 ? positional[1] : Path.Combine(contentRoot, "out", "AssetBundles", "Android");

try
{
    var builder = new BundleBuilder { Version = version };
    var built = builder.Build(sources, output);
    foreach (var w in builder.Warnings)
    {
        Console.Error.WriteLine("warning: " + w);
    }

    foreach (var b in built)
    {
        Console.WriteLine($"{b.FileName}  {b.FileSize} bytes  {b.Assets.Count} assets{(b.Dependencies.Count > 0 ? "  needs " + string.Join(", ", b.Dependencies) : string.Empty)}");
    }

    Console.WriteLine($"{built.Count} bundles and {BundleBuilder.MANIFEST_FILENAME} in {output}");
    return 0;
}
catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}

static string FindContentRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "NelkTamsor.slnx")))
        {
            return Path.Combine(dir.FullName, "content");
        }
    }

    return Path.Combine(Directory.GetCurrentDirectory(), "content");
}
