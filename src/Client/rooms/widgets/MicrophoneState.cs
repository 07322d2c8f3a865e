using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;

namespace NelkTamsor.Rooms;

/// <summary>
/// The one microphone state of the room: both microphone toggles (the HUD's switch and the motion tab's) read
/// and change it, so their looks always agree. On means the own avatar's recorder and its network link are on.
/// </summary>
[Bean]
public sealed class MicrophoneState
{
    /// <summary>The microphone is on.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Raised with the new state after every change.</summary>
    public event Action<bool>? Changed;

    /// <summary>Flips the own avatar's recorder; without an own avatar nothing changes.</summary>
    public bool Toggle()
    {
        var player = SpringContext.GetBean<NetworkManager>().player;
        var view = player?.GetComponentInChildren<VoiceView>();
        var recorder = view?.RecorderInUse;
        if (view == null || recorder == null)
        {
            Set(false);
            return false;
        }

        bool was = recorder.Enabled;
        bool on = !was;
        if (recorder.Node.GetComponent<VoiceNetwork>() is { } network)
        {
            network.Enabled = on;
        }

        recorder.Enabled = on;
        if (view.SpeakerInUse is { } speaker)
        {
            speaker.Node.SetActive(true);
        }

        view.IsSpeaker = on;
        Set(on);
        return on;
    }

    /// <summary>Sets the looks' state without touching the recorder (the room's own start and stop).</summary>
    public void Set(bool on)
    {
        IsOn = on;
        Changed?.Invoke(on);
    }
}
