using System.Globalization;

namespace Loom.Net;

/// <summary>How an HTTP exchange ended.</summary>
public enum HttpOutcome
{
    /// <summary>The whole body arrived and the sink kept it.</summary>
    Completed,

    /// <summary>The answer had a non-success status; its body was not read.</summary>
    Status,

    /// <summary>The body broke off, or its size differs from the announced or expected one.</summary>
    ShortBody,

    /// <summary>The connection could not be opened in time.</summary>
    ConnectTimedOut,

    /// <summary>The answer, a piece of the body, or the whole try took too long.</summary>
    TimedOut,

    /// <summary>The caller cancelled.</summary>
    Aborted,

    /// <summary>The body arrived whole but the sink's check refused it.</summary>
    Rejected,

    /// <summary>Anything else: refused connection, bad address, a file that could not be written.</summary>
    Failed,

    /// <summary>The body was announced or grew larger than the call's limit; it was not read further.</summary>
    TooLarge,
}

/// <summary>The end of one HTTP exchange: the outcome, the answer's head if one came, and the body when kept in memory.</summary>
public sealed class HttpResult
{
    public HttpOutcome Outcome { get; internal set; }

    /// <summary>0 while no answer came.</summary>
    public int StatusCode { get; internal set; }

    public string StatusText { get; internal set; } = string.Empty;

    /// <summary>Answer and content headers as received (names as sent).</summary>
    public IReadOnlyList<KeyValuePair<string, string[]>> Headers { get; internal set; } = Array.Empty<KeyValuePair<string, string[]>>();

    /// <summary>The announced body length, or -1.</summary>
    public long ContentLength { get; internal set; } = -1;

    /// <summary>Body bytes received by the last try.</summary>
    public long Received { get; internal set; }

    /// <summary>The body, for an exchange without a sink of its own that completed (or any status, when accepted).</summary>
    public byte[]? Body { get; internal set; }

    /// <summary>What went wrong, where an exception said it.</summary>
    public Exception? Exception { get; internal set; }

    /// <summary>The body limit the call ran under, or -1.</summary>
    public long Limit { get; internal set; } = -1;

    /// <summary>Tries made: 1 plus the time-outs sent again.</summary>
    public int Tries { get; internal set; }

    public bool HasAnswer => StatusCode != 0;

    public bool IsCompleted => Outcome == HttpOutcome.Completed;

    /// <summary>A short text of the failure; null when completed.</summary>
    public string? Error => Outcome switch
    {
        HttpOutcome.Completed => null,
        HttpOutcome.Status => string.Format(CultureInfo.InvariantCulture, "HTTP/1.1 {0} {1}", StatusCode, StatusText),
        HttpOutcome.ShortBody => Exception?.Message ?? string.Format(CultureInfo.InvariantCulture, "received {0} of {1} bytes", Received, ContentLength),
        HttpOutcome.ConnectTimedOut => "connect timed out",
        HttpOutcome.TimedOut => "timed out",
        HttpOutcome.Aborted => "aborted",
        HttpOutcome.Rejected => "body refused",
        HttpOutcome.TooLarge => string.Format(CultureInfo.InvariantCulture, "body over {0} bytes", Limit),
        _ => Exception is { } e ? (string.IsNullOrEmpty(e.Message) ? e.GetType().Name : e.Message) : "failed",
    };
}

/// <summary>Bytes of the body so far, readable from any thread while the exchange runs.</summary>
public sealed class HttpProgress
{
    private long length = -1;
    private long received;

    /// <summary>The announced length, or -1 while unknown.</summary>
    public long ContentLength => Interlocked.Read(ref length);

    public long Received => Interlocked.Read(ref received);

    internal void Start(long contentLength)
    {
        Interlocked.Exchange(ref received, 0);
        Interlocked.Exchange(ref length, contentLength);
    }

    internal void Add(int count) => Interlocked.Add(ref received, count);
}
