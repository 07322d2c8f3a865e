/*
 * Sends position then rotation while writing; while reading, it stores the pair as a target that
 * OnFrame eases the transform towards. Until a first valid pair arrives, and on the client whose
 * view is mine, OnFrame leaves the transform alone.
 */
using System.Numerics;
using Loom;
using NelkTamsor.RelayWire;

namespace NelkTamsor.Net.Realtime;

/// <summary>Streams an object's position and rotation; the other members ease it towards what arrived.</summary>
public sealed class RealtimeTransformView : Behaviour, IRealtimeObservable
{
    /// <summary>How far the copy moves towards the received pose per second (1 = in one second).</summary>
    [Serialized]
    public float Smoothing = 12f;

    private Vector3 targetPosition;
    private Quaternion targetRotation = Quaternion.Identity;
    private bool received;

    public void OnSerializeView(RealtimeStream stream, RealtimeMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(Transform.Position);
            stream.SendNext(Transform.Rotation);
            return;
        }

        // A missing value reads as Null and fails the kind check, so the previous target stays.
        var pv = stream.ReceiveValue();
        var qv = stream.ReceiveValue();
        if (pv.Kind == RelayValueKind.Vector3 && qv.Kind == RelayValueKind.Quaternion)
        {
            var p = pv.AsVector3;
            var q = qv.AsQuaternion;
            // The first pose is applied directly, so the copy doesn't glide in from where it was
            // created.
            if (!received)
            {
                Transform.Position = p;
                Transform.Rotation = q;
            }

            targetPosition = p;
            targetRotation = q;
            received = true;
        }
    }

    protected override void OnFrame()
    {
        if (!received || GetComponent<RealtimeView>() is { IsMine: true })
        {
            return;
        }

        // A share of the remaining gap: 0.02 s at 12 gives 0.24. The clamp stops long frames
        // overshooting.
        float t = Math.Clamp(Runtime.Time.UnscaledDeltaTime * Smoothing, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, targetPosition, t);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, targetRotation, t);
    }
}
