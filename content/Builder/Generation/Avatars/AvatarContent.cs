using System.Globalization;

namespace NelkTamsor.Content.Generation.Avatars;

/// <summary>The avatar generator step: one bundle per stock model, named by the lower-case rule.</summary>
public static class AvatarContent
{
    public const string FOLDER = "Avatars/";

    public static void Generate(GenerationContext ctx)
    {
        Parallel.ForEach(StockModels.Looks(ctx.Style), look =>
        {
            var built = StockModels.Build(ctx.Style, look);
            string glb = FOLDER + look.Name + "_mesh.glb";
            ctx.Output.Bundle(BundleNameOf(look.Name), FOLDER + look.Name + ".prefab")
                .Add(FOLDER + look.Name + ".prefab", StockModels.Prefab(built, "Assets/" + glb))
                .Add(glb, built.Glb);
            ctx.Output.Report("triangles/avatar/" + look.Name, built.Model.TriangleCount.ToString(CultureInfo.InvariantCulture));
        });

        // the avatar template's own body, worn while no model is chosen: a plain figure in soft colours
        var body = StockModels.Build(ctx.Style, new AvatarLook(DEFAULT_BODY, false)
        {
            Skin = "skinLight", Hair = HairStyle.Short, HairColor = "hairAsh", Iris = "slate",
            Top = new TopLook(ctx.Style["lilac"], ctx.Style["snow"], 0.9f, Collar: true),
            Bottom = BottomKind.Trousers, BottomColor = "lavender", Shoe = "snow", Sole = "pebble",
        });
        string bodyGlb = "Prefabs/Meshes/" + DEFAULT_BODY + "_mesh.glb";
        ctx.Output.Resource(bodyGlb, body.Glb);
        ctx.Output.Resource("Prefabs/" + DEFAULT_BODY + ".prefab", StockModels.Prefab(body, "Resources/" + bodyGlb));
        ctx.Output.Report("triangles/avatar/" + DEFAULT_BODY, body.Model.TriangleCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The avatar template's default body, a built-in resource "Prefabs/" + this name.</summary>
    public const string DEFAULT_BODY = "AvatarDefaultBody";

    /// <summary>The bundle an asset name loads from: its lower-case form.</summary>
    public static string BundleNameOf(string assetName) => assetName.ToLowerInvariant();
}
