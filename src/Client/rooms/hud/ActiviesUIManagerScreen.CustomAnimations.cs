using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

public sealed partial class ActiviesUIManagerScreen
{
    /// <summary>
    /// The motion tab's custom part: the 自定义 tab ("cus") after the stock tabs, and over the tab's list a hidden
    /// custom list of five play buttons with a note for a user who has none.
    /// </summary>
    private static void CustomAnimations(Node panel, Node list, Keys k, CustAnimCtrl ctrl)
    {
        var tab = panel.Button("cus", "自定义", new Color(255, 255, 255, 30), Ink, 26, 22);
        tab.Node.Place(Vector2.Zero, new Vector2(510, 20), new Vector2(150, 52), Vector2.Zero);
        k.Add("cus", tab.Node);
        ctrl.custTab = tab;

        var custom = panel.Child("custList").Stretch(24, 90, 24, 24);
        for (int i = 0; i < CustomAnimationPlayer.BUTTONS; i++)
        {
            var b = custom.Button("custButton" + (i + 1), "动作" + (i + 1), new Color(255, 255, 255, 34), Ink, 26, 18);
            int col = i % 3, line = i / 3;
            b.Node.Place(Vector2.Zero, new Vector2(col * 252, line * 110), new Vector2(236, 92), Vector2.Zero);
            ctrl.custButtons.Add(b);
        }

        var empty = custom.Label("custEmpty", CustAnimCtrl.NO_CUSTOM, 26, Soft, TextAlign.Center);
        empty.raycastTarget = false;
        empty.Node.Stretch();
        ctrl.custEmpty = empty;
        ctrl._default_list = list;
        ctrl._cust_list = custom;
        custom.SetActive(false);
    }
}
