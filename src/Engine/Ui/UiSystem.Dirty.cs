using System.Numerics;

namespace Loom.Ui;

public sealed partial class UiSystem
{
    // what the last layout read, to tell whether the next one would come out the same
    private readonly List<RectBox> laidBoxes = new();
    private readonly List<PanelGroup> laidGroups = new();
    private readonly List<UiCanvas> laidCanvases = new();
    private int laidVersion = -1;
    private (int Width, int Height) laidScreen;
    private bool invalid = true;

    /// <summary>Layouts made so far; a frame that changes nothing adds none.</summary>
    public int LayoutCount => layoutFrame;

    /// <summary>The next <see cref="Layout"/> lays out even if nothing it reads seems changed.</summary>
    public void Invalidate() => invalid = true;

    /// <summary>True when something the last layout read has changed since.</summary>
    public bool NeedsLayout
    {
        get
        {
            if (invalid || laidVersion != Runtime.TreeVersion || laidScreen != Runtime.Platform.ScreenSize)
            {
                return true;
            }

            for (int i = 0; i < laidBoxes.Count; i++)
            {
                if (laidBoxes[i].LaidInputs != laidBoxes[i].Inputs)
                {
                    return true;
                }
            }

            for (int i = 0; i < laidGroups.Count; i++)
            {
                if (laidGroups[i].LaidInputs != laidGroups[i].Inputs)
                {
                    return true;
                }
            }

            for (int i = 0; i < laidCanvases.Count; i++)
            {
                var c = laidCanvases[i];
                if (c.LaidInputs != c.Inputs || (c.IsRoot && c.LaidFrame != FrameOf(c, laidScreen)))
                {
                    return true;
                }
            }

            return false;
        }
    }

    private void BeginRecord()
    {
        invalid = false;
        laidVersion = Runtime.TreeVersion;
        laidScreen = Runtime.Platform.ScreenSize;
        laidBoxes.Clear();
        laidGroups.Clear();
        laidCanvases.Clear();
    }

    // a change made while laying out (a canvas enabled, say) shows up in the next check
    private void EndRecord()
    {
        if (laidVersion != Runtime.TreeVersion)
        {
            invalid = true;
        }
    }

    private void Record(RectBox rb)
    {
        rb.LaidInputs = rb.Inputs;
        laidBoxes.Add(rb);
    }

    private void Record(PanelGroup g)
    {
        g.LaidInputs = g.Inputs;
        laidGroups.Add(g);
    }

    private void Record(UiCanvas c, in CanvasFrame frame)
    {
        c.LaidInputs = c.Inputs;
        c.LaidFrame = frame;
        laidCanvases.Add(c);
    }

    /// <summary>The size a root canvas lays out at (its texture's for a world-space canvas) and its scale.</summary>
    private static CanvasFrame FrameOf(UiCanvas c, (int Width, int Height) screen)
    {
        var world = c.Node.GetComponent<WorldCanvas>();
        var (cw, ch) = world is { IsActiveAndEnabled: true } ? (world.PixelWidth, world.PixelHeight) : screen;
        var scaler = c.Node.GetComponent<UiScaler>();
        float s = scaler is { Enabled: true } ? scaler.ScaleFor(cw, ch) : 1f;
        return new CanvasFrame(cw, ch, s);
    }

    internal readonly record struct CanvasFrame(int Width, int Height, float Scale);
}

/// <summary>What the layout reads of a rectangle.</summary>
internal readonly record struct RectInputs(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, Vector2 Scale);
