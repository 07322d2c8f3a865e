namespace Loom.Audio;

/// <summary>The one format of voice chat: 48 kHz mono 16-bit, cut into 20 ms frames.</summary>
public static class VoiceFormat
{
    public const int SAMPLE_RATE = 48000;

    public const int CHANNELS = 1;

    public const int FRAME_MILLISECONDS = 20;

    /// <summary>Samples in one 20 ms frame (960).</summary>
    public const int FRAME_SAMPLES = SAMPLE_RATE * FRAME_MILLISECONDS / 1000;
}
