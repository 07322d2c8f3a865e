/*
 * Pins down the life cycle of the generic state machine: creation, start, change, update, data
 * slots and shutdown. Two recording states note each callback in order, so a test compares whole
 * call lists and catches a missing, extra or misplaced call. Make hands out a machine whose states
 * are initialised but not started; a test calls Start before it expects updates or changes to
 * work. Misuse is checked by exact message text.
 */
using Client.Tests.Kernel;
using NelkTamsor.Kernel;
using NelkTamsor.Startup;

namespace Client.Tests.Startup;

public sealed class FsmTests
{
    public sealed class Owner
    {
    }

    /// <summary>
    /// Left unsealed as the base of A and B. It is also a valid state type that no machine here
    /// registers, which the misuse table uses to get "not exist" rather than "invalid".
    /// </summary>
    public class Recording : FsmState<Owner>
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Runs after "enter" is noted, letting a test change state while the entry is still in
        /// progress.
        /// </summary>
        public Action<IFsm<Owner>>? OnEntered;

        public override void OnInit(IFsm<Owner> fsm) => Calls.Add("init");

        public override void OnEnter(IFsm<Owner> fsm)
        {
            Calls.Add("enter");
            OnEntered?.Invoke(fsm);
        }

        /// <summary>
        /// Invariant formatting keeps the decimal point on every machine, so 0.5 and 1 give "update
        /// 0.5/1" whatever the culture.
        /// </summary>
        public override void OnUpdate(IFsm<Owner> fsm, float elapseSeconds, float realElapseSeconds) => Calls.Add(FormattableString.Invariant($"update {elapseSeconds}/{realElapseSeconds}"));

        public override void OnLeave(IFsm<Owner> fsm, bool isShutdown) => Calls.Add("leave " + isShutdown);

        public override void OnDestroy(IFsm<Owner> fsm) => Calls.Add("destroy");
    }

    public sealed class A : Recording
    {
    }

    public sealed class B : Recording
    {
    }

    public sealed class NotAState
    {
    }

    /// <summary>
    /// The machine is not started yet: both states have only "init" in their lists and there is no
    /// current state.
    /// </summary>
    private static (Fsm<Owner> Fsm, A A, B B) Make()
    {
        var a = new A();
        var b = new B();
        return (Fsm<Owner>.Create(new Owner(), new FsmState<Owner>[] { a, b }), a, b);
    }

    /// <summary>
    /// Each case is a delegate so that it throws inside the test and not while the table is built.
    /// The texts are exact: the duplicate-state message carries the owner's full type name, while
    /// the start and change messages say only 'Owner'.
    /// </summary>
    public static TheoryData<string, Action> Misuse => new()
    {
        { "FSM owner is invalid.", () => Fsm<Owner>.Create(null!, new FsmState<Owner>[] { new A() }) },
        { "FSM states is invalid.", () => Fsm<Owner>.Create(new Owner(), Array.Empty<FsmState<Owner>>()) },
        { "FSM states is invalid.", () => Fsm<Owner>.Create(new Owner(), new FsmState<Owner>[] { new A(), null! }) },
        { "FSM 'Client.Tests.Startup.FsmTests+Owner' state 'Client.Tests.Startup.FsmTests+A' is already exist.", () => Fsm<Owner>.Create(new Owner(), new FsmState<Owner>[] { new A(), new A() }) },
        { "State type is invalid.", () => Make().Fsm.Start(null!) },
        { "State type 'Client.Tests.Startup.FsmTests+NotAState' is invalid.", () => Make().Fsm.Start(typeof(NotAState)) },
        { "FSM 'Owner' can not start state 'Client.Tests.Startup.FsmTests+Recording' which is not exist.", () => Make().Fsm.Start(typeof(Recording)) },
        { "Current state is invalid.", () => Make().Fsm.ChangeState<B>() },
        { "Data name is invalid.", () => Make().Fsm.SetData(string.Empty, 1) },
        { "Data name is invalid.", () => Make().Fsm.GetData(null!) },
    };

    /// <summary>
    /// ThrowsAny accepts any exception type, so the message is the whole contract here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_fails_with_its_text(string text, Action misuse) => Assert.Equal(text, Assert.ThrowsAny<Exception>(misuse).Message);

    /// <summary>
    /// States are initialised one by one as they are accepted, so the first has its "init" before
    /// the third is rejected. No "destroy" follows, meaning Create does not roll back.
    /// </summary>
    [Fact]
    public void A_duplicate_state_leaves_the_earlier_states_initialised()
    {
        var first = new A();
        Assert.ThrowsAny<Exception>(() => Fsm<Owner>.Create(new Owner(), new FsmState<Owner>[] { first, new B(), new A() }));
        Assert.Equal(new[] { "init" }, first.Calls);
    }

    /// <summary>
    /// The target must be looked up before the current state is left; otherwise "leave False" would
    /// appear in the list after the failed change.
    /// </summary>
    [Fact]
    public void Changes_to_a_missing_state_or_starts_of_a_running_machine_fail_and_keep_the_current_state()
    {
        var a = new A();
        var fsm = Fsm<Owner>.Create(new Owner(), new FsmState<Owner>[] { a });
        fsm.Start<A>();
        Assert.Equal("FSM is running, can not start again.", Assert.ThrowsAny<Exception>(() => fsm.Start<A>()).Message);
        Assert.Equal("FSM 'Owner' can not change state to 'Client.Tests.Startup.FsmTests+B' which is not exist.", Assert.ThrowsAny<Exception>(() => fsm.ChangeState<B>()).Message);
        Assert.Same(a, fsm.CurrentState);
        Assert.Equal(new[] { "init", "enter" }, a.Calls);
    }

    /// <summary>
    /// A change to the same state is not skipped: it runs leave and enter, and the 0.5 seconds
    /// gathered before it drop to 0.
    /// </summary>
    [Fact]
    public void A_change_to_the_current_state_leaves_and_enters_it_again_and_resets_the_time()
    {
        var (fsm, a, _) = Make();
        fsm.Start<A>();
        fsm.Update(0.5f, 1f);
        Assert.Equal(0.5f, fsm.CurrentStateTime);
        fsm.ChangeState<A>();
        Assert.Equal(new[] { "init", "enter", "update 0.5/1", "leave False", "enter" }, a.Calls);
        Assert.Equal(0f, fsm.CurrentStateTime);
    }

    /// <summary>
    /// Start enters A, whose hook changes to B before Start returns. The outer call must not set A
    /// as current again once the entry is over, or B would be entered but not current.
    /// </summary>
    [Fact]
    public void A_change_inside_an_entry_returns_with_the_inner_target_current()
    {
        var (fsm, a, b) = Make();
        a.OnEntered = f => f.ChangeState<B>();
        fsm.Start<A>();
        Assert.Same(b, fsm.CurrentState);
        Assert.Equal(new[] { "init", "enter", "leave False" }, a.Calls);
        Assert.Equal(new[] { "init", "enter" }, b.Calls);
        Assert.Equal(typeof(B).FullName, fsm.CurrentStateName);
    }

    /// <summary>
    /// Two updates of 0.25 scaled and 2 real seconds give 0.5, not 4. The update before Start
    /// reaches no state and adds no time.
    /// </summary>
    [Fact]
    public void Time_in_state_adds_only_scaled_time_and_an_idle_machine_ignores_updates()
    {
        var (fsm, a, _) = Make();
        fsm.Update(1f, 1f);
        Assert.Equal(new[] { "init" }, a.Calls);
        fsm.Start<A>();
        fsm.Update(0.25f, 2f);
        fsm.Update(0.25f, 2f);
        Assert.Equal(0.5f, fsm.CurrentStateTime);
        Assert.Equal("update 0.25/2", a.Calls[^1]);
    }

    /// <summary>
    /// A missing slot reads as null instead of throwing, and RemoveData reports whether there was
    /// anything to remove, hence true and then false.
    /// </summary>
    [Fact]
    public void Data_slots_add_replace_and_remove()
    {
        var (fsm, _, _) = Make();
        Assert.Null(fsm.GetData("x"));
        fsm.SetData("x", "one");
        fsm.SetData("x", "two");
        Assert.Equal("two", fsm.GetData<string>("x"));
        Assert.True(fsm.HasData("x"));
        Assert.True(fsm.RemoveData("x"));
        Assert.False(fsm.RemoveData("x"));
        Assert.Null(fsm.GetData<string>("X"));
    }

    /// <summary>
    /// Only the current state gets a leave, with True marking the shutdown; B was never entered and
    /// goes straight from "init" to "destroy".
    /// </summary>
    [Fact]
    public void Clear_leaves_the_current_state_as_a_shutdown_destroys_every_state_and_empties_the_machine()
    {
        var (fsm, a, b) = Make();
        fsm.Start<A>();
        fsm.SetData("x", 1);
        fsm.Shutdown();

        Assert.Equal(new[] { "init", "enter", "leave True", "destroy" }, a.Calls);
        Assert.Equal(new[] { "init", "destroy" }, b.Calls);
        Assert.True(fsm.IsDestroy);
        Assert.Null(fsm.CurrentStateName);
        Assert.Null(fsm.GetData("x"));
        Assert.Null(fsm.Owner);
        Assert.Equal(0, fsm.FsmStateCount);

        // the pooled machine comes back clean for the next owner
        var again = Fsm<Owner>.Create(new Owner(), new FsmState<Owner>[] { new B() });
        // Shutdown set this flag, so a reused machine must have it cleared on creation.
        Assert.False(again.IsDestroy);
        Assert.False(again.IsRunning);
    }
}
