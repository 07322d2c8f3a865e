namespace Loom.Ui;

public sealed partial class UiSystem
{
    private void DrawLayers(IRenderer renderer)
    {
        foreach (var layer in layers)
        {
            if (layer.World == null)
            {
                DrawLayer(layer, renderer);
            }
        }
    }

    /// <summary>Draws the layers of a world-space canvas (the 3D pass has pointed the renderer at its texture).</summary>
    internal void DrawWorldLayers(UiCanvas root, IRenderer renderer)
    {
        foreach (var layer in layers)
        {
            if (layer.World != null && layer.World.Canvas == root)
            {
                DrawLayer(layer, renderer);
            }
        }
    }

    // every label of the frame announces its text before the first is drawn, so new characters cost one glyph
    // build per size, not one per label
    private void PrepareTexts(IRenderer renderer)
    {
        foreach (var layer in layers)
        {
            foreach (var item in layer.Items)
            {
                if (item.Graphic is UiText text)
                {
                    text.Prepare(renderer);
                }
            }
        }
    }

    private void DrawLayer(Layer layer, IRenderer renderer)
    {
        RectF? current = null;
        foreach (var item in layer.Items)
        {
            if (item.Clip != current)
            {
                if (current != null)
                {
                    renderer.PopClip();
                }

                if (item.Clip is { } c)
                {
                    renderer.PushClip(c);
                }

                current = item.Clip;
            }

            try
            {
                if (item.Graphic != null)
                {
                    item.Graphic.Draw(renderer);
                }
                else
                {
                    item.Post!.PostDraw(renderer);
                }
            }
#pragma warning disable CA1031 // one broken widget must not blank the whole screen
            catch (Exception e)
#pragma warning restore CA1031
            {
                Runtime.ReportCallbackFailure(e, $"{(object?)item.Graphic ?? item.Post}.Draw");
            }
        }

        if (current != null)
        {
            renderer.PopClip();
        }
    }
}
