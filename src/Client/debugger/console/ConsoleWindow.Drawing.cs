/*
 * Draws the console in three parts: a bar with the clear button and filters, the list of lines,
 * and the details of the selected line. The list comes before the details because it settles the
 * selection that they show. All three work on the state held by the rest of the class.
 */
using System.Numerics;
using Loom;
using Loom.Gui;
using static Loom.Gui.GuiOption;

namespace NelkTamsor.Debugger;

public sealed partial class ConsoleWindow
{
    public const string LIST_ROW_STYLE = "list item";

    public void OnDraw(Gui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        // Counts first, so the filter labels match the lines held now, hidden ones included.
        RefreshCount();
        gui.BeginHorizontal();
        if (gui.Button("Clear All", null, Width(100)))
        {
            Clear();
        }

        lockScroll = gui.Toggle(lockScroll, "Lock Scroll", null, Width(90));
        gui.FlexibleSpace();
        infoFilter = gui.Toggle(infoFilter, StringUtils.Format("Info ({})", infoCount), null, Width(90));
        warningFilter = gui.Toggle(warningFilter, StringUtils.Format("Warning ({})", warningCount), null, Width(90));
        errorFilter = gui.Toggle(errorFilter, StringUtils.Format("Error ({})", errorCount), null, Width(90));
        fatalFilter = gui.Toggle(fatalFilter, StringUtils.Format("Fatal ({})", fatalCount), null, Width(90));
        gui.EndHorizontal();

        DrawList(gui);
        DrawDetails(gui);
    }

    private void DrawList(Gui gui)
    {
        var rowStyle = gui.Skin.Find(LIST_ROW_STYLE) ?? gui.Skin.Toggle;
        gui.BeginVertical(gui.Skin.Box);
        if (lockScroll)
        {
            // Asks for the far end on every pass, where the newest lines are, as the list runs
            // from oldest to newest.
            logScrollPosition.Y = float.MaxValue;
        }

        logScrollPosition = gui.BeginScrollView(logScrollPosition);
        bool selected = false;
        // Snapshot returns one shared list, so nothing in this loop may call it again, not even
        // through RefreshCount.
        foreach (var node in Snapshot())
        {
            if (!Listed(node.LogType))
            {
                continue;
            }

            // Clicking the selected row turns its toggle off, which leaves selected false and
            // clears the selection below.
            if (gui.Toggle(SelectedNode == node, GetLogString(node), rowStyle))
            {
                selected = true;
                if (SelectedNode != node)
                {
                    Select(node);
                    stackScrollPosition = Vector2.Zero;
                }
            }
        }

        gui.EndScrollView();
        gui.EndVertical();
        // Also drops a selected line that a filter now hides or that is no longer held.
        if (!selected)
        {
            Select(null);
        }
    }

    private void DrawDetails(Gui gui)
    {
        gui.BeginVertical(gui.Skin.Box, Height(100));
        stackScrollPosition = gui.BeginScrollView(stackScrollPosition);
        // The box and scroll view are drawn without a selection too, so the layout keeps its
        // height.
        if (SelectedNode is { } node)
        {
            gui.BeginHorizontal();
            var c = GetLogStringColor(node.LogType);
            // The colour is written as hex digits: the default warning colour 255, 235, 4, 255
            // becomes ffeb04ff.
            gui.Label(StringUtils.Format("<color=#{}{}{}{}><b>{}</b></color>", Hex(c.R), Hex(c.G), Hex(c.B), Hex(c.A), node.LogMessage));
            if (gui.Button("COPY", null, Width(60), Height(30)))
            {
                Copy(node);
            }

            gui.EndHorizontal();
            gui.Label(node.StackTrack);
        }

        gui.EndScrollView();
        gui.EndVertical();
    }

    /// <summary>The message, then the stack trace, each ended by the platform's line break, on the clipboard.</summary>
    internal void Copy(LogNode node)
    {
        var text = node.LogMessage + Environment.NewLine + node.StackTrack + Environment.NewLine;
        // A console without an owner uses the current runtime; with no device found, nothing is
        // copied.
        var device = (owner ?? (Runtime.HasCurrent ? Runtime.Current : null))?.Device;
        if (device != null)
        {
            device.Clipboard = text;
        }
    }

    /// <summary>Whether the list shows a kind: by its filter; kinds without a filter always.</summary>
    private bool Listed(LogType kind) => kind switch
    {
        LogType.Log => infoFilter,
        LogType.Warning => warningFilter,
        LogType.Error or LogType.Assert => errorFilter,
        LogType.Exception => fatalFilter,
        _ => true,
    };
}
