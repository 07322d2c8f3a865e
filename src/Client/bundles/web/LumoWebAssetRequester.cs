using System.Collections;
using Loom.Net;

namespace NelkTamsor.Bundles;

/// <summary>An enumerator a main-loop task can yield: it keeps the task waiting until <see cref="IsDone"/>.</summary>
public abstract class BaseAsync : IEnumerator
{
    public object? Current => null;

    public abstract bool IsDone { get; }

    public bool MoveNext() => !IsDone;

    public void Reset()
    {
    }
}

/// <summary>
/// One pooled GET whose body is kept in memory. Requesters are never destroyed: <see cref="Dispose"/> hands one
/// back to the pool and the next <see cref="Get"/> reuses it (with its number), to be set up again by <see cref="Init"/>.
/// </summary>
/// <remarks>Main thread only; the pool (one per runtime) is not guarded.</remarks>
public class LumoWebAssetRequester : BaseAsync
{
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public readonly Queue<LumoWebAssetRequester> pool = new();
        public int sequence;
    }

    private static Queue<LumoWebAssetRequester> pool => Own.pool;
    private static int sequence
    {
        get => Own.sequence;
        set => Own.sequence = value;
    }

    private MemoryGet? www;
    private bool isOver;
    private string fileNmae = string.Empty;
    private string url = string.Empty;
    private long maxBytes = -1;

    private LumoWebAssetRequester(int sequence)
    {
        Sequence = sequence;
    }

    public int Sequence { get; }

    public string FileName => fileNmae;

    public string Url => url;

    public byte[]? bytes => www?.Bytes;

    public string? text => www?.Bytes is { } b ? System.Text.Encoding.UTF8.GetString(b) : null;

    public string? error => string.IsNullOrEmpty(www?.Error) ? null : www!.Error;

    public override bool IsDone => isOver;

    public virtual float Progress => isOver ? 1f : www?.Progress ?? 0f;

    public static LumoWebAssetRequester Get()
    {
        if (pool.Count > 0)
        {
            return pool.Dequeue();
        }

        return new LumoWebAssetRequester(++sequence);
    }

    /// <summary>The file and its URL; a body announced or grown past <paramref name="maxBytes"/> (when not -1) is refused.</summary>
    public void Init(string fileName, string url, long maxBytes = -1)
    {
        fileNmae = fileName;
        this.url = url;
        this.maxBytes = maxBytes;
        www?.Dispose();
        www = null;
        isOver = false;
    }

    public void Start()
    {
        www?.Dispose();
        www = MemoryGet.Start(url, maxBytes: maxBytes);
    }

    public virtual void Update()
    {
        if (isOver || www == null)
        {
            return;
        }

        if (!www.IsDone && string.IsNullOrEmpty(www.Error))
        {
            return;
        }

        isOver = true;
        if (!string.IsNullOrEmpty(www.Error))
        {
            Debug.LogError((object)(www.Error + "\n" + url));
        }
    }

    public virtual void Dispose()
    {
        www?.Dispose();
        www = null;
        if (!pool.Contains(this))
        {
            pool.Enqueue(this);
        }
    }
}

/// <summary>
/// A GET into memory through the <see cref="HttpTransport"/>. A non-success status or a body shorter than
/// announced is an error, and a transfer whose answer or next piece takes longer than 30 s ends with an error.
/// </summary>
internal sealed class MemoryGet : IDisposable
{
    private readonly CancellationTokenSource cancel = new();
    private readonly HttpProgress progress = new();
    private volatile bool done;
    private volatile string? error;

    public bool IsDone => done;

    public string? Error => error;

    public byte[]? Bytes { get; private set; }

    public float Progress
    {
        get
        {
            long t = Math.Max(progress.ContentLength, 0);
            return done ? 1f : t > 0 ? (float)progress.Received / t : 0f;
        }
    }

    public static MemoryGet Start(string url, HttpTransport? transport = null, long maxBytes = -1)
    {
        var get = new MemoryGet();
        _ = get.Run(url, transport ?? HttpTransport.Current, maxBytes);
        return get;
    }

    public void Dispose() => cancel.Cancel();

    private async Task Run(string url, HttpTransport transport, long maxBytes)
    {
        try
        {
            var call = new HttpCall("GET", new Uri(url)) { AnswerTimeout = TimeSpan.FromSeconds(30), StallTimeout = TimeSpan.FromSeconds(30), MaxBodySize = maxBytes };
            var result = await transport.SendAsync(call, progress, cancel.Token).ConfigureAwait(false);
            if (result.IsCompleted)
            {
                Bytes = result.Body;
            }
            else
            {
                error = result.Error;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = string.IsNullOrEmpty(e.Message) ? e.GetType().Name : e.Message;
        }
        finally
        {
            done = true;
        }
    }
}
