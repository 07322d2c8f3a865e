namespace Loom.Net;

/// <summary>
/// Writes a body into a temporary file beside the target and moves it over the target only when the body is
/// complete and passes <see cref="Verify"/>; a failed transfer leaves the target as it was and no temporary file.
/// </summary>
public sealed class HttpFileSink : IHttpSink
{
    private FileStream? file;

    /// <param name="target">The file to replace.</param>
    /// <param name="temporary">The file the body streams into; target + ".tmp" when none.</param>
    public HttpFileSink(string target, string? temporary = null)
    {
        Target = target;
        Temporary = temporary ?? target + ".tmp";
    }

    public string Target { get; }

    public string Temporary { get; }

    /// <summary>Sees each piece as it is written (a running hash).</summary>
    public Action<ReadOnlySpan<byte>>? Observe { get; init; }

    /// <summary>Checks the finished temporary file before it moves; false refuses it.</summary>
    public Func<string, bool>? Verify { get; init; }

    public void Open(HttpResult answer)
    {
        Close();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(Temporary))!);
        file = new FileStream(Temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1, useAsync: true);
    }

    /// <summary>
    /// Writes the piece while <see cref="Observe"/> reads it on another worker, so the caller can read on
    /// meanwhile; the piece must stay as it is until the returned task ends.
    /// </summary>
    public ValueTask WriteAsync(ReadOnlyMemory<byte> piece, CancellationToken cancel)
    {
        var write = file!.WriteAsync(piece, cancel);
        if (Observe is not { } observe)
        {
            return write;
        }

        return Both(write, Task.Run(() => observe(piece.Span), CancellationToken.None));
    }

    private static async ValueTask Both(ValueTask write, Task observe)
    {
        try
        {
            await write.ConfigureAwait(false);
        }
        finally
        {
            // the piece is not reused before the reader is done with it
            await observe.ConfigureAwait(false);
        }
    }

    public bool Complete()
    {
        Close();
        if (Verify != null && !Verify(Temporary))
        {
            return false;
        }

        File.Move(Temporary, Target, overwrite: true);
        return true;
    }

    public void Abort()
    {
        Close();
        try
        {
            File.Delete(Temporary);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void Close()
    {
        file?.Dispose();
        file = null;
    }
}
