using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;

namespace Unjam.Game.Tests.StageFlow;

/// <summary>Stages played to their clear: by the count of arrivals, and by the timed car arriving
/// after every car has left. The first clear pays the stage's gold, once.</summary>
public class StageClearTests
{
    private static KeyValuePair<string, int>[] Gold(int gold) => [new(GoldManager.GoldKey, gold)];

    private static GameObject[] Bursts(GameHarness game)
    {
        var fx = game.Engine.Find(Goal.ParticleFxName)!.Transform;
        return [fx.GetChild(0).GameObject, fx.GetChild(1).GameObject];
    }

    private static bool Celebrating(GameHarness game) => Bursts(game).All(b => b.ActiveSelf);

    [Fact]
    public void TheLastOfFourArrivals_ClearsTheStage_PaysItsGoldIntoTheStoredBalance_AndCelebratesASecondLater()
    {
        using var folder = PlayStages.Folder(PlayStages.FreeCars(4));
        using var game = new GameHarness(Gold(37), folder.Path);
        var goal = game.Goal();
        Assert.Equal(4, goal.targetGoalCount);
        foreach (var car in new[] { "Car1", "Car2", "Car3", "Car4" }) game.SwipeOut(car);
        game.RunUntil(() => goal.goalCount == 3);
        Assert.False(game.ClearScreen().Cleared);
        Assert.Equal(37, game.Settings.GetInt(GoldManager.GoldKey));

        game.UntilCleared();
        Assert.Equal(4, goal.goalCount);
        Assert.Equal(8, StageManager.Instance!.getGoldCount);
        Assert.Equal(45, GoldManager.Instance!.Gold);
        Assert.Equal(45, game.Settings.GetInt(GoldManager.GoldKey));
        game.Frames(57);
        Assert.False(Celebrating(game));
        game.Frames(3);
        Assert.True(Celebrating(game));
        game.Frames(1);
        // The two burst in front of the camera, whatever the stage's camera, one to each side of the view's centre.
        var views = Bursts(game).Select(b => game.Engine.MainCamera!.WorldToViewportPoint(b.Transform.Position)).ToArray();
        Assert.All(Bursts(game), b => Assert.Equal(1, b.GetComponent<ParticleEffect>()!.PlayCount));
        Assert.All(views, v => Assert.True(v.Z > 0 && v.Y is > 0.1f and < 0.9f, $"a burst at {v}"));
        Assert.Equal(0.5f, (views[0].X + views[1].X) / 2, 0.001f);
        Assert.True(views[0].X < 0.5f);
    }

    [Fact]
    public void TheTimedCarArrivingLast_ClearsTheStage_AndPaysItsGoldOnce()
    {
        using var folder = PlayStages.Folder(PlayStages.TimedPair());
        using var game = new GameHarness(Gold(37), folder.Path);
        game.SwipeOut("Car2");
        game.UntilArrived("Car2");
        Assert.False(game.ClearScreen().Cleared);
        var requests = AdsManager.rate;

        game.SwipeOut("Car1");
        game.UntilCleared();
        Assert.Equal(2, game.Goal().goalCount);
        Assert.Equal(4, StageManager.Instance!.getGoldCount);
        Assert.Equal("+4", game.ClearScreen().goldText!.Text);
        game.Seconds(2);
        Assert.True(Celebrating(game));
        Assert.Equal(41, GoldManager.Instance!.Gold);
        Assert.Equal(41, game.Settings.GetInt(GoldManager.GoldKey));
        // The clear asks for its advert once the screen has been seen a while.
        game.Seconds(1);
        Assert.Equal(requests + 1, AdsManager.rate);
    }

    [Fact]
    public void TheTimedCarArrivingFirst_AfterEveryCarHasLeft_ClearsByTimeWithTheGold_AndTheLastArrivalPaysNothingMore()
    {
        using var folder = PlayStages.Folder(PlayStages.TimedPair());
        using var game = new GameHarness(Gold(37), folder.Path);
        var timed = game.TimedCar();
        game.SwipeOut("Car1");
        game.SwipeOut("Car2");
        game.RunUntil(() => timed.targetCars.Count == 0);
        var requests = AdsManager.rate;

        game.UntilArrived("Car1");
        Assert.Equal(1, game.Goal().goalCount);
        Assert.True(game.ClearScreen().Cleared);
        Assert.Equal("+4", game.ClearScreen().goldText!.Text);
        Assert.Equal(41, game.Settings.GetInt(GoldManager.GoldKey));

        // Each clear asks for an advert once the screen has been seen a while.
        game.UntilArrived("Car2");
        game.Seconds(3);
        Assert.Equal(requests + 2, AdsManager.rate);
        Assert.Equal(41, GoldManager.Instance!.Gold);
        Assert.Equal(41, game.Settings.GetInt(GoldManager.GoldKey));
        Assert.Equal(2, game.Logged("sadsad"));
    }

    /// <summary>The timed Car2 leaves by the bottom road next to the goal; Car1 leaves by the top road
    /// and circles the lot, arriving seconds after the timed car has cleared the stage.</summary>
    private const string TimedCarFirst = """
        { "mode": "limitTime", "time": 30, "lot": [". . . A", ". . . A", ". . . .", ". . . .", ". . . B", ". . . B"],
          "cars": { "A": { "front": "up" }, "B": { "front": "down", "timed": true } } }
        """;

    [Fact]
    public void NextPressedBetweenTheTwoClears_KeepsTheGold_AndGoesOnOneStage()
    {
        using var folder = PlayStages.Folder(TimedCarFirst).Write("Stage1", PlayStages.FreeCars(1)).Write("Stage2", PlayStages.FreeCars(1));
        // With adverts off no interstitial covers the clear screen.
        using var game = new GameHarness([.. Gold(37), new("quom", 1)], folder.Path);
        game.SwipeOut("Car1");
        game.SwipeOut("Car2");
        game.UntilCleared();
        Assert.Equal(1, game.Goal().goalCount);
        game.UntilClearScreenTakesClicks();
        Assert.True(game.Car("Car1").isPassing, "Car1 is still on its way to the goal");
        Assert.Equal(41, game.Settings.GetInt(GoldManager.GoldKey));

        game.Click("NextStageButton");
        game.Frames(1);
        Assert.Equal("Stage1", StageManager.Instance!.PlacedStage!.Name);
        Assert.Equal(41, game.Settings.GetInt(GoldManager.GoldKey));
        Assert.Equal(1, game.Settings.GetInt(StageManager.StageKey));
    }

    [Theory]
    [InlineData(null, 4)]
    [InlineData(1, 4)]
    [InlineData(0, 0)]
    public void EveryArrival_VibratesOnce_UnlessVibrationIsSwitchedOff(int? stored, int vibrations)
    {
        using var folder = PlayStages.Folder(PlayStages.FreeCars(4));
        using var game = new GameHarness(stored is { } v ? [new(GameManager.VibrateKey, v)] : null, folder.Path);
        var count = 0;
        game.Engine.Platform.Vibrated += () => count++;
        foreach (var car in new[] { "Car1", "Car2", "Car3", "Car4" }) game.SwipeOut(car);
        game.UntilCleared();
        Assert.Equal(vibrations, count);
    }
}
