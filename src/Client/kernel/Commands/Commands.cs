/*
 * Provides commands that pair an action with a test of whether it may run, and an event that tells
 * listeners to ask again. The simple commands test a flag, the relay commands call a function, and
 * the composite asks its registered commands. Simple and relay commands keep their delegates in
 * DelegateRef, by default weakly where possible, so a command may outlive the object it acts on
 * and then does nothing. The composite listens to its commands and raises its own event when one
 * of theirs is raised.
 */
namespace NelkTamsor.Kernel;

public interface ICommand
{
    event EventHandler? CanExecuteChanged;

    bool CanExecute(object? parameter);

    void Execute(object? parameter);
}

/// <summary>Base of the commands: a locked can-execute-changed event.</summary>
public abstract class CommandBase : ICommand
{
    private readonly object _lock = new();
    private EventHandler? canExecuteChanged;

    public event EventHandler? CanExecuteChanged
    {
        add
        {
            lock (_lock)
            {
                canExecuteChanged += value;
            }
        }

        remove
        {
            lock (_lock)
            {
                canExecuteChanged -= value;
            }
        }
    }

    public abstract bool CanExecute(object? parameter);

    public abstract void Execute(object? parameter);

    public virtual void RaiseCanExecuteChanged()
    {
        EventHandler? handler;
        // The lock covers only the copy. Handlers run outside it, so a slow one does not block
        // other threads that subscribe, but one removed meanwhile may still be called once.
        lock (_lock)
        {
            handler = canExecuteChanged;
        }

        handler?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Holds a delegate strongly, or weakly through its target where it has one.</summary>
    internal sealed class DelegateRef<T>
        where T : Delegate
    {
        /// <summary>
        /// Either this is set, or target and method both are; Get relies on it.
        /// </summary>
        private readonly T? strong;
        private readonly WeakReference<object>? target;
        private readonly System.Reflection.MethodInfo? method;

        public DelegateRef(T value, bool keepStrongRef)
        {
            // A static method has no owner to watch. The Method.IsStatic test catches delegates to
            // extension methods, which are static and yet have a Target. IsClosure comes last
            // because it needs a non-null Target. A lambda that uses only this is compiled into
            // its own class, so it is held weakly like a normal method.
            if (keepStrongRef || value.Target == null || value.Method.IsStatic || IsClosure(value))
            {
                strong = value;
                return;
            }

            target = new WeakReference<object>(value.Target);
            method = value.Method;
        }

        public T? Get()
        {
            if (strong != null)
            {
                return strong;
            }

            // Builds a new delegate on each call and gives null once the target is collected.
            // Keeping the built delegate in a field would hold the target strongly.
            return target!.TryGetTarget(out var t) ? (T)Delegate.CreateDelegate(typeof(T), t, method!) : null;
        }

        // a compiler-made closure has no owner but the delegate, so it cannot be held weakly
        private static bool IsClosure(Delegate d) =>
            d.Target!.GetType().IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false);
    }
}

/// <summary>Runs its action while enabled.</summary>
public class SimpleCommand : CommandBase
{
    private readonly DelegateRef<Action> execute;
    private bool enabled = true;

    public SimpleCommand(Action execute, bool keepStrongRef = false)
    {
        ArgumentNullException.ThrowIfNull(execute, nameof(execute));
        this.execute = new DelegateRef<Action>(execute, keepStrongRef);
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            // The event is raised only on a real change, and after the field is set, so handlers
            // that ask CanExecute see the new value.
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            RaiseCanExecuteChanged();
        }
    }

    public override bool CanExecute(object? parameter) => Enabled;

    public override void Execute(object? parameter)
    {
        if (CanExecute(parameter))
        {
            // Does nothing once the action's target is collected, though CanExecute goes on
            // following the flag.
            execute.Get()?.Invoke();
        }
    }
}

public class SimpleCommand<T> : CommandBase
{
    private readonly DelegateRef<Action<T>> execute;
    private bool enabled = true;

    public SimpleCommand(Action<T> execute, bool keepStrongRef = false)
    {
        ArgumentNullException.ThrowIfNull(execute, nameof(execute));
        this.execute = new DelegateRef<Action<T>>(execute, keepStrongRef);
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            RaiseCanExecuteChanged();
        }
    }

    public override bool CanExecute(object? parameter) => Enabled;

    public override void Execute(object? parameter)
    {
        if (CanExecute(parameter))
        {
            // A parameter of another type makes the cast throw, and so does null when T is a
            // non-nullable value type.
            execute.Get()?.Invoke((T)parameter!);
        }
    }
}

/// <summary>Runs its action when its can-execute function (if any) allows.</summary>
public class RelayCommand : CommandBase
{
    private readonly DelegateRef<Action> execute;
    private readonly DelegateRef<Func<bool>>? canExecute;

    public RelayCommand(Action execute, bool keepStrongRef = false)
        : this(execute, null, keepStrongRef)
    {
    }

    /// <summary>
    /// Nothing here watches what canExecute depends on; the owner must call RaiseCanExecuteChanged
    /// when its answer may have changed.
    /// </summary>
    public RelayCommand(Action execute, Func<bool>? canExecute, bool keepStrongRef = false)
    {
        ArgumentNullException.ThrowIfNull(execute, nameof(execute));
        this.execute = new DelegateRef<Action>(execute, keepStrongRef);
        this.canExecute = canExecute == null ? null : new DelegateRef<Func<bool>>(canExecute, keepStrongRef);
    }

    /// <summary>
    /// No function means always allowed. A function whose target has been collected counts as a
    /// refusal, so the command then stays off.
    /// </summary>
    public override bool CanExecute(object? parameter) => canExecute == null || (canExecute.Get()?.Invoke() ?? false);

    public override void Execute(object? parameter)
    {
        if (CanExecute(parameter))
        {
            execute.Get()?.Invoke();
        }
    }
}

public class RelayCommand<T> : CommandBase
{
    private readonly DelegateRef<Action<T>> execute;
    private readonly DelegateRef<Func<T, bool>>? canExecute;

    public RelayCommand(Action<T> execute, bool keepStrongRef = false)
        : this(execute, null, keepStrongRef)
    {
    }

    public RelayCommand(Action<T> execute, Func<T, bool>? canExecute, bool keepStrongRef = false)
    {
        ArgumentNullException.ThrowIfNull(execute, nameof(execute));
        this.execute = new DelegateRef<Action<T>>(execute, keepStrongRef);
        this.canExecute = canExecute == null ? null : new DelegateRef<Func<T, bool>>(canExecute, keepStrongRef);
    }

    /// <summary>
    /// The parameter is cast only when there is a function. Without one, a parameter of the wrong
    /// type passes here and throws in Execute.
    /// </summary>
    public override bool CanExecute(object? parameter) => canExecute == null || (canExecute.Get()?.Invoke((T)parameter!) ?? false);

    public override void Execute(object? parameter)
    {
        if (CanExecute(parameter))
        {
            execute.Get()?.Invoke((T)parameter!);
        }
    }
}

/// <summary>A command that reports whether it takes part at the moment.</summary>
public interface IActiveAware
{
    bool IsActive { get; }
}

/// <summary>
/// Runs every registered command. It can execute when at least one command takes part and all that take part
/// can; with <c>monitorCommandActivity</c> only active commands take part.
/// </summary>
public class CompositeCommand : CommandBase
{
    private readonly List<ICommand> commands = new();
    private readonly bool monitorCommandActivity;

    public CompositeCommand(bool monitorCommandActivity = false)
    {
        this.monitorCommandActivity = monitorCommandActivity;
    }

    /// <summary>
    /// A copy made under the lock, so callers can loop over it and call commands while others
    /// register or unregister.
    /// </summary>
    public IReadOnlyList<ICommand> RegisteredCommands
    {
        get
        {
            lock (commands)
            {
                return commands.ToArray();
            }
        }
    }

    public void RegisterCommand(ICommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        lock (commands)
        {
            if (commands.Contains(command))
            {
                return;
            }

            commands.Add(command);
        }

        // From here the command's event refers to this composite, which keeps it reachable from
        // the command until UnregisterCommand. Only the call that really added the command gets
        // this far, so it is subscribed once.
        command.CanExecuteChanged += OnCommandCanExecuteChanged;
        RaiseCanExecuteChanged();
    }

    public void UnregisterCommand(ICommand command)
    {
        bool removed;
        lock (commands)
        {
            removed = commands.Remove(command);
        }

        // Unsubscribes only for a command that was in the list, matching the single subscription
        // made on registering.
        if (removed)
        {
            command.CanExecuteChanged -= OnCommandCanExecuteChanged;
            RaiseCanExecuteChanged();
        }
    }

    public override bool CanExecute(object? parameter)
    {
        var taking = TakingPart();
        // The length test is needed because All is true for an empty array, which would let a
        // composite with no commands run.
        return taking.Length > 0 && taking.All(c => c.CanExecute(parameter));
    }

    public override void Execute(object? parameter)
    {
        // Runs in registration order. A simple or relay command that may not run skips itself
        // while the others go on; an exception stops those after it.
        foreach (var c in TakingPart())
        {
            c.Execute(parameter);
        }
    }

    private ICommand[] TakingPart()
    {
        var all = RegisteredCommands;
        // With monitoring on, a command that is not IActiveAware never takes part. IsActive is
        // read on each call, as the interface has no change event.
        return monitorCommandActivity ? all.Where(c => c is IActiveAware { IsActive: true }).ToArray() : all.ToArray();
    }

    /// <summary>
    /// Raised again with the composite as sender, so composites registered in other composites pass
    /// the change upwards.
    /// </summary>
    private void OnCommandCanExecuteChanged(object? sender, EventArgs e) => RaiseCanExecuteChanged();
}
