using System.Reflection;
using System.Runtime.ExceptionServices;

namespace NelkTamsor.Kernel;

/// <summary>
/// The bean registry: key type to factory, kept in registration order. Lookups that may match several beans
/// take the first registered one, so the order of registration is part of the behaviour.
/// </summary>
/// <remarks>No lock: written only during start-up on the main thread, read-only afterwards.</remarks>
public sealed class ServiceContainer : IServiceContainer
{
    public const string NULL_KEY = "实例[{}]为空，无法创建";
    public const string DUPLICATE = "类型[{}]重复创建实例";
    public const string NOT_FOUND = "无法找到类型[{}]的实例";
    public const string CANNOT_CREATE = "无法通过类型[{0}]创建实例";
    public const string INJECT_FAILED = "在类[{}]中注入[{}]类型异常";

    private readonly OrderedDictionary<Type, IFactory> servicesType = new();
    private readonly Dictionary<Type, object?> beanMap = new();
    private List<object?> beanMapList = new();
    private bool disposed;

    ~ServiceContainer()
    {
        // finalisation leaves the factories alone: their objects may already be gone
        disposed = true;
    }

    public int Count => servicesType.Count;

    public void Register<T>(T target)
        where T : notnull => Register(target.GetType(), (object)target);

    public void Register<T>(Type nameType, T target)
    {
        CheckBean(nameType);
        servicesType.Add(nameType, new SingleInstanceFactory(target!));
    }

    public void Register<T>(Func<T> factory) => Register(typeof(T), factory);

    public void Register<T>(Type nameType, Func<T> factory)
    {
        CheckBean(nameType);
        servicesType.Add(nameType, new GenericFactory(() => factory()));
    }

    public void Register(Type type) => Register<object>(type, type);

    public void Unregister<T>() => Unregister(typeof(T));

    public void Unregister(Type type)
    {
        if (servicesType.Remove(type, out var factory))
        {
            factory.Dispose();
        }
    }

    /// <summary>Creates an instance with the parameterless constructor and registers it under its own type.</summary>
    public object RegisterBean(Type type)
    {
        var bean = Create(type);
        Register(bean);
        return bean;
    }

    /// <summary>Refuses a missing key and a key already present; nothing is added in either case.</summary>
    public void CheckBean(Type? nameType)
    {
        if (nameType == null)
        {
            throw new InvalidOperationException(NULL_KEY);
        }

        if (servicesType.ContainsKey(nameType))
        {
            throw new InvalidOperationException(StringUtils.Format(DUPLICATE, nameType.Name));
        }
    }

    public object Resolve(Type nameType) =>
        TryResolve(nameType, out var bean) ? bean! : throw new InvalidOperationException(StringUtils.Format(NOT_FOUND, nameType.Name));

    /// <summary>The bean of exactly that type, else the first assignable one; false when there is none.</summary>
    public bool TryResolve(Type nameType, out object? bean)
    {
        if (servicesType.TryGetValue(nameType, out var exact))
        {
            bean = exact.Create()!;
            return true;
        }

        foreach (var (key, factory) in servicesType)
        {
            if (nameType.IsAssignableFrom(key))
            {
                bean = factory.Create()!;
                return true;
            }
        }

        bean = null;
        return false;
    }

    public object? Find(Type nameType) => TryResolve(nameType, out var bean) ? bean : null;

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public T Resolve<T>(Type nameType) => (T)Resolve(nameType);

    public List<object> Resolves(Type type)
    {
        var list = new List<object>();
        foreach (var (key, factory) in servicesType)
        {
            if (type.IsAssignableFrom(key) && factory.Create() is { } bean)
            {
                list.Add(bean);
            }
        }

        return list;
    }

    public Dictionary<Type, object?> BeanMap()
    {
        beanMap.Clear();
        foreach (var (key, factory) in servicesType)
        {
            beanMap[key] = factory.Create();
        }

        return beanMap;
    }

    public List<object?> BeanObjectMapList(bool isCache)
    {
        if (isCache && beanMapList.Count > 0)
        {
            return beanMapList;
        }

        var list = new List<object?>(servicesType.Count);
        foreach (var (_, factory) in servicesType)
        {
            list.Add(factory.Create());
        }

        beanMapList = list;
        return list;
    }

    /// <summary>
    /// Creates every <see cref="BeanAttribute"/> class under the scan paths in definition order, wires every
    /// <see cref="AutowiredAttribute"/> field of every bean, then runs the three construction passes, each over
    /// all beans before the next begins.
    /// </summary>
    public void Scan()
    {
        foreach (var type in AssemblyUtils.GetAllClassTypes())
        {
            if (!type.IsDefined(typeof(BeanAttribute), inherit: false) || !InScanPaths(type))
            {
                continue;
            }

            Debug.Log(type.FullName!);
            RegisterBean(type);
        }

        // the scene components registered at wake come first, then the scanned beans
        BeanMap();
        var beans = BeanObjectMapList(false).Where(b => b != null).Select(b => b!).ToList();
        foreach (var bean in beans)
        {
            Inject(bean);
        }

        RunPass<BeforePostConstructAttribute>(beans);
        RunPass<PostConstructAttribute>(beans);
        RunPass<AfterPostConstructAttribute>(beans);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        GC.SuppressFinalize(this);
        foreach (var (_, factory) in servicesType)
        {
            factory.Dispose();
        }

        servicesType.Clear();
        beanMap.Clear();
        beanMapList = new List<object?>();
    }

    /// <summary>
    /// A new instance by the parameterless constructor. A class without one fails in the creation itself; a
    /// creation that gives nothing fails with <see cref="CANNOT_CREATE"/>.
    /// </summary>
    internal static object Create(Type type)
    {
        object? bean;
        try
        {
            bean = Activator.CreateInstance(type, nonPublic: true);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }

        return bean ?? throw new InvalidOperationException(CANNOT_CREATE.Replace("{0}", type.FullName, StringComparison.Ordinal));
    }

    private static bool InScanPaths(Type type)
    {
        var name = type.FullName ?? string.Empty;
        foreach (var path in SpringContext.ScanPaths)
        {
            if (name.StartsWith(path, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private void Inject(object bean)
    {
        var type = bean.GetType();
        foreach (var field in AssemblyUtils.GetFieldsByAnnoInPojoClass(type, typeof(AutowiredAttribute)))
        {
            try
            {
                var value = Resolve(field.FieldType);
                AssemblyUtils.SetField(field, field.IsStatic ? null : bean, value);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException(StringUtils.Format(INJECT_FAILED, type.Name, field.FieldType.Name), e);
            }
        }
    }

    private static void RunPass<TMarker>(List<object> beans)
        where TMarker : Attribute
    {
        foreach (var bean in beans)
        {
            foreach (var method in AssemblyUtils.GetMethodsByAnnoInPojoClass(bean.GetType(), typeof(TMarker)))
            {
                try
                {
                    method.Invoke(method.IsStatic ? null : bean, null);
                }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
            }
        }
    }
}
