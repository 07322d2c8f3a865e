/*
 * Checks when routines are stepped, stopped and ended. Make gives a started TestHost and a
 * component that owns the routines; a test starts iterators on the owner, moves time on with
 * RunFrames and compares a log or counters with exact values. Those values include the first step,
 * which StartRoutine runs before it returns, so a routine that yields null has stepped n + 1 times
 * after n frames. The tests cover the kinds of wait, nesting, stopping, errors and the cost of
 * waiting.
 */
using System.Collections;
using Loom;
using TestSupport;

namespace Engine.Tests;

public sealed class RoutineTests
{
    /// <summary>
    /// Empty on purpose: routines are started on a component, and this one adds no behaviour of its
    /// own.
    /// </summary>
    private sealed class Holder : Behaviour
    {
    }

    /// <summary>
    /// Starts the host before making the node. The step is the time in seconds that a frame moves
    /// on. The caller owns the host and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (TestHost Host, Holder Owner) Make(double step = 1.0 / 30.0)
    {
        var host = new TestHost(step: step);
        host.Start();
        var owner = new Node("owner").AddComponent<Holder>();
        return (host, owner);
    }

    [Fact]
    public void First_step_runs_at_once_and_nested_routines_step_in_the_same_frame()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();

        IEnumerator Inner()
        {
            log.Add("inner-1");
            yield return null;
            log.Add("inner-2");
        }

        IEnumerator Outer()
        {
            log.Add("outer-1");
            yield return Inner();
            log.Add("outer-2");
        }

        owner.StartRoutine(Outer());
        // StartRoutine goes on into the nested iterator until that one yields, so both first lines
        // are there before any frame has run.
        Assert.Equal(new[] { "outer-1", "inner-1" }, log);
        host.RunFrames(1);
        // When the inner routine ends, the outer one goes on in the same frame; nesting costs no
        // extra frame.
        Assert.Equal(new[] { "outer-1", "inner-1", "inner-2", "outer-2" }, log);
    }

    [Fact]
    public void Wait_while_is_checked_once_per_frame()
    {
        var (host, owner) = Make();
        using var _ = host;
        int checks = 0;
        bool done = false;

        IEnumerator R()
        {
            // The condition is checked once at the start and once a frame. The fourth check gives
            // 4 < 4, false, so the wait ends in the third frame and the condition is not called
            // again.
            yield return new WaitWhile(() => ++checks < 4);
            done = true;
        }

        owner.StartRoutine(R());
        Assert.Equal(1, checks);
        host.RunFrames(1);
        Assert.Equal(2, checks);
        host.RunFrames(2);
        Assert.Equal(4, checks);
        Assert.True(done);
        host.RunFrames(3);
        Assert.Equal(4, checks);
    }

    [Fact]
    public void Waits_by_scaled_and_real_time()
    {
        var (host, owner) = Make(step: 0.1);
        using var _ = host;
        bool scaled = false, real = false;

        IEnumerator S()
        {
            yield return new WaitSeconds(0.5f);
            scaled = true;
        }

        IEnumerator R()
        {
            yield return new WaitRealSeconds(0.5f);
            real = true;
        }

        host.RunFrames(1);
        host.Runtime.Time.TimeScale = 0;
        owner.StartRoutine(S());
        owner.StartRoutine(R());
        // Seven frames of 0.1 make 0.7 seconds, past the 0.5 of the real wait. The scaled wait
        // does not move at all while the time scale is 0.
        host.RunFrames(7);
        Assert.False(scaled);
        Assert.True(real);
        host.Runtime.Time.TimeScale = 1;
        // Back at scale 1 the scaled wait needs 0.5 seconds from here. Six frames leave one to
        // spare for rounding.
        host.RunFrames(6);
        Assert.True(scaled);
    }

    [Fact]
    public void Stop_by_handle_by_routine_and_all()
    {
        var (host, owner) = Make();
        using var _ = host;
        var counts = new int[3];

        IEnumerator Count(int i)
        {
            while (true)
            {
                counts[i]++;
                yield return null;
            }
        }

        var h = owner.StartRoutine(Count(0));
        var e = Count(1);
        owner.StartRoutine(e);
        owner.StartRoutine(Count(2));
        host.RunFrames(1);
        // Stopping works through the handle that StartRoutine returned or through the iterator
        // passed to it; both are tried here.
        owner.StopRoutine(h);
        owner.StopRoutine(e);
        host.RunFrames(2);
        // One step at the start and one in the first frame make 2. Only the third routine goes on
        // for two more frames, to 4.
        Assert.Equal(new[] { 2, 2, 4 }, counts);
        Assert.True(h.IsDone);
        owner.StopAllRoutines();
        host.RunFrames(2);
        Assert.Equal(4, counts[2]);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_routines()
    {
        var (host, owner) = Make();
        using var _ = host;
        int n = 0;

        IEnumerator Tick()
        {
            while (true)
            {
                n++;
                yield return null;
            }
        }

        var h = owner.StartRoutine(Tick());
        host.RunFrames(2);
        Node.Destroy(owner.Node);
        // The count is read a frame after Destroy, so the test leaves open whether the routine
        // still steps in the frame of the call. After that it must stand still.
        host.RunFrames(1);
        int after = n;
        host.RunFrames(3);
        Assert.Equal(after, n);
        Assert.True(h.IsDone);
        // The stopped routine must also be gone from the runtime's own count, not just marked as
        // done.
        Assert.Equal(0, host.Runtime.RoutineCount);
    }

    [Fact]
    public void End_of_frame_and_fixed_step_waits_and_waiting_on_another_routine()
    {
        var (host, owner) = Make(step: 0.05);
        using var _ = host;
        var log = new List<string>();

        IEnumerator Child()
        {
            yield return new WaitFixedStep();
            log.Add("fixed");
            yield return new WaitEndOfFrame();
            log.Add("eof");
        }

        IEnumerator Parent(RoutineHandle child)
        {
            yield return child;
            log.Add("parent");
        }

        host.RunFrames(1);
        var c = owner.StartRoutine(Child());
        owner.StartRoutine(Parent(c));
        host.RunFrames(1);
        // The fixed step comes before the end of the frame, so the child passes both waits in one
        // frame.
        Assert.Equal(new[] { "fixed", "eof" }, log);
        host.RunFrames(1);
        // The child ends at the very end of a frame, so the parent that waits on its handle goes
        // on only in the next one.
        Assert.Equal(new[] { "fixed", "eof", "parent" }, log);
    }

    // a routine that waits long (a download, a worker's result) is stepped or looked at in every phase of every
    // frame: that costs nothing, and a step may still start and stop routines in the middle of a pass
    [Fact]
    public void Long_waiting_routines_cost_nothing_per_frame_and_a_step_may_start_and_stop_routines()
    {
        var (host, owner) = Make(step: 0.05);
        using var _ = host;
        bool go = false;
        // The wait objects are made once and yielded again and again, so the routines allocate
        // nothing themselves and the measurement below sees the runtime's cost alone.
        var untilGo = new WaitUntil(() => go);
        var fixedStep = new WaitFixedStep();
        var endOfFrame = new WaitEndOfFrame();
        var steps = new int[4];

        IEnumerator Every(int i, object? wait)
        {
            while (true)
            {
                steps[i]++;
                yield return wait;
            }
        }

        IEnumerator Waiting()
        {
            yield return untilGo;
        }

        var waiting = owner.StartRoutine(Waiting());
        // Waits on the handle of a routine that is itself waiting, so that this kind of wait is
        // measured too.
        IEnumerator OnWaiting()
        {
            yield return waiting;
        }

        owner.StartRoutine(Every(0, null));
        owner.StartRoutine(Every(1, fixedStep));
        owner.StartRoutine(Every(2, endOfFrame));
        owner.StartRoutine(OnWaiting());
        // Lets lists grow and methods compile before the count of allocated bytes starts.
        host.RunFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One step at the start, then 30 and 300 frames, make 331. For the fixed step only a lower
        // bound is checked, as the number of fixed steps in a frame is not pinned down here.
        Assert.Equal(331, steps[0]);
        Assert.Equal(331, steps[2]);
        Assert.True(steps[1] > 300);

        // one step starts a routine and stops another: the new one's first step runs at once, the stopped one's never
        var stopped = owner.StartRoutine(Every(3, null));
        int startedSteps = 0;
        IEnumerator Started()
        {
            startedSteps++;
            yield return null;
            startedSteps++;
        }

        IEnumerator Switcher()
        {
            // Puts the stop and the start into a frame's pass over the routines. Without this
            // yield they would run inside StartRoutine, before any pass.
            yield return null;
            owner.StopRoutine(stopped);
            owner.StartRoutine(Started());
        }

        owner.StartRoutine(Switcher());
        int stoppedSteps = steps[3];
        host.RunFrames(1);
        // The new routine has taken its first step and must not be stepped again in the pass that
        // started it.
        Assert.Equal(1, startedSteps);
        // The routine may have had its turn in this frame before it was stopped, so one more step
        // is allowed. From here on the count must not move.
        Assert.InRange(steps[3], stoppedSteps, stoppedSteps + 1);
        int atStop = steps[3];
        host.RunFrames(2);
        Assert.Equal(2, startedSteps);
        Assert.Equal(atStop, steps[3]);
        Assert.True(stopped.IsDone);

        go = true;
        host.RunFrames(2);
        Assert.True(waiting.IsDone);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        var (host, owner) = Make();
        using var _ = host;
        using var logs = new LogCapture();

        IEnumerator Bad()
        {
            // Yields first, so that the error comes up while a frame runs and not inside the
            // StartRoutine call.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var h = owner.StartRoutine(Bad());
        host.RunFrames(2);
        // RunFrames came back normally: the error ends this routine alone and is kept on its
        // handle as well as logged.
        Assert.True(h.IsDone);
        Assert.IsType<InvalidOperationException>(h.Error);
        Assert.True(logs.Contains("boom"));
    }
}
