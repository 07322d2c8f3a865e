/*
 * Keeps debugger windows in a tree addressed by paths such as "Profiler/Memory/All". Each group
 * handles the first segment itself and passes the rest to the sub-group of that name, so
 * registering, finding, selecting and removing all recurse in the same way. A group is itself a
 * window: enter, leave and update calls go to its selected entry and so run down to a single leaf.
 * The entry list, the cached names and the selected index share one numbering.
 */
using Loom.Gui;

namespace NelkTamsor.Debugger;

/// <summary>
/// A group of the window tree: (name, window) pairs in registration order, one of them selected. A path's first
/// segment names an entry of this group; further segments go into the sub-group of that name.
/// </summary>
public sealed class DebuggerWindowGroup : IDebuggerWindowGroup
{
    public const string PATH_INVALID = "Path is invalid.";
    public const string ALREADY_REGISTERED = "Debugger window has been registered.";
    public const string CANNOT_CREATE_GROUP = "Debugger window has been registered, can not create debugger window group.";

    private readonly List<KeyValuePair<string, IDebuggerWindow>> m_DebuggerWindows = new();
    private int _mSelectIndex;
    /// <summary>
    /// Names in list order, so a toolbar index into this array is also a valid SelectedIndex.
    /// </summary>
    private string[] _mDebuggerWindowsNames = Array.Empty<string>();

    public int DebuggerWindowsCount => m_DebuggerWindows.Count;

    public int SelectedIndex
    {
        get => _mSelectIndex;
        set => _mSelectIndex = value;
    }

    /// <summary>
    /// An index out of range, as in an empty group or after a removal, gives null, so the
    /// forwarding calls below simply do nothing.
    /// </summary>
    public IDebuggerWindow? SelectedWindow =>
        _mSelectIndex >= 0 && _mSelectIndex < m_DebuggerWindows.Count ? m_DebuggerWindows[_mSelectIndex].Value : null;

    /// <summary>
    /// Hands out the cached array itself, so callers must not write to it.
    /// </summary>
    public string[] GetDebuggerWindowNames() => _mDebuggerWindowsNames;

    /// <summary>
    /// A path that ends at a group, such as "Profiler/Memory", returns the group.
    /// </summary>
    public IDebuggerWindow? GetDebuggerWindow(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var (head, rest) = Split(path);
        if (rest == null)
        {
            return Find(head);
        }

        return Find(head) is DebuggerWindowGroup group ? group.GetDebuggerWindow(rest) : null;
    }

    public void RegisterDebuggerWindow(string path, IDebuggerWindow window)
    {
        if (string.IsNullOrEmpty(path))
        {
            throw new DebuggerException(PATH_INVALID);
        }

        var (head, rest) = Split(path);
        if (rest == null)
        {
            if (Find(head) != null)
            {
                throw new DebuggerException(ALREADY_REGISTERED);
            }

            m_DebuggerWindows.Add(new KeyValuePair<string, IDebuggerWindow>(head, window));
            RefreshNames();
            return;
        }

        // Missing groups are made on the way: "Information/System" first adds Information here,
        // then System inside it. Later paths under Information reuse that group.
        var entry = Find(head);
        if (entry == null)
        {
            entry = new DebuggerWindowGroup();
            m_DebuggerWindows.Add(new KeyValuePair<string, IDebuggerWindow>(head, entry));
            RefreshNames();
        }

        // A plain window cannot take children: with "Console" registered, "Console/X" ends here.
        if (entry is not DebuggerWindowGroup group)
        {
            throw new DebuggerException(CANNOT_CREATE_GROUP);
        }

        group.RegisterDebuggerWindow(rest, window);
    }

    /// <summary>Removes the window at the path and shuts it down; false when nothing matched.</summary>
    public bool UnregisterDebuggerWindow(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }

        var (head, rest) = Split(path);
        if (rest != null)
        {
            return Find(head) is DebuggerWindowGroup group && group.UnregisterDebuggerWindow(rest);
        }

        // The last segment may name a group, whose Shutdown then takes its whole subtree along. A
        // parent group left empty stays in place.
        int i = m_DebuggerWindows.FindIndex(p => p.Key == head);
        if (i < 0)
        {
            return false;
        }

        var window = m_DebuggerWindows[i].Value;
        m_DebuggerWindows.RemoveAt(i);
        window.Shutdown();
        RefreshNames();
        return true;
    }

    /// <summary>Selects the entries along the path; false as soon as a part is missing.</summary>
    public bool SelectDebuggerWindow(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }

        var (head, rest) = Split(path);
        int i = m_DebuggerWindows.FindIndex(p => p.Key == head);
        if (i < 0)
        {
            return false;
        }

        if (rest == null)
        {
            _mSelectIndex = i;
            return true;
        }

        if (m_DebuggerWindows[i].Value is not DebuggerWindowGroup group)
        {
            return false;
        }

        // This level switches before the deeper ones are tried, so "Information/Missing" returns
        // false yet leaves Information selected at the root.
        _mSelectIndex = i;
        return group.SelectDebuggerWindow(rest);
    }

    public void Initialize(params object[] args)
    {
    }

    /// <summary>Shuts every entry down in order, then forgets them.</summary>
    public void Shutdown()
    {
        foreach (var (_, window) in m_DebuggerWindows)
        {
            window.Shutdown();
        }

        m_DebuggerWindows.Clear();
        RefreshNames();
    }

    public void OnEnter() => SelectedWindow?.OnEnter();

    public void OnLeave() => SelectedWindow?.OnLeave();

    public void OnUpdate(float elapseSeconds, float realElapseSeconds) => SelectedWindow?.OnUpdate(elapseSeconds, realElapseSeconds);

    /// <summary>
    /// Empty because a group has no body of its own; the component draws the toolbars.
    /// </summary>
    public void OnDraw(Gui gui)
    {
    }

    /// <summary>The name before the first "/" and what follows it; a "/" at the very end belongs to the name.</summary>
    private static (string Head, string? Tail) Split(string path)
    {
        int p = path.IndexOf('/', StringComparison.Ordinal);
        // "Profiler/Memory/All" gives "Profiler" and "Memory/All"; "Console" and "Console/" come
        // back whole with a null tail. A tail that is not null has at least one character, so the
        // recursive calls never get an empty path.
        return p < 0 || p == path.Length - 1 ? (path, null) : (path[..p], path[(p + 1)..]);
    }

    /// <summary>
    /// Names match exactly, including case; null means no such entry.
    /// </summary>
    private IDebuggerWindow? Find(string name)
    {
        foreach (var (key, window) in m_DebuggerWindows)
        {
            if (key == name)
            {
                return window;
            }
        }

        return null;
    }

    /// <summary>
    /// Must follow every change to the list, or names and indexes drift apart.
    /// </summary>
    private void RefreshNames() => _mDebuggerWindowsNames = m_DebuggerWindows.Select(p => p.Key).ToArray();
}
