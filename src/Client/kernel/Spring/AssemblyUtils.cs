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

    // every runtime's start looks up its log helper here, and runtimes start side by side on their own threads
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Type> cachedTypes = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Type[]> implementations = new();

    // reflection answers that never change for a type, kept for the process: every runtime's scans read them
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, Lazy<Type[]>> typesOf = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, MethodInfo[]> methodsOf = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> fieldsOf = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Type, Type Marker), MethodInfo[]> markedMethods = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Type, Type Marker), FieldInfo[]> markedFields = new();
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
                    _allAssemblyClassTypeList.AddRange(TypesOf(asm));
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
        implementations.GetOrAdd(baseType, b => TypesOf(typeof(AssemblyUtils).Assembly)
            .Where(t => t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && b.IsAssignableFrom(t))
            .ToArray());

    /// <summary>The assembly's types in definition order, read once per process.</summary>
    public static IReadOnlyList<Type> TypesOf(Assembly assembly) =>
        typesOf.GetOrAdd(assembly, a => new Lazy<Type[]>(() =>
        {
            var types = a.GetTypes();
            Array.Sort(types, (x, y) => x.MetadataToken.CompareTo(y.MetadataToken));
            return types;
        })).Value;

    /// <summary>
    /// Reads ahead, on any thread, what the scans of the client's assembly will ask: its types, and for the
    /// beans and scene components the members carrying the given markers.
    /// </summary>
    public static void Prepare(IReadOnlyList<Type> methodMarkers, IReadOnlyList<Type> fieldMarkers)
    {
        foreach (var type in TypesOf(typeof(AssemblyUtils).Assembly))
        {
            if (!type.IsClass || (!type.IsDefined(typeof(BeanAttribute), inherit: false) && !typeof(SpringComponent).IsAssignableFrom(type)))
            {
                continue;
            }

            foreach (var marker in methodMarkers)
            {
                MarkedMethods(type, marker);
            }

            foreach (var marker in fieldMarkers)
            {
                MarkedFields(type, marker);
            }
        }
    }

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
    public static List<FieldInfo> GetFieldTypes(Type type) => new(fieldsOf.GetOrAdd(type, FindFields));

    /// <summary>Methods the class declares (instance and static, any visibility), then the non-private instance methods it inherits.</summary>
    public static List<MethodInfo> GetMethodsTypes(Type type) => new(methodsOf.GetOrAdd(type, FindMethods));

    public static List<FieldInfo> GetFieldsByAnnoInPojoClass(Type type, Type marker) => new(MarkedFields(type, marker));

    public static List<MethodInfo> GetMethodsByAnnoInPojoClass(Type type, Type marker) => new(MarkedMethods(type, marker));

    public static List<FieldInfo> GetAllFieldsByAttribute<TMarker>()
        where TMarker : Attribute =>
        GetAllClassTypes().SelectMany(t => GetFieldsByAnnoInPojoClass(t, typeof(TMarker))).ToList();

    private static MethodInfo[] MarkedMethods(Type type, Type marker) =>
        markedMethods.GetOrAdd((type, marker), k => methodsOf.GetOrAdd(k.Type, FindMethods).Where(m => m.IsDefined(k.Marker, inherit: false)).ToArray());

    private static FieldInfo[] MarkedFields(Type type, Type marker) =>
        markedFields.GetOrAdd((type, marker), k => fieldsOf.GetOrAdd(k.Type, FindFields).Where(f => f.IsDefined(k.Marker, inherit: false)).ToArray());

    private static FieldInfo[] FindFields(Type type)
    {
        var list = type.GetFields(member_flags | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken).ToList();
        for (var b = type.BaseType; b != null && b != typeof(object); b = b.BaseType)
        {
            list.AddRange(b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsPrivate)
                .OrderBy(f => f.MetadataToken));
        }

        return list.ToArray();
    }

    private static MethodInfo[] FindMethods(Type type)
    {
        var list = type.GetMethods(member_flags | BindingFlags.DeclaredOnly).OrderBy(m => m.MetadataToken).ToList();
        var listed = new HashSet<MethodInfo>(list.Select(m => m.GetBaseDefinition()));
        for (var b = type.BaseType; b != null && b != typeof(object); b = b.BaseType)
        {
            foreach (var m in b.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                         .Where(m => !m.IsPrivate)
                         .OrderBy(m => m.MetadataToken))
            {
                // an override is already listed through the derived class
                if (listed.Add(m.GetBaseDefinition()))
                {
                    list.Add(m);
                }
            }
        }

        return list.ToArray();
    }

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
