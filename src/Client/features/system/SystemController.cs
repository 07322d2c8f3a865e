using NelkTamsor.Net;
using NelkTamsor.Protocol.Errors;

namespace NelkTamsor.Features;

/// <summary>
/// Receiver of the server's error message. For now it keeps what arrived; the dialog and the screen changes
/// come with the common overlays.
/// </summary>
[Bean]
public sealed class SystemController
{
    /// <summary>The last error received, null before the first.</summary>
    public Error? LastError { get; private set; }

    public int ErrorCount { get; private set; }

    [PacketReceiver]
    public void AtError(Error error)
    {
        LastError = error;
        ErrorCount++;
    }
}
