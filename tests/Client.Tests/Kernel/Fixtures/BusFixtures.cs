/*
 * Supplies events and receivers for the event bus tests. Two well-formed receivers record each
 * call in BusJournal, and three others each break one rule of name, parameter count or parameter
 * type.
 */
using NelkTamsor.Kernel;

namespace NelkTamsor.Tests.Bus
{
    public class OpenEvent : IEvent
    {
        public static OpenEvent ValueOf() => new();
    }

    public sealed class SubOpenEvent : OpenEvent
    {
    }

    public sealed class NotAnEvent
    {
    }

    public static class BusJournal
    {
        /// <summary>
        /// Shared by all tests and possibly written from several threads, so the receivers add
        /// entries under a lock on the list itself.
        /// </summary>
        public static readonly List<(string Who, int Thread)> Calls = new();
    }

    [Bean]
    public sealed class FailingReceiver
    {
        [EventReceiver]
        private void OnOpenEvent(OpenEvent e)
        {
            lock (BusJournal.Calls)
            {
                BusJournal.Calls.Add(("failing", Environment.CurrentManagedThreadId));
            }

            // Thrown after the entry is added, so the journal shows the call even though it fails.
            throw new InvalidOperationException("receiver broke");
        }
    }

    [Bean]
    public sealed class GoodReceiver
    {
        /// <summary>
        /// Public and static, while the other receiver is a private instance method, so both forms
        /// are covered.
        /// </summary>
        [EventReceiver]
        public static void OnOpenEvent(OpenEvent e)
        {
            lock (BusJournal.Calls)
            {
                BusJournal.Calls.Add(("good", Environment.CurrentManagedThreadId));
            }
        }
    }

    public sealed class WrongName
    {
        [EventReceiver]
        public void OnOpen(OpenEvent e)
        {
        }
    }

    public sealed class TwoParameters
    {
        [EventReceiver]
        public void OnOpenEvent(OpenEvent e, int extra)
        {
        }
    }

    public sealed class NoEventParameter
    {
        [EventReceiver]
        public void OnNotAnEvent(NotAnEvent e)
        {
        }
    }
}
