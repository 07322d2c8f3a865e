namespace NelkTamsor.Kernel;

/// <summary>The main thread's dispatcher for posted continuations: posts are queued to the main thread, sends wait.</summary>
public sealed class LumoSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => Executors.RunOnMainThread(() => d(state), false);

    public override void Send(SendOrPostCallback d, object? state) => Executors.RunOnMainThread(() => d(state), true);

    public override SynchronizationContext CreateCopy() => this;
}
