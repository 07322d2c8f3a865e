using Loom;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

/// <summary>What the room's chat panel offers the hotkeys: sending its input line.</summary>
public interface IRoomChatInput
{
    void SendMes();
}

/// <summary>What the room's full-screen camera and settings menu offer the hotkeys.</summary>
public interface IRoomHotkeyTarget
{
    /// <summary>F3: the full-screen camera toggle.</summary>
    void ToggleFullScreen();

    /// <summary>Escape: the settings canvas, closed when shown, else opened.</summary>
    void ToggleSettings();
}

/// <summary>
/// The desktop hotkeys of the room HUD, each frame in this order: F1 the chat panel, any key hides the key guide
/// (F2 shows it), F3 full screen, F4 hide-UI, Escape the settings, Return sends the chat line while the chat is shown.
/// A target that does not exist does nothing.
/// </summary>
public sealed class KeyToControlUI : Behaviour
{
    public Node? TalkUIPanel;
    public Node? KeyGuideUIPanel;
    public List<Node> NeedHideUI = new();

    protected override void OnFrame()
    {
        var input = Runtime.Input;

        if (input.WasPressed(Key.F1) && TalkUIPanel != null)
        {
            TalkUIPanel.SetActive(!TalkUIPanel.ActiveSelf);
        }

        if (input.AnyKeyPressed && KeyGuideUIPanel != null)
        {
            if (KeyGuideUIPanel.ActiveSelf)
            {
                KeyGuideUIPanel.SetActive(false);
            }
            else if (input.WasPressed(Key.F2))
            {
                KeyGuideUIPanel.SetActive(true);
            }
        }

        // the scene is searched only on a press, so an idle frame walks nothing
        if (input.WasPressed(Key.F3))
        {
            Target()?.ToggleFullScreen();
        }

        if (input.WasPressed(Key.F4))
        {
            if (UIComponentManager.Get<ActiviesUIManagerModel>()?.selfView is { IsBuilt: true } hud)
            {
                hud.HideUIFunc();
            }

            Runtime.Scenes.FindAll<HideUI>().FirstOrDefault()?.HideUIFunc();

            foreach (var node in NeedHideUI)
            {
                node.SetActive(!node.ActiveSelf);
            }
        }

        if (input.WasPressed(Key.Escape))
        {
            Target()?.ToggleSettings();
        }

        if (input.WasPressed(Key.Enter) && TalkUIPanel is { ActiveInHierarchy: true })
        {
            TalkUIPanel.Components.OfType<IRoomChatInput>().FirstOrDefault()?.SendMes();
        }
    }

    private IRoomHotkeyTarget? Target() => Runtime.Scenes.FindAll<Behaviour>().OfType<IRoomHotkeyTarget>().FirstOrDefault();
}
