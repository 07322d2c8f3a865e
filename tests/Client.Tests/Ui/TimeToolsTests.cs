/*
 * Checks how TimeTools runs delayed calls: when they fall due, how many run per frame, and what
 * happens when one throws or requests another. The tests queue calls with TimeInvoke, move the
 * hand-set clock if a delay has to pass, and run frames, each of which scans the list. Time moves
 * only when a test changes now, so running frames alone never makes a delayed call due. Expected
 * results depend on the exact number of frames run.
 */
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Ui;

public sealed class TimeToolsTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly TimeTools tools;
    /// <summary>
    /// Read through a lambda on each use, so assigning a new value here changes the tool's clock at
    /// once.
    /// </summary>
    private DateTime now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    public TimeToolsTests()
    {
        host.Start();
        tools = new Node("TimeTools").AddComponent<TimeTools>();
        // The clock is replaced before any frame runs with the component, so no scan sees the real
        // time.
        tools.Now = () => now;
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void At_most_three_due_calls_run_per_frame_and_the_count_carries_over()
    {
        var ran = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // The loop variable is shared by the closures, so each call needs its own copy to
            // record its own number.
            int k = i;
            tools.TimeInvoke(() => ran.Add(k), 0);
        }

        host.RunFrames(1);
        Assert.Equal(new[] { 0, 1, 2 }, ran);
        host.RunFrames(1);
        Assert.Equal(new[] { 0, 1, 2, 3 }, ran);
        // Three runs used up the first frame's limit. The fourth call, run in the second frame,
        // leaves a count of 1, which is not cleared when the frame ends.
        Assert.Equal(1, tools.count);

        // one more single run, then a frame with three due: only one runs (1 + 1 + 1 reaches the limit)
        tools.TimeInvoke(() => ran.Add(4), 0);
        host.RunFrames(1);
        Assert.Equal(2, tools.count);
        for (int i = 5; i < 8; i++)
        {
            int k = i;
            // A negative delay lies in the past, so these calls are due at once.
            tools.TimeInvoke(() => ran.Add(k), -1);
        }

        host.RunFrames(1);
        // The count was already 2, so a single run reaches the limit of three and ends the scan.
        // The next frame starts from zero again and runs the remaining two.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, ran);
        host.RunFrames(1);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, ran);
    }

    [Fact]
    public void A_call_requested_by_a_running_call_can_run_in_the_same_scan()
    {
        var ran = new List<string>();
        tools.TimeInvoke(() =>
        {
            ran.Add("outer");
            // Appended while the scan is under way. The scan must notice the longer list, or this
            // call would wait a frame.
            tools.TimeInvoke(() => ran.Add("inner"), 0);
            tools.TimeInvoke(() => ran.Add("later"), 5);
        }, 0);
        host.RunFrames(1);
        Assert.Equal(new[] { "outer", "inner" }, ran);
        Assert.Single(tools.listDelayMethods);

        // Exactly the delay: a call is due once the full time has passed, not only after it.
        now = now.AddSeconds(5);
        host.RunFrames(1);
        Assert.Equal(new[] { "outer", "inner", "later" }, ran);
        Assert.Empty(tools.listDelayMethods);
    }

    [Fact]
    public void Calls_wait_for_the_wall_clock_and_the_same_callback_twice_runs_twice()
    {
        int n = 0;
        void Bump() => n++;
        tools.TimeInvoke(Bump, 0.5f);
        // The same delegate again makes a second entry; requests are not merged by callback.
        tools.TimeInvoke(Bump, 0.5f);
        host.RunFrames(3);
        Assert.Equal(0, n);
        // EndTime equals the current clock although the call still has half a second to wait, so
        // it must not be read as the due time.
        Assert.Equal(now, tools.listDelayMethods[0].EndTime);
        now = now.AddSeconds(0.5);
        host.RunFrames(1);
        Assert.Equal(2, n);
    }

    [Fact]
    public void The_argument_forms_pick_their_callback_by_the_argument()
    {
        var got = new List<object?>();
        // A null argument selects the completion callback. With 7 in the next call the argument
        // callback runs instead, and "kept" is not what it receives.
        tools.TimeInvoke(() => got.Add("complete"), o => got.Add(o), null, 0);
        tools.TimeInvoke(() => got.Add("complete"), o => got.Add(o), 7, "kept", 0);
        var m = tools.TimeInvoke(o => got.Add(o), "arg", 0);
        host.RunFrames(1);
        Assert.Equal(new object?[] { "complete", 7, "arg" }, got);
        Assert.Null(m.CompleteHandler);
    }

    [Fact]
    public void A_failing_call_ends_the_scan_is_logged_and_never_runs_again()
    {
        using var log = new LogCapture();
        var ran = new List<string>();
        tools.TimeInvoke(() => ran.Add("a"), 0);
        tools.TimeInvoke(() => throw new InvalidOperationException("boom"), 0);
        tools.TimeInvoke(() => ran.Add("c"), 0);
        // An entry with no callback at all. It must be dropped without an error and without
        // stopping the scan for good.
        tools.listDelayMethods.Add(new DelayMethod { StartTime = now });
        host.RunFrames(1);
        Assert.Equal(new[] { "a" }, ran);
        // Of four entries, the finished one and the throwing one are gone. Removing an entry even
        // when its call throws keeps it from failing again each frame; "c" and the entry without a
        // callback wait for the next scan.
        Assert.Equal(2, tools.listDelayMethods.Count);
        Assert.True(log.Contains("boom"), string.Join("\n", log.Texts));
        host.RunFrames(1);
        Assert.Equal(new[] { "a", "c" }, ran);
        host.RunFrames(2);
        Assert.Empty(tools.listDelayMethods);
        Assert.Equal(new[] { "a", "c" }, ran);
    }

    [Fact]
    public void The_per_frame_event_runs_after_each_scan_and_the_first_instance_is_the_singleton()
    {
        int frames = 0;
        tools.GetUpdateEvent += () => frames++;
        host.RunFrames(3);
        Assert.Equal(3, frames);
        var second = new Node("again").AddComponent<TimeTools>();
        Assert.Same(tools, TimeTools.Instance);
        Assert.NotSame(second, TimeTools.Instance);
        // Destroying the first instance clears the singleton. The second one, though still alive,
        // does not take its place.
        Node.Destroy(tools.Node);
        host.RunFrames(1);
        Assert.Null(TimeTools.Instance);
    }
}
