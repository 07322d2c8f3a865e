/*
 * Runs the state machine of each layer and answers questions about it. The fixed data is in
 * compiled and the playback state in runs, under the same layer index. Advance, called by Update,
 * moves normalised time and then either carries on a fade or looks for a transition; Holds tests
 * one, and Take carries it out through StartFade, which CrossFade uses too. Play and CrossFade
 * find their state through Locate. Length and BlendWeights work from the present parameter values,
 * so changing a blend parameter also changes how fast normalised time runs.
 */
namespace Loom;

public sealed partial class Animator
{
    private CompiledLayer[]? compiled;
    private LayerRun[] runs = Array.Empty<LayerRun>();
    private readonly HashSet<string> reportedStates = new(StringComparer.Ordinal);

    public int LayerCount => compiled?.Length ?? 0;

    public string GetLayerName(int layer) => Layer(layer).Name;

    /// <summary>The index of the layer with the name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        var layers = compiled ?? Array.Empty<CompiledLayer>();
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public float GetLayerWeight(int layer) => layer == 0 ? 1 : Run(layer).Weight;

    /// <summary>Sets a layer's weight (0..1); the first layer always weighs 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        // Ignores the first layer, an index out of range and a non-finite weight without a
        // message.
        if (layer > 0 && layer < runs.Length && float.IsFinite(weight))
        {
            runs[layer].Weight = Math.Clamp(weight, 0, 1);
        }
    }

    public bool HasState(int layer, string state) => layer >= 0 && layer < LayerCount && StateIndex(compiled![layer], state) >= 0;

    public bool IsInTransition(int layer) => Run(layer).Next >= 0;

    /// <summary>The state a layer plays (the one it leaves while cross-fading).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var run = Run(layer);
        var l = Layer(layer);
        return Info(l, run.Current, run.Normalized);
    }

    /// <summary>The state a layer cross-fades into; an invalid info when it is not fading.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        var run = Run(layer);
        return run.Next < 0 ? default : Info(Layer(layer), run.Next, run.NextNormalized);
    }

    /// <summary>How far the layer's cross-fade has gone (0..1); 0 when it is not fading.</summary>
    public float GetTransitionProgress(int layer)
    {
        var run = Run(layer);
        return run.Next < 0 || run.FadeDuration <= 0 ? 0 : Math.Clamp(run.Fade / run.FadeDuration, 0, 1);
    }

    /// <summary>Jumps to a state ("State" or "Layer.State") at a normalised time; layer -1 takes the first layer that has it.</summary>
    public bool Play(string state, int layer = -1, float normalizedTime = 0)
    {
        if (!Locate(state, ref layer, out int index))
        {
            return false;
        }

        var run = runs[layer];
        run.Current = index;
        // Previous moves along with Normalized, so that an Evaluate right after the jump finds no
        // root movement.
        run.Normalized = run.Previous = float.IsFinite(normalizedTime) ? normalizedTime : 0;
        run.Next = -1;
        run.Fade = run.FadeDuration = 0;
        return true;
    }

    /// <summary>Cross-fades from what the layer shows now into a state over the seconds given (0 jumps).</summary>
    public bool CrossFade(string state, float seconds, int layer = -1, float normalizedTime = 0)
    {
        if (!Locate(state, ref layer, out int index))
        {
            return false;
        }

        StartFade(layer, index, seconds, float.IsFinite(normalizedTime) ? normalizedTime : 0);
        return true;
    }

    private void StartFade(int layer, int target, float seconds, float offset)
    {
        var run = runs[layer];
        // Written as a negation so that NaN also jumps, like 0 or a negative time.
        if (!(seconds > 0))
        {
            run.Current = target;
            run.Normalized = run.Previous = offset;
            run.Next = -1;
            run.Fade = run.FadeDuration = 0;
            return;
        }

        // a fade that starts while another runs continues from the state nearer its end
        if (run.Next >= 0 && run.Fade >= run.FadeDuration * 0.5f)
        {
            run.Current = run.Next;
            run.Normalized = run.Previous = run.NextNormalized;
        }

        // NextPrevious needs no value here: the new state has no weight until Advance has run, and
        // Advance sets it.
        run.Next = target;
        run.NextNormalized = offset;
        run.Fade = 0;
        run.FadeDuration = seconds;
    }

    /// <summary>
    /// A negative layer asks for a search and receives the layer found. The caller may use layer
    /// and index only when the result is true.
    /// </summary>
    private bool Locate(string state, ref int layer, out int index)
    {
        index = -1;
        var layers = compiled;
        if (layers == null || layers.Length == 0 || state == null)
        {
            return Missing(state ?? string.Empty);
        }

        if (layer >= layers.Length)
        {
            return Missing(state);
        }

        if (layer >= 0)
        {
            index = StateIndex(layers[layer], state);
            return index >= 0 || Missing(state);
        }

        // The lowest layer that has the state wins; a full name such as Upper.Wave can pick a
        // particular layer.
        for (int i = 0; i < layers.Length; i++)
        {
            index = StateIndex(layers[i], state);
            if (index >= 0)
            {
                layer = i;
                return true;
            }
        }

        return Missing(state);
    }

    /// <summary>
    /// Returns false in each case, so that Locate can report and fail in one statement.
    /// </summary>
    private bool Missing(string state)
    {
        if (reportedStates.Add(state))
        {
            EngineLog.Warning($"animator {Node.Name}: no state {state}");
        }

        return false;
    }

    private static int StateIndex(CompiledLayer l, string state)
    {
        // The text is tried as a plain name first, so a state whose own name contains a dot is
        // found as well.
        if (l.ByName.TryGetValue(state, out int i))
        {
            return i;
        }

        // For layer Base and text Base.Run, the dot is at position 4 and Run is looked up. The
        // length test comes first, so the character access stays in range.
        return state.Length > l.Name.Length + 1 && state[l.Name.Length] == '.' && state.StartsWith(l.Name, StringComparison.Ordinal) &&
               l.ByName.TryGetValue(state[(l.Name.Length + 1)..], out i) ? i : -1;
    }

    /// <summary>
    /// The cast turns a negative index into a very large number, so one comparison covers both
    /// ends.
    /// </summary>
    private CompiledLayer Layer(int layer) => compiled != null && (uint)layer < (uint)compiled.Length
        ? compiled[layer]
        : throw new ArgumentOutOfRangeException(nameof(layer), $"animator {Node.Name} has {LayerCount} layers, not a layer {layer}");

    private LayerRun Run(int layer) => (uint)layer < (uint)runs.Length
        ? runs[layer]
        : throw new ArgumentOutOfRangeException(nameof(layer), $"animator {Node.Name} has {LayerCount} layers, not a layer {layer}");

    private AnimatorStateInfo Info(CompiledLayer l, int state, float normalized)
    {
        var s = l.States[state];
        // The speed given here is the state's own, without the animator's overall speed, which
        // Update multiplies in.
        return new AnimatorStateInfo(s.Name, l.Name, normalized, Length(s), s.Speed * SpeedParameter(s), s.Loops);
    }

    private float SpeedParameter(CompiledState s) => s.SpeedParam >= 0 ? floats[s.SpeedParam] : 1;

    // seconds of one pass: the clip's, or the blend's children's weighted by the blend now; 1 for a state with nothing
    private float Length(CompiledState s)
    {
        float len;
        if (s.Children.Length > 0)
        {
            BlendWeights(s);
            len = 0;
            for (int i = 0; i < s.Children.Length; i++)
            {
                var c = s.Children[i];
                // A faster child counts as shorter: weights of 0.5 each, lengths 1 s and 2 s and
                // speeds 1 and 2 give 0.5 + 0.5 = 1 s. A missing clip counts as 1 s.
                len += s.ChildWeights[i] * (c == null ? 1 : c.Length / MathF.Max(1e-3f, MathF.Abs(s.ChildSpeeds[i])));
            }
        }
        else
        {
            len = s.Clip?.Length ?? 1;
        }

        // Advance divides by this, so a length of almost nothing becomes 1.
        return len > 1e-4f ? len : 1;
    }

    // 1-D blend: the two children around the parameter share the weight; outside the ends the end child plays alone
    private void BlendWeights(CompiledState s)
    {
        // Needs at least one child, since th[0] is read below. The result lands in the state's own
        // array and lasts until the next call for that state.
        var w = s.ChildWeights;
        Array.Clear(w);
        int n = w.Length;
        float v = s.BlendParam >= 0 ? floats[s.BlendParam] : 0;
        var th = s.Thresholds;
        if (n == 1 || v <= th[0])
        {
            w[0] = 1;
            return;
        }

        if (v >= th[n - 1])
        {
            w[n - 1] = 1;
            return;
        }

        for (int i = 0; i < n - 1; i++)
        {
            if (v >= th[i] && v <= th[i + 1])
            {
                float span = th[i + 1] - th[i];
                // With thresholds 0, 2, 6 and a value of 3, t is (3 - 2) / 4 = 0.25, so the
                // weights are 0, 0.75, 0.25. Two equal thresholds give t = 0 instead of a division
                // by zero.
                float t = span > 0 ? (v - th[i]) / span : 0;
                w[i] = 1 - t;
                w[i + 1] = t;
                return;
            }
        }
    }

    /// <summary>
    /// Moves one layer by dt, which already includes the animator's speed, and takes at most one
    /// transition.
    /// </summary>
    private void Advance(int layer, float dt)
    {
        var l = compiled![layer];
        var run = runs[layer];
        var cur = l.States[run.Current];
        float sp = cur.Speed * SpeedParameter(cur);
        run.Previous = run.Normalized;
        // One pass is 1.0 in normalised time: 0.1 s at speed 2 in a state of 0.8 s adds 0.25. The
        // value is not wrapped, so its whole part counts the passes, which RootMotion and Holds
        // rely on.
        run.Normalized += dt * sp / Length(cur);
        if (run.Next >= 0)
        {
            var next = l.States[run.Next];
            run.NextPrevious = run.NextNormalized;
            run.NextNormalized += dt * next.Speed * SpeedParameter(next) / Length(next);
            run.Fade += dt;
            if (run.Fade >= run.FadeDuration)
            {
                run.Current = run.Next;
                // The time before this step moves over too, so root motion still covers the new
                // state's whole step.
                run.Previous = run.NextPrevious;
                run.Normalized = run.NextNormalized;
                run.Next = -1;
                run.Fade = run.FadeDuration = 0;
            }

            // No transition is looked for during a fade, nor in the step that ends it; a trigger
            // set meanwhile keeps waiting.
            return;
        }

        foreach (var t in l.Any)
        {
            // These come before the state's own transitions. Unless ToSelf is set, one that leads
            // to the current state is passed over, as it would restart that state whenever its
            // conditions hold.
            if ((t.Target != run.Current || t.ToSelf) && Holds(t, run))
            {
                Take(layer, t, cur);
                return;
            }
        }

        foreach (var t in cur.Transitions)
        {
            if (Holds(t, run))
            {
                Take(layer, t, cur);
                return;
            }
        }
    }

    private bool Holds(CompiledTransition t, LayerRun run)
    {
        // With neither a condition nor an exit time nothing says when to leave, so such a
        // transition is not taken.
        if (t.Target < 0 || (t.Conditions.Length == 0 && !t.HasExitTime))
        {
            return false;
        }

        if (t.HasExitTime)
        {
            float e = t.ExitTime;
            // Below 1, the exit point comes round in every pass: with 0.75, a step from 1.70 to
            // 1.80 goes from floor(0.95) = 0 to floor(1.05) = 1 and passes. The second test
            // catches a step that starts exactly on the point. From 1 upward, the test stays true
            // once the time is reached.
            bool passed = e < 1
                ? MathF.Floor(run.Previous - e) < MathF.Floor(run.Normalized - e) || (run.Previous <= e && run.Normalized >= e)
                : run.Normalized >= e;
            if (!passed)
            {
                return false;
            }
        }

        foreach (var c in t.Conditions)
        {
            if (!c.Holds(floats, ints, bools))
            {
                return false;
            }
        }

        return true;
    }

    private void Take(int layer, CompiledTransition t, CompiledState from)
    {
        // Uses up only the triggers this transition tests; bools keep their value.
        foreach (var c in t.Conditions)
        {
            if (c.Type == AnimatorParameterType.Trigger && c.Parameter >= 0)
            {
                bools[c.Parameter] = false;
            }
        }

        // A relative duration is a share of one pass of the state being left, at its own speed:
        // 0.25 of a 2 s state at speed 2 is 0.25 s.
        float seconds = t.FixedDuration ? t.Duration : t.Duration * Length(from) / MathF.Max(1e-3f, MathF.Abs(from.Speed * SpeedParameter(from)));
        StartFade(layer, t.Target, seconds, t.Offset);
    }

    /// <summary>
    /// Next is -1 while no fade runs, and the Next fields count only during one. Normalized and
    /// Previous are in passes, Fade and FadeDuration in seconds.
    /// </summary>
    private sealed class LayerRun
    {
        public int Current;
        public float Normalized;
        public float Previous;
        public int Next = -1;
        public float NextNormalized;
        public float NextPrevious;
        public float Fade;
        public float FadeDuration;
        public float Weight = 1;
        public readonly PoseBuffer Pose = new();
        public bool[] Allowed = Array.Empty<bool>();
        public bool[] AllowedShapes = Array.Empty<bool>();
        public int MaskVersion = -1;
    }
}
