/*
 * Draws the activity square's icons, covers and scene pictures as shapes on an IconCanvas and
 * returns them as named images. Covers, Sprites and ScenePictures are the entry points; they draw
 * again on each call and keep nothing. Each picture is a chain of fills in which later shapes are
 * painted over earlier ones, so the order of the calls is part of the drawing. AtlasSource turns a
 * list of named images into the JSON text that describes an atlas.
 */
using System.Numerics;
using Loom;
using static NelkTamsor.Lobby.IconCanvas;

namespace NelkTamsor.Lobby;

/// <summary>
/// The activity square's pictures, drawn in code: its atlas "activityRectangle_Spriteatlas" (bar and row icons),
/// the covers of the seeded recommended activities (served at the picture base), and the scene pictures of the
/// create form's atlas "activityTypeScene_Spriteatlas", one unselected and one selected picture per seeded scene.
/// </summary>
internal static class SquareArt
{
    /// <summary>
    /// Each folder name is its pack's name in lower case followed by _spriteatlas, so a pack and
    /// its folder have to be changed together.
    /// </summary>
    public const string PACK = "activityRectangle";
    public const string ATLAS_FOLDER = "activityrectangle_spriteatlas";
    public const string SCENE_PACK = "activityTypeScene";
    public const string SCENE_FOLDER = "activitytypescene_spriteatlas";
    public const string COVERS = "covers";

    private static readonly Color accent = HomePageArt.Accent;
    private static readonly Color icon = HomePageArt.Icon;
    private static readonly Color white = new(255, 255, 255);

    /// <summary>The seeded scenes' resources with their picture's two colours.</summary>
    public static readonly (string Resource, Color Top, Color Bottom)[] Scenes =
    {
        ("Concert", new Color(108, 76, 255), new Color(255, 96, 160)),
        ("OZMMUSICStage", new Color(36, 140, 255), new Color(120, 86, 250)),
        ("university-lecture", new Color(40, 170, 150), new Color(70, 120, 220)),
        ("classroom", new Color(60, 160, 90), new Color(150, 200, 80)),
        ("Bar", new Color(90, 50, 160), new Color(230, 90, 110)),
        ("Coffee1", new Color(170, 110, 70), new Color(230, 170, 100)),
        ("Picturegallery", new Color(230, 120, 70), new Color(250, 190, 80)),
        ("Gallery", new Color(200, 80, 120), new Color(250, 150, 150)),
        ("Scriptkilling", new Color(60, 60, 90), new Color(140, 80, 120)),
        ("mansion", new Color(70, 80, 120), new Color(120, 140, 170)),
    };

    /// <summary>The covers of the seeded recommended activities, by file name under "covers/".</summary>
    public static IReadOnlyList<(string Name, PixelImage Image)> Covers() => new[]
    {
        ("concert.png", Cover(new Color(108, 76, 255), new Color(255, 96, 160), Stage)),
        ("exhibition.png", Cover(new Color(255, 150, 110), new Color(255, 210, 120), Frames)),
    };

    /// <summary>
    /// Names carry no extension, because AtlasSource adds .png. The names from Covers already have
    /// it and would end up with it twice.
    /// </summary>
    public static IReadOnlyList<(string Name, PixelImage Image)> Sprites() => new (string, PixelImage)[]
    {
        ("square_btn_home", Home()),
        ("square_btn_search_on", SearchOn()),
        ("square_icon_filter", Funnel()),
        ("square_icon_more", More()),
        ("square_icon_share", Share()),
        ("square_icon_create", Plus()),
        ("square_icon_calendar", Calendar()),
    };

    /// <summary>
    /// Returns two pictures for each entry of Scenes, 20 for the ten listed, in the order of that
    /// table. The resource is part of the name, as in activity_Concert_NoSelect and
    /// activity_Concert_Select, so renaming one there renames its pictures.
    /// </summary>
    public static IReadOnlyList<(string Name, PixelImage Image)> ScenePictures()
    {
        var list = new List<(string, PixelImage)>();
        foreach (var (resource, top, bottom) in Scenes)
        {
            list.Add(("activity_" + resource + "_NoSelect", Scene(resource, top, bottom)));
            // The selected picture does not depend on the scene; the same drawing is stored under
            // each scene's name.
            list.Add(("activity_" + resource + "_Select", Selected()));
        }

        return list;
    }

    /// <summary>
    /// Uses only the names. For a and b the list reads ["sprites/a.png", "sprites/b.png"], and for
    /// no sprites it is []. Names go into the JSON unescaped, so they must not hold quotes or
    /// backslashes.
    /// </summary>
    public static string AtlasSource(IEnumerable<(string Name, PixelImage Image)> sprites) =>
        "{\n  \"sprites\": [" + string.Join(", ", sprites.Select(s => "\"sprites/" + s.Name + ".png\"")) + "],\n  \"padding\": 2\n}\n";

    /// <summary>
    /// Icons are drawn in units of 96 and come out 80 pixels wide, by a scale of 80 / 96. The
    /// middle of an icon is therefore 48 in the code and pixel 40 in the image.
    /// </summary>
    private static IconCanvas Icon96() => new(80, 80, 80f / 96);

    /// <summary>
    /// y grows downwards: the roof's tip is at 16 and the floor at 82. The two lines thicken the
    /// roof's slopes, and the white door is filled last so that it shows on the body.
    /// </summary>
    private static PixelImage Home() => Icon96()
        .Fill(Union(
            Polygon(new Vector2(12, 48), new Vector2(48, 16), new Vector2(84, 48), new Vector2(76, 48), new Vector2(76, 82), new Vector2(20, 82), new Vector2(20, 48)),
            Line(12, 46, 48, 15, 8), Line(48, 15, 84, 46, 8)), icon)
        .Fill(RoundRect(40, 56, 16, 26, 4), white)
        .ToImage();

    /// <summary>
    /// The handle starts 18 right and 18 down from the ring's centre, about 25.5 away, so it meets
    /// the ring of radius 24.
    /// </summary>
    private static PixelImage SearchOn() => Icon96()
        .Fill(Ring(42, 42, 24, 8), accent)
        .Fill(Line(60, 60, 80, 80, 9), accent)
        .ToImage();

    private static PixelImage Funnel() => Icon96()
        .Fill(Union(Polygon(new Vector2(14, 18), new Vector2(82, 18), new Vector2(56, 50), new Vector2(40, 50)), RoundRect(40, 46, 16, 36, 5)), accent)
        .ToImage();

    private static PixelImage More() => Icon96()
        .Fill(Union(Circle(22, 48, 8), Circle(48, 48, 8), Circle(74, 48, 8)), icon)
        .ToImage();

    private static PixelImage Share() => Icon96()
        .Fill(Union(Line(20, 76, 20, 50, 8), Line(20, 50, 64, 50, 8), Polygon(new Vector2(60, 30), new Vector2(84, 50), new Vector2(60, 70))), icon)
        .ToImage();

    private static PixelImage Plus() => Icon96()
        .Fill(Union(Line(48, 20, 48, 76, 10), Line(20, 48, 76, 48, 10)), white)
        .ToImage();

    /// <summary>
    /// Cut takes the second shape out of the first. What is left is a frame 8 thick at the sides
    /// and bottom and 16 at the top, which forms the calendar's head; the marked day goes into the
    /// opening.
    /// </summary>
    private static PixelImage Calendar() => Icon96()
        .Fill(Cut(RoundRect(14, 20, 68, 62, 12), RoundRect(22, 38, 52, 36, 6)), icon)
        .Fill(Union(Line(32, 12, 32, 26, 7), Line(64, 12, 64, 26, 7)), icon)
        .Fill(RoundRect(30, 46, 14, 12, 3), accent)
        .ToImage();

    /// <summary>
    /// Paints the background first, a gradient from the top left to the bottom right corner with
    /// two faint circles, and then lets motif draw over it. The motif has to work in the same 720
    /// by 320 space.
    /// </summary>
    private static PixelImage Cover(Color top, Color bottom, Func<IconCanvas, IconCanvas> motif)
    {
        var canvas = new IconCanvas(720, 320)
            .Fill(RoundRect(0, 0, 720, 320, 0), Gradient(new Vector2(0, 0), top, new Vector2(720, 320), bottom))
            .Fill(Circle(600, 60, 140), new Color(255, 255, 255, 28))
            .Fill(Circle(90, 300, 120), new Color(255, 255, 255, 22));
        return motif(canvas).ToImage();
    }

    /// <summary>
    /// The two beams are separate fills of low alpha, so they look brighter where they cross; at y
    /// 250 that is from x 340 to 380. The stage floor, from y 240 to 280, is painted over their
    /// lower ends.
    /// </summary>
    private static IconCanvas Stage(IconCanvas c) => c
        .Fill(Polygon(new Vector2(250, 0), new Vector2(290, 0), new Vector2(380, 250), new Vector2(300, 250)), new Color(255, 255, 255, 40))
        .Fill(Polygon(new Vector2(470, 0), new Vector2(510, 0), new Vector2(420, 250), new Vector2(340, 250)), new Color(255, 255, 255, 40))
        .Fill(RoundRect(140, 240, 440, 40, 12), new Color(40, 20, 90, 150))
        .Fill(Union(Circle(330, 190, 26), Line(354, 190, 354, 100, 10), Line(354, 100, 392, 118, 10)), white)
        .Fill(Union(Circle(420, 170, 18), Line(436, 170, 436, 110, 8)), new Color(255, 255, 255, 210));

    /// <summary>
    /// Each picture is a white plate with a second rectangle set in by 16 on each side, such as 180
    /// - 32 = 148 wide. The gradient's points are that inner rectangle's corners, so they must move
    /// with it: 166 + 148 = 314 and 86 + 168 = 254.
    /// </summary>
    private static IconCanvas Frames(IconCanvas c) => c
        .Fill(RoundRect(150, 70, 180, 200, 10), white)
        .Fill(RoundRect(166, 86, 148, 168, 6), Gradient(new Vector2(166, 86), new Color(120, 200, 160), new Vector2(314, 254), new Color(70, 140, 220)))
        .Fill(Circle(240, 170, 40), new Color(255, 180, 200))
        .Fill(RoundRect(370, 100, 200, 150, 10), white)
        .Fill(RoundRect(386, 116, 168, 118, 6), Gradient(new Vector2(386, 116), new Color(255, 200, 120), new Vector2(554, 234), new Color(240, 110, 120)))
        .Fill(Polygon(new Vector2(396, 226), new Vector2(450, 160), new Vector2(500, 226)), new Color(255, 255, 255, 200));

    // a scene picture: the scene's gradient with its motif in white
    private static PixelImage Scene(string resource, Color top, Color bottom)
    {
        var c = new IconCanvas(240, 160)
            .Fill(RoundRect(0, 0, 240, 160, 20), Gradient(new Vector2(0, 0), top, new Vector2(240, 160), bottom))
            .Fill(Circle(200, 24, 60), new Color(255, 255, 255, 30));
        // Slightly transparent, so overlapping parts are joined by Union and blended once; filled
        // one by one, the overlaps would look denser. Where a motif uses two fills, the second
        // lies inside the opening cut from the first and does not overlap it.
        var w = new Color(255, 255, 255, 235);
        // The names must match the resources in Scenes exactly, including case. The last arm draws
        // a house: it serves mansion and would also serve a new scene that has no arm of its own,
        // without any error.
        c = resource switch
        {
            "Concert" => c.Fill(Union(Circle(110, 104, 18), Line(126, 104, 126, 44, 8), Line(126, 44, 152, 56, 8)), w),
            "OZMMUSICStage" => c.Fill(Union(RoundRect(60, 100, 120, 22, 6), Polygon(new Vector2(80, 100), new Vector2(120, 40), new Vector2(160, 100))), w),
            "university-lecture" => c.Fill(Union(Polygon(new Vector2(60, 70), new Vector2(120, 44), new Vector2(180, 70), new Vector2(120, 96)), RoundRect(86, 82, 68, 32, 6)), w),
            "classroom" => c.Fill(Cut(RoundRect(56, 40, 128, 80, 8), RoundRect(66, 50, 108, 60, 4)), w).Fill(Line(86, 72, 150, 72, 5), w),
            "Bar" => c.Fill(Union(Polygon(new Vector2(80, 44), new Vector2(160, 44), new Vector2(120, 92)), Line(120, 90, 120, 122, 6), Line(100, 124, 140, 124, 6)), w),
            "Coffee1" => c.Fill(Union(RoundRect(84, 60, 64, 60, 14), Ring(154, 86, 14, 7)), w),
            "Picturegallery" => c.Fill(Cut(RoundRect(70, 36, 100, 88, 6), RoundRect(80, 46, 80, 68, 2)), w).Fill(Polygon(new Vector2(86, 108), new Vector2(112, 74), new Vector2(136, 108)), w),
            "Gallery" => c.Fill(Union(RoundRect(60, 50, 50, 64, 4), RoundRect(130, 50, 50, 64, 4), RoundRect(56, 118, 128, 8, 3)), w),
            "Scriptkilling" => c.Fill(Union(Ring(108, 74, 26, 9), Line(128, 94, 152, 118, 10)), w),
            _ => c.Fill(Union(Polygon(new Vector2(64, 76), new Vector2(120, 36), new Vector2(176, 76)), RoundRect(76, 74, 88, 50, 4)), w),
        };
        return c.ToImage();
    }

    // the selected look over a scene picture: an accent frame with a check in its corner
    private static PixelImage Selected() => new IconCanvas(240, 160)
        .Fill(Cut(RoundRect(0, 0, 240, 160, 20), RoundRect(7, 7, 226, 146, 14)), accent)
        .Fill(Circle(206, 34, 20), accent)
        .Fill(Union(Line(196, 34, 203, 42, 5), Line(203, 42, 217, 27, 5)), white)
        .ToImage();
}
