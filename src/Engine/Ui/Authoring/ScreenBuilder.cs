namespace Loom.Ui;

/// <summary>
/// Writes a screen asset from code: build the widget tree under <see cref="Root"/> with the node helpers of
/// <see cref="UiNodes"/>, then <see cref="Build"/> gives the prefab document. The tree is built inactive
/// (no component wakes) in the current runtime and destroyed on dispose.
/// </summary>
/// <example>
/// using var b = new ScreenBuilder("AlertMessage");
/// b.Root.Stretch().With&lt;PanelGroup&gt;();
/// var title = b.Root.Label("title", "提示", 36, align: TextAlign.Center);
/// SceneDocument doc = b.Build();
/// </example>
public sealed class ScreenBuilder : IDisposable
{
    public ScreenBuilder(string name, Runtime? runtime = null)
    {
        var rt = runtime ?? Runtime.Current;
        Root = new Node(name, rt.Scenes.ActiveOrDefault);
        Root.SetActive(false);
        Root.AddComponent<RectBox>();
    }

    /// <summary>The root node of the screen; its own active flag is written as active.</summary>
    public Node Root { get; }

    /// <summary>Whether the root is written active (screens usually are).</summary>
    public bool RootActive { get; set; } = true;

    /// <summary>The screen as a prefab document.</summary>
    public SceneDocument Build()
    {
        var doc = SceneWriter.Capture(Root);
        doc.Nodes[0].Active = RootActive;
        return doc;
    }

    /// <summary>The screen as JSON text.</summary>
    public string BuildJson() => Build().ToJson();

    public void Dispose() => Node.DestroyNow(Root);
}
