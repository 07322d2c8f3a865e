/*
 * Checks delegates that refer to their target weakly. One test drops the target, forces
 * collections and expects calls to report failure or a default value. The others cover live
 * targets, exceptions passed to the caller, and closures and static methods, which are held
 * strongly instead.
 */
using System.Runtime.CompilerServices;
using NelkTamsor.Kernel;

namespace Client.Tests.Kernel.Rest;

public sealed class WeakDelegateTests
{
    private sealed class Target
    {
        public int Calls;

        public void Hit() => Calls++;

        public void Add(int a, int b, int c, int d) => Calls += a + b + c + d;

        public int Twice(int x) => x * 2;
    }

    /// <summary>
    /// The target is created in a separate frame that must not be inlined; otherwise a leftover
    /// local in the test could keep it alive and the collection loop would fail.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakAction Action, WeakFunc<int, int> Func, WeakReference Ref) MakeWeak()
    {
        var t = new Target();
        return (new Action(t.Hit).AsWeak(), new Func<int, int>(t.Twice).AsWeak(), new WeakReference(t));
    }

    [Fact]
    public void A_weak_delegate_lets_its_target_be_collected_and_then_does_nothing()
    {
        var (action, func, reference) = MakeWeak();
        Assert.True(action.IsWeak);
        // A single collection need not be enough, so up to ten are tried, stopping once the target
        // is gone.
        for (int i = 0; i < 10 && reference.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(reference.IsAlive);
        Assert.False(action.IsAlive);
        Assert.False(action.Execute());
        Assert.False(func.IsAlive);
        // A live target would give 42 here; a collected one gives the default of int.
        Assert.Equal(0, func.Execute(21));
    }

    [Fact]
    public void A_live_target_runs_with_its_arguments_and_failures_reach_the_caller()
    {
        var t = new Target();
        var add = new WeakAction<int, int, int, int>(t.Add);
        Assert.True(add.Execute(1, 2, 3, 4));
        Assert.Equal(10, t.Calls);
        Assert.Equal(42, new WeakFunc<int, int>(t.Twice).Execute(21));
        var failing = new WeakAction(new Thrower().Throw);
        Assert.Throws<InvalidOperationException>(() => failing.Execute());
        // Keeps the target reachable up to this point, so a collection during the calls above
        // cannot turn them into no-ops.
        GC.KeepAlive(t);
    }

    [Fact]
    public void Closures_and_static_methods_are_held_strongly()
    {
        int counter = 0;
        Action closure = () => counter++;
        Assert.False(WeakDelegateExtensions.CanBeWeak(closure));
        var weak = closure.AsWeak();
        // Drops the test's own reference to the delegate, so the run after the collection depends
        // on the one inside the wrapper.
        closure = null!;
        GC.Collect();
        Assert.False(weak.IsWeak);
        Assert.True(weak.IsAlive);
        Assert.True(weak.Execute());
        Assert.Equal(1, counter);

        var stat = new Func<string, int>(int.Parse).AsWeak();
        Assert.False(stat.IsWeak);
        Assert.Equal(7, stat.Execute("7"));
    }

    private sealed class Thrower
    {
        public void Throw() => throw new InvalidOperationException("boom");
    }
}
