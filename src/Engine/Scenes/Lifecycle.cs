/*
 * Keeps one runtime's registered components and calls their hooks, using flags on each Behaviour
 * to record which hooks have run. Activation comes in through Attached, Activate, EnabledChanged
 * and HierarchyActiveChanged, and enabling a component that has not started queues it for
 * RunStarts. The fixed, frame, late and quit passes walk Snapshot in registration order. Destroy
 * requests wait in two lists until FlushDestroys runs the closing hooks and takes the objects out
 * of the tree. Each hook goes through Invoke, so one that throws does not end the pass.
 */
namespace Loom;

/// <summary>Keeps every live component and drives its hooks in frame order.</summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly List<Behaviour> all = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Node> destroyNodes = new();
    private readonly List<Behaviour> destroyComponents = new();
    private Behaviour[] snapshot = Array.Empty<Behaviour>();
    private bool dirty;
    private int nextOrder;

    public Lifecycle(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int Count => all.Count;

    public Behaviour[] Snapshot
    {
        get
        {
            // The array is replaced, not altered, so a pass already walking it is undisturbed when
            // a hook adds or destroys components; additions are seen at the next read. Destroyed
            // entries leave the list only here, so Count may still include them.
            if (dirty)
            {
                all.RemoveAll(b => b.IsDestroyed);
                snapshot = all.ToArray();
                dirty = false;
            }

            return snapshot;
        }
    }

    /// <summary>A component added at run time: wake and enable it if its node is active.</summary>
    public void Attached(Behaviour b)
    {
        Register(b);
        if (b.Node.ActiveInHierarchy)
        {
            Activate(b);
        }
    }

    public void Register(Behaviour b)
    {
        b.Order = nextOrder++;
        all.Add(b);
        dirty = true;
    }

    /// <summary>Wakes (once) and enables a component whose node is active.</summary>
    public void Activate(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }

        if (!b.Woken)
        {
            // Set before the hook, so a nested Activate, such as one caused by toggling Enabled
            // inside OnWake, does not wake the component twice.
            b.Woken = true;
            Invoke(b, static x => x.OnWake(), "OnWake");
        }

        // OnWake may have disabled or destroyed the component or deactivated its node, so the
        // state is read again. EnabledCalled keeps OnEnabled and OnDisabled strictly alternating.
        if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.Node.ActiveInHierarchy)
        {
            b.EnabledCalled = true;
            Invoke(b, static x => x.OnEnabled(), "OnEnabled");
            QueueStart(b);
        }
    }

    public void EnabledChanged(Behaviour b, bool value)
    {
        if (value)
        {
            Activate(b);
        }
        else if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Invoke(b, static x => x.OnDisabled(), "OnDisabled");
        }
    }

    public void HierarchyActiveChanged(Node node, bool active)
    {
        // children first when going down, parents first when coming up, like a tree walk
        if (active)
        {
            // Loops over copies, because a hook may add or remove components and children.
            foreach (var c in node.Components.ToArray())
            {
                Activate(c);
            }

            foreach (var child in node.Children.ToArray())
            {
                // A child whose own flag is off was inactive before and stays so, which means its
                // subtree has no change to report.
                if (child.ActiveSelf)
                {
                    HierarchyActiveChanged(child, true);
                }
            }
        }
        else
        {
            foreach (var child in node.Children.ToArray())
            {
                if (child.ActiveSelf)
                {
                    HierarchyActiveChanged(child, false);
                }
            }

            foreach (var c in node.Components.ToArray())
            {
                // Stops routines of disabled components too, since it comes before the
                // EnabledCalled test.
                runtime.Routines.StopAll(c);
                if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    Invoke(c, static x => x.OnDisabled(), "OnDisabled");
                }
            }
        }
    }

    private void QueueStart(Behaviour b)
    {
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            startQueue.Add(b);
        }
    }

    /// <summary>Starts the components queued before this phase began; later ones wait a frame.</summary>
    public void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }

        var batch = startQueue.ToArray();
        startQueue.Clear();
        foreach (var b in batch)
        {
            // Cleared even if the start is skipped below. A component disabled while waiting drops
            // out here, and Activate queues it again when it is next enabled.
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started)
            {
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the hook, so an OnStart that throws is not retried and the component
            // still gets its per-frame calls.
            b.Started = true;
            Invoke(b, static x => x.OnStart(), "OnStart");
        }
    }

    public void RunFixed()
    {
        foreach (var b in Snapshot)
        {
            // Tested per component at its turn, because an earlier hook in the same pass may have
            // disabled or destroyed it.
            if (b.Started && b.IsActiveAndEnabled)
            {
                Invoke(b, static x => x.OnFixedStep(), "OnFixedStep");
            }
        }
    }

    public void RunFrame()
    {
        foreach (var b in Snapshot)
        {
            if (b.Started && b.IsActiveAndEnabled)
            {
                Invoke(b, static x => x.OnFrame(), "OnFrame");
            }
        }
    }

    public void RunLate()
    {
        foreach (var b in Snapshot)
        {
            if (b.Started && b.IsActiveAndEnabled)
            {
                Invoke(b, static x => x.OnLateFrame(), "OnLateFrame");
            }
        }
    }

    public void RunQuit()
    {
        foreach (var b in Snapshot)
        {
            // Disabled components get OnQuit as well; being woken once is enough.
            if (!b.IsDestroyed && b.Woken)
            {
                Invoke(b, static x => x.OnQuit(), "OnQuit");
            }
        }
    }

    public void QueueDestroy(Node node)
    {
        // Makes Node.Alive false at once, while the node stays in the tree until the flush.
        node.DestroyPending = true;
        destroyNodes.Add(node);
    }

    public void QueueDestroy(Behaviour b)
    {
        // Components carry no pending flag, so the list itself is searched to drop repeated
        // requests.
        if (!destroyComponents.Contains(b))
        {
            destroyComponents.Add(b);
        }
    }

    /// <summary>Carries out the destroys requested during the frame.</summary>
    public void FlushDestroys()
    {
        // Hooks run below may request more destroys. Each round copies and clears its list first,
        // and the loop repeats until both lists are empty.
        while (destroyNodes.Count > 0 || destroyComponents.Count > 0)
        {
            var comps = destroyComponents.ToArray();
            destroyComponents.Clear();
            foreach (var c in comps)
            {
                DestroyComponent(c);
                c.Node.RemoveComponent(c);
            }

            var nodes = destroyNodes.ToArray();
            destroyNodes.Clear();
            foreach (var n in nodes)
            {
                DestroyTree(n);
            }
        }
    }

    public void DestroyTree(Node node)
    {
        if (node.IsDestroyed)
        {
            return;
        }

        // Disables the active part of the whole tree first, so those OnDisabled calls come before
        // the first OnDestroyed.
        if (node.ActiveInHierarchy)
        {
            HierarchyActiveChanged(node, false);
        }

        DestroyMarked(node);
        node.DetachForDestroy();
    }

    private void DestroyMarked(Node node)
    {
        foreach (var child in node.Children.ToArray())
        {
            DestroyMarked(child);
        }

        foreach (var c in node.Components.ToArray())
        {
            DestroyComponent(c);
        }

        // Marked after the children and components are done, so their hooks still see this node as
        // not destroyed.
        node.IsDestroyed = true;
        node.DestroyPending = false;
    }

    private void DestroyComponent(Behaviour c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        runtime.Routines.StopAll(c);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Invoke(c, static x => x.OnDisabled(), "OnDisabled");
        }

        // A component that was never woken gets no OnDestroyed.
        if (c.Woken)
        {
            Invoke(c, static x => x.OnDestroyed(), "OnDestroyed");
        }

        c.IsDestroyed = true;
        dirty = true;
    }

    /// <summary>Runs one hook; a failure is logged and reported, and the frame goes on.</summary>
    public void Invoke(Behaviour b, Action<Behaviour> hook, string what)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            // The label joins type and hook, for example "Loom.ScreenText.OnFrame".
            runtime.ReportCallbackFailure(e, $"{b.GetType().FullName}.{what}");
        }
    }
}
