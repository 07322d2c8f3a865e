using System.Collections.Concurrent;
using Loom;

namespace TestSupport;

/// <summary>Collects engine log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogType Type, string Text)> lines = new();

    public LogCapture()
    {
        EngineLog.MessageLogged += OnLine;
    }

    public IReadOnlyList<(LogType Type, string Text)> Lines => lines.ToArray();

    public IEnumerable<string> Texts => lines.Select(l => l.Text);

    public bool Contains(string fragment) => lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => EngineLog.MessageLogged -= OnLine;

    private void OnLine(string text, string stack, LogType type) => lines.Enqueue((type, text));
}
