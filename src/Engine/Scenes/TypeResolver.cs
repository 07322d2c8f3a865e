using System.Collections.Concurrent;
using System.Reflection;

namespace Loom;

/// <summary>Finds component types by full name in the loaded assemblies.</summary>
public static class TypeResolver
{
    private const int max_name = 1024;
    private static readonly ConcurrentDictionary<string, Type> cache = new();

    /// <summary>The type of that full name, or null. Names come from data files, so only found types are kept.</summary>
    public static Type? Find(string fullName)
    {
        if (string.IsNullOrEmpty(fullName) || fullName.Length > max_name)
        {
            return null;
        }

        if (cache.TryGetValue(fullName, out var known))
        {
            return known;
        }

        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? t;
            try
            {
                t = asm.GetType(fullName, throwOnError: false);
            }
            catch (Exception e) when (e is ArgumentException or IOException or BadImageFormatException or TypeLoadException)
            {
                // a name that is no type name at all, or that names an assembly that cannot be loaded
                return null;
            }

            if (t != null)
            {
                return cache.GetOrAdd(fullName, t);
            }
        }

        return null;
    }

    /// <summary>Serialised fields of a component type, in declaration order, base class first.</summary>
    public static IReadOnlyList<FieldInfo> SerializedFields(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(Behaviour) && c != typeof(object); c = c.BaseType)
        {
            chain.Insert(0, c);
        }

        var list = new List<FieldInfo>();
        foreach (var c in chain)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                         .OrderBy(f => f.MetadataToken))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute)))
                {
                    list.Add(f);
                }
            }
        }

        return list;
    });

    /// <summary>Serialised fields of a plain [Serializable] record class, base class first.</summary>
    public static IReadOnlyList<FieldInfo> RecordFields(Type type) => recordCache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object); c = c.BaseType)
        {
            chain.Insert(0, c);
        }

        var list = new List<FieldInfo>();
        foreach (var c in chain)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                         .OrderBy(f => f.MetadataToken))
            {
                if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute)) &&
                    (f.IsPublic || f.IsDefined(typeof(SerializedAttribute))))
                {
                    list.Add(f);
                }
            }
        }

        return list;
    });

    private static readonly ConcurrentDictionary<Type, IReadOnlyList<FieldInfo>> fieldCache = new();
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<FieldInfo>> recordCache = new();
}
