/*
 * Fails early when the test assembly itself cannot be loaded.
 */
namespace Client.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void Assembly_loads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
