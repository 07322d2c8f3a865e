using Loom;
using Loom.Ui;

namespace LumoTools;

/// <summary>Object-activation, instantiation, text and thread helpers shared by the screens.</summary>
public static class Util
{
    public const string NewLineCRLF = "\r\n";
    public const string NewLineCR = "\r";
    public const string NewLineLF = "\n";
    public const string NEWLINE_REPLACE_TAG_BR = "<br>";

    /// <summary>Removes every click handler added to the button, then adds this one: the button keeps exactly one.</summary>
    public static void SetListener(UiButton button, Action handler)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    /// <summary>Sets the object's active state and every object of the list to the opposite.</summary>
    public static void SetOpenOneAndCloseOneObj(Node obj, bool active, Node[] others)
    {
        obj.SetActive(active);
        foreach (var o in others)
        {
            o.SetActive(!active);
        }
    }

    /// <summary>Clones the template under the parent at zero local position and unit scale, with the template's name.</summary>
    public static Node InstantiateGameObject(Node template, Node? parent, bool active = true)
    {
        var clone = Node.Clone(template, parent);
        clone.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        clone.Transform.LocalScale = System.Numerics.Vector3.One;
        clone.Name = template.Name;
        if (!active)
        {
            clone.SetActive(false);
        }

        return clone;
    }

    public static T? InstantiateGetComponent<T>(Node template, Node? parent, bool active = true)
        where T : class => InstantiateGameObject(template, parent, active).GetComponent<T>();

    public static void InstanceObj(Node template) => Node.Clone(template);

    /// <summary>Turns "\r\n", "\r" and "\n" into the platform line break.</summary>
    public static string ReplaceNewLine(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        return text.Replace(NewLineCRLF, NewLineLF, StringComparison.Ordinal)
            .Replace(NewLineCR, NewLineLF, StringComparison.Ordinal)
            .Replace(NewLineLF, Environment.NewLine, StringComparison.Ordinal);
    }

    public static string ReplaceNewLineTag(string? text) =>
        string.IsNullOrEmpty(text) ? string.Empty : text.Replace(NEWLINE_REPLACE_TAG_BR, Environment.NewLine, StringComparison.Ordinal);

    /// <summary>
    /// Display length: a 7-bit ASCII character counts 1; any other character (a surrogate pair as one), and "?"
    /// itself, counts 2.
    /// </summary>
    public static int GetStrLength(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        int length = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            length += rune.Value < 0x80 && rune.Value != '?' ? 1 : 2;
        }

        return length;
    }

    /// <summary>Exactly one "@", and after it at least two "."-separated parts, the last not empty.</summary>
    public static bool CheckEmailValidation(string? text)
    {
        if (text == null)
        {
            return false;
        }

        var parts = text.Split('@');
        if (parts.Length != 2)
        {
            return false;
        }

        var host = parts[1].Split('.');
        return host.Length >= 2 && host[^1].Length > 0;
    }

    /// <summary>Runs the work on a thread-pool thread, then <paramref name="finish"/> (if any) on the main thread.</summary>
    public static void PerformOnBgThread(Action work, Action? finish)
    {
        NelkTamsor.Kernel.Executors.RunAsyncNoReturn(() =>
        {
            work();
            if (finish != null)
            {
                NelkTamsor.Kernel.Executors.RunOnMainThread(finish);
            }
        });
    }

    /// <summary>Calls the producer on the calling thread and hands its result to the consumer; nothing runs without a consumer.</summary>
    public static void PerformOnBgThread<T>(Func<T> producer, Action<T>? consumer)
    {
        if (consumer != null)
        {
            consumer(producer());
        }
    }

    public static void Execute(Action? action) => action?.Invoke();

    public static void Execute<T1>(Action<T1>? action, T1 a1) => action?.Invoke(a1);

    public static void Execute<T1, T2>(Action<T1, T2>? action, T1 a1, T2 a2) => action?.Invoke(a1, a2);

    public static void Execute<T1, T2, T3>(Action<T1, T2, T3>? action, T1 a1, T2 a2, T3 a3) => action?.Invoke(a1, a2, a3);

    public static void Execute<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? action, T1 a1, T2 a2, T3 a3, T4 a4) => action?.Invoke(a1, a2, a3, a4);

    public static void Executes<T>(Action<T>? action, Func<T> producer)
    {
        if (action != null)
        {
            action(producer());
        }
    }

    public static T ToEnum<T>(string text)
        where T : struct, Enum => Enum.Parse<T>(text, ignoreCase: false);

    public static T? GetComponentUtil<T>(Transform transform)
        where T : class => transform.Node.GetComponent<T>();

    public static bool IsDictNull<TKey, TValue>(IDictionary<TKey, TValue>? map) => map == null;

    /// <summary>A sprite over the whole texture (0, 0, width, height); images draw it centred in their rectangle.</summary>
    public static Sprite ToSprite(UiTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture.Name, texture, new RectF(0, 0, texture.Width, texture.Height));
    }

    /// <summary>The folder the program's own data lies in: the program's folder on the desktop.</summary>
    public static string DataPath => Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);

    /// <summary>
    /// For each top-level folder of the data folder that has a sub-folder "AssetBundle", that sub-folder as
    /// "Assets/..." with forward slashes (the data folder's own path replaced by "Assets").
    /// </summary>
    public static List<string> GetAllRuntimeDirects() => GetAllRuntimeDirects(DataPath);

    public static List<string> GetAllRuntimeDirects(string dataPath)
    {
        var root = Path.TrimEndingDirectorySeparator(dataPath).Replace('\\', '/');
        var found = new List<string>();
        if (!Directory.Exists(dataPath))
        {
            return found;
        }

        foreach (var dir in Directory.GetDirectories(dataPath).Order(StringComparer.Ordinal))
        {
            var bundleDir = dir + "/AssetBundle";
            if (Directory.Exists(bundleDir))
            {
                var path = bundleDir.Replace('\\', '/');
                found.Add("Assets" + path[root.Length..]);
            }
        }

        return found;
    }

    /// <summary>
    /// A deep copy: the value is written to a memory buffer by <see cref="ObjectGraphSerializer"/> and read back.
    /// Shared references and cycles stay shared; delegates, handles, streams, threads, tasks, reflection and
    /// engine objects are refused with a <see cref="NotSupportedException"/>.
    /// </summary>
    public static T CloneByObject<T>(T value)
    {
        using var buffer = new MemoryStream();
        ObjectGraphSerializer.Serialize(buffer, value);
        buffer.Position = 0;
        return (T)ObjectGraphSerializer.Deserialize(buffer)!;
    }
}
