namespace Client.Tests.Kernel;

/// <summary>
/// Tests that cannot run beside others, one at a time after the rest. State lives in each runtime, and a test
/// without one gets a detached state of its own (<see cref="Loom.RuntimeServices.IsolateFlow"/>), so only what
/// depends on the whole process is left here: calls that time out after a second or less of real time, results
/// expected in an order only a machine at rest keeps, and runtimes that other tests' threads outside every flow
/// would take up as the one made last. A new test joins only for such a reason, written on the class.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string NAME = "kernel statics";
}
