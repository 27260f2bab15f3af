using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Hints;
using Unjam.Game.Solver;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.Hints;

/// <summary>The hint played as a player plays it: asked for through its button, read back from its component.</summary>
internal static class HintPlay
{
    public static HintManager Hints(this GameHarness game) => game.Engine.FindObjectOfType<HintManager>()!;

    public static HintUI HintFace(this GameHarness game) => game.Engine.FindObjectOfType<HintUI>()!;

    /// <summary>Clicks the hint button where a player would.</summary>
    public static void AskForAHint(this GameHarness game) => game.Click(HintUI.ButtonName);

    /// <summary>Runs until the hint shows a swipe or says the lot cannot be cleared.</summary>
    public static void UntilHintAnswers(this GameHarness game, float maxSeconds = 10) =>
        game.RunUntil(() => game.Hints().State is HintManager.HintState.Shown or HintManager.HintState.None, maxSeconds, "the hint's answer");

    /// <summary>The hint's next swipe; fails when none shows.</summary>
    public static SolverSwipe HintedSwipe(this GameHarness game)
    {
        var swipes = game.Hints().Swipes;
        Assert.True(swipes.Count > 0, $"no hint shows (the hint is {game.Hints().State}, its line \"{game.Hints().Line}\")");
        return swipes[0].Swipe;
    }

    /// <summary>Swipes a car toward its front or back through the pointer.</summary>
    public static void Swipe(this GameHarness game, SolverSwipe swipe)
    {
        var car = game.Car(swipe.Car);
        game.Swipe(car, swipe.Toward == SwipeToward.Front ? -car.Transform.Right : car.Transform.Right);
    }

    /// <summary>Runs until no car drives, on the lot or on the road to the goal, and a barrier that
    /// took its last hit has had time to go.</summary>
    public static void UntilStill(this GameHarness game)
    {
        game.RunUntil(() => !game.Engine.Objects.Any(go => !go.IsDestroyed && go.GetComponent<Car>() is { Enabled: true, isMove: true }), 15, "a still lot");
        game.Seconds(0.6f);
    }

    public static int StoredGold(this GameHarness game) => game.Settings.GetInt(GoldManager.GoldKey);

    /// <summary>Settings for a stage number with a gold balance, adverts on or off.</summary>
    public static KeyValuePair<string, int>[] Settings(int stage, int gold, bool adsOff = true) =>
        [new(StageManager.StageKey, stage), new(GoldManager.GoldKey, gold), new(AdsManager.AdsOffKey, adsOff ? 1 : 0)];

    /// <summary>A game of the stage file <paramref name="json"/> as "Stage", with the balance, adverts off unless the platform's network is to serve them.</summary>
    public static (GameHarness Game, TempStageFolder Folder) Fixture(string json, int gold = 50, bool adsOff = true, PlatformServices? platform = null)
    {
        var folder = PlayStages.Folder(json);
        return (new GameHarness(Settings(0, gold, adsOff), folder.Path, platform: platform), folder);
    }
}
