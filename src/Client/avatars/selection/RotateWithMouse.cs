using System.Numerics;
using Loom;

namespace NelkTamsor.Avatars;

/// <summary>
/// Turns the preview model about the vertical axis: dragging that starts on the model (its collider), and the
/// selection screen's left and right hold buttons. Pointer movements count with y up, as the phone reports them.
/// </summary>
public sealed class RotateWithMouse : Behaviour, IColliderPointerListener
{
    /// <summary>Degrees per pixel of a drag.</summary>
    public const float DRAG_SENSITIVITY = 0.4f;

    /// <summary>The turn that faces the camera.</summary>
    public const float FACING = 180f;

    /// <summary>A dialog; while it is shown dragging does nothing.</summary>
    public Node? DeleteConfirmation;

    public bool RightButtonPressed;
    public bool LeftButtonPressed;

    /// <summary>Degrees per frame while a hold button is pressed.</summary>
    public float rotateAmount = 3f;

    [NonSerialized]
    private float sensitivity = DRAG_SENSITIVITY;

    [NonSerialized]
    private Vector2 lastPointer;

    [NonSerialized]
    private bool dragging;

    public bool IsDragging => dragging;

    /// <summary>The turn about the vertical axis, in degrees.</summary>
    public float Yaw => Transform.LocalEulerAngles.Y;

    public void OnColliderPointerDown(RaycastHit hit)
    {
        dragging = true;
        lastPointer = Runtime.Input.PointerPosition;
    }

    public void OnColliderPointerUp() => dragging = false;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (dragging && !input.IsDown(PointerButton.Left))
        {
            dragging = false;
        }

        if (dragging)
        {
            var pointer = input.PointerPosition;
            float dx = pointer.X - lastPointer.X;
            float dy = lastPointer.Y - pointer.Y;
            lastPointer = pointer;
            if (DeleteConfirmation is not { ActiveInHierarchy: true })
            {
                Turn(-(dx + dy) * sensitivity);
            }
        }

        if (RightButtonPressed)
        {
            Turn(-rotateAmount);
        }

        if (LeftButtonPressed)
        {
            Turn(rotateAmount);
        }
    }

    public void PresstRotateRight() => RightButtonPressed = true;

    public void PresstRotateLeft() => LeftButtonPressed = true;

    public void StopRotating()
    {
        RightButtonPressed = false;
        LeftButtonPressed = false;
    }

    /// <summary>Faces the camera again.</summary>
    public void ResetRot() => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, FACING * MathF.PI / 180f);

    /// <summary>Turns about the vertical axis by the given degrees.</summary>
    public void Turn(float degrees) =>
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * Transform.LocalRotation);
}
