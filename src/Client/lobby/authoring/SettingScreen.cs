/*
 * Builds the settings page in code and returns it as a document. A local function makes the two
 * account rows, the log-out button and its note are placed below by fixed sums, and the four
 * buttons are then published by name on the screen view.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using static NelkTamsor.Lobby.UserPageParts;

namespace NelkTamsor.Lobby;

/// <summary>The settings panel "SettingPanel", full-window: the title bar, the account rows and log-out.</summary>
public sealed class SettingScreen : IScreenSource
{
    public const float ROW = 136;

    public string Name => SettingPanelUIViewModel.NAME;

    public SceneDocument Build(Runtime? runtime) => BuildPanel(runtime);

    public static SceneDocument BuildPanel(Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(SettingPanelUIViewModel.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        root.Image("bg", Page).Node.Stretch();
        var (_, back, _) = TitleBar(root, "设置", "BackButton");

        var list = root.Image("rows", Color.White, 36).Node.Row(BAR_HEIGHT + 32, 2 * ROW, MARGIN, MARGIN);

        // Adds a pressable row at index * ROW and returns its button. The key only names the node
        // here; publishing happens in AddKeys below, where the same text has to be repeated.
        UiButton Line(int index, string key, string caption)
        {
            var hit = list.Image(key, new Color(255, 255, 255, 0), 36);
            hit.Node.Row(index * ROW, ROW);
            var button = hit.Node.AddComponent<UiButton>();
            button.targetGraphic = hit;
            button.pressedColor = new Color(236, 238, 243);
            // Only the second row draws a divider, on its own top edge.
            if (index > 0)
            {
                hit.Node.Image("line", Hairline).Node.Row(0, 2, 36, 36);
            }

            var text = hit.Node.Label("caption", caption, 34, Ink, TextAlign.Left);
            text.raycastTarget = false;
            text.Node.Stretch(40, 0, 120, 0);
            UserPageParts.Picture(hit.Node, "arrow", "mine_icon_arrow", new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(40, 40));
            return button;
        }

        var deleteUser = Line(0, "DeleteUserButton", "注销账号");
        var deleteCache = Line(1, "DeleteCacheButton", "清除缓存");

        var quit = root.Button("QuitAccountButton", "退出登录", Color.White, Danger, 36, 36);
        // The rows end at BAR_HEIGHT + 304, and 40 of space puts this at BAR_HEIGHT + 344.
        quit.Node.Row(BAR_HEIGHT + 32 + (2 * ROW) + 40, ROW, MARGIN, MARGIN);
        quit.pressedColor = new Color(236, 238, 243);
        // The 72 is the 32 above the rows plus the 40 above the button, and 3 * ROW counts the
        // button as a third row. The note so starts 24 below the button, at BAR_HEIGHT + 504.
        root.Label("note", "退出后需要重新登录", 28, Muted, TextAlign.Center).Node.Row(BAR_HEIGHT + 72 + (3 * ROW) + 24, 44, MARGIN, MARGIN);

        view.AddKeys(("BackButton", back), ("QuitAccountButton", quit), ("DeleteUserButton", deleteUser), ("DeleteCacheButton", deleteCache));
        return b.Build();
    }
}
