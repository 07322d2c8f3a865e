using System.Reflection;

namespace NelkTamsor.Kernel;

/// <summary>
/// Type discovery and member access for the scans. Types are listed per scanned assembly in metadata-token
/// order, which is the order the compiler emitted the definitions, so every run registers beans in the same order.
/// </summary>
public static class AssemblyUtils
{
    public const string TYPE_NAME_INVALID = "Type name is invalid.";
    public const string REFLECTION_FAILED = "Unexpected reflection exception - [{}]";
    public const string IMPLEMENTATIONS = "[{}] needs exactly one implementation, found {}";

    private const BindingFlags member_flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<string, Type> cachedTypes = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Type[]> implementations = new();
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public readonly List<Type> _allAssemblyClassTypeList = new();
        public readonly List<Type> _springComponentTypeList = new();
        public List<Assembly> allAssemblys = new() { typeof(AssemblyUtils).Assembly };
        public List<Type>? typesOverride;
    }

    private static List<Type> _allAssemblyClassTypeList => Own._allAssemblyClassTypeList;
    private static List<Type> _springComponentTypeList => Own._springComponentTypeList;
    private static List<Assembly> allAssemblys
    {
        get => Own.allAssemblys;
        set => Own.allAssemblys = value;
    }
    private static List<Type>? typesOverride
    {
        get => Own.typesOverride;
        set => Own.typesOverride = value;
    }

    public static IReadOnlyList<Assembly> Assemblies => allAssemblys;

    /// <summary>Every type of the scanned assemblies in definition order.</summary>
    public static List<Type> GetAllClassTypes()
    {
        if (_allAssemblyClassTypeList.Count == 0)
        {
            if (typesOverride != null)
            {
                _allAssemblyClassTypeList.AddRange(typesOverride);
            }
            else
            {
                foreach (var asm in allAssemblys)
                {
                    _allAssemblyClassTypeList.AddRange(asm.GetTypes().OrderBy(t => t.MetadataToken));
                }
            }
        }

        return _allAssemblyClassTypeList;
    }

    /// <summary>Every concrete scene-component class of the application's code; computed once.</summary>
    public static List<Type> GetAllSubSpringClassType()
    {
        if (_springComponentTypeList.Count == 0)
        {
            _springComponentTypeList.AddRange(GetAllSubClassType(typeof(SpringComponent)));
        }

        return _springComponentTypeList;
    }

    /// <summary>
    /// Every concrete class of the client's own assembly assignable to the type, in definition order; the tests'
    /// type list does not narrow it. This is how a lower layer finds what a higher one provides for it.
    /// </summary>
    public static IReadOnlyList<Type> ImplementationsOf(Type baseType) =>
        implementations.GetOrAdd(baseType, b => typeof(AssemblyUtils).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && b.IsAssignableFrom(t))
            .OrderBy(t => t.MetadataToken)
            .ToArray());

    /// <summary>A new instance of the one concrete class of the client's assembly that implements <typeparamref name="T"/>.</summary>
    public static T CreateImplementation<T>()
        where T : class
    {
        var found = ImplementationsOf(typeof(T));
        if (found.Count != 1)
        {
            throw new InvalidOperationException(StringUtils.Format(IMPLEMENTATIONS, typeof(T).Name, found.Count));
        }

        return (T)Activator.CreateInstance(found[0], nonPublic: true)!;
    }

    public static List<Type> GetAllSubClassType(Type baseType) =>
        GetAllClassTypes().Where(t => t.IsClass && !t.IsAbstract && baseType.IsAssignableFrom(t)).ToList();

    public static List<string> GetAllSubClassNames(Type baseType) => GetAllSubClassType(baseType).Select(t => t.FullName!).ToList();

    public static Type? GetTypeByName(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            throw new ArgumentException(TYPE_NAME_INVALID);
        }

        if (cachedTypes.TryGetValue(typeName, out var cached))
        {
            return cached;
        }

        var type = Type.GetType(typeName);
        if (type == null)
        {
            foreach (var asm in allAssemblys)
            {
                type = Type.GetType(StringUtils.Format("{}, {}", typeName, asm.FullName));
                if (type != null)
                {
                    break;
                }
            }
        }

        if (type != null)
        {
            cachedTypes[typeName] = type;
        }

        return type;
    }

    /// <summary>Fields the class declares (instance and static, any visibility), then the non-private instance fields it inherits.</summary>
    public static List<FieldInfo> GetFieldTypes(Type type)
    {
        var list = type.GetFields(member_flags | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken).ToList();
        for (var b = type.BaseType; b != null && b != typeof(object); b = b.BaseType)
        {
            list.AddRange(b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsPrivate)
                .OrderBy(f => f.MetadataToken));
        }

        return list;
    }

    /// <summary>Methods the class declares (instance and static, any visibility), then the non-private instance methods it inherits.</summary>
    public static List<MethodInfo> GetMethodsTypes(Type type)
    {
        var list = type.GetMethods(member_flags | BindingFlags.DeclaredOnly).OrderBy(m => m.MetadataToken).ToList();
        for (var b = type.BaseType; b != null && b != typeof(object); b = b.BaseType)
        {
            foreach (var m in b.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                         .Where(m => !m.IsPrivate)
                         .OrderBy(m => m.MetadataToken))
            {
                // an override is already listed through the derived class
                if (!list.Any(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                {
                    list.Add(m);
                }
            }
        }

        return list;
    }

    public static List<FieldInfo> GetFieldsByAnnoInPojoClass(Type type, Type marker) =>
        GetFieldTypes(type).Where(f => f.IsDefined(marker, inherit: false)).ToList();

    public static List<MethodInfo> GetMethodsByAnnoInPojoClass(Type type, Type marker) =>
        GetMethodsTypes(type).Where(m => m.IsDefined(marker, inherit: false)).ToList();

    public static List<FieldInfo> GetAllFieldsByAttribute<TMarker>()
        where TMarker : Attribute =>
        GetAllClassTypes().SelectMany(t => GetFieldsByAnnoInPojoClass(t, typeof(TMarker))).ToList();

    public static object? GetField(FieldInfo field, object? target)
    {
        try
        {
            return field.GetValue(target);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(StringUtils.Format(REFLECTION_FAILED, e.GetType().Name), e);
        }
    }

    public static void SetField(FieldInfo field, object? target, object? value)
    {
        try
        {
            field.SetValue(target, value);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(StringUtils.Format(REFLECTION_FAILED, e.GetType().Name));
        }
    }

    /// <summary>Scans these assemblies instead of the client's own (tests).</summary>
    internal static void UseAssembliesForTests(params Assembly[] assemblies)
    {
        ResetForTests();
        allAssemblys = assemblies.ToList();
    }

    /// <summary>Scans exactly these types, in this order (tests).</summary>
    internal static void UseTypesForTests(params Type[] types)
    {
        ResetForTests();
        typesOverride = types.ToList();
    }

    internal static void ResetForTests()
    {
        allAssemblys = new List<Assembly> { typeof(AssemblyUtils).Assembly };
        typesOverride = null;
        cachedTypes.Clear();
        _allAssemblyClassTypeList.Clear();
        _springComponentTypeList.Clear();
    }
}
