using System.Numerics;
using System.Text.Json.Nodes;
using Loom;

namespace NelkTamsor.Startup;

/// <summary>The first scene, shipped with the application.</summary>
public static class BootScene
{
    public const string NAME = "Boot";

    public static SceneDocument Build()
    {
        var doc = new SceneDocument { Name = NAME };
        doc.Nodes.Add(new NodeData
        {
            Id = 1,
            Name = "Splash",
            Components =
            {
                new ComponentData
                {
                    Id = 2,
                    Type = typeof(ScreenText).FullName!,
                    Fields = new JsonObject
                    {
                        ["text"] = "正在启动，请稍候……",
                        ["fontSize"] = 36,
                        ["centered"] = true,
                        ["position"] = new JsonObject { ["X"] = 270, ["Y"] = 480 },
                    },
                },
            },
        });
        return doc;
    }

    public static Vector2 LabelCenter => new(270, 480);
}
