using Nelktamsor.Net;
using NelkTamsor.Protocol;

namespace NelkTamsor.Net;

/// <summary>What the HTTP client needs of an endpoint description, whatever its record types.</summary>
public interface IApiHttp
{
    HttpMethod Method { get; }

    string Path { get; }

    ServerModel Request { get; }

    bool IgnoreError { get; }

    /// <summary>The answer's own checks (<see cref="IVerifiedAnswer"/>) are skipped.</summary>
    bool IgnoreVerify { get; }

    /// <summary>The most bytes of answer body the call takes.</summary>
    long MaxAnswerBytes { get; }

    ServerModel NewAnswer();

    ServerModel NewError();

    /// <summary>The error record of an answer judged a routing failure, made by the record's own factory.</summary>
    ServerModel RoutingError(int errorCode, string msg);

    void BeforeSend();

    void Success(ServerModel answer);

    void Error(ServerModel error);

    void Complete();
}

/// <summary>
/// One endpoint: its method, its path below the API base URL, the request record the caller fills, and the
/// callbacks of one call. Hand it to <c>NetworkManager.Request</c>.
/// </summary>
public abstract class ApiHttp<TReq, TRes, TErr> : IApiHttp
    where TReq : ServerModel, new()
    where TRes : ServerModel, new()
    where TErr : ServerModel, IHttpErrorFactory<TErr>, new()
{
    public HttpMethod Method;
    public string Path;
    public TReq Param = new();

    /// <summary>True in every endpoint; the token header goes out whatever its value.</summary>
    public bool authorize = true;

    /// <summary>An error answer is logged and the queue moves on without the error callbacks.</summary>
    public bool ignoreError;

    /// <summary>When false (every endpoint), an answer that fails its own checks takes the error road.</summary>
    public bool ignoreVerify;

    /// <summary>API answers are small; a body larger than this is refused and the call takes the error road.</summary>
    public long maxAnswerBytes = DEFAULT_MAX_ANSWER_BYTES;

    public const long DEFAULT_MAX_ANSWER_BYTES = 2 * 1024 * 1024;

    public Action? onBeforeSend;
    public Action<TRes>? onSuccess;
    public Action<TErr>? onError;
    public Action? onComplete;

    protected ApiHttp(HttpMethod method, string path)
    {
        Method = method;
        Path = path;
    }

    HttpMethod IApiHttp.Method => Method;

    string IApiHttp.Path => Path;

    ServerModel IApiHttp.Request => Param;

    bool IApiHttp.IgnoreError => ignoreError;

    bool IApiHttp.IgnoreVerify => ignoreVerify;

    long IApiHttp.MaxAnswerBytes => maxAnswerBytes;

    ServerModel IApiHttp.NewAnswer() => new TRes();

    ServerModel IApiHttp.NewError() => new TErr();

    ServerModel IApiHttp.RoutingError(int errorCode, string msg) => TErr.Value(errorCode, msg);

    void IApiHttp.BeforeSend() => onBeforeSend?.Invoke();

    void IApiHttp.Success(ServerModel answer) => onSuccess?.Invoke((TRes)answer);

    void IApiHttp.Error(ServerModel error) => onError?.Invoke((TErr)error);

    void IApiHttp.Complete() => onComplete?.Invoke();
}

/// <summary>
/// An answer record with checks of its own beyond the unpacking (a token of the right form, an id that is a
/// number): a failure text fails the call like an answer that does not unpack.
/// </summary>
public interface IVerifiedAnswer
{
    /// <summary>Null when the answer can be used; otherwise what is wrong with it (no secret values).</summary>
    string? Verify();
}
