namespace NelkTamsor.Features;

/// <summary>The line a request service logs as it sends: its class and operation in square brackets, then the purpose.</summary>
public static class ServiceLog
{
    /// <summary>"[Service] [method: Operation ]" and, when there is one, two blanks and the purpose.</summary>
    public static string Line(string service, string method, string purpose = "") =>
        "[" + service + "] [method: " + method + " ]" + (purpose.Length > 0 ? "  " + purpose : string.Empty);

    public static void Write(string service, string method, string purpose = "") => Debug.Log((object)Line(service, method, purpose));
}
