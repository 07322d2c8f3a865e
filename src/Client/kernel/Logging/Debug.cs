using Loom;
using NelkTamsor.Debugger;

namespace NelkTamsor.Kernel;

/// <summary>
/// The log facade of the whole client. The common forms fill "{}" markers and hand the line with a level
/// to the current log factory; the context forms go straight to the engine log. It also keeps the last
/// 100 engine log lines until the debug console takes them over.
/// </summary>
/// <remarks>
/// Any thread: the facade only reads the factory, and the capture takes no lock per line. The factory and the captured
/// lines belong to the runtime in whose flow the code runs, so two runtimes in one process log apart: each
/// captures the engine lines its own code writes.
/// </remarks>
public static class Debug
{
    public const string ASSERTION_FAILED = "Assertion failed";

    // one listener for the process: it hands each line to the capture of the runtime that wrote it
    private static readonly object listening = new();
    private static bool listener;

    // a runtime starts with the factory that code outside it set in the flow it runs in (the default one else)
    private static PerRuntime Own
    {
        get
        {
            // the lookup that finds it captures nothing (a closure here would be made on every call)
            var services = RuntimeServices.Current;
            return services.Find<PerRuntime>() ?? Add(services);
        }
    }

    private static PerRuntime Add(RuntimeServices services) => services.GetOrAdd(() => new PerRuntime
    {
        log = services == RuntimeServices.Detached ? new LogManager() : RuntimeServices.Detached.Find<PerRuntime>()?.log ?? new LogManager(),
    });

    private sealed class PerRuntime
    {
        public readonly LogRing logNodes = new(maxLine);
        public volatile ILogFactory? log;
        public volatile bool subscribed;
    }

    private static ILogFactory? log
    {
        get => Own.log;
        set => Own.log = value;
    }

    public static int maxLine => MAX_LINE;

    private const int MAX_LINE = 100;

    public static ILogFactory? LogFactory => log;

    /// <summary>The log factory of the given runtime's state (a caller that looked it up already).</summary>
    internal static ILogFactory? LogFactoryOf(RuntimeServices services) => (services.Find<PerRuntime>() ?? Add(services)).log;

    public static bool isDebugBuild
    {
        get
        {
#if DEBUG
            return true;
#else
            return false;
#endif
        }
    }

    /// <summary>Copies of the captured lines, oldest first.</summary>
    public static LogNode[] LogNodes => Own.logNodes.ToArray();

    public static void SetLogHelper(ILogFactory? factory) => log = factory;

    public static void Log(object? message) => log?.Log(Level.DEBUG, message);

    /// <summary>A debug line of one number into a template, made only when something reads it (a line logged every frame).</summary>
    public static void Log(LogTemplate template, long number) => log?.Log(Level.DEBUG, template, number);

    public static void Log(string format, params object?[] args)
    {
        var l = log;
        l?.Log(Level.INFO, StringUtils.Format(format, args));
    }

    /// <summary>One number into the format; nothing is boxed unless a line is written (frequent logs of ids).</summary>
    public static void Log(string format, int arg)
    {
        // a format without a marker comes back as it is: the number is not even boxed then
        var l = log;
        l?.Log(Level.INFO, format.Contains("{}", StringComparison.Ordinal) ? StringUtils.Format(format, (object)arg) : format);
    }

    public static void LogFormat(string format, params object?[] args)
    {
        var l = log;
        l?.Log(Level.DEBUG, StringUtils.Format(format, args));
    }

    public static void Info(string format, object? arg0, object? arg1)
    {
        var l = log;
        l?.Log(Level.DEBUG, StringUtils.Format(format, arg0, arg1));
    }

    public static void LogWarning(object? message) => log?.Log(Level.WARN, message);

    public static void LogWarning(object message, params object?[] args)
    {
        var l = log;
        l?.Log(Level.WARN, StringUtils.Format((string)message, args));
    }

    public static void LogWarningFormat(string format, params object?[] args)
    {
        var l = log;
        l?.Log(Level.WARN, StringUtils.Format(format, args));
    }

    public static void LogError(object? message) => log?.Log(Level.ERROR, message);

    public static void LogError(string format, params object?[] args)
    {
        var l = log;
        l?.Log(Level.ERROR, StringUtils.Format(format, args));
    }

    public static void LogError(object message, Node context)
    {
        var l = log;
        l?.Log(Level.ERROR, StringUtils.Format((string)message, context));
    }

    public static void LogErrorFormat(string format, params object?[] args)
    {
        var l = log;
        l?.Log(Level.ERROR, StringUtils.Format(format, args));
    }

    // the forms below bypass the factory and write to the engine log as the engine's facade does

    public static void Log(object? message, Node context) => EngineLog.Write(LogType.Log, Text(message));

    public static void LogFormat(Node context, string format, params object?[] args) => EngineLog.Write(LogType.Log, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogFormat(LogType logType, Node? context, string format, params object?[] args) =>
        EngineLog.Write(logType, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogWarning(object? message, Node context) => EngineLog.Write(LogType.Warning, Text(message));

    public static void LogWarningFormat(Node context, string format, params object?[] args) =>
        EngineLog.Write(LogType.Warning, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogErrorFormat(Node context, string format, params object?[] args) =>
        EngineLog.Write(LogType.Error, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void Assert(bool condition)
    {
        if (!condition)
        {
            EngineLog.Write(LogType.Assert, ASSERTION_FAILED);
        }
    }

    public static void Assert(bool condition, Node context) => Assert(condition);

    public static void Assert(bool condition, object? message)
    {
        if (!condition)
        {
            EngineLog.Write(LogType.Assert, Text(message));
        }
    }

    public static void Assert(bool condition, object? message, Node context) => Assert(condition, message);

    public static void AssertFormat(bool condition, string format, params object?[] args)
    {
        if (!condition)
        {
            EngineLog.Write(LogType.Assert, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
        }
    }

    public static void AssertFormat(bool condition, Node context, string format, params object?[] args) => AssertFormat(condition, format, args);

    public static void LogAssertion(object? message) => EngineLog.Write(LogType.Assert, Text(message));

    public static void LogAssertion(object? message, Node context) => LogAssertion(message);

    public static void LogAssertionFormat(string format, params object?[] args) =>
        EngineLog.Write(LogType.Assert, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogAssertionFormat(Node context, string format, params object?[] args) => LogAssertionFormat(format, args);

    /// <summary>Lines are not drawn in the world on this platform; the request is ignored.</summary>
    public static void DrawLine(System.Numerics.Vector3 start, System.Numerics.Vector3 end, Color color, float duration = 0f)
    {
    }

    public static void ClearDeveloperConsole()
    {
    }

    /// <summary>Starts capturing the engine log lines of this runtime's code.</summary>
    public static void Initialize()
    {
        lock (listening)
        {
            if (!listener)
            {
                listener = true;
                EngineLog.LineLogged += (in LogLine line) =>
                {
                    // one look-up finds both the capture and the frame the line is stamped with
                    if (RuntimeServices.Resolve(out var runtime).Find<PerRuntime>() is { subscribed: true } own)
                    {
                        own.logNodes.Add(line.Type, line.Raw, line.Number, line.StackTrace, runtime?.Time.FrameCount ?? 0);
                    }
                };
            }
        }

        Own.subscribed = true;
    }

    /// <summary>Stops capturing this runtime's lines and forgets the captured ones.</summary>
    public static void Shutdown()
    {
        Own.subscribed = false;
        Clear();
    }

    /// <summary>Forgets the captured lines (the console may hold them on: they are not given back to the pool).</summary>
    public static void Clear() => Own.logNodes.Clear(release: false);

    /// <summary>Captures one engine line for the runtime in whose flow it was written.</summary>
    public static void OnLogMessageReceived(string logMessage, string stackTrace, LogType logType) =>
        Own.logNodes.Add(logType, logMessage, 0, stackTrace, Runtime.CurrentOrNull?.Time.FrameCount ?? 0);

    /// <summary>Restores the start state of the caller's runtime (tests).</summary>
    internal static void ResetForTests()
    {
        Shutdown();
        log = new LogManager();
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";
}
