namespace Loom.Ui;

public sealed partial class UiSystem
{
    private void DrawLayers(IRenderer renderer)
    {
        foreach (var layer in layers)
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
}
