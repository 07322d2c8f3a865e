using NelkTamsor.Kernel;

namespace NelkTamsor.Ui;

/// <summary>The common overlays of the first scene; callers reach them through <see cref="Snackbar"/>.</summary>
public sealed class CommonUIManager : Singleton<CommonUIManager>
{
    public Snackbar? snackbar;

    /// <summary>A single dialog outside the orientation choice; nothing uses it.</summary>
    public Dialog? commonUIDialog;

    public UIDataLoading? DataLoading;
    public UINetLoading? mUINetLoading;

    public Snackbar? Snackbar => snackbar;

    public UIDataLoading? DataLoadings => DataLoading;

    public UINetLoading? UINetLoading => mUINetLoading;

    /// <summary>
    /// The network side closes the spinner on every answer it receives. The overlays serve the whole run, so
    /// they stay across scene loads.
    /// </summary>
    protected override void Init()
    {
        Net.NetSeams.CloseUINetLoading = () => Instance?.Snackbar?.CloseUINetLoading();
        UIRoot.KeepTopAcrossLoads(Node);
    }

    protected override void OnRelease()
    {
        Net.NetSeams.CloseUINetLoading = null;
    }
}
