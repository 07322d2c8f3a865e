namespace Loom.Audio;

/// <summary>
/// A capture device giving 48 kHz mono 16-bit samples (<see cref="VoiceFormat"/>). It is read by polling,
/// once per frame on the main thread; nothing blocks.
/// </summary>
public interface IMicrophone : IDisposable
{
    /// <summary>The device's name; empty when there is none.</summary>
    string Name { get; }

    bool IsRecording { get; }

    /// <summary>Why the microphone cannot record, in words for the user; null while it can (or has not tried yet).</summary>
    string? UnavailableReason { get; }

    /// <summary>Starts capturing; false (with <see cref="UnavailableReason"/> set) when the device cannot.</summary>
    bool Start();

    void Stop();

    /// <summary>Copies captured samples into the span; returns how many. Zero while not recording.</summary>
    int Read(Span<short> into);
}

/// <summary>The microphone of a platform that has none: it never starts and says why.</summary>
public sealed class MissingMicrophone(string reason) : IMicrophone
{
    public string Name => string.Empty;

    public bool IsRecording => false;

    public string? UnavailableReason { get; } = reason;

    public bool Start() => false;

    public void Stop()
    {
    }

    public int Read(Span<short> into) => 0;

    public void Dispose()
    {
    }
}
