using Unjam.Engine;
using Unjam.Game.Notifications;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>A game with one screen up, brought up as a player would (through the pointer and play),
/// on a screen of the given size, and what the keys may change.</summary>
internal sealed class ScreenGame : IDisposable
{
    private readonly TempStageFolder _stages;

    /// <summary>The screens <see cref="ScreenGame"/> can bring up.</summary>
    public static readonly string[] Screens = ["play", "timed play", "prompt", "pause", "options", "challenges", "game over", "stage clear", "all cleared", "advert", "advert offering its close"];

    public ScreenGame(string screen, int width = 540, int height = 960)
    {
        var stage = screen switch
        {
            "game over" => PlayStages.Penned(1),
            "timed play" => PlayStages.TimedPair(),
            _ => PlayStages.FreeCars(1),
        };
        _stages = new TempStageFolder().Write("Stage", stage).Write("Stage1", stage);
        // The player closes adverts here, as in the window; the first load always succeeds.
        Ads = new HouseAdNetwork { AutoClose = false, FailureChance = 0 };
        var platform = screen == "prompt" ? new PlatformServices { Ads = Ads } : GameHarness.ReturningPlayer(Ads);
        // Every stage is cleared by the clear of the last one.
        KeyValuePair<string, int>[]? settings = screen == "all cleared" ? [new(StageManager.StageKey, 1)] : null;
        Harness = new GameHarness(settings, _stages.Path, platform: platform);
        if (width != Harness.Engine.Screen.Width || height != Harness.Engine.Screen.Height)
        {
            Harness.Engine.Screen.Resize(width, height);
            Harness.Frames(1);
        }
        Screen = screen;
        BringUp(screen);
        Stages = StageManager.Instance!;
    }

    public const string AdCloseButton = "AdCloseButton";

    /// <summary>Each screen's root (a path of names from a top object) and the buttons it offers:
    /// the screen on top, whose controls alone a player can reach.</summary>
    public static (string Root, string[] Buttons) TopScreen(string screen) => screen switch
    {
        "play" or "timed play" => ("MainUI", ["RestartButton", "HintButton", "PauseButton", "ChallengeButton"]),
        "prompt" => ("NotificationPrompt/PromptScreen", ["NotNowButton", "AllowButton"]),
        "pause" => ("MainUI/PauseUI", ["ReturnButton", "RestartButton", "OptionButton", "QuitButton"]),
        "options" => ("MainUI/OptionUI", ["SoundButton", "VibrateButton", "ReturnButton"]),
        "challenges" => ("MainUI/ChallengePanel", ["CloseButton"]),
        "game over" => ("MainUI/GameOverPanel", ["RestartButton"]),
        "stage clear" or "all cleared" => ("NextStageUI", ["NextStageButton"]),
        "advert" => ("HouseAdScreen", []),
        "advert offering its close" => ("HouseAdScreen", [AdCloseButton]),
        _ => throw new ArgumentOutOfRangeException(nameof(screen), screen, null),
    };

    /// <summary>The object at a path of names from a top object, or null.</summary>
    public static GameObject? Resolve(GameEngine engine, string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? path : path[..slash];
        var top = engine.Objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == first && o.Transform.Parent is null);
        return slash < 0 || top is null ? top : top.Transform.FindPath(path[(slash + 1)..])?.GameObject;
    }

    public GameHarness Harness { get; }
    public string Screen { get; }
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
            case "timed play":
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
            case "all cleared":
                ClearTheStage();
                Assert.Equal(screen == "all cleared", game.ClearScreen().allClearedText!.GameObject.ActiveSelf);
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
