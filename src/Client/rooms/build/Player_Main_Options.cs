using Loom;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>The own avatar's build-mode flags; <see cref="isInBuildMenu"/> holds from entering to leaving build mode.</summary>
public sealed class Player_Main_Options : Behaviour
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    public Node? Player;
    public bool isInteracting;
    public bool isAtHome;
    public bool isInBuildMenu;
    public Node? MainCamera;

    protected override void OnStart() => MainCamera ??= BuildInput.FindWithTag(Runtime, MAIN_CAMERA_TAG);

    public void Disable_Main_Camera() => MainCamera?.SetActive(false);

    public void Enable_Main_Camera() => MainCamera?.SetActive(true);
}

#pragma warning restore IDE1006
