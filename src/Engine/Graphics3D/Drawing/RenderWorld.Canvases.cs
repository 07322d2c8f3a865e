using Loom.Ui;

namespace Loom;

public sealed partial class RenderWorld
{
    /// <summary>Draws every visible world-space canvas into its texture with the 2D renderer.</summary>
    private void DrawWorldCanvases(IRenderer renderer, IRenderer3D device)
    {
        if (canvases.Count == 0)
        {
            return;
        }

        var ui = UiSystem.Of(Runtime);
        ui.Layout();
        foreach (var wc in canvases)
        {
            if (wc.Canvas is not { IsActiveAndEnabled: true } canvas)
            {
                continue;
            }

            device.BeginTexture(wc.Texture, Color.Clear);
            try
            {
                ui.DrawWorldLayers(canvas, renderer);
            }
            finally
            {
                device.EndTexture();
            }
        }
    }
}
