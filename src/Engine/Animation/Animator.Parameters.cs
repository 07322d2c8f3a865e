/*
 * Stores the animator's parameter values and lets callers read and set them by name. One index is
 * valid in the type, name and three value arrays; the type decides which value array counts, and
 * triggers share the bools. The typed getters and setters go through Find, which checks name and
 * type, so a wrong call reads 0 or false and writes nothing. BuildParameters replaces the arrays
 * at each compile, so an index must not be kept across one.
 */
namespace Loom;

public sealed partial class Animator
{
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private AnimatorParameterType[] parameterTypes = Array.Empty<AnimatorParameterType>();
    private string[] parameterNames = Array.Empty<string>();
    private float[] floats = Array.Empty<float>();
    private int[] ints = Array.Empty<int>();
    private bool[] bools = Array.Empty<bool>();

    public int ParameterCount => parameterNames.Length;

    public string GetParameterName(int index) => parameterNames[index];

    public AnimatorParameterType GetParameterType(int index) => parameterTypes[index];

    /// <summary>The index of a parameter, or -1.</summary>
    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    public bool HasParameter(string name, AnimatorParameterType type) => parameterIndex.TryGetValue(name, out int i) && parameterTypes[i] == type;

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float, out int i) ? floats[i] : 0;

    public int GetInt(string name) => Find(name, AnimatorParameterType.Int, out int i) ? ints[i] : 0;

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool, out int i) && bools[i];

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name) => Find(name, AnimatorParameterType.Trigger, out int i) && bools[i];

    public void SetFloat(string name, float value)
    {
        // A NaN or infinite value is ignored and the old one stays.
        if (Find(name, AnimatorParameterType.Float, out int i) && float.IsFinite(value))
        {
            floats[i] = value;
        }
    }

    /// <summary>Moves a float toward the value, reaching about two thirds of the way in the damping time.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (!Find(name, AnimatorParameterType.Float, out int i) || !float.IsFinite(value))
        {
            return;
        }

        // Without a damping time the value is taken at once, which also keeps the division below
        // from meeting a zero.
        if (dampTime <= 0)
        {
            floats[i] = value;
        }
        else if (deltaTime > 0)
        {
            // The exponential makes the result independent of the step size: with dampTime 0.1,
            // one step of 0.1 s covers 1 - 1/e, about 63%, and two steps of 0.05 s toward the same
            // value end at the same place.
            floats[i] += (value - floats[i]) * (1 - MathF.Exp(-deltaTime / dampTime));
        }
    }

    public void SetInt(string name, int value)
    {
        if (Find(name, AnimatorParameterType.Int, out int i))
        {
            ints[i] = value;
        }
    }

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool, out int i))
        {
            bools[i] = value;
        }
    }

    /// <summary>Sets a trigger; the first transition that uses it turns it off again.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger, out int i))
        {
            // Stays set over any number of frames until Take or ResetTrigger clears it.
            bools[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger, out int i))
        {
            bools[i] = false;
        }
    }

    /// <summary>
    /// Succeeds only when both name and type match. A null name throws in the dictionary lookup.
    /// </summary>
    private bool Find(string name, AnimatorParameterType type, out int index)
    {
        if (parameterIndex.TryGetValue(name, out index) && parameterTypes[index] == type)
        {
            return true;
        }

        // once per name and animator, so a wrong name in a per-frame call does not flood the log
        if (reportedMissing.Add(name))
        {
            EngineLog.Warning(parameterIndex.TryGetValue(name, out int k)
                ? $"animator {Node.Name}: parameter {name} is a {parameterTypes[k]}, not a {type}"
                : $"animator {Node.Name}: no parameter {name}");
        }

        // After a type mismatch the index still points at the other parameter, so it is reset.
        index = -1;
        return false;
    }

    // the values of parameters with the same name and type in both controllers are kept
    private void BuildParameters(IReadOnlyList<AnimatorParameter> list, bool keep)
    {
        // The map is cleared in place and so needs a copy; the arrays are replaced as a whole at
        // the end, so the old references are enough.
        var oldIndex = keep ? new Dictionary<string, int>(parameterIndex, StringComparer.Ordinal) : null;
        var (oldTypes, oldFloats, oldInts, oldBools) = (parameterTypes, floats, ints, bools);
        parameterIndex.Clear();
        reportedMissing.Clear();
        int n = list.Count;
        var types = new List<AnimatorParameterType>(n);
        var names = new List<string>(n);
        var f = new List<float>(n);
        var iv = new List<int>(n);
        var b = new List<bool>(n);
        foreach (var p in list)
        {
            // The first parameter with a name wins. The slot comes from names.Count, so skipped
            // entries leave no gaps.
            if (p == null || string.IsNullOrEmpty(p.name) || parameterIndex.ContainsKey(p.name))
            {
                continue;
            }

            parameterIndex[p.name] = names.Count;
            names.Add(p.name);
            types.Add(p.type);
            float fv = p.defaultFloat;
            int i = p.defaultInt;
            // A trigger starts unset whatever its defaultBool says.
            bool bv = p.type != AnimatorParameterType.Trigger && p.defaultBool;
            // A float at 3 keeps its 3 if the new list has a float of that name, but takes the new
            // default if the type is now int. A waiting trigger stays set in the same way.
            if (oldIndex != null && oldIndex.TryGetValue(p.name, out int o) && oldTypes[o] == p.type)
            {
                (fv, i, bv) = (oldFloats[o], oldInts[o], oldBools[o]);
            }

            // Each parameter takes a slot in all three value lists, whatever its type, so that one
            // index fits them all.
            f.Add(fv);
            iv.Add(i);
            b.Add(bv);
        }

        parameterTypes = types.ToArray();
        parameterNames = names.ToArray();
        floats = f.ToArray();
        ints = iv.ToArray();
        bools = b.ToArray();
    }
}
