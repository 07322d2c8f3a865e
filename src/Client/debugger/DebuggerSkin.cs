/*
 * Takes the engine's default skin and sets smaller type, tighter spacing and a light blue title,
 * for a component that was given no skin.
 */
using Loom;
using Loom.Gui;

namespace NelkTamsor.Debugger;

/// <summary>The overlay's skin: the engine's dark skin with a smaller, denser type for the tables.</summary>
public static class DebuggerSkin
{
    public static GuiSkin Create()
    {
        var skin = GuiSkin.CreateDefault();
        foreach (var style in new[] { skin.Label, skin.Button, skin.Toggle, skin.Toolbar, skin.Box, skin.WindowTitle })
        {
            style.FontSize = 12;
        }

                skin.Box.Padding = GuiInsets.All(4);
        skin.Spacing = 3;
        // The row style may be missing; the console then falls back to Toggle, already set to 12
        // above.
        if (skin.Find(ConsoleWindow.LIST_ROW_STYLE) is { } row)
        {
            row.FontSize = 12;
            row.Padding = new GuiInsets(4, 4, 1, 1);
        }

        skin.WindowTitle.Normal = skin.WindowTitle.Normal with { Text = new Color(150, 200, 255) };
        return skin;
    }
}
