using Loom;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;

namespace Client.Tests.Bundles;

/// <summary>Records what the log facade writes, and puts the bundle statics back to their defaults around a test.</summary>
internal sealed class BundleStatics : IDisposable
{
    private sealed class Recording : ILogFactory
    {
        public readonly List<(Level Level, string Text)> Lines = new();

        public void Log(Level level, object? message)
        {
            lock (Lines)
            {
                Lines.Add((level, message?.ToString() ?? string.Empty));
            }
        }
    }

    private readonly Recording log = new();

    public BundleStatics()
    {
        // the log factory outside every runtime is this test's own
        RuntimeServices.IsolateFlow();
        Debug.ResetForTests();
        Debug.SetLogHelper(log);
    }

    public IReadOnlyList<(Level Level, string Text)> Lines
    {
        get
        {
            lock (log.Lines)
            {
                return log.Lines.ToArray();
            }
        }
    }

    public bool Logged(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Debug.ResetForTests();
    }

    /// <summary>The repository's content folder (fixture sources live under content/fixtures/bundles).</summary>
    public static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "NelkTamsor.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("repository root not found");
    }
}
