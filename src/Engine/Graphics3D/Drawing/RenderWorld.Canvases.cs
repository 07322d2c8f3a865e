using Loom.Ui;

namespace Loom;

public sealed partial class RenderWorld
{
    /// <summary>Draws every world-space canvas a camera shows this frame into its texture with the 2D renderer.</summary>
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
            // one that no camera shows keeps its last picture until it comes into view
            if (wc.Canvas is not { IsActiveAndEnabled: true } canvas || wc.SeenInFrame != Frame.FrameNumber)
            {
                continue;
            }

            // a texture that already holds this picture is kept
            var texture = wc.Texture;
            int signature = ui.WorldSignature(canvas);
            if (signature != 0 && signature == wc.DrawnSignature && texture == wc.DrawnTexture)
            {
                continue;
            }

            wc.DrawnSignature = signature;
            wc.DrawnTexture = texture;
            device.BeginTexture(texture, Color.Clear);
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
