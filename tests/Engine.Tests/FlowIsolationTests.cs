using Loom;
using TestSupport;

namespace Engine.Tests;

/// <summary>A flow with a detached state of its own: what tests without a runtime see when they run side by side.</summary>
public sealed class FlowIsolationTests
{
    private sealed class Mark
    {
        public string Text = string.Empty;
    }

    [Fact]
    public async Task An_isolated_flow_keeps_its_detached_state_for_the_work_it_starts_and_apart_from_other_flows()
    {
        string? seenByOther = null;
        var other = new Thread(() =>
        {
            RuntimeServices.IsolateFlow();
            RuntimeServices.Detached.GetOrAdd<Mark>().Text = "other";
            seenByOther = RuntimeServices.Current.GetOrAdd<Mark>().Text;
        });

        RuntimeServices.IsolateFlow();
        RuntimeServices.Detached.GetOrAdd<Mark>().Text = "mine";
        other.Start();
        other.Join();

        Assert.Equal("other", seenByOther);
        Assert.Equal("mine", RuntimeServices.Current.GetOrAdd<Mark>().Text);
        Assert.Equal("mine", await Task.Run(() => RuntimeServices.Current.GetOrAdd<Mark>().Text));
    }

    [Fact]
    public void An_isolated_flow_takes_up_no_runtime_that_merely_ran_on_its_thread_or_was_made_last()
    {
        using var elsewhere = new TestHost();
        elsewhere.Start();
        (bool Before, bool After, bool Current)? seen = null;

        // a thread of no flow runs that runtime's frame, then the work of a flow that never had a runtime
        var worker = new Thread(() =>
        {
            var clean = ExecutionContext.Capture()!;
            elsewhere.Runtime.RunFrame();
            ExecutionContext.Run(clean, _ =>
            {
                bool before = Runtime.InFlow == elsewhere.Runtime;
                RuntimeServices.IsolateFlow();
                seen = (before, Runtime.InFlow != null, Runtime.HasCurrent);
            }, null);
        });
        using (ExecutionContext.SuppressFlow())
        {
            worker.Start();
        }

        worker.Join();

        Assert.Equal((true, false, false), seen);
    }
}
