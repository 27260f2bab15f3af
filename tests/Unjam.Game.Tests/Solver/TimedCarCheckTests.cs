/*
 * Checks the walk that decides whether a timed car can leave while other cars are still on the
 * lot. Puzzle turns stage JSON into a solver puzzle, and TimedCarCheck walks it for one named car
 * or for every car, within a budget of states.
 */
using Unjam.Game.Solver;
using Unjam.Game.Stages;

namespace Unjam.Game.Tests.Solver;

public class TimedCarCheckTests
{
    private static SolverPuzzle Puzzle(string json) => SolverPuzzle.From(StageParser.Parse("Stage.json", "Stage", json));

    /// <summary>Car2 stands across Car1's way with a fence above it; one swipe back parks it against
    /// the block below, off Car1's row.</summary>
    private const string FreedByASwipeAside = """
        {
          "mode": "limitTime", "time": 20,
          "lot": ["T T B .", ". . B .", ". . . .", ". . # ."],
          "cars": { "T": { "front": "right", "timed": true }, "B": { "front": "up" } },
          "fences": ["left:0", "top:2"]
        }
        """;

    [Fact]
    public void ACarMovedAsideRatherThanOut_CanFreeTheTimedCar()
    {
        var result = TimedCarCheck.Run(Puzzle(FreedByASwipeAside), "Car1");
        Assert.Equal(TimedCarOutcome.FreedEarly, result.Outcome);
        // Car2 slides from rows 0 and 1 to rows 1 and 2, where the block at row 3 stops it, and
        // row 0 is clear.
        Assert.Equal(["Car2 back", "Car1 front"], result.Steps.Select(s => s.ToString()));
        Assert.Equal(1, result.CarsLeft);
    }

    [Fact]
    public void EveryCar_IsCheckedInOneWalk_AndOnlyTheOneBehindTheOthersLeavesLast()
    {
        var results = TimedCarCheck.RunForEveryCar(Puzzle(StageFiles.TimedLast));
        // Results come in the order of the cars: Car1 is shut in by the left fence and Car2, while
        // Car2 can drive out at once.
        Assert.Equal([TimedCarOutcome.LeavesLast, TimedCarOutcome.FreedEarly], results.Select(r => r.Outcome));
    }

    [Fact]
    public void AWalkPastItsBudget_DecidesNothing()
    {
        // The same car gets LeavesLast under the default budget; one state is too few to tell.
        var result = TimedCarCheck.Run(Puzzle(StageFiles.TimedLast), "Car1", stateBudget: 1);
        Assert.Equal(TimedCarOutcome.TooLarge, result.Outcome);
    }
}
