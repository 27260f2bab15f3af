using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Audio;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>
/// The game played from the keyboard: Tab, Shift+Tab and the arrows move a visible focus among the
/// buttons of the screen on top (in play, the in-game buttons), Enter and Space press it, and the
/// pause card's four buttons do what they say whether clicked or pressed from the keys.
/// </summary>
public class KeyboardNavigationTests
{
    public static TheoryData<string> Screens() => [.. ScreenGame.Screens];

    private static void Press(GameHarness game, Key key, bool shift = false)
    {
        game.Driver.Key(key, shift);
        game.Frames(1);
    }

    private static string Focused(GameHarness game) => game.Engine.Ui.Focused?.Name ?? "none";

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_GoesRoundTheButtonsOfTheScreenOnTopAlone_EachShownFocusedWherePressCouldReachIt(string screen)
    {
        using var game = new ScreenGame(screen);
        var engine = game.Harness.Engine;
        var (rootPath, buttons) = ScreenGame.TopScreen(screen);
        var root = ScreenGame.Resolve(engine, rootPath)!;
        var seen = new List<string>();

        for (var i = 0; i < (2 * buttons.Length) + 2; i++)
        {
            Press(game.Harness, Key.Tab);
            seen.Add(Focused(game.Harness));
            if (engine.Ui.Focused is not { } focused) continue;
            Assert.True(engine.Ui.IsReachable(focused), $"{focused.Name} is focused where a press cannot reach it");
            Assert.True(engine.Ui.TryGetScreenRect(focused, out var rect) && new UiRect(0, 0, engine.Screen.Width, engine.Screen.Height).Contains(rect.Center));
            Assert.True(Under(focused.GameObject, root), $"{focused.Name} is not on the screen on top");
            // The ring is drawn for it, and for nothing else.
            var ringed = engine.Ui.BuildDrawList().ToArray().Where(item => item.IsFocused).Select(item => item.GameObject).Distinct();
            Assert.Equal([focused.GameObject], ringed);
        }

        string[] expected = buttons.Length == 0
            ? ["none", "none"]
            : [.. Enumerable.Range(0, seen.Count).Select(i => buttons[i % buttons.Length])];
        Assert.Equal(expected, seen);
        // Moving the focus presses nothing.
        Assert.False(game.Reloaded);
    }

    [Fact]
    public void FromTheKeysAlone_APlayerPauses_SwitchesTheSoundOff_GoesBack_AndPlaysOn()
    {
        using var game = new ScreenGame("play");
        var harness = game.Harness;
        Press(harness, Key.Escape);
        harness.Seconds(0.3f);
        Assert.True(game.Paused);
        Assert.Equal("none", Focused(harness));

        // The first arrow shows the focus on the first button; two more reach Options.
        string[] downs = [.. Enumerable.Range(0, 3).Select(_ => { Press(harness, Key.Down); return Focused(harness); })];
        Assert.Equal(["ReturnButton", "RestartButton", "OptionButton"], downs);
        Press(harness, Key.Enter);
        harness.Seconds(0.4f);
        Assert.Equal(Vector3.Zero, harness.PanelAt(nameof(UIPanels.OptionUI)));
        // The options card came up while the keys were in use: its first button has the focus.
        Assert.Equal("SoundButton", Focused(harness));

        Press(harness, Key.Space);
        Assert.Equal(0, harness.Settings.GetInt(GameManager.SoundKey, 1));
        Press(harness, Key.Down);
        Press(harness, Key.Down);
        Assert.Equal("ReturnButton", Focused(harness));
        Press(harness, Key.Enter);
        harness.Seconds(0.4f);
        Assert.Equal(Vector3.Zero, harness.PanelAt(nameof(UIPanels.PauseUI)));
        Assert.Equal("ReturnButton", Focused(harness));
        Assert.Same(harness.Panel(nameof(UIPanels.PauseUI)), harness.Engine.Ui.Focused!.Transform.Parent!.GameObject);

        Press(harness, Key.Enter);
        harness.Seconds(0.4f);
        Assert.False(game.Paused);
        Assert.Equal([true, true, true], harness.InGamePanels());
        // Back in play nothing holds the focus, so a stray Enter presses no in-game button.
        Assert.Equal("none", Focused(harness));
        Press(harness, Key.Enter);
        harness.Seconds(0.3f);
        Assert.False(game.Reloaded);
        Assert.False(game.Paused);
    }

    public static TheoryData<string, bool> PauseCardButtons() => new()
    {
        { "ReturnButton", false }, { "ReturnButton", true },
        { "RestartButton", false }, { "RestartButton", true },
        { "OptionButton", false }, { "OptionButton", true },
        { "QuitButton", false }, { "QuitButton", true },
    };

    [Theory]
    [MemberData(nameof(PauseCardButtons))]
    public void ThePauseCardsButtons_DoWhatTheySay_ClickedOrPressedFromTheKeys(string button, bool fromKeys)
    {
        using var game = new ScreenGame("play");
        var harness = game.Harness;
        harness.Click("PauseButton");
        harness.Seconds(0.3f);
        var stored = harness.Settings.Snapshot();
        var sounds = harness.Engine.Audio.Capture();
        if (fromKeys)
        {
            string[] order = ["ReturnButton", "RestartButton", "OptionButton", "QuitButton"];
            for (var i = 0; i <= Array.IndexOf(order, button); i++) Press(harness, Key.Down);
            Assert.Equal(button, Focused(harness));
            Press(harness, Key.Enter);
        }
        else
        {
            harness.Click("PauseUI/" + button);
        }
        harness.Seconds(0.4f);
        Assert.Equal(1, sounds.Plays(SoundNames.ButtonClick));

        switch (button)
        {
            case "ReturnButton":
                Assert.False(game.Paused);
                Assert.Equal([true, true, true], harness.InGamePanels());
                break;
            case "RestartButton":
                // The same stage from the start, and the lot is not held still: a swipe drives at once.
                Assert.True(game.Reloaded);
                Assert.Equal(1, harness.Logged("Restart"));
                Assert.False(GameManager.Instance.IsPause);
                Assert.False(harness.Engine.Clock.IsPaused);
                harness.SwipeOut("Car1");
                Assert.True(harness.Car("Car1").isMove);
                break;
            case "OptionButton":
                Assert.True(game.Paused);
                Assert.Equal(Vector3.Zero, harness.PanelAt(nameof(UIPanels.OptionUI)));
                break;
            case "QuitButton":
                // Progress is stored as it is made: quitting asks the platform to close and changes nothing else.
                Assert.True(harness.Engine.Platform.IsQuitRequested);
                Assert.Equal(1, harness.Logged("Quit"));
                Assert.Equal(stored, harness.Settings.Snapshot());
                Assert.False(game.Reloaded);
                break;
        }
        if (button != "QuitButton") Assert.False(harness.Engine.Platform.IsQuitRequested);
    }

    [Fact]
    public void ThePromptsAnswers_AreReachedWithTabAndTheArrows()
    {
        using var game = new ScreenGame("prompt");
        var harness = game.Harness;
        Press(harness, Key.Tab);
        Assert.Equal("NotNowButton", Focused(harness));
        Press(harness, Key.Right);
        Assert.Equal("AllowButton", Focused(harness));
        Press(harness, Key.Left);
        Press(harness, Key.Tab, shift: true);
        Assert.Equal("AllowButton", Focused(harness));
        Press(harness, Key.Enter);
        harness.Frames(1);
        Assert.False(game.PromptShown);
        Assert.Equal(PermissionState.Granted, game.Reminders);
    }

    [Fact]
    public void TheAdvertsCloseButton_IsReachedWithTab_OnceItIsOffered_AndSpaceClosesTheAdvert()
    {
        using var game = new ScreenGame("advert offering its close");
        var harness = game.Harness;
        Press(harness, Key.Tab);
        Assert.Equal(ScreenGame.AdCloseButton, Focused(harness));
        Press(harness, Key.Space);
        Assert.False(game.Ads.IsShowingFullScreen);
        Assert.Null(harness.Engine.Ui.Focused);
        // The stage-clear screen under it is the screen on top now, and its button the one the keys reach.
        harness.UntilClearScreenTakesClicks();
        harness.Frames(1);
        Assert.Equal("NextStageButton", Focused(harness));
        Press(harness, Key.Space);
        harness.Frames(1);
        Assert.True(game.Reloaded);
        Assert.Equal(1, game.StoredStage);
    }

    private static bool Under(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == root) return true;
        }
        return false;
    }
}
