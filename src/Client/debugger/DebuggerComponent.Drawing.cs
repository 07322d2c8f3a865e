/*
 * Draws the debug overlay as either a small FPS icon or the full debugger window, with
 * showFullWindow choosing between them. OnGui lends its Gui to the window callbacks through the
 * gui field, applies the skin and scale, and restores both afterwards. In the full window, drawing
 * starts at the root group and descends through each selected sub-group, one toolbar per level.
 * Clicking the icon opens the full window, and the root toolbar's last entry returns to the icon.
 */
using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Gui;
using static Loom.Gui.GuiOption;

namespace NelkTamsor.Debugger;

public sealed partial class DebuggerComponent
{
    public const string FULL_TITLE = "<b>KESTROM DEBUGGER</b>";
    public const string ICON_TITLE = "<b>DEBUGGER</b>";
    public const string CLOSE = "<b>Close</b>";

    /// <summary>
    /// Keyed by group; Names is the array the texts were built from, kept so that a replaced array
    /// can be noticed.
    /// </summary>
    private readonly Dictionary<IDebuggerWindowGroup, (string[] Names, string[] Texts)> toolbarTexts = new();
    /// <summary>
    /// Set only while OnGui runs; the drawing callbacks dereference it unchecked, so they must not
    /// be called from elsewhere.
    /// </summary>
    private Gui? gui;

    /// <summary>
    /// The scale in force: the window scale where the screen holds the default window at that scale, else as
    /// much as it holds, not below 1.
    /// </summary>
    public float EffectiveScale(float screenWidth, float screenHeight)
    {
        // The margin is counted on both sides: a default window 600 wide at X 20 needs 640 units,
        // so a 1280-wide screen fits scale 2.
        float fit = Math.Min(screenWidth / (DefaultWindowRect.Width + (2 * DefaultWindowRect.X)),
            screenHeight / (DefaultWindowRect.Height + (2 * DefaultWindowRect.Y)));
        // With a window scale of 3 and a fit of 2 the result is 2; with a fit of 0.5 it is 1.
        return Math.Max(1f, Math.Min(windowScale, fit));
    }

    /// <summary>Only while the overlay is shown.</summary>
    public bool WantsGui => debuggerManager?.ActiveWindow == true;

    public void OnGui(Gui g)
    {
        if (debuggerManager == null || !debuggerManager.ActiveWindow)
        {
            return;
        }

        gui = g;
        var skin = g.Skin;
        var matrix = g.Matrix;
        g.Skin = guiSkin ?? skin;
        float scale = EffectiveScale(g.ScreenWidth, g.ScreenHeight);
        g.Matrix = Matrix3x2.CreateScale(scale, scale);
        try
        {
            if (showFullWindow)
            {
                windowRect = g.Window(0, Fit(windowRect, g, scale), DrawDebuggerWindow, FULL_TITLE);
            }
            else
            {
                iconRect = g.Window(0, iconRect, DrawDebuggerWindowIcon, ICON_TITLE);
            }
        }
        finally
        {
            // Restored even when a window throws, so later drawing with the same Gui does not
            // inherit this scale or skin.
            g.Matrix = matrix;
            g.Skin = skin;
            gui = null;
        }
    }

    /// <summary>The full window no larger than the screen leaves at this scale.</summary>
    private static RectF Fit(RectF r, Gui g, float scale)
    {
        // Dividing by the scale converts screen size to window units: 1600 at scale 2 leaves 800,
        // less both margins.
        float w = (g.ScreenWidth / scale) - (2 * DefaultWindowRect.X);
        float h = (g.ScreenHeight / scale) - (2 * DefaultWindowRect.Y);
        // The floor of 120 wins over the screen limit, so on a tiny screen the window may
        // overhang.
        return r with { Width = Math.Max(120, Math.Min(r.Width, w)), Height = Math.Max(120, Math.Min(r.Height, h)) };
    }

    private void DrawDebuggerWindowIcon(int windowId)
    {
        var g = gui!;
        g.DragWindow(dragRect);
        g.Space(5);
        var c = IconColor();
        var text = StringUtils.Format("<color=#{}{}{}{}><b>FPS: {}</b></color>", ConsoleWindow.Hex(c.R), ConsoleWindow.Hex(c.G),
            ConsoleWindow.Hex(c.B), ConsoleWindow.Hex(c.A), (fpsCounter?.CurrentFps ?? 0f).ToString("F2", CultureInfo.InvariantCulture));
        if (g.Button(text, null, Width(100), Height(40)))
        {
            showFullWindow = true;
        }
    }

    /// <summary>The worst kind of line the console holds decides the icon's colour.</summary>
    public Color IconColor()
    {
        var console = consoleWindow;
        if (console == null)
        {
            return new Color(255, 255, 255, 255);
        }

        console.RefreshCount();
        // Severity outranks quantity: one fatal line among fifty errors still gives FatalColor.
        return console.FatalCount > 0 ? console.FatalColor
            : console.ErrorCount > 0 ? console.ErrorColor
            : console.WarningCount > 0 ? console.WarningColor
            : console.InfoColor;
    }

    private void DrawDebuggerWindow(int windowId)
    {
        gui!.DragWindow(dragRect);
        DrawDebuggerWindowGroup(debuggerManager?.DebuggerWindowRoot);
    }

    private void DrawDebuggerWindowGroup(IDebuggerWindowGroup? group)
    {
        if (group == null)
        {
            return;
        }

        var g = gui!;
        int index = g.Toolbar(group.SelectedIndex, ToolbarTexts(group), null, Height(30), MaxWidth(g.ScreenWidth));
        // With four root windows the toolbar has five entries, and "Close" returns index 4.
        // Leaving here keeps that index out of SelectedIndex.
        if (index >= group.DebuggerWindowsCount)
        {
            // only "Close" lies past the entries
            showFullWindow = false;
            return;
        }

        if (group.SelectedWindow == null)
        {
            return;
        }

        if (index != group.SelectedIndex)
        {
            // OnLeave must run before the index changes, while SelectedWindow still refers to the
            // old window.
            group.SelectedWindow.OnLeave();
            group.SelectedIndex = index;
            group.SelectedWindow?.OnEnter();
        }

        // Read again after a possible switch, so the newly chosen window is drawn in this same
        // pass.
        var selected = group.SelectedWindow;
        if (selected is IDebuggerWindowGroup sub)
        {
            DrawDebuggerWindowGroup(sub);
        }

        selected?.OnDraw(g);
    }

    /// <summary>The group's names in bold, and "Close" after the root's; remade only when the names change.</summary>
    private string[] ToolbarTexts(IDebuggerWindowGroup group)
    {
        var names = group.GetDebuggerWindowNames();
        // Arrays are compared by identity, not content: a group that returns a new array each time
        // has its texts rebuilt on every draw.
        if (toolbarTexts.TryGetValue(group, out var cached) && ReferenceEquals(cached.Names, names))
        {
            return cached.Texts;
        }

        var texts = names.Select(n => StringUtils.Format("<b>{}</b>", n)).ToList();
        if (ReferenceEquals(group, debuggerManager?.DebuggerWindowRoot))
        {
            texts.Add(CLOSE);
        }

        var result = texts.ToArray();
        toolbarTexts[group] = (names, result);
        return result;
    }
}
