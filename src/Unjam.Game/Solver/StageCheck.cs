using System.Diagnostics;
using System.Globalization;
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

    /// <summary>A timed stage whose timed car can leave while another car is still on the lot: its
    /// countdown would stop for good with the stage not yet cleared (see <see cref="TimedCarCheck"/>).</summary>
    TimedCarFreedEarly,

    /// <summary>A stage numbered 3, 9, 15 … that is not hard: a hard stage comes every sixth
    /// (<see cref="StageCheck.HardEvery"/>), and from stage 9 on a marker makes it so.</summary>
    NotHard,

    /// <summary>A hard stage between the sixths, made so by a marker such as HardStage2.</summary>
    HardOutOfStep,
}

/// <summary>
/// The solver's measures of one stage and what they mean for the stage file: the fewest swipes, the
/// swipes of that answer that move a car aside rather than out, how often a player who always takes
/// a car that can leave clears it (<see cref="GreedyPlayer"/>), and the states the search reached.
/// A timed stage's limit is seconds, which the rules do not model: its verdict rests on the lot
/// being solvable and on its timed car leaving last (<see cref="TimedCar"/>), and its greedy trials on
/// clearing at all.
/// </summary>
public sealed record StageCheck(StageDefinition Definition, SolverResult Result, StageVerdict Verdict, double GreedyClearRate, TimeSpan Elapsed)
{
    /// <summary>Hard stages come every sixth stage, from the first one on.</summary>
    public const int HardEvery = 6;
    public const int FirstHard = 3;

    /// <summary>Whether a stage of this number must be hard.</summary>
    public static bool MustBeHard(int number) => number % HardEvery == FirstHard;

    /// <summary>Whether the stage is played as a hard stage (false until the folder is known).</summary>
    public bool Hard { get; init; }

    /// <summary>For a timed stage, whether its timed car can be freed while other cars wait; null otherwise.</summary>
    public TimedCarResult? TimedCar { get; init; }

    /// <summary>The fewest swipes, when the stage has an answer that a player could use.</summary>
    public int? Fewest => Verdict is StageVerdict.Ok or StageVerdict.TooFewMoves or StageVerdict.TimedCarFreedEarly or StageVerdict.NotHard or StageVerdict.HardOutOfStep
        ? Result.Fewest
        : null;

    public int? Asides => Fewest is null ? null : Result.Asides;

    /// <summary>The stage's limit: moves, or seconds for a timed stage.</summary>
    public double Limit => Definition.Mode == Stage.StageMode.limitMove ? Definition.MoveCount : Definition.Time;

    /// <summary>The verdict in a few words, as the JSON and the summary say it.</summary>
    public string VerdictWords => Words(Verdict);

    public string Describe() => Verdict switch
    {
        StageVerdict.TooFewMoves => $"too few moves ({Definition.MoveCount} allowed, {Result.Fewest} needed)",
        StageVerdict.NoCars => "no cars (nothing can enter the goal)",
        StageVerdict.TooLarge when TimedCar is { Outcome: TimedCarOutcome.TooLarge } t => $"too large (the timed car's check stopped after {t.StatesExplored} states)",
        StageVerdict.TooLarge => $"too large (the search stopped after {Result.StatesExplored} states)",
        StageVerdict.TimedCarFreedEarly when TimedCar is { } t => $"timed car freed early ({TimedCarName} leaves after {Swipes(t.Steps)} with {Cars(t.CarsLeft)} still on the lot: {string.Join(", ", t.Steps)})",
        StageVerdict.NotHard => $"not hard (every sixth stage from {StageNumbers.TemplateName(FirstHard)} on is hard; {StageNumbers.HardStagePrefix}{(Number / 3).ToString(CultureInfo.InvariantCulture)} marks it)",
        StageVerdict.HardOutOfStep => $"hard out of step (hard stages are {StageNumbers.TemplateName(FirstHard)}, {StageNumbers.TemplateName(FirstHard + HardEvery)}, {StageNumbers.TemplateName(FirstHard + 2 * HardEvery)} …)",
        _ => VerdictWords,
    };

    private int Number => StageNumbers.NumberOf(Definition.Name) ?? 0;

    /// <summary>The check with the stage's place among the hard stages: <see cref="StageVerdict.NotHard"/>
    /// or <see cref="StageVerdict.HardOutOfStep"/> when an otherwise sound stage breaks the rhythm.</summary>
    public StageCheck InFolder(bool hard)
    {
        var verdict = Verdict != StageVerdict.Ok || StageNumbers.NumberOf(Definition.Name) is not { } n ? Verdict
            : MustBeHard(n) && !hard ? StageVerdict.NotHard
            : hard && !MustBeHard(n) ? StageVerdict.HardOutOfStep
            : Verdict;
        return this with { Hard = hard, Verdict = verdict };
    }

    public static string Words(StageVerdict verdict) => verdict switch
    {
        StageVerdict.Ok => "ok",
        StageVerdict.TooFewMoves => "too few moves",
        StageVerdict.Unsolvable => "unsolvable",
        StageVerdict.NoCars => "no cars",
        StageVerdict.TimedCarFreedEarly => "timed car freed early",
        StageVerdict.NotHard => "not hard",
        StageVerdict.HardOutOfStep => "hard out of step",
        _ => "too large",
    };

    private string TimedCarName => Definition.Cars.FirstOrDefault(c => c.Timed)?.Name ?? "the timed car";

    private static string Swipes(IReadOnlyList<SolverStep> steps)
    {
        var n = steps.Sum(s => s.Swipes.Count);
        return n == 1 ? "1 swipe" : $"{n} swipes";
    }

    private static string Cars(int n) => n == 1 ? "1 car" : $"{n} cars";

    public static StageCheck Run(StageDefinition stage, SolverOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var clock = Stopwatch.StartNew();
        var puzzle = SolverPuzzle.From(stage);
        var result = PuzzleSolver.Solve(puzzle, options);
        var limited = stage.Mode == Stage.StageMode.limitMove;
        var timed = stage.Cars.FirstOrDefault(c => c.Timed) is { } t && result.Outcome == SolverOutcome.Solved
            ? TimedCarCheck.Run(puzzle, t.Name, options?.StateBudget ?? PuzzleSolver.DefaultStateBudget, options?.Cancellation ?? default)
            : null;
        clock.Stop();
        var verdict = result.Outcome switch
        {
            _ when stage.Cars.Count == 0 => StageVerdict.NoCars,
            SolverOutcome.Unsolvable => StageVerdict.Unsolvable,
            SolverOutcome.TooLarge => StageVerdict.TooLarge,
            _ when limited && stage.MoveCount < result.Swipes.Count => StageVerdict.TooFewMoves,
            _ when timed?.Outcome == TimedCarOutcome.TooLarge => StageVerdict.TooLarge,
            _ when timed?.Outcome == TimedCarOutcome.FreedEarly => StageVerdict.TimedCarFreedEarly,
            _ => StageVerdict.Ok,
        };
        // An empty lot never clears in the game: the goal waits for a car.
        var greedy = stage.Cars.Count == 0 ? 0 : GreedyPlayer.ClearRate(puzzle, limited ? stage.MoveCount : null);
        return new StageCheck(stage, result, verdict, greedy, clock.Elapsed) { TimedCar = timed };
    }
}
