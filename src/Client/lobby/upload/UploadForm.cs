using System.Globalization;
using System.Text;
using Loom;
using Loom.Net;
using NelkTamsor.Net;

namespace NelkTamsor.Lobby;

/// <summary>The five features that upload to the HTTP API; one upload of each may be in flight at a time.</summary>
public enum UploadFeature
{
    HeadPortrait,
    Space,
    Report,
    Exhibition,
    Music,
}

/// <summary>
/// One multipart upload ready to go: the endpoint (read from the settings when sent), the parts in order and the
/// headers ("Authorization" added at sending). <see cref="Send"/> logs as it goes; its callback runs on the main
/// thread with the <see cref="UploadResult"/>. Only a 2xx answer is a success; an error status, a transport error
/// or a time-out (30 s without an answer or a piece of it) is a failure with a message for the user.
/// </summary>
public sealed class UploadForm
{
    public const string SENDING = "传送img";
    public const string COMPLETE = "complete";
    public const string ERROR = "error";
    public const string RESPONSE = "[ApiResponse] [Download] ";
    public const string BODY = "服务器返回值：";
    public const string PROGRESS_IMG = "Uploaded Img: ";
    public const string PROGRESS_SPACE = "Uploaded Space: ";
    public const string BUSY = "正在上传，请稍候";
    public const string FAILED_STATUS = "上传失败（{0}），请稍后再试";
    public const string FAILED_NETWORK = "上传失败，请检查网络后再试";
    public const string FAILED_TIMEOUT = "上传超时，请稍后再试";
    public const string FAILED_SETTINGS = "上传失败：服务器地址未设置";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    private static readonly string[] secret_headers = { "Set-Cookie", "Cookie", "Authorization" };

    private readonly Func<string> endpoint;

    internal UploadForm(UploadFeature feature, Func<string> endpoint, IReadOnlyList<HttpFormPart> parts, string progressPrefix, params (string Name, string Value)[] headers)
    {
        Feature = feature;
        this.endpoint = endpoint;
        Parts = parts;
        ProgressPrefix = progressPrefix;
        Headers = headers;
    }

    public UploadFeature Feature { get; }

    /// <summary>The parts in wire order: the text fields, then the files.</summary>
    public IReadOnlyList<HttpFormPart> Parts { get; }

    /// <summary>Headers besides "Authorization".</summary>
    public IReadOnlyList<(string Name, string Value)> Headers { get; }

    public string ProgressPrefix { get; }

    /// <summary>True while an upload of the feature is in flight in this runtime.</summary>
    public static bool InFlight(UploadFeature feature) => Gate.Current.Busy.Contains(feature);

    /// <summary>
    /// Sends the form; false (nothing sent, the callback not called) while an upload of the same feature is in
    /// flight. A missing endpoint setting sends nothing and fails at once.
    /// </summary>
    public bool Send(Action<UploadResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var gate = Gate.Current;
        if (!gate.Busy.Add(Feature))
        {
            Debug.LogWarning((object)("[Upload] " + Feature + " " + BUSY));
            return false;
        }

        var runtime = Runtime.Current;
        string url;
        try
        {
            url = endpoint();
            _ = new Uri(url, UriKind.Absolute);
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or ArgumentException)
        {
            Debug.LogError((object)("[Upload] " + e.Message));
            gate.Busy.Remove(Feature);
            done(UploadResult.Failed(FAILED_SETTINGS, e.Message));
            return true;
        }

        var headers = new List<KeyValuePair<string, string>> { new("Authorization", Token()) };
        headers.AddRange(Headers.Select(h => new KeyValuePair<string, string>(h.Name, h.Value)));
        int shown = -1;
        var call = new HttpCall("POST", new Uri(url))
        {
            Headers = headers,
            Parts = Parts,
            AcceptAnyStatus = true,
            AnswerTimeout = Timeout,
            StallTimeout = Timeout,
            MaxBodySize = 1024 * 1024,

            // a line at each quarter, not at every piece
            UploadProgress = (sent, total) =>
            {
                int step = total <= 0 ? 4 : (int)(sent * 4 / total);
                if (Interlocked.Exchange(ref shown, step) != step)
                {
                    double percent = total <= 0 ? 100 : sent * 100.0 / total;
                    runtime.Post(() => Debug.Log((object)(ProgressPrefix + percent.ToString("0.00", CultureInfo.InvariantCulture) + "%")));
                }
            },
        };
        Debug.Log((object)SENDING);
        runtime.Http.SendAsync(call).ContinueWith(
            t => runtime.Post(() =>
            {
                gate.Busy.Remove(Feature);
                done(Finish(url, t.IsCompletedSuccessfully ? t.Result : null, t.Exception?.GetBaseException()));
            }),
            TaskScheduler.Default);
        return true;
    }

    private static UploadResult Finish(string url, HttpResult? result, Exception? fault)
    {
        if (result == null || !result.HasAnswer)
        {
            Debug.LogWarning((object)(ERROR + " " + url + " " + (result?.Error ?? fault?.Message)));
            bool timedOut = result?.Outcome is HttpOutcome.TimedOut or HttpOutcome.ConnectTimedOut;
            return UploadResult.Failed(timedOut ? FAILED_TIMEOUT : FAILED_NETWORK, result?.Error ?? fault?.Message ?? ERROR);
        }

        Debug.Log((object)url);
        Debug.Log((object)ResponseLog(url, result));
        var text = result.Body is { Length: > 0 } body ? Encoding.UTF8.GetString(body) : string.Empty;
        if (text.Length > 0)
        {
            Debug.Log((object)(BODY + text));
        }

        if (result.IsCompleted && result.StatusCode is >= 200 and < 300)
        {
            Debug.Log((object)COMPLETE);
            return new UploadResult(true, result.StatusCode, result.StatusText, text, null, null);
        }

        var status = result.StatusCode.ToString(CultureInfo.InvariantCulture) + (result.StatusText.Length > 0 ? " " + result.StatusText : string.Empty);
        Debug.LogWarning((object)(ERROR + " " + status));
        return new UploadResult(false, result.StatusCode, result.StatusText, text, string.Format(CultureInfo.InvariantCulture, FAILED_STATUS, "HTTP " + result.StatusCode.ToString(CultureInfo.InvariantCulture)), result.Error ?? status);
    }

    /// <summary>The answer's head as the log shows it: the URL, the status line, then the headers (no cookie or token values).</summary>
    public static string ResponseLog(string url, HttpResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var b = new StringBuilder(RESPONSE).Append(url).Append('\n');
        b.AppendFormat(CultureInfo.InvariantCulture, "{0} {1}  ", result.StatusCode, result.StatusText);
        foreach (var (name, values) in result.Headers)
        {
            bool secret = secret_headers.Contains(name, StringComparer.OrdinalIgnoreCase);
            b.Append('\n').Append(name).Append(": ").Append(secret ? "***" : string.Join(",", values));
        }

        return b.ToString();
    }

    private static string Token()
    {
        var token = SpringContext.HasContext ? SpringContext.GetBean<NetworkManager>().UserAuth.AuthToken : string.Empty;
        return SignInToken.IsWellFormed(token) ? token : string.Empty;
    }

    // the features with an upload in flight, per runtime
    private sealed class Gate
    {
        public HashSet<UploadFeature> Busy { get; } = new();

        public static Gate Current => RuntimeServices.Current.GetOrAdd<Gate>();
    }
}

/// <summary>How an upload ended: success (a 2xx answer) or a failure with the message for the user.</summary>
public sealed record UploadResult(bool Success, int StatusCode, string StatusText, string BodyText, string? Message, string? Error)
{
    internal static UploadResult Failed(string message, string error) => new(false, 0, string.Empty, string.Empty, message, error);
}
