using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Hints;
using Unjam.Game.Solver;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.Hints;

/// <summary>
/// How a hint comes and goes: its hand on the car until any swipe, hidden under a screen on top; a
/// request that waits for the lot to settle and is dropped by a swipe; the H key and the keyboard's
/// focus reaching the button only where a press could.
/// </summary>
public class HintLifecycleTests
{
    /// <summary>Car1 drives into the fence on its right and bounces back (it leaves by its back); Car2 leaves by its front.</summary>
    private const string FenceAhead = """
        { "mode": "limitMove", "moveCount": 9, "lot": ["A A . . . .", ". . . . . .", "B B . . . ."],
          "cars": { "A": { "front": "right" }, "B": { "front": "right" } }, "fences": ["right:0"] }
        """;

    private static bool HandShows(GameHarness game) => game.Panel("HintPanel").ActiveInHierarchy && game.Panel("HintPanel").Transform.Find("Hand1")!.GameObject.ActiveSelf;

    /// <summary>Where the first hand's fingertip is drawn, in screen pixels.</summary>
    private static Vector2 Fingertip(GameHarness game)
    {
        var hand = game.Panel("HintPanel").Transform.FindPath("Hand1/Hand")!.GameObject.GetComponent<Widget>()!;
        Assert.True(game.Engine.Ui.TryGetScreenRect(hand, out var rect), "the hand is not drawn");
        return new Vector2(rect.X + (hand.Pivot.X * rect.Width), rect.Y + (hand.Pivot.Y * rect.Height));
    }

    [Theory]
    [InlineData("Car1")]
    [InlineData("Car3")]
    public void AShownHint_PressesOnItsCar_HidesUnderThePauseCard_AndStaysUntilAnySwipe(string swiped)
    {
        var (game, folder) = HintPlay.Fixture(PlayStages.FreeCars(3));
        using var _ = folder;
        using (game)
        {
            game.AskForAHint();
            game.Frames(2);
            var car = game.Car(game.HintedSwipe().Car);
            Assert.True(HandShows(game));
            Assert.InRange(Vector2.Distance(Fingertip(game), game.ScreenOf(PointerScript.Top(car))), 0, 3);
            game.Seconds(SwipeHand.Round * 2);
            Assert.True(HandShows(game));

            game.Click("PauseButton");
            game.Seconds(0.5f);
            Assert.False(game.Panel("HintPanel").ActiveInHierarchy);
            game.Click("PauseUI/ReturnButton");
            game.Seconds(0.5f);
            Assert.True(HandShows(game));

            game.Swipe(new SolverSwipe(swiped, SwipeToward.Front));
            Assert.Equal(HintManager.HintState.Idle, game.Hints().State);
            game.Seconds(1);
            Assert.False(game.Panel("HintPanel").ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHintAskedWhileACarDrives_WaitsForTheLotToSettle_AndASwipeMeanwhileDropsIt(bool swipeMeanwhile)
    {
        var (game, folder) = HintPlay.Fixture(FenceAhead, gold: 30);
        using var _ = folder;
        using (game)
        {
            game.Swipe(new SolverSwipe("Car1", SwipeToward.Front));
            game.AskForAHint();
            Assert.Equal(HintManager.HintState.Waiting, game.Hints().State);
            Assert.Null(game.Hints().Line);
            // A wait that lasts is said on the hint's line.
            game.Seconds(0.3f);
            Assert.Equal(HintManager.HintState.Waiting, game.Hints().State);
            Assert.Equal(HintManager.Finding, game.Hints().Line);
            if (swipeMeanwhile)
            {
                game.Swipe(new SolverSwipe("Car2", SwipeToward.Front));
                game.UntilStill();
                Assert.Equal(HintManager.HintState.Idle, game.Hints().State);
                Assert.Equal(30, game.StoredGold());
                return;
            }
            game.UntilHintAnswers();
            Assert.False(game.Car("Car1").isMove);
            // From where Car1 came to rest: both cars leave, each with one swipe.
            Assert.Contains(game.HintedSwipe(), new[] { new SolverSwipe("Car1", SwipeToward.Back), new SolverSwipe("Car2", SwipeToward.Front) });
            Assert.Equal(20, game.StoredGold());
        }
    }

    [Fact]
    public void ASearchUnderWayWhenTheSceneReloads_DeliversNothing_AndTakesNothing()
    {
        var (game, folder) = HintPlay.Fixture(PlayStages.FreeCars(2), gold: 30);
        using var _ = folder;
        using (game)
        {
            // The click lands and R restarts in one frame: the search starts, and the scene goes.
            var button = game.HintFace().hintButton!;
            Assert.True(game.Engine.Ui.TryGetScreenRect(button, out var rect));
            game.Engine.Pointer.Feed(true, rect.Center);
            game.Frames(2);
            game.Engine.Pointer.Feed(false, rect.Center);
            game.Engine.Keyboard.Feed(Key.R);
            game.Frames(1);
            Assert.Equal(HintManager.HintState.Searching, game.Hints().State);
            game.Frames(3);

            Assert.Equal(HintManager.HintState.Idle, game.Hints().State);
            Assert.Empty(game.Hints().Swipes);
            Assert.Equal(30, game.StoredGold());
        }
    }

    public static TheoryData<string, bool> KeyScreens => new()
    {
        { "play", true },
        { "paused", false },
        { "challenges", false },
        { "the reminders prompt", false },
    };

    [Theory]
    [MemberData(nameof(KeyScreens))]
    public void TheHKey_AsksLikeTheButton_OnlyWhereAPressCouldReachTheButton(string screen, bool asks)
    {
        using var stages = PlayStages.Folder(PlayStages.FreeCars(2));
        // A first run asks about reminders over the lot.
        var platform = screen == "the reminders prompt" ? new PlatformServices() : null;
        using var game = new GameHarness(HintPlay.Settings(0, 30), stages.Path, platform: platform);
        if (screen == "paused") game.Click("PauseButton");
        if (screen == "challenges") game.Click("ChallengeButton");
        game.Seconds(0.5f);

        game.Engine.Keyboard.Feed(Key.H);
        game.Frames(2);

        Assert.Equal(asks ? HintManager.HintState.Shown : HintManager.HintState.Idle, game.Hints().State);
        Assert.Equal(asks ? 20 : 30, game.StoredGold());
    }

    [Fact]
    public void TheKeyboardsFocus_ReachesTheHintButton_AndEnterAsksForAHint()
    {
        var (game, folder) = HintPlay.Fixture(PlayStages.FreeCars(2), gold: 30);
        using var _ = folder;
        using (game)
        {
            game.Engine.Keyboard.Feed(Key.Tab);
            game.Frames(1);
            game.Engine.Keyboard.Feed(Key.Tab);
            game.Frames(1);
            Assert.Equal(HintUI.ButtonName, game.Engine.Ui.Focused?.Name);
            game.Engine.Keyboard.Feed(Key.Enter);
            game.Frames(2);
            Assert.Equal(HintManager.HintState.Shown, game.Hints().State);
        }
    }
}
