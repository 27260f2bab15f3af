using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unjam.Desktop.Audio;

/// <summary>
/// The sound card through raylib. Each clip is synthesised the first time it is asked for and kept
/// as a WAVE image in native memory (music streams read from it for as long as they play); one-shots
/// play on a small pool of aliases of the clip's sound, the oldest taken when all are busy; streams
/// are raylib music streams. Exists only while the device is open, and checks each sound and stream
/// it makes, since raylib crashes on some calls with an invalid one.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    public const string NoDeviceMessage = "No sound device: playing silently";

    /// <summary>How many one-shots of one clip can sound at once.</summary>
    public const int VoicesPerClip = 6;

    private readonly Action<string> _log;
    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly List<Channel> _channels = [];

    private RaylibAudio(Action<string> log) => _log = log;

    /// <summary>Opens the default sound device; without one, says so once through
    /// <paramref name="log"/> and returns null, after which nothing touches audio.</summary>
    public static RaylibAudio? TryOpen(Action<string> log)
    {
        // Larger stream buffers keep the music from stuttering when a frame runs long.
        Raylib.SetAudioStreamBufferSizeDefault(8192);
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(log);
        log(NoDeviceMessage);
        return null;
    }

    public Voice PlayOnce(string clip, float volume)
    {
        var c = ClipNamed(clip);
        if (c.Aliases.Length == 0) return Voice.None;
        var slot = -1;
        foreach (var s in c.Aliases)
        {
            var ch = _channels[s];
            if (!ch.Paused && !Raylib.IsSoundPlaying(ch.Alias))
            {
                slot = s;
                break;
            }
        }
        if (slot < 0)
        {
            // Every alias is busy: take them in turn, so the one started longest ago goes first.
            slot = c.Aliases[c.NextSteal];
            c.NextSteal = (c.NextSteal + 1) % c.Aliases.Length;
        }
        var channel = _channels[slot];
        channel.Generation++;
        channel.Paused = false;
        Raylib.StopSound(channel.Alias);
        Raylib.SetSoundVolume(channel.Alias, Loudness(volume));
        Raylib.PlaySound(channel.Alias);
        return new Voice(slot, channel.Generation);
    }

    public Voice PlayStream(string clip, bool loop, float volume)
    {
        var c = ClipNamed(clip);
        if (c.Wave == null) return Voice.None;
        var slot = FreeStream(c);
        var channel = _channels[slot];
        if (channel.Clip != c)
        {
            if (channel.Clip is not null) Raylib.UnloadMusicStream(channel.Music);
            channel.Clip = null;
            var music = Raylib.LoadMusicStreamFromMemory(WaveExtension, c.Wave, c.WaveBytes);
            if (!Raylib.IsMusicValid(music)) return Voice.None;
            channel.Music = music;
            channel.Clip = c;
        }
        channel.Music.Looping = loop;
        channel.Generation++;
        channel.Paused = false;
        channel.Busy = true;
        Raylib.StopMusicStream(channel.Music);
        Raylib.SetMusicVolume(channel.Music, Loudness(volume));
        Raylib.PlayMusicStream(channel.Music);
        return new Voice(slot, channel.Generation);
    }

    public bool IsSounding(Voice voice)
    {
        if (ChannelOf(voice) is not { } ch) return false;
        return ch.IsStream ? ch.Busy : ch.Paused || Raylib.IsSoundPlaying(ch.Alias);
    }

    public void Pause(Voice voice)
    {
        if (ChannelOf(voice) is not { Paused: false } ch) return;
        if (ch.IsStream) Raylib.PauseMusicStream(ch.Music);
        else if (Raylib.IsSoundPlaying(ch.Alias)) Raylib.PauseSound(ch.Alias);
        else return;
        ch.Paused = true;
    }

    public void Resume(Voice voice)
    {
        if (ChannelOf(voice) is not { Paused: true } ch) return;
        if (ch.IsStream) Raylib.ResumeMusicStream(ch.Music);
        else Raylib.ResumeSound(ch.Alias);
        ch.Paused = false;
    }

    public void Stop(Voice voice)
    {
        if (ChannelOf(voice) is not { } ch) return;
        if (ch.IsStream) Raylib.StopMusicStream(ch.Music);
        else Raylib.StopSound(ch.Alias);
        ch.Paused = false;
        ch.Busy = false;
        // Later calls with this voice must not reach whatever plays here next.
        ch.Generation++;
    }

    public void SetVolume(Voice voice, float volume)
    {
        if (ChannelOf(voice) is not { } ch) return;
        if (ch.IsStream) Raylib.SetMusicVolume(ch.Music, Loudness(volume));
        else Raylib.SetSoundVolume(ch.Alias, Loudness(volume));
    }

    public void Update()
    {
        foreach (var ch in _channels)
        {
            if (!ch.IsStream || !ch.Busy || ch.Paused) continue;
            Raylib.UpdateMusicStream(ch.Music);
            // A stream that does not loop frees its channel when it ends.
            if (!Raylib.IsMusicStreamPlaying(ch.Music)) ch.Busy = false;
        }
    }

    public void Dispose()
    {
        // Aliases go before the sounds they share data with, streams before the memory they read.
        foreach (var ch in _channels)
        {
            if (!ch.IsStream) Raylib.UnloadSoundAlias(ch.Alias);
            else if (ch.Clip is not null) Raylib.UnloadMusicStream(ch.Music);
        }
        _channels.Clear();
        foreach (var c in _clips.Values)
        {
            if (Raylib.IsSoundValid(c.Sound)) Raylib.UnloadSound(c.Sound);
            NativeMemory.Free(c.Wave);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static ReadOnlySpan<byte> WaveExtensionBytes => ".wav\0"u8;

    private static sbyte* WaveExtension
    {
        get
        {
            fixed (byte* p = WaveExtensionBytes) return (sbyte*)p;
        }
    }

    private static float Loudness(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private Channel? ChannelOf(Voice voice)
    {
        if (voice.Slot < 0 || voice.Slot >= _channels.Count) return null;
        var ch = _channels[voice.Slot];
        return ch.Generation == voice.Generation ? ch : null;
    }

    /// <summary>A stream channel free for <paramref name="clip"/>, one already holding its stream first.</summary>
    private int FreeStream(Clip clip)
    {
        var free = -1;
        for (var i = 0; i < _channels.Count; i++)
        {
            var ch = _channels[i];
            if (!ch.IsStream || ch.Busy) continue;
            if (ch.Clip == clip) return i;
            if (free < 0) free = i;
        }
        if (free >= 0) return free;
        _channels.Add(new Channel(isStream: true));
        return _channels.Count - 1;
    }

    private Clip ClipNamed(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (!ClipLibrary.IsKnown(name)) _log($"No sound is made for the clip \"{name}\": it plays as a short blip.");
        clip = Make(ClipLibrary.Samples(name));
        _clips.Add(name, clip);
        return clip;
    }

    private Clip Make(short[] samples)
    {
        var bytes = WaveImage.SizeOf(samples.Length);
        var wave = (byte*)NativeMemory.Alloc((nuint)bytes);
        WaveImage.Write(samples, Synth.SampleRate, new Span<byte>(wave, bytes));
        var sound = Raylib.LoadSoundFromWave(new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = Synth.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = wave + WaveImage.HeaderBytes,
        });
        var aliases = Array.Empty<int>();
        if (Raylib.IsSoundValid(sound))
        {
            aliases = new int[VoicesPerClip];
            for (var i = 0; i < aliases.Length; i++)
            {
                _channels.Add(new Channel(isStream: false) { Alias = Raylib.LoadSoundAlias(sound) });
                aliases[i] = _channels.Count - 1;
            }
        }
        return new Clip(wave, bytes, sound, aliases);
    }

    private sealed class Clip(byte* wave, int waveBytes, Sound sound, int[] aliases)
    {
        public byte* Wave { get; } = wave;
        public int WaveBytes { get; } = waveBytes;
        public Sound Sound { get; } = sound;
        public int[] Aliases { get; } = aliases;
        public int NextSteal { get; set; }
    }

    /// <summary>One voice's place: an alias of a clip's sound, or a music stream.</summary>
    private sealed class Channel(bool isStream)
    {
        public bool IsStream { get; } = isStream;
        public Sound Alias;
        public Music Music;

        /// <summary>The clip the stream was loaded from, or null while none is.</summary>
        public Clip? Clip;
        public int Generation;
        public bool Paused;

        /// <summary>A stream that has not been stopped or finished.</summary>
        public bool Busy;
    }
}
