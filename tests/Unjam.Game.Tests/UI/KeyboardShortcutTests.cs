/*
 * Presses keys in a running game and checks the state they leave: the pause flag, the panels'
 * positions, the stored settings and the placed stage. Each test builds its own harness, sends
 * keys through Press and lets game time pass where a card has to slide. The managers are read
 * through their static Instance, which a scene reload replaces, so a test that expects a reload
 * takes the old StageManager before the key goes in.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Audio;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>The desktop's keys, each doing what a click on its control does (which screen on top
/// takes which key: <see cref="ScreensOnTopTests"/>).</summary>
public class KeyboardShortcutTests
{
    /// <summary>
    /// Where a parked card rests: x 406 is one unit beyond the right edge of the 405-unit-wide
    /// canvas.
    /// </summary>
    private static readonly Vector3 Offstage = new(406, 0, 0);

    private static void Press(GameHarness game, Key key)
    {
        game.Driver.Key(key);
        game.Frames(1);
    }

    [Fact]
    public void Escape_Pauses_GoesBackFromTheOptionsToThePausePanel_AndFromThereBackToPlay()
    {
        using var game = new GameHarness();
        var sounds = game.Engine.Audio.Capture();
        Press(game, Key.Escape);
        // The slide takes 0.2 s, so after 0.3 s the card stands exactly at its end position and
        // can be compared without a tolerance.
        game.Seconds(0.3f);
        Assert.True(GameManager.Instance.IsPause);
        Assert.Equal(Vector3.Zero, game.PanelAt(nameof(UIPanels.PauseUI)));

        game.Click("PauseUI/OptionButton");
        game.Seconds(0.3f);
        Assert.Equal(Vector3.Zero, game.PanelAt(nameof(UIPanels.OptionUI)));
        Press(game, Key.Escape);
        game.Seconds(0.3f);
        Assert.True(GameManager.Instance.IsPause);
        Assert.Equal(Vector3.Zero, game.PanelAt(nameof(UIPanels.PauseUI)));
        Assert.Equal(Offstage, game.PanelAt(nameof(UIPanels.OptionUI)));

        Press(game, Key.Escape);
        game.Seconds(0.3f);
        Assert.False(GameManager.Instance.IsPause);
        Assert.Equal(Offstage, game.PanelAt(nameof(UIPanels.PauseUI)));
        Assert.Equal([true, true, true], game.InGamePanels());
        // One sound per step: Escape to pause, the click on the options button, Escape back and
        // Escape to play. A key therefore sounds like the click it replaces.
        Assert.Equal(4, sounds.Plays(SoundNames.ButtonClick));
    }

    [Fact]
    public void R_RestartsTheStageInPlay()
    {
        // Starts on stage 1 rather than the default 0, so a restart that fell back to the first
        // stage would place "Stage" and fail below.
        using var game = new GameHarness([new(StageManager.StageKey, 1)]);
        var stages = StageManager.Instance!;
        Press(game, Key.R);
        game.Frames(1);
        Assert.True(stages.IsDestroyed);
        Assert.Equal("Stage1", StageManager.Instance!.PlacedStage!.Name);
        Assert.False(GameManager.Instance.IsPause);
        Assert.Equal(1, game.Logged("Restart"));
    }

    [Fact]
    public void TheMKey_FlipsTheSoundSwitch()
    {
        using var game = new GameHarness();
        var sound = game.Panel(nameof(UIPanels.OptionUI)).GetComponent<SoundUI>()!;
        Press(game, Key.M);
        Assert.False(sound.isOn);
        Assert.False(SoundManager.Instance!.SoundOn);
        // The default of -1 tells a stored 0 (sound off) from a key that was not written.
        Assert.Equal(0, game.Settings.GetInt(GameManager.SoundKey, -1));
        Press(game, Key.M);
        Assert.True(sound.isOn);
        Assert.True(SoundManager.Instance.SoundOn);

        // A preference, not an action behind the screen on top: it works over the pause card too.
        game.Click("PauseButton");
        game.Seconds(0.3f);
        Press(game, Key.M);
        Assert.False(sound.isOn);
    }

    [Fact]
    public void Enter_GoesOnToTheNextStage_OnlyOnceTheStageClearScreensNextButtonShows()
    {
        using var folder = new TempStageFolder().Write("Stage", PlayStages.FreeCars(1)).Write("Stage1", PlayStages.FreeCars(1));
        using var game = new GameHarness(null, folder.Path);
        Press(game, Key.Enter);
        game.Frames(1);
        Assert.Equal(0, game.Settings.GetInt(StageManager.StageKey));
        Assert.Equal("Stage", StageManager.Instance!.PlacedStage!.Name);

        game.SwipeOut("Car1");
        game.UntilCleared();
        // Held across the reload: IsDestroyed on this old manager shows whether Enter moved on,
        // first false while the button is still missing, then true.
        var cleared = StageManager.Instance!;
        Press(game, Key.Enter);
        game.Frames(1);
        Assert.False(cleared.IsDestroyed);
        game.UntilClearScreenTakesClicks();
        Press(game, Key.Enter);
        game.Frames(1);
        Assert.True(cleared.IsDestroyed);
        Assert.Equal(1, game.Settings.GetInt(StageManager.StageKey));
        game.Frames(1);
        Assert.Equal("Stage1", StageManager.Instance!.PlacedStage!.Name);
    }
}
