using System.Globalization;
using BenchmarkDotNet.Attributes;
using Unjam.Game.Solver;

namespace Unjam.Benchmarks.Solver;

/// <summary>
/// How the solver's cost grows with the lot's size and its cars, on random lots (see
/// <see cref="JammedLot"/>): the lot of seed 1, and the first lot that needs a search, at 6 × 9 with
/// 15 cars, 8 × 12 with 25, 10 × 16 with 40 and 12 × 20 with 60, and on the 12 × 20 lot with 15, 30
/// and 45 cars. Each operation is one search with the default budget; the states column says what
/// it found.
/// </summary>
[MemoryDiagnoser]
[StatesColumn]
public class SolverScaling : ISolverCase
{
    private SolverPuzzle? _lot;

    /// <summary>Columns × rows, then the cars.</summary>
    [Params("6x9/15", "8x12/25", "10x16/40", "12x20/60", "12x20/15", "12x20/30", "12x20/45")]
    public string Lot { get; set; } = "";

    [Params("seed 1", "needs a search")]
    public string Which { get; set; } = "";

    [GlobalSetup]
    public void Prepare()
    {
        var parts = Lot.Split('x', '/');
        var (columns, rows, cars) = (Number(parts[0]), Number(parts[1]), Number(parts[2]));
        _lot = Which == "seed 1" ? JammedLot.Make(rows, columns, cars, seed: 1) : JammedLot.NeedingASearch(rows, columns, cars);
    }

    [Benchmark]
    public SolverResult Solve() => PuzzleSolver.Solve(_lot!);

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
