/*
 * Builds a folder of stage files, or registers templates in code, stores a stage number and starts
 * the game on them, then reads the outcome from the placed stage, the camera, the log and the
 * settings. Most cases turn on two numbers that can differ: the stored one, which a substitution
 * leaves alone, and the manager's curStageIndex, which follows the stage played. Templates have to
 * be in place before the play scene loads, because the stage is picked and placed as that scene
 * starts.
 */
using System.Globalization;
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.StageFlow;

/// <summary>Which template the stage manager places for the stored stage number, and where the camera
/// goes; a stored number without a playable stage is kept, and another stage plays.</summary>
public class StagePlacementTests
{
    /// <summary>
    /// Names the expected camera positions so that a theory row can carry one: attribute arguments
    /// must be constants, which a Vector3 cannot be.
    /// </summary>
    public enum CameraAt
    {
        FirstStage,
        Common,
        SceneOwn,
    }

    /// <summary>
    /// The first stage and the common position differ only in height, 27.8 against 33.6. SceneOwn
    /// falls to the last arm, the position the scene gives its camera before any stage is placed.
    /// </summary>
    private static Vector3 PositionOf(CameraAt camera) => camera switch
    {
        CameraAt.FirstStage => new Vector3(42.7f, 27.8f, -67.2f),
        CameraAt.Common => new Vector3(42.7f, 33.6f, -67.2f),
        _ => LotFraming.SceneCamera,
    };

    /// <summary>
    /// Null gives an empty list, so the key is missing from the settings altogether, which is a
    /// different start from a stored 0.
    /// </summary>
    private static KeyValuePair<string, int>[] Stored(int? n) => n is { } v ? [new(StageManager.StageKey, v)] : [];

    /// <summary>
    /// Picks errors by the start of their text, so a test that counts them also notices an error it
    /// did not expect.
    /// </summary>
    private static List<LogEntry> Errors(GameHarness game) => game.Log.FindAll(e => e.Text.StartsWith("Error", StringComparison.Ordinal));

    /// <summary>
    /// Stage 6 comes twice because the camera depends on the marker as well as on the number: the
    /// scene's own position with the marker, the common one without. The null row expects 0
    /// afterwards, the same as a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, false, "Stage", CameraAt.FirstStage, 0)]
    [InlineData(0, false, "Stage", CameraAt.FirstStage, 0)]
    [InlineData(1, false, "Stage1", CameraAt.Common, 1)]
    [InlineData(2, true, "Stage2", CameraAt.Common, 2)]
    [InlineData(3, false, "Stage3", CameraAt.SceneOwn, 3)]
    [InlineData(6, true, "Stage6", CameraAt.SceneOwn, 6)]
    [InlineData(6, false, "Stage6", CameraAt.Common, 6)]
    [InlineData(9, true, "Stage9", CameraAt.Common, 9)]
    [InlineData(24, true, "Stage24", CameraAt.Common, 24)]
    public void StoredNumber_PlacesItsTemplateAtTheOrigin_AndSetsTheCamera(int? stored, bool hardStage2, string placed, CameraAt camera, int storedAfter)
    {
        using var folder = new TempStageFolder().Stages(25);
        // The marker adds an entry to the manager's list, 26 instead of 25, but no stage to play:
        // a stored 2 still places Stage2.
        if (hardStage2) folder.Marker(2);
        using var game = new GameHarness(Stored(stored), folder.Path);
        var manager = StageManager.Instance!;
        var stage = Assert.Single(game.Engine.FindObjectsOfType<Stage>());
        Assert.Same(manager.PlacedStage, stage.GameObject);
        Assert.Equal(placed, stage.Name);
        Assert.Equal(Vector3.Zero, stage.Transform.Position);
        var cameraPosition = game.Engine.MainCamera!.Transform.Position;
        Assert.Equal(PositionOf(camera), cameraPosition);
        // The builder lays the lot out where this camera looks.
        Assert.Equal(LotFraming.CentreFor(cameraPosition), stage.Transform.Find("Lot")!.Position);
        Assert.Equal(storedAfter, game.Settings.GetInt(StageManager.StageKey));
        Assert.Equal(storedAfter, manager.curStageIndex);
        Assert.Equal(hardStage2 ? 26 : 25, manager.stages.Length);
        Assert.Empty(Errors(game));
    }

    /// <summary>
    /// The stages run from 0 to 24, so 25 and -1 are the nearest numbers outside on either side;
    /// 1000 and int.MinValue lie far out.
    /// </summary>
    [Theory]
    [InlineData(25)]
    [InlineData(1000)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void AStoredNumberThatIsNoStage_IsLoggedOnce_StaysStored_AndTheFirstStagePlays(int stored)
    {
        using var folder = new TempStageFolder().Stages(25).Marker(2);
        using var game = new GameHarness(Stored(stored), folder.Path);
        var number = stored.ToString(CultureInfo.InvariantCulture);
        var line = $"Error: the stored stage number {number} is not a stage (the stages run from 0 to 24); playing \"Stage\" instead, and the stored stage stays {number}";
        // Comparing whole lists checks the wording and that there is just one error.
        Assert.Equal([line], Errors(game).Select(e => e.Text));
        Assert.Equal("Stage", StageManager.Instance!.PlacedStage!.Name);
        // The index follows the stage played, 0, while the settings go on holding the number that
        // is no stage.
        Assert.Equal(0, StageManager.Instance.curStageIndex);
        Assert.Equal(PositionOf(CameraAt.FirstStage), game.Engine.MainCamera!.Transform.Position);
        Assert.Equal(stored, game.Settings.GetInt(StageManager.StageKey));

        // A restart places the same stage and does not say it again.
        game.Click("LeftUI/RestartButton");
        game.Frames(2);
        Assert.Equal("Stage", StageManager.Instance!.PlacedStage!.Name);
        // The log is kept over the restart, so this one entry is the report from the first load
        // and a repeat would make two.
        Assert.Single(Errors(game));
        Assert.Equal(stored, game.Settings.GetInt(StageManager.StageKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoredStageWhoseFileIsMissingOrBroken_KeepsTheStoredNumber_AndTheNextPlayableStagePlays(bool broken)
    {
        // Stage2 is left out, so the stored 2 lies within the range 0 to 4 but has no template.
        // The others hold a car with a free way out, because the test clears the stage in the end.
        using var folder = new TempStageFolder().Write("Stage", PlayStages.FreeCars(1)).Write("Stage1", PlayStages.FreeCars(1))
            .Write("Stage3", PlayStages.FreeCars(1)).Write("Stage4", PlayStages.FreeCars(1));
        // The file is refused when the stages load, which leaves the manager without a Stage2 just
        // as if the file were missing.
        if (broken) folder.Write("Stage2", """{ "mode": "limitMove", "lot": ["."] }""");
        using var game = new GameHarness(Stored(2), folder.Path);
        var manager = StageManager.Instance!;
        Assert.Equal("Stage3", manager.PlacedStage!.Name);
        Assert.Equal(3, manager.curStageIndex);
        // Stage3 is the third of the four stages there are to play.
        Assert.Equal("Level 3 of 4", game.Panel(nameof(UIPanels.InGameUI)).GetComponent<InGameUI>()!.lvText!.Text);
        Assert.Equal(2, game.Settings.GetInt(StageManager.StageKey));
        var lines = Errors(game).Select(e => e.Text).ToList();
        if (broken) Assert.StartsWith("Error: stage file Stage2.json: ", lines[0], StringComparison.Ordinal);
        // A broken file logs two lines, its own first and the manager's second, so the first is
        // skipped; a missing file logs only the manager's.
        Assert.Equal("Error: no stage template named \"Stage2\"; playing \"Stage3\" instead, and the stored stage stays 2", Assert.Single(lines.Skip(broken ? 1 : 0)));

        // Clearing the stage played goes on from it.
        game.SwipeOut("Car1");
        game.UntilCleared();
        // The next number is counted from the stage played: 3 + 1 = 4, where counting from the
        // stored 2 would give 3. Until this clear the settings held 2.
        Assert.Equal(4, game.Settings.GetInt(StageManager.StageKey));
    }

    [Fact]
    public void AStoredStageThatIsNotANumber_IsReportedOnce_ByTheSettingsStore_AndTheFirstStagePlays_WithTheGoldKept()
    {
        // The name is unique, so runs side by side share no settings file. Its lower-case "stage"
        // does not count in the case-sensitive search for "Stage" below.
        var dir = Path.Combine(Path.GetTempPath(), "unjam-stage-nan-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, FileSettingsStore.FileName);
            File.WriteAllText(file, """{ "Stage": "seven", "Gold": 40 }""");
            // A whole scenario run is used here because the settings have to come from a real
            // file. The two frames after the scene appears give the manager time to place its
            // stage.
            var report = ScenarioRunner.Run(
                ScenarioParser.Parse("nan.json", """{"steps": [{"until": "scene:Main", "timeout": 2}, {"frames": 2}]}""", AppContext.BaseDirectory),
                new RunOptions { DataDirectory = dir });
            Assert.True(report.Ok, string.Join("\n", report.Failures));
            // The store reads only integers: it names the key and its problem, keeps the file aside and
            // every sound value, so the stage manager finds no stored stage and has nothing to add.
            var line = Assert.Single(report.Log, l => l.Text.Contains("Stage", StringComparison.Ordinal) && l.Text.Contains(file, StringComparison.Ordinal));
            Assert.Contains("the value of \"Stage\" is a string, not an integer", line.Text, StringComparison.Ordinal);
            Assert.DoesNotContain(report.Log, l => l.Text.StartsWith("Error:", StringComparison.Ordinal));
            Assert.True(File.Exists(file + ".damaged-1"));
            Assert.Equal("Stage", report.Final.Stage);
            Assert.Equal(40, report.Final.Settings["Gold"]);
        }
        finally
        {
            // Recursive, since the folder holds at least the copy that the store set aside.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The range reaches up to the highest stage, 2, and starts at 0 even without a first stage. So
    /// 0 is reported as a missing template and 5 as a number outside the range, yet both lead to
    /// Stage1.
    /// </summary>
    [Theory]
    [InlineData(0, "no stage template named \"Stage\"")]
    [InlineData(5, "the stored stage number 5 is not a stage (the stages run from 0 to 2)")]
    public void FolderWithoutTheFirstStage_LogsIt_AndPlaysItsLowestStage(int stored, string problem)
    {
        using var folder = new TempStageFolder().Write("Stage1", TempStageFolder.EmptyLot).Write("Stage2", TempStageFolder.EmptyLot);
        using var game = new GameHarness(Stored(stored), folder.Path);
        var error = Assert.Single(Errors(game));
        Assert.Equal($"Error: {problem}; playing \"Stage1\" instead, and the stored stage stays {stored}", error.Text);
        Assert.Equal("Stage1", StageManager.Instance!.PlacedStage!.Name);
        Assert.Equal(PositionOf(CameraAt.Common), game.Engine.MainCamera!.Transform.Position);
        Assert.Equal(stored, game.Settings.GetInt(StageManager.StageKey));
    }

    [Fact]
    public void FolderWithNoStage_LogsAnError_AndPlacesNothing()
    {
        // The folder is not empty, but a marker is no stage, so the search for a substitute finds
        // nothing.
        using var folder = new TempStageFolder().Marker(2);
        using var game = new GameHarness(Stored(0), folder.Path);
        var error = Assert.Single(Errors(game));
        Assert.Equal("Error: no stage template named \"Stage\"; no stage is placed", error.Text);
        Assert.Null(StageManager.Instance!.PlacedStage);
        Assert.Empty(game.Engine.FindObjectsOfType<Stage>());
        // With no stage placed, nothing moves the camera from where the scene put it.
        Assert.Equal(LotFraming.SceneCamera, game.Engine.MainCamera!.Transform.Position);
    }

    [Fact]
    public void MissingStageFolder_IsReported_AndThePlaySceneStillRuns()
    {
        var missing = Path.Combine(Path.GetTempPath(), "unjam-no-such-folder-" + Guid.NewGuid().ToString("N"));
        using var game = new GameHarness(stagesDir: missing);
        // Runs well past the frame that places the stage, so the count of two also shows that
        // later frames do not repeat the errors.
        game.Frames(5);
        Assert.Equal(2, Errors(game).Count);
        Assert.Contains(missing, Errors(game)[0].Text, StringComparison.Ordinal);
        Assert.Null(StageManager.Instance!.PlacedStage);
    }

    /// <summary>
    /// A template whose root has a child named after the label. Two templates of one name build
    /// roots of the same name, and only that child tells which of them was used.
    /// </summary>
    private sealed class LabelledTemplate(string name, string label) : ITemplate
    {
        public string Name { get; } = name;

        public GameObject Build(GameEngine engine)
        {
            var root = engine.CreateObject(Name);
            // The manager's stage is looked up by this component, so the test can count how many
            // were built.
            root.AddComponent<Stage>();
            engine.CreateObject(label, root.Transform);
            return root;
        }
    }

    [Fact]
    public void TwoTemplatesOfOneName_TheOneLoadedLaterIsPlaced()
    {
        // The main scene waits until the templates are registered, since the manager takes its
        // list from the folder as the scene starts.
        using var game = new GameHarness(loadMain: false);
        // The order of the list is the order of loading, with another name between the two that
        // clash.
        ITemplate[] templates = [new LabelledTemplate("Stage", "first"), new LabelledTemplate("Stage1", "other"), new LabelledTemplate("Stage", "second")];
        game.Engine.Resources.Register(StageManager.FolderName, () => templates);
        game.Engine.Scenes.LoadScene(Game.Scenes.MainScene.Name);
        game.Frames(2);
        var placed = StageManager.Instance!.PlacedStage!;
        Assert.Equal("Stage", placed.Name);
        // The name "Stage" fits both templates; the child "second" proves that the later one was
        // built.
        Assert.NotNull(placed.Transform.Find("second"));
        Assert.Single(game.Engine.FindObjectsOfType<Stage>());
    }
}
