namespace NelkTamsor.Net;

/// <summary>The network spinner as the connection layer sees it; the common overlays implement it.</summary>
public interface INetLoading
{
    /// <summary>Opens the spinner of the current orientation; safe to call every frame.</summary>
    void OpenUINetLoading();

    /// <summary>Closes every spinner; safe when none is open.</summary>
    void CloseUINetLoading();
}

/// <summary>
/// Until the common overlays exist the spinner only records what was asked of it, so the connection layer
/// can be run and checked without a screen.
/// </summary>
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

/// <summary>
/// Where the connection layer reaches the network spinner. The overlays install themselves with <see cref="Use"/>;
/// the codec's spinner seam is wired here as well.
/// </summary>
public static class NetLoading
{
    private static INetLoading current = new RecordingNetLoading();

    public static INetLoading Current => current;

    public static void Use(INetLoading spinner)
    {
        current = spinner ?? throw new ArgumentNullException(nameof(spinner));
        NetSeams.CloseUINetLoading = Close;
    }

    public static void Open() => current.OpenUINetLoading();

    public static void Close() => current.CloseUINetLoading();

    /// <summary>Back to a fresh recording spinner (tests).</summary>
    internal static void ResetForTests()
    {
        current = new RecordingNetLoading();
        NetSeams.CloseUINetLoading = null;
    }
}
