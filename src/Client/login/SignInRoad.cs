namespace NelkTamsor.Ui;

/// <summary>
/// One sign-in road's request as its press sees it. A press while the request is out sends nothing more; a
/// request that failed leaves its press waiting (the HTTP client's dialog may send it again and a late success
/// goes on), and a new press then takes over from it. Whichever success comes first goes on exactly once, in the
/// latest press.
/// </summary>
internal sealed class SignInRoad
{
    private int generation;
    private bool inFlight;
    private bool succeeded;

    /// <summary>A request is out and has not failed.</summary>
    public bool Busy => inFlight;

    /// <summary>A new press: false when a request is still out; otherwise the press's number.</summary>
    public bool TryStart(out int press)
    {
        press = 0;
        if (inFlight)
        {
            return false;
        }

        press = ++generation;
        inFlight = true;
        succeeded = false;
        return true;
    }

    /// <summary>The request failed; its press keeps waiting, and the next press may take over.</summary>
    public void Failed() => inFlight = false;

    /// <summary>A success, of this press's request or of one it took over from.</summary>
    public void Succeeded()
    {
        inFlight = false;
        succeeded = true;
    }

    /// <summary>The press still waits: no success yet and no newer press.</summary>
    public bool Waiting(int press) => press == generation && !succeeded;

    /// <summary>True once for the latest press after a success; the caller then goes on.</summary>
    public bool TakeSuccess(int press)
    {
        if (press != generation || !succeeded)
        {
            return false;
        }

        succeeded = false;
        return true;
    }
}
