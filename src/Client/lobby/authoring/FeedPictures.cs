/*
 * Paints the demo pictures in memory and pairs each with the relative path it is served under. All
 * runs one painter method per entry and does so again on each call, so a caller that needs the
 * images repeatedly should keep the result. Each painter works on its own IconCanvas and shares
 * nothing with the others but the white colour. Within a painter the order of the fills matters,
 * because a later shape covers the earlier ones.
 */
using System.Numerics;
using Loom;
using static NelkTamsor.Lobby.IconCanvas;

namespace NelkTamsor.Lobby;

/// <summary>The pictures of the seeded feed posts and demo heads, served under the picture base ("spaces/", "heads/").</summary>
public static class FeedPictures
{
    private static readonly Color white = Color.White;

    /// <summary>Each picture by its path under the picture base.</summary>
    public static IReadOnlyList<(string Path, PixelImage Image)> All() => new[]
    {
        ("spaces/demo_concert.png", Concert()),
        ("spaces/demo_gallery.png", Gallery()),
        ("spaces/demo_mansion.png", Mansion()),
        ("heads/demo_host.png", Head(new Color(108, 76, 255), new Color(255, 120, 170), new Color(60, 40, 50), long_hair: true)),
        ("heads/demo_star.png", Head(new Color(40, 170, 160), new Color(120, 210, 255), new Color(40, 40, 60), long_hair: false)),
    };

    // a stage under two beams with a singer and the crowd's lights
    private static PixelImage Concert()
    {
        // The beams are two faint white shapes that lean towards each other and overlap near the
        // stage, where the light adds up. The stage starts at y 290 and hides their ends at 300.
        // The singer's body ends at 292, 2 into the stage, so no gap shows under it.
        var c = new IconCanvas(640, 400)
            .Fill(RoundRect(0, 0, 640, 400, 0), Gradient(new Vector2(0, 0), new Color(40, 24, 110), new Vector2(0, 400), new Color(200, 70, 150)))
            .Fill(Polygon(new Vector2(180, 0), new Vector2(220, 0), new Vector2(340, 300), new Vector2(250, 300)), new Color(255, 255, 255, 46))
            .Fill(Polygon(new Vector2(440, 0), new Vector2(480, 0), new Vector2(390, 300), new Vector2(300, 300)), new Color(255, 255, 255, 46))
            .Fill(RoundRect(90, 290, 460, 40, 14), new Color(30, 16, 70, 200))
            .Fill(Union(Circle(320, 200, 26), RoundRect(296, 226, 48, 66, 18)), white);
        // Fill draws into the canvas it is called on, so its result can be dropped here.
        for (int i = 0; i < 14; i++)
        {
            // Fourteen lights 45 apart run from x 30 to 615. Their height cycles through 360, 368
            // and 376, and their colour alternates. For i = 5 the light is at (255, 376) and blue.
            float x = 30 + (i * 45);
            c.Fill(Circle(x, 360 + (i % 3 * 8), 10), i % 2 == 0 ? new Color(255, 230, 120) : new Color(160, 230, 255));
        }

        return c.ToImage();
    }

    // a warm wall with three framed pictures
    private static PixelImage Gallery() => new IconCanvas(640, 400)
        .Fill(RoundRect(0, 0, 640, 400, 0), Gradient(new Vector2(0, 0), new Color(255, 200, 150), new Vector2(0, 400), new Color(240, 150, 110)))
        .Fill(RoundRect(0, 330, 640, 70, 0), new Color(150, 90, 70))
        .Fill(RoundRect(60, 80, 150, 190, 8), white)
        .Fill(RoundRect(72, 92, 126, 166, 4), Gradient(new Vector2(72, 92), new Color(120, 200, 160), new Vector2(198, 258), new Color(70, 140, 220)))
        .Fill(RoundRect(245, 60, 150, 150, 8), white)
        .Fill(RoundRect(257, 72, 126, 126, 4), new Color(255, 180, 200))
        .Fill(Circle(320, 135, 34), new Color(255, 120, 150))
        .Fill(RoundRect(430, 90, 150, 190, 8), white)
        .Fill(RoundRect(442, 102, 126, 166, 4), Gradient(new Vector2(442, 102), new Color(255, 230, 140), new Vector2(568, 268), new Color(250, 150, 80)))
        .ToImage();

    // an old house under the moon
    private static PixelImage Mansion() => new IconCanvas(640, 400)
        .Fill(RoundRect(0, 0, 640, 400, 0), Gradient(new Vector2(0, 0), new Color(20, 24, 60), new Vector2(0, 400), new Color(80, 70, 130)))
        .Fill(Circle(500, 90, 46), new Color(250, 240, 200))
        .Fill(Polygon(new Vector2(160, 330), new Vector2(160, 200), new Vector2(320, 110), new Vector2(480, 200), new Vector2(480, 330)), new Color(30, 30, 50))
        .Fill(RoundRect(210, 220, 44, 56, 4), new Color(255, 210, 110))
        .Fill(RoundRect(386, 220, 44, 56, 4), new Color(255, 210, 110))
        .Fill(RoundRect(296, 250, 48, 80, 4), new Color(90, 60, 50))
        .Fill(RoundRect(0, 330, 640, 70, 0), new Color(24, 30, 40))
        .ToImage();

    // a round head on a coloured disc, clear outside it
    private static PixelImage Head(Color top, Color bottom, Color hair, bool long_hair)
    {
        // The shoulders run from y 190 to 280, past the canvas edge at 256, so their lower
        // rounding is cut off.
        var c = new IconCanvas(256, 256)
            .Fill(RoundRect(0, 0, 256, 256, 0), Gradient(new Vector2(0, 0), top, new Vector2(256, 256), bottom))
            .Fill(RoundRect(58, 190, 140, 90, 60), new Color(255, 255, 255, 220));
        if (long_hair)
        {
            // Has to be painted before the face, which would otherwise be hidden. It spans x 72 to
            // 184, the same width as the hair circle (128 ± 56), so the two join in one outline.
            c.Fill(RoundRect(72, 70, 112, 150, 50), hair);
        }

        // The face covers most of the hair circle, and the fringe then covers the forehead from y
        // 70 to 106. The mask comes last so that it cuts everything painted before it; its radius
        // of 128 touches all four edges of the 256 canvas.
        return c
            .Fill(Circle(128, 104, 56), hair)
            .Fill(Circle(128, 132, 46), new Color(255, 224, 200))
            .Fill(RoundRect(84, 70, 88, 36, 18), hair)
            .Fill(Circle(111, 134, 6), new Color(60, 40, 40))
            .Fill(Circle(145, 134, 6), new Color(60, 40, 40))
            .Fill(RoundRect(117, 154, 22, 6, 3), new Color(220, 110, 110))
            .Mask(Circle(128, 128, 128))
            .ToImage();
    }
}
