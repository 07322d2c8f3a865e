/*
 * Feeds FpsCounter fixed frame times and checks the rate after each update, along with how it
 * treats invalid intervals.
 */
using Client.Tests.Kernel;
using NelkTamsor.Debugger;
using TestSupport;

namespace Client.Tests.Debugger;

public sealed class FpsCounterTests
{
    [Theory]
    // the first update gives the rate of that one frame, then a rate every interval of real time
    [InlineData(0.5f, new[] { 0.125f, 0.125f, 0.125f, 0.125f }, new[] { 8f, 8f, 8f, 8f })]
    [InlineData(0.5f, new[] { 0.125f, 0.25f, 0.125f, 0.25f }, new[] { 8f, 8f, 2 / 0.375f, 2 / 0.375f })]
    [InlineData(0.5f, new[] { 0.25f, 0.0625f, 0.0625f }, new[] { 4f, 4f, 4f })]
    // an invalid interval leaves every field 0, so the rate is computed on every frame
    [InlineData(0f, new[] { 0.25f, 0.5f, 0.125f }, new[] { 4f, 2f, 8f })]
    [InlineData(-1f, new[] { 0f }, new[] { 0f })]
    public void The_rate_follows_the_interval(float interval, float[] frames, float[] rates)
    {
        using var logs = new LogCapture();
        var counter = new FpsCounter(interval);
        Assert.Equal(interval > 0 ? 0 : 1, logs.Count(FpsCounter.INTERVAL_INVALID));
        for (int i = 0; i < frames.Length; i++)
        {
            // The first argument is doubled so that a rate based on it instead of real time would
            // come out halved. In the second case the third frame completes 0.5 seconds, and the
            // rate is the two frames since the last result over 0.375 seconds, about 5.33.
            counter.Update(frames[i] * 2, frames[i]);
            Assert.Equal(rates[i], counter.CurrentFps, 3);
        }
    }

    [Fact]
    public void Setting_an_invalid_interval_is_logged_and_a_valid_one_starts_over()
    {
        using var logs = new LogCapture();
        var counter = new FpsCounter(0.5f);
        counter.Update(0.25f, 0.25f);
        // A rejected value is logged and leaves both the interval and the current rate alone.
        counter.UpdateInterval = 0;
        Assert.Equal(1, logs.Count(FpsCounter.INTERVAL_INVALID));
        Assert.Equal(0.5f, counter.UpdateInterval);
        Assert.Equal(4f, counter.CurrentFps);
        counter.UpdateInterval = 1;
        Assert.Equal(0f, counter.CurrentFps);
        // After the restart this counts as a first update, so it gives 1 / 0.5 = 2 at once, before
        // the interval of 1 has passed.
        counter.Update(0.5f, 0.5f);
        Assert.Equal(2f, counter.CurrentFps);
    }
}
