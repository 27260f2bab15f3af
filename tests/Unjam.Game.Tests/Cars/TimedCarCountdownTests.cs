using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.Cars;

/// <summary>The timed car's countdown in a time-limited stage of two cars (the timed Car1 and Car2):
/// its timer fill, the pause, the half seconds for cars that reach the road and the goal, the time-out.</summary>
public class TimedCarCountdownTests
{
    private const float Frame = GameDriver.FrameTime;

    private sealed class TimedStage : IDisposable
    {
        private readonly TempStageFolder _folder = PlayStages.Folder(PlayStages.TimedPair(seconds: 30));

        public TimedStage()
        {
            Game = new GameHarness(null, _folder.Path);
            Car = Game.TimedCar();
            Fill = Game.Panel(nameof(UIPanels.InGameUI)).Transform.FindPath(Stage.TimerName + "/TimerFill")!.GameObject.GetComponent<Sprite>()!;
        }

        public GameHarness Game { get; }
        public TimeLimitCar Car { get; }
        public Sprite Fill { get; }

        public void Dispose()
        {
            Game.Dispose();
            _folder.Dispose();
        }
    }

    [Fact]
    public void TenSecondsOfThirty_LeaveTwoThirdsOfTheTimerFilled()
    {
        using var s = new TimedStage();
        // The clock has run since the stage's first frame; the ten seconds start from the full time.
        s.Car.time = 30f;
        s.Game.Frames(600);
        Assert.Equal(20f, s.Car.time, 0.001f);
        Assert.Equal(2f / 3f, s.Fill.Fill, 0.001f);
        Assert.Equal(s.Car.time / 30f, s.Fill.Fill, 0.0001f);
    }

    [Theory]
    [InlineData(35f, 1f)]
    [InlineData(30.5f, 1f)]
    [InlineData(15f, 0.5f)]
    public void TheFill_IsTheTimeLeftOverTheStageTime_AndAFullTimerAboveIt(float time, float fill)
    {
        using var s = new TimedStage();
        s.Car.time = time + Frame;
        s.Game.Frames(1);
        Assert.Equal(fill, s.Fill.Fill, 0.0001f);
        if (time <= 30f) return;
        // Full until the time falls below the stage's time again.
        s.Game.Seconds(time - 30f - 0.1f);
        Assert.Equal(1f, s.Fill.Fill);
        s.Game.Seconds(0.2f);
        Assert.True(s.Fill.Fill < 1f);
    }

    [Fact]
    public void WhilePaused_TheTimeHolds_AndAfterTheReturnItFallsFromTheSameValue()
    {
        using var s = new TimedStage();
        s.Game.Click("PauseButton");
        var held = s.Car.time;
        var fill = s.Fill.Fill;
        s.Game.Seconds(5);
        Assert.Equal(held, s.Car.time);
        Assert.Equal(fill, s.Fill.Fill);
        s.Game.Click("PauseUI/ReturnButton");
        s.Game.Frames(60);
        Assert.Equal(held - 1f, s.Car.time, 0.06f);
    }

    [Theory]
    [InlineData("Car2")]
    [InlineData("Car1")]
    public void ACarReachingTheRoad_AddsHalfASecondAndTakesTheFirstEntry_AndItsArrivalAtTheGoalAnotherHalf(string leaving)
    {
        using var s = new TimedStage();
        var game = s.Game;
        var car = game.Car(leaving);
        var other = game.Car("Car2");
        Assert.Equal([s.Car.GameObject, other.GameObject], s.Car.targetCars);
        // The countdown runs on with a car still to leave: what the time gained is the time counted
        // down since the swipe, less the time left now.
        var clock = game.Engine.Clock;
        var (before, from) = (s.Car.time, clock.Time);
        float Gained() => s.Car.time - (before - (float)(clock.Time - from));
        car.Move(-car.Transform.Right);
        game.RunUntil(() => car.isPassing);
        Assert.Equal(0.5f, Gained(), 0.001f);
        // The list is not matched to the cars that pass: the first entry goes, whichever car it was.
        Assert.Equal([other.GameObject], s.Car.targetCars);
        Assert.Equal(0, game.Logged("sadsad"));

        game.UntilArrived(leaving);
        // The goal switches an arriving car off; the timed car's countdown stops with it, before
        // that frame's count.
        Assert.Equal(leaving == "Car1" ? 1f + Frame : 1f, Gained(), 0.001f);
        Assert.Equal(1, game.Logged("sadsad"));
        // With a car still to leave, not even the timed car's arrival clears the stage.
        Assert.False(game.ClearScreen().Cleared);
    }

    [Fact]
    public void TheFrameThatTakesTheTimeBelowZero_EndsTheStageOnce_AndLaterFramesChangeNothing()
    {
        using var s = new TimedStage();
        s.Car.time = 0.01f + Frame;
        s.Game.Frames(1);
        Assert.False(s.Car.isGameOver);
        Assert.Equal(0, s.Game.Logged("GameOver"));

        s.Game.Frames(1);
        Assert.True(s.Car.isGameOver);
        Assert.True(s.Car.TimedOut);
        Assert.Equal(0f, s.Fill.Fill);
        // Both cars stand: the stage, whose frame step comes before its cars', shows the loss in the next frame.
        s.Game.Frames(1);
        Assert.Equal(1, s.Game.Logged("GameOver"));
        Assert.True(UIManager.Instance!.tween!.Enabled);
        Assert.Equal(GameOverReason.TimeUp, UIManager.Instance.Reason);
        var final = s.Car.time;
        Assert.True(final < 0);

        s.Game.Seconds(2);
        Assert.Equal(final, s.Car.time);
        Assert.Equal(1, s.Game.Logged("GameOver"));
        Assert.Equal(1f, UIManager.Instance.tween.Factor);
    }

    [Fact]
    public void WithNoCarsToWaitFor_TheClockNeverRuns_AndACarThatPassesOnlyAddsHalfASecond()
    {
        using var scene = new TinyScene();
        scene.AddGameParts();
        var timed = scene.Engine.CreateObject("Timed").AddComponent<TimeLimitCar>();
        timed.carParents = scene.Engine.CreateObject("NoCars");
        var corners = scene.Corners(new Vector3(-6.5f, 0.6f, 5.5f), new Vector3(-6.5f, 0.6f, 40.5f));
        var car = scene.AddCar("Car", 0.5f, 0.5f, 0, corners);
        scene.Frames(1);
        Assert.Empty(timed.targetCars);

        car.Move(-Vector3.UnitX);
        for (var i = 0; i < 120 && !car.isPassing; i++) scene.Frames(1);
        Assert.True(car.isPassing);
        scene.Frames(60);
        Assert.Equal(15.5f, timed.time);
        Assert.Empty(timed.targetCars);
        Assert.False(timed.isGameOver);
    }
}
