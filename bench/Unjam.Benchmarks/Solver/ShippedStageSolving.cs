using BenchmarkDotNet.Attributes;
using Unjam.Benchmarks.Play;
using Unjam.Game.Solver;

namespace Unjam.Benchmarks.Solver;

/// <summary>The solver on each shipped stage: the puzzle made from the stage file and the search
/// for a fewest-swipes answer. The states column counts the lot states the search reached.</summary>
[MemoryDiagnoser]
[StatesColumn]
public class ShippedStageSolving : ISolverCase
{
    [ParamsSource(nameof(StageNames))]
    public string Stage { get; set; } = "";

    public static IEnumerable<string> StageNames => ShippedStages.All.Select(static s => s.Name);

    public void Prepare()
    {
    }

    [Benchmark]
    public SolverResult Solve() => PuzzleSolver.Solve(SolverPuzzle.From(ShippedStages.Named(Stage)));
}
