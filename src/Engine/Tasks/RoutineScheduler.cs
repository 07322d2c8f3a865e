/*
 * Keeps the list of live routines and advances each one until it yields something it must wait
 * for. Starting a routine lists it and steps it at once; after that the frame, end-of-frame and
 * fixed-step passes walk a copy of the list and step those whose wait is over. Stepping drives a
 * stack of enumerators, and each yielded value is turned into a wait recorded on the handle. A
 * routine that ends, fails or is stopped is marked done and leaves the list, and passes check that
 * mark because their copy may still hold it.
 */
using System.Collections;

namespace Loom;

/// <summary>
/// Steps resumable tasks. A routine's first step runs when it starts; nested routines
/// (a yielded enumerator) step in the same call; each wait kind is resumed in its own phase.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly Runtime runtime;
    /// <summary>
    /// Kept in start order, which is also the order in which a pass steps them.
    /// </summary>
    private readonly List<RoutineHandle> running = new();

    // the routines one pass steps, copied first (a step may start or stop routines); kept from pass to pass so a
    // steady frame copies without allocating. A pass begun inside another takes a copy of its own.
    private RoutineHandle?[] pass = new RoutineHandle?[16];
    /// <summary>
    /// True while the kept array is in use by a pass, during which it must be neither refilled nor
    /// replaced.
    /// </summary>
    private bool passing;

    public RoutineScheduler(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int Count => running.Count;

    public RoutineHandle Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var h = new RoutineHandle(owner, routine);
        // The caller gets a finished handle instead of null, so a routine that yields it goes on
        // at once.
        if (owner.IsDestroyed || !owner.Node.ActiveInHierarchy)
        {
            EngineLog.Warning($"routine not started: {owner} is inactive or destroyed");
            h.IsDone = true;
            h.WasStopped = true;
            return h;
        }

        h.Stack.Push(routine);
        // Listed before the first step, so that code run by that step can already find and stop
        // it. The handle may be done by the time it is returned.
        running.Add(h);
        Step(h);
        return h;
    }

    public void Stop(RoutineHandle? h)
    {
        if (h == null || h.IsDone)
        {
            return;
        }

        h.IsDone = true;
        h.WasStopped = true;
        h.Stack.Clear();
        running.Remove(h);
    }

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        // Stop removes from the list, so the loop needs a copy. Only the enumerator given to Start
        // matches, not one nested inside it.
        foreach (var h in running.ToArray())
        {
            if (h.Owner == owner && h.Root == routine)
            {
                Stop(h);
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        if (running.Count == 0)
        {
            return;
        }

        foreach (var h in running.ToArray())
        {
            if (h.Owner == owner)
            {
                Stop(h);
            }
        }
    }

    /// <summary>Resumes the routines whose waits are over; called once per frame after the per-frame hooks.</summary>
    public void RunFramePhase()
    {
        if (running.Count == 0)
        {
            return;
        }

        var frame = runtime.Time.FrameCount;
        // Routines started during the pass are not in the copy; they have already had their first
        // step in Start.
        var snapshot = BeginPass(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                StepIfReady(snapshot[i]!, frame);
            }
        }
        finally
        {
            EndPass(snapshot, count);
        }
    }

    private void StepIfReady(RoutineHandle h, int frame)
    {
        if (h.IsDone)
        {
            return;
        }

        // The frame check stops a wait from ending in the frame it began: zero seconds yielded in
        // frame 10 resumes in frame 11 at the earliest. Waiting on another routine has no such
        // check, so the waiter resumes in this same pass if the other ended before its turn,
        // otherwise in a later one. End-of-frame and fixed-step waits fall to false here because
        // RunKind resumes them.
        bool ready = h.Kind switch
        {
            RoutineHandle.WaitKind.NextFrame => frame >= h.ResumeFrame,
            RoutineHandle.WaitKind.Seconds => frame >= h.ResumeFrame && runtime.Time.Time >= h.ResumeAt,
            RoutineHandle.WaitKind.RealSeconds => frame >= h.ResumeFrame && runtime.Time.RealtimeSinceStartup >= h.ResumeAt,
            RoutineHandle.WaitKind.Custom => frame >= h.ResumeFrame && !SafeKeepWaiting(h),
            RoutineHandle.WaitKind.Routine => h.Awaited!.IsDone,
            _ => false,
        };
        if (ready)
        {
            Step(h);
        }
    }

    public void RunEndOfFrame() => RunKind(RoutineHandle.WaitKind.EndOfFrame);

    public void RunFixedPhase() => RunKind(RoutineHandle.WaitKind.FixedStep);

    private void RunKind(RoutineHandle.WaitKind kind)
    {
        if (running.Count == 0)
        {
            return;
        }

        var snapshot = BeginPass(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var h = snapshot[i]!;
                // Each routine gets one step per pass, so one that yields the same kind again
                // waits for the next pass of that kind.
                if (!h.IsDone && h.Kind == kind)
                {
                    Step(h);
                }
            }
        }
        finally
        {
            EndPass(snapshot, count);
        }
    }

    /// <summary>
    /// The returned array can be longer than the list, so callers must stop at count. Each call
    /// needs a matching EndPass in a finally block, or the kept array would stay marked as in use.
    /// </summary>
    private RoutineHandle?[] BeginPass(out int count)
    {
        count = running.Count;
        if (passing)
        {
            return running.ToArray();
        }

        if (pass.Length < count)
        {
            // Doubling keeps reallocation rare: 17 routines grow 16 slots to 32, while 40 get
            // exactly 40.
            pass = new RoutineHandle?[Math.Max(count, pass.Length * 2)];
        }

        running.CopyTo(pass!);
        passing = true;
        return pass;
    }

    // the kept copy lets go of its routines, so a finished one is not held until the next pass
    private void EndPass(RoutineHandle?[] snapshot, int count)
    {
        // An inner pass holds its own array and fails this test, so it cannot clear the outer
        // pass's copy or its flag.
        if (ReferenceEquals(snapshot, pass) && passing)
        {
            Array.Clear(snapshot, 0, count);
            passing = false;
        }
    }

    private bool SafeKeepWaiting(RoutineHandle h)
    {
        try
        {
            return h.Custom!.KeepWaiting;
        }
        catch (Exception e)
        {
            Fail(h, e);
            // Fail has already ended the routine; answering "keep waiting" makes both callers
            // leave it without another step.
            return true;
        }
    }

    /// <summary>
    /// Runs the innermost enumerator until a real wait is recorded or the stack is empty. If A
    /// yields B, B is pushed and runs in this same loop; when B finishes it is popped and A
    /// continues without losing a frame.
    /// </summary>
    private void Step(RoutineHandle h)
    {
        while (!h.IsDone && h.Stack.Count > 0)
        {
            var top = h.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(h, e);
                return;
            }

            // Stopping empties the stack, so going on to Pop would throw.
            if (h.IsDone)
            {
                return; // stopped from inside its own step
            }

            if (!moved)
            {
                h.Stack.Pop();
                continue; // the parent goes on in the same step
            }

            if (Schedule(h, top.Current))
            {
                return;
            }
        }

        // Reached with an empty stack once the root enumerator has run out, which is the normal
        // end.
        if (!h.IsDone)
        {
            h.IsDone = true;
            running.Remove(h);
        }
    }

    /// <summary>Records what the routine waits for; false when it can go on at once.</summary>
    private bool Schedule(RoutineHandle h, object? yielded)
    {
        var time = runtime.Time;
        // Drops the objects of the previous wait, so the handle does not keep them alive.
        h.Custom = null;
        h.Awaited = null;
        h.ResumeFrame = time.FrameCount + 1;
        switch (yielded)
        {
            case null:
            case NextFrame:
                h.Kind = RoutineHandle.WaitKind.NextFrame;
                return true;
            case WaitSeconds s:
                h.Kind = RoutineHandle.WaitKind.Seconds;
                h.ResumeAt = time.Time + s.Seconds;
                return true;
            case WaitRealSeconds r:
                h.Kind = RoutineHandle.WaitKind.RealSeconds;
                h.ResumeAt = time.RealtimeSinceStartup + r.Seconds;
                return true;
            case WaitEndOfFrame:
                h.Kind = RoutineHandle.WaitKind.EndOfFrame;
                return true;
            case WaitFixedStep:
                h.Kind = RoutineHandle.WaitKind.FixedStep;
                return true;
            case CustomWait c:
                h.Kind = RoutineHandle.WaitKind.Custom;
                h.Custom = c;
                // A condition that is already met costs no frame. If checking it throws, the
                // result is true and Step returns with the routine ended.
                if (!SafeKeepWaiting(h))
                {
                    return false;
                }

                return true;
            case RoutineHandle other:
                // Done also covers stopped and failed routines: the waiter simply goes on, and the
                // other's exception is not passed to it.
                if (other.IsDone)
                {
                    return false;
                }

                h.Kind = RoutineHandle.WaitKind.Routine;
                h.Awaited = other;
                return true;
            case IEnumerator nested:
                h.Stack.Push(nested);
                return false;
            default:
                // any other value counts as a frame wait
                h.Kind = RoutineHandle.WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>
    /// An exception in a nested enumerator ends the whole routine, since the stack is cleared and
    /// the outer enumerators get no chance to catch it. The handle is marked done and unlisted
    /// before the failure is reported.
    /// </summary>
    private void Fail(RoutineHandle h, Exception e)
    {
        h.Error = e;
        h.IsDone = true;
        h.Stack.Clear();
        running.Remove(h);
        runtime.ReportCallbackFailure(e, $"routine of {h.Owner}");
    }
}
