using System.Runtime.InteropServices;
using Loom;

namespace NelkTamsor.Desktop;

/// <summary>
/// SIGTERM and SIGINT end the client as closing its window does: the loop stops after the frame, the quit hooks run,
/// preferences are saved and the embedded server stops with it. A signal before the loop runs ends it at its start.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly object gate = new();
    private Runtime? runtime;
    private volatile bool requested;

    public StopSignals()
    {
        registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        };
    }

    public bool Requested => requested;

    /// <summary>From now on a signal asks this runtime to quit (at once, if one came already).</summary>
    public void Attach(Runtime target)
    {
        lock (gate)
        {
            runtime = target;
            if (requested)
            {
                target.Quit();
            }
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // the process does not die at once: it ends when the loop has shut down
        context.Cancel = true;
        lock (gate)
        {
            requested = true;
            runtime?.Quit();
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }
    }
}
