using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Net;

namespace NelkTamsor.Rooms;

/// <summary>
/// Looks around the room before an avatar's follow camera takes over: a drag that began on the open 3D view turns
/// the camera that shows the room, the wheel zooms by its field of view; over a HUD panel neither does. Once the own
/// avatar exists its follow camera does this instead.
/// </summary>
public sealed class RoomCameraOrbit : Behaviour
{
    public const float DEGREES_PER_PIXEL = 0.18f;
    public const float MIN_FOV = 30f;
    public const float MAX_FOV = 75f;
    public const float FOV_PER_NOTCH = 4f;
    public const float MAX_PITCH = 60f;

    private float yaw;
    private float pitch;
    private Camera? turning;

    private NetworkManager? network;

    // the manager is looked up until found (asked every frame; the lookup builds a list)
    private bool OwnAvatarPresent()
    {
        network ??= SpringContext.HasContext ? SpringContext.GetBeans(typeof(NetworkManager)).FirstOrDefault() as NetworkManager : null;
        return network is { player: { } player } && Node.Alive(player);
    }

    /// <summary>The camera that draws the room to the screen: enabled, no target texture, highest depth.</summary>
    public Camera? Showing() => Runtime.Scenes.FindAll<Camera>()
        .Where(c => c.IsActiveAndEnabled && c.targetTexture == null)
        .OrderByDescending(c => c.depth)
        .FirstOrDefault();

    protected override void OnLateFrame()
    {
        if (OwnAvatarPresent())
        {
            // the own avatar's follow camera turns and zooms now
            turning = null;
            return;
        }

        var input = MoveInput.Of(Runtime);
        var look = input.LookDelta;
        float wheel = input.Wheel;
        if (look == Vector2.Zero && wheel == 0f)
        {
            return;
        }

        var camera = Showing();
        if (camera == null)
        {
            return;
        }

        if (!ReferenceEquals(camera, turning))
        {
            turning = camera;
            var e = camera.Transform.EulerAngles;
            yaw = e.Y;
            pitch = e.X > 180f ? e.X - 360f : e.X;
        }

        if (look != Vector2.Zero)
        {
            yaw += look.X * DEGREES_PER_PIXEL;
            pitch = Math.Clamp(pitch + (look.Y * DEGREES_PER_PIXEL), -MAX_PITCH, MAX_PITCH);
            camera.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        }

        if (wheel != 0f)
        {
            camera.fieldOfView = Math.Clamp(camera.fieldOfView - (wheel * FOV_PER_NOTCH), MIN_FOV, MAX_FOV);
        }
    }
}
