using System.Numerics;
using System.Text.Json.Nodes;
using Loom;
using NelkTamsor.Debugger;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.UI;

namespace NelkTamsor.Startup;

/// <summary>The first scene, shipped with the application: the five kernel scene components and a label.</summary>
public static class BootScene
{
    public const string NAME = "Boot";
    public const string ROOT_NAME = "Kestrom";

    /// <summary>The first scene; <paramref name="entranceProcedure"/> names the entrance state (null: the start-up road, empty: none).</summary>
    public static SceneDocument Build(string? entranceProcedure = null)
    {
        var doc = new SceneDocument { Name = NAME };
        doc.Nodes.Add(new NodeData
        {
            Id = 1,
            Name = ROOT_NAME,
            Components =
            {
                Component(2, typeof(BaseComponent), new JsonObject
                {
                    ["frameRate"] = 30,
                    ["gameSpeed"] = 1,
                    ["runInBackground"] = true,
                    ["logHelperTypeName"] = typeof(LogManager).FullName,
                }),
                Component(3, typeof(NetworkManager), new JsonObject()),
                Component(4, typeof(ProcedureComponent), new JsonObject
                {
                    ["availableProcedureTypeNames"] = new JsonArray(),
                    ["entranceProcedureTypeName"] = entranceProcedure ?? typeof(ProcedureMain).FullName,
                }),
                Component(5, typeof(UIComponent), new JsonObject()),
                Component(6, typeof(DebuggerComponent), new JsonObject()),
            },
        });
        doc.Nodes.Add(new NodeData
        {
            Id = 10,
            Name = "Splash",
            Components =
            {
                Component(11, typeof(ScreenText), new JsonObject
                {
                    ["text"] = "正在启动，请稍候……",
                    ["fontSize"] = 36,
                    ["centered"] = true,
                    ["position"] = new JsonObject { ["X"] = 270, ["Y"] = 480 },
                }),
            },
        });
        return doc;
    }

    public static Vector2 LabelCenter => new(270, 480);

    private static ComponentData Component(int id, Type type, JsonObject fields) => new()
    {
        Id = id,
        Type = type.FullName!,
        Fields = fields,
    };
}
