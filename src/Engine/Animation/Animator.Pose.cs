/*
 * Advances the layers and turns their states into positions, rotations, scales and blend shape
 * weights on the nodes. Update moves time in each layer, then Evaluate fills a pose per
 * contributing layer, Combine stacks these over the rest pose into final, and Apply writes the
 * result. Root motion takes a separate path: AddState sums it into rootDelta for the first layer
 * only, and Apply turns it into DeltaPosition instead of writing the root's local position.
 */
using System.Numerics;

namespace Loom;

public sealed partial class Animator
{
    /// <summary>
    /// Reset by each Evaluate, summed by weight in AddState and read in Apply.
    /// </summary>
    private Vector3 rootDelta;

    /// <summary>Advances every layer by the seconds (times <see cref="Speed"/>), takes transitions, and poses the nodes.</summary>
    public void Update(float deltaTime)
    {
        var layers = compiled;
        // A NaN or infinite step is refused, because it would stay in the normalised times
        // afterwards.
        if (layers == null || layers.Length == 0 || !float.IsFinite(deltaTime))
        {
            return;
        }

        float dt = MathF.Max(0, deltaTime) * speed;
        // Layers advance in index order, so when two wait for the same trigger, the lower one
        // takes it and clears it first.
        for (int i = 0; i < layers.Length; i++)
        {
            Advance(i, dt);
        }

        Evaluate();
    }

    /// <summary>Poses the nodes for the layers' states as they stand, without moving time.</summary>
    public void Evaluate()
    {
        var layers = compiled;
        if (layers == null || layers.Length == 0)
        {
            return;
        }

        var b = Binding;
        rootDelta = Vector3.Zero;
        // No node has index -1, so it switches root motion off further down.
        int root = applyRootMotion ? b.RootTarget : -1;
        for (int i = 0; i < layers.Length; i++)
        {
            var run = runs[i];
            // A later layer without weight cannot change the result, so it is not sampled; Combine
            // skips it by the same test.
            if (i > 0 && run.Weight <= 0)
            {
                continue;
            }

            var l = layers[i];
            var pose = run.Pose;
            pose.Begin(b);
            // The incoming state's share: 0.1 s into a fade of 0.4 s gives 0.25, which leaves 0.75
            // for the current state.
            float fade = run.Next >= 0 && run.FadeDuration > 0 ? Math.Clamp(run.Fade / run.FadeDuration, 0, 1) : 0;
            AddState(pose, l.States[run.Current], run.Previous, run.Normalized, 1 - fade, i == 0 ? root : -1);
            if (run.Next >= 0)
            {
                AddState(pose, l.States[run.Next], run.NextPrevious, run.NextNormalized, fade, i == 0 ? root : -1);
            }

            pose.Finish(b);
            // The permission arrays are indexed like the binding's nodes and shapes, so they are
            // rebuilt when its version differs from the one they were made for.
            if (l.Mask != null && run.MaskVersion != b.Version)
            {
                Masks(l.Mask, run, b);
            }
        }

        Combine(b, layers);
        Apply(b, root);
    }

    /// <summary>
    /// The pose is sampled at normalized alone; previous marks the start of the step and only
    /// matters for root motion.
    /// </summary>
    private void AddState(PoseBuffer pose, CompiledState s, float previous, float normalized, float weight, int root)
    {
        if (weight <= 0)
        {
            return;
        }

        if (s.Clip != null)
        {
            var c = s.Clip;
            pose.Add(Binding, c, c.LocalTime(normalized * c.Length), weight);
            if (root >= 0)
            {
                rootDelta += RootMotion(c, previous, normalized, root) * weight;
            }

            return;
        }

        if (s.Children.Length == 0)
        {
            return;
        }

        BlendWeights(s);
        for (int k = 0; k < s.Children.Length; k++)
        {
            var c = s.Children[k];
            float w = s.ChildWeights[k] * weight;
            if (c == null || w <= 0)
            {
                continue;
            }

            // Children share one normalised time, so clips of different lengths stay in step: at
            // 0.5, a walk of 1 s is read at 0.5 s and a run of 0.6 s at 0.3 s.
            pose.Add(Binding, c, c.LocalTime(normalized * c.Length), w);
            if (root >= 0)
            {
                rootDelta += RootMotion(c, previous, normalized, root) * w;
            }
        }
    }

    // how far the clip moves the root between two normalised times, counting a loop's jump back to the start
    private Vector3 RootMotion(AnimationClip clip, float previous, float normalized, int root)
    {
        var map = Binding.Bind(clip);
        // Targets and Curves run in parallel. The first position curve on the root decides, and a
        // clip without one gives no movement.
        for (int i = 0; i < map.Targets.Length; i++)
        {
            var c = clip.Curves[i];
            if (map.Targets[i] != root || c.Property != CurveProperty.Position)
            {
                continue;
            }

            float len = clip.Length;
            if (!clip.IsLooping || len <= 0)
            {
                return c.SampleVector(clip.LocalTime(normalized * len)) - c.SampleVector(clip.LocalTime(previous * len));
            }

            float from = clip.LocalTime(previous * len), to = clip.LocalTime(normalized * len);
            // Whole passes make up for the jump back. For a steady walk from 0 to 2 in 1 s, going
            // from 0.9 to 1.1 samples 1.8 and 0.2, a difference of -1.6; one pass adds 2, giving
            // 0.4.
            int passes = (int)(MathF.Floor(normalized) - MathF.Floor(previous));
            var d = c.SampleVector(to) - c.SampleVector(from);
            if (passes > 0)
            {
                d += (c.SampleVector(len) - c.SampleVector(0)) * passes;
            }

            return d;
        }

        return Vector3.Zero;
    }

    private void Masks(AvatarMask mask, LayerRun run, PoseBinding b)
    {
        run.MaskVersion = b.Version;
        var bones = HumanBonesNow();
        run.Allowed = new bool[b.Nodes.Count];
        for (int t = 0; t < run.Allowed.Length; t++)
        {
            run.Allowed[t] = mask.Allows(b.Nodes[t], Node, bones);
        }

        run.AllowedShapes = new bool[b.ShapeMeshes.Count];
        for (int s = 0; s < run.AllowedShapes.Length; s++)
        {
            run.AllowedShapes[s] = mask.Allows(b.ShapeMeshes[s].Node, Node, bones);
        }
    }

    // the first layer sets what it drives (the rest pose elsewhere); each later layer blends over it by its weight
    private void Combine(PoseBinding b, CompiledLayer[] layers)
    {
        var f = final;
        // Starting from the rest pose returns nodes that no layer drives to it, rather than
        // leaving an earlier frame's values in the buffer.
        f.Begin(b);
        Array.Copy(b.RestPosition, f.Position, f.Position.Length);
        Array.Copy(b.RestRotation, f.Rotation, f.Rotation.Length);
        Array.Copy(b.RestScale, f.Scale, f.Scale.Length);
        Array.Copy(b.RestShape, f.Shape, f.Shape.Length);
        for (int i = 0; i < layers.Length; i++)
        {
            var run = runs[i];
            float w = i == 0 ? 1 : run.Weight;
            var p = run.Pose;
            if (w <= 0 || p.Total <= 0)
            {
                continue;
            }

            bool masked = layers[i].Mask != null;
            for (int t = 0; t < f.Position.Length && t < p.NodeWeight.Length; t++)
            {
                // A node weight of 0 means the layer does not drive this node, so the result of
                // the layers below shows through, as it does where the mask forbids the node.
                if (p.NodeWeight[t] <= 0 || (masked && !(t < run.Allowed.Length && run.Allowed[t])))
                {
                    continue;
                }

                if (w >= 1)
                {
                    f.Position[t] = p.Position[t];
                    f.Rotation[t] = p.Rotation[t];
                    f.Scale[t] = p.Scale[t];
                }
                else
                {
                    // Blends over the result so far, not over the rest pose: 2 from below and 4
                    // from this layer at weight 0.5 give 3.
                    f.Position[t] = Vector3.Lerp(f.Position[t], p.Position[t], w);
                    f.Rotation[t] = Quaternion.Slerp(f.Rotation[t], p.Rotation[t], w);
                    f.Scale[t] = Vector3.Lerp(f.Scale[t], p.Scale[t], w);
                }
            }

            for (int s = 0; s < f.Shape.Length && s < p.ShapeWeight.Length; s++)
            {
                if (p.ShapeWeight[s] > 0 && (!masked || (s < run.AllowedShapes.Length && run.AllowedShapes[s])))
                {
                    f.Shape[s] += (p.Shape[s] - f.Shape[s]) * w;
                }
            }
        }
    }

    private void Apply(PoseBinding b, int root)
    {
        var f = final;
        var nodes = b.Nodes;
        for (int t = 0; t < nodes.Count; t++)
        {
            // Bits 1, 2 and 4 stand for position, rotation and scale; a channel without its bit is
            // not written, so other code can own it.
            byte ch = b.Channels[t];
            var tr = nodes[t].Transform;
            if ((ch & 1) != 0 && t != root)
            {
                tr.LocalPosition = f.Position[t];
            }

            if ((ch & 2) != 0)
            {
                tr.LocalRotation = f.Rotation[t];
            }

            if ((ch & 4) != 0)
            {
                tr.LocalScale = f.Scale[t];
            }
        }

        for (int s = 0; s < b.ShapeMeshes.Count; s++)
        {
            b.ShapeMeshes[s].SetBlendShapeWeight(b.ShapeIndices[s], f.Shape[s]);
        }

        if (root < 0)
        {
            // Cleared so that readers do not see the movement of an earlier frame.
            DeltaPosition = Vector3.Zero;
            return;
        }

        // the root's curves are read in its own facing: a clip that walks forward moves the node the way it faces
        DeltaPosition = Vector3.Transform(rootDelta, Transform.Rotation);
        // A handler replaces the automatic move; DeltaPosition is already set when it runs.
        if (RootMotionHandler != null)
        {
            RootMotionHandler(this);
        }
        else
        {
            Transform.Position += DeltaPosition;
        }
    }
}
