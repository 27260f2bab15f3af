using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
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
        game.SwipeOver(car, car.Transform.Right);
        Assert.False(car.isMove);
        game.Seconds(1);
        Assert.Equal(parked, car.Transform.Position);
        Assert.Equal("0 moves", label.Text);
        Assert.Equal(0, game.Engine.FindObjectOfType<Stage>()!.moveCount);
    }

    private static string Moves(int n) => $"\"mode\": \"limitMove\", \"moveCount\": {n}";

    private static bool AnyCarOnItsWay(GameHarness game) =>
        game.Engine.FindObjectsOfType<Car>().Exists(c => c.Enabled && (c.isMove || c.isPassing));

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TheSwipeThatSpendsTheLastMove_AndFreesTheLot_ClearsTheStage_AndNoGameOverShows(int cars)
    {
        using var folder = PlayStages.Folder(PlayStages.FreeCars(cars, Moves(cars)));
        using var game = new GameHarness(null, folder.Path);
        for (var n = 1; n <= cars; n++) game.SwipeOut("Car" + n);
        Assert.Equal("0 moves", MoveLabel(game).Text);

        game.UntilCleared();
        game.Seconds(3);
        // A fade that has started never goes back, so checking at the end covers every frame.
        Assert.False(Fading(game));
        Assert.Equal(0, game.Logged("GameOver"));
        Assert.Null(UIManager.Instance!.Reason);
        Assert.Equal(2 * cars, game.Settings.GetInt(GoldManager.GoldKey));
    }

    public static TheoryData<string, string, string> LastMovesThatDoNotClear => new()
    {
        // The car drives into the fence, bounces back and parks.
        { "a car that bounces", PlayStages.Penned(1), "Car1" },
        // Car1 leaves along the road to the goal; Car2 is still on the lot.
        { "a car on the road", PlayStages.FreeCars(2, Moves(1)), "Car1" },
    };

    [Theory]
    [MemberData(nameof(LastMovesThatDoNotClear))]
    public void OutOfMoves_TheStageIsLost_OnlyOnceTheCarsSetMovingHaveComeToRest(string why, string stage, string swiped)
    {
        using var folder = PlayStages.Folder(stage);
        using var game = new GameHarness(null, folder.Path);
        game.SwipeOut(swiped);
        Assert.Equal("0 moves", MoveLabel(game).Text);

        var lastOnItsWay = game.Engine.Clock.FrameCount;
        var sawOnTheRoad = false;
        game.RunUntil(() =>
        {
            if (AnyCarOnItsWay(game)) lastOnItsWay = game.Engine.Clock.FrameCount;
            sawOnTheRoad |= game.Car(swiped).isPassing;
            return Fading(game);
        }, what: $"the game-over fade after {why}");
        Assert.False(AnyCarOnItsWay(game), $"{why}: the fade started with a car on its way");
        // And without delay: in the frame the last car comes to rest, or the next (a car parks in the
        // frame's delayed calls, after the stage's frame step).
        Assert.InRange(game.Engine.Clock.FrameCount - lastOnItsWay, 1, 2);
        Assert.Equal(why == "a car on the road", sawOnTheRoad);
        Assert.Equal(GameOverReason.OutOfMoves, UIManager.Instance!.Reason);
        Assert.False(game.ClearScreen().Cleared);
        Assert.Equal(1, game.Logged("GameOver"));
    }

    /// <summary>A one-second stage whose cars stand ten cells below the top road: a car swiped at
    /// the start is still on the lot when the time runs out. With <paramref name="parkedTimedCar"/>
    /// the timed Car1 stands in the top left corner and Car2 drives; otherwise the timed car drives alone.</summary>
    private static string TimeRunsOutOnTheWay(bool parkedTimedCar)
    {
        var rows = new List<string>();
        for (var r = 0; r < 12; r++) rows.Add(r >= 10 ? ". B" : parkedTimedCar && r < 2 ? "A ." : ". .");
        var cars = parkedTimedCar
            ? """ "A": { "front": "up", "timed": true }, "B": { "front": "up" } """
            : """ "B": { "front": "up", "timed": true } """;
        return $$"""{ "mode": "limitTime", "time": 1, "lot": [{{string.Join(", ", rows.Select(r => $"\"{r}\""))}}], "cars": { {{cars}} } }""";
    }

    [Fact]
    public void TimeUp_WhileTheLastCarDrivesOut_TheStageStillClears_PaysItsGold_AndNoGameOverShows()
    {
        using var folder = PlayStages.Folder(TimeRunsOutOnTheWay(parkedTimedCar: false));
        using var game = new GameHarness(null, folder.Path);
        var car = game.TimedCar();
        game.SwipeOut(car.Name);
        game.RunUntil(() => car.TimedOut, what: "the time-out");
        Assert.True(car.isMove && !car.isPassing, "the car is still driving on the lot");

        game.UntilCleared();
        game.Seconds(3);
        Assert.False(Fading(game));
        Assert.Null(UIManager.Instance!.Reason);
        Assert.Equal(2, game.Settings.GetInt(GoldManager.GoldKey));
    }

    [Fact]
    public void TimeUp_TakesNoMoreSwipes_AndIsLostOnceTheCarOnItsWayHasArrived()
    {
        using var folder = PlayStages.Folder(TimeRunsOutOnTheWay(parkedTimedCar: true));
        using var game = new GameHarness(null, folder.Path);
        var timed = game.TimedCar();
        var driving = game.Car("Car2");
        game.SwipeOut("Car2");
        game.RunUntil(() => timed.TimedOut, what: "the time-out");
        Assert.True(driving.isMove && !driving.isPassing, "Car2 is still driving on the lot");

        var parked = timed.Transform.Position;
        game.SwipeOut("Car1");
        Assert.False(timed.isMove);
        game.RunUntil(() => Fading(game), what: "the game-over fade");
        Assert.False(driving.Enabled, "Car2 has arrived at the goal");
        Assert.True(Vector3.Distance(parked, timed.Transform.Position) < 0.05f, "the timed car stayed where it stood");
        Assert.Equal(GameOverReason.TimeUp, UIManager.Instance!.Reason);
        Assert.False(game.ClearScreen().Cleared);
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
        game.SwipeOver(game.Car("Car1"), -game.Car("Car1").Transform.Right);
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
        Assert.InRange(timed.time, 20f - 2 * GameDriver.FrameTime, 20f);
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
