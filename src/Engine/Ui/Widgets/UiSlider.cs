/*
 * Turns a pointer's horizontal place into a number and shows it through the anchors of two
 * optional rectangles. Press, drag start and drag all go through FromPointer, which hands a
 * fraction to Normalized, then Value and finally Set. Set limits and stores the number, moves the
 * visuals and, unless told not to, runs the listeners.
 */
using System.Numerics;

namespace Loom.Ui;

/// <summary>A horizontal slider: pressing or dragging sets the value from the pointer's place along it.</summary>
public sealed class UiSlider : UiSelectable, IDragTarget, IDragStartTarget
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    public bool wholeNumbers;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectBox? fillRect;

    /// <summary>Placed at the value.</summary>
    public RectBox? handleRect;

    public UiEvent<float> onValueChanged = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float Normalized
    {
        // An empty or reversed range reads as 0, which also avoids dividing by zero.
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        // Here value is the incoming fraction, not the field: over 10 to 20, 0.25 gives 12.5.
        set => Value = minValue + (Math.Clamp(value, 0f, 1f) * (maxValue - minValue));
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        FromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEvent e) => FromPointer(e.Position);

    public void OnDrag(PointerEvent e) => FromPointer(e.Position);

    protected internal override void OnWake()
    {
        base.OnWake();
        // The field can hold a value that never went through Set, so the anchors are placed once
        // here.
        UpdateVisuals();
    }

    private void FromPointer(Vector2 screen)
    {
        if (!IsInteractable())
        {
            return;
        }

        var r = Node.GetComponent<RectBox>()!.ScreenRect;
        if (r.Width > 0)
        {
            Normalized = (screen.X - r.X) / r.Width;
        }
    }

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the two limits are ordered
        // first.
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float t = Normalized;
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }

        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }
}
