using System.Globalization;
using System.Numerics;
using Loom;

namespace NelkTamsor.Debugger;

/// <summary>
/// The log console: the last <see cref="MaxLine"/> lines of the engine's log stream, from start-up on (it takes
/// over what the log facade buffered), counted by kind, listed with colours and filters, with the message and
/// stack trace of a selected line and a button that copies them.
/// </summary>
/// <remarks>
/// Lines arrive on whatever thread wrote them and are kept without a lock per line; lines written outside the
/// owner's flow (by another runtime of the same process, as tests run several, or by code of no runtime) are
/// left out. Raising <see cref="MaxLine"/> moves the lines to a larger ring: a line written meanwhile may be
/// left out.
/// </remarks>
public sealed partial class ConsoleWindow : IDebuggerWindow
{
    public const string RESULTS_INVALID = "Results is invalid.";
    public const string COUNT_INVALID = "Count is invalid.";
    public const string TIME_FORMAT = "yyyy-MM-dd HH:mm:ss";

    private volatile LogRing logNodes = new(100);
    private readonly object resizing = new();
    private readonly List<LogNode> drawn = new();
    private readonly Runtime? owner;
    private Vector2 logScrollPosition;
    private Vector2 stackScrollPosition;
    private int infoCount;
    private int warningCount;
    private int errorCount;
    private int fatalCount;
    private LogNode? selectedNode;
    private long selectedSequence;
    private bool lockScroll = true;
    private bool infoFilter = true;
    private bool warningFilter = true;
    private bool errorFilter = true;
    private bool fatalFilter = true;
    private Color infoColor = new(255, 255, 255, 255);
    private Color warningColor = new(255, 235, 4, 255);
    private Color errorColor = new(255, 0, 0, 255);
    private Color fatalColor = new(178, 51, 51, 255);
    private bool subscribed;

    /// <param name="owner">The runtime whose lines this console keeps and whose clipboard COPY writes; none keeps every line.</param>
    public ConsoleWindow(Runtime? owner = null)
    {
        this.owner = owner;
    }

    public bool LockScroll { get => lockScroll; set => lockScroll = value; }

    public int MaxLine
    {
        get => logNodes.Limit;
        set => Resize(value);
    }

    public bool InfoFilter { get => infoFilter; set => infoFilter = value; }

    public bool WarningFilter { get => warningFilter; set => warningFilter = value; }

    public bool ErrorFilter { get => errorFilter; set => errorFilter = value; }

    public bool FatalFilter { get => fatalFilter; set => fatalFilter = value; }

    public Color InfoColor { get => infoColor; set => infoColor = value; }

    public Color WarningColor { get => warningColor; set => warningColor = value; }

    public Color ErrorColor { get => errorColor; set => errorColor = value; }

    public Color FatalColor { get => fatalColor; set => fatalColor = value; }

    public int InfoCount => infoCount;

    public int WarningCount => warningCount;

    public int ErrorCount => errorCount;

    public int FatalCount => fatalCount;

    /// <summary>The selected line, or none.</summary>
    public LogNode? SelectedNode => selectedNode is { } node && node.Sequence == selectedSequence && logNodes.Holds(node) ? node : null;

    /// <summary>How many lines are held.</summary>
    public int Count => logNodes.Count;

    /// <summary>Takes over the lines the log facade buffered since start-up, stops the facade and listens to the log.</summary>
    public void Initialize(params object[] args)
    {
        // the facade stops before its lines are taken over, so it cannot refill one of them afterwards
        var early = Debug.LogNodes;
        Debug.Shutdown();
        var ring = logNodes;
        foreach (var node in early)
        {
            ring.Adopt(node);
        }

        int held = ring.Count;
        Debug.Log((object)held);
        if (!subscribed)
        {
            subscribed = true;
            EngineLog.LineLogged += OnLine;
        }
    }

    public void Shutdown()
    {
        if (subscribed)
        {
            subscribed = false;
            EngineLog.LineLogged -= OnLine;
        }

        Clear();
    }

    public void OnEnter()
    {
    }

    public void OnLeave()
    {
    }

    public void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Empties the list ("Clear All"), giving the lines back to the pool.</summary>
    public void Clear()
    {
        logNodes.Clear(release: true);
        selectedNode = null;
    }

    public void RefreshCount()
    {
        int info = 0, warning = 0, error = 0, fatal = 0;
        {
            foreach (var node in Snapshot())
            {
                switch (node.LogType)
                {
                    case LogType.Log:
                        info++;
                        break;
                    case LogType.Warning:
                        warning++;
                        break;
                    case LogType.Error:
                        error++;
                        break;
                    case LogType.Exception:
                        fatal++;
                        break;
                }
            }
        }

        infoCount = info;
        warningCount = warning;
        errorCount = error;
        fatalCount = fatal;
    }

    public void GetRecentLogs(List<LogNode>? results)
    {
        if (results == null)
        {
            Debug.LogError(RESULTS_INVALID);
            return;
        }

        results.Clear();
        logNodes.CopyTo(results);
    }

    public void GetRecentLogs(List<LogNode>? results, int count)
    {
        if (results == null)
        {
            Debug.LogError(RESULTS_INVALID);
            return;
        }

        if (count <= 0)
        {
            Debug.LogError(COUNT_INVALID);
            return;
        }

        results.Clear();
        logNodes.CopyTo(results, count);
    }

    public Color GetLogStringColor(LogType logType) => logType switch
    {
        LogType.Log => infoColor,
        LogType.Warning => warningColor,
        LogType.Error or LogType.Assert => errorColor,
        LogType.Exception => fatalColor,
        _ => new Color(255, 255, 255, 255),
    };

    /// <summary>A line as the list shows it: coloured by its kind, with its time and frame.</summary>
    public string GetLogString(LogNode logNode)
    {
        ArgumentNullException.ThrowIfNull(logNode);
        var c = GetLogStringColor(logNode.LogType);
        return StringUtils.Format("<color=#{}{}{}{}>[{}][{}] {}</color>", Hex(c.R), Hex(c.G), Hex(c.B), Hex(c.A),
            logNode.LogTime.ToString(TIME_FORMAT, CultureInfo.InvariantCulture), logNode.LogFrameCount.ToString(CultureInfo.InvariantCulture),
            logNode.LogMessage);
    }

    /// <summary>One line from the engine's log stream; the oldest lines beyond the limit go back to the pool.</summary>
    public void OnLogMessageReceived(string logMessage, string stackTrace, LogType logType) => Receive(logMessage, 0, stackTrace, logType);

    // the line's text stays unmade until the list shows it
    private void OnLine(in LogLine line) => Receive(line.Raw, line.Number, line.StackTrace, line.Type);

    // logMessage: a string, a LogText, or a LogTemplate to fill with the number
    private void Receive(object logMessage, long number, string stackTrace, LogType logType)
    {
        // every thread of the client runs in its runtime's flow; lines from outside it belong to someone else
        if (owner != null && Runtime.InFlow != owner)
        {
            return;
        }

        logNodes.Add(logType, logMessage, number, stackTrace, (owner ?? Runtime.CurrentOrNull)?.Time.FrameCount ?? 0);
    }

    // the held lines move to a ring of the new size; the oldest beyond it go back to the pool
    private void Resize(int limit)
    {
        lock (resizing)
        {
            var old = logNodes;
            if (limit == old.Limit)
            {
                return;
            }

            var ring = new LogRing(limit);
            var held = new List<LogNode>();
            old.CopyTo(held);

            // the old ring lets go of its nodes, so a line still written into it cannot refill one the new ring holds
            old.Clear(release: false);
            int drop = Math.Max(0, held.Count - limit);
            for (int i = 0; i < held.Count; i++)
            {
                if (i < drop)
                {
                    ReferenceCache.Release(held[i]);
                }
                else
                {
                    ring.Adopt(held[i]);
                }
            }

            logNodes = ring;
            if (selectedNode != null && !ring.Holds(selectedNode))
            {
                selectedNode = null;
            }
            else if (selectedNode != null)
            {
                selectedSequence = selectedNode.Sequence;
            }
        }
    }

    private void Select(LogNode? node)
    {
        selectedNode = node;
        selectedSequence = node?.Sequence ?? 0;
    }

    internal static string Hex(byte b) => b.ToString("x2", CultureInfo.InvariantCulture);

    // the held lines into one list reused by every draw
    private List<LogNode> Snapshot()
    {
        drawn.Clear();
        logNodes.CopyTo(drawn);
        return drawn;
    }
}
