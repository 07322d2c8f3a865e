using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

public sealed partial class SwitchView
{
    public const string NORMAL = "普通视角";
    public const string FIRST = "第一视角";
    public const string GUIDE = "导播视角";
    public const string SECOND = "SecondMenu";
    public const string MARK = "option";

    /// <summary>The HUD's menu parts by name, where the screen left them unset: the option marks are both the pictures a press hands in and the ticks.</summary>
    private void Bind()
    {
        var menu = firstMenu;
        if (menu == null)
        {
            return;
        }

        UiImage? Mark(Node? parent, string caption) => parent?.Find(caption)?.Find(MARK)?.GetComponent<UiImage>();

        SecondViewPanel ??= menu.Find(SECOND);
        normalViewBtn ??= Mark(menu, NORMAL);
        firstViewBtn ??= Mark(menu, FIRST);
        guideViewBtn ??= Mark(menu, GUIDE);
        faceBtn ??= Mark(SecondViewPanel, "面部特写");
        halfBodyBtn ??= Mark(SecondViewPanel, "半身");
        allBodyBtn ??= Mark(SecondViewPanel, "全身");
        allViewBtn ??= Mark(SecondViewPanel, "全景");
        customBtn ??= Mark(SecondViewPanel, "自定义");
        normalViewTick ??= normalViewBtn;
        firstViewTick ??= firstViewBtn;
        guideViewTick ??= guideViewBtn;
        faceTick ??= faceBtn;
        halfBodyTick ??= halfBodyBtn;
        allBodyTick ??= allBodyBtn;
        allViewTick ??= allViewBtn;
        customTick ??= customBtn;

        var face = Node.Find("SwitchCamera_btn")?.Find("face");
        switch_btn ??= face?.GetComponent<UiImage>();
        btn_onImg ??= face?.Find("select");
        btn_offImg ??= face?.Find("no_select");
    }
}
