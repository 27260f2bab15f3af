using Unjam.Game.Solver;

namespace Unjam.Game.Tests.Solver;

public class GreedyPlayerTests
{
    /// <summary>No car is free at first: the player's random swipes aside decide whether it clears in
    /// seven moves, one over the fewest.</summary>
    private static SolverPuzzle Tangle() => TestLot.Puzzle(
        ["B . . .", "B . . D", ". A A D", ". C . .", ". C E E"],
        "A:left B:down C:up D:down E:left",
        "top:2-3", "bottom:0-1", "left:2-3", "right:3-4");

    [Fact]
    public void TheRate_IsTheShareOfSeededTrialsThatClear_TheSameOnEveryRun()
    {
        var puzzle = Tangle();
        Assert.Equal(6, PuzzleSolver.Solve(puzzle).Fewest);
        var rate = GreedyPlayer.ClearRate(puzzle, moveLimit: 7);
        Assert.InRange(rate, 0.05, 0.95);
        Assert.Equal(rate, GreedyPlayer.ClearRate(puzzle, moveLimit: 7));
        Assert.Equal(Math.Round(rate * GreedyPlayer.DefaultTrials), rate * GreedyPlayer.DefaultTrials, 9);
        // Other seeds, other trials, a rate of the same order.
        Assert.InRange(GreedyPlayer.ClearRate(puzzle, moveLimit: 7, seed: 2), 0.05, 0.95);
    }

    [Theory]
    [InlineData(5, 0.0)]
    [InlineData(99, 1.0)]
    public void BelowTheFewestSwipes_NoTrialClears_AndWithRoomEnough_EveryTrialDoes(int moveLimit, double expected) =>
        Assert.Equal(expected, GreedyPlayer.ClearRate(Tangle(), moveLimit));

    [Fact]
    public void ALotOfFreeCars_IsClearedInEveryTrial_WithNoMoveToSpare()
    {
        var puzzle = TestLot.Puzzle(["A A . B B", "C C . D D"], "A:left B:right C:left D:right");
        Assert.Equal(1, GreedyPlayer.ClearRate(puzzle, moveLimit: 4));
        Assert.Equal(1, GreedyPlayer.ClearRate(puzzle, moveLimit: null));
    }

    [Fact]
    public void WithoutAMoveLimit_ATrialCounts_WhenItClearsAtAll()
    {
        // A can only leave past the barrier. Until it breaks, each random swipe is a hit or a slide
        // back: with three moves both must be hits (one trial in four); with no limit, the hits get
        // through in the end.
        var barrier = TestLot.Puzzle([". A A 2 ."], "A:right", "left");
        Assert.Equal(1, GreedyPlayer.ClearRate(barrier, moveLimit: null));
        Assert.InRange(GreedyPlayer.ClearRate(barrier, moveLimit: 3), 0.15, 0.35);
        Assert.Equal(0, GreedyPlayer.ClearRate(barrier, moveLimit: 2));
    }
}
