/*
 * Runs the content build from the command line and returns 0 on success or 1 on an expected
 * failure. Options are read first, because reading them also cleans the positional list that picks
 * the mode. With a positional argument, BundleBuilder builds that source folder alone; with none,
 * content is generated once and feeds both the bundles and the resources. Warnings go to the error
 * stream, and the list of bundles to standard output.
 */
using System.Diagnostics;
using NelkTamsor.Content;
using NelkTamsor.Content.Generation;

// NelkTamsor.ContentBuilder [--out folder] [--resources folder] [--version x.y.z]   the whole content
// NelkTamsor.ContentBuilder sources output [--version x.y.z]                        plain bundle folders
// The whole content: the checkout's hand-written bundles (content/bundles) and generated ones (content/sources)
// to content/out/AssetBundles/Android, the built-in resources to content/out/Resources.
var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
string? Option(string name)
{
    int i = Array.IndexOf(args, name);
    if (i < 0 || i + 1 >= args.Length)
    {
        return null;
    }

    // An option's value has no dashes, so it also landed in the positional list; left there,
    // "--version 1.2.0" alone would be taken for a source folder.
    positional.Remove(args[i + 1]);
    return args[i + 1];
}

// All three options must be read before positional is counted below.
string version = Option("--version") ?? "1.0.0";
string contentRoot = FindContentRoot();
string? resources = Option("--resources");
string? outFolder = Option("--out");
// The second positional argument wins over --out, which wins over the default folder.
string output = positional.Count > 1 ? positional[1] : outFolder ?? Path.Combine(contentRoot, "out", "AssetBundles", "Android");

try
{
    var builder = new BundleBuilder { Version = version };
    var sw = Stopwatch.StartNew();
    IReadOnlyList<BuiltBundle> built;
    if (positional.Count > 0)
    {
        built = builder.Build(positional[0], output);
    }
    else
    {
        var generated = ContentGenerator.Generate(contentRoot);
        built = ContentBuild.BuildBundles(contentRoot, output, builder, generated);
        ContentBuild.BuildResources(contentRoot, resources ?? Path.Combine(contentRoot, "out", "Resources"), generated);
        foreach (var (key, value) in generated.Figures)
        {
            Console.WriteLine($"{key}: {value}");
        }
    }

    // Warnings do not change the exit code.
    foreach (var w in builder.Warnings)
    {
        Console.Error.WriteLine("warning: " + w);
    }

    foreach (var b in built)
    {
        Console.WriteLine($"{b.FileName}  {b.FileSize} bytes  {b.Assets.Count} assets{(b.Dependencies.Count > 0 ? "  needs " + string.Join(", ", b.Dependencies) : string.Empty)}");
    }

    Console.WriteLine($"{built.Count} bundles and {BundleBuilder.MANIFEST_FILENAME} in {output} ({sw.ElapsedMilliseconds} ms)");
    return 0;
}
catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
{
    // Only file, data and JSON errors end as a short message; other exceptions pass through with
    // their stack trace.
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}

static string FindContentRoot()
{
    // Climbs from the program's own folder to the one holding the solution file, so the build
    // works from any working directory inside or outside the checkout.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "NelkTamsor.slnx")))
        {
            return Path.Combine(dir.FullName, "content");
        }
    }

    return Path.Combine(Directory.GetCurrentDirectory(), "content");
}
