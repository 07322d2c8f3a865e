/*
 * Checks how PriorityTaskExecutor shares a limited number of slots among queued tasks. A FakeTask
 * writes its name to the shared started list when its routine first advances, so that list is the
 * order of starting, and it holds its slot until the test sets Finished. Poll runs enough frames
 * for the executor's next timed check, which is where finished tasks are disposed and waiting ones
 * started.
 */
using System.Collections;
using Client.Tests.Kernel;
using NelkTamsor.Bundles;

namespace Client.Tests.Bundles.Runtime;

public sealed class PriorityTaskExecutorTests : IDisposable
{
    private readonly KernelHost k = new();
    private readonly List<string> started = new();

    public void Dispose() => k.Dispose();

    private sealed class FakeTask : ITask
    {
        private readonly List<string> started;

        public FakeTask(string name, int priority, long startTime, List<string> started)
        {
            Name = name;
            Priority = priority;
            StartTime = startTime;
            this.started = started;
        }

        public string Name { get; }

        public bool Finished { get; set; }

        public bool Disposed { get; private set; }

        public bool IsDone => Finished;

        public int Priority { get; set; }

        public long StartTime { get; }

        public IEnumerator GetRoutin() => Run();

        public void Dispose() => Disposed = true;

        /// <summary>
        /// An iterator body runs only when it is first advanced, so the name is recorded at the
        /// start of the task and not when it is created or queued.
        /// </summary>
        private IEnumerator Run()
        {
            started.Add(Name);
            while (!Finished)
            {
                yield return null;
            }
        }
    }

    private FakeTask Task(string name, int priority = 0, long startTime = 0) => new(name, priority, startTime, started);

    // one poll: 0.1 s of real time at 1/30 s per frame, plus the frame that notices it
    private void Poll() => k.RunFrames(4);

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(2)]
    [InlineData(16)]
    public void The_limit_is_twice_the_processors_for_zero_or_less_and_never_below_six(int asked)
    {
        // With two processors, 0 gives 4, which is raised to 6. Asking for 2 also gives 6, while
        // 16 stays 16.
        int expected = Math.Max(asked <= 0 ? 2 * Environment.ProcessorCount : asked, 6);
        Assert.Equal(expected, new PriorityTaskExecutor(asked).MaxTaskCount);
        Assert.Equal(Math.Max(2 * Environment.ProcessorCount, 6), new PriorityTaskExecutor().MaxTaskCount);
    }

    [Fact]
    public void Seven_tasks_in_one_frame_start_one_at_once_five_at_the_next_poll_and_the_seventh_when_a_slot_frees()
    {
        var executor = new PriorityTaskExecutor(6);
        var tasks = Enumerable.Range(1, 7).Select(i => Task("t" + i, startTime: i)).ToList();
        // The first Execute starts the pump, whose first pass runs at once. The six that follow
        // find it waiting between polls, so they stay queued until Poll.
        executor.Execute(tasks[0]);
        Assert.Equal(new[] { "t1" }, started);
        foreach (var t in tasks.Skip(1))
        {
            executor.Execute(t);
        }

        Assert.Equal(new[] { "t1" }, started);
        Poll();
        Assert.Equal(new[] { "t1", "t2", "t3", "t4", "t5", "t6" }, started);
        Assert.Equal(6, executor.RunningCount);

        // All six slots are taken, so a further poll must leave t7 waiting.
        Poll();
        Assert.DoesNotContain("t7", started);
        // One poll both disposes the finished t3 and gives its slot to t7; t1 is unfinished and
        // must stay undisposed.
        tasks[2].Finished = true;
        Poll();
        Assert.Equal("t7", started.Last());
        Assert.True(tasks[2].Disposed);
        Assert.False(tasks[0].Disposed);

        foreach (var t in tasks)
        {
            t.Finished = true;
        }

        k.RunUntil(() => !executor.IsRunning, "the pump ends once both lists are empty");
        Assert.True(tasks.All(t => t.Disposed));

        // a new task after the pump ended starts a new pump, and starts at once
        executor.Execute(Task("late"));
        Assert.Equal("late", started.Last());
        Assert.True(executor.IsRunning);
    }

    [Fact]
    public void Waiting_tasks_start_by_priority_then_by_age_and_a_raised_priority_jumps_the_queue()
    {
        var executor = new PriorityTaskExecutor(6);
        // Six unfinished tasks fill the limit of 6, so whatever is queued next has to wait and be
        // chosen by order.
        var blockers = Enumerable.Range(1, 6).Select(i => Task("b" + i, 100, i)).ToList();
        foreach (var b in blockers)
        {
            executor.Execute(b);
        }

        Poll();
        Assert.Equal(6, executor.RunningCount);

        executor.Execute(Task("p1", 1, 1000));
        executor.Execute(Task("p5-later", 5, 1010));
        executor.Execute(Task("p5-earlier", 5, 1000));
        var raised = Task("raised", 0, 900);
        executor.Execute(raised);
        // Raised after queuing, so the order must be worked out when a slot frees; sorting at
        // insertion would leave this task last with priority 0.
        raised.Priority = 50;
        started.Clear();

        // Freeing one slot per poll makes each poll pick one task: first priority 50, then the two
        // fives with start time 1000 before 1010, then priority 1.
        foreach (var b in blockers.Take(4))
        {
            b.Finished = true;
            Poll();
        }

        Assert.Equal(new[] { "raised", "p5-earlier", "p5-later", "p1" }, started);
    }
}
