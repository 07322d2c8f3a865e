/*
 * Checks BundleContent on a private copy of the builder fixtures: Prepare makes the first build,
 * and EnsureBuilt then reports by its return value whether it had to build again. The sources are
 * copied because the test edits them.
 */
using NelkTamsor.Content;

namespace Client.Tests.Bundles;

/// <summary>The desktop program's bundle preparation: built when missing or stale, left alone otherwise.</summary>
public sealed class BundleContentTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Bundles_are_built_when_missing_or_stale_and_not_otherwise()
    {
        var sources = Path.Combine(folder, "sources");
        foreach (var file in Directory.EnumerateFiles(BundleBuilderTests.Sources, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(sources, Path.GetRelativePath(BundleBuilderTests.Sources, file));
            // The enumeration yields files only, so each file's folder has to be made before the
            // copy.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var data = Path.Combine(folder, "data");
        var output = BundleContent.Prepare(data, sources: sources)!;
        Assert.Equal(Path.Combine(data, BundleContent.OUTPUT_FOLDER), output);
        Assert.True(File.Exists(Path.Combine(output, "manifest.dat")));
        Assert.False(BundleContent.EnsureBuilt(sources, output));

        var strings = Path.Combine(sources, "loginpanel", "UI", "strings.json");
        File.WriteAllText(strings, "{\"title\":\"changed\"}");
        // Dated a minute ahead so that the source is clearly newer than the build just made, even
        // where file times are coarse.
        File.SetLastWriteTimeUtc(strings, DateTime.UtcNow.AddMinutes(1));
        var before = Directory.GetFiles(output, "loginpanel_*");
        Assert.True(BundleContent.EnsureBuilt(sources, output));
        // The names carry the content hash, so differing names show that the bundle was really
        // rebuilt.
        Assert.NotEqual(before, Directory.GetFiles(output, "loginpanel_*"));

        File.Delete(Path.Combine(output, "manifest.dat"));
        Assert.True(BundleContent.EnsureBuilt(sources, output));
    }

    [Fact]
    public void A_checkout_finds_its_sources_and_elsewhere_there_are_none()
    {
        Assert.NotNull(BundleContent.FindSources());
        Directory.CreateDirectory(folder);
        // The search starts in an empty temporary folder here, whereas the call without an
        // argument must succeed from the test's own location.
        Assert.Null(BundleContent.FindSources(folder));
    }
}
