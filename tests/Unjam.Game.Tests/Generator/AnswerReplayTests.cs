using Unjam.Game.Generator;
using Unjam.Game.Solver;
using Unjam.Game.Stages;

namespace Unjam.Game.Tests.Generator;

/// <summary>
/// The generator's proof in the game: a stage's answer played headless through the pointer holds
/// only when the lot clears before the stage is lost, and the generator writes no lot whose answer
/// does not, going on to the next attempt instead.
/// </summary>
public class AnswerReplayTests
{
    /// <summary>Three cars: Car2 must first be moved out of Car1's way; Car3, timed in the timed
    /// stage, drives straight out.</summary>
    private static string Lot(string limit) => $$"""
        {
          {{limit}},
          "lot": ["A . .", "A B B", ". . .", "C C ."],
          "cars": { "A": { "front": "down" }, "B": { "front": "left" }, "C": { "front": "right"{{(limit.Contains("limitTime", StringComparison.Ordinal) ? ", \"timed\": true" : "")}} } },
          "fences": ["bottom:0-2", "left:0-1"]
        }
        """;

    public static TheoryData<string, string, int, string?> Replays => new()
    {
        { "the whole answer", "\"mode\": \"limitMove\", \"moveCount\": 5", 0, null },
        { "an answer short of its last swipe", "\"mode\": \"limitMove\", \"moveCount\": 5", 1, "the answer leaves 1 of 3 cars on the lot" },
        { "a countdown shorter than the answer", "\"mode\": \"limitTime\", \"time\": 1", 0, "the timed car's countdown runs out before the lot clears" },
        { "a countdown long enough", "\"mode\": \"limitTime\", \"time\": 30", 0, null },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void AnAnswerPlayedInTheGame_HoldsOnlyWhenItClearsTheStageInItsLimit(string why, string limit, int cut, string? problem)
    {
        var stage = StageParser.Parse("Stage5.json", "Stage5", Lot(limit));
        var answer = PuzzleSolver.Solve(SolverPuzzle.From(stage));
        Assert.Equal(SolverOutcome.Solved, answer.Outcome);

        var found = AnswerReplay.Problem(stage, answer.Steps.Take(answer.Steps.Count - cut).ToList());
        Assert.True(found == problem, $"{why}: {found ?? "cleared"}");
    }

    private static readonly GeneratorOptions Small = new() { Columns = 4, Rows = 5, Cars = 6, Fences = 3, Attempts = 20 };

    [Fact]
    public void ALotWhoseAnswerDoesNotClearItInTheGame_IsNotWritten_AndTheSearchGoesOnToTheNextAttempt()
    {
        var replayed = new List<string>();
        var made = StageGenerator.Generate(Small, "Stage", (stage, steps) =>
        {
            replayed.Add(StageText(stage));
            return replayed.Count == 1 ? "refused" : AnswerReplay.Problem(stage, steps);
        }).Stage;

        Assert.NotNull(made);
        Assert.Equal(2, replayed.Count);
        Assert.NotEqual(replayed[0], replayed[1]);
        var first = StageGenerator.Generate(Small).Stage!;
        Assert.True(made.Attempt > first.Attempt, $"attempt {made.Attempt} after the refused lot of attempt {first.Attempt}");
        Assert.Equal(replayed[0], StageText(StageParser.Parse("Stage.json", "Stage", first.Text)));
        // The same options still make the same file.
        Assert.Equal(first.Text, StageGenerator.Generate(Small).Stage!.Text);
    }

    [Fact]
    public void WhenNoAnswerClearsItsLotInTheGame_NoStageIsMade_AndTheLineSaysSo()
    {
        var calls = 0;
        var result = StageGenerator.Generate(Small with { Attempts = 3 }, "Stage", (_, _) => $"refusal {++calls}");

        Assert.Null(result.Stage);
        Assert.True(calls > 0);
        Assert.Equal($"{calls} met them in the solver, but {(calls == 1 ? "its answer does" : "their answers do")} not clear {(calls == 1 ? "it" : "them")} in the game (the last: refusal {calls})", result.Nearest);
    }

    private static string StageText(StageDefinition stage) => string.Join("/", stage.Cars.Select(c => $"{c.Name}:{c.Row},{c.Column}"));
}
