namespace Unjam.Reliability.Tests.Support;

/// <summary>Tests that measure the whole process's managed heap run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "Runs alone";
}
