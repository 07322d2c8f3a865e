namespace Nelktamsor.Net;

/// <summary>What the HTTP client's global error hook reads of an error record.</summary>
public interface IHttpError
{
    int errorCode { get; set; }

    string? msg { get; set; }
}

/// <summary>An error record's own factory, which the HTTP client uses for an answer it judges a routing failure.</summary>
public interface IHttpErrorFactory<TSelf>
    where TSelf : IHttpErrorFactory<TSelf>
{
    static abstract TSelf Value(int errorCode, string? msg);
}
