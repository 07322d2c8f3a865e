namespace Loom.Net;

/// <summary>Where a body goes as it arrives; called on a worker thread, one call at a time.</summary>
public interface IHttpSink
{
    /// <summary>The answer's head has come; the body follows. A try sent again opens the sink again.</summary>
    void Open(HttpResult answer);

    /// <summary>
    /// Takes the next piece. The caller may read on before the returned task ends, but keeps the piece as it is
    /// until then and makes no other call before.
    /// </summary>
    ValueTask WriteAsync(ReadOnlyMemory<byte> piece, CancellationToken cancel);

    /// <summary>The whole body has come: keep it. False refuses it (the sink is then aborted).</summary>
    bool Complete();

    /// <summary>The try failed or was cancelled, at any point, opened or not: drop what was written.</summary>
    void Abort();
}

/// <summary>Keeps the body in memory.</summary>
internal sealed class MemorySink : IHttpSink
{
    private MemoryStream buffer = new();

    public byte[] ToArray() => buffer.ToArray();

    public void Open(HttpResult answer) =>
        buffer = answer.ContentLength is > 0 and <= int.MaxValue ? new MemoryStream((int)answer.ContentLength) : new MemoryStream();

    public ValueTask WriteAsync(ReadOnlyMemory<byte> piece, CancellationToken cancel)
    {
        buffer.Write(piece.Span);
        return ValueTask.CompletedTask;
    }

    public bool Complete() => true;

    public void Abort() => buffer = new MemoryStream();
}
