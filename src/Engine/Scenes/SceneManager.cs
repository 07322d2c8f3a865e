namespace Loom;

/// <summary>
/// Loaded scenes, the active scene, the scene kept across loads, and asynchronous load and unload.
/// </summary>
/// <remarks>Main thread only, except that scene documents are read on a worker thread.</remarks>
public sealed class SceneManager
{
    public const string KEEP_ALIVE_NAME = "KeepAcrossLoads";

    private readonly Runtime runtime;
    private readonly List<Scene> loaded = new();
    private readonly Dictionary<string, Func<SceneDocument>> builtIn = new(StringComparer.Ordinal);
    private readonly List<ISceneSource> sources = new();
    private readonly List<SceneLoad> operations = new();
    private int nextHandle = 1;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        KeepAlive = new Scene(runtime, KEEP_ALIVE_NAME, 0) { IsLoaded = true };
    }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene KeepAlive { get; }

    public Scene? Active { get; private set; }

    public IReadOnlyList<Scene> Loaded => loaded;

    internal Scene ActiveOrDefault => Active ?? CreateScene("Untitled");

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Registers a scene shipped with the application.</summary>
    public void RegisterBuiltIn(string name, Func<SceneDocument> build) => builtIn[name] = build;

    public bool IsBuiltIn(string name) => builtIn.ContainsKey(name);

    /// <summary>How many scenes are built into the application.</summary>
    public int BuiltInCount => builtIn.Count;

    /// <summary>The place of a built-in scene in the order they were registered; -1 for a scene from a bundle.</summary>
    public int BuiltInIndex(string name)
    {
        int i = 0;
        foreach (var key in builtIn.Keys)
        {
            if (key == name)
            {
                return i;
            }

            i++;
        }

        return -1;
    }

    /// <summary>Adds a source searched after the built-in scenes, latest first.</summary>
    public void AddSource(ISceneSource source) => sources.Insert(0, source);

    public void RemoveSource(ISceneSource source) => sources.Remove(source);

    public bool Exists(string name) => builtIn.ContainsKey(name) || sources.Any(s => s.Has(name));

    public Scene? GetByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Makes a new empty scene; it becomes active when none is.</summary>
    public Scene CreateScene(string name)
    {
        var s = new Scene(runtime, name, nextHandle++) { IsLoaded = true, LoadedAt = runtime.Time.Time };
        loaded.Add(s);
        if (Active == null)
        {
            SetActive(s);
        }

        return s;
    }

    public void SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene == KeepAlive)
        {
            throw new ArgumentException($"scene {scene.Name} cannot be made active");
        }

        var old = Active;
        Active = scene;
        if (old != scene)
        {
            ActiveSceneChanged?.Invoke(old, scene);
        }
    }

    /// <summary>Loads a scene now, on the calling frame.</summary>
    public Scene LoadNow(string name, bool additive = false)
    {
        var doc = ReadDocument(name);
        return Activate(name, doc, additive);
    }

    /// <summary>Starts loading a scene; reading happens off the main thread, activation in a later frame.</summary>
    public SceneLoad LoadAsync(string name, bool additive = false)
    {
        var op = new SceneLoad(name, additive, unload: false);
        if (!Exists(name))
        {
            op.Finish(new FileNotFoundException($"scene {name} is not known"));
            return op;
        }

        op.Reading = builtIn.TryGetValue(name, out var build)
            ? Task.FromResult(build())
            : Task.Run(() => ReadDocument(name));
        operations.Add(op);
        return op;
    }

    /// <summary>Unloads a loaded scene in a later frame.</summary>
    public SceneLoad UnloadAsync(Scene scene)
    {
        var op = new SceneLoad(scene.Name, additive: true, unload: true) { Target = scene };
        if (!scene.IsLoaded || !loaded.Contains(scene))
        {
            op.Finish(new InvalidOperationException($"scene {scene.Name} is not loaded"));
            return op;
        }

        operations.Add(op);
        return op;
    }

    /// <summary>Advances pending operations, higher priority first; one activation per frame.</summary>
    internal void Update()
    {
        if (operations.Count == 0)
        {
            return;
        }

        foreach (var op in operations.OrderByDescending(o => o.Priority).ToArray())
        {
            if (op.IsUnload)
            {
                operations.Remove(op);
                Unload(op.Target!);
                op.Progress = 1f;
                op.Finish(null);
                continue;
            }

            var reading = op.Reading!;
            if (!reading.IsCompleted)
            {
                op.Progress = Math.Min(op.Progress + 0.1f, 0.8f);
                continue;
            }

            if (reading.IsFaulted || reading.IsCanceled)
            {
                operations.Remove(op);
                op.Finish(reading.Exception?.GetBaseException() ?? new OperationCanceledException());
                continue;
            }

            op.Progress = 0.9f;
            if (op.HoldActivation)
            {
                continue;
            }

            operations.Remove(op);
            try
            {
                op.Scene = Activate(op.SceneName, reading.Result, op.Additive);
                op.Finish(null);
            }
            catch (Exception e)
            {
                op.Finish(e);
            }

            break;
        }
    }

    /// <summary>Every root of every loaded scene and of the kept scene.</summary>
    public IEnumerable<Node> AllRoots()
    {
        foreach (var s in loaded.ToArray())
        {
            foreach (var r in s.Roots.ToArray())
            {
                yield return r;
            }
        }

        foreach (var r in KeepAlive.Roots.ToArray())
        {
            yield return r;
        }
    }

    /// <summary>The first active component of the type in any loaded scene.</summary>
    /// <remarks>Walks by index and builds nothing, so that it may be asked every frame.</remarks>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        for (int i = 0; i < loaded.Count; i++)
        {
            if (FindFirst<T>(loaded[i], includeInactive) is { } c)
            {
                return c;
            }
        }

        return FindFirst<T>(KeepAlive, includeInactive);
    }

    private static T? FindFirst<T>(Scene scene, bool includeInactive)
        where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponentInChildren<T>(includeInactive) is { } c)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var r in AllRoots())
        {
            list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        }

        return list;
    }

    /// <summary>The first active node with the name, roots first, then depth first.</summary>
    public Node? FindNode(string name)
    {
        var roots = AllRoots().ToList();
        foreach (var r in roots)
        {
            if (r.Name == name && r.ActiveInHierarchy && !r.Hidden)
            {
                return r;
            }
        }

        foreach (var r in roots)
        {
            if (!r.ActiveInHierarchy)
            {
                continue;
            }

            var found = Deep(r, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;

        static Node? Deep(Node n, string name)
        {
            foreach (var c in n.Children)
            {
                if (!c.ActiveInHierarchy)
                {
                    continue;
                }

                if (c.Name == name && !c.Hidden)
                {
                    return c;
                }

                var f = Deep(c, name);
                if (f != null)
                {
                    return f;
                }
            }

            return null;
        }
    }

    private SceneDocument ReadDocument(string name)
    {
        if (builtIn.TryGetValue(name, out var build))
        {
            return build();
        }

        foreach (var s in sources.ToArray())
        {
            if (s.Has(name))
            {
                return s.Read(name);
            }
        }

        throw new FileNotFoundException($"scene {name} is not known");
    }

    private Scene Activate(string name, SceneDocument doc, bool additive)
    {
        // a document that cannot be built fails the load and leaves the current scenes as they are
        SceneReader.Check(doc);
        if (!additive)
        {
            foreach (var s in loaded.ToArray())
            {
                Unload(s);
            }
        }

        var scene = new Scene(runtime, name, nextHandle++);
        loaded.Add(scene);
        scene.IsLoaded = true;
        scene.LoadedAt = runtime.Time.Time;
        if (!additive || Active == null)
        {
            SetActive(scene);
        }

        SceneReader.Populate(doc, scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private void Unload(Scene scene)
    {
        foreach (var r in scene.Roots.ToArray())
        {
            runtime.Lifecycle.DestroyTree(r);
        }

        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (Active == scene)
        {
            Active = loaded.Count > 0 ? loaded[0] : null;
        }

        SceneUnloaded?.Invoke(scene);
    }
}
