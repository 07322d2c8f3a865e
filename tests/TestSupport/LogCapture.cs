using System.Collections.Concurrent;
using Loom;

namespace TestSupport;

/// <summary>
/// Collects the engine log lines of the test that made it, while alive: lines written in its flow after it was made
/// (and in the tasks and threads started from there), and lines of the runtime it was made in. Other tests' lines,
/// written side by side in the same process, stay out, and their texts are not made for it (a line made only when
/// read stays unmade in another test's frames).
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
        EngineLog.LineLogged += OnLine;
    }

    public IReadOnlyList<(LogType Type, string Text)> Lines => lines.ToArray();

    public IEnumerable<string> Texts => lines.Select(l => l.Text);

    public bool Contains(string fragment) => lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => EngineLog.LineLogged -= OnLine;

    // runs on the writing thread, in the writer's flow
    private void OnLine(in LogLine line)
    {
        if ((runtime != null && Runtime.InFlow == runtime) || Scope.Holds(scope.Value, this))
        {
            lines.Enqueue((line.Type, line.Text));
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
