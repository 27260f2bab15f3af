/*
 * Puts three loadable and six unloadable stage files in a temporary folder and checks how the
 * program copes with the mix. The constructor fills the folder and xUnit makes a new instance per
 * test, so every test starts from the same nine files. The first test asks the loader directly,
 * the next three run the headless game on the folder, and the last runs the command itself. The
 * loader test and the command test share the expected lines in _bad, so both must use the same
 * wording.
 */
using System.Text;
using Unjam.Engine;
using Unjam.Game;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;
using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.Stages;

/// <summary>
/// A stage folder with hostile files beside good ones: an unknown car, a lone surrogate, a file over
/// the size limit, a link to a device that never ends, a line break in a file name, an empty file.
/// The loader names each bad file once, on one line; the game leaves them out and plays the others;
/// `unjam stages` reports them and exits with 2.
/// </summary>
public sealed class HostileStageFolderTests : IDisposable
{
    /// <summary>
    /// Order matters: the loader test compares this array with the result of LoadAll element by
    /// element. The gap at Stage2 is what the stored-stage tests step over.
    /// </summary>
    private static readonly string[] Good = ["Stage", "Stage1", "Stage3"];

    private readonly TempFolder _folder = new("unjam-hostile-stages-");

    /// <summary>Each bad file and a part of the problem its line must name.</summary>
    private readonly (string File, string Problem)[] _bad =
    [
        ("Stage2.json", "car 'A' has no entry in \"cars\""),
        ("Stage4.json", "$.mode holds an escaped half of a surrogate pair"),
        ("Stage5.json", $"the file is larger than {StageLibrary.MaxFileBytes} bytes"),
        ("Stage6.json", "it is a character device, not a regular file"),
        ("Stage\\u000A9.json", "not valid JSON"),
        ("Stage8.json", "not valid JSON"),
    ];

    public HostileStageFolderTests()
    {
        foreach (var name in Good) File.Copy(Path.Combine(GameSetup.BuiltInStagesDirectory, name + ".json"), _folder.File(name + ".json"));
        File.WriteAllText(_folder.File("Stage2.json"), """{ "mode": "limitMove", "moveCount": 4, "lot": ["A A"] }""");
        File.WriteAllText(_folder.File("Stage4.json"), """{ "mode": "\ud800", "moveCount": 4, "lot": ["."] }""");
        // The JSON in front is well formed and the padding is legal whitespace, so the syntax
        // gives no ground for refusal; the length is MaxFileBytes plus that of the JSON.
        File.WriteAllText(_folder.File("Stage5.json"), "{ \"mode\": \"limitMove\", \"moveCount\": 4, \"lot\": [\".\"] }" + new string(' ', (int)StageLibrary.MaxFileBytes));
        File.CreateSymbolicLink(_folder.File("Stage6.json"), "/dev/zero");
        File.WriteAllText(_folder.File("Stage\n9.json"), "{ \"mode\": \n");
        File.WriteAllBytes(_folder.File("Stage8.json"), []);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheLoader_KeepsTheGoodStages_AndNamesEachBadFileOnce_OnOneLine()
    {
        var log = new List<string>();
        var library = new StageLibrary(_folder.Path, log.Add);

        Assert.Equal(Good, library.LoadAll().Select(t => t.Name));
        Assert.Equal(_bad.Length, log.Count);
        foreach (var (file, problem) in _bad)
        {
            // As the log holds _bad.Length lines, one match per file leaves no line over.
            var line = Assert.Single(log, l => l.StartsWith($"Error: stage file {file}: ", StringComparison.Ordinal));
            Assert.Contains(problem, line, StringComparison.Ordinal);
        }
        Assert.All(log, line => Assert.DoesNotContain(line, char.IsControl));
    }

    [Fact]
    public void TheGame_LeavesTheBadFilesOut_AndPlays()
    {
        using var game = new HeadlessGame(new MemorySettingsStore(), _folder.Path);
        game.Frames(60);
        Assert.Equal("Stage", StageManager.Instance?.PlacedStage?.Name);
        Assert.NotEmpty(game.Engine.FindObjectsOfType<Car>());
    }

    [Fact]
    public void AStoredStageAfterABadFile_IsKeptAndPlayed()
    {
        using var game = new HeadlessGame(new MemorySettingsStore([new(StageManager.StageKey, 3)]), _folder.Path);
        game.Frames(3);
        // The stored number goes by the stage's name, not by its place among the loaded stages,
        // where Stage3 has index 2.
        Assert.Equal("Stage3", StageManager.Instance?.PlacedStage?.Name);
        Assert.Equal(3, game.Engine.Settings.GetInt(StageManager.StageKey));
    }

    [Fact]
    public void GoingOnFromTheStageBeforeABadFile_PlaysTheNextGoodStage()
    {
        // Answers for the shipped stages fit because this folder's Stage1 is a copy of the shipped
        // file.
        var answers = StageAnswers.ForShippedStages();
        using var game = new HeadlessGame(new MemorySettingsStore([new(StageManager.StageKey, 1)]), _folder.Path);
        game.Frames(3);
        StageAnswers.PlayAndGoOn(game, "Stage1", answers["Stage1"]);
        game.Frames(2);
        Assert.Equal("Stage3", StageManager.Instance?.PlacedStage?.Name);
        Assert.Equal(3, game.Engine.Settings.GetInt(StageManager.StageKey));
    }

    [Fact]
    public void UnjamStages_ReportsEachBadFile_AndExitsWith2()
    {
        var run = Programs.Run(Programs.Unjam, ["stages", "--stages", _folder.Path], TimeSpan.FromSeconds(60));

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(_bad.Length, run.ErrorLines.Length);
        foreach (var (file, problem) in _bad)
        {
            Assert.Single(run.ErrorLines, l => l.StartsWith($"Error: stage file {file}: ", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
        }
        // The space after the name keeps "Stage" from matching the rows of Stage1 and Stage3.
        foreach (var name in Good) Assert.Contains(run.StandardOutput.Split('\n'), row => row.StartsWith(name + " ", StringComparison.Ordinal) && row.TrimEnd().EndsWith("ok", StringComparison.Ordinal));
        Assert.Contains($"{_bad.Length} bad files", run.StandardOutput, StringComparison.Ordinal);
    }
}
