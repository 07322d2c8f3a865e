using System.Globalization;
using System.Text;
using System.Text.Json;
using Loom.Net;
using Nelktamsor.Net;
using NelkTamsor.Protocol;

namespace NelkTamsor.Net;

/// <summary>
/// One answer, judged: a body with "errorCode" is status 404, the body "router error" (or any other body
/// that is not JSON) status 506, no answer status 0 "Timeout". <see cref="RawData"/> is what the record's
/// unpacker reads: the whole body of an "errorCode" answer, the routing failure's error record, and
/// otherwise the text of "data" whatever the status (unset when there is none).
/// </summary>
public sealed class ApiResponse
{
    public const string TIMEOUT = "Timeout";
    public const string ROUTER_ERROR = "router error";
    public const string ROUTER_ERROR_MSG = "error:{0}\nerror：{1}";
    public const string RECEIVED = "返回消息:";
    public const int ERROR_CODE_STATUS = 404;
    public const int ROUTING_STATUS = 506;

    // a body shown in an error message is cut to this many characters
    private const int shown_body_length = 200;

    public const string NOT_UTF8 = "the answer is not valid UTF-8 text";
    public const string UNDECODABLE = "[ApiResponse] 返回消息无法解析: {}";
    public const string REFUSED = "[ApiResponse] 返回消息过大,已拒收: {}";

    /// <summary>
    /// The answer judged; never throws: an answer that cannot even be judged (a failure of the decoding itself)
    /// becomes a routing failure carrying the reason, so the call ends through the error road.
    /// </summary>
    public static ApiResponse Judge(ApiRequest request, WebResponse? response, long elapsedMilliseconds)
    {
        try
        {
            return new ApiResponse(request, response, elapsedMilliseconds);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError(UNDECODABLE, e.GetType().Name + ": " + e.Message);
            return new ApiResponse(request, response, elapsedMilliseconds, e.Message);
        }
    }

    // an answer already found undecodable
    private ApiResponse(ApiRequest request, WebResponse? response, long elapsedMilliseconds, string reason)
    {
        Request = request;
        PlatformResponse = response;
        ElapsedMilliseconds = elapsedMilliseconds;
        StatusMessage = response?.StatusText ?? TIMEOUT;
        Routing(reason);
    }

    public ApiResponse(ApiRequest request, WebResponse? response, long elapsedMilliseconds)
    {
        Request = request;
        PlatformResponse = response;
        ElapsedMilliseconds = elapsedMilliseconds;
        if (response == null)
        {
            StatusCode = 0;
            StatusMessage = TIMEOUT;
            RawData = System.Array.Empty<byte>();
            return;
        }

        StatusCode = response.StatusCode;
        StatusMessage = response.StatusText;
        foreach (var (name, values) in response.Headers)
        {
            Headers[name] = values;
        }

        if (response.Refused is { } refused)
        {
            // a body larger than the call takes was not read: the call fails with the reason
            Debug.LogError(REFUSED, refused);
            Routing(refused);
            return;
        }

        var body = response.Body;
        var text = Encoding.UTF8.GetString(body);
        Debug.Log((object)(RECEIVED + StatusMessage + ",DataAsText-->" + FrameLog.Redact(text)));

        if (RoutingFailures.Contains(text))
        {
            Routing(text);
            return;
        }

        if (body.Length == 0)
        {
            RawData = System.Array.Empty<byte>();
            return;
        }

        if (!System.Text.Unicode.Utf8.IsValid(body))
        {
            // bytes that are no text: nothing of them is used
            Routing(NOT_UTF8);
            return;
        }

        JsonMap? map;
        try
        {
            map = JsonMap.Parse(body);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // not JSON, or JSON whose texts are not valid UTF-8 or UTF-16 (lone surrogates)
            map = null;
        }

        if (map == null)
        {
            // not a JSON object: it still ends through the error road, with the body in the message
            Routing(text.Length > shown_body_length ? text[..shown_body_length] : text);
            return;
        }

        if (map.TryGet("errorCode", out var code) && !code.IsNull)
        {
            StatusCode = ERROR_CODE_STATUS;
            RawData = body;
            return;
        }

        Code = map["code"];
        Msg = map["msg"];
        if (map.TryGet("data", out var data) && !data.IsNull)
        {
            RawData = Encoding.UTF8.GetBytes(data.Text ?? string.Empty);
        }
    }

    public ApiRequest Request { get; }

    public WebResponse? PlatformResponse { get; }

    public int StatusCode { get; private set; }

    public string StatusMessage { get; }

    /// <summary>Null when a JSON answer without "errorCode" had no "data".</summary>
    public byte[]? RawData { get; private set; }

    public long ElapsedMilliseconds { get; }

    public Dictionary<string, List<string>> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The answer's "code" and "msg" as texts (JSON answers without "errorCode").</summary>
    public string? Code { get; }

    public string? Msg { get; }

    public List<string> RoutingFailures { get; } = new() { ROUTER_ERROR };

    public bool IsSuccess => StatusCode is >= 200 and <= 299 or 304;

    public bool IsTimeout => StatusCode == 0;

    // the JSON of the endpoint's error record {errorCode, msg}, made by the record's factory, which the call's
    // error record then reads
    private void Routing(string text)
    {
        StatusCode = ROUTING_STATUS;
        var msg = string.Format(CultureInfo.InvariantCulture, ROUTER_ERROR_MSG, ROUTING_STATUS, text);
        object error = (object?)Request.Api?.RoutingError(ROUTING_STATUS, msg) ?? new RoutingError { errorCode = ROUTING_STATUS, msg = msg };
        RawData = JsonCodec.SerializeToUtf8Bytes(error);
    }

    // a bare call (no endpoint) has no record type of its own
    private sealed class RoutingError
    {
        public int errorCode { get; set; }

        public string? msg { get; set; }
    }
}
