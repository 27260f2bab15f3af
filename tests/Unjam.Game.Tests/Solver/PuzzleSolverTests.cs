using Unjam.Game.Automation;
using Unjam.Game.Solver;

namespace Unjam.Game.Tests.Solver;

public class PuzzleSolverTests
{
    public static TheoryData<string, string[], string, string[], string> Answers => new()
    {
        { "a car leaves at once", [". A A ."], "A:right", ["left"], "A front" },
        { "a car waits for the one in its way", ["A A B", ". . B"], "A:right B:up", ["left", "bottom"], "B front, A front" },
        { "a fence makes a car back out", [". A A ."], "A:right", ["right"], "A back" },
        { "a barrier of two hits takes two swipes before the car gets through", [". A A 2 ."], "A:right", ["left"], "A front, A front, A front" },
        // Sliding B toward its front first only parks it lower in A's way.
        { "taking the first useful move costs a swipe more", [". . B", "A A B", ". . ."], "A:right B:down", ["left:1", "bottom"], "B back, A front" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Solve_FindsAFewestSwipesAnswer_ThatEmptiesTheLot(string why, string[] rows, string fronts, string[] fences, string answer)
    {
        var puzzle = TestLot.Puzzle(rows, fronts, fences);
        var result = PuzzleSolver.Solve(puzzle);
        Assert.True(result.Outcome == SolverOutcome.Solved, why);
        Assert.Equal(answer, string.Join(", ", result.Swipes));
        var play = new LotPlay(puzzle);
        Assert.All(result.Swipes, s => Assert.NotEqual(SlideOutcome.Nothing, play.Swipe(s)));
        Assert.Equal(0, play.CarsOnLot);
    }

    [Theory]
    [InlineData(new[] { "A A . # ." }, "A:right", "", SwipeToward.Front, SlideOutcome.Stopped, "0,1")]
    [InlineData(new[] { "A A . . B B" }, "A:right B:left", "", SwipeToward.Front, SlideOutcome.Stopped, "0,2")]
    [InlineData(new[] { "A A . ." }, "A:right", "right", SwipeToward.Front, SlideOutcome.Stopped, "0,2")]
    [InlineData(new[] { "A A . .", ". . . ." }, "A:right", "right:1", SwipeToward.Front, SlideOutcome.Left, "gone")]
    [InlineData(new[] { ". A", ". A", ". .", ". #" }, "A:down", "", SwipeToward.Front, SlideOutcome.Stopped, "1,1")]
    [InlineData(new[] { ". .", "A .", "A ." }, "A:up", "top", SwipeToward.Back, SlideOutcome.Left, "gone")]
    [InlineData(new[] { ". .", "A .", "A ." }, "A:up", "top", SwipeToward.Front, SlideOutcome.Stopped, "0,0")]
    [InlineData(new[] { "A A #" }, "A:right", "", SwipeToward.Front, SlideOutcome.Nothing, "0,0")]
    public void ASwipedCar_SlidesUntilTheNextCellIsTaken_OrLeavesByAnOpenSide(string[] rows, string fronts, string fence, SwipeToward toward, SlideOutcome expected, string ends)
    {
        var play = new LotPlay(TestLot.Puzzle(rows, fronts, fence.Length == 0 ? [] : [fence]));
        Assert.Equal(expected, play.Swipe(new("A", toward)));
        var cell = play.FirstCellOf("A");
        Assert.Equal(ends, cell is { } c ? $"{c.Row},{c.Column}" : "gone");
    }

    [Theory]
    [InlineData(new[] { "A A B", "C . B", "C D D" }, "A:right B:down C:up D:right", 1)]
    [InlineData(new[] { ". A A ." }, "A:right", 3)]
    public void Solve_ALotNoCarCanLeave_IsUnsolvable_AfterEveryReachableState(string[] rows, string fronts, int states)
    {
        var result = PuzzleSolver.Solve(TestLot.Puzzle(rows, fronts, "left", "right", "top", "bottom"));
        Assert.Equal(SolverOutcome.Unsolvable, result.Outcome);
        Assert.Empty(result.Swipes);
        Assert.Equal(states, result.StatesExplored);
    }

    [Fact]
    public void Solve_GivesUp_AtItsStateLimit()
    {
        var puzzle = TestLot.Puzzle([". A A .", ". . . .", "B B . ."], "A:right B:right", "left", "right");
        Assert.Equal(SolverOutcome.Unsolvable, PuzzleSolver.Solve(puzzle).Outcome);
        var result = PuzzleSolver.Solve(puzzle, stateLimit: 4);
        Assert.Equal(SolverOutcome.GaveUp, result.Outcome);
        Assert.Equal(4, result.StatesExplored);
    }

    [Fact]
    public void ABarrier_CountsEveryHit_EvenFromACarAlreadyNextToIt_AndLetsCarsThroughAtZero()
    {
        var play = new LotPlay(TestLot.Puzzle([". A A 2 . B", ". . . . . B"], "A:right B:down", "left", "bottom"));
        Assert.Equal(SlideOutcome.HitBarrier, play.Swipe(new("A", SwipeToward.Front)));
        Assert.Equal((0, 1), play.FirstCellOf("A"));
        Assert.Equal(1, play.HitsLeft(0));
        // A swipe away and back: the car slides up to the barrier again and hits it a second time.
        Assert.Equal(SlideOutcome.Stopped, play.Swipe(new("A", SwipeToward.Back)));
        Assert.Equal(SlideOutcome.HitBarrier, play.Swipe(new("A", SwipeToward.Front)));
        Assert.Equal((0, 1), play.FirstCellOf("A"));
        Assert.Equal(0, play.HitsLeft(0));
        // The barrier's cell is free now: A slides through it and stops at B.
        Assert.Equal(SlideOutcome.Stopped, play.Swipe(new("A", SwipeToward.Front)));
        Assert.Equal((0, 3), play.FirstCellOf("A"));
        Assert.Equal(SlideOutcome.Left, play.Swipe(new("B", SwipeToward.Back)));
        Assert.Null(play.FirstCellOf("B"));
        Assert.Equal(1, play.CarsOnLot);
    }
}
