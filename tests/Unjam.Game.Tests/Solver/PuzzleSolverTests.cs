/*
 * Holds PuzzleSolver to small lots drawn as text, to shipped stages and to generated jams,
 * checking outcome, steps, swipe count and the number of states explored. LotPlay applies the same
 * rules one swipe at a time, so the tests use it to replay answers, to reach positions in mid-play
 * and to pin down single rules. PlainSearch gives a second opinion on the fewest swipes where the
 * right number is hard to see. LotPosition is the common currency: a puzzle's Start, a LotPlay's
 * Position or one altered by With can each be solved.
 */
using Unjam.Benchmarks.Solver;
using Unjam.Game.Automation;
using Unjam.Game.Solver;
using Unjam.Game.Stages;

namespace Unjam.Game.Tests.Solver;

public class PuzzleSolverTests
{
    /// <summary>A and B stand on the gate's line (row 0); C can only get out through the gate.</summary>
    private static SolverPuzzle GateLot() =>
        TestLot.Puzzle(["A A . B B", ". . = . .", ". . C . .", ". . C . ."], "A:left B:right C:up", ["bottom"], "row 0");

    /// <summary>
    /// Each row holds the reason, the lot, the fronts, the fences and the expected steps. Letters
    /// are cars, a digit is a barrier with that many hits, and a side without a fence is open to
    /// drive out of. In the fourth lot two swipes use up the barrier and the third takes A through
    /// its cell, hence three times "A front".
    /// </summary>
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
        // The steps are compared as text, so the order of swipes counts as well as their number.
        Assert.Equal(answer, string.Join(", ", result.Steps));
        AssertPlaysOut(puzzle.Start, result);
    }

    /// <summary>
    /// The last number is the swipes spent on moving a car without taking it out. In the third lot
    /// A and B stand on row 0, B and D on column 4. D blocks B's way down, so B backs out at the
    /// top in the same step as A and D; then E drives up through the gate at (1, 1) and F through
    /// the one at (3, 3).
    /// </summary>
    public static TheoryData<string, SolverPuzzle, string, int> GateAnswers => new()
    {
        { "the two cars on the line leave together and open the gate", GateLot(), "A front + B front, C front", 0 },
        // B stops at the fence on row 0, then leaves down, at once with A.
        {
            "a car moves onto the line first",
            TestLot.Puzzle(["A A . . .", ". . = . B", ". . C . B", ". . C . ."], "A:left B:up C:up", ["bottom:2", "top:4"], "row 0"),
            "B front, B back + A front, C front",
            1
        },
        // Either gate opened alone leaves the other's line with one car: all three leave at once.
        {
            "gates on lines that share a car open together",
            new SolverPuzzle(
                6,
                5,
                [new("A", 0, 0, 2, LotDirection.Left), new("B", 0, 4, 2, LotDirection.Down), new("D", 2, 3, 2, LotDirection.Right), new("E", 2, 1, 2, LotDirection.Up), new("F", 4, 3, 2, LotDirection.Up)],
                fences: [new FenceDefinition(LotSide.Bottom, 1, 1), new FenceDefinition(LotSide.Bottom, 3, 3)],
                gates: [new SolverGate([(1, 1)], new LotLine(true, 0)), new SolverGate([(3, 3)], new LotLine(false, 4))]),
            "A front + B back + D front, E front, F front",
            0
        },
    };

    /// <summary>
    /// Cars joined by " + " form one step but still cost a swipe each: "A front + B front, C front"
    /// is two steps and three swipes.
    /// </summary>
    [Theory]
    [MemberData(nameof(GateAnswers))]
    public void Solve_OpensAGate_WithEveryCarOnItsLineLeavingAtOnce(string why, SolverPuzzle puzzle, string answer, int asides)
    {
        var result = PuzzleSolver.Solve(puzzle);
        Assert.True(result.Outcome == SolverOutcome.Solved, why);
        Assert.Equal(answer, string.Join(", ", result.Steps));
        Assert.Equal(asides, result.Asides);
        AssertPlaysOut(puzzle.Start, result);
    }

    [Fact]
    public void ACarOnAGatesLine_ThatLeavesAlone_ShutsTheGateForGood()
    {
        // A can leave, and leaving is not free of cost: alone, it leaves B the only car on the line.
        var play = new LotPlay(GateLot());
        Assert.Equal(SlideOutcome.Left, play.Swipe(new("A", SwipeToward.Front)));
        // Solving goes on from the position after the swipe, not from the start: C is still behind
        // the closed gate, and B alone cannot open it.
        var result = PuzzleSolver.Solve(play.Position);
        Assert.Equal(SolverOutcome.Unsolvable, result.Outcome);
        // Ten moves are far more than the three an answer needs, so a rate of zero comes from the
        // gate and not from the limit.
        Assert.Equal(0, GreedyPlayer.ClearRate(GateLot(), moveLimit: 10));
    }

    [Fact]
    public void ACarThatCanLeave_CanBeOfUse_AsTheOneAnotherStopsAgainst()
    {
        // No barrier, gate or pedestrian, yet sending C out first costs a swipe: the answer first
        // parks H against C (H slides right and stops at columns 3 and 4), where without C it would
        // slide on to the fence and stand in F's way out.
        var puzzle = TestLot.Puzzle(
            ["I H H . . C", "I . F E E C", ". . F . J J", ". . . . B .", "D D D . B G", "A A A . . G"],
            "A:right B:down C:up D:left E:right F:up G:down H:left I:up J:right",
            "top:0-2", "bottom:3-5", "left:3-5", "right:0-2");
        // Ten cars need at least ten swipes, so this answer spends three on parking. The plain
        // search confirms the number without the solver's shortcuts.
        Assert.Equal(13, PlainSearch.Fewest(puzzle.Start));
        Assert.Equal(13, PuzzleSolver.Solve(puzzle).Fewest);
        var play = new LotPlay(puzzle);
        Assert.Equal(SlideOutcome.Left, play.Swipe(new("C", SwipeToward.Front)));
        // Still 13 with C gone, so sending C out first makes 14 in all. A solver that always took
        // a free car out at once would miss the better answer.
        Assert.Equal(13, PlainSearch.Fewest(play.Position));
        Assert.Equal(13, PuzzleSolver.Solve(play.Position).Fewest);
    }

    [Fact]
    public void AWayOut_AcrossAPedestriansWalk_IsNotTaken()
    {
        // The walk runs along the road right of the lot: A backs out to the left instead.
        var walk = TestLot.Walk(-1, 4, 2, 4);
        var result = PuzzleSolver.Solve(TestLot.Puzzle([". A A .", ". . . ."], "A:right", [], null, walk));
        Assert.Equal("A back", string.Join(", ", result.Steps));
        var play = new LotPlay(TestLot.Puzzle([". A A .", ". . . ."], "A:right", [], null, walk));
        // The refused swipe leaves A where it stood, at column 1, instead of sliding it up to the
        // edge of the lot.
        Assert.Equal(SlideOutcome.CrossesWalkway, play.Swipe(new("A", SwipeToward.Front)));
        Assert.Equal((0, 1), play.FirstCellOf("A"));
        // A walk across the lot shuts the ways over it, not the others.
        var across = TestLot.Puzzle(["A . . .", "A . . .", ". . . ."], "A:down", ["bottom"], null, TestLot.Walk(2, -1, 2, 4));
        // A stands on rows 0 and 1 and the walk crosses row 2. With the bottom fenced A backs out
        // at the top; with the top fenced its one open way leads over the walk.
        Assert.Equal(SolverOutcome.Solved, PuzzleSolver.Solve(across).Outcome);
        Assert.Equal(SolverOutcome.Unsolvable, PuzzleSolver.Solve(TestLot.Puzzle(["A . . .", "A . . .", ". . . ."], "A:down", ["top"], null, TestLot.Walk(2, -1, 2, 4))).Outcome);
    }

    /// <summary>
    /// The last value is the car's top or left cell after the swipe, as row,column. In the first
    /// lot A covers columns 0 and 1, the block is at 3, so A moves one cell and ends at 0,1. A
    /// fence given as "right:1" closes row 1 alone, which lets a car on row 0 out. A car that
    /// cannot move a single cell gives Nothing, not Stopped.
    /// </summary>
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

    /// <summary>
    /// In the first lot the four cars block each other in a ring and none can move. In the second A
    /// can slide both ways but meets a fence at either end.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A A B", "C . B", "C D D" }, "A:right B:down C:up D:right")]
    [InlineData(new[] { ". A A ." }, "A:right")]
    public void Solve_ALotWhereACarIsShutInForGood_IsUnsolvable_WithoutASearch(string[] rows, string fronts)
    {
        var result = PuzzleSolver.Solve(TestLot.Puzzle(rows, fronts, "left", "right", "top", "bottom"));
        Assert.Equal(SolverOutcome.Unsolvable, result.Outcome);
        Assert.Empty(result.Swipes);
        Assert.Null(result.Fewest);
        // The one state is the start itself: the lot is given up before any move is tried.
        Assert.Equal(1, result.StatesExplored);
    }

    [Fact]
    public void Solve_ALotOfTwentyTwoFreeCars_IsAnsweredWithoutASearch()
    {
        // Each of the 11 rows is full with two cars, the left one facing left and the right one
        // facing right, so every car leaves with one swipe and 22 is the fewest possible.
        var letters = "ABCDEFGHIJKLMNOPQRSTUV";
        var rows = Enumerable.Range(0, 11).Select(r => $"{letters[2 * r]} {letters[2 * r]} {letters[2 * r + 1]} {letters[2 * r + 1]}").ToArray();
        var fronts = string.Join(" ", Enumerable.Range(0, 11).Select(r => $"{letters[2 * r]}:left {letters[2 * r + 1]}:right"));
        var puzzle = TestLot.Puzzle(rows, fronts);
        var result = PuzzleSolver.Solve(puzzle);
        Assert.Equal(22, result.Fewest);
        Assert.Equal(0, result.Asides);
        // The order in which free cars leave makes no difference, yet a search that tried the
        // orders would meet up to 2^22 positions, one for each set of cars still on the lot.
        Assert.True(result.StatesExplored <= 2, $"{result.StatesExplored} states");
        AssertPlaysOut(puzzle.Start, result);
    }

    [Fact]
    public void Solve_ALotTooBigForItsBudget_SaysTooLarge_AtTheBudget()
    {
        // 12 × 20 with 60 cars that need more than one swipe aside between them.
        var puzzle = JammedLot.Make(20, 12, 60, seed: 14);
        var result = PuzzleSolver.Solve(puzzle, new SolverOptions { StateBudget = 50_000 });
        Assert.Equal(SolverOutcome.TooLarge, result.Outcome);
        // The count must stop exactly at the budget, and a search cut short gives no steps rather
        // than a partial answer.
        Assert.Equal(50_000, result.StatesExplored);
        Assert.Empty(result.Steps);
    }

    [Fact]
    public void Solve_StopsWhenCancelled()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        // The token is cancelled before the call, so the test does not depend on timing. ThrowsAny
        // also accepts types derived from OperationCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => PuzzleSolver.Solve(JammedLot.Make(20, 12, 60, seed: 14), new SolverOptions { Cancellation = cancel.Token }));
    }

    [Theory]
    [InlineData("Stage21")]
    [InlineData("Stage31")]
    [InlineData("Stage39")]
    public void FromEveryPositionOfAnAnswer_TheRestOfTheAnswerIsTheFewest(string stage)
    {
        var puzzle = SolverPuzzle.From(new StageLibrary(GameSetup.BuiltInStagesDirectory, static _ => { }).Definitions.Single(d => d.Name == stage));
        var answer = PuzzleSolver.Solve(puzzle);
        var play = new LotPlay(puzzle);
        var spent = 0;
        foreach (var step in answer.Steps)
        {
            play.Play(step);
            spent += step.Swipes.Count;
            var rest = PuzzleSolver.Solve(play.Position);
            // If the rest could be done in fewer swipes, the steps played so far plus that rest
            // would beat the whole answer, which was said to be the fewest.
            Assert.Equal(answer.Fewest - spent, rest.Fewest);
            Assert.Equal(play.CarsOnLot, rest.CarsOnLot);
            AssertPlaysOut(play.Position, rest);
        }
    }

    [Fact]
    public void APositionSetByHand_IsSolvedFromWhereItStands()
    {
        var puzzle = GateLot();
        // The gate is open and A has gone: B and C leave, one swipe each.
        var opened = puzzle.Start.With("A", null).WithGateOpen(0, true);
        // With the gate set open, B may leave alone without shutting C in.
        Assert.Equal("B front, C front", string.Join(", ", PuzzleSolver.Solve(opened).Steps));
        // B has moved up to A: the way right is free, the gate still closed.
        var parked = puzzle.Start.With("B", (0, 2));
        Assert.Equal((0, 2), parked.FirstCellOf("B"));
        // Moving B within its row costs nothing later: A and B are both still on the line and
        // leave together, then C follows.
        Assert.Equal(3, PuzzleSolver.Solve(parked).Fewest);
        // A barrier that has taken one of its two hits needs one more.
        var barrier = TestLot.Puzzle([". A A 2 ."], "A:right", "left");
        // One swipe for the last hit and one to drive out make two; with no hits left, the drive
        // out is all that remains.
        Assert.Equal(2, PuzzleSolver.Solve(barrier.Start.WithHitsLeft(0, 1)).Fewest);
        Assert.Equal(1, PuzzleSolver.Solve(barrier.Start.WithHitsLeft(0, 0)).Fewest);
    }

    /// <summary>
    /// The gate lot needs three swipes. A limit of exactly three is enough, and a looser one of
    /// nine must still report three, not the limit.
    /// </summary>
    [Theory]
    [InlineData(2, SolverOutcome.OutOfMoves)]
    [InlineData(3, SolverOutcome.Solved)]
    [InlineData(9, SolverOutcome.Solved)]
    public void Solve_WithMovesLeft_SaysWhenTheLotCanNoLongerBeCleared(int movesLeft, SolverOutcome expected)
    {
        var result = PuzzleSolver.Solve(GateLot(), new SolverOptions { MovesLeft = movesLeft });
        Assert.Equal(expected, result.Outcome);
        Assert.Equal(expected == SolverOutcome.Solved ? 3 : null, result.Fewest);
    }

    [Fact]
    public void APositionThatCannotBe_IsRefused_NamingWhatIsWrong()
    {
        var puzzle = GateLot();
        // A is two cells long, so placed at column 2 it reaches column 3, where B begins.
        var overlap = Assert.Throws<ArgumentException>(() => PuzzleSolver.Solve(puzzle.Start.With("A", (0, 2))));
        Assert.StartsWith("car \"B\" overlaps car \"A\" at row 0, column 3", overlap.Message, StringComparison.Ordinal);
        // Cell (1, 2) is the closed gate, which counts as an obstacle. Building a LotPlay refuses
        // such a position just as solving it does.
        Assert.StartsWith("car \"C\" overlaps an obstacle at row 1, column 2", Assert.Throws<ArgumentException>(() => new LotPlay(puzzle.Start.With("C", (1, 2)))).Message, StringComparison.Ordinal);
        // With refuses these by itself: A may not leave its lane, row 0, and from column 4 its
        // second cell would fall outside the five columns.
        Assert.Throws<ArgumentException>(() => puzzle.Start.With("A", (1, 0)));
        Assert.Throws<ArgumentException>(() => puzzle.Start.With("A", (0, 4)));
        Assert.Throws<ArgumentOutOfRangeException>(() => puzzle.Start.WithGateOpen(1, true));
    }

    [Fact]
    public void SwipesMadeTogether_MustEachTakeTheirCarOut()
    {
        var play = new LotPlay(GateLot());
        var step = new SolverStep([new("A", SwipeToward.Front), new("C", SwipeToward.Front)]);
        // C is still shut in by the gate, so the whole step is refused. A could have left and is
        // named first, yet all three cars must remain: a step is played in full or not at all.
        Assert.Throws<ArgumentException>(() => play.Play(step));
        Assert.Equal(3, play.CarsOnLot);
        // B is named before A here; the order within a step does not matter to the gate.
        var both = play.Play(new SolverStep([new("B", SwipeToward.Front), new("A", SwipeToward.Front)]));
        Assert.Equal([0], both.GatesOpened);
        Assert.True(play.IsGateOpen(0));
    }

    [Fact]
    public void ABarrier_CountsEveryHit_EvenFromACarAlreadyNextToIt_AndLetsCarsThroughAtZero()
    {
        var play = new LotPlay(TestLot.Puzzle([". A A 2 . B", ". . . . . B"], "A:right B:down", "left", "bottom"));
        Assert.Equal(SlideOutcome.HitBarrier, play.Swipe(new("A", SwipeToward.Front)));
        Assert.Equal((0, 1), play.FirstCellOf("A"));
        // A already touches the barrier and does not move, but the swipe still uses up a hit.
        Assert.Equal(1, play.HitsLeft(0));
        // A swipe away and back: the car slides up to the barrier again and hits it a second time.
        Assert.Equal(SlideOutcome.Stopped, play.Swipe(new("A", SwipeToward.Back)));
        // The hit that brings the count to zero only frees the cell; A stays at column 1 and needs
        // another swipe to go through.
        Assert.Equal(SlideOutcome.HitBarrier, play.Swipe(new("A", SwipeToward.Front)));
        Assert.Equal((0, 1), play.FirstCellOf("A"));
        Assert.Equal(0, play.HitsLeft(0));
        // The barrier's cell is free now: A slides through it and stops at B.
        Assert.Equal(SlideOutcome.Stopped, play.Swipe(new("A", SwipeToward.Front)));
        // A now covers columns 3 and 4, with B at column 5.
        Assert.Equal((0, 3), play.FirstCellOf("A"));
        Assert.Equal(SlideOutcome.Left, play.Swipe(new("B", SwipeToward.Back)));
        Assert.Null(play.FirstCellOf("B"));
        Assert.Equal(1, play.CarsOnLot);
    }

    /// <summary>The answer's steps each change the lot, and together they empty it.</summary>
    private static void AssertPlaysOut(LotPosition from, SolverResult result)
    {
        // Replaying from the same position tests the steps against the rules themselves, so it
        // would catch an answer whose swipe count is right but whose moves do nothing.
        var play = new LotPlay(from);
        foreach (var step in result.Steps) Assert.All(play.Play(step).Swipes, o => Assert.True(LotRules.Takes(o), $"{step}: {o}"));
        Assert.Equal(0, play.CarsOnLot);
        // Swipes is counted across all steps, so a step of two cars adds two to the fewest.
        Assert.Equal(result.Fewest, result.Swipes.Count);
    }
}
