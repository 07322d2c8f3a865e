namespace Loom.Audio;

/// <summary>
/// A microphone that makes its samples from a signal function of time, as fast as the given clock runs:
/// tests feed speech-level tones or silence through the same road as a real capture device.
/// </summary>
public sealed class SyntheticMicrophone : IMicrophone
{
    private readonly Func<double> clock;
    private double startedAt;
    private long produced;

    /// <param name="clock">Seconds, usually the runtime's unscaled time.</param>
    /// <param name="signal">Sample value (-1 to 1) at a time in seconds since the start.</param>
    public SyntheticMicrophone(Func<double> clock, Func<double, double> signal)
    {
        this.clock = clock;
        Signal = signal;
    }

    /// <summary>The signal; may be swapped while recording.</summary>
    public Func<double, double> Signal { get; set; }

    public string Name => "synthetic";

    public bool IsRecording { get; private set; }

    public string? UnavailableReason => null;

    /// <summary>A sine of the frequency at the amplitude (full scale 1).</summary>
    public static Func<double, double> Sine(double frequency, double amplitude) => t => amplitude * Math.Sin(2 * Math.PI * frequency * t);

    public static Func<double, double> Silence => _ => 0;

    public bool Start()
    {
        if (!IsRecording)
        {
            IsRecording = true;
            startedAt = clock();
            produced = 0;
        }

        return true;
    }

    public void Stop() => IsRecording = false;

    public int Read(Span<short> into)
    {
        if (!IsRecording)
        {
            return 0;
        }

        long due = (long)((clock() - startedAt) * VoiceFormat.SAMPLE_RATE);
        int n = (int)Math.Min(into.Length, Math.Max(0, due - produced));
        for (int i = 0; i < n; i++)
        {
            double t = (produced + i) / (double)VoiceFormat.SAMPLE_RATE;
            into[i] = (short)Math.Clamp(Math.Round(Signal(t) * short.MaxValue), short.MinValue, short.MaxValue);
        }

        produced += n;
        return n;
    }

    public void Dispose() => Stop();
}
