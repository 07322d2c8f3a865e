namespace Loom;

/// <summary>How a clip player's state goes on past the clip's end.</summary>
public enum PlayWrap
{
    /// <summary>As the clip says (loop or once).</summary>
    Default = 0,
    Loop = 1,

    /// <summary>Plays once, then stops and rewinds (the last pose stays on the nodes).</summary>
    Once = 2,

    /// <summary>Plays once and keeps playing the last pose.</summary>
    Hold = 3,
}

/// <summary>One clip of a <see cref="ClipPlayer"/> under its name, with its own time, speed, weight and on flag.</summary>
public sealed class ClipState
{
    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Seconds since the state started.</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1;

    /// <summary>Share of the pose while several states play (cross-fades move it).</summary>
    public float Weight { get; set; } = 1;

    /// <summary>On while the state plays; an off state is neither advanced nor sampled.</summary>
    public bool Enabled { get; set; }

    public PlayWrap Wrap { get; set; }

    public float Length => Clip.Length;

    /// <summary>Time over length: passes through the clip (1 is one whole pass).</summary>
    public float NormalizedTime
    {
        get => Clip.Length > 0 ? Time / Clip.Length : 0;
        set => Time = value * Clip.Length;
    }

    internal float FadeTarget = -1;
    internal float FadeSpeed;
    internal bool StopAtZero;
}

/// <summary>
/// A named-clip player for nodes without an animator (a 2D model's expressions, downloaded motions): clips added
/// under names, a default clip, play, cross-fade and stop by name, is-playing, a wrap mode, rewind and sample.
/// Steps once per frame with the animators.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class ClipPlayer : Behaviour
{
    /// <summary>The default clip (<see cref="Play()"/> plays it); it is also among the named clips.</summary>
    public AnimationClip? clip;

    /// <summary>Clips the player starts with, each under its own name.</summary>
    public List<AnimationClip> clips = new();

    public bool playAutomatically = true;

    /// <summary>Wrap of states added from now on (a state's own <see cref="ClipState.Wrap"/> can differ).</summary>
    public PlayWrap wrapMode;

    private readonly List<ClipState> states = new();
    private readonly PoseBuffer pose = new();
    private PoseBinding? binding;
    private bool filled;

    public IReadOnlyList<ClipState> States
    {
        get
        {
            Fill();
            return states;
        }
    }

    public int ClipCount => States.Count;

    /// <summary>True while any state plays.</summary>
    public bool IsPlayingAny
    {
        get
        {
            foreach (var s in States)
            {
                if (s.Enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The state under the name, or null.</summary>
    public ClipState? this[string name]
    {
        get
        {
            foreach (var s in States)
            {
                if (s.Name == name)
                {
                    return s;
                }
            }

            return null;
        }
    }

    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    /// <summary>Adds (or replaces) a clip under a name.</summary>
    public ClipState AddClip(AnimationClip clipToAdd, string name)
    {
        ArgumentNullException.ThrowIfNull(clipToAdd);
        ArgumentNullException.ThrowIfNull(name);
        Fill();
        int i = states.FindIndex(s => s.Name == name);
        var state = new ClipState(name, clipToAdd) { Wrap = wrapMode };
        if (i >= 0)
        {
            states[i] = state;
        }
        else
        {
            states.Add(state);
        }

        return state;
    }

    /// <summary>Removes the clip under the name; the default clip stays set (play it by <see cref="Play()"/> to add it back).</summary>
    public bool RemoveClip(string name)
    {
        Fill();
        return states.RemoveAll(s => s.Name == name) > 0;
    }

    /// <summary>Removes every name the clip is under.</summary>
    public void RemoveClip(AnimationClip clipToRemove)
    {
        Fill();
        states.RemoveAll(s => ReferenceEquals(s.Clip, clipToRemove));
    }

    public bool IsPlaying(string name) => this[name]?.Enabled ?? false;

    /// <summary>Plays the default clip; false without one.</summary>
    public bool Play()
    {
        if (clip == null)
        {
            return false;
        }

        if (this[clip.Name] == null)
        {
            AddClip(clip, clip.Name);
        }

        return Play(clip.Name);
    }

    /// <summary>Plays the clip under the name alone (the others stop); a state already playing goes on where it is.</summary>
    public bool Play(string name)
    {
        var target = this[name];
        if (target == null)
        {
            return false;
        }

        foreach (var s in states)
        {
            if (s != target)
            {
                StopState(s);
            }
        }

        if (!target.Enabled)
        {
            target.Time = 0;
        }

        target.Enabled = true;
        target.Weight = 1;
        target.FadeTarget = -1;
        return true;
    }

    /// <summary>Fades the clip under the name in over the seconds and every other playing clip out, stopping them when out.</summary>
    public bool CrossFade(string name, float seconds = 0.3f)
    {
        var target = this[name];
        if (target == null)
        {
            return false;
        }

        if (!(seconds > 0))
        {
            return Play(name);
        }

        foreach (var s in states)
        {
            if (s != target && s.Enabled)
            {
                s.FadeTarget = 0;
                s.FadeSpeed = s.Weight / seconds;
                s.StopAtZero = true;
            }
        }

        if (!target.Enabled)
        {
            target.Time = 0;
            target.Weight = 0;
            target.Enabled = true;
        }

        target.FadeTarget = 1;
        target.FadeSpeed = MathF.Max(1e-4f, 1 - target.Weight) / seconds;
        target.StopAtZero = false;
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in States)
        {
            StopState(s);
        }
    }

    public void Stop(string name)
    {
        if (this[name] is { } s)
        {
            StopState(s);
        }
    }

    /// <summary>Rewinds every clip to its start.</summary>
    public void Rewind()
    {
        foreach (var s in States)
        {
            s.Time = 0;
        }
    }

    /// <summary>Poses the nodes for the playing states at their times now, without moving time.</summary>
    public void Sample()
    {
        Fill();
        var b = binding ??= new PoseBinding(Node, () => null);
        pose.Begin(b);
        foreach (var s in states)
        {
            if (s.Enabled && s.Weight > 0)
            {
                pose.Add(b, s.Clip, s.Clip.LocalTime(s.Time, WrapOf(s) == ClipWrap.Loop ? ClipWrap.Loop : ClipWrap.Once), s.Weight);
            }
        }

        if (pose.Total <= 0)
        {
            return;
        }

        pose.Finish(b);
        for (int t = 0; t < b.Nodes.Count; t++)
        {
            if (pose.NodeWeight[t] <= 0)
            {
                continue;
            }

            byte ch = b.Channels[t];
            var tr = b.Nodes[t].Transform;
            if ((ch & 1) != 0)
            {
                tr.LocalPosition = pose.Position[t];
            }

            if ((ch & 2) != 0)
            {
                tr.LocalRotation = pose.Rotation[t];
            }

            if ((ch & 4) != 0)
            {
                tr.LocalScale = pose.Scale[t];
            }
        }

        for (int s = 0; s < b.ShapeMeshes.Count; s++)
        {
            if (pose.ShapeWeight[s] > 0)
            {
                b.ShapeMeshes[s].SetBlendShapeWeight(b.ShapeIndices[s], pose.Shape[s]);
            }
        }
    }

    /// <summary>Forgets what clips were bound to (nodes were added or renamed).</summary>
    public void Rebind() => binding?.Clear();

    protected internal override void OnEnabled() => AnimationWorld.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => AnimationWorld.Of(Runtime).Remove(this);

    protected internal override void OnStart()
    {
        if (playAutomatically && clip != null)
        {
            Play();
        }
    }

    internal void Step(float dt)
    {
        bool any = false;
        foreach (var s in states)
        {
            if (!s.Enabled)
            {
                continue;
            }

            any = true;
            s.Time += dt * s.Speed;
            if (s.FadeTarget >= 0)
            {
                float step = s.FadeSpeed * dt;
                s.Weight = s.Weight < s.FadeTarget ? MathF.Min(s.FadeTarget, s.Weight + step) : MathF.Max(s.FadeTarget, s.Weight - step);
                if (s.Weight == s.FadeTarget)
                {
                    s.FadeTarget = -1;
                }
            }
        }

        if (!any)
        {
            return;
        }

        Sample();
        foreach (var s in states)
        {
            if (!s.Enabled)
            {
                continue;
            }

            if (s.StopAtZero && s.Weight <= 0)
            {
                StopState(s);
                continue;
            }

            if (WrapOf(s) == ClipWrap.Once && s.Wrap != PlayWrap.Hold && s.Time >= s.Clip.Length)
            {
                StopState(s);
            }
        }
    }

    private ClipWrap WrapOf(ClipState s) => s.Wrap switch
    {
        PlayWrap.Loop => ClipWrap.Loop,
        PlayWrap.Once or PlayWrap.Hold => ClipWrap.Once,
        _ => s.Clip.Wrap,
    };

    private static void StopState(ClipState s)
    {
        s.Enabled = false;
        s.Time = 0;
        s.Weight = 1;
        s.FadeTarget = -1;
        s.StopAtZero = false;
    }

    private void Fill()
    {
        if (filled)
        {
            return;
        }

        filled = true;
        foreach (var c in clips)
        {
            if (c != null && !states.Exists(s => s.Name == c.Name))
            {
                states.Add(new ClipState(c.Name, c) { Wrap = wrapMode });
            }
        }

        if (clip != null && !states.Exists(s => s.Name == clip.Name))
        {
            states.Add(new ClipState(clip.Name, clip) { Wrap = wrapMode });
        }
    }
}
