/*
 * Converts between JSON clip text and an AnimationClip, in both directions. Parse checks the
 * top-level fields, then hands each entry of the curve list to ReadCurve, which pulls strings
 * through Text and arrays through Numbers and builds a ClipCurve. Errors name the asset and,
 * inside a curve, its index, because that prefix is passed down to the helpers. Write goes the
 * other way and emits the same field names, so both sides must change together. No state is kept
 * between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Loom;

/// <summary>
/// The builder's keyframed clip source, a JSON text:
/// {"name", "wrap": "loop"|"once", "length" (optional), "curves": [{"path", "property": "position"|"rotation"|
/// "euler"|"scale"|"blendShape", "shape" (blend shapes), "interpolation": "linear"|"step", "times": [...],
/// "values": [...]}]}. "euler" keys are degrees (X, Y, Z) and become rotations. A damaged text fails with
/// <see cref="InvalidDataException"/> that says where.
/// </summary>
public static class ClipSource
{
    /// <summary>Most keys one clip may hold, over all its curves.</summary>
    public const int MAX_KEYS = 1_000_000;

    /// <summary>
    /// The asset path is used in error messages, as the fallback for a missing name, and is passed
    /// on to the clip; no file is opened here.
    /// </summary>
    public static AnimationClip Parse(string json, string assetPath = "")
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"clip {assetPath} is not JSON: {e.Message}", e);
        }

        // The valid JSON text null parses to a null node, so it is rejected here together with
        // arrays and plain values.
        if (root is not JsonObject o)
        {
            throw new InvalidDataException($"clip {assetPath} is not a JSON object");
        }

        string name = Text(o, "name", assetPath) ?? Path.GetFileNameWithoutExtension(assetPath);
        var wrap = (Text(o, "wrap", assetPath) ?? "loop") switch
        {
            "loop" => ClipWrap.Loop,
            "once" => ClipWrap.Once,
            var w => throw new InvalidDataException($"clip {assetPath}: wrap \"{w}\" is neither \"loop\" nor \"once\""),
        };
        // A missing or non-numeric length becomes -1 instead of an error, unlike name and wrap,
        // which throw when they are not strings.
        float length = o["length"] is JsonValue lv && lv.TryGetValue(out float l) ? l : -1;
        if (o["curves"] is not JsonArray list)
        {
            throw new InvalidDataException($"clip {assetPath} has no \"curves\" list");
        }

        var curves = new List<ClipCurve>(list.Count);
        // Counts key times, not value numbers: a rotation curve with 10 times adds 10, though it
        // holds 40 values. The check runs after each curve, so reading stops at the first one that
        // passes the limit.
        long keys = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject c)
            {
                throw new InvalidDataException($"clip {assetPath}: curve {i} is not an object");
            }

            var curve = ReadCurve(c, i, assetPath);
            keys += curve.Times.Length;
            if (keys > MAX_KEYS)
            {
                throw new InvalidDataException($"clip {assetPath} has more than {MAX_KEYS} keys");
            }

            curves.Add(curve);
        }

        return new AnimationClip(name, curves, wrap, length, assetPath);
    }

    public static AnimationClip Parse(ReadOnlySpan<byte> utf8, string assetPath = "") => Parse(Encoding.UTF8.GetString(utf8), assetPath);

    /// <summary>The clip as a source text (rotations as quaternions).</summary>
    public static string Write(AnimationClip clip)
    {
        var curves = new JsonArray();
        foreach (var c in clip.Curves)
        {
            var o = new JsonObject
            {
                ["path"] = c.Path,
                ["property"] = c.Property switch
                {
                    CurveProperty.Position => "position",
                    CurveProperty.Rotation => "rotation",
                    CurveProperty.Scale => "scale",
                    _ => "blendShape",
                },
            };
            // Only blend shape curves carry a shape name; ReadCurve likewise reads the field for
            // that property alone.
            if (c.Property == CurveProperty.BlendShape)
            {
                o["shape"] = c.Shape;
            }

            o["interpolation"] = c.Interpolation == CurveInterpolation.Step ? "step" : "linear";
            o["times"] = new JsonArray(c.Times.Select(t => (JsonNode)t).ToArray());
            o["values"] = new JsonArray(c.Values.Select(v => (JsonNode)v).ToArray());
            curves.Add(o);
        }

        var root = new JsonObject
        {
            ["name"] = clip.Name,
            ["wrap"] = clip.Wrap == ClipWrap.Once ? "once" : "loop",
            ["length"] = clip.Length,
            ["curves"] = curves,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static ClipCurve ReadCurve(JsonObject c, int index, string assetPath)
    {
        string where = $"clip {assetPath}: curve {index}";
        string path = Text(c, "path", where) ?? string.Empty;
        string property = Text(c, "property", where) ?? throw new InvalidDataException($"{where} has no \"property\"");
        var interpolation = (Text(c, "interpolation", where) ?? "linear") switch
        {
            "linear" => CurveInterpolation.Linear,
            "step" => CurveInterpolation.Step,
            var s => throw new InvalidDataException($"{where}: interpolation \"{s}\" is neither \"linear\" nor \"step\""),
        };
        var times = Numbers(c, "times", where);
        var values = Numbers(c, "values", where);
        // Both rotation spellings give the same kind, so the later euler test must look at the
        // property text.
        var kind = property switch
        {
            "position" => CurveProperty.Position,
            "rotation" or "euler" => CurveProperty.Rotation,
            "scale" => CurveProperty.Scale,
            "blendShape" => CurveProperty.BlendShape,
            _ => throw new InvalidDataException($"{where}: unknown property \"{property}\""),
        };
        // The count is checked before the loop indexes the values. Two euler keys need 6 numbers
        // and become 8, since each key turns into a quaternion; key 1 reads values 3 to 5 and
        // fills slots 4 to 7.
        if (property == "euler")
        {
            if (values.Length != times.Length * 3)
            {
                throw new InvalidDataException($"{where}: {times.Length} euler keys need {times.Length * 3} values, has {values.Length}");
            }

            var q = new float[times.Length * 4];
            for (int k = 0; k < times.Length; k++)
            {
                var r = Transform.FromEuler(new Vector3(values[k * 3], values[(k * 3) + 1], values[(k * 3) + 2]));
                (q[k * 4], q[(k * 4) + 1], q[(k * 4) + 2], q[(k * 4) + 3]) = (r.X, r.Y, r.Z, r.W);
            }

            values = q;
        }

        // An ArgumentException raised while building the curve is rethrown as InvalidDataException
        // with the curve's place added. One thrown by Text is already of that type and passes
        // through unchanged.
        try
        {
            return new ClipCurve(path, kind, times, values, interpolation, kind == CurveProperty.BlendShape ? Text(c, "shape", where) : null);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"{where}: {e.Message}", e);
        }
    }

    /// <summary>
    /// A missing key and a JSON null both return null, leaving the caller to pick a default or
    /// throw. An empty string is returned as it is, so it does not trigger the defaults.
    /// </summary>
    private static string? Text(JsonObject o, string key, string where)
    {
        if (!o.TryGetPropertyValue(key, out var v) || v == null)
        {
            return null;
        }

        return v is JsonValue jv && jv.TryGetValue(out string? s) ? s : throw new InvalidDataException($"{where}: \"{key}\" is not a text");
    }

    private static float[] Numbers(JsonObject o, string key, string where)
    {
        if (o[key] is not JsonArray a)
        {
            throw new InvalidDataException($"{where} has no \"{key}\" list");
        }

        // Four numbers per key is the widest case, a quaternion, so this bounds the array before
        // it is allocated. The limit on keys themselves is enforced in Parse.
        if (a.Count > MAX_KEYS * 4)
        {
            throw new InvalidDataException($"{where}: \"{key}\" is longer than {MAX_KEYS * 4}");
        }

        var list = new float[a.Count];
        for (int i = 0; i < list.Length; i++)
        {
            // A null element fails this test too. Numbers are read as double and then narrowed, so
            // one beyond float range, such as 1e39, becomes infinity without an error here.
            if (a[i] is not JsonValue v || !v.TryGetValue(out double d))
            {
                throw new InvalidDataException($"{where}: \"{key}\"[{i.ToString(CultureInfo.InvariantCulture)}] is not a number");
            }

            list[i] = (float)d;
        }

        return list;
    }
}
