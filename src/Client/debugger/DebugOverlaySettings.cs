namespace NelkTamsor.Debugger;

/// <summary>
/// Whether this is a development run, in which an overlay set to open only in development opens. The program's
/// composition root registers it from the --debug-overlay switch (or its setting); without it a run is not one.
/// </summary>
public sealed record DebugOverlaySettings(bool DevelopmentRun);
