using System.Diagnostics;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Game.Solver;

public enum StageVerdict
{
    Ok,

    /// <summary>A move-limited stage allows fewer moves than its fewest-swipes answer needs.</summary>
    TooFewMoves,

    Unsolvable,

    /// <summary>A lot without cars: no car ever enters the goal, so the stage never clears.</summary>
    NoCars,

    /// <summary>The search reached its state limit.</summary>
    Undecided,
}

/// <summary>The solver's answer for one stage and what it means for the stage file.</summary>
public sealed record StageCheck(StageDefinition Definition, SolverResult Result, StageVerdict Verdict, TimeSpan Elapsed)
{
    /// <summary>Moves a move-limited stage must allow for the answer: one per swipe. The swipe that
    /// spends the last move may be the one that clears the lot.</summary>
    public int MovesNeeded => Result.Swipes.Count;

    public string Describe() => Verdict switch
    {
        StageVerdict.Ok => "ok",
        StageVerdict.TooFewMoves => $"too few moves ({Definition.MoveCount} allowed, {MovesNeeded} needed)",
        StageVerdict.Unsolvable => "unsolvable",
        StageVerdict.NoCars => "no cars (nothing can enter the goal)",
        _ => $"undecided (the search gave up after {Result.StatesExplored} states)",
    };

    public static StageCheck Run(StageDefinition stage, int stateLimit = PuzzleSolver.DefaultStateLimit)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var clock = Stopwatch.StartNew();
        var result = PuzzleSolver.Solve(SolverPuzzle.From(stage), stateLimit);
        clock.Stop();
        var verdict = result.Outcome switch
        {
            _ when stage.Cars.Count == 0 => StageVerdict.NoCars,
            SolverOutcome.Unsolvable => StageVerdict.Unsolvable,
            SolverOutcome.GaveUp => StageVerdict.Undecided,
            _ when stage.Mode == Stage.StageMode.limitMove && stage.MoveCount < result.Swipes.Count => StageVerdict.TooFewMoves,
            _ => StageVerdict.Ok,
        };
        return new StageCheck(stage, result, verdict, clock.Elapsed);
    }
}
