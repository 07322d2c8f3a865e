/*
 * Averages the frame rate over an interval of real time: Update gathers frames and seconds and
 * publishes their quotient when the countdown runs out.
 */
namespace NelkTamsor.Debugger;

/// <summary>Frames per second of real time, recomputed every interval; the first rate comes from the first frame.</summary>
public sealed class FpsCounter
{
    public const string INTERVAL_INVALID = "Update interval is invalid.";

    private float updateInterval;
    private float currentFps;
    private int frames;
    private float accumulator;
    private float timeLeft;

    public FpsCounter(float updateInterval)
    {
        // A rejected interval stays 0, so the rate is then recomputed on each frame.
        if (updateInterval <= 0f)
        {
            Debug.LogError(INTERVAL_INVALID);
            return;
        }

        this.updateInterval = updateInterval;
    }

    public float CurrentFps => currentFps;

    public float UpdateInterval
    {
        get => updateInterval;
        set
        {
            if (value <= 0f)
            {
                Debug.LogError(INTERVAL_INVALID);
                return;
            }

            updateInterval = value;
            Reset();
        }
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        frames++;
        accumulator += realElapseSeconds;
        timeLeft -= realElapseSeconds;
        // With interval 0.5 and frames of 0.125 s, the first frame gives 1 / 0.125 = 8 and leaves
        // 0.375; three frames later 3 / 0.375 is 8 again.
        if (timeLeft <= 0f)
        {
            currentFps = accumulator > 0f ? frames / accumulator : 0f;
            frames = 0;
            accumulator = 0f;
            // Adding instead of assigning carries the overshoot into the next interval.
            timeLeft += updateInterval;
        }
    }

    private void Reset()
    {
        currentFps = 0f;
        frames = 0;
        accumulator = 0f;
        timeLeft = 0f;
    }
}
