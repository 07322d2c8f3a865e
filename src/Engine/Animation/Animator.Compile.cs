/*
 * Turns the animator's controller into arrays that playback can index without looking up names,
 * and defines the classes that hold the result. Compile rebuilds the parameters first, then each
 * layer, then one LayerRun per layer, and binds the clips last. The order matters, because states
 * and transitions store parameter indices, and transitions store state indices from the layer's
 * name table. A parameter or target index of -1 stands for a name that was not found.
 * CompiledCondition.Holds is called later, while playing, against the live parameter arrays.
 */
namespace Loom;

public sealed partial class Animator
{
    // turns the controller into arrays with every name looked up once
    private void Compile(bool keepParameters)
    {
        // Missing state names are logged once per compile, so they can be reported again for the
        // new controller.
        reportedStates.Clear();
        var c = controller;
        if (c == null)
        {
            // Without a controller no parameters, layers or runs remain, and Update and Evaluate
            // return at once.
            BuildParameters(Array.Empty<AnimatorParameter>(), keepParameters);
            compiled = Array.Empty<CompiledLayer>();
            runs = Array.Empty<LayerRun>();
            binding?.Clear();
            return;
        }

        BuildParameters(c.Parameters, keepParameters);
        var layers = new List<CompiledLayer>();
        foreach (var l in c.Layers)
        {
            // Null layers are dropped, which shifts later indices: from A, null, B the layer B
            // becomes layer 1.
            if (l != null)
            {
                layers.Add(CompileLayer(c, l));
            }
        }

        compiled = layers.ToArray();
        // One run per compiled layer, under the same index. The runs are new, so a recompile
        // restarts each layer in its default state at time 0, even when parameter values are kept.
        runs = new LayerRun[compiled.Length];
        for (int i = 0; i < runs.Length; i++)
        {
            // The first layer is the base the others blend over, so its authored weight is
            // ignored; 1.5 on a later layer becomes 1.
            runs[i] = new LayerRun { Current = compiled[i].Default, Weight = i == 0 ? 1 : Math.Clamp(compiled[i].Weight, 0, 1) };
        }

        // BindAll reads compiled, so it has to come after the assignment above.
        Binding.Clear();
        BindAll();
    }

    /// <summary>
    /// Builds the states and their name table first and the transitions second, since a transition
    /// may lead to a state further down the list.
    /// </summary>
    private CompiledLayer CompileLayer(AnimatorController c, AnimatorLayer l)
    {
        var states = new List<CompiledState>();
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var s in l.states ?? new List<AnimatorState>())
        {
            // The first state with a name wins; unnamed states and later duplicates are left out.
            if (s == null || string.IsNullOrEmpty(s.name) || byName.ContainsKey(s.name))
            {
                continue;
            }

            byName[s.name] = states.Count;
            states.Add(CompileState(c, s));
        }

        // Guarantees at least one state, so index 0 is valid in any layer. The placeholder has no
        // clip and adds nothing to the pose.
        if (states.Count == 0)
        {
            byName[string.Empty] = 0;
            states.Add(new CompiledState { Name = string.Empty });
        }

        // An empty or unknown default name falls back to state 0. An empty mask becomes null,
        // which Combine takes as no mask.
        var layer = new CompiledLayer
        {
            Name = l.name ?? string.Empty,
            States = states.ToArray(),
            ByName = byName,
            Default = l.defaultState is { Length: > 0 } d && byName.TryGetValue(d, out int di) ? di : 0,
            Mask = l.mask is { IsEmpty: false } m ? m : null,
            Weight = l.weight,
        };
        // Must keep the same states in the same order as the loop above, because index i serves
        // both lists: Idle, Run, Idle gives Idle, Run in each.
        var sourceStates = (l.states ?? new List<AnimatorState>()).Where(s => s != null && !string.IsNullOrEmpty(s.name)).GroupBy(s => s.name).Select(g => g.First()).ToList();
        for (int i = 0; i < sourceStates.Count; i++)
        {
            layer.States[i].Transitions = CompileTransitions(sourceStates[i].transitions, layer);
        }

        layer.Any = CompileTransitions(l.anyState, layer);
        return layer;
    }

    private CompiledState CompileState(AnimatorController c, AnimatorState s)
    {
        // BlendWeights compares neighbouring thresholds, so the children must be in ascending
        // order. The arrays made below share that order.
        var children = (s.blend ?? new List<BlendChild>()).Where(b => b != null).OrderBy(b => b.threshold).ToList();
        // Blend children take precedence: with at least one, Clip stays null. A child speed of 0
        // becomes 1. ChildWeights is working space that BlendWeights refills, allocated here once.
        var state = new CompiledState
        {
            Name = s.name,
            Speed = float.IsFinite(s.speed) ? s.speed : 1,
            Clip = children.Count == 0 ? c.ResolveClip(s.clip ?? string.Empty, s.Clip) : null,
            Children = children.Select(b => c.ResolveClip(b.clip ?? string.Empty, b.Clip)).ToArray(),
            Thresholds = children.Select(b => b.threshold).ToArray(),
            ChildSpeeds = children.Select(b => float.IsFinite(b.speed) && b.speed != 0 ? b.speed : 1).ToArray(),
            ChildWeights = new float[children.Count],
            BlendParam = FloatParameter(s.blendParameter),
            SpeedParam = FloatParameter(s.speedParameter),
        };
        // A blend loops as soon as one child does, and a child without a clip counts as looping,
        // as does a state with neither clip nor children.
        state.Loops = state.Clip?.IsLooping ?? (state.Children.Length == 0 || state.Children.Any(k => k?.IsLooping ?? true));
        return state;
    }

    /// <summary>
    /// Gives -1 without a warning for an empty name, an unknown one or a parameter of another type;
    /// the blend value then reads as 0 and the speed factor as 1.
    /// </summary>
    private int FloatParameter(string? name) =>
        !string.IsNullOrEmpty(name) && parameterIndex.TryGetValue(name, out int i) && parameterTypes[i] == AnimatorParameterType.Float ? i : -1;

    private CompiledTransition[] CompileTransitions(List<AnimatorTransition>? list, CompiledLayer layer)
    {
        if (list == null)
        {
            return Array.Empty<CompiledTransition>();
        }

        var result = new List<CompiledTransition>(list.Count);
        foreach (var t in list)
        {
            if (t == null)
            {
                continue;
            }

            // A transition to an unknown state is kept with target -1, which the animator's Holds
            // refuses.
            int target = layer.ByName.TryGetValue(t.to ?? string.Empty, out int ti) ? ti : -1;
            if (target < 0)
            {
                EngineLog.Warning($"animator {Node.Name}: a transition of layer {layer.Name} goes to the unknown state {t.to}");
            }

            var conds = (t.conditions ?? new List<AnimatorCondition>()).Where(k => k != null).Select(k =>
            {
                int p = parameterIndex.TryGetValue(k.parameter ?? string.Empty, out int pi) ? pi : -1;
                return new CompiledCondition(p, p >= 0 ? parameterTypes[p] : AnimatorParameterType.Float, k.mode, k.threshold);
            }).ToArray();
            // A non-finite exit time becomes 1, the end of the first pass; a negative or
            // non-finite duration becomes 0, which StartFade treats as a jump.
            result.Add(new CompiledTransition
            {
                Target = target,
                Conditions = conds,
                HasExitTime = t.hasExitTime,
                ExitTime = float.IsFinite(t.exitTime) ? t.exitTime : 1,
                Duration = float.IsFinite(t.duration) ? MathF.Max(0, t.duration) : 0,
                FixedDuration = t.fixedDuration,
                Offset = float.IsFinite(t.offset) ? t.offset : 0,
                ToSelf = t.canTransitionToSelf,
            });
        }

        return result.ToArray();
    }

    // every clip of the controller is tied to the nodes now, so playing never binds (nor allocates)
    private void BindAll()
    {
        var b = Binding;
        foreach (var l in compiled ?? Array.Empty<CompiledLayer>())
        {
            foreach (var s in l.States)
            {
                if (s.Clip != null)
                {
                    b.Bind(s.Clip);
                }

                foreach (var k in s.Children)
                {
                    if (k != null)
                    {
                        b.Bind(k);
                    }
                }
            }
        }

        humanBonesFresh = false;
    }

    /// <summary>
    /// Default, the transition targets and LayerRun.Current are all positions in States, so that
    /// array must not be reordered after compiling.
    /// </summary>
    private sealed class CompiledLayer
    {
        public string Name = string.Empty;
        public CompiledState[] States = Array.Empty<CompiledState>();
        public Dictionary<string, int> ByName = new(StringComparer.Ordinal);
        public int Default;
        public CompiledTransition[] Any = Array.Empty<CompiledTransition>();
        public AvatarMask? Mask;
        public float Weight = 1;
    }

    private sealed class CompiledState
    {
        public string Name = string.Empty;
        public AnimationClip? Clip;
        public AnimationClip?[] Children = Array.Empty<AnimationClip?>();
        public float[] Thresholds = Array.Empty<float>();
        public float[] ChildSpeeds = Array.Empty<float>();
        public float[] ChildWeights = Array.Empty<float>();
        public int BlendParam = -1;
        public int SpeedParam = -1;
        public float Speed = 1;
        public bool Loops = true;
        public CompiledTransition[] Transitions = Array.Empty<CompiledTransition>();
    }

    private sealed class CompiledTransition
    {
        public int Target;
        public CompiledCondition[] Conditions = Array.Empty<CompiledCondition>();
        public bool HasExitTime;
        public float ExitTime = 1;
        public float Duration;
        public bool FixedDuration = true;
        public float Offset;
        public bool ToSelf;
    }

    private readonly record struct CompiledCondition(int Parameter, AnimatorParameterType Type, ConditionMode Mode, float Threshold)
    {
        /// <summary>
        /// The index comes from compile time, so the arrays passed in must be from the same
        /// compile. An unknown parameter makes the condition false, which blocks its whole
        /// transition.
        /// </summary>
        public bool Holds(float[] floats, int[] ints, bool[] bools)
        {
            if (Parameter < 0)
            {
                return false;
            }

            switch (Type)
            {
                case AnimatorParameterType.Bool:
                case AnimatorParameterType.Trigger:
                    return Mode switch
                    {
                        ConditionMode.If => bools[Parameter],
                        ConditionMode.IfNot => !bools[Parameter],
                        _ => false,
                    };
                case AnimatorParameterType.Int:
                {
                    int v = ints[Parameter];
                    // Equality needs a whole number, so only there is the threshold rounded. With
                    // 2.4, Equals holds for 2 and Greater from 3 upward.
                    int t = (int)MathF.Round(Threshold);
                    return Mode switch
                    {
                        ConditionMode.Greater => v > Threshold,
                        ConditionMode.Less => v < Threshold,
                        ConditionMode.Equals => v == t,
                        ConditionMode.NotEqual => v != t,
                        _ => false,
                    };
                }

                default:
                {
                    float v = floats[Parameter];
                    return Mode switch
                    {
                        ConditionMode.Greater => v > Threshold,
                        ConditionMode.Less => v < Threshold,
                        ConditionMode.Equals => v == Threshold,
                        ConditionMode.NotEqual => v != Threshold,
                        _ => false,
                    };
                }
            }
        }
    }
}
