namespace Loom.Audio;

/// <summary>
/// A sound file held in memory (wav, ogg vorbis or mp3), with its length read from the file's headers.
/// Clips are played streamed: the platform decodes them while they play.
/// </summary>
public sealed class AudioClip : IAssetObject
{
    private AudioClip(string name, string assetPath, AudioFormat format, byte[] bytes, AudioClipInfo info)
    {
        Name = name;
        AssetPath = assetPath;
        Format = format;
        Bytes = bytes;
        Length = info.Length;
        SampleRate = info.SampleRate;
        Channels = info.Channels;
        ResourceTracker.Track(this, ResourceKind.AudioClip, static c => c.Name, static c => c.MemorySize);
    }

    public string Name { get; }

    public string AssetPath { get; }

    public AudioFormat Format { get; }

    public byte[] Bytes { get; }

    /// <summary>Length in seconds.</summary>
    public double Length { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>True when the bytes belong to another object (the bundle's sound asset), which counts them.</summary>
    internal bool SharesBytes { get; set; }

    /// <summary>The sound's bytes held in memory (it is decoded while it plays), unless another object holds them.</summary>
    public long MemorySize => SharesBytes ? 0 : Bytes.LongLength;

    /// <summary>The file extension for this format, with its dot (".wav", ".ogg", ".mp3").</summary>
    public string Extension => Format switch
    {
        AudioFormat.Wav => ".wav",
        AudioFormat.Ogg => ".ogg",
        AudioFormat.Mp3 => ".mp3",
        _ => string.Empty,
    };

    /// <summary>A clip from a file's bytes; the format is found from the bytes themselves.</summary>
    /// <exception cref="InvalidDataException">The bytes are no wav, ogg vorbis or mp3 sound.</exception>
    public static AudioClip FromBytes(string name, byte[] bytes, string? assetPath = null)
    {
        if (!TryFromBytes(name, bytes, out var clip, out var error, assetPath))
        {
            throw new InvalidDataException($"{name}: {error}");
        }

        return clip;
    }

    public static bool TryFromBytes(string name, byte[] bytes, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioClip? clip, out string error, string? assetPath = null)
    {
        clip = null;
        var format = AudioClipProbe.Detect(bytes);
        if (format == AudioFormat.Unknown)
        {
            error = "not a wav, ogg or mp3 sound";
            return false;
        }

        if (!AudioClipProbe.TryRead(format, bytes, out var info, out error))
        {
            return false;
        }

        clip = new AudioClip(name, assetPath ?? name, format, bytes, info);
        return true;
    }

    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="InvalidDataException">The file is no sound this engine plays.</exception>
    public static AudioClip FromFile(string path) =>
        FromBytes(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), Path.GetFullPath(path));

    public override string ToString() => $"AudioClip({Name}, {Format}, {Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s)";
}

/// <summary>What a sound file's headers say.</summary>
public readonly record struct AudioClipInfo(double Length, int SampleRate, int Channels);
