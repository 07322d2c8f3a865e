namespace Loom;

/// <summary>
/// Turns a model's glTF animations into clips whose paths run from the model's instance root (the node
/// <see cref="Model.Instantiate"/> makes), so an animator on that root plays them. Blend-shape weights become
/// per-shape curves on the 0..100 scale; cubic-spline keys keep their values and go linearly between them.
/// </summary>
public static class ModelClips
{
    /// <summary>Every animation of the model as a clip, in file order.</summary>
    public static List<AnimationClip> FromModel(Model model, ClipWrap wrap = ClipWrap.Loop)
    {
        ArgumentNullException.ThrowIfNull(model);
        var list = new List<AnimationClip>(model.Animations.Count);
        foreach (var a in model.Animations)
        {
            list.Add(FromAnimation(model, a, wrap));
        }

        return list;
    }

    public static AnimationClip FromAnimation(Model model, ModelAnimation animation, ClipWrap wrap = ClipWrap.Loop)
    {
        var curves = new List<ClipCurve>();
        foreach (var ch in animation.Channels)
        {
            if ((uint)ch.Node >= (uint)model.Nodes.Count || ch.Times.Length == 0)
            {
                continue;
            }

            string path = PathOf(model, ch.Node);
            var interpolation = ch.Interpolation == AnimationInterpolation.Step ? CurveInterpolation.Step : CurveInterpolation.Linear;
            int size = ch.ValueSize;
            int stride = ch.Interpolation == AnimationInterpolation.CubicSpline ? size * 3 : size;
            int offset = ch.Interpolation == AnimationInterpolation.CubicSpline ? size : 0;
            if (size <= 0 || ch.Values.Length < ch.Times.Length * stride)
            {
                continue;
            }

            if (ch.Target == AnimationTarget.Weights)
            {
                var node = model.Nodes[ch.Node];
                var mesh = node.Mesh >= 0 && node.Mesh < model.Meshes.Count ? model.Meshes[node.Mesh] : null;
                for (int s = 0; s < size; s++)
                {
                    var values = new float[ch.Times.Length];
                    for (int k = 0; k < values.Length; k++)
                    {
                        values[k] = ch.Values[(k * stride) + offset + s] * 100f;
                    }

                    string shape = mesh != null && s < mesh.BlendShapes.Count ? mesh.BlendShapes[s].Name : "shape" + s;
                    curves.Add(new ClipCurve(path, CurveProperty.BlendShape, ch.Times, values, interpolation, shape));
                }

                continue;
            }

            var property = ch.Target switch
            {
                AnimationTarget.Translation => CurveProperty.Position,
                AnimationTarget.Rotation => CurveProperty.Rotation,
                _ => CurveProperty.Scale,
            };
            if (size != ClipCurve.WidthOf(property))
            {
                continue;
            }

            var flat = new float[ch.Times.Length * size];
            for (int k = 0; k < ch.Times.Length; k++)
            {
                Array.Copy(ch.Values, (k * stride) + offset, flat, k * size, size);
            }

            curves.Add(new ClipCurve(path, property, ch.Times, flat, interpolation));
        }

        string name = animation.Name.Length > 0 ? animation.Name : "animation" + model.Animations.IndexOf(animation);
        return new AnimationClip(name, curves, wrap, animation.Duration, model.AssetPath + "#" + name);
    }

    /// <summary>The path of a model node from the instance root: the names from its glTF root down.</summary>
    public static string PathOf(Model model, int node)
    {
        var parts = new List<string>();
        for (int n = node; n >= 0 && n < model.Nodes.Count && parts.Count <= model.Nodes.Count; n = model.Nodes[n].Parent)
        {
            var mn = model.Nodes[n];
            parts.Add(mn.Name.Length > 0 ? mn.Name : $"node{n}");
        }

        parts.Reverse();
        return string.Join('/', parts);
    }
}
