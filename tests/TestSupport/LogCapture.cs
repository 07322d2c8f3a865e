using System.Collections.Concurrent;
using Loom;

namespace TestSupport;

/// <summary>
/// Collects the engine log lines of the test that made it, while alive: lines written in its flow after it was made
/// (and in the tasks and threads started from there), and lines of the runtime it was made in. Other tests' lines,
/// written side by side in the same process, stay out.
/// </summary>
public sealed class LogCapture : IDisposable
{
    // the captures made in a flow, newest first; the flow's later work carries them
    private static readonly AsyncLocal<Scope?> scope = new();

    private readonly ConcurrentQueue<(LogType Type, string Text)> lines = new();
    private readonly Runtime? runtime;

    public LogCapture()
    {
        runtime = Runtime.InFlow;
        scope.Value = new Scope(this, scope.Value);
        EngineLog.MessageLogged += OnLine;
    }

    public IReadOnlyList<(LogType Type, string Text)> Lines => lines.ToArray();

    public IEnumerable<string> Texts => lines.Select(l => l.Text);

    public bool Contains(string fragment) => lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => EngineLog.MessageLogged -= OnLine;

    // runs on the writing thread, in the writer's flow
    private void OnLine(string text, string stack, LogType type)
    {
        if ((runtime != null && Runtime.InFlow == runtime) || Scope.Holds(scope.Value, this))
        {
            lines.Enqueue((type, text));
        }
    }

    private sealed record Scope(LogCapture Capture, Scope? Outer)
    {
        public static bool Holds(Scope? s, LogCapture capture)
        {
            for (; s != null; s = s.Outer)
            {
                if (ReferenceEquals(s.Capture, capture))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
