using Loom;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

/// <summary>The HUD's microphone button: switches the own avatar's microphone and shows its on or off look.</summary>
public sealed class VoiceManager : Singleton<VoiceManager>
{
    public Node? active_btn;
    public Node? un_active_btn;

    private MicrophoneState? state;

    private MicrophoneState State => state ??= SpringContext.GetBean<MicrophoneState>();

    protected override void Init()
    {
        State.Changed += Show;
        Show(State.IsOn);
    }

    protected override void OnRelease()
    {
        if (state != null)
        {
            state.Changed -= Show;
        }
    }

    /// <summary>Bound to the microphone button.</summary>
    public void ChangeState() => State.Toggle();

    public void ClosePlayerRecord() => Show(false);

    public void openPlayerRecord() => Show(true);

    private void Show(bool on)
    {
        active_btn?.SetActive(on);
        un_active_btn?.SetActive(!on);
    }
}
