using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Startup;

public sealed class PrebuiltOverlaysTests
{
    [Fact]
    public void The_shipped_overlays_are_those_their_authoring_code_writes()
    {
        using var host = new TestHost();
        host.Start();
        var shipped = OverlayScreens.Prebuilt();
        Assert.NotNull(shipped);

        // after a change to the overlays: dotnet run --project src/Desktop -- --write-screens content/bundles
        Assert.True(OverlayScreens.Build(host.Runtime).ToJson() + "\n" == shipped, "content/boot/overlays.json is out of date: write the screens again");
    }
}
