/*
 * Keeps attributes and services in a chain of contexts: a look-up tries its own context first and
 * then the parent, while writes and removals touch only its own. The application context is the
 * usual root; it is created on demand by GetApplicationContext, and each PlayerContext takes it as
 * parent. Static state, meaning the application context and the table of named contexts, lives in
 * PerRuntime. A context disposes a service container only if it made it, and it does not dispose
 * its parent.
 */
using System.Collections;

namespace NelkTamsor.Kernel;

/// <summary>
/// A bag of named attributes over a service container, with an optional parent for cascading look-ups.
/// The process-wide application context is made on first use.
/// </summary>
/// <remarks>No lock: the application context is made once and then only read; attributes belong to one thread.</remarks>
public class Context : IDisposable, IEnumerable<KeyValuePair<string, object?>>
{
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public ApplicationContext? _context;
        public readonly Dictionary<string, Context> Contexts = new();
    }

    private static ApplicationContext? _context
    {
        get => Own._context;
        set => Own._context = value;
    }
    private static Dictionary<string, Context> Contexts => Own.Contexts;

    private readonly Dictionary<string, object?> attributes = new();
    private readonly Context? contextBase;
    private readonly IServiceContainer container;
    /// <summary>
    /// True when the constructor made the container, and so must dispose it; a container passed in
    /// stays the caller's to dispose.
    /// </summary>
    private readonly bool innerContainer;
    private bool disposed;

    public Context()
        : this(null, null)
    {
    }

    public Context(IServiceContainer? container, Context? contextBase)
    {
        this.contextBase = contextBase;
        innerContainer = container == null;
        this.container = container ?? new ServiceContainer();
    }

    ~Context()
    {
        Dispose(false);
    }

    public bool IsDisposed => disposed;

    public static ApplicationContext GetApplicationContext() =>
        Volatile.Read(ref Own._context) ?? InitApplicationContext();

    /// <summary>
    /// Replaces the current one without disposing it. Contexts already built keep the parent they
    /// were given.
    /// </summary>
    public static void SetApplicationContext(ApplicationContext context) => Volatile.Write(ref Own._context, context);

    public static Context? GetContext(string key) => Contexts.TryGetValue(key, out var c) ? c : null;

    /// <summary>
    /// Null both when the key is unknown and when the context is of another type.
    /// </summary>
    public static T? GetContext<T>(string key)
        where T : Context => GetContext(key) as T;

    /// <summary>Registers a named context; fails when the key is taken.</summary>
    public static void AddContext(string key, Context context) => Contexts.Add(key, context);

    /// <summary>
    /// Only forgets the name; the context is not disposed.
    /// </summary>
    public static void RemoveContext(string key) => Contexts.Remove(key);

    public virtual bool Contains(string name, bool cascade = true) =>
        attributes.ContainsKey(name) || (cascade && contextBase != null && contextBase.Contains(name, cascade));

    public virtual object? Get(string name, bool cascade = true) => Get<object>(name, cascade);

    public virtual T? Get<T>(string name, bool cascade = true)
    {
        if (attributes.TryGetValue(name, out var v))
        {
            // A name found here ends the search even if its value has another type. With "12"
            // stored here and the number 12 in the parent, Get<int> gives 0, not 12.
            return v is T t ? t : default;
        }

        if (cascade && contextBase != null)
        {
            return contextBase.Get<T>(name, cascade);
        }

        return default;
    }

    public virtual void Set(string name, object? value) => Set<object?>(name, value);

    /// <summary>
    /// Writes to this context only, so it hides a parent's attribute of the same name and leaves
    /// that one unchanged.
    /// </summary>
    public virtual void Set<T>(string name, T value) => attributes[name] = value;

    public virtual object? Remove(string name) => Remove<object>(name);

    public virtual T? Remove<T>(string name)
    {
        // The attribute is removed even when its value is not a T; the caller then gets the
        // default. Parents are not searched.
        if (!attributes.Remove(name, out var v))
        {
            return default;
        }

        return v is T t ? t : default;
    }

    /// <summary>
    /// Lists only this context's attributes, without those of the parents.
    /// </summary>
    public virtual IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => attributes.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public virtual IServiceContainer GetContainer() => container;

    public virtual object? GetService(Type type) => container.TryResolve(type, out var service) ? service : contextBase?.GetService(type);

    public virtual List<object> GetServices(Type type)
    {
        var found = container.Resolves(type);
        // The lists are not merged: one match here hides three in the parent, and the parent is
        // asked only when there is none.
        if (found.Count == 0 && contextBase != null)
        {
            return contextBase.GetServices(type);
        }

        return found;
    }

    public virtual T? GetService<T>() => GetService(typeof(T)) is T t ? t : default;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Drops the application context so the next use makes a new one (tests).</summary>
    internal static void ResetForTests()
    {
        // The old context is taken out before it is disposed, so a concurrent caller makes a new
        // one and is not handed one being disposed.
        var old = Interlocked.Exchange(ref Own._context, null);
        old?.Dispose();
        Contexts.Clear();
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }

        // Set before the container is disposed, so a service that disposes this context in turn
        // returns at once.
        disposed = true;
        // The finalizer passes false and so leaves the container alone, since it may already have
        // been finalized.
        if (disposing && innerContainer)
        {
            container.Dispose();
        }
    }

    private static ApplicationContext InitApplicationContext()
    {
        var made = new ApplicationContext();
        // Two threads may both get here, but only the first stores its context. The other drops
        // its own, whose finalizer has nothing left to do, and returns the stored one, so both
        // share one instance.
        var was = Interlocked.CompareExchange(ref Own._context, made, null);
        if (was != null)
        {
            GC.SuppressFinalize(made);
            return was;
        }

        return made;
    }
}

/// <summary>The process-wide context: it owns the bean container and the main-loop executor.</summary>
public class ApplicationContext : Context
{
    private readonly IMainLoopExecutor mainLoopExecutor;

    public ApplicationContext()
        : this(null, null)
    {
    }

    /// <summary>
    /// Has no parent, so look-ups end here. A null container or executor is replaced by a new one.
    /// </summary>
    public ApplicationContext(IServiceContainer? container, IMainLoopExecutor? executor)
        : base(container, null)
    {
        mainLoopExecutor = executor ?? new MainLoopExecutor();
    }

    public virtual IMainLoopExecutor GetMainLoopExcutor() => mainLoopExecutor;

    /// <summary>The global settings store ("_GLOBAL_").</summary>
    public virtual Prefs.Preferences GetGlobalPreferences() => Prefs.Preferences.GetGlobalPreferences();

    public virtual Prefs.Preferences GetUserPreferences(string name) => Prefs.Preferences.GetPreferences(name);
}

/// <summary>A context for one signed-in player, under the application context.</summary>
public class PlayerContext : Context
{
    private readonly string _username;

    /// <summary>
    /// Creates the application context if there is none yet, and keeps that one as parent for life.
    /// </summary>
    public PlayerContext(string username, IServiceContainer? container = null)
        : base(container, GetApplicationContext())
    {
        _username = username;
    }

    public string Username => _username;
}
