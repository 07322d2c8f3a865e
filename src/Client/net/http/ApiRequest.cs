using System.Globalization;
using System.Runtime.InteropServices;
using Loom;
using Loom.Net;

namespace NelkTamsor.Net;

/// <summary>
/// One HTTP call: the platform request with the common headers and the url-encoded form, its callbacks and
/// the stopwatch of the last try.
/// </summary>
public sealed class ApiRequest
{
    public const string FORM_LINE = "key:{0},value:{1}";
    public const float DEFAULT_TIMEOUT = 6f;

    /// <summary>Not consulted: the time-outs are those given to the constructor.</summary>
    public float TimeoutSec = DEFAULT_TIMEOUT;

    private readonly WebRequest request;
    private Action<ApiRequest>? onBeforeSend;
    private Action<long, long>? onProgress;
    private Action<ApiResponse>? onComplete;
    private Action<ApiResponse>? onSuccess;
    private Action<ApiResponse>? onError;
    private System.Diagnostics.Stopwatch stopwatch = new();

    public ApiRequest(HttpMethod method, Uri uri, IReadOnlyList<KeyValuePair<string, string>>? form,
        Action<ApiRequest>? beforeSend, Action<ApiResponse>? success, Action<ApiResponse>? error, Action<ApiResponse>? complete,
        float timeoutSeconds = DEFAULT_TIMEOUT)
    {
        Uri = uri;
        Method = method;
        TimeoutSec = timeoutSeconds;
        request = new WebRequest(method.Method, uri)
        {
            ConnectTimeout = TimeSpan.FromSeconds(timeoutSeconds),
            Timeout = TimeSpan.FromSeconds(timeoutSeconds),
        };
        SetHeader("Accept-Encoding", "gzip");
        SetHeader("App-Version", Runtime.Current.Device.ApplicationVersion);
        SetHeader("User-Agent", UserAgent.Value);

        if (form != null)
        {
            var fields = new List<KeyValuePair<string, string>>(form.Count);
            foreach (var entry in form)
            {
                var shown = HttpLog.Shown(entry.Key, entry.Value);
                Debug.Log(string.Format(CultureInfo.InvariantCulture, FORM_LINE, "[" + entry.Key + ", " + shown + "]", shown));
                fields.Add(entry);
            }

            request.Form = fields;
        }

        onBeforeSend = beforeSend;
        onSuccess = success;
        onError = error;
        onComplete = complete;
    }

    public Uri Uri { get; }

    public HttpMethod Method { get; }

    public WebRequest PlatformRequest => request;

    /// <summary>Tries of this call that timed out and were sent again.</summary>
    public int TimeoutRetries { get; internal set; }

    /// <summary>The endpoint the call came from (none for a bare request).</summary>
    internal IApiHttp? Api { get; set; }

    internal System.Diagnostics.Stopwatch Stopwatch => stopwatch;

    public void Send(Action<long, long>? progress)
    {
        onBeforeSend?.Invoke(this);
        onProgress = progress;
        onProgress?.Invoke(0, 0);
        stopwatch = System.Diagnostics.Stopwatch.StartNew();
        request.Send(HandleResponse);
    }

    /// <summary>Aborts the platform request; the callbacks do not run.</summary>
    public void Abort()
    {
        request.Abort();
        onComplete = null;
        onSuccess = null;
        onError = null;
    }

    public void SetHeader(string name, string value) => request.SetHeader(name, value);

    /// <summary>The request headers, the values of secret ones left out.</summary>
    public string DumpHeaders() => request.DumpHeaders(HttpLog.Shown);

    // the answer, however it came, always reaches exactly one of the success and error callbacks
    private void HandleResponse(WebResponse? platformResponse)
    {
        stopwatch.Stop();
        var response = ApiResponse.Judge(this, platformResponse, stopwatch.ElapsedMilliseconds);
        if (platformResponse != null)
        {
            try
            {
                onProgress?.Invoke(platformResponse.Body.Length, platformResponse.Body.Length);
            }
            catch (Exception e)
            {
                Debug.LogWarning(ApiHandler.CALLBACK_FAILED, e.ToString());
            }
        }

        if (response.IsSuccess)
        {
            onSuccess?.Invoke(response);
        }
        else
        {
            onError?.Invoke(response);
        }

        onComplete?.Invoke(response);
    }
}

/// <summary>The client's User-Agent: application id/version (operating system; device model).</summary>
public sealed class UserAgent
{
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public UserAgent? instance;
    }

    private static UserAgent? instance
    {
        get => Own.instance;
        set => Own.instance = value;
    }

    private readonly string text;

    private UserAgent(string text) => this.text = text;

    public static string Value => (instance ??= Make()).text;

    public override string ToString() => text;

    private static UserAgent Make()
    {
        var device = Runtime.Current.Device;
        return new UserAgent(device.ApplicationId + "/" + device.ApplicationVersion + " (" + RuntimeInformation.OSDescription + "; " + device.DeviceModel + ")");
    }
}
