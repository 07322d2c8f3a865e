using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Net;

namespace NelkTamsor.Net;

/// <summary>A spinner that only records what was asked of it, so the connection layer runs and is checked without a screen.</summary>
public sealed class RecordingNetLoading : INetLoading
{
    public bool IsOpen { get; private set; }

    public int OpenCalls { get; private set; }

    public int CloseCalls { get; private set; }

    /// <summary>Times the spinner went from closed to open.</summary>
    public int Openings { get; private set; }

    public void OpenUINetLoading()
    {
        OpenCalls++;
        if (!IsOpen)
        {
            IsOpen = true;
            Openings++;
        }
    }

    public void CloseUINetLoading()
    {
        CloseCalls++;
        IsOpen = false;
    }
}

