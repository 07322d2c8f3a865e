using System.Collections.Concurrent;
using NelkTamsor.Content.Generation.Animation;
using Loom;
using NelkTamsor.Content.Generation.Gltf;

namespace NelkTamsor.Content.Generation.Avatars;

/// <summary>
/// The demo's custom models and animations, as the file server holds them ("models/" and "actions/" + file
/// name): a rigged model that carries the shared skeleton, a static statue with no skin, the concert's dance and
/// the demo user's own wave. Each animation file holds the skeleton and one clip named "anim".
/// </summary>
public static class CustomSeeds
{
    public const string MODELS = "models";
    public const string ACTIONS = "actions";
    public const string RIGGED = "sunny_dancer.glb";
    public const string STATIC = "stone_statue.glb";
    public const string CONCERT_DANCE = "dance_01.glb";
    public const string OWN_WAVE = "wave_custom.glb";
    public const string CLIP = "anim";

    /// <summary>Relative paths of every seed, models first.</summary>
    public static readonly string[] Paths =
    {
        MODELS + "/" + RIGGED, MODELS + "/" + STATIC, ACTIONS + "/" + CONCERT_DANCE, ACTIONS + "/" + OWN_WAVE,
    };

    // built once per process: the bytes never change for one style sheet
    private static readonly ConcurrentDictionary<string, Lazy<byte[]?>> Built = new(StringComparer.Ordinal);

    /// <summary>The bytes of a seed by its relative path, built from the checkout's style sheet; null for another path or outside a checkout.</summary>
    public static byte[]? Bytes(string relativePath)
    {
        if (Array.IndexOf(Paths, relativePath) < 0)
        {
            return null;
        }

        return Built.GetOrAdd(relativePath, p => new Lazy<byte[]?>(() => FindStyle() is { } style ? Make(style, p) : null)).Value;
    }

    /// <summary>Builds one seed by its relative path.</summary>
    public static byte[] Make(StyleSheet style, string relativePath) => relativePath switch
    {
        MODELS + "/" + RIGGED => StockModels.Build(style, Dancer(style)).Glb,
        MODELS + "/" + STATIC => Statue(style),
        ACTIONS + "/" + CONCERT_DANCE => Clip(style, MotionLibrary.Motions().First(m => m.Clip.Name == "danceone").Clip),
        ACTIONS + "/" + OWN_WAVE => Clip(style, Wave()),
        _ => throw new ArgumentException($"no seed {relativePath}", nameof(relativePath)),
    };

    /// <summary>The style sheet of the checkout this program runs from, or null outside one.</summary>
    public static StyleSheet? FindStyle()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "NelkTamsor.slnx")))
            {
                var content = Path.Combine(dir.FullName, "content");
                return ContentGenerator.HasSources(content) ? StyleSheet.Load(Path.Combine(content, ContentGenerator.SOURCES_FOLDER)) : null;
            }
        }

        return null;
    }

    private static AvatarLook Dancer(StyleSheet style) => new("sunny_dancer", true)
    {
        Skin = "skinLight", Hair = HairStyle.TwinTails, HairColor = "hairHoney", Iris = "leaf",
        Top = new TopLook(style["butter"], style["coral"], 0.4f, Collar: true),
        Bottom = BottomKind.Skirt, BottomColor = "coral", Sock = "snow", Shoe = "coral", Sole = "snow", EyeSize = 0.05f,
    };

    // the same body with no skin: one grey piece, nothing an animator could move
    private static byte[] Statue(StyleSheet style)
    {
        var look = new AvatarLook("stone_statue", false)
        {
            Skin = "pebble", Hair = HairStyle.Short, HairColor = "stone", Iris = "slate",
            Top = new TopLook(style["pebble"], style["stone"], 1f),
            Bottom = BottomKind.Trousers, BottomColor = "stone", Shoe = "slate", Sole = "slate",
        };
        var model = StockModels.Build(style, look).Model;
        model.Skins.Clear();
        foreach (var node in model.Nodes)
        {
            node.Skin = -1;
        }

        return GlbWriter.Write(model);
    }

    // the skeleton alone with the clip, renamed "anim"
    private static byte[] Clip(StyleSheet style, ClipMaker clip)
    {
        var model = new ModelDesc(CLIP);
        new Skeleton(style.Woman, true).AddTo(model);
        var built = clip.Build();
        model.Animations.Add(new AnimationClip(CLIP, built.Curves.Where(static c => c.Path.Length > 0).ToList(), built.Wrap, built.Length, string.Empty));
        return GlbWriter.Write(model);
    }

    // both arms up, waving side to side
    private static ClipMaker Wave()
    {
        var wave = new ClipMaker("wave_custom", 2.4f, ClipWrap.Once);
        wave.Turn("LeftUpperArm", 0, 0, 0, -4).Turn("RightUpperArm", 0, 0, 0, 4)
            .Turn("LeftUpperArm", 0.3f, 0, 0, -150).Turn("RightUpperArm", 0.3f, 0, 0, 150)
            .Turn("LeftUpperArm", 2.1f, 0, 0, -150).Turn("RightUpperArm", 2.1f, 0, 0, 150)
            .Turn("LeftUpperArm", 2.4f, 0, 0, -4).Turn("RightUpperArm", 2.4f, 0, 0, 4);
        for (int i = 0; i <= 6; i++)
        {
            float t = 0.3f + (i * 0.3f);
            float s = i % 2 == 0 ? 1 : -1;
            wave.Turn("LeftLowerArm", t, 0, 0, -20 * s).Turn("RightLowerArm", t, 0, 0, 20 * s).Turn("Spine", t, 0, 0, 5 * s).Turn("Head", t, 0, 0, -4 * s);
        }

        wave.Turn("LeftLowerArm", 0, 0).Turn("RightLowerArm", 0, 0).Turn("Spine", 0, 0).Turn("Head", 0, 0)
            .Turn("LeftLowerArm", 2.4f, 0).Turn("RightLowerArm", 2.4f, 0).Turn("Spine", 2.4f, 0).Turn("Head", 2.4f, 0);
        return wave;
    }
}
