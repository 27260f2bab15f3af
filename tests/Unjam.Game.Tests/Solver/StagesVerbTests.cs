/*
 * Checks the stages verb, which solves the stages of a folder and reports on them as a table or as
 * JSON. The tests write stage and marker files to a temporary folder, call Run and compare the
 * exit code, the output and the error text. The Checks table pairs sets of files with the exit
 * code and the finding expected for them, and Numbered supplies gapless runs of one-swipe stages
 * for the cases about hard stages. One test goes to StageCheck directly, where it can set the
 * search budget.
 */
using System.Text.Json;
using Unjam.Game.Common;
using Unjam.Game.Solver;
using Unjam.Game.Stages;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Solver;

public class StagesVerbTests
{
    private static (int Exit, string Output, string Error) Run(TempStageFolder folder, bool verbose = false, bool json = false)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = StagesVerb.Run(folder.Path, verbose, json, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    [Fact]
    public void Stages_PrintsOneAlignedRowPerTemplate_AndASummary()
    {
        // A greedy rate of 0% does not spoil the verdict: Stage2 is ok because its 3 swipes fit
        // the limit of 5. The marker stands for Stage6, which is absent here, and that does not
        // change the exit code either.
        using var folder = new TempStageFolder()
            .Write("Stage", StageFiles.TwoSwipes(moveCount: 3))
            .Write("Stage1", StageFiles.Timed)
            .Write("Stage2", StageFiles.Gate)
            .Marker(2);
        var (exit, output, error) = Run(folder);
        Assert.Equal("", error);
        // A raw string takes the line endings of the source file, so \r is dropped before the
        // comparison with output that ends its lines in \n.
        Assert.Equal(
            """
            stage       mode       limit    cars  fewest  asides  greedy  verdict
            Stage       limitMove  3 moves     2       2       0    100%  ok
            Stage1      limitTime  20 s        1       1       0    100%  ok
            Stage2      limitMove  5 moves     3       3       0      0%  ok
            HardStage2  marker     -           -       -       -       -  marks Stage6 as hard
            3 stages, 1 marker: 3 ok.

            """.Replace("\r", "", StringComparison.Ordinal),
            output);
        Assert.Equal(ExitCodes.Success, exit);
    }

    [Fact]
    public void Stages_ListStagesInNumberOrder()
    {
        using var folder = new TempStageFolder();
        // Written out of order, and with a Stage10, which an order by text would put before
        // Stage2.
        foreach (var name in new[] { "Stage10", "Stage2", "Stage", "Stage1", "Stage3", "Stage4", "Stage5", "Stage6", "Stage7", "Stage8", "Stage9" })
            folder.Write(name, StageFiles.OneSwipe);
        // Stage9 is a hard stage and needs HardStage3 for a success exit. Marker 11 shows number
        // order among the markers, since by text HardStage11 would come before HardStage3.
        folder.Marker(11).Marker(3);
        var (exit, output, _) = Run(folder);
        // Skips the heading and stops at the summary, which starts with a count; the first word of
        // each row is its name.
        var names = output.Split('\n').Skip(1).TakeWhile(l => l.StartsWith("Stage", StringComparison.Ordinal) || l.StartsWith("Hard", StringComparison.Ordinal)).Select(l => l.Split(' ')[0]);
        Assert.Equal(["Stage", "Stage1", "Stage2", "Stage3", "Stage4", "Stage5", "Stage6", "Stage7", "Stage8", "Stage9", "Stage10", "HardStage3", "HardStage11"], names);
        Assert.Equal(ExitCodes.Success, exit);
    }

    [Fact]
    public void Stages_Json_IsOneObjectAStage_InNumberOrder_TheSameOnEveryRun()
    {
        using var folder = new TempStageFolder()
            .Write("Stage", StageFiles.TwoSwipes(moveCount: 3))
            .Write("Stage2", StageFiles.Gate)
            .Write("Stage1", StageFiles.Timed)
            .Marker(2);
        var (exit, output, error) = Run(folder, json: true);
        Assert.Equal(ExitCodes.Success, exit);
        Assert.Equal("", error);
        // Equal text on a second run means that no timing may go into the JSON and that the states
        // count must be repeatable.
        Assert.Equal(output, Run(folder, json: true).Output);
        using var doc = JsonDocument.Parse(output);
        var stages = doc.RootElement.EnumerateArray().ToList();
        Assert.Equal(["Stage", "Stage1", "Stage2"], stages.Select(s => s.GetProperty("stage").GetString()));
        Assert.Equal([0, 1, 2], stages.Select(s => s.GetProperty("number").GetInt32()));
        // Names are compared in sequence, so the order of the properties is fixed too.
        Assert.Equal(
            ["stage", "number", "mode", "limit", "hard", "cars", "fewest", "asides", "greedyClearRate", "states", "verdict"],
            stages[0].EnumerateObject().Select(p => p.Name));
        var gate = stages[2];
        Assert.Equal("limitMove", gate.GetProperty("mode").GetString());
        Assert.Equal(5, gate.GetProperty("limit").GetInt32());
        Assert.Equal(3, gate.GetProperty("cars").GetInt32());
        Assert.Equal(3, gate.GetProperty("fewest").GetInt32());
        Assert.Equal(0, gate.GetProperty("asides").GetInt32());
        // One car at a time never opens the gate.
        Assert.Equal(0, gate.GetProperty("greedyClearRate").GetDouble());
        Assert.True(gate.GetProperty("states").GetInt32() >= 1);
        Assert.Equal("ok", gate.GetProperty("verdict").GetString());
        Assert.Equal(20, stages[1].GetProperty("limit").GetDouble());
    }

    [Fact]
    public void Stages_Json_GivesNoAnswerAsNull_AndSaysMissingNumbersOnTheSide()
    {
        using var folder = new TempStageFolder().Write("Stage", StageFiles.Locked).Write("Stage2", StageFiles.OneSwipe);
        var (exit, output, error) = Run(folder, json: true);
        Assert.Equal(ExitCodes.Failure, exit);
        // The gap goes to the error stream so that the output stays valid JSON; in text mode it is
        // part of the output.
        Assert.Equal("missing Stage1\n", error);
        using var doc = JsonDocument.Parse(output);
        var locked = doc.RootElement[0];
        Assert.Equal(JsonValueKind.Null, locked.GetProperty("fewest").ValueKind);
        Assert.Equal(JsonValueKind.Null, locked.GetProperty("asides").ValueKind);
        Assert.Equal("unsolvable", locked.GetProperty("verdict").GetString());
    }

    /// <summary>
    /// Each entry gives the reason shown on failure, the files, the exit code and a text the output
    /// must contain. The two spaces in "  ok" match the verdict column and not the summary's "1
    /// ok.". Hard stages are 3, 9, 15 and so on, and a marker stands for three times its number:
    /// Numbered(10) ends at Stage9, which needs HardStage3, while HardStage2 marks Stage6, the last
    /// of Numbered(7), out of step. Stage3 passes without a marker.
    /// </summary>
    public static TheoryData<string, (string Name, string Json)[], int, string> Checks => new()
    {
        { "one move short of the answer", [("Stage", StageFiles.TwoSwipes(moveCount: 1))], ExitCodes.Failure, "too few moves (1 allowed, 2 needed)" },
        { "as many moves as the answer's swipes are enough", [("Stage", StageFiles.TwoSwipes(moveCount: 2))], ExitCodes.Success, "  ok" },
        { "no car can leave", [("Stage", StageFiles.OneSwipe), ("Stage1", StageFiles.Locked)], ExitCodes.Failure, "unsolvable" },
        { "nothing can enter the goal", [("Stage", StageFiles.NoCars)], ExitCodes.Failure, "no cars (nothing can enter the goal)" },
        { "a number is skipped", [("Stage", StageFiles.OneSwipe), ("Stage2", StageFiles.OneSwipe)], ExitCodes.Failure, "missing Stage1\n" },
        { "the first stage is missing", [("Stage1", StageFiles.OneSwipe)], ExitCodes.Failure, "missing Stage\n" },
        { "the timed car can leave while another car waits", [("Stage", StageFiles.TimedFreedEarly)], ExitCodes.Failure, "timed car freed early (Car1 leaves after 1 swipe with 1 car still on the lot: Car1 front)" },
        { "the timed car leaves only as the last", [("Stage", StageFiles.TimedLast)], ExitCodes.Success, "  ok" },
        { "stage 3 is hard without a marker", Numbered(4), ExitCodes.Success, "4 stages, 0 markers: 4 ok." },
        { "stage 9 without its marker", Numbered(10), ExitCodes.Failure, "not hard (every sixth stage from Stage3 on is hard; HardStage3 marks it)" },
        { "stage 9 with its marker", [.. Numbered(10), ("HardStage3", "{}")], ExitCodes.Success, "10 stages, 1 marker: 10 ok." },
        { "a marker makes stage 6 hard", [.. Numbered(7), ("HardStage2", "{}")], ExitCodes.Failure, "hard out of step (hard stages are Stage3, Stage9, Stage15 …)" },
        { "a file cannot be used", [("Stage", StageFiles.OneSwipe), ("Stage1", StageFiles.Broken), ("Stage2", StageFiles.Locked)], ExitCodes.BadInput, "bad file: the required field \"moveCount\" is missing" },
    };

    /// <summary>"Stage" to Stage(count − 1), each a one-swipe lot.</summary>
    private static (string Name, string Json)[] Numbered(int count) =>
        [.. Enumerable.Range(0, count).Select(n => (Unjam.Game.StageFlow.StageNumbers.TemplateName(n), StageFiles.OneSwipe))];

    /// <summary>
    /// The worst finding decides: in the last entry Stage2 is unsolvable, yet the broken Stage1
    /// makes the exit BadInput and not Failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Checks))]
    public void Stages_ExitsWithTheWorstFinding_AndNamesIt(string why, (string Name, string Json)[] files, int expectedExit, string finding)
    {
        using var folder = new TempStageFolder();
        foreach (var (name, json) in files) folder.Write(name, json);
        var (exit, output, error) = Run(folder);
        Assert.True(output.Contains(finding, StringComparison.Ordinal), $"{why}:\n{output}");
        Assert.Equal(expectedExit, exit);
        // Only the unusable file is also reported on the error stream; a missing number or a
        // failed verdict leaves it empty here.
        Assert.Equal(expectedExit == ExitCodes.BadInput ? "Error: stage file Stage1.json: the required field \"moveCount\" is missing\n" : "", error);
    }

    [Fact]
    public void AStageTooBigForTheSearchBudget_IsTooLarge()
    {
        using var folder = new TempStageFolder().Write("Stage", StageFiles.TwoSwipes(moveCount: 3));
        var stage = new StageLibrary(folder.Path, static _ => { }).Definitions.Single();
        // With a budget of one state the search stops before it finds the two swipes, so Fewest
        // stays null.
        var check = StageCheck.Run(stage, new SolverOptions { StateBudget = 1 });
        Assert.Equal(StageVerdict.TooLarge, check.Verdict);
        Assert.Equal("too large (the search stopped after 1 states)", check.Describe());
        Assert.Null(check.Fewest);
        // The greedy rate is still known when the search gives up. It is a fraction, so 1 stands
        // for the table's 100%.
        Assert.Equal(1, check.GreedyClearRate);
    }

    [Fact]
    public void Stages_Verbose_AddsTheSearchFigures()
    {
        using var folder = new TempStageFolder().Write("Stage", StageFiles.TwoSwipes(moveCount: 3));
        var (exit, output, _) = Run(folder, verbose: true);
        var lines = output.Split('\n');
        // The states and times are matched by shape only, since the time differs from run to run.
        Assert.Matches(@"^stage  mode\s+limit\s+cars  fewest  asides  greedy  states\s+time  verdict$", lines[0]);
        Assert.Matches(@"^Stage  limitMove  3 moves     2       2       0    100%\s+\d+\s+\d+\.\d ms  ok$", lines[1]);
        Assert.Matches(@"^1 stage, 0 markers: 1 ok\. Searched \d+ states in \d+\.\d ms\.$", lines[2]);
        Assert.Equal(ExitCodes.Success, exit);
    }

    [Fact]
    public void Stages_InAFolderThatDoesNotExist_ExitsWithBadInput()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // A fresh GUID in the name keeps this path from matching a folder that happens to exist.
        var missing = Path.Combine(Path.GetTempPath(), "unjam-no-such-folder-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(ExitCodes.BadInput, StagesVerb.Run(missing, verbose: false, output, error));
        Assert.Equal($"{missing}: the stage folder does not exist\n", error.ToString());
    }
}
