using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

/// <summary>The error record of HTTP answers {errorCode, msg}.</summary>
public sealed class HttpError : ServerModel, IReference, IHttpError, IHttpErrorFactory<HttpError>
{
    public int errorCode { get; set; }

    public string? msg { get; set; }

    /// <summary>A pooled record (the one the HTTP client makes for a routing failure).</summary>
    public static HttpError Value(int errorCode, string? msg)
    {
        var error = ReferenceCache.Acquire<HttpError>();
        error.errorCode = errorCode;
        error.msg = msg;
        return error;
    }

    public override void Unpack(byte[] bytes) => HttpErrorSerializer.Unpack(this, bytes);

    public void Clear()
    {
        errorCode = -1;
        msg = string.Empty;
    }
}

/// <summary>Logs the text, then a keyed reader that takes every value's text first (JSON null fails).</summary>
public static class HttpErrorSerializer
{
    public const string JSON = "json:";

    private static readonly PayloadReader<HttpError> reader = PayloadReader<HttpError>
        .Keyed(0, ReaderRules.NullMapFails | ReaderRules.NullFailsUnderAnyName)
        .Int("errorCode", (r, v) => r.errorCode = v, onEmpty: EmptyRule.Keep)
        .Text("msg", (r, v) => r.msg = v, onEmpty: EmptyRule.Keep);

    public static void Unpack(HttpError error, byte[] bytes)
    {
        Debug.Log((object)(JSON + FrameLog.Redact(StringUtils.BytesToString(bytes))));
        reader.Unpack(error, bytes);
    }
}
