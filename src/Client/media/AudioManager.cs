using Loom;
using Loom.Audio;
using Loom.Net;
using NelkTamsor.Kernel;

namespace NelkTamsor.Media;

/// <summary>
/// The room music player, kept across scene loads: fetches a room's music by address and plays it in a loop;
/// the room's leave pauses it. Only http and https addresses are fetched.
/// </summary>
public sealed class AudioManager : MMOSingletonDontDestroy<AudioManager>
{
    public const string PLAYING = "[AudioManager] 播放房间音乐 {}";
    public const string FAILED = "[AudioManager] 房间音乐无法播放 {} {}";

    private AudioSource? source;
    private WebRequest? request;
    private int generation;

    /// <summary>The room has music (set by the room entry and the music push; the host's edit menu reads it).</summary>
    public bool isMusic;

    /// <summary>The address last asked for.</summary>
    public string? CurrentUrl { get; private set; }

    public AudioSource Source => source ??= Node.GetComponent<AudioSource>() ?? Node.AddComponent<AudioSource>();

    public bool IsPlaying => source?.IsPlaying == true;

    /// <summary>
    /// Fetches the music and plays it once it is in; a later call replaces an earlier one still on its way. A track
    /// that cannot be fetched stops what played (the room still has music; the log says why).
    /// </summary>
    public void DownAndPlay(string url)
    {
        isMusic = true;
        CurrentUrl = url;
        int mine = ++generation;
        request?.Abort();
        request = AudioClipDownload.Start(Runtime, url, (clip, error) =>
        {
            if (mine != generation)
            {
                return;
            }

            request = null;
            if (clip == null)
            {
                Debug.LogWarning(FAILED, url, error);
                source?.Stop();
                return;
            }

            Debug.Log(PLAYING, url);
            Source.Stop();
            Source.Clip = clip;
            Source.Loop = true;
            Source.Play();
        });
    }

    /// <summary>Pauses the music (the room's leave); a download on its way is dropped.</summary>
    public void Pause()
    {
        generation++;
        request?.Abort();
        request = null;
        source?.Pause();
    }

    protected override void Dispose()
    {
        request?.Abort();
        request = null;
    }
}
