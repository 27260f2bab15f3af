/*
 * Drives AudioSource components on a GameEngine and checks what the AudioPlayer asks of its
 * backend. FakeBackend plays nothing: it records one FakeVoice per request, so a test finds its
 * voices by the order in which it started them. Play, pause, volume and stop calls show in the
 * records at once, whereas a source that is disabled, deactivated or destroyed is only noticed in
 * the player's Update. xUnit builds a new instance of the class for each test case, so engine,
 * backend and player are not shared between cases.
 */
using Unjam.Desktop.Audio;
using Unjam.Engine;
using Unjam.Game.Automation;

namespace Unjam.Desktop.Tests.Audio;

/// <summary>The player turns the audio sources' events into voices: one-shots overlap, own clips
/// stream, and pause, resume, stop, volume and a source's end reach exactly that source's voices.</summary>
public sealed class AudioPlayerTests : IDisposable
{
    private static readonly AudioClip Coin = new("GetCoinSound", 0.45f);
    private static readonly AudioClip Music = new("BGMSound", 16f);

    private readonly GameEngine _engine = new();
    private readonly FakeBackend _backend = new();
    private readonly AudioPlayer _player;

    public AudioPlayerTests() => _player = new AudioPlayer(_engine, _backend);

    /// <summary>
    /// The player goes before the engine whose sources it listens to.
    /// AfterDisposing_EventsAreNotPlayed has disposed the player already, so its Dispose must bear
    /// a second call.
    /// </summary>
    public void Dispose()
    {
        _player.Dispose();
        _engine.Dispose();
    }

    private AudioSource Source(string name) => _engine.CreateObject(name).AddComponent<AudioSource>();

    [Fact]
    public void OneShots_Overlap_AtTheirEventsVolume()
    {
        var sfx = Source("Sfx");
        sfx.Volume = 0.5f;

        // A voice's volume is the source's volume times the shot's own: 0.5 * 0.5 = 0.25 here, and
        // 0.5 * 1 = 0.5 for the next call, which leaves the share at its default.
        sfx.PlayOneShot(Coin, 0.5f);
        sfx.PlayOneShot(Coin);

        Assert.Collection(_backend.Voices,
            v => Assert.Equal(("GetCoinSound", false, 0.25f), (v.Clip, v.Stream, v.Volume)),
            v => Assert.Equal(("GetCoinSound", false, 0.5f), (v.Clip, v.Stream, v.Volume)));
        Assert.All(_backend.Voices, v => Assert.True(v.Sounding));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOwnClip_Streams_LoopingAsTheSourceDoes_AndPlayingAgainRestartsIt(bool loop)
    {
        var bgm = Source("Bgm");
        bgm.Clip = Music;
        bgm.Loop = loop;

        bgm.Play();
        bgm.Play();

        // Playing again does not rewind the first voice: it is stopped and a second one is opened,
        // so two records are expected.
        Assert.Collection(_backend.Voices,
            first => Assert.True(first.Stopped),
            second => Assert.Equal(("BGMSound", true, loop, true), (second.Clip, second.Stream, second.Loop, second.Sounding)));
    }

    [Fact]
    public void PauseResumeAndStop_ReachEveryVoiceOfThatSource_AndNoOther()
    {
        var bgm = Source("Bgm");
        bgm.Clip = Music;
        bgm.Play();
        bgm.PlayOneShot(Coin);
        var other = Source("Other");
        other.PlayOneShot(Coin);
        // The records stand in the order of the calls above: the streamed clip, the one-shot of
        // the same source, then the other source's one-shot.
        var (own, shot, others) = (_backend.Voices[0], _backend.Voices[1], _backend.Voices[2]);

        bgm.Pause();
        Assert.True(own.Paused && shot.Paused);
        Assert.False(others.Paused);

        bgm.UnPause();
        Assert.False(own.Paused || shot.Paused);

        bgm.Stop();
        Assert.True(own.Stopped && shot.Stopped);
        Assert.True(others.Sounding);
    }

    [Fact]
    public void AVolumeChange_KeepsEachOneShotsShareOfTheSourcesVolume()
    {
        var sfx = Source("Sfx");
        sfx.Clip = Music;
        sfx.Play();
        sfx.PlayOneShot(Coin, 0.5f);

        // The new volume is applied to voices already sounding: the own clip has the full share
        // and goes to 0.4, the one-shot keeps its half and goes to 0.4 * 0.5 = 0.2. Five decimals
        // leave room for float rounding.
        sfx.Volume = 0.4f;
        Assert.Equal(0.4f, _backend.Voices[0].Volume, 5);
        Assert.Equal(0.2f, _backend.Voices[1].Volume, 5);

        sfx.Mute = true;
        Assert.All(_backend.Voices, v => Assert.Equal(0f, v.Volume));
    }

    /// <summary>
    /// The ways a source can end without a call to Stop: through its own object, the component
    /// alone, an object above it, or destruction.
    /// </summary>
    public enum Ending
    {
        Deactivated,
        Disabled,
        ParentDeactivated,
        Destroyed,
    }

    [Theory]
    [InlineData(Ending.Deactivated)]
    [InlineData(Ending.Disabled)]
    [InlineData(Ending.ParentDeactivated)]
    [InlineData(Ending.Destroyed)]
    public void ASourceThatEnds_FallsSilentAtTheNextUpdate(Ending ending)
    {
        // The source hangs under a parent so that ParentDeactivated can reach it while its own
        // object stays switched on. The bystander is created outside that parent and must keep
        // sounding in all four cases.
        var parent = _engine.CreateObject("Parent");
        var source = _engine.CreateObject("Sfx", parent.Transform).AddComponent<AudioSource>();
        source.PlayOneShot(Coin);
        source.PlayOneShot(Coin);
        var bystander = Source("Bystander");
        bystander.PlayOneShot(Coin);

        switch (ending)
        {
            case Ending.Deactivated: source.GameObject.SetActive(false); break;
            case Ending.Disabled: source.Enabled = false; break;
            case Ending.ParentDeactivated: parent.SetActive(false); break;
            case Ending.Destroyed: _engine.Destroy(source.GameObject); break;
        }
        // The tick alone must leave the voices sounding; the check after it pins the silencing to
        // the player's Update, not to the engine's frame.
        _engine.Tick(GameDriver.FrameTime);
        Assert.True(_backend.Voices[0].Sounding, "silenced before the update");
        _player.Update();

        Assert.True(_backend.Voices[0].Stopped && _backend.Voices[1].Stopped);
        Assert.True(_backend.Voices[2].Sounding);
    }

    [Fact]
    public void AfterDisposing_EventsAreNotPlayed()
    {
        var sfx = Source("Sfx");
        _player.Dispose();

        sfx.PlayOneShot(Coin);

        Assert.Empty(_backend.Voices);
    }

    /// <summary>Records what the player asks for; a voice sounds until stopped.</summary>
    private sealed class FakeBackend : IAudioBackend
    {
        /// <summary>
        /// Stopped voices stay in the list, so tests can still inspect them and an index keeps
        /// pointing at the same voice.
        /// </summary>
        public List<FakeVoice> Voices { get; } = [];

        public Voice PlayOnce(string clip, float volume) => Add(new FakeVoice(clip, false, false) { Volume = volume });

        public Voice PlayStream(string clip, bool loop, float volume) => Add(new FakeVoice(clip, true, loop) { Volume = volume });

        public bool IsSounding(Voice voice) => Get(voice)?.Sounding ?? false;

        public void Pause(Voice voice) => Set(voice, v => v.Paused = true);

        public void Resume(Voice voice) => Set(voice, v => v.Paused = false);

        public void Stop(Voice voice) => Set(voice, v => v.Stopped = true);

        public void SetVolume(Voice voice, float volume) => Set(voice, v => v.Volume = volume);

        public void Update()
        {
        }

        public void Dispose()
        {
        }

        private Voice Add(FakeVoice v)
        {
            Voices.Add(v);
            // The slot is the index of the voice just added, which is how Get finds it again.
            return new Voice(Voices.Count - 1, 1);
        }

        /// <summary>
        /// The none voice gives null, which makes Set do nothing and IsSounding answer false. Any
        /// other voice must come from Add, or the index may be out of range.
        /// </summary>
        private FakeVoice? Get(Voice voice) => voice.IsNone ? null : Voices[voice.Slot];

        private void Set(Voice voice, Action<FakeVoice> change)
        {
            if (Get(voice) is { } v) change(v);
        }
    }

    private sealed record FakeVoice(string Clip, bool Stream, bool Loop)
    {
        public float Volume { get; set; }
        public bool Paused { get; set; }
        public bool Stopped { get; set; }
        /// <summary>
        /// Pausing does not count as an end: a paused voice still reports that it sounds, and only
        /// Stop changes that.
        /// </summary>
        public bool Sounding => !Stopped;
    }
}
