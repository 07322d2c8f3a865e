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
    }

    /// <summary>The bundle an asset name loads from: its lower-case form.</summary>
    public static string BundleNameOf(string assetName) => assetName.ToLowerInvariant();
}
