namespace NelkTamsor.Debugger;

/// <summary>When the debug overlay is shown at all; decided once, when the overlay component is wired.</summary>
public enum DebuggerActiveWindowType : byte
{
    AlwaysOpen = 0,

    /// <summary>Only in a development run: on the desktop, the --debug-overlay switch (or its setting).</summary>
    OnlyOpenWhenDevelopment = 1,

    /// <summary>Only inside the engine's editor, which the desktop build never is.</summary>
    OnlyOpenInEditor = 2,

    AlwaysClose = 3,
}
