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
        // room for the announced body is set aside at once, so the writes do not grow the file piece by piece
        file = new FileStream(Temporary, new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.None,
            BufferSize = 0,
            Options = FileOptions.Asynchronous,
            PreallocationSize = answer.ContentLength > 0 ? answer.ContentLength : 0,
        });
    }

    /// <summary>Starts writing the piece and, meanwhile, shows it to <see cref="Observe"/>.</summary>
    public ValueTask WriteAsync(ReadOnlyMemory<byte> piece, CancellationToken cancel)
    {
        var write = file!.WriteAsync(piece, cancel);
        Observe?.Invoke(piece.Span);
        return write;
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
