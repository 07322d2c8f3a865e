/*
 * Tests the result object for a scene load on its own, by setting its state, progress, value and
 * error by hand. The first two tests follow callbacks registered before and after the end,
 * including ones that throw, and check that the first outcome stands. The third covers the
 * awaiter, which must ignore intermediate states.
 */
using Client.Tests.Kernel;
using NelkTamsor.Bundles;

namespace Client.Tests.Bundles.Service;

public sealed class SceneLoadingResultTests : IDisposable
{
    private readonly BundleStatics statics = new();

    public void Dispose() => statics.Dispose();

    [Fact]
    public void States_are_raised_once_per_change_and_the_value_is_in_place_before_the_final_one()
    {
        var r = new SceneLoadingResult<string>();
        Assert.Equal((5, true, LoadState.None, 0f), (r.Priority, r.AllowSceneActivation, r.State, r.Progress));
        var seen = new List<string>();
        r.OnStateChangedCallback(s => seen.Add($"{s}:{r.IsDone}:{r.Result}"));
        // Placed between two recording callbacks, the throwing one shows that an exception is
        // logged and does not keep later callbacks from running.
        r.OnStateChangedCallback(_ => throw new InvalidOperationException("boom"));
        r.OnStateChangedCallback(s => seen.Add("second " + s));
        r.OnProgressCallback(p => seen.Add("p" + p));

        r.State = LoadState.AssetBundleLoaded;
        r.State = LoadState.SceneActivationReady;
        // Setting the state it already has raises nothing, so SceneActivationReady appears once in
        // the list.
        r.State = LoadState.SceneActivationReady;
        r.Progress = 0.5f;
        r.SetResult("scene");
        // After the result is set, a late exception is dropped. A late progress value is stored
        // without being raised, which is why a callback added afterwards receives 0.7.
        r.SetException("late");
        r.Progress = 0.7f;

        Assert.Equal(
            new[] { "AssetBundleLoaded:False:", "second AssetBundleLoaded", "SceneActivationReady:False:", "second SceneActivationReady", "p0.5", "Completed:True:scene", "second Completed" },
            seen);
        Assert.Null(r.Exception);
        // The throwing callback ran once for each of the three state changes, and each run logged
        // one line.
        Assert.Equal(3, statics.Lines.Count(l => l.Text.StartsWith("类[SceneLoadingResult]进程回调异常。错误:", StringComparison.Ordinal)));

        var late = new List<LoadState>();
        // A callback added after the end is called at once with the final state alone; the earlier
        // states are not replayed.
        r.OnStateChangedCallback(late.Add);
        Assert.Equal(new[] { LoadState.Completed }, late);
        float lateProgress = -1;
        r.OnProgressCallback(p => lateProgress = p);
        Assert.Equal(0.7f, lateProgress);
    }

    [Fact]
    public void A_failure_wins_over_a_later_result_and_an_empty_text_is_unknown_error()
    {
        var r = new SceneLoadingResult<string>();
        // An empty message still counts as a failure and is replaced by a general text. The later
        // result is ignored, so Result stays null.
        r.SetException(string.Empty);
        r.SetResult("x");
        Assert.Equal("unknown error!", r.Exception!.Message);
        Assert.Null(r.Result);
        Assert.Equal(LoadState.Failed, r.State);

        var late = new List<LoadState>();
        r.OnStateChangedCallback(late.Add);
        // An exception from a callback that is called during registration is logged too and does
        // not reach the caller.
        r.OnStateChangedCallback(_ => throw new InvalidOperationException("late boom"));
        Assert.Equal(new[] { LoadState.Failed }, late);
        Assert.True(statics.Logged("[SceneLoadingResult] [method:OnStateChangedCallback] Class[SceneLoadingResult] progress callback exception.Error:"));
    }

    /// <summary>
    /// Goes through the IAwaiter interface, whose GetResult throws until the result is final and
    /// then returns quietly.
    /// </summary>
    private static void End(NelkTamsor.Kernel.IAwaiter awaiter) => awaiter.GetResult();

    [Fact]
    public void The_awaiter_continues_once_on_a_final_state_only()
    {
        var r = new SceneLoadingResult<int>();
        var awaiter = r.GetAwaiter();
        Assert.False(awaiter.IsCompleted);
        Assert.Equal("The task is not finished yet", Assert.Throws<InvalidOperationException>(() => End(awaiter)).Message);
        int runs = 0;
        awaiter.OnCompleted(() => runs++);
        r.State = LoadState.AssetBundleLoaded;
        r.State = LoadState.SceneActivationReady;
        // Neither intermediate state ran the continuation; SetResult below does, exactly once.
        Assert.Equal(0, runs);
        r.SetResult(3);
        Assert.Equal(1, runs);
        Assert.Null(Record.Exception(() => End(awaiter)));
        // Registered after completion, the continuation runs immediately, taking the count from 1
        // to 2 without another state change.
        r.GetAwaiter().UnsafeOnCompleted(() => runs++);
        Assert.Equal(2, runs);
        Assert.Throws<ArgumentNullException>(() => new SceneLoadingResult<int>.SceneLoadingResultAwaiter(null!));
    }
}
