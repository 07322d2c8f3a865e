using System.Numerics;
using System.Text.Json.Nodes;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.UI;
using NelkTamsor.Ui;

namespace NelkTamsor.Startup;

/// <summary>
/// The first scene, shipped with the application: the scene components of the kernel, a label, the canvas layers
/// of the screens and the common overlays.
/// </summary>
public static class BootScene
{
    public const string NAME = "Boot";
    public const string ROOT_NAME = "Kestrom";
    public const int UI_OFFSET = 100;

    // the layers and overlays ship prebuilt (written by --write-screens); without them they are built from their
    // authoring code, once per process
    private static string? uiJson;

    /// <summary>The first scene; <paramref name="entranceProcedure"/> names the entrance state (null: the start-up road, empty: none).</summary>
    public static SceneDocument Build(string? entranceProcedure = null)
    {
        var ui = SceneDocument.Parse(uiJson ??= OverlayScreens.Prebuilt() ?? OverlayScreens.Build().ToJson());
        var doc = new SceneDocument { Name = NAME };
        var kernel = new NodeData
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
            },
        };

        // every further scene component of the client (the debug overlay's), with the settings it asks of the first
        // scene: start-up waits for all
        var placed = kernel.Components.Select(c => c.Type).ToHashSet(StringComparer.Ordinal);
        int id = 6;
        foreach (var type in AssemblyUtils.ImplementationsOf(typeof(SpringComponent)).Where(t => !placed.Contains(t.FullName!)).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            // ids up to 9: the splash label starts at 10
            kernel.Components.Add(Component(id < 10 ? id++ : throw new InvalidOperationException("the boot scene has no id left for " + type.FullName), type, FirstSceneSettingAttribute.FieldsOf(type)));
        }

        doc.Nodes.Add(kernel);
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
