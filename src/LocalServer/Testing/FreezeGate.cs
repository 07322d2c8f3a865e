using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;

namespace NelkTamsor.LocalServer.Testing;

/// <summary>
/// A switch between a connection's bytes and the server (test switches only): while frozen nothing more is read
/// from the connection, so the server sees neither frames nor the socket's own pings, as when the network under
/// a connection goes silent.
/// </summary>
public sealed class FreezeGate
{
    internal const string ITEM = "nelktamsor.freeze";

    TaskCompletionSource? frozen;

    public bool IsFrozen => Volatile.Read(ref frozen) is not null;

    public void Freeze() => Interlocked.CompareExchange(ref frozen, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously), null);

    public void Thaw() => Interlocked.Exchange(ref frozen, null)?.TrySetResult();

    internal Task WhileFrozen(CancellationToken token) => Volatile.Read(ref frozen) is { } f ? f.Task.WaitAsync(token) : Task.CompletedTask;

    /// <summary>Puts a gate in front of the connection's input and leaves it in the connection's items.</summary>
    internal static void Install(ConnectionContext connection)
    {
        var gate = new FreezeGate();
        connection.Items[ITEM] = gate;
        connection.Transport = new GatedPipe(connection.Transport, gate);
    }

    sealed class GatedPipe(IDuplexPipe inner, FreezeGate gate) : IDuplexPipe
    {
        public PipeReader Input { get; } = new GatedReader(inner.Input, gate);

        public PipeWriter Output => inner.Output;
    }

    sealed class GatedReader(PipeReader inner, FreezeGate gate) : PipeReader
    {
        public override void AdvanceTo(SequencePosition consumed) => inner.AdvanceTo(consumed);

        public override void AdvanceTo(SequencePosition consumed, SequencePosition examined) => inner.AdvanceTo(consumed, examined);

        public override void CancelPendingRead() => inner.CancelPendingRead();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        public override async ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
        {
            await gate.WhileFrozen(cancellationToken);
            return await inner.ReadAsync(cancellationToken);
        }

        public override bool TryRead(out ReadResult result)
        {
            if (gate.IsFrozen)
            {
                result = default;
                return false;
            }

            return inner.TryRead(out result);
        }
    }
}
