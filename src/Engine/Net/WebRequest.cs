using System.Text;

namespace Loom.Net;

/// <summary>The answer of a <see cref="WebRequest"/>.</summary>
public sealed class WebResponse
{
    public WebResponse(int statusCode, string statusText, IReadOnlyDictionary<string, List<string>> headers, byte[] body, string? refused = null)
    {
        StatusCode = statusCode;
        StatusText = statusText;
        Headers = headers;
        Body = body;
        Refused = refused;
    }

    /// <summary>Why the body was not taken (larger than the request's limit), with <see cref="Body"/> empty; null when it was.</summary>
    public string? Refused { get; }

    public int StatusCode { get; }

    public string StatusText { get; }

    /// <summary>Header name (as sent, matched without letter case) to its values.</summary>
    public IReadOnlyDictionary<string, List<string>> Headers { get; }

    public byte[] Body { get; }

    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// One HTTP request: a method, a URL, headers and an optional url-encoded form, with a connect time-out and
/// a total time-out, sent through the runtime's <see cref="HttpTransport"/>. The completion runs on the main
/// thread of the runtime: with the answer (whatever its status), or with none when the request timed out or
/// could not reach the server. Gzip answers are unpacked. A body over <see cref="MaxBodyBytes"/> is not kept:
/// the answer comes with an empty body and <see cref="WebResponse.Refused"/> set.
/// </summary>
public sealed class WebRequest
{
    private readonly List<KeyValuePair<string, string>> headers = new();
    private readonly Runtime runtime;
    private CancellationTokenSource? abort;
    private int state; // 0 not sent, 1 in flight, 2 done

    public WebRequest(string method, Uri url, Runtime? runtime = null)
    {
        Method = method.ToUpperInvariant();
        Url = url;
        this.runtime = runtime ?? Runtime.Current;
    }

    public string Method { get; }

    public Uri Url { get; }

    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(6);

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(6);

    /// <summary>Url-encoded form fields in order; none sends no body.</summary>
    public List<KeyValuePair<string, string>>? Form { get; set; }

    /// <summary>The most bytes of answer body (unpacked) taken; -1 for the transport's limit.</summary>
    public long MaxBodyBytes { get; set; } = -1;

    /// <summary>How many times a try that timed out or found no server is sent again before the completion runs.</summary>
    public int TimeoutRetries { get; set; }

    /// <summary>Runs on the main thread before each try sent again, with that try's number (2 for the first retry).</summary>
    public Action<int>? Retrying { get; set; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers => headers;

    /// <summary>Why the last try got no answer (for logs); null after an answer.</summary>
    public string? FailureText { get; private set; }

    public void SetHeader(string name, string value)
    {
        headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        headers.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>"name: value" per line, in the order set.</summary>
    public string DumpHeaders(Func<string, string, string>? shown = null)
    {
        var b = new StringBuilder();
        foreach (var h in headers)
        {
            if (b.Length > 0)
            {
                b.Append('\n');
            }

            b.Append(h.Key).Append(": ").Append(shown == null ? h.Value : shown(h.Key, h.Value));
        }

        return b.ToString();
    }

    /// <summary>Sends the request; a request can be sent again once its completion has run.</summary>
    public void Send(Action<WebResponse?> completed)
    {
        if (Interlocked.CompareExchange(ref state, 1, 0) != 0 && Interlocked.CompareExchange(ref state, 1, 2) != 2)
        {
            throw new InvalidOperationException("the request is in flight");
        }

        var cancel = new CancellationTokenSource();
        abort = cancel;
        var call = new HttpCall(Method, Url)
        {
            Headers = headers.ToArray(),
            Form = Form?.ToArray(),
            ConnectTimeout = ConnectTimeout,
            TotalTimeout = Timeout,
            AcceptAnyStatus = true,
            Unzip = true,
            MaxBodySize = MaxBodyBytes,
            TimeoutRetries = TimeoutRetries,
            RetryWithoutAnswer = true,
            Retrying = Retrying is { } retrying ? n => runtime.Post(() => retrying(n)) : null,
        };
        _ = SendAsync(call, cancel, completed);
    }

    /// <summary>Cancels the request in flight; its completion does not run.</summary>
    public void Abort()
    {
        var a = abort;
        abort = null;
        a?.Cancel();
    }

    private async Task SendAsync(HttpCall call, CancellationTokenSource cancel, Action<WebResponse?> completed)
    {
        WebResponse? response = null;
        string? failure = null;
        try
        {
            var result = await runtime.Http.SendAsync(call, null, cancel: cancel.Token).ConfigureAwait(false);
            if (result.IsCompleted || result.Outcome == HttpOutcome.TooLarge)
            {
                var map = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
                foreach (var (name, values) in result.Headers)
                {
                    if (!map.TryGetValue(name, out var list))
                    {
                        map[name] = list = new List<string>();
                    }

                    list.AddRange(values);
                }

                response = result.IsCompleted
                    ? new WebResponse(result.StatusCode, result.StatusText, map, result.Body ?? Array.Empty<byte>())
                    : new WebResponse(result.StatusCode, result.StatusText, map, Array.Empty<byte>(), result.Error);
            }
            else
            {
                // no answer of any kind: the caller sees the same as a time-out
                failure = result.Outcome is HttpOutcome.TimedOut or HttpOutcome.ConnectTimedOut or HttpOutcome.Aborted ? "timed out" : result.Error;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = e.Message;
        }

        bool aborted = abort != cancel;
        cancel.Dispose();
        runtime.Post(() =>
        {
            Volatile.Write(ref state, 2);
            if (aborted)
            {
                return;
            }

            abort = null;
            FailureText = response == null ? failure : null;
            completed(response);
        });
    }
}
