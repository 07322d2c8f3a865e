namespace Loom.Net;

/// <summary>What one HTTP exchange sends, and how long each part of it may take.</summary>
/// <remarks>A time-out of <see cref="Timeout.InfiniteTimeSpan"/> bounds nothing.</remarks>
public sealed class HttpCall
{
    public HttpCall(string method, Uri url)
    {
        Method = method.ToUpperInvariant();
        Url = url;
    }

    public string Method { get; }

    public Uri Url { get; }

    /// <summary>Request headers in order; names that are not request headers go on the content, if there is one.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>Url-encoded form fields in order; none sends no body.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? Form { get; init; }

    /// <summary>Multipart/form-data parts in order (text fields and files); wins over <see cref="Form"/>.</summary>
    public IReadOnlyList<HttpFormPart>? Parts { get; init; }

    /// <summary>Called (on a worker thread) as the request body goes out: bytes sent so far, and the whole body's size.</summary>
    public Action<long, long>? UploadProgress { get; init; }

    /// <summary>How long opening the connection may take.</summary>
    public TimeSpan ConnectTimeout { get; init; } = HttpTransport.DefaultConnectTimeout;

    /// <summary>How long the answer's status and headers may take after sending.</summary>
    public TimeSpan AnswerTimeout { get; init; } = Timeout.InfiniteTimeSpan;

    /// <summary>How long each piece of the body may take: a slow body goes on while bytes keep coming.</summary>
    public TimeSpan StallTimeout { get; init; } = Timeout.InfiniteTimeSpan;

    /// <summary>How long one try may take from start to end.</summary>
    public TimeSpan TotalTimeout { get; init; } = Timeout.InfiniteTimeSpan;

    /// <summary>How many times a try that timed out is sent again before the time-out is the outcome.</summary>
    public int TimeoutRetries { get; init; }

    /// <summary>A try that found no server at all (refused, reset before any answer) is sent again like a time-out.</summary>
    public bool RetryWithoutAnswer { get; init; }

    /// <summary>Whether an answer with a non-success status is read like any other; otherwise it ends the call unread.</summary>
    public bool AcceptAnyStatus { get; init; }

    /// <summary>Gzip bodies are unpacked; "Accept-Encoding: gzip" goes out unless the headers name an encoding.</summary>
    public bool Unzip { get; init; }

    /// <summary>The size the body must have, or -1 for the announced one (if any).</summary>
    public long ExpectedSize { get; init; } = -1;

    /// <summary>
    /// The most bytes of body (after unpacking) the call takes: a body announced larger is refused unread, and one
    /// that grows past it while arriving is cut off (<see cref="HttpOutcome.TooLarge"/>). -1 takes the transport's
    /// limit for bodies kept in memory, and none for bodies streamed into a sink.
    /// </summary>
    public long MaxBodySize { get; init; } = -1;

    /// <summary>Called (on a worker thread) with the number of the try about to start, before each time-out is sent again.</summary>
    public Action<int>? Retrying { get; init; }

    public static HttpCall Get(Uri url) => new("GET", url);
}
