using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Ui;

namespace NelkTamsor.UI;

/// <summary>
/// The scene component of the screen framework: holds the canvas layers and turns the whole application
/// between portrait (lobby) and landscape (rooms).
/// </summary>
public sealed class UIComponent : SpringComponent
{
    public const int LANDSCAPE_FONT_SIZE = 35;
    public const int PORTRAIT_FONT_SIZE = 25;

    public UIRoot? Root;

    /// <summary>Kept with the scene; nothing reads it.</summary>
    public string OpenEventString = string.Empty;

    public UIRoot? GetRoot => Root ?? UIRoot.Instance;

    /// <summary>Sets the layer sorting orders once the beans are wired.</summary>
    [PostConstruct]
    public void Init() => GetRoot?.SortOrder();

    /// <summary>Start-up: registers every screen module and the UI event names it handles.</summary>
    [StartupStep(StartupStepAttribute.SCREENS)]
    public void InitScreens() => UIComponentManager.InitUIModelComponent();

    /// <summary>True turns to landscape-left (rotation between the two landscapes), false to portrait.</summary>
    public void LandscapeLeftOrPortrait(bool landscape)
    {
        var root = GetRoot;
        int size = landscape ? LANDSCAPE_FONT_SIZE : PORTRAIT_FONT_SIZE;
        if (root?.UID_text != null)
        {
            root.UID_text.fontSize = size;
        }

        if (root?.res_app_text != null)
        {
            root.res_app_text.fontSize = size;
        }

        ScreenControl.Set(Runtime, landscape ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
        ScreenControl.AllowedRotations = landscape
            ? AutoRotation.LandscapeLeft | AutoRotation.LandscapeRight
            : AutoRotation.Portrait | AutoRotation.PortraitUpsideDown;
        root?.ApplyOrientation(landscape);
    }

    public void OnOpenUIEvent()
    {
    }
}
