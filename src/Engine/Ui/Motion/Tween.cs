using System.Numerics;

namespace Loom.Ui;

/// <summary>A running tween or delayed call; kill it to stop it where it is.</summary>
public sealed class Tween
{
    internal Tween(float duration, Action<float>? step, bool unscaled)
    {
        Duration = duration;
        Step = step;
        Unscaled = unscaled;
    }

    public float Duration { get; }

    public float Elapsed { get; internal set; }

    public bool IsKilled { get; private set; }

    public bool IsComplete { get; internal set; }

    /// <summary>True while it still runs.</summary>
    public bool IsActive => !IsKilled && !IsComplete;

    internal Action<float>? Step { get; }

    internal bool Unscaled { get; }

    internal Action? Completed { get; private set; }

    /// <summary>Runs the action when the tween ends normally (not when killed).</summary>
    public Tween OnComplete(Action action)
    {
        Completed += action;
        return this;
    }

    /// <summary>Stops the tween; its completion does not run.</summary>
    public void Kill() => IsKilled = true;
}

/// <summary>Runs the tweens of one runtime, once per frame after input.</summary>
public sealed class TweenRunner
{
    private static readonly Predicate<Tween> ended = static t => !t.IsActive;
    private readonly List<Tween> running = new();
    private Tween[] run = Array.Empty<Tween>();

    public int Count => running.Count;

    internal Tween Add(Tween t)
    {
        running.Add(t);
        return t;
    }

    internal void Tick(float scaled, float unscaled)
    {
        if (running.Count == 0)
        {
            return;
        }

        // a snapshot: a step may start more tweens
        int n = running.Count;
        if (run.Length < n)
        {
            run = new Tween[Math.Max(n, run.Length * 2)];
        }

        running.CopyTo(run);
        for (int i = 0; i < n; i++)
        {
            var t = run[i];
            run[i] = null!;
            if (t.IsKilled)
            {
                continue;
            }

            t.Elapsed += t.Unscaled ? unscaled : scaled;
            float k = t.Duration <= 0 ? 1f : Math.Clamp(t.Elapsed / t.Duration, 0f, 1f);
            try
            {
                t.Step?.Invoke(k);
                if (k >= 1f)
                {
                    t.IsComplete = true;
                    t.Completed?.Invoke();
                }
            }
#pragma warning disable CA1031 // a broken tween is dropped, the others go on
            catch (Exception e)
#pragma warning restore CA1031
            {
                t.Kill();
                EngineLog.Write(LogType.Exception, $"tween: {e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty);
            }
        }

        running.RemoveAll(ended);
    }
}

/// <summary>Scale tweens and delayed calls; they run on the scaled clock unless asked otherwise.</summary>
public static class Tweens
{
    /// <summary>Moves the node's local scale to the target over the duration (ease out), then stops.</summary>
    public static Tween ScaleTo(Node node, Vector3 target, float duration, bool unscaled = false)
    {
        var from = node.Transform.LocalScale;
        var t = new Tween(duration, k =>
        {
            if (Node.Alive(node))
            {
                float e = 1 - ((1 - k) * (1 - k));
                node.Transform.LocalScale = Vector3.Lerp(from, target, e);
            }
        }, unscaled);
        return UiSystem.Of(node.Runtime).Tweens.Add(t);
    }

    /// <summary>Runs the action once after the delay, unless killed first.</summary>
    public static Tween Delay(float seconds, Action action, bool unscaled = false, Runtime? runtime = null)
    {
        var t = new Tween(seconds, null, unscaled);
        t.OnComplete(action);
        return UiSystem.Of(runtime ?? Runtime.Current).Tweens.Add(t);
    }
}
