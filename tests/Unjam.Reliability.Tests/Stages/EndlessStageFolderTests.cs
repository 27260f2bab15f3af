using Unjam.Engine;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;
using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.Stages;

/// <summary>
/// Stage folders that once kept `unjam stages` or the game from ever finishing: a file numbered near
/// the top of the 32-bit range (the count of missing numbers ran up to it), and a named pipe with a
/// stage file's name (reading it waits for a writer). Each such file is refused with one line, the
/// good stages play, and what is missing is said in a few lines, whatever the highest name.
/// </summary>
public sealed class EndlessStageFolderTests : IDisposable
{
    private const string OneSwipe = """{ "mode": "limitMove", "moveCount": 3, "lot": [". A A"], "cars": { "A": { "front": "left" } } }""";

    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new("unjam-endless-stages-");

    public EndlessStageFolderTests() => File.WriteAllText(_folder.File("Stage.json"), OneSwipe);

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Stage2147483647.json", "its number is past 9999, the highest stage number")]
    [InlineData("Stage10000000.json", "its number is past 9999, the highest stage number")]
    [InlineData("Stage99999999999999999999.json", "its number is past 9999, the highest stage number")]
    [InlineData("Stage1.json", "it is a named pipe (FIFO), not a regular file")]
    public void UnjamStages_RefusesTheFileWithOneLine_AndEnds(string file, string problem)
    {
        if (problem.Contains("pipe", StringComparison.Ordinal)) PlantedFiles.MakeFifo(_folder.File(file));
        else File.WriteAllText(_folder.File(file), OneSwipe);

        var run = Programs.Run(Programs.Unjam, ["stages", "--stages", _folder.Path], Deadline);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"Error: stage file {file}: {problem}", Assert.Single(run.ErrorLines));
        Assert.InRange(run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, 3, 6);
    }

    [Fact]
    public void TheLastStageNumber_IsPlayed_AndTheNumbersMissingBeforeItTakeOneLine()
    {
        File.WriteAllText(_folder.File($"Stage{StageNumbers.MaxNumber}.json"), OneSwipe);

        var run = Programs.Run(Programs.Unjam, ["stages", "--stages", _folder.Path], Deadline);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("", run.StandardError);
        Assert.Contains("\nmissing Stage1 to Stage9998 (9998 stages)\n", run.StandardOutput, StringComparison.Ordinal);
        // Stage9999 is a sixth stage, 6 × 1666 + 3, without its marker.
        Assert.EndsWith("2 stages, 0 markers: 1 ok, 1 not hard, 9998 missing.\n", run.StandardOutput, StringComparison.Ordinal);
        using var game = new HeadlessGame(new MemorySettingsStore([new(StageManager.StageKey, StageNumbers.MaxNumber)]), _folder.Path);
        game.Frames(2);
        Assert.Equal("Stage9999", StageManager.Instance?.PlacedStage?.Name);
    }

    [Fact]
    public void TheGame_LeavesANamedPipeOut_AndPlays()
    {
        PlantedFiles.MakeFifo(_folder.File("Stage1.json"));
        var log = new List<string>();

        var templates = PlantedFiles.Within(Deadline, "loading a folder with a named pipe", () => new StageLibrary(_folder.Path, log.Add).LoadAll());

        Assert.Equal(["Stage"], templates.Select(t => t.Name));
        Assert.Equal("Error: stage file Stage1.json: it is a named pipe (FIFO), not a regular file", Assert.Single(log));
    }
}
