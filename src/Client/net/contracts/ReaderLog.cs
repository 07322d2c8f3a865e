namespace NelkTamsor.Protocol;

/// <summary>
/// The log lines of the message readers. While a frame is decoded in one pass its readers run before the
/// frame is known to be sound JSON, so their lines are held and written only once it is (or dropped when
/// the frame is decoded again the careful way).
/// </summary>
/// <remarks>
/// Per thread: each decoding thread holds its own lines. While holding, the log factory found at
/// <see cref="Hold"/> is the one written to, so the readers of a frame do not look it up again.
/// </remarks>
internal static class ReaderLog
{
    private sealed class State
    {
        public readonly List<(Level Level, string Text)> Held = new();
        public bool Holding;
        public ILogFactory? Factory;
    }

    [ThreadStatic]
    private static State? state;

    public static bool Enabled => state is { Holding: true } s ? s.Factory != null : NelkTamsor.Kernel.Debug.LogFactory != null;

    public static void Debug(string text) => Write(Level.DEBUG, text);

    public static void Info(string text) => Write(Level.INFO, text);

    public static void Error(string text) => Write(Level.ERROR, text);

    /// <summary>Starts holding this thread's lines, for the given factory (none: they are not kept).</summary>
    public static void Hold(ILogFactory? factory)
    {
        var s = state ??= new State();
        s.Holding = true;
        s.Factory = factory;
        s.Held.Clear();
    }

    /// <summary>Writes the held lines and stops holding.</summary>
    public static void Release()
    {
        var s = state;
        if (s == null)
        {
            return;
        }

        s.Holding = false;
        var factory = s.Factory;
        s.Factory = null;
        if (s.Held.Count == 0)
        {
            return;
        }

        foreach (var (level, text) in s.Held)
        {
            factory?.Log(level, text);
        }

        s.Held.Clear();
    }

    /// <summary>Drops the held lines and stops holding.</summary>
    public static void Drop()
    {
        var s = state;
        if (s == null)
        {
            return;
        }

        s.Holding = false;
        s.Factory = null;
        s.Held.Clear();
    }

    private static void Write(Level level, string text)
    {
        var s = state;
        if (s is { Holding: true })
        {
            if (s.Factory != null)
            {
                s.Held.Add((level, text));
            }

            return;
        }

        NelkTamsor.Kernel.Debug.LogFactory?.Log(level, text);
    }
}
