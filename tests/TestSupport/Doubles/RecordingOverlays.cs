/*
 * Turns calls to the loading overlays into short texts in one list, so a test can compare their
 * order and values.
 */
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.Net;

namespace NelkTamsor.Bundles;

/// <summary>Keeps what was asked of the overlays, in order, as short texts.</summary>
public sealed class RecordingOverlays : ILoadingOverlays
{
    private readonly List<string> calls = new();

    public IReadOnlyList<string> Calls => calls;

    /// <summary>
    /// At most three decimals, with a point in all cultures: 0.5 of 1 gives "loading 0.5/1" and the
    /// tip; downloadText is left out.
    /// </summary>
    public void OpenUIDataLoadingPanel(string downloadText, float value, float max, string tip) =>
        calls.Add(FormattableString.Invariant($"loading {value:0.###}/{max:0.###} {tip}"));

    public void OpenUIDataScenePanel(float value, float max) => calls.Add(FormattableString.Invariant($"scene {value:0.###}/{max:0.###}"));

    public void CloseUINetLoading() => calls.Add("close spinner");
}
