using Unjam.Game.Solver;
using Unjam.Game.Stages;

namespace Unjam.Benchmarks.Solver;

/// <summary>
/// Random lots of a given size for the solver's scaling: up to the given number of cars at random
/// places (one in five three cells long, facing either way along their run), and a fence over three
/// tenths of each side. Most such lots are answered at once (exits alone clear them) or found
/// hopeless (a car shut in for good); the first lot, counting seeds up from 1, that needs more is
/// the one a search has to work on.
/// </summary>
internal static class JammedLot
{
    private const double FenceShare = 0.3;

    /// <summary>A search this short tells a lot that is decided at once from one that needs a search.</summary>
    private const int GlanceBudget = 1000;

    public static SolverPuzzle Make(int rows, int columns, int carCount, int seed)
    {
        var random = new Random(seed);
        var taken = new bool[rows, columns];
        var cars = new List<SolverCar>();
        for (var tries = 0; cars.Count < carCount && tries < 20000; tries++)
        {
            var length = random.Next(5) == 0 ? 3 : 2;
            var horizontal = random.Next(2) == 0;
            var r = random.Next(rows - (horizontal ? 0 : length - 1));
            var c = random.Next(columns - (horizontal ? length - 1 : 0));
            var free = true;
            for (var k = 0; k < length; k++) free &= !taken[horizontal ? r : r + k, horizontal ? c + k : c];
            if (!free) continue;
            for (var k = 0; k < length; k++) taken[horizontal ? r : r + k, horizontal ? c + k : c] = true;
            var front = horizontal ? (random.Next(2) == 0 ? LotDirection.Left : LotDirection.Right) : (random.Next(2) == 0 ? LotDirection.Up : LotDirection.Down);
            cars.Add(new SolverCar("Car" + (cars.Count + 1), r, c, length, front));
        }
        var fences = new List<FenceDefinition>();
        foreach (var side in Enum.GetValues<LotSide>())
        {
            var length = side is LotSide.Top or LotSide.Bottom ? columns : rows;
            var span = (int)(length * FenceShare);
            if (span == 0) continue;
            var first = random.Next(length - span + 1);
            fences.Add(new FenceDefinition(side, first, first + span - 1));
        }
        return new SolverPuzzle(rows, columns, cars, fences: fences);
    }

    /// <summary>The first lot of the size, from seed 1 up, that a short search does not decide.</summary>
    public static SolverPuzzle NeedingASearch(int rows, int columns, int carCount)
    {
        for (var seed = 1; ; seed++)
        {
            var lot = Make(rows, columns, carCount, seed);
            if (PuzzleSolver.Solve(lot, new SolverOptions { StateBudget = GlanceBudget }).StatesExplored > 2) return lot;
        }
    }
}
