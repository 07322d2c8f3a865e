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

    private readonly ScreenStartupUi startupUi = new();
    private readonly SnackbarDownloadOverlays downloadOverlays = new();

    public Snackbar? Snackbar => snackbar;

    public UIDataLoading? DataLoadings => DataLoading;

    public UINetLoading? UINetLoading => mUINetLoading;

    /// <summary>The network side closes the spinner on every answer it receives.</summary>
    protected override void Init()
    {
        Net.NetLoading.Use(new SnackbarNetLoading());
        Bundles.LoadingOverlays.Current = new SnackbarLoadingOverlays();
        Startup.StartupUi.UseUnlessChosen(startupUi);
        Bundles.DownloadOverlays.UseUnlessChosen(downloadOverlays);
    }

    protected override void OnRelease()
    {
        Net.NetLoading.Use(new Net.RecordingNetLoading());
        Net.NetSeams.CloseUINetLoading = null;
        Bundles.LoadingOverlays.Current = null!;
        Startup.StartupUi.Release(startupUi);
        Bundles.DownloadOverlays.Release(downloadOverlays);
    }
}
