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
/// Where the connection layer reaches the network spinner. The overlays install themselves with <see cref="Use"/>;
/// the codec's spinner seam is wired here as well.
/// </summary>
public static class NetLoading
{
    /// <summary>The current runtime's spinner, as its composition root registered it.</summary>
    public static INetLoading Current => Loom.RuntimeServices.Current.Get<INetLoading>();

    public static void Use(INetLoading spinner)
    {
        Loom.RuntimeServices.Current.Set(spinner ?? throw new ArgumentNullException(nameof(spinner)));
        NetSeams.CloseUINetLoading = Close;
    }

    public static void Open() => Current.OpenUINetLoading();

    public static void Close() => Current.CloseUINetLoading();
}
