/*
 * Runs one current state at a time for an owner object and carries control between states. Create
 * fills a pooled machine and initialises its states, Start enters the first one, Update ticks
 * whichever is current, and ChangeState leaves one and enters the next. States receive the machine
 * as IFsm on every callback, and through it they switch state or share named data. Shutdown
 * releases the machine to ReferenceCache, and Clear then ends the states and empties the fields.
 */
namespace NelkTamsor.Startup;

/// <summary>Base of every state machine: the owner type, whether it is destroyed, the tick and the shut-down.</summary>
public abstract class AbstractFsm
{
    /// <summary>The full name of the owner type.</summary>
    public string Name => OwnerType.FullName ?? OwnerType.Name;

    public abstract Type OwnerType { get; }

    public abstract bool IsDestroy { get; }

    public abstract void Update(float elapseSeconds, float realElapseSeconds);

    public abstract void Shutdown();
}

/// <summary>What a state sees of its machine.</summary>
public interface IFsm<T>
    where T : class
{
    FsmState<T>? CurrentState { get; }

    void Start(Type stateType);

    TData? GetData<TData>(string name)
        where TData : class;

    void SetData(string name, object? data);

    void ClearData();

    bool RemoveData(string name);

    void ChangeState<TState>()
        where TState : FsmState<T>;

    void ChangeState(Type stateType);
}

/// <summary>
/// A finite state machine owned by a T: one state object per concrete state type, named data slots the states
/// share, and the time spent in the current state. Changes are immediate: the next state's entry has run when
/// <see cref="ChangeState(Type)"/> returns. Misuse raises with a fixed text; nothing is caught here.
/// </summary>
/// <remarks>Main thread only. Machines come from the reference pool and go back to it on <see cref="Shutdown"/>.</remarks>
public class Fsm<T> : AbstractFsm, IFsm<T>, IReference
    where T : class
{
    public const string OWNER_INVALID = "FSM owner is invalid.";
    public const string STATES_INVALID = "FSM states is invalid.";
    /// <summary>
    /// The {} slots are filled in order by StringUtils.Format, so the argument order at the throw
    /// must match the text: here the owner type first, then the state type.
    /// </summary>
    public const string STATE_EXISTS = "FSM '{}' state '{}' is already exist.";
    public const string RUNNING = "FSM is running, can not start again.";
    public const string STATE_TYPE_INVALID = "State type is invalid.";
    public const string STATE_TYPE_NAMED_INVALID = "State type '{}' is invalid.";
    public const string START_MISSING = "FSM '{}' can not start state '{}' which is not exist.";
    public const string CURRENT_INVALID = "Current state is invalid.";
    public const string CHANGE_MISSING = "FSM '{}' can not change state to '{}' which is not exist.";
    public const string DATA_NAME_INVALID = "Data name is invalid.";

    private T? owner;
    /// <summary>
    /// Keyed by the exact runtime type of each state. A state is therefore found by its concrete
    /// type only, and two states of one class cannot coexist.
    /// </summary>
    private readonly Dictionary<Type, FsmState<T>> fsmStates = new();
    /// <summary>
    /// Slots outlive a state change, since only RemoveData, ClearData and Clear drop them. This
    /// lets one state leave a value for the next.
    /// </summary>
    private readonly Dictionary<string, object?> datas = new(StringComparer.Ordinal);
    private FsmState<T>? currentState;
    private float currentStateTime;
    /// <summary>
    /// True while the machine has no owner: before Create fills it and again after Clear.
    /// </summary>
    private bool isDestroyed = true;

    public T? Owner => owner;

    public override Type OwnerType => typeof(T);

    /// <summary>
    /// False between Create and Start, so a machine can hold states and data without running.
    /// </summary>
    public bool IsRunning => currentState != null;

    public override bool IsDestroy => isDestroyed;

    public virtual FsmState<T>? CurrentState => currentState;

    public string? CurrentStateName => currentState?.GetType().FullName;

    /// <summary>
    /// Sum of the elapseSeconds passed to Update since the last entry; the real elapsed time is not
    /// counted here.
    /// </summary>
    public float CurrentStateTime => currentStateTime;

    public int FsmStateCount => fsmStates.Count;

    public static Fsm<T> Create(T owner, IReadOnlyList<FsmState<T>>? states)
    {
        if (owner == null)
        {
            throw new Exception(OWNER_INVALID);
        }

        if (states == null || states.Count < 1)
        {
            throw new Exception(STATES_INVALID);
        }

        var fsm = ReferenceCache.Acquire<Fsm<T>>();
        fsm.owner = owner;
        fsm.isDestroyed = false;
        foreach (var state in states)
        {
            if (state == null)
            {
                throw new Exception(STATES_INVALID);
            }

            var type = state.GetType();
            if (fsm.fsmStates.ContainsKey(type))
            {
                throw new Exception(StringUtils.Format(STATE_EXISTS, typeof(T).FullName, type.FullName));
            }

            fsm.fsmStates.Add(type, state);
            // OnInit runs as soon as its state is registered, so with states A, B and C, B's
            // OnInit can find A but not yet C. No state is current at this point, so ChangeState
            // would throw here, while SetData already works.
            state.OnInit(fsm);
        }

        return fsm;
    }

    public void Start<TState>()
        where TState : FsmState<T> => Start(typeof(TState));

    public virtual void Start(Type stateType)
    {
        if (IsRunning)
        {
            throw new Exception(RUNNING);
        }

        var state = Lookup(stateType);
        if (state == null)
        {
            throw new Exception(StringUtils.Format(START_MISSING, typeof(T).Name, stateType.FullName));
        }

        currentStateTime = 0f;
        // Set before OnEnter so that the entry code may itself call ChangeState. If A's OnEnter
        // changes to B, A is left and B entered inside this call, and Start returns with B
        // current.
        currentState = state;
        currentState.OnEnter(this);
    }

    public bool HasState<TState>()
        where TState : FsmState<T> => Lookup(typeof(TState)) != null;

    public bool HasState(Type stateType) => Lookup(stateType) != null;

    public TState? GetState<TState>()
        where TState : FsmState<T> => (TState?)Lookup(typeof(TState));

    public FsmState<T>? GetState(Type stateType) => Lookup(stateType);

    public void GetAllStates(List<FsmState<T>> results)
    {
        if (results == null)
        {
            throw new Exception("Results is invalid.");
        }

        // The caller's list is emptied first, so earlier contents are lost. It receives the state
        // references, and later edits to the list do not affect the machine.
        results.Clear();
        results.AddRange(fsmStates.Values);
    }

    public bool HasData(string name)
    {
        CheckName(name);
        return datas.ContainsKey(name);
    }

    public object? GetData(string name)
    {
        CheckName(name);
        // A missing slot and a slot holding null both give null; HasData tells them apart.
        return datas.TryGetValue(name, out var d) ? d : null;
    }

    /// <summary>
    /// The cast throws InvalidCastException when the slot holds another type; null passes through
    /// as null.
    /// </summary>
    public virtual TData? GetData<TData>(string name)
        where TData : class => (TData?)GetData(name);

    public virtual void SetData(string name, object? data)
    {
        CheckName(name);
        // Overwrites an existing slot. Storing null keeps the name, so HasData still answers true.
        datas[name] = data;
    }

    public virtual void ClearData() => datas.Clear();

    public virtual bool RemoveData(string name)
    {
        CheckName(name);
        return datas.Remove(name);
    }

    public virtual void ChangeState<TState>()
        where TState : FsmState<T> => ChangeState(typeof(TState));

    public virtual void ChangeState(Type stateType)
    {
        if (currentState == null)
        {
            throw new Exception(CURRENT_INVALID);
        }

        // Resolved before OnLeave, so an unknown type throws while the old state is still current
        // and has not been left.
        var state = Lookup(stateType)
            ?? throw new Exception(StringUtils.Format(CHANGE_MISSING, typeof(T).Name, stateType.FullName));

        // The old state is still CurrentState during its OnLeave, with its time not yet reset.
        // Changing to the type already current is allowed: the same object is left and entered
        // again with its time at zero.
        currentState.OnLeave(this, false);
        currentStateTime = 0f;
        currentState = state;
        currentState.OnEnter(this);
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (currentState == null)
        {
            return;
        }

        // Added before OnUpdate, so a first tick of 0.1 already shows 0.1 to the state. If
        // OnUpdate changes state, the new one starts at 0 and gets its first OnUpdate on the next
        // call.
        currentStateTime += elapseSeconds;
        currentState.OnUpdate(this, elapseSeconds, realElapseSeconds);
    }

    /// <summary>Back to the pool, whose release clears the machine.</summary>
    public override void Shutdown() => ReferenceCache.Release(this);

    public virtual void Clear()
    {
        // Only the current state gets OnLeave, here with isShutdown true, before every state gets
        // OnDestroy. Both run before the fields are reset, so those callbacks can still read the
        // data slots.
        currentState?.OnLeave(this, true);
        foreach (var state in fsmStates.Values)
        {
            state.OnDestroy(this);
        }

        owner = null;
        fsmStates.Clear();
        datas.Clear();
        currentState = null;
        currentStateTime = 0f;
        isDestroyed = true;
    }

    /// <summary>
    /// Returns null for a valid state type that is not registered and throws for null or a type
    /// outside FsmState&lt;T&gt;. Asking for the base FsmState&lt;T&gt; itself passes the check but
    /// finds nothing, because keys are concrete types.
    /// </summary>
    private FsmState<T>? Lookup(Type? stateType)
    {
        if (stateType == null)
        {
            throw new Exception(STATE_TYPE_INVALID);
        }

        if (!typeof(FsmState<T>).IsAssignableFrom(stateType))
        {
            throw new Exception(StringUtils.Format(STATE_TYPE_NAMED_INVALID, stateType.FullName));
        }

        return fsmStates.TryGetValue(stateType, out var s) ? s : null;
    }

    /// <summary>
    /// Rejects null and empty names; a name of spaces only is accepted as a key.
    /// </summary>
    private static void CheckName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new Exception(DATA_NAME_INVALID);
        }
    }
}

/// <summary>Base of every state. Overrides call the base first.</summary>
public abstract class FsmState<T>
    where T : class
{
    /// <summary>Once, when the machine is created.</summary>
    public virtual void OnInit(IFsm<T> fsm)
    {
    }

    /// <summary>On each entry.</summary>
    public virtual void OnEnter(IFsm<T> fsm)
    {
    }

    /// <summary>Once per machine update while current.</summary>
    public virtual void OnUpdate(IFsm<T> fsm, float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>On each exit; <paramref name="isShutdown"/> only when the machine is cleared.</summary>
    public virtual void OnLeave(IFsm<T> fsm, bool isShutdown)
    {
    }

    /// <summary>Once, when the machine is cleared.</summary>
    public virtual void OnDestroy(IFsm<T> fsm)
    {
    }
}
