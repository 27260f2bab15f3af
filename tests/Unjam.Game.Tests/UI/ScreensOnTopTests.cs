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
    private const string AdCloseButton = "AdCloseButton";
    private static readonly Vector3 Offstage = new(PauseUI.Offstage, 0, 0);

    /// <summary>A game with one screen up, and what the keys may change.</summary>
    private sealed class Game : IDisposable
    {
        private readonly TempStageFolder _stages;

        public Game(string screen)
        {
            var stage = screen == "game over" ? PlayStages.Penned(1) : PlayStages.FreeCars(1);
            _stages = new TempStageFolder().Write("Stage", stage).Write("Stage1", stage);
            // The player closes adverts here, as in the window; the first load always succeeds.
            Ads = new HouseAdNetwork { AutoClose = false, FailureChance = 0 };
            var platform = screen == "prompt" ? new PlatformServices { Ads = Ads } : GameHarness.ReturningPlayer(Ads);
            Harness = new GameHarness(null, _stages.Path, platform: platform);
            BringUp(screen);
            Stages = StageManager.Instance!;
        }

        public GameHarness Harness { get; }
        public HouseAdNetwork Ads { get; }
        public StageManager Stages { get; private set; }

        public bool Reloaded => Stages.IsDestroyed;
        public int StoredStage => Harness.Settings.GetInt(StageManager.StageKey);
        public bool Paused => GameManager.Instance.IsPause;
        public bool PromptShown => Harness.Engine.FindObjectOfType<PermissionPrompt>()?.screen?.ActiveInHierarchy == true;
        public PermissionState Reminders => Harness.Engine.Platform.Permissions.GetState(Androidnotificationcontroller.PostNotifications);

        /// <summary>What a key could change, read after things have had time to move.</summary>
        public string State() => string.Join(
            " | ",
            $"reloaded {Reloaded}",
            $"stage {StoredStage}",
            $"paused {Paused}",
            $"pause card {Harness.PanelAt(nameof(UIPanels.PauseUI))}",
            $"options card {Harness.PanelAt(nameof(UIPanels.OptionUI))}",
            $"challenges {Harness.PanelAt("ChallengePanel")}",
            $"in-game panels {string.Join(',', Harness.InGamePanels())}",
            $"advert {Ads.IsShowingFullScreen}",
            $"prompt {PromptShown}",
            $"reminders {Reminders}");

        public void Press(Key key)
        {
            Harness.Engine.Keyboard.Feed(key);
            Harness.Frames(1);
            Harness.Seconds(0.5f);
        }

        private void BringUp(string screen)
        {
            var game = Harness;
            switch (screen)
            {
                case "play":
                case "prompt":
                    break;
                case "pause":
                    game.Click("PauseButton");
                    break;
                case "options":
                    game.Click("PauseButton");
                    game.Seconds(0.3f);
                    game.Click("PauseUI/OptionButton");
                    break;
                case "challenges":
                    game.Click("ChallengeButton");
                    break;
                case "game over":
                    // The only move drives the penned car into its fence.
                    game.SwipeOut("Car1");
                    game.RunUntil(() => UIManager.Instance!.tween is { Factor: 1 }, what: "the game-over card");
                    break;
                case "stage clear":
                    ClearTheStage();
                    game.RunUntil(() => Ads.IsShowingFullScreen, what: "the interstitial");
                    game.Seconds(Ads.InterstitialCountdown + 0.1f);
                    Tap(game.Engine.Ui.FindButton(AdCloseButton)!);
                    Assert.False(Ads.IsShowingFullScreen);
                    game.UntilClearScreenTakesClicks();
                    break;
                case "advert":
                    ClearTheStage();
                    game.RunUntil(() => Ads.IsShowingFullScreen, what: "the interstitial");
                    break;
                case "advert offering its close":
                    ClearTheStage();
                    game.RunUntil(() => Ads.IsShowingFullScreen, what: "the interstitial");
                    game.Seconds(Ads.InterstitialCountdown + 0.1f);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(screen), screen, null);
            }
            game.Seconds(0.5f);
        }

        /// <summary>Presses and releases the pointer on the centre of the button.</summary>
        public void Tap(Button button)
        {
            Assert.True(Harness.Engine.Ui.TryGetScreenRect(button, out var rect), $"{button.Name} is not drawn");
            Harness.Engine.Pointer.Feed(true, rect.Center);
            Harness.Frames(2);
            Harness.Engine.Pointer.Feed(false, rect.Center);
            Harness.Frames(1);
        }

        /// <summary>Swipes the one car out and waits for the clear screen, whose content fades in under the advert.</summary>
        private void ClearTheStage()
        {
            Harness.SwipeOut("Car1");
            Harness.UntilCleared();
            Harness.RunUntil(() => Harness.ClearScreen().ta is { Factor: 1 }, what: "the clear screen's content");
        }

        public void Dispose()
        {
            Harness.Dispose();
            _stages.Dispose();
        }
    }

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
        using var game = new Game(screen);
        var before = game.State();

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
            case "restarted":
                Assert.True(game.Reloaded);
                Assert.Equal(0, game.StoredStage);
                Assert.Equal(1, game.Harness.Logged("Restart"));
                break;
            case "next stage":
                Assert.True(game.Reloaded);
                Assert.Equal(1, game.StoredStage);
                break;
            case "advert closed":
                Assert.False(game.Ads.IsShowingFullScreen);
                Assert.False(game.Reloaded);
                Assert.False(game.Paused);
                break;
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
        using var game = new Game("options");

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
        using var game = new Game("prompt");
        var harness = game.Harness;
        Assert.True(game.PromptShown);
        var car = harness.Car("Car1");
        var at = car.Transform.Position;
        var sounds = harness.Engine.Audio.Capture();

        harness.Swipe(car, -car.Transform.Right);
        harness.Seconds(0.5f);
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
        harness.Swipe(car, -car.Transform.Right);
        Assert.True(car.isMove);
    }

    [Fact]
    public void TheSkipControl_LiesUnderThePauseCard_AndAPressOnItThenSkipsNothing()
    {
        using var game = new Game("play");
        var harness = game.Harness;
        harness.Seconds(61);
        var skip = harness.Engine.Ui.FindButton("SkipButton")!;
        Assert.True(skip.IsActiveAndEnabled);

        harness.Click("PauseButton");
        harness.Seconds(0.5f);
        game.Tap(skip);
        harness.Seconds(0.5f);

        Assert.False(game.Reloaded);
        Assert.Equal(0, game.StoredStage);
        Assert.True(game.Paused);
    }

    [Fact]
    public void InALandscapeWindow_TheCardsParkedBesideTheView_CoverNothing()
    {
        using var game = new GameHarness();
        game.Engine.Screen.Resize(1280, 720);
        game.Frames(2);
        // The pause card waits at the side, and a screen this wide shows it there.
        Assert.True(game.Engine.Ui.TryGetScreenRect(game.Panel(nameof(UIPanels.PauseUI)).GetComponent<PauseUI>()!, out var parked));
        Assert.True(parked.X < 1280);
        Assert.Null(game.Engine.Ui.TopModal);

        var car = game.Car("Car1");
        game.Swipe(car, -car.Transform.Right);
        Assert.True(car.isMove);
        game.Engine.Keyboard.Feed(Key.Escape);
        game.Frames(1);
        Assert.True(GameManager.Instance.IsPause);
    }
}
