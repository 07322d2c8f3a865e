namespace NelkTamsor.Protocol;

/// <summary>
/// The log lines of the message readers. While a frame is decoded in one pass its readers run before the
/// frame is known to be sound JSON, so their lines are held and written only once it is (or dropped when
/// the frame is decoded again the careful way).
/// </summary>
/// <remarks>Per thread: each decoding thread holds its own lines.</remarks>
internal static class ReaderLog
{
    [ThreadStatic]
    private static List<(Level Level, string Text)>? held;
    [ThreadStatic]
    private static bool holding;

    public static bool Enabled => Debug.LogFactory != null;

    public static void Info(string text) => Write(Level.INFO, text);

    public static void Error(string text) => Write(Level.ERROR, text);

    /// <summary>Starts holding this thread's lines.</summary>
    public static void Hold()
    {
        holding = true;
        held?.Clear();
    }

    /// <summary>Writes the held lines and stops holding.</summary>
    public static void Release()
    {
        holding = false;
        if (held == null || held.Count == 0)
        {
            return;
        }

        var factory = Debug.LogFactory;
        foreach (var (level, text) in held)
        {
            factory?.Log(level, text);
        }

        held.Clear();
    }

    /// <summary>Drops the held lines and stops holding.</summary>
    public static void Drop()
    {
        holding = false;
        held?.Clear();
    }

    private static void Write(Level level, string text)
    {
        var factory = Debug.LogFactory;
        if (factory == null)
        {
            return;
        }

        if (holding)
        {
            (held ??= new List<(Level, string)>()).Add((level, text));
            return;
        }

        factory.Log(level, text);
    }
}
