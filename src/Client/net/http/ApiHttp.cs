using NelkTamsor.Protocol;

namespace NelkTamsor.Net;

/// <summary>What the HTTP client needs of an endpoint description, whatever its record types.</summary>
public interface IApiHttp
{
    HttpMethod Method { get; }

    string Path { get; }

    ServerModel Request { get; }

    bool IgnoreError { get; }

    ServerModel NewAnswer();

    ServerModel NewError();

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
    where TErr : ServerModel, new()
{
    public HttpMethod Method;
    public string Path;
    public TReq Param = new();

    /// <summary>True in every endpoint; the token header goes out whatever its value.</summary>
    public bool authorize = true;

    /// <summary>An error answer is logged and the queue moves on without the error callbacks.</summary>
    public bool ignoreError;

    /// <summary>Not consulted.</summary>
    public bool ignoreVerify;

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

    ServerModel IApiHttp.NewAnswer() => new TRes();

    ServerModel IApiHttp.NewError() => new TErr();

    void IApiHttp.BeforeSend() => onBeforeSend?.Invoke();

    void IApiHttp.Success(ServerModel answer) => onSuccess?.Invoke((TRes)answer);

    void IApiHttp.Error(ServerModel error) => onError?.Invoke((TErr)error);

    void IApiHttp.Complete() => onComplete?.Invoke();
}
