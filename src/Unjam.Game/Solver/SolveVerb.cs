using System.Globalization;
using System.Text;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.Stages;

namespace Unjam.Game.Solver;

/// <summary>
/// The `unjam solve NAME` verb without its command-line parsing: prints a fewest-swipes answer for
/// the stage, as numbered lines (with where each car ends) or, with JSON, as
/// <c>{"stage": "Stage3", "swipes": [{"car": "Car2", "toward": "front"}, …]}</c> in the words of a
/// scripted session's swipe step (a swipe made at once with the one before, as a gate needs, adds
/// <c>"together": true</c>). Exit codes: 0 with an answer, 1 when the stage has none (the
/// JSON then holds <c>"swipes": null</c>), 2 when the stage, its file or the folder cannot be used.
/// </summary>
public static class SolveVerb
{
    public static int Run(string name, string? stagesDirectory, bool json, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (stagesDirectory is not null && !Directory.Exists(stagesDirectory))
        {
            error.WriteLine($"{stagesDirectory}: the stage folder does not exist");
            return ExitCodes.BadInput;
        }
        // Only this stage's own problems matter here; the others' are `unjam stages`' business.
        var library = StageLibrary.Open(stagesDirectory, static _ => { });
        var templates = library.LoadAll();
        if (library.Errors.FirstOrDefault(e => Path.GetFileNameWithoutExtension(e.File) == name) is { } bad)
        {
            error.WriteLine($"Error: stage file {bad.Message}");
            return ExitCodes.BadInput;
        }
        var template = templates.FirstOrDefault(t => t.Name == name);
        if (template is not StageTemplate stage)
        {
            error.WriteLine(template is null
                ? $"{library.Source}: no stage named \"{Echo.Of(name)}\" (stages: {string.Join(", ", templates.OfType<StageTemplate>().Select(t => t.Name))})"
                : $"{Echo.Of(name)}: a hard-stage marker, not a stage");
            return ExitCodes.BadInput;
        }
        var puzzle = SolverPuzzle.From(stage.Definition);
        var result = PuzzleSolver.Solve(puzzle);
        var solved = result.Outcome == SolverOutcome.Solved;
        if (json) WriteJson(name, solved ? result.Steps : null, output);
        else if (solved) WriteText(name, puzzle, result, output);
        if (solved) return ExitCodes.Success;
        error.WriteLine(result.Outcome == SolverOutcome.Unsolvable
            ? $"{name}: no sequence of swipes takes every car out of the lot"
            : $"{name}: too large: the search stopped after {result.StatesExplored} states");
        return ExitCodes.Failure;
    }

    private static void WriteText(string name, SolverPuzzle puzzle, SolverResult result, TextWriter output)
    {
        var count = result.Swipes.Count;
        var asides = result.Asides ?? 0;
        output.Write($"{name}: {Number(count)} {(count == 1 ? "swipe" : "swipes")}, {Number(asides)} {(asides == 1 ? "aside" : "asides")} ({Number(result.StatesExplored)} states searched)\n");
        var play = new LotPlay(puzzle);
        var n = 0;
        foreach (var step in result.Steps)
        {
            var outcome = play.Play(step);
            for (var i = 0; i < step.Swipes.Count; i++)
            {
                var swipe = step.Swipes[i];
                var where = play.FirstCellOf(swipe.Car) is { } cell ? $"row {Number(cell.Row)}, column {Number(cell.Column)}" : "";
                var what = outcome.Swipes[i] switch
                {
                    SlideOutcome.Left => "leaves",
                    SlideOutcome.HitBarrier => "hits a barrier, stops at " + where,
                    _ => "stops at " + where,
                };
                var together = i > 0 ? ", at once" : "";
                var gates = i == step.Swipes.Count - 1 && outcome.GatesOpened.Count > 0
                    ? outcome.GatesOpened.Count == 1 ? ", and the gate opens" : ", and the gates open"
                    : "";
                output.Write($"{Number(++n)}. {swipe}{together}: {what}{gates}\n");
            }
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>One swipe a line, so an answer reads as easily as it parses. A swipe made at once
    /// with the one before (while that car still drives out, as a gate needs) says "together".</summary>
    private static void WriteJson(string name, IReadOnlyList<SolverStep>? steps, TextWriter output)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"stage\": ").Append(JsonQuote.Of(name)).Append(",\n  \"swipes\": ");
        if (steps is null) text.Append("null");
        else if (steps.Count == 0) text.Append("[]");
        else
        {
            text.Append('[');
            var first = true;
            foreach (var step in steps)
            {
                for (var i = 0; i < step.Swipes.Count; i++)
                {
                    text.Append(first ? "\n    " : ",\n    ")
                        .Append("{\"car\": ").Append(JsonQuote.Of(step.Swipes[i].Car))
                        .Append(", \"toward\": \"").Append(step.Swipes[i].TowardWord).Append('"')
                        .Append(i > 0 ? ", \"together\": true}" : "}");
                    first = false;
                }
            }
            text.Append("\n  ]");
        }
        text.Append("\n}\n");
        output.Write(text.ToString());
    }
}
