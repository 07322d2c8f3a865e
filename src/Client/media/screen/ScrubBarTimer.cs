using Loom;
using Loom.Ui;

namespace NelkTamsor.Media;

#pragma warning disable IDE1006 // the member names are given

/// <summary>The time label over the scrub bar while it moves: "mm : ss", cleared half a second after the last move.</summary>
public sealed class ScrubBarTimer : Behaviour
{
    public UiText? m_ScrubTime;
    public UiSlider? m_ScrubBarSlider;
    public float m_CooldownTime = 0.5f;

    [NonSerialized]
    public float m_CurrentTimer;

    protected override void OnStart()
    {
        if (m_ScrubTime != null)
        {
            m_ScrubTime.Text = string.Empty;
        }
    }

    /// <summary>The scrub bar moved: the label shows its value and the cool-down starts again.</summary>
    public void OnScrubBarSliderMove()
    {
        if (m_ScrubBarSlider != null && m_ScrubTime != null)
        {
            m_ScrubTime.Text = VideoClock.Format(m_ScrubBarSlider.Value);
        }

        m_CurrentTimer = m_CooldownTime;
    }

    protected override void OnFrame()
    {
        if (m_CurrentTimer <= 0)
        {
            return;
        }

        m_CurrentTimer -= Runtime.Time.DeltaTime;
        if (m_CurrentTimer <= 0 && m_ScrubTime != null)
        {
            m_ScrubTime.Text = string.Empty;
        }
    }
}

/// <summary>The loading mark: turns its object by 25 degrees about its own z axis every frame.</summary>
public sealed class Spinner : Behaviour
{
    public const float STEP = 25f;

    protected override void OnFrame() =>
        Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, STEP * MathF.PI / 180f);
}

#pragma warning restore IDE1006
