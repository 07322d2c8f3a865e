using System.Collections;
using System.Globalization;
using System.Text;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.Protocol;

namespace NelkTamsor.Net;

/// <summary>
/// The HTTP client: one FIFO of calls with at most one in flight. Each answer is judged, unpacked into the
/// endpoint's answer or error record, and handed to the callbacks and the global hooks one frame later; then
/// the next call goes out.
/// </summary>
/// <remarks>
/// Main thread only; answers arrive on it through the runtime's posted work. A call whose answer cannot be
/// unpacked ends with its error callback and the queue moves on. Time-outs are sent again at once, at most
/// <see cref="MaxTimeoutRetries"/> times, before they count as errors.
/// </remarks>
public sealed class ApiHandler : Behaviour
{
    public const string REMOVED_URL = "REMOVED_URL";
    public const string DEVICE_CODE_PREFIX = "android_";
    public const string NO_BASE_URL = "The HTTP API base URL is not set.";
    public const string RETRY_TIMEOUT = "[ApiRequest] 请求超时,重试第{}次: {}";
    public const string UNPACK_FAILED = "[ApiResponse] 解析返回数据出错: {} {}";
    public const string CALLBACK_FAILED = "[ApiHandler] 回调出错: {}";
    public const int MaxTimeoutRetries = 3;

    public Uri? beasUrl;
    public string? authToken;
    public Action<ApiRequest>? onBeforeSendGlobal;
    public Action<ApiResponse>? onResponseGlobal;
    public Action<ApiResponse>? onCompleteGlobal;
    public Action<ApiResponse, IHttpError?>? onErrorGlobal;

    /// <summary>The log the handler was set up with (the current log factory).</summary>
    public ILogFactory? logger;

    private readonly Queue<ApiRequest> apiQueue = new(32);
    private ApiRequest? inFlight;

    /// <summary>Connect and total time-out of every call, seconds.</summary>
    public float TimeoutSeconds { get; set; } = ApiRequest.DEFAULT_TIMEOUT;

    /// <summary>Calls queued, the one in flight included.</summary>
    public int QueueCount => apiQueue.Count;

    public bool IsAuthenticated => !string.IsNullOrEmpty(authToken);

    public static string ObtainingDeviceCode() => DEVICE_CODE_PREFIX + Runtime.Current.Device.DeviceId;

    public ApiHandler Setup(string baseUri, string? token)
    {
        if (baseUri == REMOVED_URL)
        {
            return this;
        }

        beasUrl = string.IsNullOrEmpty(baseUri) ? null : new Uri(baseUri, UriKind.Absolute);
        authToken = token;
        logger = Debug.LogFactory;
        return this;
    }

    public void SetAuthToken(string? token) => authToken = token;

    public void SetLogger(ILogFactory? log) => logger = log;

    /// <summary>Builds, logs and queues one call; it goes out at once when nothing is ahead of it.</summary>
    public ApiRequest Request<TReq, TRes, TErr>(ApiHttp<TReq, TRes, TErr> api)
        where TReq : ServerModel, new()
        where TRes : ServerModel, new()
        where TErr : ServerModel, IHttpErrorFactory<TErr>, new()
    {
        var method = api.Method;
        List<KeyValuePair<string, string>>? form = null;
        if (method != HttpMethod.Get && method != HttpMethod.Head)
        {
            form = new List<KeyValuePair<string, string>>();
            foreach (var (name, value) in api.Param.Pack())
            {
                // a value not filled yet (a sign-in before the version answer) goes out empty
                form.Add(new KeyValuePair<string, string>(name, FormText(value)));
            }
        }

        var uri = new Uri(beasUrl ?? throw new InvalidOperationException(NO_BASE_URL), api.Path);
        ApiRequest? request = null;
        request = new ApiRequest(method, uri, form,
            r => OnBeforeSendCallback(r, api),
            response => StartRoutine(SuccessHandling(request!, response)),
            response => StartRoutine(ErrorHandling(request!, response)),
            null,
            TimeoutSeconds)
        {
            Api = api,
        };
        request.PlatformRequest.MaxBodyBytes = api.maxAnswerBytes;
        request.PlatformRequest.TimeoutRetries = MaxTimeoutRetries;
        request.PlatformRequest.Retrying = n =>
        {
            request.TimeoutRetries = n - 1;
            Debug.LogWarning(RETRY_TIMEOUT, n - 1, uri.AbsoluteUri);
        };
        request.SetHeader("device_code", ObtainingDeviceCode());
        request.SetHeader("Authorization", HeaderToken());
        LogRequest(request, api.Param);
        Enqueue(request);
        return request;
    }

    /// <summary>Queues a call again, behind those already waiting (the retry dialog's Yes).</summary>
    public void Enqueue(ApiRequest request)
    {
        request.TimeoutRetries = 0;
        apiQueue.Enqueue(request);
        SendNext();
    }

    /// <summary>Sends the head of the queue when nothing is in flight.</summary>
    public void SendNext()
    {
        if (inFlight != null || apiQueue.Count == 0)
        {
            return;
        }

        inFlight = apiQueue.Peek();
        inFlight.Send(null);
    }

    /// <summary>Sends the call in flight again.</summary>
    public void Retry(ApiRequest request)
    {
        inFlight = request;
        request.Send(null);
    }

    /// <summary>Drops the calls waiting; the one in flight ends normally.</summary>
    public void ResetQueue() => apiQueue.Clear();

    protected override void OnDestroyed()
    {
        inFlight?.Abort();
        inFlight = null;
        apiQueue.Clear();
    }

    // a token that could not go out in a header (a damaged one) goes out empty, as when there is none
    private string HeaderToken()
    {
        var token = authToken;
        if (string.IsNullOrEmpty(token))
        {
            return string.Empty;
        }

        if (SignInToken.IsWellFormed(token))
        {
            return token;
        }

        Debug.LogError((object)SignInToken.BAD_HEADER);
        return string.Empty;
    }

    private static string FormText(object? value) => value switch
    {
        null => string.Empty,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    private void OnBeforeSendCallback(ApiRequest request, IApiHttp api)
    {
        Guard(() => onBeforeSendGlobal?.Invoke(request));
        Guard(api.BeforeSend);
    }

    private IEnumerator SuccessHandling(ApiRequest request, ApiResponse response)
    {
        var api = request.Api!;
        ServerModel? answer = null;
        string? failure;
        try
        {
            answer = api.NewAnswer();
            answer.Unpack(response.RawData ?? System.Array.Empty<byte>());
            failure = !api.IgnoreVerify && answer is IVerifiedAnswer verified ? verified.Verify() : null;
        }
        catch (Exception e)
        {
            failure = string.IsNullOrEmpty(e.Message) ? e.GetType().Name : e.Message;
        }

        yield return null;

        try
        {
            if (failure != null || answer == null)
            {
                // an answer that cannot be used is an error like any other: callbacks, hooks and the retry dialog
                Debug.LogError(UNPACK_FAILED, request.Uri.AbsolutePath, failure);
                var error = api.NewError();
                if (error is IHttpError e)
                {
                    e.errorCode = response.StatusCode;
                    e.msg = failure;
                }

                Failed(request, response, error);
                yield break;
            }

            LogResponse(response, answer);
            OnResponseCallbackHandler(response);
            Guard(() => api.Success(answer));
            Completed(response, api);
        }
        finally
        {
            Finish(request);
        }
    }

    private IEnumerator ErrorHandling(ApiRequest request, ApiResponse response)
    {
        var api = request.Api!;
        var error = api.NewError();
        try
        {
            error.Unpack(response.RawData ?? System.Array.Empty<byte>());
        }
        catch (Exception)
        {
            // the record is used as far as it was filled
        }

        yield return null;

        try
        {
            Failed(request, response, error);
        }
        finally
        {
            Finish(request);
        }
    }

    // the error road: the log line, the response hook, the global error hook and the call's own error callback
    // (unless the endpoint ignores errors), then the completion
    private void Failed(ApiRequest request, ApiResponse response, ServerModel error)
    {
        var api = request.Api!;
        LogResponse(response, error);
        OnResponseCallbackHandler(response);
        if (!api.IgnoreError)
        {
            Guard(() => onErrorGlobal?.Invoke(response, error as IHttpError));
            Guard(() => api.Error(error));
        }

        Completed(response, api);
    }

    private void Completed(ApiResponse response, IApiHttp api) => OnCompleteCallbackHandler(response, api.Complete);

    /// <summary>The global response hook, when there is one.</summary>
    public void OnResponseCallbackHandler(ApiResponse response) => Guard(() => onResponseGlobal?.Invoke(response));

    /// <summary>The global completion hook, then the call's own completion, each when there is one.</summary>
    public void OnCompleteCallbackHandler(ApiResponse response, Action? callback)
    {
        Guard(() => onCompleteGlobal?.Invoke(response));
        if (callback != null)
        {
            Guard(callback);
        }
    }

    // the call leaves the queue and the next one goes out
    private void Finish(ApiRequest request)
    {
        if (inFlight == request)
        {
            inFlight = null;
        }

        if (apiQueue.Count > 0 && apiQueue.Peek() == request)
        {
            apiQueue.Dequeue();
        }

        SendNext();
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogWarning(CALLBACK_FAILED, e.ToString());
        }
    }

    private static void LogRequest(ApiRequest request, ServerModel record)
    {
        string json;
        try
        {
            json = JsonCodec.Serialize(record);
        }
        catch (Exception e)
        {
            json = e.Message;
        }

        Debug.Log("{}", "[ApiRequest] " + request.Method.Method.ToUpperInvariant() + " " + request.Uri.AbsoluteUri + "\n"
            + request.DumpHeaders() + "\n\n" + FrameLog.Redact(json) + "\n");
    }

    private static void LogResponse(ApiResponse response, ServerModel record)
    {
        var b = new StringBuilder();
        b.Append("[ApiResponse] ").Append(response.Request.Method.Method.ToUpperInvariant()).Append(' ').Append(response.Request.Uri.AbsoluteUri).Append('\n');
        b.Append(string.Format(CultureInfo.InvariantCulture, "{0} {1}  ({2}ms)", response.StatusCode, response.StatusMessage, response.ElapsedMilliseconds)).Append('\n');
        foreach (var (name, values) in response.Headers)
        {
            b.Append(name).Append(": ").Append(HttpLog.Shown(name, string.Join(",", values))).Append('\n');
        }

        string text;
        try
        {
            text = record.ToString() ?? string.Empty;
        }
        catch (Exception e)
        {
            text = record.GetType().FullName + ": " + e.Message;
        }

        b.Append(FrameLog.Redact(text));
        Debug.Log("{}", b.ToString());
    }
}
