/*
 * Brings up one screen at a time, sends it a key, swipe or tap, and checks that only the screen on
 * top reacts. The key table runs through ScreenGame, which reaches the screen by play, and
 * compares the state afterwards with a named outcome. The other tests cover stacked cards, pointer
 * input under a covering screen, and parked cards on screens of other shapes. Reloads are seen
 * through the StageManager that ScreenGame stored once its screen was up.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Notifications;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>
/// Every screen that covers the game takes the keys while it is up: a key acts only on the screen
/// the player sees on top (Escape closes it where closing makes sense, Enter takes its default
/// action, R restarts where a restart button shows), and never on the game behind it. Each screen
/// is brought up as a player would, through the pointer and play.
/// </summary>
public class ScreensOnTopTests
{
    /// <summary>
    /// Both the pause card and the options card park at this position, so one value serves for
    /// either.
    /// </summary>
    private static readonly Vector3 Offstage = new(PauseUI.Offstage, 0, 0);

    /// <summary>
    /// Each row is a screen name known to ScreenGame, a key and an outcome name that the switch in
    /// the test must know. An unknown name on either side throws, so a misspelt row fails instead
    /// of passing unchecked.
    /// </summary>
    public static TheoryData<string, Key, string> Cases => new()
    {
        { "play", Key.Escape, "paused" },
        { "play", Key.R, "restarted" },
        { "play", Key.Enter, "nothing" },
        { "pause", Key.Escape, "playing" },
        // The in-game restart button is hidden while the pause card is up.
        { "pause", Key.R, "nothing" },
        { "pause", Key.Enter, "nothing" },
        { "options", Key.Escape, "back on the pause card" },
        { "options", Key.R, "nothing" },
        { "options", Key.Enter, "nothing" },
        { "challenges", Key.Escape, "playing" },
        { "challenges", Key.R, "nothing" },
        { "challenges", Key.Enter, "nothing" },
        { "game over", Key.Escape, "nothing" },
        { "game over", Key.R, "restarted" },
        { "game over", Key.Enter, "nothing" },
        { "stage clear", Key.Enter, "next stage" },
        { "stage clear", Key.Escape, "nothing" },
        { "stage clear", Key.R, "nothing" },
        { "advert", Key.Enter, "nothing" },
        { "advert", Key.R, "nothing" },
        { "advert", Key.Escape, "nothing" },
        { "advert offering its close", Key.Escape, "advert closed" },
        { "advert offering its close", Key.Enter, "nothing" },
        { "advert offering its close", Key.R, "nothing" },
        { "prompt", Key.Escape, "not now" },
        { "prompt", Key.Enter, "nothing" },
        { "prompt", Key.R, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AKey_ActsOnlyOnTheScreenOnTop(string screen, Key key, string outcome)
    {
        using var game = new ScreenGame(screen);
        // The state is one string holding the reload flag, stored stage, pause flag, card
        // positions, advert and prompt, so a single comparison covers them all for "nothing".
        var before = game.State();

        // Press runs one frame and then half a second, so a slide has ended and a wrongly
        // triggered action has had time to show.
        game.Press(key);

        switch (outcome)
        {
            case "nothing":
                Assert.Equal(before, game.State());
                break;
            case "paused":
                Assert.True(game.Paused);
                Assert.Equal(Vector3.Zero, game.Harness.PanelAt(nameof(UIPanels.PauseUI)));
                break;
            // Shared by the pause and challenges rows: whichever card was up, both must end
            // parked. The challenges card parks 720 units up, one canvas height.
            case "playing":
                Assert.False(game.Paused);
                Assert.Equal([true, true, true], game.Harness.InGamePanels());
                Assert.Equal(Offstage, game.Harness.PanelAt(nameof(UIPanels.PauseUI)));
                Assert.Equal(new Vector3(0, 720, 0), game.Harness.PanelAt("ChallengePanel"));
                break;
            case "back on the pause card":
                Assert.True(game.Paused);
                Assert.Equal(Vector3.Zero, game.Harness.PanelAt(nameof(UIPanels.PauseUI)));
                Assert.Equal(Offstage, game.Harness.PanelAt(nameof(UIPanels.OptionUI)));
                break;
            // A restart and a step to the next stage both reload the scene; the stored stage tells
            // them apart, 0 here and 1 for "next stage".
            case "restarted":
                Assert.True(game.Reloaded);
                Assert.Equal(0, game.StoredStage);
                Assert.Equal(1, game.Harness.Logged("Restart"));
                break;
            case "next stage":
                Assert.True(game.Reloaded);
                Assert.Equal(1, game.StoredStage);
                break;
            // Closing the advert uncovers the clear screen and must go no further: a reload would
            // mean that the key had also reached the screen beneath.
            case "advert closed":
                Assert.False(game.Ads.IsShowingFullScreen);
                Assert.False(game.Reloaded);
                Assert.False(game.Paused);
                break;
            // Escape counts as a refusal and is stored as one. The pause check shows that the same
            // press did not open the pause card as well.
            case "not now":
                Assert.False(game.PromptShown);
                Assert.Equal(PermissionState.Refused, game.Reminders);
                Assert.False(game.Paused);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(outcome), outcome, null);
        }
    }

    [Fact]
    public void EscapeTwiceOverTheOptions_ClosesThemFirst_ThenThePauseCard()
    {
        using var game = new ScreenGame("options");

        // Press waits for the options card to slide away, so the second Escape meets the pause
        // card alone.
        game.Press(Key.Escape);
        Assert.True(game.Paused);
        Assert.Equal(Vector3.Zero, game.Harness.PanelAt(nameof(UIPanels.PauseUI)));

        game.Press(Key.Escape);
        Assert.False(game.Paused);
        Assert.Equal(Offstage, game.Harness.PanelAt(nameof(UIPanels.PauseUI)));
        Assert.Equal([true, true, true], game.Harness.InGamePanels());
    }

    [Fact]
    public void WhileThePromptIsUp_ASwipeOverACarMovesNothing_AndAClickOnAButtonUnderItDoesNothing()
    {
        using var game = new ScreenGame("prompt");
        var harness = game.Harness;
        Assert.True(game.PromptShown);
        var car = harness.Car("Car1");
        var at = car.Transform.Position;
        // Capture begins with the prompt already up, so an empty list means that the covered
        // buttons did not even click.
        var sounds = harness.Engine.Audio.Capture();

        harness.SwipeOver(car, -car.Transform.Right);
        harness.Seconds(0.5f);
        // Tap presses at the centre where the button is drawn, whatever lies over it, so the press
        // lands on the prompt.
        foreach (var button in new[] { "PauseButton", "ChallengeButton", "LeftUI/RestartButton" }) game.Tap(harness.Engine.Ui.FindButton(button)!);
        harness.Seconds(0.5f);

        Assert.Equal(at, car.Transform.Position);
        Assert.False(car.isMove);
        Assert.Empty(sounds);
        Assert.False(game.Reloaded);
        Assert.False(game.Paused);
        Assert.Equal([true, true, true], harness.InGamePanels());
        Assert.Equal(new Vector3(0, 720, 0), harness.PanelAt("ChallengePanel"));
        Assert.True(game.PromptShown);

        // Answered, the prompt goes and the same swipe drives the car.
        harness.Click("NotNowButton");
        // The control for the test: the same car and direction now drive, so the earlier swipe
        // failed because of the prompt and not because the car was blocked.
        harness.Swipe(car, -car.Transform.Right);
        Assert.True(car.isMove);
    }

    [Fact]
    public void TheSkipControl_LiesUnderThePauseCard_AndAPressOnItThenSkipsNothing()
    {
        using var game = new ScreenGame("play");
        var harness = game.Harness;
        // The skip control appears after 60 s of play, so 61 s is just enough to have it active.
        harness.Seconds(61);
        var skip = harness.Engine.Ui.FindButton("SkipButton")!;
        Assert.True(skip.IsActiveAndEnabled);

        harness.Click("PauseButton");
        harness.Seconds(0.5f);
        // Tap asserts that the button is still drawn, so the skip control is covered by the pause
        // card here, not hidden.
        game.Tap(skip);
        harness.Seconds(0.5f);

        Assert.False(game.Reloaded);
        Assert.Equal(0, game.StoredStage);
        Assert.True(game.Paused);
    }

    /// <summary>
    /// The canvas is 405 by 720, a ratio of about 0.56. The sizes give about 1.78, 1 and 0.45, so
    /// two are wider than the canvas and one is narrower.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 800)]
    [InlineData(540, 1200)]
    public void OnAScreenOfAnyShape_TheParkedCardsAreNeitherDrawnNorCovering_AndEscapeStillPauses(int width, int height)
    {
        using var game = new GameHarness();
        game.Engine.Screen.Resize(width, height);
        game.Frames(2);
        // The canvas shows more across or down on such a screen: a card parked beside the view would show there.
        foreach (var parked in new[] { nameof(UIPanels.PauseUI), nameof(UIPanels.OptionUI), "ChallengePanel", nameof(UIPanels.BackGround) })
        {
            Assert.False(game.Engine.Ui.TryGetScreenRect(game.Panel(parked).GetComponent<Widget>()!, out var shown), $"{parked} is drawn at {shown}");
        }
        // A parked card that still counted as modal would block the swipe and the Escape that
        // follow.
        Assert.Null(game.Engine.Ui.TopModal);

        var car = game.Car("Car1");
        game.Swipe(car, -car.Transform.Right);
        Assert.True(car.isMove);
        game.Driver.Key(Key.Escape);
        game.Frames(1);
        Assert.True(GameManager.Instance.IsPause);
        game.Seconds(0.3f);
        Assert.True(game.Engine.Ui.TryGetScreenRect(game.Panel(nameof(UIPanels.PauseUI)).GetComponent<Widget>()!, out var card));
        // The whole card must fit, not just its corner: on an 800-wide screen a card 300 wide may
        // start anywhere from 0 to 500.
        Assert.InRange(card.X, 0, width - card.Width);
        Assert.InRange(card.Y, 0, height - card.Height);

        // Back in play, the pause card and the backdrop park and hide again; a second pause works as the first.
        game.Click("PauseUI/ReturnButton");
        game.Seconds(0.5f);
        Assert.False(game.Panel(nameof(UIPanels.PauseUI)).ActiveSelf);
        Assert.False(game.Panel(nameof(UIPanels.BackGround)).ActiveSelf);
        // The panels were deactivated on return, so this click also checks that pausing works from
        // the hidden state. The flag is set at once, without waiting for the slide.
        game.Click("PauseButton");
        Assert.True(GameManager.Instance.IsPause);
    }
}
