using Loom;

namespace NelkTamsor.Net.Realtime;

/// <summary>Encoded voice frames of the own microphone (the encoder is the media layer's); the service carries them as they are.</summary>
public interface IVoiceFrameSource
{
    bool TryReadFrame(out byte[] frame);
}

/// <summary>Takes the encoded frames of one other member (the media layer decodes and plays them).</summary>
public interface IVoiceFrameDecoder
{
    void Decode(RealtimePlayer from, ReadOnlySpan<byte> frame);
}

/// <summary>Links an avatar's recorder to the realtime service: the recorder sends only while this is enabled.</summary>
public sealed class VoiceNetwork : Behaviour
{
}

/// <summary>Reads the own encoded voice frames each frame and sends them to the room while it is enabled and transmitting.</summary>
public sealed class VoiceRecorder : Behaviour
{
    /// <summary>Seconds a sent frame keeps <see cref="IsTransmitting"/> on.</summary>
    public const float HOLD = 0.3f;

    private double lastSent = double.NegativeInfinity;

    public IVoiceFrameSource? Source { get; set; }

    /// <summary>The recording flag: frames are read and sent only while it is on.</summary>
    public bool TransmitEnabled { get; set; } = true;

    public bool IsTransmitting => Runtime.Time.UnscaledTime - lastSent < HOLD;

    public int FramesSent { get; private set; }

    protected override void OnFrame()
    {
        if (Source == null || !TransmitEnabled)
        {
            return;
        }

        var view = Node.GetComponentInParent<RealtimeView>();
        var network = GetComponent<VoiceNetwork>();
        bool linked = view is { IsMine: true, Service: { InRoom: true } } && (network == null || network.IsActiveAndEnabled);
        while (Source.TryReadFrame(out var frame))
        {
            if (linked && view!.Service!.SendVoiceFrame(frame))
            {
                FramesSent++;
                lastSent = Runtime.Time.UnscaledTime;
            }
        }
    }
}

/// <summary>Hands the voice frames of the object's owner to the decoder while it is enabled.</summary>
public sealed class VoiceSpeaker : Behaviour
{
    private IRealtimeService? listening;
    private double lastHeard = double.NegativeInfinity;

    public IVoiceFrameDecoder? Decoder { get; set; }

    /// <summary>True while the owner's frames arrive.</summary>
    public bool IsPlaying => Runtime.Time.UnscaledTime - lastHeard < VoiceRecorder.HOLD;

    public int FramesHeard { get; private set; }

    protected override void OnEnabled() => Listen();

    protected override void OnStart() => Listen();

    protected override void OnDisabled() => StopListening();

    protected override void OnDestroyed() => StopListening();

    private void Listen()
    {
        var service = Node.GetComponentInParent<RealtimeView>()?.Service;
        if (service == null || service == listening)
        {
            return;
        }

        StopListening();
        listening = service;
        service.VoiceFrameReceived += OnFrameReceived;
    }

    private void StopListening()
    {
        if (listening != null)
        {
            listening.VoiceFrameReceived -= OnFrameReceived;
            listening = null;
        }
    }

    private void OnFrameReceived(RealtimePlayer from, byte[] frame)
    {
        var view = Node.GetComponentInParent<RealtimeView>();
        if (view == null || view.IsMine || view.Owner != from || !IsActiveAndEnabled)
        {
            return;
        }

        FramesHeard++;
        lastHeard = Runtime.Time.UnscaledTime;
        Decoder?.Decode(from, frame);
    }
}

/// <summary>
/// The voice of an avatar: the recorder in use (own avatar) and the speaker in use (every avatar), the recording
/// flag, the speaker flag, and whether the user is speaking.
/// </summary>
public sealed class VoiceView : Behaviour
{
    [Serialized]
    public VoiceRecorder? RecorderInUse;

    [Serialized]
    public VoiceSpeaker? SpeakerInUse;

    /// <summary>Marks the view as one whose own voice is also played here.</summary>
    public bool IsSpeaker { get; set; }

    /// <summary>The recording flag, kept on the recorder in use.</summary>
    public bool IsRecording
    {
        get => RecorderInUse is { } r && r.IsActiveAndEnabled && r.TransmitEnabled;
        set
        {
            if (RecorderInUse != null)
            {
                RecorderInUse.TransmitEnabled = value;
            }
        }
    }

    /// <summary>True while the user speaks: the own recorder sends, or another member's frames play.</summary>
    public bool IsSpeaking =>
        GetComponent<RealtimeView>() is { IsMine: true }
            ? RecorderInUse is { IsTransmitting: true }
            : SpeakerInUse is { IsPlaying: true };
}
