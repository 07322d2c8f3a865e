using System.Collections;
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>A test widget: says so when clicked, and follows the pointer while the left button stays down on it.</summary>
public sealed class EventClick : Behaviour, IClickTarget, IPointerDownTarget
{
    public const string CLICKED_TEXT = "点到我啦！！！";

    public UiText? text;
    public bool isDrag;
    public Vector2 offset;

    public void OnPointerClick(PointerEvent e)
    {
        if (text != null)
        {
            text.Text = CLICKED_TEXT;
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        var rect = GetComponent<RectBox>();
        if (rect == null)
        {
            return;
        }

        offset = rect.position - PointerInParent(rect, e.Position);
        Debug.Log((object)"down");
        isDrag = true;
        StartRoutine(Follow(rect));
    }

    private IEnumerator Follow(RectBox rect)
    {
        while (Runtime.Input.IsDown(PointerButton.Left))
        {
            rect.position = PointerInParent(rect, Runtime.Input.PointerPosition) + offset;
            yield return WaitFixedStep.Instance;
        }

        isDrag = false;
    }

    /// <summary>The pointer in the parent's units, relative to where the rectangle's position is measured from.</summary>
    private static Vector2 PointerInParent(RectBox rect, Vector2 screen)
    {
        var scale = rect.WorldScale / (rect.Scale == Vector2.Zero ? Vector2.One : rect.Scale);
        if (scale.X == 0 || scale.Y == 0)
        {
            scale = Vector2.One;
        }

        return screen / scale;
    }
}
