using System.Numerics;
using System.Text.Json.Nodes;
using Loom;
using NelkTamsor.Debugger;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.UI;
using NelkTamsor.Ui;

namespace NelkTamsor.Startup;

/// <summary>
/// The first scene, shipped with the application: the five kernel scene components, a label, the canvas layers
/// of the screens and the common overlays.
/// </summary>
public static class BootScene
{
    public const string NAME = "Boot";
    public const string ROOT_NAME = "Kestrom";
    public const int UI_OFFSET = 100;

    // the layers and overlays are written once per process from their authoring code
    private static string? uiJson;

    /// <summary>The first scene; <paramref name="entranceProcedure"/> names the entrance state (null: the start-up road, empty: none).</summary>
    public static SceneDocument Build(string? entranceProcedure = null)
    {
        var ui = SceneDocument.Parse(uiJson ??= OverlayScreens.Build().ToJson());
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
                Component(5, typeof(UIComponent), new JsonObject { ["Root"] = new JsonObject { ["$ref"] = UiRootComponentId(ui) } }),
                Component(6, typeof(DebuggerComponent), new JsonObject { ["activeWindow"] = (int)DebuggerActiveWindowType.OnlyOpenWhenDevelopment }),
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
        SceneDocuments.Append(doc, ui, UI_OFFSET);
        return doc;
    }

    private static int UiRootComponentId(SceneDocument ui) =>
        UI_OFFSET + ui.Nodes.SelectMany(n => n.Components).First(c => c.Type == typeof(UIRoot).FullName).Id;

    public static Vector2 LabelCenter => new(270, 480);

    private static ComponentData Component(int id, Type type, JsonObject fields) => new()
    {
        Id = id,
        Type = type.FullName!,
        Fields = fields,
    };
}
