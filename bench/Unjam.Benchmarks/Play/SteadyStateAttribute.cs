using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Unjam.Benchmarks.Play;

/// <summary>
/// For benchmarks of whole frames, which each build a new game: the runtime compiles hot methods
/// fully as soon as they are hot (no waiting for start-up compilation to calm down), and the warm-up
/// is long enough for the frame to reach the speed it keeps in play; more iterations than a short
/// run, as a shared machine disturbs some of them. Applies to any job chosen on the command line.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SteadyStateAttribute : JobMutatorConfigBaseAttribute
{
    public SteadyStateAttribute()
        : base(Job.Default
            .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0"))
            .WithWarmupCount(15)
            .WithIterationCount(12))
    {
    }
}
