using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Gui;
using static Loom.Gui.GuiOption;

namespace NelkTamsor.Debugger;

/// <summary>A window whose body scrolls; the information, profiler and memory windows draw rows of title and value on it.</summary>
public abstract class ScrollableDebuggerWindowBase : IDebuggerWindow
{
    public const float TitleWidth = 240f;

    /// <summary>The value of a row the machine cannot tell.</summary>
    public const string UNSUPPORTED = "Unsupported";

    private Vector2 m_ScrollPosition;

    public virtual void Initialize(params object[] args)
    {
    }

    public virtual void Shutdown()
    {
    }

    public virtual void OnEnter()
    {
    }

    public virtual void OnLeave()
    {
    }

    public virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    public void OnDraw(Gui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        m_ScrollPosition = gui.BeginScrollView(m_ScrollPosition);
        OnDrawScrollableWindow(gui);
        gui.EndScrollView();
    }

    protected abstract void OnDrawScrollableWindow(Gui gui);

    /// <summary>One row: the title in a column <see cref="TitleWidth"/> wide, then the value.</summary>
    public static void DrawItem(Gui gui, string title, string content)
    {
        ArgumentNullException.ThrowIfNull(gui);
        gui.BeginHorizontal();
        gui.Label(title, null, Width(TitleWidth));
        gui.Label(content);
        gui.EndHorizontal();
    }

    /// <summary>A row whose value is read now; a value that cannot be read shows the reason instead.</summary>
    public static void DrawItem(Gui gui, string title, Func<string> content)
    {
        ArgumentNullException.ThrowIfNull(content);
        string value;
        try
        {
            value = content();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            value = e.Message;
        }

        DrawItem(gui, title, value);
    }

    /// <summary>A bold header, then a box of rows.</summary>
    protected static void Section(Gui gui, string header, Action rows)
    {
        ArgumentNullException.ThrowIfNull(gui);
        ArgumentNullException.ThrowIfNull(rows);
        gui.Label(header);
        gui.BeginVertical(gui.Skin.Box);
        rows();
        gui.EndVertical();
    }

    /// <summary>Bytes in the largest unit below 1024 of it, with two decimals ("1.50 KB"); plain bytes below 1 KB.</summary>
    public static string GetByteLengthString(long byteLength)
    {
        if (byteLength < 1024L)
        {
            return StringUtils.Format("{} Bytes", byteLength.ToString(CultureInfo.InvariantCulture));
        }

        string[] units = { "KB", "MB", "GB", "TB", "PB", "EB" };
        int unit = 0;
        float scale = 1024f;
        while (unit < units.Length - 1 && byteLength >= (long)Math.Pow(1024, unit + 2))
        {
            unit++;
            scale *= 1024f;
        }

        return StringUtils.Format("{} {}", (byteLength / scale).ToString("F2", CultureInfo.InvariantCulture), units[unit]);
    }

    protected static string Text(bool value) => value ? "True" : "False";

    protected static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    protected static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    protected static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    protected static string F2(float value) => value.ToString("F2", CultureInfo.InvariantCulture);

    protected static string Text(Vector2 v) => StringUtils.Format("({}, {})", F2(v.X), F2(v.Y));

    protected static string Text(Vector3 v) => StringUtils.Format("({}, {}, {})", F2(v.X), F2(v.Y), F2(v.Z));

    protected static string Text(RectF r) => StringUtils.Format("(x:{}, y:{}, width:{}, height:{})", F2(r.X), F2(r.Y), F2(r.Width), F2(r.Height));

    protected static string OrUnsupported(string? value) => string.IsNullOrEmpty(value) ? UNSUPPORTED : value;

    protected static string OrUnsupported(int? value) => value is { } v ? Text(v) : UNSUPPORTED;
}
