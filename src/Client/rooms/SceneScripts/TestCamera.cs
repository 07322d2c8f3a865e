/*
 * Turns the change in distance between two touches into camera movement along its own forward
 * direction. The touches are stored when the second finger lands, and later moves are measured
 * against that start. wheelValue holds the wanted direction, while wheelTargetValue eases towards
 * it and drives the movement.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>Two-finger zoom: spreading moves the camera forward, pinching back, within a distance range of the pivot.</summary>
public sealed class TestCamera : Behaviour
{
    public float wheelValue;
    public float wheelTargetValue;
    public float minDist = 5f;
    public float maxDist = 15f;
    public float wheelSpeed = 10f;
    public Node? m_Pivot;

    [NonSerialized]
    public Touch oldTouch1;

    [NonSerialized]
    public Touch oldTouch2;

    protected override void OnFrame()
    {
        var touches = UiSystem.Of(Runtime).Touches;
        if (touches.Count < 2)
        {
            return;
        }

        var t1 = touches.Get(0);
        var t2 = touches.Get(1);
        if (t2.Phase == TouchPhase.Began)
        {
            oldTouch1 = t1;
            oldTouch2 = t2;
            wheelTargetValue = 0;
            return;
        }

        if (t1.Phase != TouchPhase.Moved && t2.Phase != TouchPhase.Moved)
        {
            return;
        }

        float before = Vector2.Distance(oldTouch1.Position, oldTouch2.Position);
        float now = Vector2.Distance(t1.Position, t2.Position);
        if (now > before)
        {
            wheelValue = 0.15f;
        }
        else if (now < before)
        {
            wheelValue = -0.15f;
        }

        if (m_Pivot != null)
        {
            float dist = Vector3.Distance(Transform.Position, m_Pivot.Transform.Position);
            // Each limit stops one direction only, so a camera beyond the range can still come
            // back.
            if ((wheelValue > 0 && dist < minDist) || (wheelValue < 0 && dist > maxDist))
            {
                return;
            }
        }

        // At 0.02 s a frame k is 0.1, so wheelTargetValue goes from 0 to 0.015 and the camera
        // moves 0.15; the clamp prevents overshoot on long frames.
        float k = Math.Clamp(5f * Runtime.Time.DeltaTime, 0f, 1f);
        wheelTargetValue += (wheelValue - wheelTargetValue) * k;
        Transform.Position += Transform.Forward * (wheelSpeed * wheelTargetValue);
    }
}
