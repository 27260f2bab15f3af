/*
 * Checks SoundManager by the audio events and log lines the engine records rather than by
 * listening to output. Most tests build a SoundScene, call the manager, and inspect the events
 * captured since; the last one uses the full GameHarness, because it needs the game's real scenes.
 * No tick is needed between a call and its check, as the events are recorded during the call.
 */
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.Automation;
using Unjam.Game.Scenes;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Audio;

/// <summary>Effects by clip name, the music player, pausing, and the one sound manager that
/// outlives scene loads.</summary>
public class SoundManagerTests
{
    /// <summary>A scene of the given name that holds only the sound manager's object.</summary>
    private sealed class SoundScene : IDisposable
    {
        /// <summary>
        /// The log is captured before the scene loads and audio only after the first tick, so
        /// Events leaves out whatever start-up played. The manager's Instance is also read after
        /// that tick, once the scene has been created. The Engine property is initialised before
        /// this body runs.
        /// </summary>
        public SoundScene(string sceneName = MainScene.Name)
        {
            Log = Engine.Log.Capture();
            Engine.Scenes.AddToBuild(new SceneDefinition(sceneName, SoundSetup.Create));
            Engine.Scenes.LoadScene(sceneName);
            Engine.Tick(GameDriver.FrameTime);
            Events = Engine.Audio.Capture();
            Manager = SoundManager.Instance!;
        }

        public GameEngine Engine { get; } = new();
        public List<LogEntry> Log { get; }
        public List<AudioEvent> Events { get; }
        public SoundManager Manager { get; }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// The two volumes multiply: a master of 0.5 and a volume of 0.5 play at 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    public void PlaySFXSound_PlaysTheNamedClipOnce_AtTheMasterVolumeTimesTheVolume(float master, float volume, float expected)
    {
        using var s = new SoundScene();
        s.Manager.masterVolumeSFX = master;
        s.Manager.PlaySFXSound(SoundNames.GetCoin, volume);
        var e = Assert.Single(s.Events);
        Assert.Equal(AudioEventKind.OneShot, e.Kind);
        Assert.Equal(SoundNames.GetCoin, e.Clip!.Name);
        Assert.Same(s.Manager.sfxPlayer, e.Source);
        Assert.Equal(SoundManager.SfxPlayerName, e.Source.Name);
        Assert.Equal(expected, e.Volume, 5);
    }

    /// <summary>
    /// The second name is all lower case and must count as unknown just like the invented one.
    /// </summary>
    [Theory]
    [InlineData("NoSuchSound")]
    [InlineData("getcoinsound")]
    public void PlaySFXSound_OfAnUnknownName_WritesOneLine_AndPlaysNothing(string name)
    {
        using var s = new SoundScene();
        // Loading the scene may already have written lines, so only those after this point are
        // checked.
        var before = s.Log.Count;
        s.Manager.PlaySFXSound(name, 1f);
        Assert.Empty(s.Events);
        Assert.Equal(name + " is not Contained audioClipsDic", Assert.Single(s.Log.Skip(before)).Text);
    }

    [Fact]
    public void WhilePaused_NothingPlays_AndAnUnknownNameWritesNothing_UntilResumed()
    {
        using var s = new SoundScene();
        s.Manager.PauseAllSound();
        Assert.True(s.Manager.isPause);
        // One pause event for each of the two players, music and effects.
        Assert.Equal(2, s.Events.Count(e => e.Kind == AudioEventKind.Paused));
        // Taken after the pause, so its own events do not count as playing.
        var lines = s.Log.Count;
        var events = s.Events.Count;
        s.Manager.PlaySFXSound(SoundNames.CarCrash, 1f);
        // When not paused this name writes a line, so an unchanged log shows that the pause stops
        // the call before it reports an unknown clip.
        s.Manager.PlaySFXSound("NoSuchSound", 1f);
        s.Manager.PlayBGMSound(1f);
        Assert.Equal(lines, s.Log.Count);
        Assert.Equal(events, s.Events.Count);

        s.Manager.ResumeAllSound();
        Assert.False(s.Manager.isPause);
        s.Manager.PlaySFXSound(SoundNames.CarCrash, 1f);
        // Looks at the last event only, since resuming adds events of its own before the effect.
        Assert.Equal(SoundNames.CarCrash, s.Events[^1].Clip!.Name);
    }

    [Fact]
    public void ResumeAllSound_WithoutAPause_LeavesIsPauseFalse_AndResumesNothing()
    {
        using var s = new SoundScene();
        s.Manager.ResumeAllSound();
        Assert.False(s.Manager.isPause);
        Assert.DoesNotContain(s.Events, e => e.Kind == AudioEventKind.Resumed);
    }

    /// <summary>
    /// Loop and volume are set in every case, even where the music does not start. The lower-case
    /// "main" is not one of the scenes with music.
    /// </summary>
    [Theory]
    [InlineData(MainScene.Name, true)]
    [InlineData("Title", true)]
    [InlineData(LoadingScene.Name, false)]
    [InlineData("main", false)]
    public void PlayBGMSound_SetsLoopAndVolume_AndStartsOnlyInTheScenesWithMusic(string scene, bool starts)
    {
        using var s = new SoundScene(scene);
        s.Manager.masterVolumeBGM = 0.5f;
        s.Manager.PlayBGMSound(0.8f);
        var music = s.Manager.bgmPlayer!;
        Assert.True(music.Loop);
        // Master 0.5 times volume 0.8 gives 0.4, the same product rule as for effects.
        Assert.Equal(0.4f, music.Volume, 5);
        Assert.Equal(starts, music.IsPlaying);
        var played = s.Events.Where(e => e.Kind == AudioEventKind.Played).ToList();
        Assert.Equal(starts ? 1 : 0, played.Count);
        if (starts) Assert.Equal(0.4f, played[0].Volume, 5);
    }

    [Fact]
    public void TwoEffectsInOneFrame_BothPlay_OverlappingOnTheOneEffectsPlayer()
    {
        using var s = new SoundScene();
        s.Manager.PlaySFXSound(SoundNames.CarCrash, 1f);
        s.Manager.PlaySFXSound(SoundNames.GetCoin, 1f);
        Assert.Equal([SoundNames.CarCrash, SoundNames.GetCoin], s.Events.Select(e => e.Clip!.Name));
        Assert.All(s.Events, e => Assert.Same(s.Manager.sfxPlayer, e.Source));
        // No tick separates the two calls, so both events must carry the same frame number.
        Assert.Single(s.Events.Select(e => e.Frame).Distinct());
    }

    [Fact]
    public void LoadingScenesThatHoldASoundManager_LeavesTheFirstOneOnly_WithItsPlayerAndClips()
    {
        // Starts without the main scene so that the loading scene comes first and its manager is
        // the one that must survive.
        using var game = new GameHarness(loadMain: false);
        game.Engine.Scenes.LoadScene(LoadingScene.Name);
        game.Frames(1);
        var first = SoundManager.Instance!;
        // A copy, so that a later change to the live dictionary shows up in the comparison.
        var clips = first.audioClipsDic.ToDictionary();
        var player = first.sfxPlayer;
        // The first pass goes from the loading scene to the main scene, the second reloads the
        // main scene over itself.
        for (var load = 0; load < 2; load++)
        {
            game.Engine.Scenes.LoadScene(MainScene.Name);
            game.Frames(2);
            Assert.Same(first, Assert.Single(game.Engine.FindObjectsOfType<SoundManager>()));
            Assert.Same(first, SoundManager.Instance);
            Assert.False(first.IsDestroyed);
            // A discarded duplicate must not leave its own effects player object behind.
            Assert.Single(game.Engine.Objects, o => o.Name == SoundManager.SfxPlayerName);
            Assert.Same(player, first.sfxPlayer);
            Assert.Equal(clips, first.audioClipsDic);
        }
        // Shows that the surviving manager still plays through its first player, beyond merely
        // holding a reference to it.
        var events = game.Engine.Audio.Capture();
        first.PlaySFXSound(SoundNames.ButtonClick, 1f);
        Assert.Same(player, Assert.Single(events).Source);
    }
}
