/*
 * Clicks the sound and vibration switches and compares four things: the switch's own state, the
 * place of its knob, the stored setting and what the switch controls. Each test runs for both
 * buttons through helpers that map a button's name to its component, its key and its controlled
 * state. The options panel is reached through the pause panel, so OpenOptions has to come before a
 * click on a switch. The last test follows sound alone, down to the volume of effects and music.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>The sound and vibration switches of the options panel, clicked through the pointer:
/// what they switch, what they store, and what they show after the play scene is loaded again.</summary>
public class SwitchTests
{
    private static readonly Vector3 KnobOn = new(20, 0, 0);
    private static readonly Vector3 KnobOff = new(-20, 0, 0);

    private static void OpenOptions(GameHarness game)
    {
        game.Click("PauseButton");
        // Gives the pause panel time to settle, since Click fails on a button that cannot be
        // pressed where it is laid out now.
        game.Seconds(0.3f);
        game.Click("PauseUI/OptionButton");
        game.Seconds(0.3f);
    }

    /// <summary>
    /// Both components sit on the same panel, and every name but "SoundButton" yields the vibration
    /// switch. The panel is found even while hidden, so a switch can be read without opening the
    /// options.
    /// </summary>
    private static ToggleSwitch Switch(GameHarness game, string button) =>
        button == "SoundButton"
            ? game.Panel(nameof(UIPanels.OptionUI)).GetComponent<SoundUI>()!
            : game.Panel(nameof(UIPanels.OptionUI)).GetComponent<VibrateUI>()!;

    private static Vector3 Knob(GameHarness game, string button) => Switch(game, button).toggleSwitch!.Transform.LocalPosition;

    /// <summary>The state the switch controls: the game switch, and for sound the muted players too.</summary>
    private static bool Controlled(string button) => button == "SoundButton" ? SoundIsOn() : GameManager.Instance.IsVibrate;

    /// <summary>
    /// Requires the manager's flag, the game's flag and both players' mute to agree before it
    /// answers, so a caller checking one value checks them all.
    /// </summary>
    private static bool SoundIsOn()
    {
        var sound = SoundManager.Instance!;
        Assert.Equal(sound.SoundOn, GameManager.Instance.IsOnSound);
        Assert.Equal(!sound.SoundOn, sound.sfxPlayer!.Mute);
        Assert.Equal(!sound.SoundOn, sound.bgmPlayer!.Mute);
        return sound.SoundOn;
    }

    private static string Key(string button) => button == "SoundButton" ? GameManager.SoundKey : GameManager.VibrateKey;

    [Theory]
    [InlineData("VibrateButton")]
    [InlineData("SoundButton")]
    public void EachClick_FlipsTheSwitch_SlidesItsKnob_AndStoresTheChoice(string button)
    {
        using var game = new GameHarness();
        OpenOptions(game);
        Assert.True(Controlled(button));
        Assert.Equal(KnobOn, Knob(game, button));
        // With nothing stored the switch starts on, so three clicks must give off, on and off.
        foreach (var on in new[] { false, true, false })
        {
            game.Click(button);
            game.Seconds(0.3f);
            Assert.Equal(on, Switch(game, button).isOn);
            Assert.Equal(on, Controlled(button));
            // The default of -1 tells a choice that was never stored from one stored as 0.
            Assert.Equal(on ? 1 : 0, game.Settings.GetInt(Key(button), -1));
            Assert.Equal(on ? KnobOn : KnobOff, Knob(game, button));
        }
    }

    [Theory]
    [InlineData("VibrateButton")]
    [InlineData("SoundButton")]
    public void ASwitchedOffChoice_HoldsAcrossALoadOfThePlayScene_AndTheFirstClickThereSwitchesItOn(string button)
    {
        using var game = new GameHarness();
        OpenOptions(game);
        game.Click(button);
        game.Engine.Scenes.LoadScene(MainScene.Name);
        game.Frames(2);

        // Read before the options are opened, so the stored choice must be applied by the load and
        // not by showing the panel.
        Assert.False(Switch(game, button).isOn);
        Assert.Equal(KnobOff, Knob(game, button));
        Assert.False(Controlled(button));
        OpenOptions(game);
        game.Click(button);
        game.Seconds(0.3f);
        // A single click must be enough: had the new scene wrongly started from on, this click
        // would switch it off.
        Assert.True(Switch(game, button).isOn);
        Assert.True(Controlled(button));
        Assert.Equal(KnobOn, Knob(game, button));
    }

    [Theory]
    [InlineData("VibrateButton")]
    [InlineData("SoundButton")]
    public void AChoiceStoredOff_IsInForceAndShownFromTheStart(string button)
    {
        using var game = new GameHarness([new(Key(button), 0)]);
        Assert.False(Switch(game, button).isOn);
        Assert.Equal(KnobOff, Knob(game, button));
        Assert.False(Controlled(button));
    }

    [Fact]
    public void WithSoundOff_EffectsPlayAtVolumeZero_AndTheMusicIsMuted_AlsoAfterALoad()
    {
        using var game = new GameHarness();
        var sounds = game.Engine.Audio.Capture();
        OpenOptions(game);
        game.Click("SoundButton");
        var music = SoundManager.Instance!.bgmPlayer!;
        // Switching sound off silences the music without stopping it: the player goes on at volume
        // zero.
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.EffectiveVolume);
        sounds.Clear();
        game.Click("OptionUI/ReturnButton");
        Assert.All(sounds.Where(e => e.Kind == AudioEventKind.OneShot), e => Assert.Equal(0f, e.Volume));

        game.Engine.Scenes.LoadScene(MainScene.Name);
        game.Frames(2);
        // The same player object serves the new scene, so the music's mute has to survive the load
        // along with it.
        Assert.Same(music, SoundManager.Instance!.bgmPlayer);
        Assert.Equal(0f, music.EffectiveVolume);
        sounds.Clear();
        game.Click("PauseButton");
        // Single fails unless exactly one effect was played, so this shows a click sound that is
        // played at volume zero, not left out.
        Assert.Equal(0f, sounds.Single(e => e.Kind == AudioEventKind.OneShot).Volume);
    }
}
