/*
 * Compares the screen sources kept under the content folder with what ScreenCatalog produces now,
 * so a changed screen whose sources were not written again fails here. A second test checks which
 * relative paths ScreenCatalog.FilePath accepts.
 */
using Client.Tests.Bundles;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Ui.Screens;

public sealed class ScreenSourcesTests
{
    [Fact]
    public void The_screen_sources_under_content_are_what_the_authoring_code_writes()
    {
        using var host = new TestHost();
        host.Start();
        var fresh = Path.Combine(host.Folder, "bundles");
        // Writes into the test host's own folder, so the kept sources are only read.
        ScreenCatalog.WriteSources(fresh, host.Runtime);
        var committed = Path.Combine(BundleStatics.ContentFolder(), "bundles");
        foreach (var (name, _) in ScreenCatalog.All())
        {
            var file = ScreenCatalog.SourcePath(committed, name);
            Assert.True(File.Exists(file), $"{file} is missing: run NelkTamsor --write-screens content/bundles");
            // The text must match exactly, line endings included.
            Assert.True(File.ReadAllText(ScreenCatalog.SourcePath(fresh, name)) == File.ReadAllText(file), $"{file} is stale: run NelkTamsor --write-screens content/bundles");
        }

        // what the screens bring: atlas pictures (compared by their pixels) and the pages beside the bundles
        var files = ScreenCatalog.Sources.SelectMany(s => s.Files()).ToList();
        // Without this, an empty list would let the loop below pass having compared nothing.
        Assert.NotEmpty(files);
        foreach (var (path, bytes) in files)
        {
            var file = ScreenCatalog.FilePath(committed, path);
            Assert.True(File.Exists(file) && ScreenCatalog.SameContent(file, bytes), $"{file} is missing or stale: run NelkTamsor --write-screens content/bundles");
        }
    }

    /// <summary>
    /// Paths start at the bundles folder and may climb one level: "../pictures" stays in the
    /// content folder, while "../../outside.png" and a rooted path leave it.
    /// </summary>
    [Theory]
    [InlineData("../pictures/banner/banner.png", true)]
    [InlineData("homepage/UI/homePage.prefab", true)]
    [InlineData("../../outside.png", false)]
    [InlineData("/etc/passwd", false)]
    public void A_screens_file_stays_inside_the_content_folder(string path, bool inside)
    {
        // Only path arithmetic is tested, so this folder need not exist.
        var bundles = Path.Combine(Path.GetTempPath(), "content-probe", "bundles");
        if (inside)
        {
            Assert.StartsWith(Path.GetFullPath(Path.Combine(bundles, "..")), ScreenCatalog.FilePath(bundles, path), StringComparison.Ordinal);
        }
        else
        {
            Assert.Throws<InvalidOperationException>(() => ScreenCatalog.FilePath(bundles, path));
        }
    }
}
