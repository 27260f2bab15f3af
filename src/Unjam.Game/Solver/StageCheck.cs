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

    /// <summary>The search reached its state budget before it could decide.</summary>
    TooLarge,
}

/// <summary>
/// The solver's measures of one stage and what they mean for the stage file: the fewest swipes, the
/// swipes of that answer that move a car aside rather than out, how often a player who always takes
/// a car that can leave clears it (<see cref="GreedyPlayer"/>), and the states the search reached.
/// A timed stage's limit is seconds, which the rules do not model: its verdict rests on the lot
/// being solvable, and its greedy trials on clearing at all.
/// </summary>
public sealed record StageCheck(StageDefinition Definition, SolverResult Result, StageVerdict Verdict, double GreedyClearRate, TimeSpan Elapsed)
{
    /// <summary>The fewest swipes, when the stage has an answer that a player could use.</summary>
    public int? Fewest => Verdict is StageVerdict.Ok or StageVerdict.TooFewMoves ? Result.Fewest : null;

    public int? Asides => Fewest is null ? null : Result.Asides;

    /// <summary>The stage's limit: moves, or seconds for a timed stage.</summary>
    public double Limit => Definition.Mode == Stage.StageMode.limitMove ? Definition.MoveCount : Definition.Time;

    /// <summary>The verdict in a few words, as the JSON and the summary say it.</summary>
    public string VerdictWords => Words(Verdict);

    public string Describe() => Verdict switch
    {
        StageVerdict.TooFewMoves => $"too few moves ({Definition.MoveCount} allowed, {Result.Fewest} needed)",
        StageVerdict.NoCars => "no cars (nothing can enter the goal)",
        StageVerdict.TooLarge => $"too large (the search stopped after {Result.StatesExplored} states)",
        _ => VerdictWords,
    };

    public static string Words(StageVerdict verdict) => verdict switch
    {
        StageVerdict.Ok => "ok",
        StageVerdict.TooFewMoves => "too few moves",
        StageVerdict.Unsolvable => "unsolvable",
        StageVerdict.NoCars => "no cars",
        _ => "too large",
    };

    public static StageCheck Run(StageDefinition stage, SolverOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var clock = Stopwatch.StartNew();
        var puzzle = SolverPuzzle.From(stage);
        var result = PuzzleSolver.Solve(puzzle, options);
        clock.Stop();
        var limited = stage.Mode == Stage.StageMode.limitMove;
        var verdict = result.Outcome switch
        {
            _ when stage.Cars.Count == 0 => StageVerdict.NoCars,
            SolverOutcome.Unsolvable => StageVerdict.Unsolvable,
            SolverOutcome.TooLarge => StageVerdict.TooLarge,
            _ when limited && stage.MoveCount < result.Swipes.Count => StageVerdict.TooFewMoves,
            _ => StageVerdict.Ok,
        };
        // An empty lot never clears in the game: the goal waits for a car.
        var greedy = stage.Cars.Count == 0 ? 0 : GreedyPlayer.ClearRate(puzzle, limited ? stage.MoveCount : null);
        return new StageCheck(stage, result, verdict, greedy, clock.Elapsed);
    }
}
