using System.Collections.Concurrent;
using System.Reflection;

namespace Loom;

/// <summary>
/// The <see cref="BeforeFirstSceneAttribute"/> methods of an assembly (static, without parameters), in
/// definition order. Each assembly is searched once per process, from whichever thread asks first, so a start
/// can have it done on a worker while its window opens.
/// </summary>
public static class StartupHooks
{
    private static readonly ConcurrentDictionary<Assembly, Lazy<MethodInfo[]>> found = new();

    public static IReadOnlyList<MethodInfo> Of(Assembly assembly) =>
        found.GetOrAdd(assembly, a => new Lazy<MethodInfo[]>(() => Find(a))).Value;

    private static MethodInfo[] Find(Assembly assembly)
    {
        var hooks = new List<MethodInfo>();
        var types = assembly.GetTypes();
        Array.Sort(types, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var t in types)
        {
            var methods = t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(methods, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var m in methods)
            {
                if (m.IsDefined(typeof(BeforeFirstSceneAttribute)) && m.GetParameters().Length == 0)
                {
                    hooks.Add(m);
                }
            }
        }

        return hooks.ToArray();
    }
}
