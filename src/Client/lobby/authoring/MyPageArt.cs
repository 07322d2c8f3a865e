/*
 * Draws small pictures by filling shapes on a canvas and pairs each with its sprite name.
 * Sprites() is the single list of names and images: AtlasSource() takes the names from it for the
 * atlas text, and MyPageScreen.Files() takes the images for the PNG files, so the two agree as
 * long as a sprite is added there and nowhere else. Covers and the head are laid out in 192-unit
 * coordinates, the icons drawn here in 96-unit ones, and the canvas scale turns both into pixels.
 * Sprites() keeps no result, so each call runs the drawing methods again.
 */
using System.Numerics;
using Loom;
using static NelkTamsor.Lobby.IconCanvas;

namespace NelkTamsor.Lobby;

/// <summary>
/// The pictures of the user pages' atlas "AttentionViewScene_Spriteatlas", drawn in code: a cover per activity
/// scene ("activity_" + the scene's resource, and "activity_default" for a scene the table does not know), the
/// default head, and the small icons of my page, the follow lists and the profile editor.
/// </summary>
internal static class MyPageArt
{
    /// <summary>
    /// Also the pack that MyPageScreen names for the sprites of its bottom bar.
    /// </summary>
    public const string PACK = "AttentionViewScene";
    public const string ATLAS = "AttentionViewScene_Spriteatlas";
    /// <summary>
    /// ATLAS in lower case, spelled out by hand, so the two change together. MyPageScreen.Files()
    /// puts the atlas source in this folder and the images in its sprites subfolder, which matches
    /// the relative "sprites/" paths that AtlasSource() writes.
    /// </summary>
    public const string ATLAS_FOLDER = "attentionviewscene_spriteatlas";
    public const string ATLAS_FILE = PACK + ".spriteatlas";
    /// <summary>
    /// Joined to a scene's resource name as it stands, capitals and hyphens included: "Coffee1"
    /// gives "activity_Coffee1".
    /// </summary>
    public const string SCENE_PREFIX = "activity_";
    public const string DEFAULT_SCENE = SCENE_PREFIX + "default";
    public const string DEFAULT_HEAD = "mine_head_default";

    public static readonly Color Accent = HomePageArt.Accent;
    public static readonly Color AccentDeep = HomePageArt.AccentDeep;
    private static readonly Color white = new(255, 255, 255);
    private static readonly Color grey = new(150, 156, 168);

    /// <summary>
    /// Selects the drawing in Cover. Star has no case of its own and is drawn by the default
    /// branch, so a member added without a case would come out as a star too.
    /// </summary>
    private enum Motif
    {
        Note,
        Book,
        Cup,
        Frame,
        Lens,
        Star,
    }

    // the seeded scenes, each with its own pair of colours and the motif of its activity type
    private static readonly (string Resource, Color From, Color To, Motif Motif)[] scenes =
    {
        ("Concert", new Color(255, 120, 150), new Color(150, 88, 246), Motif.Note),
        ("OZMMUSICStage", new Color(255, 170, 90), new Color(236, 84, 120), Motif.Note),
        ("university-lecture", new Color(70, 170, 255), new Color(58, 100, 230), Motif.Book),
        ("classroom", new Color(80, 200, 170), new Color(40, 140, 190), Motif.Book),
        ("Bar", new Color(140, 100, 255), new Color(60, 50, 160), Motif.Cup),
        ("Coffee1", new Color(230, 170, 110), new Color(170, 100, 70), Motif.Cup),
        ("Picturegallery", new Color(120, 210, 140), new Color(40, 150, 120), Motif.Frame),
        ("Gallery", new Color(250, 200, 90), new Color(230, 130, 70), Motif.Frame),
        ("Scriptkilling", new Color(110, 110, 140), new Color(40, 40, 70), Motif.Lens),
        ("mansion", new Color(170, 120, 100), new Color(90, 60, 70), Motif.Lens),
    };

    /// <summary>Every sprite of the atlas by name.</summary>
    public static IReadOnlyList<(string Name, PixelImage Image)> Sprites()
    {
        // ToList runs the query at once, so the covers are drawn here and the fixed sprites are
        // appended to the same list. Names have to be unique, because each becomes a file name
        // under sprites/.
        var list = scenes.Select(s => (SCENE_PREFIX + s.Resource, Cover(s.From, s.To, s.Motif))).ToList();
        list.Add((DEFAULT_SCENE, Cover(new Color(130, 160, 255), Accent, Motif.Star)));
        list.Add((DEFAULT_HEAD, Head()));
        list.Add(("mine_icon_setting", Gear()));
        list.Add(("mine_icon_edit", Pencil()));
        list.Add(("mine_icon_message", Bubble()));
        list.Add(("mine_icon_more", Dots()));
        list.Add(("mine_icon_arrow", Chevron()));
        list.Add(("mine_icon_heat", HomePageArt.Heat()));
        list.Add(("mine_empty", HomePageArt.Empty()));
        // The five names from here down are repeated in the bar of MyPageScreen, so a rename has
        // to be made in both places.
        list.Add(("mine_btn_home", HomePageArt.Home(HomePageArt.Icon)));
        list.Add(("mine_btn_search", HomePageArt.Search()));
        list.Add(("mine_btn_square", HomePageArt.Square()));
        list.Add(("mine_btn_friend", HomePageArt.Friends()));
        list.Add(("mine_btn_my", HomePageArt.Me(Accent)));
        return list;
    }

    /// <summary>The atlas source: the sprites to pack and the gap between them.</summary>
    public static string AtlasSource() =>
        "{\n  \"sprites\": [" + string.Join(", ", Sprites().Select(s => "\"sprites/" + s.Name + ".png\"")) + "],\n  \"padding\": 2\n}\n";

    /// <summary>
    /// Icons are laid out on a 96-unit square and come out 64 pixels wide: the centre at 48 lands
    /// on pixel 32.
    /// </summary>
    private static IconCanvas Icon96() => new(64, 64, 64f / 96);

    // covers are drawn on a 192-unit square into 144 pixels
    private static PixelImage Cover(Color from, Color to, Motif motif)
    {
        // The gradient goes down first and covers the square from corner to corner. The two faint
        // circles over it run past the edges on purpose of their position: the first reaches x =
        // 160 + 60 = 220 on a 192-unit square, so only part of it shows.
        var c = new IconCanvas(144, 144, 144f / 192)
            .Fill(RoundRect(0, 0, 192, 192, 0), Gradient(new Vector2(0, 0), from, new Vector2(192, 192), to))
            .Fill(Circle(160, 30, 60), new Color(255, 255, 255, 30))
            .Fill(Circle(20, 180, 50), new Color(255, 255, 255, 22));
        var ink = new Color(255, 255, 255, 235);
        switch (motif)
        {
            case Motif.Note:
                c.Fill(Circle(72, 128, 20), ink).Fill(Circle(128, 116, 20), ink)
                    .Fill(Line(90, 128, 90, 56, 9), ink).Fill(Line(146, 116, 146, 44, 9), ink)
                    .Fill(Polygon(new Vector2(86, 52), new Vector2(150, 38), new Vector2(150, 58), new Vector2(86, 72)), ink);
                break;
            case Motif.Book:
                // Two mirrored pages with a gap from x = 94 to 98 as the spine. The text lines
                // reuse the cover's start colour and must be filled after the pages, or the pages
                // would hide them.
                c.Fill(Polygon(new Vector2(40, 60), new Vector2(94, 70), new Vector2(94, 146), new Vector2(40, 136)), ink)
                    .Fill(Polygon(new Vector2(98, 70), new Vector2(152, 60), new Vector2(152, 136), new Vector2(98, 146)), ink)
                    .Fill(Line(52, 84, 84, 90, 5), from).Fill(Line(52, 104, 84, 110, 5), from)
                    .Fill(Line(108, 90, 140, 84, 5), from).Fill(Line(108, 110, 140, 104, 5), from);
                break;
            case Motif.Cup:
                c.Fill(RoundRect(50, 72, 72, 70, 16), ink).Fill(Ring(128, 100, 16, 9), ink)
                    .Fill(Line(70, 40, 70, 58, 6), new Color(255, 255, 255, 150)).Fill(Line(96, 34, 96, 58, 6), new Color(255, 255, 255, 150))
                    .Fill(RoundRect(40, 146, 112, 10, 5), ink);
                break;
            case Motif.Frame:
                // Cutting the inner rectangle from the outer leaves a border 14 units wide on each
                // side, for example 54 - 40 on the left and 152 - 138 on the right. The hills end
                // at y = 130, just inside the opening's lower edge at 132.
                c.Fill(Cut(RoundRect(40, 46, 112, 100, 10), RoundRect(54, 60, 84, 72, 4)), ink)
                    .Fill(Polygon(new Vector2(56, 130), new Vector2(84, 92), new Vector2(104, 116), new Vector2(118, 100), new Vector2(136, 130)), ink)
                    .Fill(Circle(118, 76, 9), ink);
                break;
            case Motif.Lens:
                c.Fill(Ring(84, 86, 32, 12), ink).Fill(Line(108, 110, 146, 148, 16), ink);
                break;
            default:
                var points = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    // Ten corners, 36 degrees apart, start straight up because y grows downwards.
                    // Even corners lie 54 units from the centre (96, 100) and odd ones 23, which
                    // makes five points: corner 0 is (96, 46), corner 1 about (109.5, 81.4).
                    float angle = (-MathF.PI / 2) + (i * MathF.PI / 5);
                    float r = i % 2 == 0 ? 54 : 23;
                    points[i] = new Vector2(96 + (r * MathF.Cos(angle)), 100 + (r * MathF.Sin(angle)));
                }

                c.Fill(Polygon(points), ink);
                break;
        }

        return c.ToImage();
    }

    /// <summary>The head shown until a picture arrives: a soft circle with a person.</summary>
    private static PixelImage Head() => new IconCanvas(160, 160, 160f / 192)
        .Fill(Circle(96, 96, 96), Gradient(new Vector2(0, 0), new Color(214, 226, 255), new Vector2(192, 192), new Color(190, 204, 250)))
        .Fill(Circle(96, 76, 34), white)
        .Fill(Above(Circle(96, 184, 64), 170), white)
        .Mask(Circle(96, 96, 96))
        .ToImage();

    private static PixelImage Gear()
    {
        // The hub comes first in a list of shapes that is joined and filled once, so hub and teeth
        // form a single outline.
        var teeth = new List<Func<Vector2, float>> { Ring(48, 48, 22, 12) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // Each tooth is a short thick line pointing outwards, from 26 to 36 units off the
            // centre, at steps of 45 degrees. For i = 0 it runs from (74, 48) to (84, 48).
            teeth.Add(Line(48 + (26 * MathF.Cos(a)), 48 + (26 * MathF.Sin(a)), 48 + (36 * MathF.Cos(a)), 48 + (36 * MathF.Sin(a)), 12));
        }

        return Icon96().Fill(Union(teeth.ToArray()), HomePageArt.Ink).ToImage();
    }

    /// <summary>
    /// The end piece is filled last so that it covers the end of the shaft: its line crosses the
    /// shaft at a right angle, with its middle on the shaft's end point (66, 30).
    /// </summary>
    private static PixelImage Pencil() => Icon96()
        .Fill(Line(28, 68, 66, 30, 16), Accent)
        .Fill(Polygon(new Vector2(16, 80), new Vector2(20, 62), new Vector2(34, 76)), Accent)
        .Fill(Line(62, 26, 70, 34, 16), AccentDeep)
        .ToImage();

    /// <summary>
    /// The tail starts at y = 64, inside the box that ends at y = 70, so the union leaves no seam
    /// between them. The dots sit at y = 43, the middle of the box (16 + 54 / 2).
    /// </summary>
    private static PixelImage Bubble() => Icon96()
        .Fill(Union(RoundRect(12, 16, 72, 54, 18), Polygon(new Vector2(28, 64), new Vector2(24, 84), new Vector2(48, 66))), HomePageArt.Ink)
        .Fill(Circle(32, 43, 5), white).Fill(Circle(48, 43, 5), white).Fill(Circle(64, 43, 5), white)
        .ToImage();

    private static PixelImage Dots() => Icon96()
        .Fill(Circle(24, 48, 7), grey).Fill(Circle(48, 48, 7), grey).Fill(Circle(72, 48, 7), grey)
        .ToImage();

    /// <summary>
    /// Both strokes share the point (62, 48), which becomes the tip pointing right.
    /// </summary>
    private static PixelImage Chevron() => Icon96()
        .Fill(Union(Line(38, 24, 62, 48, 9), Line(62, 48, 38, 72, 9)), new Color(190, 194, 204))
        .ToImage();
}
