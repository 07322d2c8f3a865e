namespace Loom.Ui;

/// <summary>
/// Scales a root canvas so that a layout made for the reference resolution fits the screen:
/// the scale follows the width at <see cref="match"/> 0, the height at 1, and between them
/// their geometric blend. With <see cref="matchShorterSide"/> it follows whichever side is shorter, so a
/// square reference keeps one size in portrait and in landscape.
/// </summary>
public sealed class UiScaler : Behaviour
{
    public float referenceWidth = 1080;
    public float referenceHeight = 1920;

    /// <summary>0 follows the screen width, 1 the height.</summary>
    public float match;

    /// <summary>Follows the shorter side of the screen (width in portrait, height in landscape) instead of <see cref="match"/>.</summary>
    public bool matchShorterSide;

    /// <summary>The scale factor for a screen of this size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (referenceWidth <= 0 || referenceHeight <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        float m = matchShorterSide ? (screenWidth <= screenHeight ? 0f : 1f) : Math.Clamp(match, 0f, 1f);
        float lw = MathF.Log2(screenWidth / referenceWidth);
        float lh = MathF.Log2(screenHeight / referenceHeight);
        return MathF.Pow(2f, lw + ((lh - lw) * m));
    }
}
