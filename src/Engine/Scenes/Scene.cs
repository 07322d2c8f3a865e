namespace Loom;

/// <summary>A loaded scene: a name and its root nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> roots = new();

    internal Scene(Runtime runtime, string name, int handle)
    {
        Runtime = runtime;
        Name = name;
        Handle = handle;
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    /// <summary>Unique per loaded scene instance.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Scaled time of the runtime when the scene finished loading.</summary>
    public double LoadedAt { get; internal set; }

    public IReadOnlyList<Node> Roots => roots;

    internal void AddRoot(Node n) => roots.Add(n);

    internal void RemoveRoot(Node n) => roots.Remove(n);

    internal int RootIndex(Node n) => roots.IndexOf(n);

    internal void MoveRoot(Node n, int index)
    {
        roots.Remove(n);
        roots.Insert(Math.Clamp(index, 0, roots.Count), n);
    }

    /// <summary>Every node of the scene, depth first.</summary>
    public IEnumerable<Node> AllNodes()
    {
        var stack = new Stack<Node>();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i]);
        }

        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (int i = n.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(n.Children[i]);
            }
        }
    }

    public override string ToString() => Name;
}
