using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

public sealed partial class ActiviesUIManagerScreen
{
    /// <summary>The custom list (hidden): five play buttons, named when shown, and a note for a user who has none.</summary>
    private static void CustomAnimationList(Node custList, CustAnimCtrl ctrl)
    {
        for (int i = 0; i < CustomAnimationPlayer.BUTTONS; i++)
        {
            var b = custList.Button("custButton" + (i + 1), "动作" + (i + 1), new Color(255, 255, 255, 34), Ink, 26, 18);
            int col = i % 3, line = i / 3;
            b.Node.Place(Vector2.Zero, new Vector2(col * 252, line * 110), new Vector2(236, 92), Vector2.Zero);
            ctrl.custButtons.Add(b);
        }

        var empty = custList.Label("custEmpty", CustAnimCtrl.NO_CUSTOM, 26, Soft, TextAlign.Center);
        empty.raycastTarget = false;
        empty.Node.Stretch();
        ctrl.custEmpty = empty;
        ctrl._cust_list = custList;
        custList.SetActive(false);
    }
}
