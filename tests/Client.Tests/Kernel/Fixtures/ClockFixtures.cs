/*
 * Counts the MinuteSchedulerAsyncEvent deliveries it receives, so a test can read them from Count.
 */
using NelkTamsor.Kernel;

namespace NelkTamsor.Tests.Clock
{
    [Bean]
    public sealed class MinuteRecorder
    {
        public int Count { get; private set; }

        [EventReceiver]
        public void OnMinuteSchedulerAsyncEvent(MinuteSchedulerAsyncEvent e) => Count++;
    }
}
