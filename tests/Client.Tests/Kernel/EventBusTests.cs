/*
 * Checks how EventBus orders its receivers, on which thread it delivers, and which receiver shapes
 * it refuses. xUnit builds a new instance for each test, so the constructor resets the kernel
 * statics, empties the shared BusJournal, starts a host and scans two receivers, and Dispose
 * undoes this. The receivers write their name and thread id to the journal, which the tests then
 * read.
 */
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Tests.Bus;
using TestSupport;

namespace Client.Tests.Kernel;

public sealed class EventBusTests : IDisposable
{
    private readonly TestHost host = new(startupAssemblies: new[] { typeof(Executors).Assembly });

    public EventBusTests()
    {
        KernelStatics.Reset();
        BusJournal.Calls.Clear();
        host.Start();
        host.RunFrames(1);
        // FailingReceiver comes before GoodReceiver here, and the first test expects the calls in
        // that same order.
        AssemblyUtils.UseTypesForTests(typeof(FailingReceiver), typeof(GoodReceiver));
        SpringContext.AddScanPath(new[] { "NelkTamsor" });
        SpringContext.Scan();
        EventBus.Scan();
    }

    public void Dispose()
    {
        host.Dispose();
        KernelStatics.Reset();
    }

    [Fact]
    public void Receivers_run_in_bean_order_and_a_failing_one_is_logged_once_without_stopping_the_next()
    {
        using var logs = new LogCapture();
        EventBus.SyncSubmit(OpenEvent.ValueOf());

        Assert.Equal(new[] { "failing", "good" }, BusJournal.Calls.Select(c => c.Who));
        var error = Assert.Single(logs.Lines, l => l.Type == LogType.Error);
        Assert.Contains("receiver broke", error.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Delivery_is_by_exact_type_and_an_event_without_receivers_does_nothing()
    {
        // SubOpenEvent derives from OpenEvent, which has two receivers, so an empty journal shows
        // that receivers of the base type are not called.
        EventBus.SyncSubmit(new SubOpenEvent());
        EventBus.AsyncSubmit(new SubOpenEvent());
        host.RunFrames(2);
        Assert.Empty(BusJournal.Calls);
    }

    [Fact]
    public void Async_submit_on_the_main_thread_delivers_before_it_returns()
    {
        EventBus.AsyncSubmit(OpenEvent.ValueOf());
        Assert.Equal(2, BusJournal.Calls.Count);
    }

    [Fact]
    public void Async_submit_from_a_worker_returns_at_once_and_delivers_on_the_main_thread()
    {
        int main = Environment.CurrentManagedThreadId;
        var worker = new Thread(() => EventBus.AsyncSubmit(OpenEvent.ValueOf()));
        worker.Start();
        worker.Join();
        // The receivers take this same lock to add entries. No frame has run since the worker
        // ended, so nothing may be delivered yet.
        lock (BusJournal.Calls)
        {
            Assert.Empty(BusJournal.Calls);
        }

        host.RunUntil(() => BusJournal.Calls.Count == 2, 10, "the queued delivery");
        Assert.All(BusJournal.Calls, c => Assert.Equal(main, c.Thread));
    }

    /// <summary>
    /// The messages are compared whole: the first gives the class with its namespace, the other two
    /// only its short name.
    /// </summary>
    [Theory]
    [InlineData(typeof(WrongName), "[class:NelkTamsor.Tests.Bus.WrongName] [method:OnOpen] [event:OpenEvent] expects 'OnOpenEvent' as method name!")]
    [InlineData(typeof(TwoParameters), "[class:TwoParameters] [method:OnOpenEvent] must have one parameter!")]
    [InlineData(typeof(NoEventParameter), "[class:NoEventParameter] [method:OnNotAnEvent] must have one [IEvent] type parameter!")]
    public void A_wrongly_shaped_receiver_is_refused_with_its_text(Type bean, string text)
    {
        var e = Assert.Throws<InvalidOperationException>(() => EventBus.RegisterEventReceiver(Activator.CreateInstance(bean)!));
        Assert.Equal(text, e.Message);
    }
}
