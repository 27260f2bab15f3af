using System.Numerics;
using Unjam.Engine;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.StageFlow;

/// <summary>A stage's limit in play: the move counter of a move-limited stage and the game-over fade
/// when it runs out, and the time a time-limited stage hands to its timed car.</summary>
public class StageLimitTests
{
    private static Label MoveLabel(GameHarness game) => game.Panel(nameof(UIPanels.InGameUI)).GetComponent<InGameUI>()!.moveCount!;

    private static bool Fading(GameHarness game) => UIManager.Instance!.tween is { Enabled: true } || UIManager.Instance.tween!.Factor > 0;

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void EachSwipe_SpendsAMove_TheLastStartsTheFade_AndAFurtherSwipeMovesNothing(int allowed)
    {
        using var folder = PlayStages.Folder(PlayStages.Penned(allowed));
        using var game = new GameHarness(null, folder.Path);
        var label = MoveLabel(game);
        var car = game.Car("Car1");
        Assert.True(game.Panel(nameof(UIPanels.InGameUI)).Transform.Find(Stage.MoveCounterName)!.GameObject.ActiveSelf);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal($"{allowed} moves", label.Text);
        // Only a timed car shows the timer.
        Assert.Equal(0f, game.Panel(nameof(UIPanels.InGameUI)).Transform.Find(Stage.TimerName)!.GameObject.GetComponent<Widget>()!.Alpha);

        for (var left = allowed - 1; left >= 0; left--)
        {
            Assert.False(Fading(game));
            // Back and forth between the fences, so every swipe starts a drive.
            var toward = (allowed - 1 - left) % 2 == 0 ? -car.Transform.Right : car.Transform.Right;
            game.Swipe(car, toward);
            Assert.Equal($"{left} moves", label.Text);
            if (left > 0) Assert.Equal(0, game.Logged("GameOver"));
            game.Seconds(1);
            Assert.False(car.isMove);
        }
        Assert.True(Fading(game));

        var parked = car.Transform.Position;
        game.Swipe(car, car.Transform.Right);
        Assert.False(car.isMove);
        game.Seconds(1);
        Assert.Equal(parked, car.Transform.Position);
        Assert.Equal("0 moves", label.Text);
        Assert.Equal(0, game.Engine.FindObjectOfType<Stage>()!.moveCount);
    }

    [Fact]
    public void TheLastMove_StartsTheFadeAtTheStagesNextFrameStep_WhileTheCarStillDrives()
    {
        using var folder = PlayStages.Folder(PlayStages.Penned(1));
        using var game = new GameHarness(null, folder.Path);
        var car = game.Car("Car1");
        var label = MoveLabel(game);
        var pointer = game.Engine.Pointer;
        var start = game.ScreenOf(car.Transform.Position + new Vector3(0, 0.6f, 0));
        var end = game.ScreenOf(car.Transform.Position + new Vector3(0, 0.6f, 0) - car.Transform.Right * 3);
        pointer.Feed(true, start);
        game.Frames(1);
        long spentIn = 0;
        for (var i = 1; i <= 6 && spentIn == 0; i++)
        {
            pointer.Feed(true, Vector2.Lerp(start, end, i / 6f));
            game.Frames(1);
            if (label.Text == "0 moves") spentIn = game.Engine.Clock.FrameCount;
        }
        Assert.NotEqual(0, spentIn);
        Assert.True(car.isMove);
        // The swipe input runs before the stage in a frame, so the stage's next frame step is in the same frame.
        Assert.Equal(spentIn, game.Log.First(e => e.Text == "GameOver").Frame);
        Assert.True(Fading(game));
    }

    [Fact]
    public void NoMovesAllowed_StartsTheFadeOnTheFirstFrame()
    {
        using var folder = PlayStages.Folder(PlayStages.Penned(0));
        using var game = new GameHarness(null, folder.Path);
        Assert.Equal("0 moves", MoveLabel(game).Text);
        Assert.True(Fading(game));
        // The stage is placed in the scene's first frame and starts in that frame or the next.
        Assert.InRange(game.Log.First(e => e.Text == "GameOver").Frame, 1, 2);
        game.Swipe(game.Car("Car1"), -game.Car("Car1").Transform.Right);
        Assert.False(game.Car("Car1").isMove);
    }

    [Fact]
    public void ATimeLimitedStage_HandsItsTimeToTheTimedCar_ShowsTheTimer_AndNeitherShowsNorSpendsMoves()
    {
        using var folder = PlayStages.Folder(PlayStages.TimedPair(seconds: 20));
        using var game = new GameHarness(null, folder.Path);
        var timed = game.TimedCar();
        Assert.Equal("Car1", timed.Name);
        Assert.Equal(20f, timed.stageTime);
        Assert.InRange(timed.time, 20f - 2 * GameHarness.Dt, 20f);
        var inGame = game.Panel(nameof(UIPanels.InGameUI));
        Assert.False(inGame.Transform.Find(Stage.MoveCounterName)!.GameObject.ActiveSelf);
        Assert.False(MoveLabel(game).GameObject.ActiveSelf);
        Assert.Equal(1f, inGame.Transform.Find(Stage.TimerName)!.GameObject.GetComponent<Widget>()!.Alpha);

        // The file gives no move count, so the stage holds 0: a move-limited stage would be lost.
        var stage = game.Engine.FindObjectOfType<Stage>()!;
        Assert.Equal(0, stage.moveCount);
        game.SwipeOut("Car2");
        Assert.True(game.Car("Car2").isMove);
        game.Seconds(1);
        Assert.Equal(0, stage.moveCount);
        Assert.False(Fading(game));
        Assert.Equal(0, game.Logged("GameOver"));
    }

    [Theory]
    [InlineData("limitTime\", \"time\": 20", "", "a \"limitTime\" stage needs a timed car (\"timed\": true)")]
    [InlineData("limitMove\", \"moveCount\": 5", ", \"timed\": true", "only a \"limitTime\" stage has a timed car")]
    public void AStageWhoseTimedCarDoesNotFitItsLimit_IsRefused_WithItsFileNamed(string limit, string timed, string problem)
    {
        using var folder = PlayStages.Folder($$"""{ "mode": "{{limit}}, "lot": ["A A"], "cars": { "A": { "front": "left"{{timed}} } } }""");
        using var game = new GameHarness(null, folder.Path);
        Assert.Contains(game.Log, e => e.Text == $"Error: stage file Stage.json: {problem}");
        Assert.Null(game.Engine.FindObjectOfType<Stage>());
    }
}
