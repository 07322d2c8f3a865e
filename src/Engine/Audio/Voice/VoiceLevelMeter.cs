namespace Loom.Audio;

/// <summary>
/// The loudness of a voice, one 20 ms frame at a time: its level in dB of full scale, whether someone is
/// speaking (above the threshold, held a little after the voice drops so words do not flicker), and how far a
/// lip-synced mouth should open.
/// </summary>
public sealed class VoiceLevelMeter
{
    /// <summary>Level at which speech starts counting (dBFS). Speech at a normal distance sits around -30 to -15.</summary>
    public const float SPEAKING_THRESHOLD_DB = -40f;

    /// <summary>Below the threshold by this much a held "speaking" may still go on (hysteresis).</summary>
    public const float RELEASE_MARGIN_DB = 6f;

    /// <summary>The quietest level reported.</summary>
    public const float FLOOR_DB = -96f;

    // mouth: shut at or below -50 dBFS, wide open at -10 dBFS
    private const float mouth_closed_db = -50f;
    private const float mouth_open_db = -10f;
    private float sinceLoud = float.MaxValue;

    /// <summary>How long "speaking" stays on after the voice drops, in seconds.</summary>
    public float HoldSeconds { get; set; } = 0.3f;

    /// <summary>Level of the last frame, dBFS.</summary>
    public float LevelDb { get; private set; } = FLOOR_DB;

    public bool IsSpeaking { get; private set; }

    /// <summary>Mouth opening for lip-sync, 0 (shut) to 1, opening fast and closing a little slower.</summary>
    public float Mouth { get; private set; }

    /// <summary>Root-mean-square level of 16-bit samples in dB of full scale.</summary>
    public static float RmsDb(ReadOnlySpan<short> samples)
    {
        if (samples.IsEmpty)
        {
            return FLOOR_DB;
        }

        double sum = 0;
        foreach (var s in samples)
        {
            double v = s / 32768.0;
            sum += v * v;
        }

        double rms = Math.Sqrt(sum / samples.Length);
        return rms <= 0 ? FLOOR_DB : MathF.Max(FLOOR_DB, (float)(20 * Math.Log10(rms)));
    }

    /// <summary>Takes one frame of samples (of any length; voice frames are 20 ms).</summary>
    public void Process(ReadOnlySpan<short> frame)
    {
        float seconds = frame.Length / (float)VoiceFormat.SAMPLE_RATE;
        LevelDb = RmsDb(frame);
        bool loud = LevelDb >= SPEAKING_THRESHOLD_DB || (IsSpeaking && LevelDb >= SPEAKING_THRESHOLD_DB - RELEASE_MARGIN_DB);
        sinceLoud = loud ? 0 : sinceLoud + seconds;
        IsSpeaking = LevelDb >= SPEAKING_THRESHOLD_DB || (IsSpeaking && sinceLoud <= HoldSeconds);

        float target = Math.Clamp((LevelDb - mouth_closed_db) / (mouth_open_db - mouth_closed_db), 0f, 1f);
        float rate = target > Mouth ? 0.6f : 0.25f;
        Mouth += (target - Mouth) * rate;
    }

    /// <summary>Time passed with no samples at all (a speaker whose packets stopped).</summary>
    public void Idle(float seconds)
    {
        if (seconds <= 0)
        {
            return;
        }

        LevelDb = FLOOR_DB;
        sinceLoud = sinceLoud >= float.MaxValue / 2 ? sinceLoud : sinceLoud + seconds;
        IsSpeaking = IsSpeaking && sinceLoud <= HoldSeconds;
        Mouth *= MathF.Pow(0.75f, seconds / 0.02f);
        if (Mouth < 0.001f)
        {
            Mouth = 0;
        }
    }

    public void Reset()
    {
        LevelDb = FLOOR_DB;
        IsSpeaking = false;
        Mouth = 0;
        sinceLoud = float.MaxValue;
    }
}
