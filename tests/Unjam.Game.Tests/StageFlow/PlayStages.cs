using System.Globalization;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.StageFlow;

/// <summary>Stage files for playing a stage to its end, and the steps of such a play.</summary>
internal static class PlayStages
{
    /// <summary>Cars standing side by side with their fronts to the top road, each with a free way
    /// out: Car1 … Car{count}, leaving in that order when swiped one after the other.</summary>
    public static string FreeCars(int count, string mode = "\"mode\": \"limitMove\", \"moveCount\": 9")
    {
        var letters = "ABCDEFGH"[..count];
        var row = string.Join(' ', letters.ToCharArray());
        var cars = string.Join(", ", letters.Select(c => $"\"{c}\": {{ \"front\": \"up\" }}"));
        return $$"""{ {{mode}}, "lot": ["{{row}}", "{{row}}"], "cars": { {{cars}} } }""";
    }

    /// <summary>A time-limited stage of two cars with free ways out: the timed Car1 and Car2.</summary>
    public static string TimedPair(int seconds = 30) => $$"""
        { "mode": "limitTime", "time": {{seconds.ToString(CultureInfo.InvariantCulture)}}, "lot": ["A B", "A B"],
          "cars": { "A": { "front": "up", "timed": true }, "B": { "front": "up" } } }
        """;

    /// <summary>One car in a fenced row one cell longer than the car: every swipe drives it into a
    /// fence, so it spends a move and never leaves.</summary>
    public static string Penned(int moveCount) => $$"""
        { "mode": "limitMove", "moveCount": {{moveCount.ToString(CultureInfo.InvariantCulture)}}, "lot": ["A A ."],
          "cars": { "A": { "front": "right" } }, "fences": ["left", "right"] }
        """;

    /// <summary>A folder with "Stage" holding <paramref name="json"/>.</summary>
    public static TempStageFolder Folder(string json) => new TempStageFolder().Write("Stage", json);

    /// <summary>Swipes the car toward its front through the pointer.</summary>
    public static void SwipeOut(this GameHarness game, string car)
    {
        var c = game.Car(car);
        game.Swipe(c, -c.Transform.Right);
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public static void RunUntil(this GameHarness game, Func<bool> done, float maxSeconds = 10, string what = "the condition") =>
        Assert.True(game.Driver.RunUntil(done, GameDriver.FramesFor(maxSeconds)), $"{what} did not come within {maxSeconds} s.");

    public static Goal Goal(this GameHarness game) => game.Engine.FindObjectOfType<Goal>()!;

    public static NextStageUI ClearScreen(this GameHarness game) => game.Engine.FindObjectOfType<NextStageUI>()!;

    public static void UntilCleared(this GameHarness game) => game.RunUntil(() => game.ClearScreen().Cleared, what: "the stage-clear screen");

    /// <summary>Runs until the car has driven into the goal (the goal switches its component off).</summary>
    public static void UntilArrived(this GameHarness game, string car)
    {
        var c = game.Car(car);
        game.RunUntil(() => !c.Enabled, what: $"{car}'s arrival");
    }

    /// <summary>Runs until the clear screen's content has faded in and no full-screen advert is up,
    /// so its button takes a click.</summary>
    public static void UntilClearScreenTakesClicks(this GameHarness game)
    {
        var screen = game.ClearScreen();
        game.RunUntil(() => screen.ta is { Factor: 1 } && game.Engine.Platform.Ads is HouseAdNetwork { IsShowingFullScreen: false }, 30, "the clickable stage-clear screen");
    }

    public static int Logged(this GameHarness game, string text) => game.Log.Count(e => e.Text == text);

    public static TimeLimitCar TimedCar(this GameHarness game) => game.Engine.FindObjectOfType<TimeLimitCar>()!;
}
