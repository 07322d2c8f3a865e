using System.Buffers.Binary;
using Loom;
using Loom.Audio;
using NelkTamsor.Net.Realtime;

namespace NelkTamsor.Rooms;

/// <summary>
/// The own microphone as the avatar's voice: frames recorded and Opus-encoded by the engine, sent only while
/// the user speaks (so a silent microphone sends nothing and the others' tags fall back), each with its
/// sequence number in front. Its level feeds the own avatar's lip-sync.
/// </summary>
public sealed class MicrophoneVoice : Behaviour, IVoiceFrameSource, ILipSyncSource
{
    public const int HEADER = 4;

    private readonly Queue<byte[]> frames = new();
    private Loom.Audio.VoiceRecorder? recorder;

    public Loom.Audio.VoiceRecorder? Recorder => recorder;

    public float Level => recorder?.Meter.Mouth ?? 0;

    public bool IsSpeaking => recorder?.IsSpeaking ?? false;

    /// <summary>Starts the microphone; false (with the reason logged once) when there is none.</summary>
    public bool Open()
    {
        if (recorder == null)
        {
            recorder = Runtime.Audio.CreateRecorder();
            recorder.FrameEncoded += OnFrame;
        }

        return recorder.IsRecording || recorder.Start();
    }

    public void Close()
    {
        recorder?.Stop();
        frames.Clear();
    }

    public bool TryReadFrame(out byte[] frame)
    {
        if (frames.Count > 0)
        {
            frame = frames.Dequeue();
            return true;
        }

        frame = Array.Empty<byte>();
        return false;
    }

    protected override void OnDestroyed()
    {
        if (recorder != null)
        {
            recorder.FrameEncoded -= OnFrame;
            recorder.Dispose();
            recorder = null;
        }
    }

    private void OnFrame(VoiceFrame f)
    {
        // frames are kept only while the avatar's recorder sends and the user speaks; a switched-off microphone keeps none
        var link = GetComponent<Net.Realtime.VoiceRecorder>();
        if (link is not { IsActiveAndEnabled: true, TransmitEnabled: true })
        {
            frames.Clear();
            return;
        }

        if (recorder is not { IsSpeaking: true } || frames.Count > 50)
        {
            return;
        }

        var bytes = new byte[HEADER + f.Packet.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, f.Sequence);
        f.Packet.CopyTo(bytes, HEADER);
        frames.Enqueue(bytes);
    }
}

/// <summary>Plays another member's voice frames through a speaker of his own, while the avatar lives.</summary>
public sealed class AvatarVoicePlayer : Behaviour, IVoiceFrameDecoder
{
    private Loom.Audio.VoiceSpeaker? speaker;
    private string? id;

    public Loom.Audio.VoiceSpeaker? Speaker => speaker;

    public void Decode(RealtimePlayer from, ReadOnlySpan<byte> frame)
    {
        if (frame.Length <= MicrophoneVoice.HEADER)
        {
            return;
        }

        id ??= "avatar-" + from.ActorNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + from.charaUseID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        speaker ??= Runtime.Audio.Speaker(id);
        speaker.Receive(BinaryPrimitives.ReadInt32LittleEndian(frame), frame[MicrophoneVoice.HEADER..]);
    }

    protected override void OnDestroyed()
    {
        if (id != null)
        {
            Runtime.Audio.RemoveSpeaker(id);
            speaker = null;
        }
    }
}
