using System.Numerics;
using Unjam.Engine;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.StageFlow;

/// <summary>Which template the stage manager places for the stored stage number, and where the camera goes.</summary>
public class StagePlacementTests
{
    public enum CameraAt
    {
        FirstStage,
        Common,
        SceneOwn,
    }

    private static Vector3 PositionOf(CameraAt camera) => camera switch
    {
        CameraAt.FirstStage => new Vector3(42.7f, 27.8f, -67.2f),
        CameraAt.Common => new Vector3(42.7f, 33.6f, -67.2f),
        _ => LotFraming.SceneCamera,
    };

    private static KeyValuePair<string, int>[] Stored(int? n) => n is { } v ? [new(StageManager.StageKey, v)] : [];

    private static List<LogEntry> Errors(GameHarness game) => game.Log.FindAll(e => e.Text.StartsWith("Error", StringComparison.Ordinal));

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
    [InlineData(25, true, "Stage", CameraAt.FirstStage, 0)]
    [InlineData(25, false, "Stage", CameraAt.FirstStage, 0)]
    [InlineData(1000, false, "Stage", CameraAt.FirstStage, 0)]
    [InlineData(-1, false, "Stage", CameraAt.FirstStage, 0)]
    public void StoredNumber_PlacesItsTemplateAtTheOrigin_AndSetsTheCamera(int? stored, bool hardStage2, string placed, CameraAt camera, int storedAfter)
    {
        using var folder = new TempStageFolder().Stages(25);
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

    [Fact]
    public void StoredNumberWithoutItsTemplate_LogsAnError_AndPlaysTheFirstStage()
    {
        using var folder = new TempStageFolder().Stages(2).Write("Stage3", TempStageFolder.EmptyLot);
        using var game = new GameHarness(Stored(2), folder.Path);
        var error = Assert.Single(Errors(game));
        Assert.StartsWith("Error: no stage template named \"Stage2\"", error.Text, StringComparison.Ordinal);
        Assert.Equal("Stage", StageManager.Instance!.PlacedStage!.Name);
        Assert.Equal(0, game.Settings.GetInt(StageManager.StageKey));
        Assert.Equal(0, StageManager.Instance.curStageIndex);
        Assert.Equal(PositionOf(CameraAt.FirstStage), game.Engine.MainCamera!.Transform.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void FolderWithoutTheFirstStage_LogsAnError_AndPlacesNothing(int stored)
    {
        using var folder = new TempStageFolder().Write("Stage1", TempStageFolder.EmptyLot).Write("Stage2", TempStageFolder.EmptyLot);
        using var game = new GameHarness(Stored(stored), folder.Path);
        var error = Assert.Single(Errors(game));
        Assert.StartsWith("Error: no stage template named \"Stage\"", error.Text, StringComparison.Ordinal);
        Assert.Null(StageManager.Instance!.PlacedStage);
        Assert.Empty(game.Engine.FindObjectsOfType<Stage>());
        Assert.Equal(LotFraming.SceneCamera, game.Engine.MainCamera!.Transform.Position);
    }

    [Fact]
    public void MissingStageFolder_IsReported_AndThePlaySceneStillRuns()
    {
        var missing = Path.Combine(Path.GetTempPath(), "unjam-no-such-folder-" + Guid.NewGuid().ToString("N"));
        using var game = new GameHarness(stagesDir: missing);
        game.Frames(5);
        Assert.Equal(2, Errors(game).Count);
        Assert.Contains(missing, Errors(game)[0].Text, StringComparison.Ordinal);
        Assert.Null(StageManager.Instance!.PlacedStage);
    }

    private sealed class LabelledTemplate(string name, string label) : ITemplate
    {
        public string Name { get; } = name;

        public GameObject Build(GameEngine engine)
        {
            var root = engine.CreateObject(Name);
            root.AddComponent<Stage>();
            engine.CreateObject(label, root.Transform);
            return root;
        }
    }

    [Fact]
    public void TwoTemplatesOfOneName_TheOneLoadedLaterIsPlaced()
    {
        using var game = new GameHarness(loadMain: false);
        ITemplate[] templates = [new LabelledTemplate("Stage", "first"), new LabelledTemplate("Stage1", "other"), new LabelledTemplate("Stage", "second")];
        game.Engine.Resources.Register(StageManager.FolderName, () => templates);
        game.Engine.Scenes.LoadScene(Game.Scenes.MainScene.Name);
        game.Frames(2);
        var placed = StageManager.Instance!.PlacedStage!;
        Assert.Equal("Stage", placed.Name);
        Assert.NotNull(placed.Transform.Find("second"));
        Assert.Single(game.Engine.FindObjectsOfType<Stage>());
    }
}
