namespace Loom;

/// <summary>An asynchronous scene load or unload: progress, a hold on activation, completion.</summary>
public sealed class SceneLoad
{
    private Action<SceneLoad>? completed;

    internal SceneLoad(string name, bool additive, bool unload)
    {
        SceneName = name;
        Additive = additive;
        IsUnload = unload;
    }

    public string SceneName { get; }

    public bool Additive { get; }

    public bool IsUnload { get; }

    /// <summary>0 to 0.9 while reading, held at 0.9 while activation is held, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>
    /// Among operations ready in the same frame the higher priority goes first (one activation per frame; equal
    /// priorities keep their start order). Takes effect while the operation waits.
    /// </summary>
    public int Priority { get; set; }

    /// <summary>While true, a read scene waits at 0.9 and is not activated.</summary>
    public bool HoldActivation { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>The loaded scene, once done and successful.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Why the operation failed; null on success.</summary>
    public Exception? Error { get; internal set; }

    public bool Succeeded => IsDone && Error == null;

    internal Task<SceneDocument>? Reading { get; set; }

    internal Scene? Target { get; set; }

    /// <summary>Runs on the main thread when done; at once when already done.</summary>
    public event Action<SceneLoad> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }

            completed += value;
        }

        remove => completed -= value;
    }

    internal void Finish(Exception? error)
    {
        Error = error;
        Progress = error == null ? 1f : Progress;
        IsDone = true;
        var c = completed;
        completed = null;
        c?.Invoke(this);
    }
}

/// <summary>A place scenes come from: the built-in table, bundles, a folder.</summary>
public interface ISceneSource
{
    bool Has(string sceneName);

    /// <summary>Reads the scene's document; may run on a worker thread.</summary>
    SceneDocument Read(string sceneName);
}
