/*
 * Tests an AudioSource through the events it sends to the engine's audio and through its own
 * playing state. Player builds an engine with one source and starts capturing, and the list it
 * returns keeps growing as the test goes on. Describe turns each event into a line of text, so
 * that order, frame and volumes can be compared at once. Frames last a sixtieth of a second, so
 * clip lengths translate directly into frame counts.
 */
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The number is the clip's length in seconds.
    /// </summary>
    private static readonly AudioClip Coin = new("GetCoinSound", 0.4f);
    private static readonly AudioClip Crash = new("CarCrashSound", 0.6f);
    private static readonly AudioClip Music = new("Bgm", 2f);

    private static (GameEngine Engine, AudioSource Source, List<AudioEvent> Events) Player(string name = "SFXSoundPlayer")
    {
        var engine = new GameEngine();
        var source = engine.CreateObject(name).AddComponent<AudioSource>();
        return (engine, source, engine.Audio.Capture());
    }

    /// <summary>
    /// The fields are frame, kind, clip, volume scale and resulting volume. An event without a clip
    /// leaves its place blank, hence the double space in an expected line.
    /// </summary>
    private static string[] Describe(List<AudioEvent> events) =>
        [.. events.Select(e => $"{e.Frame} {e.Kind} {e.Clip?.Name} {e.VolumeScale:0.##} {e.Volume:0.##}")];

    [Fact]
    public void OneShots_AreReportedEachWithClipAndVolume_EvenTwoInOneFrame()
    {
        var (engine, sfx, events) = Player();
        using var _ = engine;
        sfx.Volume = 0.5f;
        // Drops what setting the volume reported, so the list starts with the first one-shot.
        events.Clear();
        engine.Tick(Loop.Dt);
        sfx.PlayOneShot(Coin);
        sfx.PlayOneShot(Crash, 0.8f);
        sfx.Mute = true;
        sfx.PlayOneShot(Coin);
        // The resulting volume is scale times source volume, 0.8 * 0.5 = 0.4. Muting makes it 0,
        // but the one-shot is still reported.
        Assert.Equal(["1 OneShot GetCoinSound 1 0.5", "1 OneShot CarCrashSound 0.8 0.4", "1 VolumeChanged  1 0", "1 OneShot GetCoinSound 1 0"], Describe(events));
        Assert.False(sfx.IsPlaying);              // one-shots leave the source's own clip alone
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    public void ASwitchedOffSource_PlaysNothing_AndSaysWhy(string how)
    {
        var (engine, sfx, events) = Player();
        using var _ = engine;
        var log = engine.Log.Capture();
        if (how == "disabled") sfx.Enabled = false;
        else sfx.GameObject.SetActive(false);
        sfx.PlayOneShot(Coin);
        sfx.Clip = Music;
        sfx.Play();
        Assert.Empty(events);
        Assert.False(sfx.IsPlaying);
        Assert.Contains(log, l => l.Text.Contains("'GetCoinSound'", StringComparison.Ordinal) && l.Text.Contains("'SFXSoundPlayer'", StringComparison.Ordinal));
    }

    [Fact]
    public void TheOwnClip_PlaysToItsEnd_AndPauseKeepsItsPlace()
    {
        var (engine, bgm, events) = Player("BGM");
        using var _ = engine;
        bgm.Clip = Music;
        bgm.Play();
        engine.RunFrames(60);                     // 1 s of 2
        Assert.True(bgm.IsPlaying);
        bgm.Pause();
        // A second pause must change nothing: only one Paused event is expected below.
        bgm.Pause();
        engine.RunFrames(120);
        Assert.Equal((false, true), (bgm.IsPlaying, bgm.IsPaused));
        Assert.Equal(1f, bgm.Time, 3);
        bgm.UnPause();
        // 60 + 59 frames fall just short of the clip's 2 s and two more pass it, so the test does
        // not hang on rounding at frame 120 itself.
        engine.RunFrames(59);
        Assert.True(bgm.IsPlaying);
        engine.RunFrames(2);
        Assert.False(bgm.IsPlaying);              // past the end, not looping
        // Reaching the end by itself sends no Stopped event.
        Assert.Equal(["0 Played Bgm 1 1", "60 Paused Bgm 1 1", "180 Resumed Bgm 1 1"], Describe(events));
    }

    [Fact]
    public void ALoopingClip_KeepsPlayingAndWraps_UntilStopped()
    {
        var (engine, bgm, events) = Player("BGM");
        using var _ = engine;
        bgm.Clip = Music;
        bgm.Loop = true;
        bgm.Volume = 0.4f;
        bgm.Play();
        engine.RunFrames(150);                    // 2.5 s
        Assert.True(bgm.IsPlaying);
        // 2.5 s into a 2 s clip is 0.5 s into its second round.
        Assert.Equal(0.5f, bgm.Time, 3);
        bgm.Stop();
        Assert.False(bgm.IsPlaying);
        Assert.Equal("Stopped", events[^1].Kind.ToString());
    }

    [Fact]
    public void DestroyingAPlayingSource_StopsIt()
    {
        var (engine, bgm, events) = Player("BGM");
        using var _ = engine;
        bgm.Clip = Music;
        bgm.Play();
        engine.Destroy(bgm.GameObject);
        // The tick lets the destruction take effect before the events are checked.
        engine.Tick(Loop.Dt);
        Assert.Equal(AudioEventKind.Stopped, events[^1].Kind);
        Assert.Same(bgm, events[^1].Source);
    }

    [Fact]
    public void AClipNeedsANameAndAFiniteLength()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("", 1));
        // NaN compares false with every number, so a plain check for too small a length would let
        // it through.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("Horn", float.NaN));
        Assert.Contains("'Horn'", error.Message);
    }
}
