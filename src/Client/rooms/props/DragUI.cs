using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// Press and drag of an item slot button: the press remembers where the button was; every drag event counts,
/// and from the sixteenth on the button follows the pointer out of its list. The release after a drag is the
/// slot's release, as a click is without one.
/// </summary>
public sealed class DragUI : Behaviour, IPointerDownTarget, IDragTarget, IDragEndTarget
{
    [NonSerialized]
    public ZintraInventory? inventory;
    [NonSerialized]
    public ZintraInventory.Slot? slot;

    /// <summary>Pointer minus button position at the press, in screen pixels.</summary>
    public Vector2 offset;

    public void OnPointerDown(PointerEvent e) => Press(e.Position);

    public void OnDrag(PointerEvent e) => Drag(e.Position);

    public void OnEndDrag(PointerEvent e) => Release();

    public void Press(Vector2 pointer)
    {
        var at = GetComponent<RectBox>()?.ScreenPivot ?? pointer;
        offset = pointer - at;
        inventory?.Pressed(at);
    }

    public void Drag(Vector2 pointer) => inventory?.Dragged(Node, pointer, offset);

    public void Release()
    {
        if (inventory != null && slot != null)
        {
            inventory.Action(slot);
        }
    }
}
