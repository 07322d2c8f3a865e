namespace Loom.Ui;

public sealed partial class UiSystem
{
    /// <summary>
    /// A digest of what a world-space canvas would draw now (each label's and image's looks and place, in order),
    /// so its texture is drawn again only when it changes; 0 when it holds something whose picture can change
    /// unseen (a raw or video image, a caret, a widget's own drawing), which is then drawn every frame.
    /// </summary>
    internal int WorldSignature(UiCanvas root)
    {
        var h = default(HashCode);
        foreach (var layer in layers)
        {
            if (layer.World == null || layer.World.Canvas != root)
            {
                continue;
            }

            h.Add(layer.Canvas.sortingOrder);
            foreach (var item in layer.Items)
            {
                if (item.Graphic is not { } g || !Add(ref h, g))
                {
                    return 0;
                }

                h.Add(item.Clip);
            }
        }

        int sig = h.ToHashCode();
        return sig == 0 ? 1 : sig;
    }

    private static bool Add(ref HashCode h, UiGraphic g)
    {
        h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(g));
        h.Add(g.DrawColor);
        h.Add(g.Rect.ScreenRect);
        h.Add(g.MeshBuilds);
        switch (g)
        {
            case UiText t:
                h.Add(t.Text);
                h.Add(t.fontSize);
                h.Add(t.alignment);
                h.Add(t.wrap);
                h.Add(t.richText);
                h.Add(t.bold);
                h.Add(t.lineSpacing);
                h.Add(t.clip);
                return true;
            case UiImage i:
                h.Add(i.sprite);
                h.Add(i.kind);
                h.Add(i.fillAmount);
                h.Add(i.fillDirection);
                h.Add(i.fillFromEnd);
                h.Add(i.fillOrigin);
                h.Add(i.fillClockwise);
                h.Add(i.cornerRadius);
                h.Add(i.preserveAspect);
                return true;
            default:
                return false;
        }
    }
}
