namespace Nelktamsor.Net;

/// <summary>What the HTTP client's global error hook reads of an error record.</summary>
public interface IHttpError
{
    int errorCode { get; set; }

    string? msg { get; set; }
}
