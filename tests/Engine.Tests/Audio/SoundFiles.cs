/*
 * Makes the test tones in a temporary folder when constructed and deletes them on disposal. As an
 * xUnit class fixture it is built once per test class, so that class's tests share the files and
 * must not change them.
 */
using TestSupport;

namespace Engine.Tests.Audio;

/// <summary>Tones made by ffmpeg once for the audio tests: a second of each format, and a longer one.</summary>
public sealed class SoundFiles : IDisposable
{
    public SoundFiles()
    {
        Folder = Path.Combine(Path.GetTempPath(), "nt-tests", "sounds-" + Guid.NewGuid().ToString("N"));
        Wav = MediaSamples.Tone(Folder, "tone.wav", 1.0);
        Ogg = MediaSamples.Tone(Folder, "tone.ogg", 1.0);
        Mp3 = MediaSamples.Tone(Folder, "tone.mp3", 1.0);
        Long = MediaSamples.Tone(Folder, "music.mp3", 4.0, 330);
        LongOgg = MediaSamples.Tone(Folder, "music.ogg", 4.0, 330);
    }

    public string Folder { get; }

    public string Wav { get; }

    public string Ogg { get; }

    public string Mp3 { get; }

    public string Long { get; }

    public string LongOgg { get; }

    /// <summary>
    /// Any other extension, even a misspelt one, gives the mp3.
    /// </summary>
    public string Of(string ext) => ext switch
    {
        "wav" => Wav,
        "ogg" => Ogg,
        _ => Mp3,
    };

    public void Dispose()
    {
        // A file still in use must not fail the tests, so an IOException leaves the folder behind.
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
