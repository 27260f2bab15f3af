using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Hazards;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>
/// While the pause, options or challenges card is up nothing in the lot moves and no clock of the stage
/// runs; the cards themselves come in and go out. Closed, the lot goes on where it stood: a session
/// with the card ends where the same session without it does, after as much play.
/// </summary>
public class PauseHoldsTheLotTests
{
    /// <summary>The timed Car1 and Car2 with free ways up and out, and a pedestrian walking below the lot.</summary>
    private const string TimedLotWithAWalker = """
        { "mode": "limitTime", "time": 30, "lot": ["A B", "A B"],
          "cars": { "A": { "front": "up", "timed": true }, "B": { "front": "up" } },
          "hazards": [{ "kind": "pedestrian", "points": [[3, -1], [3, 2]] }] }
        """;

    private readonly record struct LotState(Vector3 Car1, Vector3 Car2, Vector3 Walker, float TimeLeft);

    private static LotState State(GameHarness game) => new(
        game.Car("Car1").Transform.Position,
        game.Car("Car2").Transform.Position,
        game.Engine.FindObjectOfType<People>()!.Transform.Position,
        game.TimedCar().time);

    private static void Open(GameHarness game, string card)
    {
        if (card == "challenges")
        {
            game.Click("ChallengeButton");
            return;
        }
        game.Click("PauseButton");
        if (card != "options") return;
        // The options button rides in on the pause card: it can be pressed once the card is in.
        game.Seconds(0.5f);
        Assert.True(IsIn(game, "pause"));
        game.Click("OptionButton");
    }

    private static void Close(GameHarness game, string card)
    {
        if (card == "challenges")
        {
            game.Click("ChallengePanel/CloseButton");
            return;
        }
        if (card == "options")
        {
            // The options card covers the pause card's buttons until it has slid away.
            game.Click("OptionUI/ReturnButton");
            game.Seconds(0.5f);
        }
        game.Click("PauseUI/ReturnButton");
    }

    /// <summary>The card has come all the way in.</summary>
    private static bool IsIn(GameHarness game, string card) => card switch
    {
        "pause" => game.PanelAt(nameof(UIPanels.PauseUI)) == Vector3.Zero,
        "options" => game.Panel(nameof(UIPanels.OptionUI)).GetComponent<PositionTween>()!.Factor == 1,
        _ => game.Panel("ChallengePanel").GetComponent<PositionTween>()!.Factor == 1,
    };

    /// <summary>Plays on until the game time of <paramref name="game"/> has caught up with <paramref name="with"/>'s.</summary>
    private static void CatchUp(GameHarness game, GameHarness with)
    {
        while (game.Engine.Clock.Time < with.Engine.Clock.Time - 1e-6) game.Frames(1);
        Assert.Equal(with.Engine.Clock.Time, game.Engine.Clock.Time, 6);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("options")]
    [InlineData("challenges")]
    public void WhileACardIsUp_TheLotStandsStill_AndOnceClosedItGoesOnWhereItStood(string card)
    {
        using var folder = PlayStages.Folder(TimedLotWithAWalker);
        using var carded = new GameHarness(null, folder.Path);
        using var played = new GameHarness(null, folder.Path);
        foreach (var game in new[] { carded, played })
        {
            game.Seconds(0.7f);
            game.SwipeOut("Car2");
            game.Frames(6);
            Assert.True(game.Car("Car2").isMove, "Car2 drives");
        }

        Open(carded, card);
        var stood = State(carded);
        for (var i = 0; i < 6; i++)
        {
            carded.Seconds(0.5f);
            Assert.Equal(stood, State(carded));
        }
        Assert.True(IsIn(carded, card), $"the {card} card came in");
        Close(carded, card);
        Assert.True(carded.InGamePanels().All(shown => shown));

        CatchUp(played, carded);
        Assert.Equal(State(played), State(carded));
        carded.Seconds(1);
        played.Seconds(1);
        var after = State(carded);
        Assert.Equal(State(played), after);
        Assert.NotEqual(stood.Car2, after.Car2);
        Assert.NotEqual(stood.Walker, after.Walker);
        Assert.True(after.TimeLeft < stood.TimeLeft, "the countdown runs again");
    }

    [Fact]
    public void TheSkipControlsWait_HoldsUnderThePauseCard_AndEndsAfterSixtySecondsOfPlay()
    {
        using var game = new GameHarness();
        var skipUI = UiClicks.MainUi(game).Transform.Find("SkipUI")!.GameObject;
        game.Seconds(55);
        game.Click("PauseButton");
        game.Seconds(10);
        Assert.False(skipUI.ActiveSelf);
        game.Click("PauseUI/ReturnButton");

        game.RunUntil(() => skipUI.ActiveSelf, 10, "the skip control");

        // The skip timer starts in the scene's first frame, so it ends in the frame whose game time is 60 s.
        Assert.Equal(60.0, game.Engine.Clock.Time, 4);
        Assert.True(game.Engine.Clock.UnpausedTime > 70.0);
    }
}
