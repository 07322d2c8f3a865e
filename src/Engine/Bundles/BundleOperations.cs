namespace Loom.Bundles;

/// <summary>
/// An asynchronous bundle or asset load running on a worker thread. Poll <see cref="IsDone"/> and
/// <see cref="Progress"/> from the main thread; <see cref="Task"/> serves code that can await.
/// </summary>
public abstract class BundleOperation
{
    private volatile float progress;
    private volatile bool done;

    public float Progress => progress;

    public bool IsDone => done;

    /// <summary>Why the load failed; null while running and on success.</summary>
    public Exception? Error { get; private set; }

    public Task Task => completion.Task;

    private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal void Report(float value) => progress = Math.Clamp(value, 0f, 1f);

    internal void Complete(Exception? error)
    {
        Error = error;
        if (error == null)
        {
            progress = 1f;
        }

        done = true;
        completion.TrySetResult();
    }
}

/// <summary>A bundle being opened from a file, memory or a stream.</summary>
public sealed class BundleLoadRequest : BundleOperation
{
    public AssetBundle? Bundle { get; internal set; }
}

/// <summary>An asset (or all assets of a type, or an asset with its sub-assets) being decoded.</summary>
public sealed class AssetLoadRequest : BundleOperation
{
    /// <summary>The first object found; null when none matched.</summary>
    public object? Asset { get; internal set; }

    /// <summary>Every object found, the main asset first.</summary>
    public object[] AllAssets { get; internal set; } = Array.Empty<object>();
}

/// <summary>What a bundle's bytes must match before it is opened: exact size and content hash.</summary>
public readonly record struct BundleCheck(long Size, Hash128 Hash);
