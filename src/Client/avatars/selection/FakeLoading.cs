using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.UI;

namespace NelkTamsor.Avatars;

/// <summary>
/// A loading bar that fills at a set speed and, the first time it is full, loads the scene the loading screen is
/// to load (<see cref="CommonManager.loadScene"/>); portrait for the character-selection scene, landscape else.
/// </summary>
public sealed class FakeLoading : Behaviour
{
    public const float FULL = 100f;

    public UiSlider? slider;

    /// <summary>0 to 100.</summary>
    public float status;

    /// <summary>Units per second.</summary>
    public float LoadingSpeed = 20f;

    /// <summary>True until the load has been started once.</summary>
    public bool isTur = true;

    private static string Target => CommonManager.Instance?.loadScene ?? string.Empty;

    private static bool PortraitScene => Target == CommonManager.CHARACTER_SELECTION_SCENE;

    protected override void OnStart() =>
        ScreenControl.Orientation = PortraitScene ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    protected override void OnFrame()
    {
        status += LoadingSpeed * Runtime.Time.DeltaTime;
        if (slider != null)
        {
            slider.Value = Math.Min(status, FULL);
        }

        if (status >= FULL && isTur)
        {
            isTur = false;
            var scene = Target;
            Debug.LogError((object)scene);
            if (scene.Length > 0)
            {
                Runtime.Scenes.LoadAsync(scene);
            }
        }
    }

    /// <summary>Sets the orientation for the scene to load and the turns it may take by itself.</summary>
    public void ChangeScreenCh()
    {
        if (PortraitScene)
        {
            ScreenControl.Orientation = ScreenOrientation.Portrait;
            ScreenControl.AllowedRotations = AutoRotation.Portrait | AutoRotation.PortraitUpsideDown;
        }
        else
        {
            ScreenControl.Orientation = ScreenOrientation.LandscapeLeft;
            ScreenControl.AllowedRotations = AutoRotation.LandscapeLeft | AutoRotation.LandscapeRight;
        }
    }
}
