using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Avatars;

/// <summary>
/// A bare room on a headless runtime: a floor, the follow rig ("FreeLookCameraRig" / "Pivot" / "Main Camera")
/// and the own avatar from the room template, its input driver on, as the spawner leaves it.
/// </summary>
internal sealed class AvatarScene : IDisposable
{
    public const int WIDTH = 1280;
    public const int HEIGHT = 720;

    public AvatarScene(bool withAvatar = true)
    {
        Host = new TestHost(step: 1.0 / 50.0);
        Host.Start();
        Host.Headless.SetScreenSize(WIDTH, HEIGHT);
        Host.Runtime.MakeCurrent();

        var floor = new Node("Floor");
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.Transform.LocalScale = new Vector3(40, 0.5f, 40);
        floor.AddComponent<BoxCollider>();

        Rig = new Node("FreeLookCameraRig");
        var pivot = Rig.Child("Pivot");
        pivot.Transform.LocalPosition = new Vector3(0, 1.55f, 0);
        var cam = pivot.Child("Main Camera");
        cam.Tag = Camera.MAIN_TAG;
        cam.Transform.LocalPosition = new Vector3(0, -0.38f, -3.2f);
        Camera = cam.AddComponent<Camera>();
        Clip = Rig.AddComponent<ProtectCameraFromWallClip>();
        Look = Rig.AddComponent<FreeLookCam>();

        if (withAvatar)
        {
            Avatar = AvatarTemplate.Build(Host.Runtime);
            Control = Avatar.GetComponent<ThirdPersonUserControl>()!;
            Control.Enabled = true;
            Character = Avatar.GetComponent<ThirdPersonCharacter>()!;
            Motor = Avatar.GetComponent<CharacterMotor>()!;
            Avatar.SetActive(true);
            RoomAvatars.Of(Host.Runtime).OwnAvatar = Avatar;
            RoomAvatars.Of(Host.Runtime).OwnJoystick = Control.joystick;
        }

        Host.RunFrames(5);
        // not networked here: the pad's canvas shows as it does on the own avatar
        Avatar?.Find("JoystickCanvas")?.SetActive(true);
        Host.RunFrames(2);
    }

    public TestHost Host { get; }

    public Node Rig { get; }

    public Camera Camera { get; }

    public ProtectCameraFromWallClip Clip { get; }

    public FreeLookCam Look { get; }

    public Node Avatar { get; } = null!;

    public ThirdPersonUserControl Control { get; } = null!;

    public ThirdPersonCharacter Character { get; } = null!;

    public CharacterMotor Motor { get; } = null!;

    public UiJoystick Stick => Control.joystick!.Stick!;

    public Vector2 PadCentre => Stick.Node.Box().ScreenRect.Center;

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>A controller with the avatar contract's parameters and one state "Grounded" (no clips, no root motion).</summary>
    public static AnimatorController ContractController()
    {
        var c = new AnimatorController { name = "contract" };
        foreach (var f in new[] { "Forward", "Turn", "Jump", "JumpLeg" })
        {
            c.parameters.Add(new AnimatorParameter { name = f, type = AnimatorParameterType.Float });
        }

        foreach (var b in new[] { "OnGround", "Crouch", "Sit" })
        {
            c.parameters.Add(new AnimatorParameter { name = b, type = AnimatorParameterType.Bool });
        }

        c.layers.Add(new AnimatorLayer { name = "Base", states = { new AnimatorState { name = "Grounded" } } });
        return c;
    }

    public void Dispose() => Host.Dispose();
}
