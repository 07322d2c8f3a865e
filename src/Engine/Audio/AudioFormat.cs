namespace Loom.Audio;

/// <summary>The encodings a sound file can be in.</summary>
public enum AudioFormat
{
    Unknown = 0,
    Wav = 1,
    Ogg = 2,
    Mp3 = 3,
}
