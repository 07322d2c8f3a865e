/*
 * Forms the scene tree: a node sits either in its parent's child list or, with no parent, in its
 * scene's root list, and moves between them keep the two in step. Changes to the tree are
 * announced through Runtime.TreeChanged. SetActive and SetParent compare ActiveInHierarchy before
 * and after the change and let Lifecycle run hooks only if it differs. The quiet variants and
 * CreateComponent skip hooks, so whoever builds a tree with them must activate it afterwards.
 * Destruction is driven by Lifecycle, which calls back into DetachForDestroy and RemoveComponent.
 */
namespace Loom;

/// <summary>
/// A scene object: a name, an active flag, a place in the hierarchy, a transform and components.
/// </summary>
/// <remarks>Main thread only. Destroy takes effect at the end of the frame.</remarks>
public sealed class Node
{
    private readonly List<Node> children = new();
    private readonly List<Behaviour> components = new();
    /// <summary>
    /// Null means the node is a root, or has been detached by destruction.
    /// </summary>
    private Node? parent;
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates a root node in the active scene of the current runtime.</summary>
    public Node(string name = "Node")
        : this(name, Runtime.Current.Scenes.ActiveOrDefault)
    {
    }

    /// <summary>
    /// A new node starts as a root of the scene; placing it under a parent is a separate step that
    /// takes it out of the root list again.
    /// </summary>
    internal Node(string name, Scene scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        Runtime = scene.Runtime;
        scene.AddRoot(this);
        ResourceTracker.Of(Runtime).Add(this, ResourceKind.Node, static n => n.Name, static n => n.MemorySize, static n => !n.IsDestroyed);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public Runtime Runtime { get; }

    /// <summary>The scene that holds this node (the root's scene).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>A free-form tag, as scene files carry it.</summary>
    public string Tag { get; set; } = string.Empty;

    /// <summary>Render layer, 0..31; a camera draws the nodes whose layer bit is in its culling mask.</summary>
    public int Layer
    {
        get => layer;
        // A value out of range throws and leaves the old layer in place: 31 is accepted, 32 and -1
        // are not.
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a layer is 0..31");
    }

    /// <summary>Hidden nodes are kept out of name searches.</summary>
    public bool Hidden { get; set; }

    public Node? Parent => parent;

    public ListView<Node> Children => new(children);

    public ListView<Behaviour> Components => new(components);

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Walks up the ancestors on each read, so a node whose own flag is on still reports false
    /// under an inactive or destroyed ancestor.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (parent == null || parent.ActiveInHierarchy);

    public bool IsDestroyed
    {
        get => destroyed;
        internal set
        {
            destroyed = value;
            Runtime.TreeChanged();
        }
    }

    private bool destroyed;

    /// <summary>An estimate of the bytes the node itself holds (not its components).</summary>
    public long MemorySize => ResourceSizes.Shallow(typeof(Node)) + ResourceSizes.Text(Name) + (8L * (children.Count + components.Count));

    /// <summary>
    /// Set by Lifecycle.QueueDestroy and cleared once the node is marked destroyed; it also keeps
    /// Destroy from queueing the node twice.
    /// </summary>
    internal bool DestroyPending { get; set; }

    /// <summary>
    /// Searches the list on each read. A node that destruction has detached is in neither list and
    /// gives -1.
    /// </summary>
    public int SiblingIndex => parent != null ? parent.children.IndexOf(this) : Scene.RootIndex(this);

    /// <summary>True when the node exists and is not destroyed (nor about to be).</summary>
    public static bool Alive(Node? node) => node != null && !node.IsDestroyed && !node.DestroyPending;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Under an inactive parent both readings are false, so only the flag changes and no hook
        // runs; the flag takes effect when the parent becomes active. It is set before the hooks,
        // so they see the new state.
        bool before = ActiveInHierarchy;
        activeSelf = value;
        Runtime.TreeChanged();
        bool after = ActiveInHierarchy;
        if (before != after)
        {
            Runtime.Lifecycle.HierarchyActiveChanged(this, after);
        }
    }

    /// <summary>Sets the flag without running hooks; used while building from data.</summary>
    internal void SetActiveQuiet(bool value)
    {
        activeSelf = value;
        Runtime.TreeChanged();
    }

    /// <summary>Re-parents without running hooks or keeping world space; used while building from data.</summary>
    internal void SetParentQuiet(Node newParent)
    {
        // Cycles are not checked here, so the caller must pass a parent from outside this node's
        // subtree.
        if (parent != null)
        {
            parent.children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }

        parent = newParent;
        newParent.children.Add(this);
        SetScene(newParent.Scene);
        Runtime.TreeChanged();
    }

    public T AddComponent<T>()
        where T : Behaviour, new() => (T)AddComponent(typeof(T));

    public Behaviour AddComponent(Type type)
    {
        var b = CreateComponent(type);
        Runtime.Lifecycle.Attached(b);
        return b;
    }

    /// <summary>Attaches a component without waking it; scene building wakes all at once.</summary>
    internal Behaviour CreateComponent(Type type)
    {
        // Refuses abstract types and types not derived from Behaviour before anything is attached,
        // so the node is unchanged when this throws.
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a component type", nameof(type));
        }

        // A non-public parameterless constructor is accepted; a type with no parameterless
        // constructor throws. The component has no node yet while its constructor runs, so reading
        // Node there throws too.
        var b = (Behaviour)Activator.CreateInstance(type, nonPublic: true)!;
        b.Attach(this);
        components.Add(b);
        Runtime.TreeChanged();
        return b;
    }

    /// <summary>
    /// Only edits the list; Lifecycle.FlushDestroys calls it after the component's closing hooks
    /// have run.
    /// </summary>
    internal void RemoveComponent(Behaviour b)
    {
        components.Remove(b);
        Runtime.TreeChanged();
    }

    /// <summary>
    /// T may be an interface as well as a component class. The first match in the order of
    /// attachment wins, whether enabled or not; destroyed components are passed over because they
    /// can still be in the list.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Behaviour? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>
    /// Looks at this node first, then depth first through the children. Without includeInactive,
    /// components on inactive nodes are ignored, but a disabled component on an active node still
    /// counts.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null)
            {
                return own;
            }
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(Node n, List<T> into, bool inactive)
        {
            // Everything below an inactive node is inactive too, so the whole branch can be left
            // out.
            if (!inactive && !n.ActiveInHierarchy)
            {
                return;
            }

            into.AddRange(n.GetComponents<T>());
            foreach (var c in n.children)
            {
                Collect(c, into, inactive);
            }
        }
    }

    /// <summary>
    /// Begins with this node itself and climbs to the root, without regard to active flags.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var n = this; n != null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("a/b/c").</summary>
    public Node? Find(string path)
    {
        var node = this;
        // Empty parts are dropped, so "a//b" equals "a/b", and an empty path returns this node.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in node.children)
            {
                if (c.Name == part && !c.IsDestroyed)
                {
                    // Takes the first match at each level and does not go back: with two children
                    // named "a" of which only the second holds "b", "a/b" gives null.
                    next = c;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    /// <summary>Finds the first descendant with this name, depth first.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in children)
        {
            // A child's whole subtree is searched before its next sibling, so a deeper match under
            // the first child wins over a direct second child of the same name. The node itself is
            // not tested.
            if (c.Name == name && !c.IsDestroyed)
            {
                return c;
            }

            var found = c.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public Node GetChild(int index) => children[index];

    public void SetParent(Node? newParent, bool keepWorld = false)
    {
        if (newParent == parent || newParent == this)
        {
            return;
        }

        // Climbs from the new parent to its root; meeting this node there would close a loop. The
        // check precedes every change, so a throw leaves the tree as it was.
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("a node cannot become a child of its own descendant");
            }
        }

        // Read before the move, because they are written back under the new parent when keepWorld
        // is set.
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        bool before = ActiveInHierarchy;

        // Must come before the scene changes below, since Scene still names the root list that
        // holds this node.
        if (parent != null)
        {
            parent.children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }

        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            SetScene(newParent.Scene);
        }
        else
        {
            // A node freed from its parent stays in its current scene and goes to the end of that
            // scene's roots.
            Scene.AddRoot(this);
        }

        if (keepWorld)
        {
            // World position and rotation are restored before any hook runs; scale is not among
            // the values kept.
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }

        Runtime.TreeChanged();
        bool after = ActiveInHierarchy;
        if (before != after)
        {
            Runtime.Lifecycle.HierarchyActiveChanged(this, after);
        }
    }

    public void SetSiblingIndex(int index)
    {
        Runtime.TreeChanged();
        var list = parent?.children;
        if (list == null)
        {
            Scene.MoveRoot(this, index);
            return;
        }

        list.Remove(this);
        // The index counts positions after removal: in A, B, C, moving A to 1 leaves B, C and then
        // gives B, A, C. Out-of-range values are clamped, so -1 means first.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Relies on the clamp to turn the largest integer into the end of the list.
    /// </summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void MoveToScene(Scene scene)
    {
        // A child shares its root's scene, so moving it alone would split one tree across two
        // scenes.
        if (parent != null)
        {
            throw new InvalidOperationException("only a root node can move to another scene");
        }

        Scene.RemoveRoot(this);
        SetScene(scene);
        scene.AddRoot(this);
        Runtime.TreeChanged();
    }

    private void SetScene(Scene scene)
    {
        Scene = scene;
        if (children.Count == 0)
        {
            return;
        }

        // Each node stores its own scene, so the whole subtree is updated, with an explicit stack
        // in place of recursion.
        var stack = new Stack<Node>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            n.Scene = scene;
            foreach (var c in n.children)
            {
                stack.Push(c);
            }
        }
    }

    /// <summary>Destroys the node and its subtree at the end of the frame.</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node.IsDestroyed || node.DestroyPending)
        {
            return;
        }

        node.Runtime.Lifecycle.QueueDestroy(node);
    }

    /// <summary>Destroys the node and its subtree at once.</summary>
    public static void DestroyNow(Node? node)
    {
        // A node already queued by Destroy is accepted; the later flush finds it destroyed and
        // skips it.
        if (node == null || node.IsDestroyed)
        {
            return;
        }

        node.Runtime.Lifecycle.DestroyTree(node);
    }

    /// <summary>Keeps a root node alive across scene loads.</summary>
    public static void KeepAcrossLoads(Node node)
    {
        // Climbs to the root first, so passing a nested node keeps its entire tree, siblings
        // included.
        var root = node;
        while (root.parent != null)
        {
            root = root.parent;
        }

        root.MoveToScene(root.Runtime.Scenes.KeepAlive);
    }

    /// <summary>Copies a node and its subtree through its scene description.</summary>
    public static Node Clone(Node source, Node? parent = null)
    {
        // The copy is built from the captured description and holds only what that carries. It is
        // made in the source's runtime, whichever runtime is current.
        var doc = SceneWriter.Capture(source);
        return SceneReader.Instantiate(doc, parent, source.Runtime);
    }

    internal void DetachForDestroy()
    {
        // Lifecycle calls this for the top node of a destroyed tree only; nodes below keep their
        // parent links. The node does not join the scene's roots when its parent is cleared.
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    public override string ToString() => Name;
}
