using System.Globalization;
using Unjam.Game.Solver;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Game.Generator;

/// <summary>A stage the generator made: its file's text, and the check that proves it.</summary>
public sealed record GeneratedStage(string Text, StageCheck Check, int Attempt);

/// <summary>What a search made, or, when no lot met the targets within its attempts, how near the
/// nearest came.</summary>
public sealed record GeneratorResult(GeneratedStage? Stage, string? Nearest);

/// <summary>
/// Makes a stage file for a lot size, its cars and hazards, and a difficulty. Each attempt places a
/// lot at random (from the seed and the attempt's number) and then improves it by small changes, a
/// car moved, turned round or shifted, an obstacle, fence, pedestrian or gate moved, keeping a change
/// that brings the lot no further from the targets. A lot meets them when the solver clears it in
/// fewest swipes within the range, with the swipes aside asked for, the greedy player clears it no
/// more often than allowed, every gate must open for it to clear and opens at a player's pace, the
/// answer breaks every barrier, and a timed stage's car can leave only as the last. The first such lot, checked again as
/// `unjam stages` checks it and whose answer, played in the game (<see cref="AnswerReplay"/>), clears
/// it, is the stage; one whose answer does not clear it in the game ends its attempt. Nothing reads the clock or depends on hash order, so
/// the same options make the same file.
/// </summary>
public static class StageGenerator
{
    /// <summary>Small changes tried on each attempt's lot.</summary>
    public const int ChangesPerAttempt = 200;

    /// <summary>The states each search of a lot being made may reach; a lot that needs more is dropped.</summary>
    public const int SearchBudget = 40_000;

    private const int Unsolved = 1000;
    private const int PerSwipe = 10;
    private const int PerGate = 20;
    private const int NoLastCar = 15;

    /// <summary>The positions the timed car's check may walk while a lot is being made.</summary>
    private const int TimedCarBudget = 200_000;

    /// <summary>How far a lot is from the targets (0 when it meets them), and, between lots equally
    /// far, how jammed it is: the cars that cannot leave at the start, which lead toward lots that
    /// need cars moved aside.</summary>
    private sealed record Score(int Penalty, int Jam, int? Fewest, int? Asides, double Greedy, int TimedCar, string Unmet)
    {
        public bool NoWorseThan(Score other) => Penalty < other.Penalty || (Penalty == other.Penalty && Jam >= other.Jam);
    }

    public static GeneratorResult Generate(GeneratorOptions options, string name = StageNumbers.StagePrefix, CancellationToken cancellation = default) =>
        Generate(options, name, AnswerReplay.Problem, cancellation);

    /// <param name="replay">Plays a stage's answer in the game: null when it clears the stage, else what went wrong.</param>
    internal static GeneratorResult Generate(GeneratorOptions options, string name, Func<StageDefinition, IReadOnlyList<SolverStep>, string?> replay, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Problem() is { } problem) throw new ArgumentException(problem, nameof(options));
        Score? nearest = null;
        var refused = 0;
        string? refusal = null;
        for (var attempt = 0; attempt < options.Attempts; attempt++)
        {
            cancellation.ThrowIfCancellationRequested();
            var random = SeededRandom.For(options.Seed, attempt);
            if (LotDraft.Random(options, random) is not { } draft) continue;
            var score = Evaluate(draft, options, cancellation);
            for (var change = 0; change < ChangesPerAttempt && score.Penalty > 0; change++)
            {
                if (draft.Mutate(random) is not { } changed) continue;
                var s = Evaluate(changed, options, cancellation);
                if (!s.NoWorseThan(score)) continue;
                draft = changed;
                score = s;
            }
            if (nearest is null || score.Penalty < nearest.Penalty) nearest = score;
            if (score.Penalty > 0) continue;
            if (Finish(draft.WithTimedCar(score.TimedCar), score, options, name, attempt) is not { } made) continue;
            if (replay(made.Check.Definition, made.Check.Result.Steps) is not { } failed) return new GeneratorResult(made, null);
            refused++;
            refusal = failed;
        }
        if (refusal is not null)
            return new GeneratorResult(null, $"{N(refused)} met them in the solver, but {(refused == 1 ? "its answer does" : "their answers do")} not clear {(refused == 1 ? "it" : "them")} in the game (the last: {refusal})");
        return new GeneratorResult(null, nearest is null ? "no lot of these cars and obstacles could be placed" : Describe(nearest));
    }

    /// <summary>The lot as a stage file, checked again as `unjam stages` checks it; null when the check
    /// finds otherwise than the search did.</summary>
    private static GeneratedStage? Finish(LotDraft draft, Score score, GeneratorOptions options, string name, int attempt)
    {
        var fewest = score.Fewest!.Value;
        var text = options.Timed
            ? StageText.Write(draft, 0, Math.Ceiling(GeneratorOptions.SecondsPerSwipe * fewest), options.CommandLine())
            : StageText.Write(draft, fewest + options.SlackOrDefault, null, options.CommandLine());
        StageDefinition stage;
        try
        {
            stage = StageParser.Parse(name + ".json", name, text);
        }
        catch (StageFormatException)
        {
            // A limit past the format's bounds: the lot is of no use.
            return null;
        }
        var check = StageCheck.Run(stage);
        return check.Verdict == StageVerdict.Ok && check.Fewest == fewest ? new GeneratedStage(text, check, attempt) : null;
    }

    private static Score Evaluate(LotDraft draft, GeneratorOptions options, CancellationToken cancellation)
    {
        StageDefinition stage;
        try
        {
            stage = StageParser.Parse("draft", "draft", StageText.Write(draft, StageParser.MaxMoves, null));
        }
        catch (StageFormatException e)
        {
            return new Score(Unsolved, 0, null, null, 1, -1, e.Problem);
        }
        var puzzle = SolverPuzzle.From(stage);
        var jam = Jam(puzzle);
        var search = new SolverOptions { StateBudget = SearchBudget, Cancellation = cancellation };
        var answer = PuzzleSolver.Solve(puzzle, search);
        if (answer.Outcome != SolverOutcome.Solved)
            return new Score(Unsolved, jam, null, null, 1, -1, answer.Outcome == SolverOutcome.TooLarge ? "too large to solve" : "unsolvable");
        var fewest = answer.Fewest!.Value;
        var asides = answer.Asides!.Value;
        var unmet = new List<string>();
        var penalty = 0;
        if (fewest < options.FewestMin)
        {
            penalty += PerSwipe * (options.FewestMin - fewest);
            unmet.Add($"fewest {N(fewest)} < {N(options.FewestMin)}");
        }
        if (options.FewestMax is { } max && fewest > max)
        {
            penalty += PerSwipe * (fewest - max);
            unmet.Add($"fewest {N(fewest)} > {N(max)}");
        }
        if (asides < options.Asides)
        {
            penalty += PerSwipe * (options.Asides - asides);
            unmet.Add($"asides {N(asides)} < {N(options.Asides)}");
        }
        var greedy = GreedyPlayer.ClearRate(puzzle, options.Timed ? null : fewest + options.SlackOrDefault);
        if (!options.Timed && greedy > options.Greedy)
        {
            penalty += (int)Math.Ceiling((greedy - options.Greedy) * 100);
            unmet.Add($"greedy {Percent(greedy)} > {Percent(options.Greedy)}");
        }
        for (var g = 0; g < puzzle.Gates.Count; g++)
        {
            if (GateNeeded(puzzle, g, search)) continue;
            penalty += PerGate;
            unmet.Add($"gate {N(g + 1)} need not open");
        }
        if (puzzle.Gates.Count > 0 && !GatesOpenInTime(puzzle, answer))
        {
            penalty += PerGate;
            unmet.Add("a gate would not open at a player's pace");
        }
        if (Unbroken(puzzle, answer) is > 0 and var unbroken)
        {
            penalty += PerGate * unbroken;
            unmet.Add($"{N(unbroken)} barrier{(unbroken == 1 ? "" : "s")} need not break");
        }
        var timedCar = -1;
        if (options.Timed)
        {
            // The exact check is the dearest, so it waits for a lot near every other target where some
            // car, as far as exits alone tell, leaves last.
            var left = new LastCarEstimate(puzzle).FewestLeft();
            if (left > 0 || penalty > PerSwipe)
            {
                penalty += NoLastCar + puzzle.Cars.Count + left;
                unmet.Add("every car can be freed before the last");
            }
            else
            {
                var checks = TimedCarCheck.RunForEveryCar(puzzle, TimedCarBudget, cancellation);
                timedCar = Enumerable.Range(0, checks.Count).FirstOrDefault(c => checks[c].Outcome == TimedCarOutcome.LeavesLast, -1);
                if (timedCar < 0)
                {
                    // The nearer, the fewer cars the quickest way to free one early leaves.
                    penalty += NoLastCar + checks.Min(c => c.Outcome == TimedCarOutcome.FreedEarly ? c.CarsLeft : puzzle.Cars.Count);
                    unmet.Add("every car can be freed before the last");
                }
            }
        }
        return new Score(penalty, jam, fewest, asides, greedy, timedCar, string.Join(", ", unmet));
    }

    private static int Jam(SolverPuzzle puzzle)
    {
        var state = LotRules.StartState(puzzle);
        var cells = new short[puzzle.Rows * puzzle.Columns];
        LotRules.Paint(puzzle, state, cells);
        var jammed = 0;
        for (var car = 0; car < puzzle.Cars.Count; car++)
        {
            if (LotRules.LeavingEnd(puzzle, cells, state, car) is null) jammed++;
        }
        return jammed;
    }

    /// <summary>Whether the lot cannot be cleared with the gate shut for good.</summary>
    private static bool GateNeeded(SolverPuzzle puzzle, int gate, SolverOptions search)
    {
        var shut = new SolverPuzzle(puzzle.Rows, puzzle.Columns, puzzle.Cars, [.. puzzle.Blocks, .. puzzle.Gates[gate].Cells], puzzle.Barriers, puzzle.Fences,
            [.. puzzle.Gates.Where((_, i) => i != gate)], puzzle.Walkways);
        return PuzzleSolver.Solve(shut, search).Outcome == SolverOutcome.Unsolvable;
    }

    /// <summary>Barriers the answer leaves standing: they would be no more than blocks.</summary>
    private static int Unbroken(SolverPuzzle puzzle, SolverResult answer)
    {
        var play = new LotPlay(puzzle);
        foreach (var step in answer.Steps) play.Play(step);
        return Enumerable.Range(0, puzzle.Barriers.Count).Count(b => play.HitsLeft(b) > 0);
    }

    private static bool GatesOpenInTime(SolverPuzzle puzzle, SolverResult answer)
    {
        var play = new LotPlay(puzzle);
        foreach (var step in answer.Steps)
        {
            if (!GateTiming.Opens(puzzle, play.Position, step)) return false;
            play.Play(step);
        }
        return true;
    }

    private static string Describe(Score s) => s.Fewest is null
        ? $"the nearest lot was {s.Unmet}"
        : $"the nearest lot needs {N(s.Fewest.Value)} swipes with {N(s.Asides!.Value)} aside and the greedy player clears it {Percent(s.Greedy)} of the time ({s.Unmet})";

    private static string Percent(double rate) => (rate * 100).ToString("0.#", CultureInfo.InvariantCulture) + "%";

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
