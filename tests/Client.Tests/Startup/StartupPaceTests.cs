/*
 * Checks how StartupPace lifts the frame-rate cap during start-up, on a host whose frames each
 * last half a second. Begin sets the target rate to 0 at once; the earlier rate returns in a later
 * frame, after End or once the time limit has passed. A rate set by other code in the meantime
 * stays.
 */
using NelkTamsor.Startup;
using TestSupport;

namespace Client.Tests.Startup;

public sealed class StartupPaceTests : IDisposable
{
    private readonly TestHost host = new(step: 0.5);

    public StartupPaceTests()
    {
        host.Start();
        host.Runtime.Time.TargetFrameRate = 30;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_cap_stays_lifted_until_the_end_is_called_and_then_the_rate_comes_back()
    {
        StartupPace.Begin(host.Runtime);
        Assert.Equal(0, host.Runtime.Time.TargetFrameRate);
        host.RunFrames(3);
        Assert.Equal(0, host.Runtime.Time.TargetFrameRate);

        StartupPace.End(host.Runtime);
        Assert.Equal(0, host.Runtime.Time.TargetFrameRate);
        host.RunFrames(1);
        Assert.Equal(30, host.Runtime.Time.TargetFrameRate);

        // a second road lifts it again
        StartupPace.Begin(host.Runtime);
        Assert.Equal(0, host.Runtime.Time.TargetFrameRate);
    }

    [Fact]
    public void A_road_that_waits_goes_back_to_the_rate_after_the_limit()
    {
        StartupPace.Begin(host.Runtime);
        // The limit divided by 0.5 is its length in frames. Stopping two short and then running
        // four brackets the limit without fixing the exact frame.
        host.RunFrames((int)(StartupPace.LIMIT_SECONDS / 0.5) - 2);
        Assert.Equal(0, host.Runtime.Time.TargetFrameRate);
        host.RunFrames(4);
        Assert.Equal(30, host.Runtime.Time.TargetFrameRate);
    }

    [Fact]
    public void A_rate_set_meanwhile_is_kept()
    {
        StartupPace.Begin(host.Runtime);
        host.Runtime.Time.TargetFrameRate = 60;
        StartupPace.End(host.Runtime);
        host.RunFrames(1);
        Assert.Equal(60, host.Runtime.Time.TargetFrameRate);
    }
}
