namespace NelkTamsor.Rooms;

/// <summary>
/// The room avatar build's motion-capture switches, as the HUD's motion-capture panel drives them: which frames
/// of the audience motion feed move the host's avatar, and the components each switch turns off.
/// </summary>
public interface IMotionCaptureTarget
{
    bool IsOpenFace { get; set; }

    bool IsOpenBone { get; set; }

    /// <summary>The own avatar's lip-sync set on or off; false when there is no own avatar.</summary>
    bool SetLipSyncEnabled(bool enabled);

    /// <summary>The own avatar's pose retargeting on or off.</summary>
    void SetRetargetingEnabled(bool enabled);
}
