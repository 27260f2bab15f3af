using Unjam.Game.Solver;

namespace Unjam.Game.Tests.Solver;

/// <summary>The solver's bound and shortcuts change how much it searches, never what it finds: on
/// small seeded lots with blocks, hydrants, barriers, gates, fences and pedestrians it finds the
/// same fewest swipes as the plain search, or that there are none, and its answer plays out.</summary>
public class SearchAgreesWithPlainSearchTests
{
    /// <summary>Most random lots are cleared by exits alone or cannot be cleared at all; the table
    /// also holds lots that the plain search says need a swipe aside or more.</summary>
    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 200), .. NeedingAsides.Value];

    private static readonly Lazy<int[]> NeedingAsides = new(() => [.. Enumerable.Range(10_000, 5_000)
        .Where(seed =>
        {
            var lot = RandomLots.Make(seed);
            return PlainSearch.Fewest(SolverPuzzle.From(lot).Start) > lot.Cars.Count;
        })
        .Take(120)]);

    [Theory]
    [MemberData(nameof(Seeds))]
    public void TheSolver_FindsThePlainSearchsFewestSwipes(int seed)
    {
        var puzzle = SolverPuzzle.From(RandomLots.Make(seed));
        var plain = PlainSearch.Fewest(puzzle.Start);
        var result = PuzzleSolver.Solve(puzzle);
        Assert.Equal(plain is null ? SolverOutcome.Unsolvable : SolverOutcome.Solved, result.Outcome);
        Assert.Equal(plain, result.Fewest);
        var play = new LotPlay(puzzle);
        foreach (var step in result.Steps) Assert.All(play.Play(step).Swipes, o => Assert.True(LotRules.Takes(o), $"{step}: {o}"));
        Assert.Equal(0, result.Outcome == SolverOutcome.Solved ? play.CarsOnLot : 0);
    }
}
