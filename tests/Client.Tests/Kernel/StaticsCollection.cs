namespace Client.Tests.Kernel;

/// <summary>Tests that touch process-wide statics (log facade, pool, bean container, bus) run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string NAME = "kernel statics";
}
