using Loom.Ui;

namespace LumoTools;

/// <summary>Small helpers shared by the screens.</summary>
public static class Util
{
    /// <summary>Removes every click handler added to the button, then adds this one: the button keeps exactly one.</summary>
    public static void SetListener(UiButton button, Action handler)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }
}
