using Unjam.Game.Solver;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Solver;

public class StagesVerbTests
{
    private static (int Exit, string Output, string Error) Run(TempStageFolder folder, bool verbose = false)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = StagesVerb.Run(folder.Path, verbose, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    [Fact]
    public void Stages_PrintsOneAlignedRowPerTemplate_AndASummary()
    {
        using var folder = new TempStageFolder()
            .Write("Stage", StageFiles.TwoSwipes(moveCount: 3))
            .Write("Stage1", StageFiles.Timed)
            .Marker(2);
        var (exit, output, error) = Run(folder);
        Assert.Equal("", error);
        Assert.Equal(
            """
            stage       mode       limit    cars  swipes  verdict
            HardStage2  marker     -           -       -  marks Stage6 as hard
            Stage       limitMove  3 moves     2       2  ok
            Stage1      limitTime  20 s        1       1  ok
            2 stages, 1 marker: 2 ok.

            """.Replace("\r", "", StringComparison.Ordinal),
            output);
        Assert.Equal(StagesVerb.Success, exit);
    }

    public static TheoryData<string, (string Name, string Json)[], int, string> Checks => new()
    {
        { "one move short of the answer", [("Stage", StageFiles.TwoSwipes(moveCount: 1))], StagesVerb.CheckFailed, "too few moves (1 allowed, 2 needed)" },
        { "as many moves as the answer's swipes are enough", [("Stage", StageFiles.TwoSwipes(moveCount: 2))], StagesVerb.Success, "  ok" },
        { "no car can leave", [("Stage", StageFiles.OneSwipe), ("Stage1", StageFiles.Locked)], StagesVerb.CheckFailed, "unsolvable" },
        { "nothing can enter the goal", [("Stage", StageFiles.NoCars)], StagesVerb.CheckFailed, "no cars (nothing can enter the goal)" },
        { "a number is skipped", [("Stage", StageFiles.OneSwipe), ("Stage2", StageFiles.OneSwipe)], StagesVerb.CheckFailed, "missing Stage1\n" },
        { "the first stage is missing", [("Stage1", StageFiles.OneSwipe)], StagesVerb.CheckFailed, "missing Stage\n" },
        { "a file cannot be used", [("Stage", StageFiles.OneSwipe), ("Stage1", StageFiles.Broken), ("Stage2", StageFiles.Locked)], StagesVerb.BadInput, "bad file: the required field \"moveCount\" is missing" },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void Stages_ExitsWithTheWorstFinding_AndNamesIt(string why, (string Name, string Json)[] files, int expectedExit, string finding)
    {
        using var folder = new TempStageFolder();
        foreach (var (name, json) in files) folder.Write(name, json);
        var (exit, output, error) = Run(folder);
        Assert.True(output.Contains(finding, StringComparison.Ordinal), $"{why}:\n{output}");
        Assert.Equal(expectedExit, exit);
        Assert.Equal(expectedExit == StagesVerb.BadInput ? "Error: stage file Stage1.json: the required field \"moveCount\" is missing\n" : "", error);
    }

    [Fact]
    public void Stages_Verbose_AddsTheSearchFigures()
    {
        using var folder = new TempStageFolder().Write("Stage", StageFiles.TwoSwipes(moveCount: 3));
        var (exit, output, _) = Run(folder, verbose: true);
        var lines = output.Split('\n');
        Assert.Matches(@"^stage  mode\s+limit\s+cars  swipes\s+states\s+time  verdict$", lines[0]);
        Assert.Matches(@"^Stage  limitMove  3 moves     2       2\s+\d+\s+\d+\.\d ms  ok$", lines[1]);
        Assert.Matches(@"^1 stage, 0 markers: 1 ok\. Searched \d+ states in \d+\.\d ms\.$", lines[2]);
        Assert.Equal(StagesVerb.Success, exit);
    }

    [Fact]
    public void Stages_InAFolderThatDoesNotExist_ExitsWithBadInput()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var missing = Path.Combine(Path.GetTempPath(), "unjam-no-such-folder-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(StagesVerb.BadInput, StagesVerb.Run(missing, verbose: false, output, error));
        Assert.Equal($"{missing}: the stage folder does not exist\n", error.ToString());
    }
}
