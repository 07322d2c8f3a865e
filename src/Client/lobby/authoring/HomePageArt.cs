/*
 * Draws the home page's icons and its banner from simple shapes, and holds the names, paths and
 * shared colours that go with them. Sprites pairs each atlas name with a freshly drawn image, and
 * AtlasSource takes its list from Sprites, so a new sprite is added in one place. Most icons use a
 * 96-unit square through Icon96, while Square and Empty bring their own scale. Shapes are given in
 * those units with y growing downwards, and later fills cover earlier ones.
 */
using System.Numerics;
using Loom;
using static NelkTamsor.Lobby.IconCanvas;

namespace NelkTamsor.Lobby;

/// <summary>
/// The home page's pictures, drawn in code: the sprites of its atlas "HomePagePanel_Sprite_Spriteatlas" (bar
/// icons, row icons, the empty-list picture) and the banner picture the picture base serves. Colours follow
/// the login screen: the accent blue, ink and muted grey on white.
/// </summary>
internal static class HomePageArt
{
    public const string PACK = "HomePagePanel_Sprite";
    /// <summary>
    /// The lower-case form of PACK followed by "_spriteatlas"; it is written out by hand, so it
    /// must be changed together with PACK.
    /// </summary>
    public const string ATLAS_FOLDER = "homepagepanel_sprite_spriteatlas";
    public const string ATLAS_FILE = PACK + ".spriteatlas";
    public const string BANNER_PICTURE = "banner/banner.png";
    public const string BANNER_PAGE = "banner/index.html";

    public static readonly Color Accent = new(58, 123, 255);
    public static readonly Color AccentDeep = new(96, 84, 240);
    public static readonly Color Icon = new(150, 156, 168);
    public static readonly Color Ink = new(34, 34, 34);
    private static readonly Color white = new(255, 255, 255);

    /// <summary>Every sprite of the atlas by name.</summary>
    public static IReadOnlyList<(string Name, PixelImage Image)> Sprites() => new (string, PixelImage)[]
    {
        ("homePage_btn_home", Home(Accent)),
        ("homePage_btn_search", Search()),
        ("homePage_btn_square", Square()),
        ("homePage_btn_friend", Friends()),
        ("homePage_btn_my", Me(Icon)),
        ("homePage_icon_heat", Heat()),
        ("homePage_icon_lock", Lock()),
        ("homePage_icon_time", Clock()),
        ("homePage_icon_change", Shirt()),
        ("homePage_icon_ticket", Star()),
        ("homePage_empty", Empty()),
    };

    // icons are drawn on a 96-unit square into 80 pixels: the atlas stays small (512 x 256) for what it shows
    private static IconCanvas Icon96() => new(80, 80, 80f / 96);

    /// <summary>The atlas source: the sprites to pack and the gap between them.</summary>
    public static string AtlasSource() =>
        "{\n  \"sprites\": [" + string.Join(", ", Sprites().Select(s => "\"sprites/" + s.Name + ".png\"")) + "],\n  \"padding\": 2\n}\n";

    /// <summary>
    /// The two thick lines give the roof its eaves and are joined with the walls into one shape, so
    /// a half-transparent colour would not darken where they overlap. The door is painted
    /// afterwards.
    /// </summary>
    internal static PixelImage Home(Color colour) => Icon96()
        .Fill(Union(
            Polygon(new Vector2(12, 48), new Vector2(48, 16), new Vector2(84, 48), new Vector2(76, 48), new Vector2(76, 82), new Vector2(20, 82), new Vector2(20, 48)),
            Line(12, 46, 48, 15, 8), Line(48, 15, 84, 46, 8)), colour)
        .Fill(RoundRect(40, 56, 16, 26, 4), white)
        .ToImage();

    /// <summary>
    /// The handle starts about 25.5 from the ring's centre, close to its radius of 24, so it joins
    /// the ring without a gap.
    /// </summary>
    internal static PixelImage Search() => Icon96()
        .Fill(Ring(42, 42, 24, 8), Icon)
        .Fill(Line(60, 60, 80, 80, 9), Icon)
        .ToImage();

    /// <summary>
    /// Drawn on 112 units scaled to 96 pixels. The disc spans 2 to 110, which leaves 2 units free
    /// on each side for a smooth edge.
    /// </summary>
    internal static PixelImage Square() => new IconCanvas(96, 96, 96f / 112)
        .Fill(Circle(56, 56, 54), Gradient(new Vector2(12, 12), Accent, new Vector2(100, 100), AccentDeep))
        .Fill(Line(56, 34, 56, 78, 9), white)
        .Fill(Line(34, 56, 78, 56, 9), white)
        .ToImage();

    /// <summary>
    /// The person behind is painted first and fainter, so the one in front covers it. Shoulders are
    /// the top of a large ring: centred at y 84 with radius 26 and kept above 80, it leaves an arch
    /// from about 58 down to 80.
    /// </summary>
    internal static PixelImage Friends() => Icon96()
        .Fill(Ring(62, 34, 11, 6), new Color(Icon.R, Icon.G, Icon.B, 160))
        .Fill(Above(Ring(64, 78, 21, 6), 74), new Color(Icon.R, Icon.G, Icon.B, 160))
        .Fill(Ring(38, 36, 13, 7), Icon)
        .Fill(Above(Ring(38, 84, 26, 7), 80), Icon)
        .ToImage();

    /// <summary>
    /// The colour is a parameter, as in Home, so the same figure can be drawn in another one.
    /// </summary>
    internal static PixelImage Me(Color colour) => Icon96()
        .Fill(Ring(48, 32, 15, 8), colour)
        .Fill(Above(Ring(48, 88, 32, 8), 84), colour)
        .ToImage();

    /// <summary>
    /// A drop made of a triangle on a circle. At the triangle's base, y 58, the circle is about 51
    /// wide and the base 48, so the sides run into it without a step. The inner flame is built the
    /// same way.
    /// </summary>
    internal static PixelImage Heat() => Icon96()
        .Fill(Union(Circle(48, 62, 26), Polygon(new Vector2(24, 58), new Vector2(46, 8), new Vector2(72, 58))),
            Gradient(new Vector2(48, 10), new Color(255, 176, 64), new Vector2(48, 88), new Color(255, 92, 58)))
        .Fill(Union(Circle(48, 70, 12), Polygon(new Vector2(37, 68), new Vector2(48, 42), new Vector2(59, 68))), new Color(255, 226, 150))
        .ToImage();

    /// <summary>
    /// The legs stand at 48 ± 18, right under the ends of the half ring, and reach y 50 while the
    /// body starts at 44. The overlap closes the joints, and the shared opaque colour hides it.
    /// </summary>
    private static PixelImage Lock() => Icon96()
        .Fill(Above(Ring(48, 42, 18, 9), 44), new Color(120, 126, 140))
        .Fill(Line(30, 42, 30, 50, 9), new Color(120, 126, 140))
        .Fill(Line(66, 42, 66, 50, 9), new Color(120, 126, 140))
        .Fill(RoundRect(20, 44, 56, 42, 10), new Color(120, 126, 140))
        .Fill(Circle(48, 62, 6), white)
        .Fill(Line(48, 62, 48, 74, 5), white)
        .ToImage();

    /// <summary>
    /// The hands point straight up and to about 121 degrees, which reads as four o'clock.
    /// </summary>
    private static PixelImage Clock() => Icon96()
        .Fill(Ring(48, 48, 34, 7), Icon)
        .Fill(Line(48, 48, 48, 28, 7), Icon)
        .Fill(Line(48, 48, 63, 57, 7), Icon)
        .ToImage();

    /// <summary>
    /// One closed outline, so the order of the points matters. It is symmetric about x 48: mirrored
    /// points have x values that add up to 96, such as 84 and 12 for the sleeves.
    /// </summary>
    private static PixelImage Shirt() => Icon96()
        .Fill(Polygon(
            new Vector2(30, 18), new Vector2(40, 14), new Vector2(48, 22), new Vector2(56, 14), new Vector2(66, 18), new Vector2(84, 36),
            new Vector2(72, 48), new Vector2(66, 42), new Vector2(66, 82), new Vector2(30, 82), new Vector2(30, 42), new Vector2(24, 48),
            new Vector2(12, 36)), white)
        .ToImage();

    private static PixelImage Star()
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and advances 36 degrees per point. Point 0 is (48, 12); point 1,
            // at -54 degrees with the short radius, is about (57.4, 37.1).
            float angle = (-MathF.PI / 2) + (i * MathF.PI / 5);
            // Even points are the five tips and odd ones the notches between them. The centre is
            // at y 50, not 48, because the lower tips reach only about 31 below it while the top
            // one reaches 38 above.
            float r = i % 2 == 0 ? 38 : 16;
            points[i] = new Vector2(48 + (r * MathF.Cos(angle)), 50 + (r * MathF.Sin(angle)));
        }

        return Icon96().Fill(Polygon(points), white).ToImage();
    }

    /// <summary>
    /// 144 x 121 pixels at 0.72 give about 200 x 168 units, enough for the disc, which spans 22 to
    /// 178 and 10 to 166. The white sheet goes first; the blue shape with a hole then leaves a
    /// 26-high header and a 6-wide border around it.
    /// </summary>
    internal static PixelImage Empty() => new IconCanvas(144, 121, 0.72f)
        .Fill(Circle(100, 88, 78), new Color(232, 240, 255))
        .Fill(RoundRect(48, 40, 104, 92, 14), white)
        .Fill(Cut(RoundRect(48, 40, 104, 92, 14), RoundRect(54, 66, 92, 60, 8)), new Color(122, 164, 255))
        .Fill(Line(76, 30, 76, 50, 9), AccentDeep)
        .Fill(Line(124, 30, 124, 50, 9), AccentDeep)
        .Fill(RoundRect(68, 80, 20, 14, 4), new Color(200, 214, 240))
        .Fill(RoundRect(94, 80, 20, 14, 4), new Color(200, 214, 240))
        .Fill(RoundRect(120, 80, 14, 14, 4), new Color(200, 214, 240))
        .Fill(RoundRect(68, 102, 20, 14, 4), new Color(200, 214, 240))
        .Fill(RoundRect(94, 102, 20, 14, 4), Accent)
        .ToImage();

    /// <summary>The banner picture: an evening stage in the accent colours, lights and stars, room for the caption on the left.</summary>
    public static PixelImage Banner()
    {
        const int w = 750, h = 300;
        var c = new IconCanvas(w, h)
            .Fill(RoundRect(0, 0, w, h, 0), Gradient(new Vector2(0, 0), new Color(70, 110, 255), new Vector2(w, h), new Color(150, 88, 246)));
        // Three very faint discs reach past the picture's edges, so only parts of them show on the
        // gradient.
        c.Fill(Circle(640, 40, 150), new Color(255, 255, 255, 22));
        c.Fill(Circle(700, 260, 110), new Color(255, 255, 255, 16));
        c.Fill(Circle(90, 300, 140), new Color(255, 255, 255, 14));

        // two light beams from the top onto the stage
        c.Fill(Polygon(new Vector2(560, 0), new Vector2(590, 0), new Vector2(700, 230), new Vector2(470, 230)), new Color(255, 255, 255, 26));
        c.Fill(Polygon(new Vector2(430, 0), new Vector2(450, 0), new Vector2(560, 230), new Vector2(380, 230)), new Color(255, 235, 190, 22));

        // the stage and its edge
        c.Fill(RoundRect(360, 222, 390, 90, 40), new Color(40, 30, 110, 150));
        c.Fill(RoundRect(360, 222, 390, 8, 4), new Color(255, 214, 120, 200));

        // a performer's silhouette
        c.Fill(Circle(585, 150, 15), new Color(35, 24, 96, 220));
        // The body ends at 224, 2 below the top of the stage, so the figure stands on it. It
        // starts 7 below the head, which leaves a thin gap as a neck.
        c.Fill(Polygon(new Vector2(560, 224), new Vector2(568, 172), new Vector2(602, 172), new Vector2(610, 224)), new Color(35, 24, 96, 220));
        c.Fill(Line(600, 176, 628, 140, 8), new Color(35, 24, 96, 220));

        // stars
        foreach (var (x, y, r) in new[] { (420f, 50f, 4f), (480f, 110f, 3f), (700f, 120f, 3.5f), (520f, 30f, 2.5f), (660f, 190f, 2.5f), (380f, 140f, 2f) })
        {
            c.Fill(Union(Line(x - (r * 2.5f), y, x + (r * 2.5f), y, r * 0.7f), Line(x, y - (r * 2.5f), x, y + (r * 2.5f), r * 0.7f)), new Color(255, 255, 255, 210));
        }

        // the corners of the banner's card (36 of its 1000 x 400 on the page)
        return c.Mask(RoundRect(0, 0, w, h, 27)).ToImage();
    }

    /// <summary>The page the banner opens.</summary>
    public const string BannerPage = """
        <!DOCTYPE html>
        <html lang="zh-CN">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>星光夜 · 线上活动季</title>
        <style>
          body { margin: 0; font-family: "Noto Sans CJK SC", "WenQuanYi Micro Hei", "Microsoft YaHei", sans-serif; color: #222; background: #f5f6f8; }
          header { padding: 48px 24px 40px; color: #fff; background: linear-gradient(135deg, #466eff, #9658f6); }
          h1 { margin: 0 0 12px; font-size: 28px; }
          header p { margin: 0; font-size: 16px; opacity: .9; }
          main { max-width: 640px; margin: 0 auto; padding: 16px 16px 40px; }
          section { background: #fff; border-radius: 16px; padding: 20px; margin-top: 16px; }
          h2 { margin: 0 0 8px; font-size: 18px; }
          section p { margin: 0; line-height: 1.7; color: #555; }
        </style>
        </head>
        <body>
        <header>
          <h1>星光夜 · 线上活动季</h1>
          <p>演唱会、讲座、派对和画展，和朋友一起走进虚拟会场。</p>
        </header>
        <main>
          <section><h2>周末星光演唱会</h2><p>在音乐舞台上和主播一起唱到深夜，送礼物、发弹幕，和现场观众一起互动。</p></section>
          <section><h2>春日画展</h2><p>漫步画廊，欣赏十幅春天的画作，把喜欢的画面拍照分享到个人空间。</p></section>
          <section><h2>怎么参加</h2><p>回到应用，在首页或活动广场点开活动即可进入；私密活动需要输入主办方提供的密码。</p></section>
        </main>
        </body>
        </html>

        """;
}
