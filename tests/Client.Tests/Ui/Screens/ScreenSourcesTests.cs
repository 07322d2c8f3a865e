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
        ScreenCatalog.WriteSources(fresh, host.Runtime);
        var committed = Path.Combine(BundleStatics.ContentFolder(), "bundles");
        foreach (var (name, _) in ScreenCatalog.All())
        {
            var file = ScreenCatalog.SourcePath(committed, name);
            Assert.True(File.Exists(file), $"{file} is missing: run NelkTamsor --write-screens content/bundles");
            Assert.True(File.ReadAllText(ScreenCatalog.SourcePath(fresh, name)) == File.ReadAllText(file), $"{file} is stale: run NelkTamsor --write-screens content/bundles");
        }
    }
}
