using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using static NelkTamsor.Lobby.UserPageParts;

namespace NelkTamsor.Lobby;

/// <summary>The report panel "ReportPanel", full-window: the title bar and the report form's card.</summary>
public sealed class ReportScreen : IScreenSource
{
    public string Name => ReportPanelUIViewModel.NAME;

    public SceneDocument Build(Runtime? runtime) => BuildPanel(runtime);

    public static SceneDocument BuildPanel(Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(ReportPanelUIViewModel.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        root.Image("bg", Page).Node.Stretch();
        var (_, back, _) = TitleBar(root, "举报", "Root_BackButton_Button");

        var card = root.Image("ReportPanel", Color.White, 36).Node.Row(BAR_HEIGHT + 32, 420, MARGIN, MARGIN);
        var form = card.AddComponent<ReportSpaceOrRoom>();
        var heading = card.Label("heading", "举报对象", 34, Muted, TextAlign.Left);
        heading.Node.Row(40, 50, 48, 48);
        var target = card.Label("targetText", string.Empty, 40, Ink, TextAlign.Left);
        target.bold = true;
        target.wrap = false;
        target.Node.Row(100, 60, 48, 48);
        card.Image("line", Hairline).Node.Row(196, 2, 40, 40);
        card.Label("note", "我们会尽快核实你的举报，感谢你维护良好的社区环境。", 30, Muted, TextAlign.TopLeft).Node.Row(232, 120, 48, 48);
        form.targetText = target;
        view.AddKeys(("Root_BackButton_Button", back), ("ReportPanel_ReportSpaceOrRoom", form));
        return b.Build();
    }
}
