/*
 * Checks the solve verb's answer as text and as JSON, its exit codes and what it writes to the
 * error stream. Each test fills a temporary stage folder and calls Run, which hands SolveVerb two
 * string writers and returns the exit code with both texts. The lots are small enough to solve by
 * hand, so the swipes are expected word for word; only the number of states searched is left open.
 */
using System.Text.Json;
using Unjam.Game.Common;
using Unjam.Game.Solver;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Solver;

public class SolveVerbTests
{
    private static (int Exit, string Output, string Error) Run(TempStageFolder folder, string name, bool json)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = SolveVerb.Run(name, folder.Path, json, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// B blocks A's way out to the right and must leave first. A has no name in the file and so is
    /// called Car1, while the quotes in B's name must come out escaped.
    /// </summary>
    [Fact]
    public void Solve_Json_ListsTheSwipesInTheWordsOfTheSimSwipeStep()
    {
        using var folder = new TempStageFolder().Write("Stage", """
            { "mode": "limitMove", "moveCount": 3, "lot": ["A A B", ". . B"],
              "cars": { "A": { "front": "right" }, "B": { "front": "up", "name": "Big \"B\"" } }, "fences": ["left", "bottom"] }
            """);
        var (exit, output, error) = Run(folder, "Stage", json: true);
        Assert.Equal(ExitCodes.Success, exit);
        Assert.Equal("", error);
        Assert.Equal("""
            {
              "stage": "Stage",
              "swipes": [
                {"car": "Big \"B\"", "toward": "front"},
                {"car": "Car1", "toward": "front"}
              ]
            }

            """, output);
        using var doc = JsonDocument.Parse(output);
        Assert.Equal("Big \"B\"", doc.RootElement.GetProperty("swipes")[0].GetProperty("car").GetString());
    }

    [Fact]
    public void Solve_Text_NumbersTheSwipes_AndSaysWhereEachCarEnds()
    {
        // B is met first when the lot is read row by row, so it becomes Car1 although the file
        // lists it second; the bottom fence leaves it only the way back.
        using var folder = new TempStageFolder().Write("Stage1", """
            { "mode": "limitMove", "moveCount": 5, "lot": [". . B", "A A B", ". . ."],
              "cars": { "A": { "front": "right", "name": "Red" }, "B": { "front": "down" } }, "fences": ["left:1", "bottom"] }
            """).Write("Stage2", StageFiles.Parking);
        var (exit, output, _) = Run(folder, "Stage1", json: false);
        Assert.Equal(ExitCodes.Success, exit);
        Assert.Matches(@"^Stage1: 2 swipes, 0 asides \(\d+ states searched\)\n1\. Car1 back: leaves\n2\. Red front: leaves\n$", output);
        (exit, output, _) = Run(folder, "Stage2", json: false);
        Assert.Equal(ExitCodes.Success, exit);
        // Car3 is Z, since the named X still uses up number 2. It moves up until it meets A at row
        // 1, which clears row 4 for Car4 to leave on the left; five swipes for four cars make one
        // aside.
        Assert.Matches(@"^Stage2: 5 swipes, 1 aside \(\d+ states searched\)\n1\. Car3 front: stops at row 2, column 0\n2\. Car4 front: leaves\n", output);
    }

    [Fact]
    public void Solve_SaysWhichSwipesAreMadeTogether_ToOpenAGate()
    {
        using var folder = new TempStageFolder().Write("Stage", StageFiles.Gate);
        var (exit, output, _) = Run(folder, "Stage", json: false);
        Assert.Equal(ExitCodes.Success, exit);
        Assert.Matches(@"^Stage: 3 swipes, 0 asides \(\d+ states searched\)\n1\. Car2 front: leaves\n2\. Car1 front, at once: leaves, and the gate opens\n3\. Car3 front: leaves\n$", output);
        (exit, output, _) = Run(folder, "Stage", json: true);
        Assert.Equal(ExitCodes.Success, exit);
        using var doc = JsonDocument.Parse(output);
        var swipes = doc.RootElement.GetProperty("swipes").EnumerateArray().ToList();
        Assert.Equal(3, swipes.Count);
        // The flag sits on the swipe made while the one before is still under way, and is left out
        // elsewhere instead of being false.
        Assert.False(swipes[0].TryGetProperty("together", out _));
        Assert.True(swipes[1].GetProperty("together").GetBoolean());
        Assert.False(swipes[2].TryGetProperty("together", out _));
    }

    [Fact]
    public void Solve_AStageWithoutAnswer_ExitsWithOne_AndJsonHasNoSwipes()
    {
        using var folder = new TempStageFolder().Write("Stage", StageFiles.Locked);
        var (exit, output, error) = Run(folder, "Stage", json: true);
        Assert.Equal(ExitCodes.Failure, exit);
        // Even without an answer the output is valid JSON, with null for the swipes, and the
        // reason goes to the error stream.
        using var doc = JsonDocument.Parse(output);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("swipes").ValueKind);
        Assert.Equal("Stage: no sequence of swipes takes every car out of the lot\n", error);
    }

    /// <summary>
    /// The stages offered in place of Stage9 leave out the marker and Stage1, whose file cannot be
    /// used.
    /// </summary>
    [Theory]
    [InlineData("Stage9", "no stage named \"Stage9\" (stages: Stage, Stage2)")]
    [InlineData("HardStage2", "HardStage2: a hard-stage marker, not a stage")]
    [InlineData("Stage1", "Error: stage file Stage1.json: the required field \"moveCount\" is missing")]
    public void Solve_AStageThatCannotBeUsed_ExitsWithBadInput_NamingTheProblem(string name, string message)
    {
        using var folder = new TempStageFolder()
            .Write("Stage", StageFiles.OneSwipe)
            .Write("Stage1", StageFiles.Broken)
            .Write("Stage2", StageFiles.OneSwipe)
            .Marker(2);
        var (exit, output, error) = Run(folder, name, json: true);
        Assert.Equal(ExitCodes.BadInput, exit);
        Assert.Equal("", output);
        Assert.Contains(message, error, StringComparison.Ordinal);
        // One line only: asking for Stage9 or the marker must not also report the broken Stage1.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
